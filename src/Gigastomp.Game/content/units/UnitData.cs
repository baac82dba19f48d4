using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>The tunable looks of the armed units.</summary>
public static class UnitData
{
    public static readonly Color PoliceBlue = Color.FromHex(0x1F3F8F);
    public static readonly Color PoliceWhite = Color.FromHex(0xEDEFF2);
    public static readonly Color LightRed = Color.FromHex(0xFF3030);
    public static readonly Color LightBlue = Color.FromHex(0x3070FF);
    public static readonly Color Olive = Color.FromHex(0x5B6B3A);
    public static readonly Color Canvas = Color.FromHex(0x8C8B5C);
    public static readonly Color TankGreen = Color.FromHex(0x6E7B4E);
    public static readonly Color BigTankGrey = Color.FromHex(0x4C5A3C);
    public static readonly Color Track = Color.FromHex(0x2E2E2A);
    public static readonly Color Tyre = Color.FromHex(0x1C1C1C);
    public static readonly Color Glass = Color.FromHex(0x6FA8C8);
    public static readonly Color JetGrey = Color.FromHex(0x8A97A8);
    public static readonly Color Missile = Color.FromHex(0xE8E8E0);
    public static readonly Color Warhead = Color.FromHex(0xC8342C);
    public static readonly Color EngineGlow = Color.FromHex(0xFF9A3C);
    public static readonly Color RobotPolice = Color.FromHex(0x2C3E66);
    public static readonly Color RobotSoldier = Color.FromHex(0x556B3A);
    public static readonly Color RobotJoint = Color.FromHex(0x3A3A40);
    public static readonly Color Visor = Color.FromHex(0x5CF2FF);

    /// <summary>Robots in a squad, and jets in a flight.</summary>
    public const int SquadSize = 4;
    public const int FlightSize = 3;

    /// <summary>Main rotor and tail rotor turn rates, degrees per second.</summary>
    public const float RotorSpin = 900f;
    public const float TailRotorSpin = 1400f;

    /// <summary>Angle the missile launcher rises to, and how long it takes.</summary>
    public const float LauncherRaise = 35f;
    public const float LauncherRaiseSeconds = 0.8f;

    /// <summary>Seconds of one robot step cycle.</summary>
    public const float RobotStride = 0.6f;

    /// <summary>
    /// How each kind moves and fights: agent speed (units per second), body radius for path finding, flight
    /// height (0 on the ground), and the distances (world units, from the unit to the monster's feet) at which
    /// it crashes or is destroyed, opens fire and follows again.
    /// An aircraft's flight height (give or take the 1 unit of <see cref="UnitVariety"/>) stays below its crash
    /// distance, so one that hovers over the monster crashes.
    /// </summary>
    public static readonly IReadOnlyDictionary<UnitKind, UnitTuning> Tuning = new Dictionary<UnitKind, UnitTuning>
    {
        //                                    speed  radius  fly  destroy  fire  follow
        [UnitKind.PoliceCar]            = new( 16f,  1.2f,   0f,   5),
        [UnitKind.ArmyTruck]            = new( 12f,  1.4f,   0f,   5),
        [UnitKind.HeliCopter]           = new( 18f,    2f,   6f,   8),
        [UnitKind.FighterJets]          = new( 32f,    3f,   8f,  10),
        [UnitKind.SmallTank]            = new( 10f,  1.6f,   0f,   7,  30,  36),
        [UnitKind.BigTank]              = new(  9f,  1.9f,   0f,   8,  34,  40),
        [UnitKind.RobotSquad]           = new(  7f,  0.4f,   0f,   5,  18,  22),
        [UnitKind.MissileLauncherTruck] = new( 11f,  1.4f,   0f,   7,  45,  55),
    };

    /// <summary>Degrees per second a vehicle turns toward where it drives; aircraft bank round more slowly.</summary>
    public const float GroundTurn = 240f;
    public const float AirTurn = 120f;

    /// <summary>Seconds between rounds and their speed: robot tracers and tank shells.</summary>
    public const float TracerInterval = 0.12f;
    public const float TracerSpeed = 140f;
    public const float ShellInterval = 0.6f;
    public const float ShellSpeed = 80f;

    public static readonly Color Tracer = Color.FromHex(0xFFE070);
    public static readonly Color Shell = Color.FromHex(0xFFB040);

    /// <summary>The missile launcher: seconds to its first missile once raised, between missiles, between volleys.</summary>
    public const float VolleyFirst = 1f;
    public const float VolleySpacing = 0.3f;
    public const float VolleyReload = 4f;
}

/// <summary>One kind's movement and its distances; see <see cref="UnitData.Tuning"/>.</summary>
public readonly record struct UnitTuning(float Speed, float Radius, float FlyHeight, int DistanceToDestroy, int DistanceToFire = 0, int DistanceToFollowAgain = 0)
{
    public bool Air => FlyHeight > 0f;
}
