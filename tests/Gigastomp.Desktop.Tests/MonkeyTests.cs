namespace Gigastomp.Desktop.Tests;

/// <summary>Random play from fixed seeds: nothing a player can press breaks the saved game or logs an error.</summary>
public sealed class MonkeyTests : IDisposable
{
    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    // From the boot, and from a match of each kind (a fresh install's first match is the tutorial).
    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "")]
    [InlineData(3, "")]
    [InlineData(11, "--mode 3 --monster 2 --pref IsGameTutorialShownFirstTime=1")]
    [InlineData(12, "--mode 2 --monster 1 --opponent 3 --pref IsGameTutorialShownFirstTime=1")]
    [InlineData(13, "--mode 0 --level 7 --monster 4")]
    public void Two_minutes_of_random_play_keep_the_saved_game_sound(int seed, string start)
    {
        string[] args = ["--monkey", seed.ToString(), "--minutes", "2", "--data-dir", game.DataDir, .. start.Split(' ', StringSplitOptions.RemoveEmptyEntries)];
        var r = game.Run(args);
        Assert.True(r.Code == 0, r.ToString());
        Assert.Contains($"monkey: seed {seed} passed after 2 simulated minutes", r.Out);
        if (start.Length > 0) Assert.Contains("in Gameplay", r.Out);
    }

    [Fact]
    public void A_broken_saved_value_fails_the_run_and_names_how_to_replay_it()
    {
        // --pref refuses such a flag, so it is planted in the saved file.
        Directory.CreateDirectory(game.DataDir);
        File.WriteAllText(Path.Combine(game.DataDir, "prefs.json"), """{"ints": {"Gain2000TotalCash": 2}}""");
        var r = game.Run("--monkey", "4", "--minutes", "0.1", "--data-dir", game.DataDir);
        Assert.True(r.Code == 1, r.ToString());
        Assert.Contains("monkey: seed 4 FAILED", r.Err);
        Assert.Contains("(replay: --monkey 4 --minutes 0.1)", r.Err);
        Assert.Contains("the flag Gain2000TotalCash is 2", r.Err);
    }
}
