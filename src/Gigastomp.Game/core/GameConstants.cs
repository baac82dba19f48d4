using System.Globalization;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Process-wide game state (kept across scene loads, not across restarts), the shared key names of the saved
/// game (their types and defaults are in <see cref="SavedGame"/>), and thin helpers over the preference store.
/// </summary>
public static class GameConstants
{
    // Process-wide values; ResetToDefaults restores these.
    public static int FirstTimeEntryCoins = 100;

    /// <summary>Monster index of the player's monster (0 Gorilla … 4 DarknessSpider).</summary>
    public static int CurrentSelectedCharacter;

    /// <summary>Index into the gameplay scene's list of VS rivals.</summary>
    public static int CurrentOpponentCharacter;

    /// <summary>VS difficulty of the rival: 0 as designed, 1 and 2 tougher (see <see cref="RivalData"/>). Not saved.</summary>
    public static int CurrentOpponentDifficulty;

    /// <summary>0 story, 1 free, 2 VS, 3 challenge.</summary>
    public static int CurrentGameMode;

    /// <summary>1 for exactly one return to the menu, when the player left gameplay with the monsters button.</summary>
    public static int BackToMonstersFromGamePlay;

    public const int StoryMode = 0;
    public const int FreeMode = 1;
    public const int VSMode = 2;
    public const int ChallengeMode = 3;

    public const string SoundPrefs = "SoundLevel";
    public const string MusicPrefs = "MusicLevel";
    public const string FirstTimeEntry = "FirstTimeEntry";
    public const string Gorilla_UnlockUpgradePref = "Gorilla_UnlockUpgrade";
    public const string MountainDragon_UnlockUpgradePref = "MountainDragon_UnlockUpgrade";
    public const string Hydra_UnlockUpgradePref = "Hydra_UnlockUpgrade";
    public const string DemonLordUpgradePref = "DemonLordUpgrade";
    public const string DarknessSpiderUpgradePref = "DarknessSpiderUpgrade";
    public const string LevelButtonStarsPref = "LevelButtonStars";
    public const string CheckForOnline1Minute = "CheckForOnline1Minute";
    public const string OnlineFor1Minute = "Onlinefor1Minute";
    public const string DailyOnlineFor10Minute = "DailyOnlinefor10Minute";
    public const string BuildingsDestroyPref = "BuildingsDestroy";
    public const string BuildingDestroyPref_Level1 = "BuildingsDestroy_Level1";
    public const string DestroyArmyWeapons30 = "DestroyArmyWeapons30";
    public const string DestroyArmyWeapons5000 = "DestroyArmyWeapons5000";
    public const string Gain500CashinLevel1 = "Gain500CashinLevel1";
    public const string Gain2000TotalCash = "Gain2000TotalCash";
    public const string FullLevelUp = "FullLevelUp";
    public const string OnlineFor1Minute_Btn = "Onlinefor1Minute_Btn";
    public const string BuildingsDestroyPref_Btn = "BuildingsDestroy_Btn";
    public const string BuildingDestroyPref_Level1Btn = "BuildingsDestroy_Level1Btn";
    public const string DestroyArmyWeapons30_Btn = "DestroyArmyWeapons30_Btn";
    public const string DestroyArmyWeapons5000_Btn = "DestroyArmyWeapons5000_Btn";
    public const string Gain500CashinLevel1_Btn = "Gain500CashinLevel1_Btn";
    public const string Gain2000TotalCash_Btn = "Gain2000TotalCash_Btn";
    public const string FullLevelUp_Btn = "FullLevelUp_Btn";
    public const string FreeandChallengeModeTimerPref = "FreeandChallengeModeTimerPref";
    public const string PrevDay = "PrevDay";

    /// <summary>Upgrade key prefixes in monster-index order.</summary>
    public static readonly IReadOnlyList<string> UpgradePrefsByCharacter =
    [
        Gorilla_UnlockUpgradePref,
        MountainDragon_UnlockUpgradePref,
        Hydra_UnlockUpgradePref,
        DemonLordUpgradePref,
        DarknessSpiderUpgradePref,
    ];

    /// <summary>A prefix followed by the decimal index, no separator or padding: ("UnlockedCharacter", 3) → "UnlockedCharacter3".</summary>
    public static string ComposeKey(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stores the int (with the key's own type) and flushes the store.</summary>
    public static void SavePrefsData(string Prefs, int value)
    {
        SavedGame.SetInt(Prefs, value);
        PreferenceStore.Flush();
    }

    /// <summary>Stores the float (with the key's own type) and flushes the store.</summary>
    public static void SavePrefsData(string Prefs, float value)
    {
        SavedGame.SetFloat(Prefs, value);
        PreferenceStore.Flush();
    }

    public static int ReturnIntPrefsData(string Prefs, int DefaultValue) => PreferenceStore.GetInt(Prefs, DefaultValue);

    public static float ReturnFloatPrefsData(string Prefs, float DefaultValue) => PreferenceStore.GetFloat(Prefs, DefaultValue);

    /// <summary>Puts the process-wide values back to their start-up defaults (a fresh process, or a test).</summary>
    public static void ResetToDefaults()
    {
        FirstTimeEntryCoins = 100;
        CurrentSelectedCharacter = 0;
        CurrentOpponentCharacter = 0;
        CurrentOpponentDifficulty = 0;
        CurrentGameMode = 0;
        BackToMonstersFromGamePlay = 0;
    }
}
