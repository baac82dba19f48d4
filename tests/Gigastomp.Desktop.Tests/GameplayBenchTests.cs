/*
 * Runs the real program's gameplay benchmark as a child process and checks its exit code, the
 * shape of its printed lines and what it leaves on disk. The constructor points the child's data
 * and temporary folders into the test's own folder, so AssertNoSaveLeft can look there once the
 * run is over. Both tests pass the output through Lines and read the closing lines from the end.
 * The windowed test also compares two screenshots by sampling their pixels.
 */
using System.Text.RegularExpressions;
using Raylib_cs;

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
        // GetDirectories throws on a missing folder, so this one is made up front. The home folder
        // is left uncreated: its mere existence afterwards means the benchmark wrote there.
        game.Environment["TMPDIR"] = Directory.CreateDirectory(game.PathOf("tmp")).FullName;
    }

    private void AssertNoSaveLeft()
    {
        Assert.False(Directory.Exists(game.PathOf("home")), "the benchmark wrote into the player's data folder");
        Assert.Empty(Directory.GetDirectories(game.PathOf("tmp"), "gigastomp-bench-*"));
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Trimming drops carriage returns and padding, which the patterns anchored with ^ and $ would
    /// refuse.
    /// </summary>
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
        var r = game.RunWindowed("--bench-gameplay", "--frames", "30", "--screenshot", "closing.png");
        Assert.True(r.Code == 0, r.ToString());
        var lines = Lines(r);
        // The [1-9] in the two counts refuses a run that drew nothing, which \d+ would accept as
        // 0.
        Assert.Matches($@"^gameplay: median {Ms}, p95 {Ms}, p99 {Ms}, worst {Ms}, [1-9]\d* draw calls, [1-9]\d* triangles, \d+ B/frame$", lines[^3]);
        Assert.Matches($"^bare: median {Ms}$", lines[^2]);
        Assert.Matches(@"^ratio: \d+\.\d\d$", lines[^1]);
        AssertNoSaveLeft();
        AssertSamePicture(game.PathOf("closing.png"), game.PathOf("closing-bare.png"));
    }

    /// <summary>
    /// The bare loop draws the frame's own geometry: its picture is the closing frame's, the HUD, sky, shadows and
    /// particles included, but for rounding.
    /// </summary>
    private static void AssertSamePicture(string game, string bare)
    {
        var a = Raylib.LoadImage(game);
        var b = Raylib.LoadImage(bare);
        try
        {
            Assert.True(a.Width > 0 && a.Width == b.Width && a.Height == b.Height, $"{a.Width}x{a.Height} against {b.Width}x{b.Height}");
            int differ = 0;
            for (int y = 0; y < a.Height; y += 2)
                for (int x = 0; x < a.Width; x += 2)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    // Bytes widen to int before the subtraction, so it cannot wrap. A pixel
                    // differs when its three channels are off by more than 12 in total; alpha is
                    // not compared.
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 12) differ++;
                }
            // Steps of two sample one pixel in four, so differ * 4 estimates the whole picture and
            // must stay under a thousandth of it. At 1280x720 the limit is 921: 230 differing
            // samples pass, 231 fail.
            Assert.True(differ * 4 < a.Width * a.Height / 1000, $"{differ} of {a.Width * a.Height / 4} sampled pixels differ");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
