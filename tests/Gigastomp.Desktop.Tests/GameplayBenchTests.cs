using System.Text.RegularExpressions;

namespace Gigastomp.Desktop.Tests;

/// <summary>The gameplay benchmark's closing lines, which scripts read; its figures are not judged here.</summary>
public sealed class GameplayBenchTests : IDisposable
{
    private const string Ms = @"\d+\.\d\d ms";

    private readonly GameProcess game = new();

    public GameplayBenchTests()
    {
        // Where the player's save would be: the benchmark must leave it alone.
        game.Environment["XDG_DATA_HOME"] = game.PathOf("home");
        game.Environment["TMPDIR"] = Directory.CreateDirectory(game.PathOf("tmp")).FullName;
    }

    private void AssertNoSaveLeft()
    {
        Assert.False(Directory.Exists(game.PathOf("home")), "the benchmark wrote into the player's data folder");
        Assert.Empty(Directory.GetDirectories(game.PathOf("tmp"), "gigastomp-bench-*"));
    }

    public void Dispose() => game.Dispose();

    private static string[] Lines(GameProcess.Result r) => r.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void Headless_it_ends_with_the_simulated_speed_and_writes_no_save()
    {
        var r = game.Run("--bench-gameplay", "--headless", "--frames", "120");
        Assert.True(r.Code == 0, r.ToString());
        var lines = Lines(r);
        Assert.Matches(@"^headless: \d+ frames/s$", lines[^1]);
        Assert.Matches(@"^steady state after \d+ passes", lines[^2]);
        Assert.Matches(@"^first pass .*: \d+ frames/s$", lines[^3]);
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^physics\s+\d+\.\d{3}\s+\d+\.\d{3}\s+\d+\.\d{3}$"));   // median, p99, mean
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^on the field: [1-9]\d* armed units"));
        AssertNoSaveLeft();
        Assert.Contains(" 0 errors logged", r.Out);
    }

    [WindowFact]
    public void In_a_window_it_ends_with_the_frame_figures_the_bare_loop_and_their_ratio()
    {
        Assert.True(Display.Missing == null, Display.Missing);
        var r = game.RunWindowed("--bench-gameplay", "--frames", "30");
        Assert.True(r.Code == 0, r.ToString());
        var lines = Lines(r);
        Assert.Matches($@"^gameplay: median {Ms}, p95 {Ms}, p99 {Ms}, worst {Ms}, [1-9]\d* draw calls, [1-9]\d* triangles, \d+ B/frame$", lines[^3]);
        Assert.Matches($"^bare: median {Ms}$", lines[^2]);
        Assert.Matches(@"^ratio: \d+\.\d\d$", lines[^1]);
        AssertNoSaveLeft();
    }
}
