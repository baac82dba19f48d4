namespace Gigastomp.Game;

/// <summary>
/// Default prices and rewards of the wallet, in coins. A wallet copies these when it is created; the scene
/// may still override its own fields.
/// </summary>
public static class EconomyData
{
    /// <summary>Paid on completing story level i (0-based): each level's row of the level table.</summary>
    public static int[] LevelRewards => [.. Content.Levels.LevelData.Story.Select(r => r.Reward)];

    /// <summary>Paid when the daily-reward calendar's reward is claimed, by the calendar's instance number.</summary>
    public static readonly int[] DailyRewards = [100, 150, 200, 300, 400, 500, 1000];

    /// <summary>Unlock price of each monster, in roster order. The first fits within the first-start coins.</summary>
    public static readonly int[] MonsterPrices =
    [
        100,   // Gorilla
        2500,  // MountainDragon
        6000,  // Hydra
        12000, // DemonLord
        20000, // DarknessSpider
    ];

    /// <summary>Rewarded video from the main menu, the monster page or gameplay.</summary>
    public const int VideoReward = 100;

    /// <summary>Rewarded video from the store screen.</summary>
    public const int StoreVideoReward = 250;
}
