using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>Puts a car on the road at its own position and heading at once, and another every <see cref="TimeSpawn"/> seconds.</summary>
public sealed class CarSpawner : Behaviour
{
    public GameObject? CarToSpawn;

    /// <summary>Seconds between cars.</summary>
    public float TimeSpawn;

    /// <summary>New cars are attached under it.</summary>
    public GameObject? TrafficParent;

    /// <summary>The car put on the road last (or already on it when play begins): the next one follows it down the lane.</summary>
    [NonSerialized] public TrafficCar? last;

    public override void Start() => StartRoutine(SpawnCars());

    public IEnumerator<Wait> SpawnCars()
    {
        while (true)
        {
            if (CarToSpawn != null)
            {
                var car = GameObject.Instantiate(CarToSpawn, Transform.Position, Transform.Rotation, TrafficParent?.Transform);
                var driver = car.GetComponent<TrafficCar>();
                if (driver != null)
                {
                    driver.Ahead = last;
                    last = driver;
                }
            }
            yield return Wait.ForSeconds(TimeSpawn);
        }
    }
}
