using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// A police car, army truck, helicopter or fighter jet: drives or flies straight at the monster, re-aiming every
/// frame, and crashes into it: the monster is hurt, the unit counts, scores, explodes and is replaced at its
/// kind's spawn point.
/// </summary>
public sealed class PoliceCar_HelicopterAI : Behaviour
{
    public GameObject? DestinationPoint;
    public NavAgent? _agent;

    /// <summary>Distance to the target measured in the last physics step.</summary>
    public float Distance;

    /// <summary>Crash distance.</summary>
    public int DistanceToDestroy;

    /// <summary>Template of the replacement unit.</summary>
    public GameObject? PoliceCarPrefab;

    /// <summary>The last replacement created.</summary>
    [NonSerialized] public GameObject? policecar;

    public bool PoliceCar;
    public bool HeliCopter;
    public bool FighterJet;
    public bool ArmyTruck;

    public GameObject? HeliCopterandFighterJet_PArticles;
    [NonSerialized] public GameObject? heliandjetparticles;
    public GameObject? PoliceCarandTruck_Particles;
    [NonSerialized] public GameObject? policecarandtruckparticles;

    /// <summary>What each kind does when it crashes, in the order the kinds are tested.</summary>
    private static readonly Crash[] Crashes =
    [
        new(CrashKind.PoliceCar, 1.0f, 1000, StarDifficultyHandler.PoliceCarSpawn, Air: false, "Police Car Respawn"),
        new(CrashKind.ArmyTruck, 0.3f, 2000, StarDifficultyHandler.ArmyTruckSpawn, Air: false, "Army Truck Respawn"),
        new(CrashKind.HeliCopter, 1.5f, 3000, StarDifficultyHandler.HelicopterSpawn, Air: true, "Heli Copter Respawn"),
        new(CrashKind.FighterJet, 2.0f, 4000, StarDifficultyHandler.FighterJetsSpawn, Air: true, "Fighter Jet Respawn"),
    ];

    public override void Start() => Aim();

    private void Aim()
    {
        DestinationPoint = ArmedUnits.Target();
        _agent = GetComponent<NavAgent>();
        if (_agent != null && DestinationPoint.IsAlive()) _agent.SetDestination(DestinationPoint.Transform.Position);
    }

    /// <summary>Re-aims at the target every frame for as long as the unit exists.</summary>
    public override void Update()
    {
        if (_agent != null && DestinationPoint.IsAlive()) _agent.SetDestination(DestinationPoint.Transform.Position);
    }

    public override void FixedUpdate()
    {
        Distance = ArmedUnits.DistanceTo(_agent != null ? _agent.Transform : Transform, DestinationPoint);
        if (Distance > DistanceToDestroy) return;

        foreach (var crash in Crashes)
        {
            if (!Is(crash.Kind)) continue;
            CrashInto(crash);
            break;
        }
        GameLog.Info("Destroy Police Car and HeliCopter");
    }

    private bool Is(CrashKind kind) => kind switch
    {
        CrashKind.PoliceCar => PoliceCar,
        CrashKind.ArmyTruck => ArmyTruck,
        CrashKind.HeliCopter => HeliCopter,
        _ => FighterJet,
    };

    /// <summary>
    /// Counts, scores and explodes where the unit is; then the unit is gone and a fresh one of its kind sets out
    /// from the spawn point. A unit that is its own template comes back as that fresh one itself, rather than
    /// as a new copy: its state is what a copy would start with.
    /// </summary>
    private void CrashInto(Crash crash)
    {
        ArmedUnits.CountArmyWeapon();
        ArmedUnits.PlayerDamage(crash.Damage);
        ArmedUnits.DamageScore(crash.Score);
        if (crash.Air) heliandjetparticles = ArmedUnits.Explode(HeliCopterandFighterJet_PArticles, Transform) ?? heliandjetparticles;
        else policecarandtruckparticles = ArmedUnits.Explode(PoliceCarandTruck_Particles, Transform) ?? policecarandtruckparticles;
        GameLog.Info(crash.Log);
        var at = ArmedUnits.SpawnPoint(crash.SpawnPoint);
        if (at != null && ReferenceEquals(PoliceCarPrefab, GameObject))
        {
            ArmedUnits.Respawn(GameObject, at, Transform.Rotation);
            policecar = GameObject;
            Aim();
            return;
        }
        if (at != null) policecar = ArmedUnits.Replace(PoliceCarPrefab, crash.SpawnPoint, Transform.Rotation) ?? policecar;
        GameObject.Destroy(GameObject);
    }

    private enum CrashKind { PoliceCar, ArmyTruck, HeliCopter, FighterJet }

    private readonly record struct Crash(CrashKind Kind, float Damage, int Score, int SpawnPoint, bool Air, string Log);
}
