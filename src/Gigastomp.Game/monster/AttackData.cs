namespace Gigastomp.Game;

/// <summary>The player monster's blows: damage, reach and the rampage charge, before bought upgrades (<see cref="UpgradeData"/>).</summary>
public static class AttackData
{
    public const int NormalBuildingDamage = 50;
    public const int NormalRivalDamage = 15;
    public const int HardBuildingDamage = 100;
    public const int HardRivalDamage = 25;

    /// <summary>World units of the attack ray; a hard attack reaches further until a ray hits something.</summary>
    public const int NormalRange = 10;
    public const int HardRange = 50;

    /// <summary>World units per second a struck building sinks during the frame of the blow.</summary>
    public const float BuildingSinkSpeed = 20f;

    /// <summary>Rampage charge: speed in world units per second, and how long it runs.</summary>
    public const float RampageChargeSpeed = 20f;
    public const float RampageChargeSeconds = 3f;

    /// <summary>Seconds from the press until the swing visibly lands, for a normal and for a hard attack.</summary>
    public const float NormalStrikeSeconds = 0.1f;
    public const float HardStrikeSeconds = 0.28f;

    /// <summary>Camera jolt when a blow lands, in world units (the camera sits some 36 units away), and for how long.</summary>
    public const float HitKick = 1.1f;
    public const float HitKickSeconds = 0.25f;
    public const float HardHitKick = 2.4f;
    public const float HardHitKickSeconds = 0.4f;
    public const float MissKick = 0.4f;

    /// <summary>How long the attacker and the one struck hold still when a blow lands.</summary>
    public const float HitPauseSeconds = 0.06f;
    public const float HardHitPauseSeconds = 0.1f;

    /// <summary>The press turns the monster toward the nearest target within this many degrees of its heading.</summary>
    public const float AimConeDegrees = 45f;

    /// <summary>A target must lie this far inside the reach to be aimed at, and the aim goes this far inside its edge.</summary>
    public const float AimReachMargin = 0.25f;
    public const float AimInset = 1.5f;

    /// <summary>World units ahead of the body centre where a swing that meets nothing lands.</summary>
    public const float MissLandingDistance = 6f;

    /// <summary>Size of the dust of a hard blow and of a rampage strike, against a normal blow's.</summary>
    public const float HardDustScale = 1.8f;
    public const float RampageDustScale = 2.6f;
}
