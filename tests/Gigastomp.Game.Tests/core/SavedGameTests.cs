/*
 * Checks the table that gives saved keys their type, range and default. Tests put raw values
 * straight into Services.Prefs and read them back through SavedGame, which corrects a value
 * outside its range, writes it back and logs the change. Numbered keys such as LevelButtonStars12
 * share the entry of their prefix, and keys without an entry can still be written. The last test
 * follows the same correction through the wallet and the level code.
 */
using System.Reflection;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Core;

public class SavedGameTests : GameTest
{
    [Fact]
    public void Every_named_key_of_the_game_has_one_entry_in_the_table()
    {
        // Reflection collects the public string constants, so a newly added key without a table
        // entry fails here. IsLiteral leaves out static fields that are not constants.
        var constants = new[] { typeof(GameConstants), typeof(PrefKeys) }
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();

        // A prefix constant finds nothing by itself, so it is tried again with index 0:
        // UnlockedCharacter misses, but UnlockedCharacter0 leads to its entry.
        Assert.All(constants, key => Assert.NotNull(SavedGame.Find(key) ?? SavedGame.Find(key + "0")));
        Assert.Equal(SavedGame.Keys.Count, SavedGame.Keys.Select(k => k.Name).Distinct().Count());
    }

    /// <summary>
    /// A key matches either as a whole name or as a composed prefix followed by its index. The
    /// index may have several digits, so UnlockedCharacter10 must not be taken for a prefix ending
    /// in 1.
    /// </summary>
    [Theory]
    [InlineData("LevelButtonStars12", "LevelButtonStars")]
    [InlineData("UnlockedCharacter10", "UnlockedCharacter")]
    [InlineData("Hydra_UnlockUpgrade2", "Hydra_UnlockUpgrade")]
    [InlineData("BuildingsDestroy_Level1", "BuildingsDestroy_Level1")]   // a whole name, not a prefix with 1
    [InlineData("DestroyArmyWeapons30", "DestroyArmyWeapons30")]
    [InlineData("TotalStars3", null)]                                   // not a composed key
    [InlineData("UnlockedCharacter", null)]                             // a prefix alone
    [InlineData("Coins", null)]
    public void Composed_keys_find_the_entry_of_their_prefix(string key, string? entry) =>
        Assert.Equal(entry, SavedGame.Find(key)?.Name);

    [Fact]
    public void Writes_keep_the_keys_own_type()
    {
        // The table decides the stored type, not the method called: the int 180 is kept as 180f
        // under the timer key, and 249.6 is rounded to 250 under the coin key. Keys without an
        // entry keep the type of the call.
        SavedGame.SetInt(GameConstants.FreeandChallengeModeTimerPref, 180);
        SavedGame.SetFloat(PrefKeys.TotalCoinsEarned, 249.6f);
        SavedGame.SetFloat("Unknown", 0.5f);
        SavedGame.SetInt("Other", 2);

        var saved = Services.Prefs.Snapshot().ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(180f, saved[GameConstants.FreeandChallengeModeTimerPref]);
        Assert.Equal(250, saved[PrefKeys.TotalCoinsEarned]);
        Assert.Equal(0.5f, saved["Unknown"]);
        Assert.Equal(2, saved["Other"]);
    }

    /// <summary>
    /// Values mostly move to the nearest limit, as 7 stars become 5 and a timer of 5000 becomes
    /// 3600. A timer of 0 or NaN goes to the default of 180 instead.
    /// </summary>
    public static TheoryData<string, object, double> OutOfRange => new()
    {
        // key, saved value, value read (and written back)
        { PrefKeys.TotalCoinsEarned, -5, 0 },
        { PrefKeys.TotalCoinsEarned, -5.5f, 0 },          // of the other type as well
        { "LevelButtonStars3", 7, 5 },
        { "LevelButtonStars3", -1, 0 },
        { PrefKeys.TotalStars, int.MinValue, 0 },
        { GameConstants.FirstTimeEntry, 2, 1 },
        { GameConstants.FreeandChallengeModeTimerPref, 0f, 180 },
        { GameConstants.FreeandChallengeModeTimerPref, 5000f, 3600 },
        { GameConstants.FreeandChallengeModeTimerPref, float.NaN, 180 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_the_game_cannot_produce_is_brought_into_range_once_with_a_log_line(string key, object saved, double read)
    {
        // Writes past SavedGame, so that the bad value really is in the store when the first read
        // happens.
        if (saved is int i) Services.Prefs.SetInt(key, i);
        else Services.Prefs.SetFloat(key, (float)saved);

        // This read makes the correction and writes it back. The reads below then find a valid
        // value, which is why a single log line is expected.
        Assert.Equal(read, SavedGame.GetFloat(key));
        Assert.Equal((int)read, SavedGame.GetInt(key));
        Assert.Equal(read, Services.Prefs.GetFloat(key));   // written back
        Assert.Single(Services.Log.Lines, l => l.Message.StartsWith($"Saved \"{key}\" was", StringComparison.Ordinal));
    }

    /// <summary>
    /// Includes the ends of the ranges: 0 coins, 5 stars and the largest int for damage are valid
    /// and must not be corrected.
    /// </summary>
    [Theory]
    [InlineData(PrefKeys.TotalCoinsEarned, 0)]
    [InlineData("LevelButtonStars3", 5)]
    [InlineData(PrefKeys.SelectedLevel, 12)]
    [InlineData(PrefKeys.TotalDamage, int.MaxValue)]
    public void Values_in_range_read_as_saved_without_a_log_line(string key, int saved)
    {
        Services.Prefs.SetInt(key, saved);
        Assert.Equal(saved, SavedGame.GetInt(key));
        Assert.Empty(Services.Log.Lines);
    }

    [Fact]
    public void Missing_keys_read_as_their_one_default()
    {
        // The default comes from the table, so callers pass none and cannot disagree about it.
        Assert.Equal(180f, SavedGame.GetFloat(GameConstants.FreeandChallengeModeTimerPref));
        Assert.Equal(0, SavedGame.GetInt(PrefKeys.TotalCoinsEarned));
        Assert.False(SavedGame.IsSet(GameConstants.FirstTimeEntry));
        Assert.Empty(Services.Prefs.Snapshot());   // reading writes nothing
    }

    [Fact]
    public void The_game_reads_a_negative_balance_and_out_of_range_stars_in_range()
    {
        // Marks the first start as done, because the entry coins would otherwise be added and the
        // balance would not read 0.
        Services.Prefs.SetInt(GameConstants.FirstTimeEntry, 1);
        Services.Prefs.SetInt(PrefKeys.TotalCoinsEarned, -400);
        Services.Prefs.SetInt(PrefKeys.TotalStars, -3);
        Services.Prefs.SetInt("LevelButtonStars0", 9);
        var wallet = StartWallet();
        Assert.Equal(0, wallet.GetTotalEarnedCoins());

        var gsh = Spawn<GameplayScript_Handler>("gsh");
        Assert.Equal(0, gsh.GetTotalStars());
        var model = Spawn<LevelModel_Handler>("level");
        // The total of -3 counts as 0 and rises to 1 with this star, while the 9 saved for the
        // level comes down to 5.
        model.Objective_Stars();
        Assert.Equal(1, Services.Prefs.GetInt(PrefKeys.TotalStars));
        Assert.Equal(5, Services.Prefs.GetInt("LevelButtonStars0"));
    }
}
