using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Puts a car on the road at its own position and heading at once, and another every <see cref="TimeSpawn"/>
/// seconds. Cars taken off its lane (stomped or at the road's end) come back to it and go out again as new ones,
/// and a few spare ones are made at the start, so a busy street costs no new objects once it is running.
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

    /// <summary>Cars made at the start besides those on the road, so that the lane fills up behind red signals without new ones.</summary>
    public int SpareCars = 3;

    [NonSerialized] private Stack<TrafficCar>? spare;

    public override void Start()
    {
        for (int i = 0; i < SpareCars; i++)
            if (NewCar() is { } car) Recycle(car);
        StartRoutine(SpawnCars());
    }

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
        if (NewCar() is { } driver) Join(driver);
    }

    private TrafficCar? NewCar() => CarToSpawn == null ? null
        : GameObject.Instantiate(CarToSpawn, Transform.Position, Transform.Rotation, TrafficParent?.Transform).GetComponent<TrafficCar>();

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
        (spare ??= new Stack<TrafficCar>(SpareCars + 8)).Push(car);
    }
}
