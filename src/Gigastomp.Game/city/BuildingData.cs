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

    /// <summary>Share of the collapse spent trembling in place before the building starts to go over.</summary>
    public const float CollapseTrembleShare = 0.3f;

    /// <summary>Degrees a collapsing building leans over by the end: a low one a little, a tall one far.</summary>
    public const float MinFallTilt = 10f;
    public const float MaxFallTilt = 32f;
    public const float FullTiltHeight = 40f;

    /// <summary>Degrees to one side of straight away from the camera that a building falls, so the fall shows across the view.</summary>
    public const float FallSideways = 65f;

    /// <summary>Shares of the collapse at which chunks break away from the falling building.</summary>
    public static readonly float[] DebrisAt = [0.3f, 0.55f, 0.8f];

    /// <summary>The rubble heap: a share of the building's height, within bounds, and how far it spills past the lot.</summary>
    public const float RubbleHeightShare = 0.12f;
    public const float MinRubbleHeight = 1.2f;
    public const float MaxRubbleHeight = 4.5f;
    public const float RubbleSpill = 1.1f;

    /// <summary>How much of the building's colour the rubble slabs keep under the dust.</summary>
    public const float RubbleColourShare = 0.7f;

    /// <summary>A building of this size (cube root of its volume) gets effects at their own size; others in proportion, within bounds.</summary>
    public const float EffectReferenceSize = 12f;
    public const float MinEffectScale = 0.7f;
    public const float MaxEffectScale = 2.6f;

    /// <summary>A tall building smokes at this height on its side facing the camera rather than from a roof out of view.</summary>
    public const float SmokeHeight = 10f;

    /// <summary>A struck building flashes toward this colour for this long.</summary>
    public static readonly Color FlashColor = new(255, 235, 200);
    public const float FlashAmount = 0.6f;
    public const float FlashSeconds = 0.1f;

    /// <summary>Seconds an effect instance lives before it removes itself.</summary>
    public const float EffectLifetime = 3f;
}
