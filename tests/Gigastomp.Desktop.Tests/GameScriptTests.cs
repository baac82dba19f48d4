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
    public void In_a_vs_duel_the_player_stands_its_ground_and_beats_the_rival_that_comes_to_it()
    {
        Play("vs-duel.txt", "--mode", "2", "--monster", "0", "--opponent", "1");
        Assert.True(File.Exists(game.PathOf("vs-duel.json")));
        Assert.Contains("Dragon Dead", File.ReadAllText(Path.Combine(game.DataDir, "game.log")));
    }
}
