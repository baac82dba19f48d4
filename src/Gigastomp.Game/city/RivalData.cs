namespace Gigastomp.Game;

/// <summary>
/// The tunable numbers of the VS rival: one row per rival body in roster order, and what each VS difficulty
/// does to it. Distances are between the two monsters' centres; attack to idle is how long an attack runs
/// before the rival stands at rest, the pause how long it then waits before it may strike again.
/// </summary>
public static class RivalData
{
    public sealed record Row(int DistanceToAttack, int DistanceToFollowAgain, float AttackToIdle, float AgainAttack,
        float HitAnimationTime, int Health, float WalkSpeed);

    public static readonly IReadOnlyList<Row> Rivals =
    [
        //   attack follow  to idle  pause  hit    health  walk
        new(8,      12,     1.30f,   1.50f, 0.80f, 100,    9f),    // Gorilla
        new(9,      13,     1.40f,   1.60f, 0.80f, 100,    8.5f),  // MountainDragon
        new(9,      13,     1.20f,   1.70f, 0.80f, 100,    8f),    // Hydra
        new(8,      12,     1.30f,   1.40f, 0.80f, 100,    9f),    // DemonLord
        new(8,      12,     1.10f,   1.30f, 0.70f, 100,    10f),   // DarknessSpider
    ];

    /// <summary>Damage of one rival attack to the player's monster.</summary>
    public const float AttackDamage = 10f;

    /// <summary>Seconds after the rival starts before it walks.</summary>
    public const float WaitBeforeWalking = 5f;

    /// <summary>The rival's agent stops this far from the player; closer than every attack distance.</summary>
    public const float StoppingDistance = 6f;

    /// <summary>Per VS difficulty (0, 1, 2): the rival's health and its pause between attacks, as factors of the row.</summary>
    public static readonly IReadOnlyList<(float Health, float Pause)> Difficulties =
    [
        (1.0f, 1.00f),
        (1.6f, 0.65f),
        (2.2f, 0.40f),
    ];

    /// <summary>The difficulty in use: <see cref="GameConstants.CurrentOpponentDifficulty"/>, held within 0..2.</summary>
    public static (float Health, float Pause) Current =>
        Difficulties[Math.Clamp(GameConstants.CurrentOpponentDifficulty, 0, Difficulties.Count - 1)];
}
