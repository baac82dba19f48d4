/*
 * Covers scripted play in two halves. ScriptTests checks the text side: Script.Parse turns lines
 * into steps or throws with the line's number, and KeyNames.Canonical brings key names to one
 * spelling. ScriptRunnerTests runs parsed scripts against a small world with a single button,
 * calling the runner before each frame until it finishes or fails. Its checks then look at the
 * runner's status, the button's clicks and the axis recorded frame by frame.
 */
using System.Numerics;
using Gigastomp.Desktop.Scripting;
using Gigastomp.Runtime;

namespace Gigastomp.Desktop.Tests;

/// <summary>
/// Nothing here needs a world or a host: parsing alone must reject a bad script, so no step of it
/// has run by then.
/// </summary>
public sealed class ScriptTests
{
    [Theory]
    [InlineData("wait", "expected: wait SECONDS")]
    [InlineData("wait -1", "negative")]
    [InlineData("frames 2.5", "not a whole number")]
    [InlineData("key NOPE", "not a key name")]
    [InlineData("axis Horizontal 2 1", "outside -1..1")]
    [InlineData("axis \"Horizontal Camera 1 1", "not closed")]
    [InlineData("expect-text Label", "expected: expect-text")]
    [InlineData("quit now", "expected: quit")]
    [InlineData("jump 3", "unknown step 'jump'")]
    public void A_bad_line_is_reported_with_its_number_before_anything_runs(string line, string why)
    {
        // The comment on the first line counts too, which makes the bad line number 3.
        var e = Assert.Throws<ScriptSyntaxException>(() => Script.Parse("s.txt", $"# setup\nframes 1\n{line}\nquit\n"));
        Assert.StartsWith($"s.txt:3: {line}: ", e.Message);
        Assert.Contains(why, e.Message);
    }

    [Theory]
    [InlineData("\u001b[31mjump", "s.txt:3: \\x1B[31mjump: unknown step '\\x1B[31mjump'")]
    [InlineData("wait \u200b", "s.txt:3: wait \\u{200B}: '\\u{200B}' is not a number of seconds")]
    public void A_bad_line_is_echoed_with_invisible_characters_escaped(string line, string start) =>
        Assert.StartsWith(start, Assert.Throws<ScriptSyntaxException>(() => Script.Parse("s.txt", $"# setup\nframes 1\n{line}\n")).Message);

    [Fact]
    public void A_long_bad_line_is_echoed_cut()
    {
        var e = Assert.Throws<ScriptSyntaxException>(() => Script.Parse("s.txt", "press " + new string('x', 5000) + " y\n"));
        // The lower bound keeps enough of the line to recognise it; the upper one shows that the
        // 5000 characters were not copied whole.
        Assert.InRange(e.Message.Length, 60, 300);
        Assert.Contains("…", e.Message);
    }

    [Fact]
    public void Lines_parse_into_steps_with_quotes_comments_and_key_names()
    {
        var s = Script.Parse("s.txt", "\n  wait 0.5 # half a second\naxis \"Horizontal Camera\" -0.5 2\nexpect-text Title \"Gigastomp # 1\"\nkey space 1.5\nkey KEY_LEFT_SHIFT\nuntil-active Menu\n");
        Assert.Collection(s.Steps,
            w => Assert.Equal((StepKind.Wait, 0.5f, 2), (w.Kind, w.Seconds, w.Line)),
            a => Assert.Equal((StepKind.Axis, "Horizontal Camera", -0.5f, 2f), (a.Kind, a.Name, a.Value, a.Seconds)),
            t => Assert.Equal((StepKind.ExpectText, "Title", "Gigastomp # 1"), (t.Kind, t.Name, t.Text)),
            k => Assert.Equal((StepKind.Key, "SPACE", 1.5f), (k.Kind, k.Name, k.Seconds)),
            k => Assert.Equal(("LEFT_SHIFT", true), (k.Name, float.IsNaN(k.Seconds))),
            u => Assert.Equal((StepKind.UntilActive, Script.DefaultUntilSeconds), (u.Kind, u.Seconds)));
    }

    /// <summary>
    /// Case does not matter, a KEY_ prefix is dropped, a capital inside a word starts a new part,
    /// and a digit becomes its word. An unknown name gives null.
    /// </summary>
    [Theory]
    [InlineData("W", "W")]
    [InlineData("space", "SPACE")]
    [InlineData("KEY_F3", "F3")]
    [InlineData("LeftShift", "LEFT_SHIFT")]
    [InlineData("left_shift", "LEFT_SHIFT")]
    [InlineData("1", "ONE")]
    [InlineData("KP_0", "KP_0")]
    [InlineData("page_down", "PAGE_DOWN")]
    [InlineData("esc", "ESCAPE")]
    [InlineData("pad_start", "PAD_START")]
    [InlineData("NOPE", null)]
    [InlineData("99", null)]
    public void Key_names_follow_raylib_without_the_prefix(string written, string? canonical) =>
        Assert.Equal(canonical, KeyNames.Canonical(written));

