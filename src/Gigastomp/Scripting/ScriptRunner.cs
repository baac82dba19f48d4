using System.Globalization;
using Gigastomp.Runtime;

namespace Gigastomp.Desktop.Scripting;

internal enum ScriptStatus
{
    Running,
    Finished,
    Quit,
    Failed,
}

/// <summary>What a script needs from the program running it.</summary>
internal interface IScriptHost
{
    /// <summary>False in headless runs.</summary>
    bool CanScreenshot { get; }

    /// <summary>Saves this frame's picture to <paramref name="path"/> once it is drawn.</summary>
    void RequestScreenshot(string path);
}

/// <summary>
/// Runs a script against a world, a frame at a time: <see cref="BeforeFrame"/> is called before each frame's tick
/// and carries out every step it can, up to one that has to wait for later frames. Waits count real time, so a
/// paused game does not stall them.
/// </summary>
internal sealed class ScriptRunner(Script script, World world, IScriptHost host)
{
    private int index;
    private bool started;
    private double until;
    private long startFrame;

    public Script Script => script;

    /// <summary>Why the script failed, with file, line and step.</summary>
    public string? Failure { get; private set; }

    public ScriptStatus Status { get; private set; } = ScriptStatus.Running;

    /// <summary>The step being carried out, for messages.</summary>
    public ScriptStep? Current => index < script.Steps.Count ? script.Steps[index] : null;

    public ScriptStatus BeforeFrame()
    {
        while (Status == ScriptStatus.Running)
        {
            if (index >= script.Steps.Count)
            {
                Status = ScriptStatus.Finished;
                break;
            }
            var step = script.Steps[index];
            bool first = !started;
            started = true;
            string? error;
            bool done;
            try
            {
                done = Advance(step, first, out error);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                done = false;
                error = e.Message;
            }
            if (error != null)
            {
                Fail(step, error);
                break;
            }
            if (!done) break;
            index++;
            started = false;
        }
        return Status;
    }

    /// <summary>Ends the run from outside (the frame limit was reached first).</summary>
    public void FailUnfinished(string why)
    {
        if (Status == ScriptStatus.Running && Current is { } step) Fail(step, why);
    }

    private void Fail(ScriptStep step, string why)
    {
        Failure = $"{Script.Printable(script.Path, int.MaxValue)}:{step.Line}: {step.Source}: {Script.Printable(why, 4 * Script.EchoLength)}";
        Status = ScriptStatus.Failed;
    }

    private double Now => world.Clock.RealTime;
    private long Frame => world.Clock.FrameCount;

    private bool Advance(ScriptStep s, bool first, out string? error)
    {
        error = null;
        var input = world.Input;
        if (first)
        {
            startFrame = Frame;
            until = Now + (float.IsNaN(s.Seconds) ? 0f : s.Seconds);
        }
        switch (s.Kind)
        {
            case StepKind.Wait:
                return Now + 1e-9 >= until;
            case StepKind.Frames:
                return Frame - startFrame >= (long)s.Value;
            case StepKind.Press:
                if (input.Press(s.Name)) return true;
                error = world.Find(s.Name) is { } found
                    ? $"'{s.Name}' is active but cannot be pressed now (no button, switched off, not interactable, under a closed view, or under a modal screen)"
                    : $"there is no active button named '{s.Name}'";
                return false;
            case StepKind.Key:
                if (first)
                {
                    input.SetKey(s.Name, true);
                    return false;
                }
                // A tap is down for one frame; a hold until its time is up.
                bool over = float.IsNaN(s.Seconds) ? Frame - startFrame >= 1 : Now + 1e-9 >= until && Frame > startFrame;
                if (over) input.SetKey(s.Name, false);
                return over;
            case StepKind.Axis:
                // Held until the step's time is up, so every frame of the step sees it.
                if (first) input.HoldAxis(s.Name, s.Value);
                if (Now + 1e-9 < until) return false;
                input.ReleaseAxis(s.Name);
                return true;
            case StepKind.UntilActive:
                if (world.Find(s.Name) != null) return true;
                if (Now + 1e-9 >= until) error = $"'{s.Name}' was not active within {s.Seconds.ToString(CultureInfo.InvariantCulture)} s";
                return false;
            case StepKind.ExpectActive:
                if (world.Find(s.Name) == null) error = $"no object named '{s.Name}' is active";
                return error == null;
            case StepKind.ExpectInactive:
                if (world.Find(s.Name) is { } active) error = $"'{active.Path}' is active";
                return error == null;
            case StepKind.ExpectDisabled:
                if (world.Find(s.Name) == null) error = $"no object named '{s.Name}' is active";
                else if (input.FindPressable(s.Name) != null) error = $"'{s.Name}' can be pressed";
                return error == null;
            case StepKind.ExpectText:
            {
                var go = world.Find(s.Name);
                var label = go?.GetComponent<Label>();
                if (go == null) error = $"no object named '{s.Name}' is active";
                else if (label == null) error = $"'{go.Path}' has no label";
                else if (label.Text != s.Text) error = $"the label reads \"{label.Text}\", not \"{s.Text}\"";
                return error == null;
            }
            case StepKind.Dump:
                Dump.Write(world, s.Text);
                return true;
            case StepKind.Screenshot:
                if (!host.CanScreenshot)
                {
                    Console.Error.WriteLine($"{script.Path}:{s.Line}: screenshot skipped: a headless run has no picture");
                    return true;
                }
                if (first)
                {
                    host.RequestScreenshot(s.Text);
                    return false;
                }
                return true;
            case StepKind.Quit:
                Status = ScriptStatus.Quit;
                return true;
            default:
                error = "unknown step";
                return false;
        }
    }
}
