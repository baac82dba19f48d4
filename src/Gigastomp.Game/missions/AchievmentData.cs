namespace Gigastomp.Game;

/// <summary>
/// The nine achievements by slot: what the screen shows, the saved value that unlocks each (at or above its
/// target), the key its claim writes (none for the daily one) and its coin reward. The reward texts say what a
/// claim pays; the four trophies pay nothing.
/// </summary>
public static class AchievmentData
{
    public sealed record Row(string Title, string Description, string RewardText, string UnlockKey, int Target,
        string? ClaimKey, int Reward, string LogLine);

    public const int Daily = 1;

    private const string Trophy = "TROPHY ONLY, NO COINS";
    private const string SkillLine = "You have Got 1 Skill";

    public static readonly IReadOnlyList<Row> Slots =
    [
        new("WARMING UP", "Play for one minute.", "+800 COINS",
            GameConstants.CheckForOnline1Minute, 1, GameConstants.OnlineFor1Minute_Btn, 800, "You have Got 800 Cash"),
        new("DAILY STOMPER", "Play for ten minutes today. Back every day.", "+1800 COINS",
            GameConstants.DailyOnlineFor10Minute, 1, null, 1800, "You have Got 1800 Cash"),
        new("BLOCK PARTY", "Smash 25 buildings in one level 1 match.", "+1000 COINS",
            GameConstants.BuildingDestroyPref_Level1, 25, GameConstants.BuildingsDestroyPref_Btn, 1000, "You have Got 1000 Cash"),
        new("CITY WRECKER", "Destroy 2500 buildings in one match.", Trophy,
            GameConstants.BuildingsDestroyPref, 2500, GameConstants.BuildingDestroyPref_Level1Btn, 0, SkillLine),
        new("ARMY BREAKER", "Destroy 30 army units in one match.", "+1000 COINS",
            GameConstants.DestroyArmyWeapons30, 30, GameConstants.DestroyArmyWeapons30_Btn, 1000, "You have Got 1000 Cash"),
        new("WAR MACHINE", "Destroy 5000 army units in one match.", Trophy,
            GameConstants.DestroyArmyWeapons5000, 5000, GameConstants.DestroyArmyWeapons5000_Btn, 0, SkillLine),
        new("POCKET MONEY", "Meet a story level 1 objective with 500+ coins.", "+1000 COINS",
            GameConstants.Gain500CashinLevel1, 1, GameConstants.Gain500CashinLevel1_Btn, 1000, "You have Got 1000 Cash"),
        new("TYCOON", "Complete a level with 20000 coins or more.", Trophy,
            GameConstants.Gain2000TotalCash, 1, GameConstants.Gain2000TotalCash_Btn, 0, SkillLine),
        new("FULLY GROWN", "Buy every upgrade of one monster.", Trophy,
            GameConstants.FullLevelUp, 1, GameConstants.FullLevelUp_Btn, 0, SkillLine),
    ];

    public static int Count => Slots.Count;
}