    [Fact]
    public void Every_key_of_the_binding_table_is_a_real_key()
    {
        // A key must equal its own canonical form, not merely have one: "esc" would fail here,
        // since it becomes "ESCAPE". An unknown name fails as well, through null.
        foreach (var (button, keys) in Bindings.Buttons)
            foreach (var key in keys)
                Assert.True(KeyNames.Canonical(key) == key, $"{button}: '{key}' is not a key name the devices report");
        Assert.Equal(Bindings.OverlayKey, KeyNames.Canonical(Bindings.OverlayKey));
        Assert.Equal(Bindings.FullscreenKey, KeyNames.Canonical(Bindings.FullscreenKey));
    }
}

/// <summary>
/// The test class is itself the host handed to the runner. It offers no screenshots, so these
/// scripts work without a window.
/// </summary>
public sealed class ScriptRunnerTests : IScriptHost
{
    private readonly World world = new() { ThrowOnError = true };
    private readonly HeadlessHost host;
    private int clicks;

    public ScriptRunnerTests()
    {
        Services.UseDoubles();
        host = new HeadlessHost(world);
        var canvas = new GameObject(world, "Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject(world, "Fire", true, canvas.Transform);
        go.AddComponent<RectLayout>().Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        go.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // Links the key to the button by the object's name, so a scripted key press travels
        // through the input system and ends in the click counter.
        world.Input.Bind("SPACE", "Fire");
    }

    public bool CanScreenshot => false;

    void IScriptHost.RequestScreenshot(string path) { }

    /// <summary>Runs a script to its end (or failure), recording the horizontal axis at each tick.</summary>
    private (ScriptRunner Runner, List<float> Axis) Run(string text, int maxFrames = 600)
    {
        var runner = new ScriptRunner(Script.Parse("t.txt", text), world, this);
        var axis = new List<float>();
        // The runner acts before the frame, so its input is in place when the frame runs. The loop
        // stops at the first status other than Running, leaving one axis entry per frame run. A
        // script still going after maxFrames keeps the status Running and fails the caller's
        // check.
        for (int i = 0; i < maxFrames && runner.BeforeFrame() == ScriptStatus.Running; i++)
        {
            host.Frame();
            axis.Add(world.Input.GetAxis(InputSystem.Horizontal));
        }
        return (runner, axis);
    }

    [Fact]
    public void A_tapped_or_held_key_presses_its_bound_button_once()
    {
        // One click from the tap and one from the half-second hold make two; a hold that repeated
        // its press would give more.
        var (r, _) = Run("key SPACE\nkey SPACE 0.5\nframes 2\n");
        Assert.Equal(ScriptStatus.Finished, r.Status);
        Assert.Equal(2, clicks);
        Assert.False(world.Input.GetKey("SPACE"));
    }

    [Fact]
    public void An_axis_is_held_for_its_time_then_let_go()
    {
        var (r, axis) = Run("axis Horizontal 0.5 0.5\nframes 3\n");
        Assert.Equal(ScriptStatus.Finished, r.Status);
        // The axis values show half a second lasting 30 frames, so a frame is 1/60 s; the three
        // idle frames make 33.
        Assert.Equal(33, axis.Count);
        Assert.All(axis.Take(30), v => Assert.Equal(0.5f, v));
        Assert.All(axis.Skip(30), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Waiting_for_an_object_gives_up_after_its_time_with_the_line()
    {
        var (r, axis) = Run("frames 1\nuntil-active Later 0.25\n");
        Assert.Equal(ScriptStatus.Failed, r.Status);
        Assert.Equal("t.txt:2: until-active Later 0.25: 'Later' was not active within 0.25 s", r.Failure);
        // One frame for the first step and 15 for 0.25 s make 16, with one either way for rounding
        // and for the frame on which time runs out.
        Assert.InRange(axis.Count, 15, 17);
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_fails_the_step()
    {
        // The button stays active and can be found, so the failure comes from its refusing the
        // press, not from a missing object.
        world.Find("Fire")!.GetComponent<Button>()!.Interactable = false;
        var (r, _) = Run("press Fire\n");
        Assert.Equal(ScriptStatus.Failed, r.Status);
        Assert.Contains("cannot be pressed now", r.Failure);
        Assert.Equal(0, clicks);
    }
}
