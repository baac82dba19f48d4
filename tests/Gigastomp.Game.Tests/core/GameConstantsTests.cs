/*
 * Pins down the key names, the save and read helpers and the start values that the game keeps in
 * static fields. Key names are compared as exact strings, because saved games are found by them.
 * The helper tests write through GameConstants and watch the preference store behind it, and the
 * last test dirties the static fields before resetting them.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Core;

public class GameConstantsTests : GameTest
{
    /// <summary>
    /// The index follows the prefix directly, with no separator or padding: 3 gives
    /// UnlockedCharacter3 and 10 gives UnlockedCharacter10. Index 0 is written out too.
    /// </summary>
    [Theory]
    [InlineData("UnlockedCharacter", 0, "UnlockedCharacter0")]
    [InlineData("UnlockedCharacter", 3, "UnlockedCharacter3")]
    [InlineData("UnlockedCharacter", 10, "UnlockedCharacter10")]
    [InlineData("LevelButtonStars", 12, "LevelButtonStars12")]
    [InlineData("Hydra_UnlockUpgrade", 2, "Hydra_UnlockUpgrade2")]
    public void Composed_keys_append_the_plain_decimal_index(string prefix, int index, string expected) =>
        Assert.Equal(expected, GameConstants.ComposeKey(prefix, index));

    /// <summary>
    /// Several strings differ from their constant's name, such as the small f in Onlinefor1Minute.
    /// Tidying a string would make the game look under another key, and the value already saved
    /// there would read as missing.
    /// </summary>
    [Theory]
    [InlineData(GameConstants.OnlineFor1Minute, "Onlinefor1Minute")]
    [InlineData(GameConstants.OnlineFor1Minute_Btn, "Onlinefor1Minute_Btn")]
    [InlineData(GameConstants.DailyOnlineFor10Minute, "DailyOnlinefor10Minute")]
    [InlineData(GameConstants.BuildingDestroyPref_Level1, "BuildingsDestroy_Level1")]
    [InlineData(GameConstants.BuildingDestroyPref_Level1Btn, "BuildingsDestroy_Level1Btn")]
    [InlineData(GameConstants.DemonLordUpgradePref, "DemonLordUpgrade")]
    public void Irregular_key_names_match_existing_saved_games(string constant, string savedName) =>
        Assert.Equal(savedName, constant);

    [Fact]
    public void Saving_through_the_helpers_writes_and_flushes_each_time()
    {
        var store = new CountingStore();
        // The counting store has to be in place before the first save, since the helpers write to
        // whichever store is current.
        Gigastomp.Runtime.Services.Prefs = store;

        GameConstants.SavePrefsData(GameConstants.SoundPrefs, 1);
        Assert.Equal(1, store.Flushes);
        GameConstants.SavePrefsData(GameConstants.FreeandChallengeModeTimerPref, 300f);
        Assert.Equal(2, store.Flushes);

        // The fallback of 7 differs from both saved values, so a read that missed its key would
        // show up.
        Assert.Equal(1, GameConstants.ReturnIntPrefsData(GameConstants.SoundPrefs, 7));
        Assert.Equal(300f, GameConstants.ReturnFloatPrefsData(GameConstants.FreeandChallengeModeTimerPref, 7f));
    }

    [Fact]
    public void Missing_keys_read_as_the_callers_default()
    {
        // Reading 2.5 as an int must give 3. Cutting off the fraction or rounding halves to even
        // would give 2, and a failed lookup would give -1.
        PreferenceStore.SetFloat("Mixed", 2.5f);

        Assert.Equal(7, GameConstants.ReturnIntPrefsData("Missing", 7));
        Assert.Equal(0.5f, GameConstants.ReturnFloatPrefsData("Missing", 0.5f));
        Assert.Equal(3, GameConstants.ReturnIntPrefsData("Mixed", -1));   // a float reads converted
    }

    [Fact]
    public void A_first_start_sees_the_default_state()
    {
        // These fields are moved off their start values first; otherwise a field that the reset
        // forgot would still pass.
        GameConstants.CurrentGameMode = GameConstants.ChallengeMode;
        GameConstants.CurrentSelectedCharacter = 4;
        GameConstants.CurrentOpponentCharacter = 2;
        GameConstants.CurrentOpponentDifficulty = 2;
        GameConstants.BackToMonstersFromGamePlay = 1;
        GameConstants.FirstTimeEntryCoins = 5;

        GameConstants.ResetToDefaults();

        Assert.Equal((0, 0, 0, 0, 0, 100), (GameConstants.CurrentGameMode, GameConstants.CurrentSelectedCharacter,
            GameConstants.CurrentOpponentCharacter, GameConstants.CurrentOpponentDifficulty, GameConstants.BackToMonstersFromGamePlay,
            GameConstants.FirstTimeEntryCoins));
        foreach (var key in new[] { PrefKeys.TotalCoinsEarned, PrefKeys.TotalStars, PrefKeys.TotalLevelsUnlocked,
                     PrefKeys.SelectedLevel, PrefKeys.IsGameTutorialShownFirstTime, GameConstants.FirstTimeEntry })
            Assert.Equal(0, PreferenceStore.GetInt(key));
    }
}
