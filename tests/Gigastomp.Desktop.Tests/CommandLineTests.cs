/*
 * Runs the built game as a child process with different command lines and judges it by its exit
 * code, its error text and the files it leaves. GameProcess gives a test its scratch folder, where
 * scripts are written first and read back as dumps after the run. Exit code 2 stands for a
 * rejected command line or script, 1 for a script that failed while running and 0 for success. One
 * theory skips the process and calls CommandLine.ParsePref directly.
 */
using System.Text.Json;

namespace Gigastomp.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for every test case, so each theory row gets a
    /// folder of its own and sees no saved data from another row.
    /// </summary>
    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Rows are plain strings cut at single spaces, so an argument cannot itself hold a space. The
    /// script names refer to files the body writes, except missing.txt, which has to stay absent.
    /// </summary>
    [Theory]
    [InlineData("--nope")]
    [InlineData("--window 12x")]
    [InlineData("--window 100x100")]
    [InlineData("--start moon")]
    [InlineData("--mode x")]
    [InlineData("--mode 9")]
    [InlineData("--mode 0 --level 15")]
    [InlineData("--level -1")]
    [InlineData("--mode 1 --level 15")]
    [InlineData("--difficulty 3")]
    [InlineData("--difficulty -1")]
    [InlineData("--frames 0")]
    [InlineData("--pref Coins")]
    [InlineData("--pref Coins=lots")]
    [InlineData("--pref =3")]
    [InlineData("--pref TotalCoinsEarned=2.5")]   // an int key takes a whole number
    [InlineData("--pref FirstTimeEntry=2")]       // a flag is 0 or 1
    [InlineData("--headless --screenshot a.png")]
    [InlineData("--start sandbox --mode 1")]
    [InlineData("--headless --script bad.txt")]
    [InlineData("--headless --script missing.txt")]
    [InlineData("--headless --script binary.txt")]
    [InlineData("--headless --script big.txt")]
    [InlineData("--headless --script /dev/zero")]
    [InlineData("--headless --data-dir ''")]
    [InlineData("--minutes 2")]
    [InlineData("--monkey 1 --minutes 0")]
    [InlineData("--monkey 1 --frames 10")]
    [InlineData("--bench-gameplay --start menu")]
    public void A_bad_flag_or_value_exits_2_with_one_line(string args)
    {
        // The faulty step sits on the second line, which is why the message must start with
        // "bad.txt:2:".
        game.File("bad.txt", "frames 1\nwait soon\n");
        // Escape, bell and 4000 control characters: a message echoing this line raw would break
        // both the length limit and the control character check below.
        game.File("binary.txt", "frames 1\n\u001b[2J\u0007" + new string('\u0001', 4000) + "\n");
        // 9 characters times 120,000 gives 1,080,000, written only for the row that needs it.
        if (args.Contains("big.txt")) game.File("big.txt", string.Concat(Enumerable.Repeat("frames 1\n", 120_000)));
        // No shell strips quotes here, so the two-quote token is turned into an empty argument by
        // hand.
        var words = args.Split(' ').Select(a => a == "''" ? "" : a);
        // Rows that don't test the data folder get the scratch one, so the last assertion looks
        // where the run would have saved.
        if (!args.Contains("--data-dir")) words = words.Append("--data-dir").Append(game.DataDir);
        var r = game.Run(words.ToArray());
        Assert.True(r.Code == 2, r.ToString());
        // ErrLines drops blank lines, so a trailing newline does not count as a second line.
        Assert.True(r.ErrLines.Length == 1, r.ToString());
        Assert.True(r.ErrLines[0].Length < 400 && !r.ErrLines[0].Any(char.IsControl), r.ToString());
        if (args.Contains("bad.txt")) Assert.StartsWith("bad.txt:2: wait soon:", r.ErrLines[0]);
        // GameProcess only names the data folder and does not create it; if it exists after a
        // rejected --pref, the run made it.
        Assert.False(Directory.Exists(game.DataDir) && args.Contains("--pref"), "a rejected run wrote saved data");
    }

    /// <summary>
    /// The expected value is a boxed object, so its type counts as well as its number: an int 180
    /// does not equal 180f.
    /// </summary>
    [Theory]
    [InlineData("FreeandChallengeModeTimerPref=180", 180f)]   // a float key takes a float, with a decimal point or not
    [InlineData("FreeandChallengeModeTimerPref=90.5", 90.5f)]
    [InlineData("TotalCoinsEarned=250", 250)]
    [InlineData("LevelButtonStars3=2", 2)]                     // composed keys take their prefix's type
    [InlineData("Coins=250", 250)]                             // a key the game does not use: an int
    [InlineData("Volume=0.5", 0.5f)]                           // or a float, with a decimal point
    public void A_pref_is_stored_with_its_keys_own_type(string token, object expected)
    {
        // ParsePref returns null when it accepts the token.
        Assert.Null(CommandLine.ParsePref(token, out _, out var value));
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var r = game.Run("--help");
        Assert.Equal(0, r.Code);
        foreach (var option in new[] { "--data-dir", "--window", "--fullscreen", "--mute", "--headless", "--start", "--mode", "--monster",
                     "--level", "--opponent", "--difficulty", "--pref", "--script", "--frames", "--screenshot", "--bench-render", "--monkey", "--minutes", "--bench-gameplay" })
            Assert.Contains(option, r.Out);
    }

    [Fact]
    public void A_scripted_headless_run_presses_a_button_and_the_dump_shows_it()
    {
        // One press and two key steps make the three presses the script expects. The key step is
        // used both with and without a duration, and each counts once.
        game.File("press.txt", """
            # the sandbox's button counts presses and switches the marker
            until-active SandboxButton 5
            expect-text SandboxCount "Presses: 0"
            expect-active Marker
            press SandboxButton
            key E
            key E 0.2
            expect-text SandboxCount "Presses: 3"
            axis Vertical 1 0.5
            dump out/state.json
            """);
        // The child's working directory is the scratch folder, so press.txt and out/state.json
        // resolve there.
        var r = game.Run("--headless", "--start", "sandbox", "--script", "press.txt", "--data-dir", game.DataDir,
            "--pref", "Coins=250", "--pref", "Volume=0.5");
        Assert.True(r.Code == 0, r.ToString());

        using var dump = JsonDocument.Parse(File.ReadAllText(game.PathOf("out/state.json")));
        var root = dump.RootElement;
        Assert.Equal("Sandbox", root.GetProperty("scene").GetProperty("name").GetString());
        var names = root.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("name").GetString()).ToList();
        Assert.Contains("TestObject", names);
        Assert.DoesNotContain("Marker", names);   // three presses: off, on, off
        var mover = root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "TestObject").GetProperty("position");
        var (x, y, z) = (mover.GetProperty("x").GetDouble(), mover.GetProperty("y").GetDouble(), mover.GetProperty("z").GetDouble());
        Assert.Equal(1.0, y);
        // 0.5 s times 7 gives 3.5, with 0.3 allowed either way. Measuring the distance over x and
        // z keeps the check independent of the direction walked.
        Assert.InRange(Math.Sqrt(x * x + (z + 5) * (z + 5)), 3.2, 3.8);   // half a second at 7 units a second from (0, 1, -5)
        // Holds the dump to two decimals for coordinates.
        Assert.All(new[] { x, z }, c => Assert.Equal(Math.Round(c, 2), c));
        var count = root.GetProperty("labels").EnumerateArray().Single(l => l.GetProperty("name").GetString() == "SandboxCount");
        Assert.Equal("Presses: 3", count.GetProperty("text").GetString());
        Assert.Equal("SandboxCanvas/SandboxPanel/SandboxCount", count.GetProperty("path").GetString());
        var prefs = root.GetProperty("prefs");
        Assert.Equal(250, prefs.GetProperty("Coins").GetInt32());
        Assert.Equal(0.5f, prefs.GetProperty("Volume").GetSingle());
        // The dump shows the prefs as the run saw them; this checks that the value also reached
        // the disk.
        Assert.Contains("\"Coins\": 250", File.ReadAllText(Path.Combine(game.DataDir, "prefs.json")));
    }

    [Fact]
    public void A_failing_step_exits_1_naming_the_file_line_and_step()
    {
        game.File("fail.txt", "frames 2\n\nexpect-active Nowhere   # not in the sandbox\nquit\n");
        var r = game.Run("--headless", "--start", "sandbox", "--script", "fail.txt", "--data-dir", game.DataDir);
        Assert.True(r.Code == 1, r.ToString());
        Assert.Contains("fail.txt:3: expect-active Nowhere", r.Err);
        Assert.Contains("no object named 'Nowhere' is active", r.Err);
    }

    [Fact]
    public void Match_flags_load_the_gameplay_scene_with_the_level_saved()
    {
        // The run gets no --start, so the match flags alone must lead to the gameplay scene.
        game.File("dump.txt", "frames 1\nexpect-active GameplayScript_Handler\ndump d.json\n");
        var r = game.Run("--headless", "--mode", "2", "--monster", "3", "--level", "2", "--opponent", "1", "--script", "dump.txt", "--data-dir", game.DataDir);
        Assert.True(r.Code == 0, r.ToString());
        using var dump = JsonDocument.Parse(File.ReadAllText(game.PathOf("d.json")));
        Assert.Equal(2, dump.RootElement.GetProperty("scene").GetProperty("index").GetInt32());
        Assert.Equal(2, dump.RootElement.GetProperty("prefs").GetProperty("SelectedLevel").GetInt32());
    }

    [Fact]
    public void A_script_still_running_when_the_frames_run_out_fails()
    {
        // Thirty frames would cover 10 s only at a third of a second each, so the frame limit
        // comes first and the unfinished step is reported.
        game.File("slow.txt", "wait 10\n");
        var r = game.Run("--headless", "--start", "sandbox", "--script", "slow.txt", "--frames", "30", "--data-dir", game.DataDir);
        Assert.True(r.Code == 1, r.ToString());
        Assert.Contains("slow.txt:1: wait 10", r.Err);
    }
}
