using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Drives a car straight down its lane: it keeps its distance to the car ahead, waits at red signals before the
/// crossings of the traffic avenues, and otherwise cruises. Lanes run along X or Z; the car keeps the heading
/// it was put on the road with.
/// </summary>
public sealed class TrafficCar : Behaviour
{
    public float Speed = TrafficData.CarSpeed;

    /// <summary>Half the car's length, bumper to centre.</summary>
    public float HalfLength = 2.25f;

    /// <summary>Where the crossings of the lane's avenue are: their middle lines on the other axis, and their half width.</summary>
    public float[] Crossings = [];
    public float CrossingHalfWidth;

    /// <summary>Paint schemes; each car takes one at random for <see cref="Painted"/>.</summary>
    public Color[] Paints = [];
    public List<MeshRenderer> Painted = [];

    /// <summary>The lane's cars in order: the one in front and the one behind; the spawner the car came from.</summary>
    [NonSerialized] public TrafficCar? Ahead;
    [NonSerialized] public TrafficCar? Behind;
    [NonSerialized] public CarSpawner? Lane;

    [NonSerialized] private float speed;

    /// <summary>Current speed, world units per second.</summary>
    public float CurrentSpeed => speed;

    public override void Awake()
    {
        if (Paints.Length == 0) return;
        var paint = Paints[Random.Shared.Next(Paints.Length)];
        foreach (var r in Painted) r.Color = paint;
    }

    public override void OnEnable() => speed = Speed;

    public override void OnDestroy() => Unlink();

    /// <summary>Leaves the lane: the car behind now follows the one in front.</summary>
    public void Unlink()
    {
        if (Behind != null) Behind.Ahead = Ahead;
        if (Ahead != null) Ahead.Behind = Behind;
        if (Lane != null && Lane.last == this) Lane.last = Ahead;
        Ahead = Behind = null;
    }

    public override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        var forward = Transform.Forward;
        var position = Transform.Position;
        float room = RoomAhead(position, forward);
        // Brake to stand with the room used up; otherwise cruise.
        float safe = MathF.Sqrt(2f * TrafficData.CarBraking * MathF.Max(0f, room));
        float wanted = MathF.Min(Speed, safe);
        speed = wanted < speed ? MathF.Max(wanted, speed - TrafficData.CarBraking * dt) : MathF.Min(wanted, speed + TrafficData.CarAcceleration * dt);
        if (room <= 0f) speed = 0f;
        Transform.Position = position + forward * MathF.Min(speed * dt, MathF.Max(0f, room));
    }

    /// <summary>How far the car may still go: to the car ahead less the gap, or to a red stop line.</summary>
    private float RoomAhead(Vector3 position, Vector3 forward)
    {
        float room = float.MaxValue;
        if (Ahead != null)
        {
            float along = Vector3.Dot(Ahead.Transform.Position - position, forward);
            if (along > 0f) room = along - HalfLength - Ahead.HalfLength - TrafficData.CarGap;
        }

        bool alongX = MathF.Abs(forward.X) > MathF.Abs(forward.Z);
        if (TrafficData.GreenAlongX(Time.GameTime) == alongX) return room;
        float sign = alongX ? MathF.Sign(forward.X) : MathF.Sign(forward.Z);
        float front = (alongX ? position.X : position.Z) * sign + HalfLength;
        float braking = speed * speed / (2f * TrafficData.CarBraking);
        for (int i = 0; i < Crossings.Length; i++)
        {
            float toStop = Crossings[i] * sign - CrossingHalfWidth - TrafficData.StopLineMargin - front;
            // A stop line already crossed, or too near to stop at, lets the car clear the crossing.
            if (toStop >= -0.05f && toStop >= braking - 1f) room = MathF.Min(room, toStop);
        }
        return room;
    }
}
