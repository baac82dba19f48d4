namespace Gigastomp.Game;

/// <summary>The numbers of a match's combat: health, rage, boosts, cooldowns and hit effects.</summary>
public static class CombatData
{
    /// <summary>Damage units that empty a full health bar.</summary>
    public const float FullHealth = 300f;

    /// <summary>Rage bar fill at which the rampage is granted.</summary>
    public const float RageFullAt = 0.99f;

    /// <summary>Movement speed added by the speed button, and for how long; then the button cools down.</summary>
    public const float SpeedBoost = 30f;
    public const float SpeedBoostSeconds = 15f;
    public const float SpeedCooldownSeconds = 20f;

    public const float HardAttackCooldownSeconds = 10f;

    /// <summary>How long the pain overlay and the camera shake last after a hit.</summary>
    public const float HitEffectSeconds = 1f;

    /// <summary>Seconds a panel takes to slide out before its screen closes.</summary>
    public const float PanelSeconds = 1f;

    /// <summary>The score label grows by this factor and back when the score rises.</summary>
    public const float ScorePopScale = 1.25f;
    public const float ScorePopSeconds = 0.08f;
}
