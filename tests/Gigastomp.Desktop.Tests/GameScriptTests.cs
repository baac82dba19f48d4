using System.Text.Json;
using Gigastomp.Game;

namespace Gigastomp.Desktop.Tests;

/// <summary>The committed match scripts under tests/scripts, played by the built program from a fresh data folder.</summary>
public sealed class GameScriptTests : IDisposable
{
    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    private static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gigastomp.slnx"))) return Path.Combine(dir.FullName, "tests", "scripts", name);
        throw new FileNotFoundException("the repository root is not above the test binaries");
    }

    private GameProcess.Result Play(string script, params string[] match)
    {
        string[] args = ["--headless", "--data-dir", game.DataDir, "--pref", "IsGameTutorialShownFirstTime=1", "--start", "gameplay", .. match, "--script", ScriptPath(script)];
        var r = game.Run(args);
        Assert.True(r.Code == 0, r.ToString());
        return r;
    }

    private JsonElement Prefs(string dumpName) =>
        JsonDocument.Parse(File.ReadAllText(game.PathOf(dumpName))).RootElement.GetProperty("prefs");

    [Fact]
    public void Story_level_one_plays_through_to_the_complete_screen_and_pays_its_reward()
    {
        Play("story-level-1.txt", "--mode", "0", "--level", "0");

        var events = File.ReadAllLines(Path.Combine(game.DataDir, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Contains("UI_Progression_StartLevel_Gameplay_StoryMode_1", events);
        Assert.Contains("UI_Progression_EndLevel_Gameplay_StoryMode_1", events);

        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataDir, "prefs.json")));
        int coins = saved.RootElement.GetProperty("ints").GetProperty(PrefKeys.TotalCoinsEarned).GetInt32();
        Assert.Equal(GameConstants.FirstTimeEntryCoins + EconomyData.LevelRewards[0], coins);
    }

    [Fact]
    public void In_free_mode_the_monster_walks_up_to_a_tower_and_knocks_it_down()
    {
        Play("free-mode-smash.txt", "--mode", "1", "--level", "0", "--pref", "FreeandChallengeModeTimerPref=180.0");
        Assert.True(Prefs("free-mode-smash.json").GetProperty(GameConstants.BuildingsDestroyPref).GetInt32() >= 1);
    }

    [Fact]
    public void A_saved_game_that_cannot_be_written_is_logged_once_and_play_goes_on()
    {
        Directory.CreateDirectory(Path.Combine(game.DataDir, "prefs.json"));
        Play("free-mode-smash.txt", "--mode", "1", "--level", "0", "--pref", "FreeandChallengeModeTimerPref=180.0");

        var prefs = Prefs("free-mode-smash.json");
        Assert.True(prefs.GetProperty(GameConstants.BuildingsDestroyPref).GetInt32() >= 1);
        // The first-start coins were paid, and so was the reward of the building that came down.
        Assert.True(prefs.GetProperty(PrefKeys.TotalCoinsEarned).GetInt32() > GameConstants.FirstTimeEntryCoins, prefs.ToString());
        var errors = File.ReadAllLines(Path.Combine(game.DataDir, "game.log")).Where(l => l.Contains(" ERROR ")).ToList();
        Assert.True(errors.Count == 1 && errors[0].Contains("Could not save the game"), string.Join('\n', errors));
    }
}
