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
}
