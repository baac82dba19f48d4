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
        // Picked from the car's own id, so the same match paints the same cars.
        var paint = Paints[(int)((uint)GameObject.InstanceId * 2654435761u % (uint)Paints.Length)];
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

    // The heading in the world and the local step per world unit along it, kept while the car's rotation and its
    // parent stay as they are: the car moves in its parent's space without a trip through world space.
    [NonSerialized] private Quaternion headingOf = new(0f, 0f, 0f, 0f);
    [NonSerialized] private Transform? headingParent;
    [NonSerialized] private int headingParentVersion;
    [NonSerialized] private Vector3 forward, localStep;

    public override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        var t = Transform;
        var parent = t.Parent;
        Heading(t, parent);
        var local = t.LocalPosition;
        var position = parent == null ? local : parent.TransformPoint(local);
        float room = RoomAhead(position, forward);
        // Brake to stand with the room used up; otherwise cruise.
        float safe = MathF.Sqrt(2f * TrafficData.CarBraking * MathF.Max(0f, room));
        float wanted = MathF.Min(Speed, safe);
        speed = wanted < speed ? MathF.Max(wanted, speed - TrafficData.CarBraking * dt) : MathF.Min(wanted, speed + TrafficData.CarAcceleration * dt);
        if (room <= 0f) speed = 0f;
        float go = MathF.Min(speed * dt, MathF.Max(0f, room));
        if (go > 0f) t.LocalPosition = local + localStep * go;
    }

    private void Heading(Transform t, Transform? parent)
    {
        int parentVersion = parent?.Version ?? 0;
        if (t.LocalRotation == headingOf && parent == headingParent && parentVersion == headingParentVersion) return;
        headingOf = t.LocalRotation;
        headingParent = parent;
        headingParentVersion = parentVersion;
        forward = t.Forward;
        localStep = forward;
        if (parent != null && Matrix4x4.Invert(parent.LocalToWorld, out var toLocal)) localStep = Vector3.TransformNormal(forward, toLocal);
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
