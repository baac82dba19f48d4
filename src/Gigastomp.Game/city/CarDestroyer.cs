using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Takes cars off the road: the monster's own remover (<see cref="isplayer"/>) smashes every car it touches
/// for score; the removers at the road ends clear away the cars that got through.
/// </summary>
public sealed class CarDestroyer : Behaviour
{
    /// <summary>Sits on the monster and counts smashes.</summary>
    public bool isplayer;

    /// <summary>The smash effect.</summary>
    public GameObject? DestroyParticles;

    [NonSerialized] public GameObject? destroyparticles;

    /// <summary>Smash score of one car.</summary>
    public const int CarScore = 10000;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Traffic")) return;
        if (isplayer)
        {
            var gsh = GameplayScript_Handler.gsh;
            if (gsh.IsAlive())
            {
                gsh.VehiclesCounter++;
                gsh.DamageScore(CarScore);
            }
            if (DestroyParticles != null)
                destroyparticles = Spares.Take(DestroyParticles, other.Transform.Position, Transform.Rotation);
        }
        var car = other.Transform.Parent?.GameObject;
        if (car == null) return;
        // A car of a lane goes back to its spawner for another trip; any other is destroyed.
        var driver = car.GetComponent<TrafficCar>();
        if (driver != null && driver.Lane.IsAlive()) driver.Lane.Recycle(driver);
        else GameObject.Destroy(car);
    }
}
