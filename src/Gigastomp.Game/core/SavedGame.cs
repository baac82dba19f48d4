using System.Globalization;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>How a saved value is stored: an int, a float, or a flag (an int that is 0 or 1).</summary>
public enum PrefType
{
    Int,
    Float,
    Flag,
}

/// <summary>
/// One saved-game key: its name (for a composed key, the prefix that takes a decimal index), its type, the value a
/// missing key reads as, and the range of values the game can produce.
/// </summary>
public sealed record PrefKey(string Name, PrefType Type, double Default = 0, double Min = double.NegativeInfinity,
    double Max = double.PositiveInfinity, bool Composed = false);

/// <summary>
/// The table of every key of the saved game and the readers and writers that go through it, so each key has
/// one type and one default. A value outside what the game can produce is brought into range when read (not a
/// number, or below the range: the default; above it: the top of the range), written back and logged once.
/// </summary>
public static class SavedGame
{
    /// <summary>flag: the chosen monster plays with the stick-and-buttons scheme (the settings' "simple controls").</summary>
    public const string SimpleControls = "SimpleControls";

    /// <summary>The longest match a saved length may ask for, in seconds.</summary>
    public const float LongestMatchSeconds = 3600f;

    public static readonly IReadOnlyList<PrefKey> Keys =
    [
        // Progress and coins.
        new(PrefKeys.TotalCoinsEarned, PrefType.Int, Min: 0),
        Flag(GameConstants.FirstTimeEntry),
        new(PrefKeys.SelectedLevel, PrefType.Int),
        new(PrefKeys.TotalStars, PrefType.Int, Min: 0),
        new(GameConstants.LevelButtonStarsPref, PrefType.Int, Min: 0, Max: LevelModel_Handler.MaxStars, Composed: true),
        new(PrefKeys.TotalLevelsUnlocked, PrefType.Int),
        new(PrefKeys.TotalDamage, PrefType.Int, Min: 0),
        // Any positive length up to an hour; the menu offers 180, 300 and 600.
        new(GameConstants.FreeandChallengeModeTimerPref, PrefType.Float, Default: 180, Min: float.Epsilon, Max: LongestMatchSeconds),
        Flag(PrefKeys.ComingFromGP),
        Flag(PrefKeys.IsGameTutorialShownFirstTime),

        // Monsters and upgrades, by monster and upgrade index.
        Flag(PrefKeys.UnlockedCharacter, composed: true),
        Flag(GameConstants.Gorilla_UnlockUpgradePref, composed: true),
        Flag(GameConstants.MountainDragon_UnlockUpgradePref, composed: true),
        Flag(GameConstants.Hydra_UnlockUpgradePref, composed: true),
        Flag(GameConstants.DemonLordUpgradePref, composed: true),
        Flag(GameConstants.DarknessSpiderUpgradePref, composed: true),

        // Settings.
        new(GameConstants.MusicPrefs, PrefType.Int),
        new(GameConstants.SoundPrefs, PrefType.Int),
        Flag(SimpleControls),

        // Achievement progress and claims.
        Flag(GameConstants.CheckForOnline1Minute),
        Flag(GameConstants.OnlineFor1Minute),
        Flag(GameConstants.DailyOnlineFor10Minute),
        // The date (yyyymmdd) on which the daily goal was last reached.
        new(GameConstants.PrevDay, PrefType.Int),
        new(GameConstants.BuildingsDestroyPref, PrefType.Int),
        new(GameConstants.BuildingDestroyPref_Level1, PrefType.Int),
        new(GameConstants.DestroyArmyWeapons30, PrefType.Int),
        new(GameConstants.DestroyArmyWeapons5000, PrefType.Int),
        Flag(GameConstants.Gain500CashinLevel1),
        Flag(GameConstants.Gain2000TotalCash),
        Flag(GameConstants.FullLevelUp),
        Flag(GameConstants.OnlineFor1Minute_Btn),
        Flag(GameConstants.BuildingsDestroyPref_Btn),
        Flag(GameConstants.BuildingDestroyPref_Level1Btn),
        Flag(GameConstants.DestroyArmyWeapons30_Btn),
        Flag(GameConstants.DestroyArmyWeapons5000_Btn),
        Flag(GameConstants.Gain500CashinLevel1_Btn),
        Flag(GameConstants.Gain2000TotalCash_Btn),
        Flag(GameConstants.FullLevelUp_Btn),

        // The daily-reward calendar: days claimed in the current run of seven, and the date (yyyymmdd) of the last claim.
        new(DailyRewardCalendar.ClaimedDaysKey, PrefType.Int, Min: 0, Max: DailyRewardCalendar.Days),
        new(DailyRewardCalendar.LastClaimDateKey, PrefType.Int),

        // Advertising.
        new(PrefKeys.ShowAds, PrefType.Int),
    ];

    private static readonly Dictionary<string, PrefKey> ByName = Keys.ToDictionary(k => k.Name, StringComparer.Ordinal);

    // A composed key's prefix is looked up without cutting it out as a new string.
    private static readonly Dictionary<string, PrefKey>.AlternateLookup<ReadOnlySpan<char>> ByPrefix = ByName.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The table's entry for a key, composed keys included ("LevelButtonStars12"), or null for a key the game does not use.</summary>
    public static PrefKey? Find(string key)
    {
        if (ByName.TryGetValue(key, out var exact)) return exact.Composed ? null : exact;
        int digits = key.Length;
        while (digits > 0 && char.IsAsciiDigit(key[digits - 1])) digits--;
        if (digits == key.Length || digits == 0) return null;
        return ByPrefix.TryGetValue(key.AsSpan(0, digits), out var prefix) && prefix.Composed ? prefix : null;
    }

    /// <summary>The value a missing key reads as.</summary>
    public static double Default(string key) => Find(key)?.Default ?? 0;

    public static int GetInt(string key) => Find(key) is { } k ? ToInt(Read(k, key)) : PreferenceStore.GetInt(key);

    public static float GetFloat(string key) => Find(key) is { } k ? (float)Read(k, key) : PreferenceStore.GetFloat(key);

    /// <summary>Whether a flag is set.</summary>
    public static bool IsSet(string key) => GetInt(key) == 1;

    /// <summary>Writes the value with the key's own type.</summary>
    public static void SetInt(string key, int value) => Write(key, value, PrefType.Int);

    /// <summary>Writes the value with the key's own type (rounded for an int key).</summary>
    public static void SetFloat(string key, float value) => Write(key, value, PrefType.Float);

    private static void Write(string key, double value, PrefType asGiven)
    {
        if ((Find(key)?.Type ?? asGiven) == PrefType.Float) PreferenceStore.SetFloat(key, (float)value);
        else PreferenceStore.SetInt(key, ToInt(value));
    }

    private static PrefKey Flag(string name, bool composed = false) => new(name, PrefType.Flag, Min: 0, Max: 1, Composed: composed);

    private static int ToInt(double value) => (int)Math.Clamp(Math.Round(value, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);

    private static double Read(PrefKey k, string key)
    {
        double value = k.Type == PrefType.Float
            ? (double)PreferenceStore.GetFloat(key, (float)k.Default)
            : (double)PreferenceStore.GetInt(key, (int)k.Default);
        double read = value;
        if (!double.IsFinite(value) || value < k.Min) read = k.Default;
        else if (value > k.Max) read = k.Max;
        if (read.Equals(value)) return value;

        GameLog.Info(string.Create(CultureInfo.InvariantCulture, $"Saved \"{key}\" was {value}, read as {read}"));
        Write(key, read, k.Type);
        return read;
    }
}
