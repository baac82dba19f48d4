using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Puts a car on the road at its own position and heading at once, and another every <see cref="TimeSpawn"/>
/// seconds. Cars taken off its lane come back to it and go out again as new ones, so a busy street costs no
/// new objects once it is running.
/// </summary>
public sealed class CarSpawner : Behaviour
{
    public GameObject? CarToSpawn;

    /// <summary>Seconds between cars.</summary>
    public float TimeSpawn;

    /// <summary>New cars are attached under it.</summary>
    public GameObject? TrafficParent;

    /// <summary>The rearmost car of the lane, the one put on the road last: the next one follows it.</summary>
    [NonSerialized] public TrafficCar? last;

    [NonSerialized] private Stack<TrafficCar>? spare;

    public override void Start() => StartRoutine(SpawnCars());

    public IEnumerator<Wait> SpawnCars()
    {
        while (true)
        {
            Spawn();
            yield return Wait.ForSeconds(TimeSpawn);
        }
    }

    private void Spawn()
    {
        if (spare != null && spare.TryPop(out var again))
        {
            again.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            again.GameObject.SetActive(true);
            Join(again);
            return;
        }
        if (CarToSpawn == null) return;
        var car = GameObject.Instantiate(CarToSpawn, Transform.Position, Transform.Rotation, TrafficParent?.Transform);
        if (car.GetComponent<TrafficCar>() is { } driver) Join(driver);
    }

    /// <summary>Puts <paramref name="car"/> at the back of the lane.</summary>
    public void Join(TrafficCar car)
    {
        car.Lane = this;
        car.Ahead = last;
        car.Behind = null;
        if (last != null) last.Behind = car;
        last = car;
    }

    /// <summary>Takes a car of this lane off the road, keeping it for a later trip.</summary>
    public void Recycle(TrafficCar car)
    {
        car.Unlink();
        car.GameObject.SetActive(false);
        (spare ??= new Stack<TrafficCar>()).Push(car);
    }
}
