using System.Text.Json;

namespace Gigastomp.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("--nope")]
    [InlineData("--window 12x")]
    [InlineData("--window 100x100")]
    [InlineData("--start moon")]
    [InlineData("--mode x")]
    [InlineData("--mode 9")]
    [InlineData("--frames 0")]
    [InlineData("--pref Coins")]
    [InlineData("--pref Coins=lots")]
    [InlineData("--pref =3")]
    [InlineData("--headless --screenshot a.png")]
    [InlineData("--start sandbox --mode 1")]
    [InlineData("--headless --script bad.txt")]
    [InlineData("--headless --script missing.txt")]
    [InlineData("--bench-gameplay --start menu")]
    public void A_bad_flag_or_value_exits_2_with_one_line(string args)
    {
        game.File("bad.txt", "frames 1\nwait soon\n");
        var r = game.Run(args.Split(' ').Append("--data-dir").Append(game.DataDir).ToArray());
        Assert.True(r.Code == 2, r.ToString());
        Assert.True(r.ErrLines.Length == 1, r.ToString());
        if (args.Contains("bad.txt")) Assert.StartsWith("bad.txt:2: wait soon:", r.ErrLines[0]);
        Assert.False(Directory.Exists(game.DataDir) && args.Contains("--pref"), "a rejected run wrote saved data");
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var r = game.Run("--help");
        Assert.Equal(0, r.Code);
        foreach (var option in new[] { "--data-dir", "--window", "--fullscreen", "--mute", "--headless", "--start", "--mode", "--monster",
                     "--level", "--opponent", "--pref", "--script", "--frames", "--screenshot", "--bench-render", "--bench-gameplay" })
            Assert.Contains(option, r.Out);
    }

    [Fact]
    public void A_scripted_headless_run_presses_a_button_and_the_dump_shows_it()
    {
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
        var r = game.Run("--headless", "--start", "sandbox", "--script", "press.txt", "--data-dir", game.DataDir,
            "--pref", "Coins=250", "--pref", "MusicLevel=0.5");
        Assert.True(r.Code == 0, r.ToString());

        using var dump = JsonDocument.Parse(File.ReadAllText(game.PathOf("out/state.json")));
        var root = dump.RootElement;
        Assert.Equal("Sandbox", root.GetProperty("scene").GetProperty("name").GetString());
        var names = root.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("name").GetString()).ToList();
        Assert.Contains("TestObject", names);
        Assert.DoesNotContain("Marker", names);   // three presses: off, on, off
        var count = root.GetProperty("labels").EnumerateArray().Single(l => l.GetProperty("name").GetString() == "SandboxCount");
        Assert.Equal("Presses: 3", count.GetProperty("text").GetString());
        Assert.Equal("SandboxCanvas/SandboxPanel/SandboxCount", count.GetProperty("path").GetString());
        var prefs = root.GetProperty("prefs");
        Assert.Equal(250, prefs.GetProperty("Coins").GetInt32());
        Assert.Equal(0.5f, prefs.GetProperty("MusicLevel").GetSingle());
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
        game.File("dump.txt", "frames 1\nexpect-active GameplayScript_Handler\ndump d.json\n");
        var r = game.Run("--headless", "--mode", "2", "--monster", "3", "--level", "4", "--opponent", "1", "--script", "dump.txt", "--data-dir", game.DataDir);
        Assert.True(r.Code == 0, r.ToString());
        using var dump = JsonDocument.Parse(File.ReadAllText(game.PathOf("d.json")));
        Assert.Equal(2, dump.RootElement.GetProperty("scene").GetProperty("index").GetInt32());
        Assert.Equal(4, dump.RootElement.GetProperty("prefs").GetProperty("SelectedLevel").GetInt32());
    }

    [Fact]
    public void A_script_still_running_when_the_frames_run_out_fails()
    {
        game.File("slow.txt", "wait 10\n");
        var r = game.Run("--headless", "--start", "sandbox", "--script", "slow.txt", "--frames", "30", "--data-dir", game.DataDir);
        Assert.True(r.Code == 1, r.ToString());
        Assert.Contains("slow.txt:1: wait 10", r.Err);
    }
}
