using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>What destroying a building pays, and how long it takes to come down.</summary>
public static class BuildingData
{
    public const int DefaultHealth = 100;

    /// <summary>A large building starts to smoke when its health is exactly this.</summary>
    public const int SmokeAtHealth = 50;

    // Rewards by kind: rage percent, smash score, coins.
    public const float PowerStationRage = 60f;
    public const int PowerStationScore = 30_000_000;
    public const int PowerStationCoins = 30;

    public const float HospitalRage = 10f;
    public const int HospitalScore = 58_000_000;
    public const int HospitalCoins = 58;

    /// <summary>Added to the health bar's fill by a destroyed hospital (the bar holds at most 1).</summary>
    public const float HospitalHeal = 20f;

    public const float OtherBuildingRage = 10f;

    /// <summary>Smash score of a building brought down by the rampage.</summary>
    public const int RampageScore = 150_000_000;

    /// <summary>Seconds from the fatal blow (or the rampage strike) until the building is gone.</summary>
    public const float CollapseSeconds = 2f;
    public const float RampageCollapseSeconds = 1f;

    /// <summary>Share of its height a collapsing building sinks before it is gone.</summary>
    public const float SinkShare = 0.85f;

    /// <summary>World units a collapsing building trembles sideways.</summary>
    public const float CollapseTremble = 0.25f;

    /// <summary>A struck building flashes toward this colour for this long.</summary>
    public static readonly Color FlashColor = new(255, 235, 200);
    public const float FlashAmount = 0.6f;
    public const float FlashSeconds = 0.1f;

    /// <summary>Seconds an effect instance lives before it removes itself.</summary>
    public const float EffectLifetime = 3f;
}
