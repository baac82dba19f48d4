using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// A missile-launcher truck: drives to firing distance and raises its launcher (which fires by itself), drives
/// on once the monster is far enough away, and is destroyed and replaced when the monster comes very close.
/// </summary>
public sealed class RocketLauncher : Behaviour
{
    public GameObject? DestinationPoint;
    public NavAgent? _agent;

    /// <summary>Distance to the target measured in the last physics step.</summary>
    public float Distance;

    public int DistanceToFire;
    public int DistanceToFollowAgain;
    public int DistanceToDestroy;

    public GameObject? RocketLauncherParticles;

    /// <summary>The raised launcher; it fires missiles by itself while active.</summary>
    public GameObject? MissileLauncher;

    /// <summary>The missile carried while driving.</summary>
    public GameObject? SimpleMissile;

    [NonSerialized] public GameObject? rocketlauncherparticles;

    public override void Start()
    {
        DestinationPoint = ArmedUnits.Target();
        _agent = GetComponent<NavAgent>();
    }

    public override void FixedUpdate()
    {
        if (!DestinationPoint.IsAlive()) return;
        Distance = ArmedUnits.DistanceTo(_agent != null ? _agent.Transform : Transform, DestinationPoint);

        if (Distance <= DistanceToFire)
        {
            if (_agent != null) _agent.Enabled = false;
            MissileLauncher?.SetActive(true);
            SimpleMissile?.SetActive(false);
        }
        else if (Distance >= DistanceToFollowAgain)
        {
            MissileLauncher?.SetActive(false);
            SimpleMissile?.SetActive(true);
            if (_agent != null)
            {
                _agent.Enabled = true;
                _agent.SetDestination(DestinationPoint.Transform.Position);
            }
        }

        if (Distance <= DistanceToDestroy)
        {
            ArmedUnits.CountArmyWeapon();
            ArmedUnits.DamageScore(ArmedUnits.MissileLauncherScore);
            rocketlauncherparticles = ArmedUnits.Explode(RocketLauncherParticles, Transform) ?? rocketlauncherparticles;
            ArmedUnits.Replace(GameObject, StarDifficultyHandler.MissileLauncherSpawn, Transform.Rotation);
            GameObject.Destroy(GameObject);
        }
    }
}
