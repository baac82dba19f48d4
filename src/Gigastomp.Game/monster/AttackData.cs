namespace Gigastomp.Game;

/// <summary>The player monster's blows: damage, reach and the rampage charge. No upgrade changes them.</summary>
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

    /// <summary>Camera jolt when a blow lands: world units, seconds.</summary>
    public const float HitKick = 0.25f;
    public const float HitKickSeconds = 0.2f;
    public const float HardHitKick = 0.6f;
}
