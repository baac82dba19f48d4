namespace Gigastomp.Desktop.Tests;

/// <summary>Random play from fixed seeds: nothing a player can press breaks the saved game or logs an error.</summary>
public sealed class MonkeyTests : IDisposable
{
    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Two_minutes_of_random_play_keep_the_saved_game_sound(int seed)
    {
        var r = game.Run("--monkey", seed.ToString(), "--minutes", "2", "--data-dir", game.DataDir);
        Assert.True(r.Code == 0, r.ToString());
        Assert.Contains($"monkey: seed {seed} passed after 2 simulated minutes", r.Out);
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
