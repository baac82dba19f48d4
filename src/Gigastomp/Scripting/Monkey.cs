using System.Globalization;
using System.Numerics;
using Gigastomp.Game;
using Gigastomp.Runtime;

namespace Gigastomp.Desktop.Scripting;

/// <summary>
/// A random player: from a seed, taps and holds keys and pad buttons, holds axes and sticks, and waits, one
/// action after another, on whatever screen is showing. The same seed plays the same actions frame for frame.
/// <see cref="Check"/> then looks for what no play may cause.
/// </summary>
internal sealed class Monkey
{
    private static readonly string[] Keys = Bindings.Buttons.SelectMany(b => b.Keys)
        .Concat(["W", "A", "S", "D", "UP", "DOWN", "LEFT", "RIGHT", "TAB", "PAD_DPAD_UP", "PAD_DPAD_DOWN", "PAD_DPAD_LEFT", "PAD_DPAD_RIGHT", Bindings.OverlayKey])
        .Distinct().Order(StringComparer.Ordinal).ToArray();

    private static readonly string[] Axes = [InputSystem.Horizontal, InputSystem.Vertical, InputSystem.HorizontalCamera, InputSystem.VerticalCamera];

    private readonly World world;
    private readonly Random random;
    private readonly ErrorWatch errors;
    private double until;
    private Action? release;

    public Monkey(int seed, World world)
    {
        Seed = seed;
        this.world = world;
        random = new Random(seed);
        errors = new ErrorWatch(Services.Log);
        Services.Log = errors;
    }

    public int Seed { get; }
    public int Actions { get; private set; }

    /// <summary>The scenes played in, in the order first seen.</summary>
    public List<string> Scenes { get; } = new();

    /// <summary>Before each frame's tick: ends the action whose time is up and starts the next.</summary>
    public void BeforeFrame()
    {
        var scene = world.Scenes.ActiveScene.Name;
        if (Scenes.Count == 0 || Scenes[^1] != scene && !Scenes.Contains(scene)) Scenes.Add(scene);
        if (world.Clock.RealTime < until) return;
        release?.Invoke();
        release = null;
        Actions++;
        var input = world.Input;
        double roll = random.NextDouble();
        if (roll < 0.45)
        {
            // A tap is down for one frame; a hold for up to two seconds.
            var key = Keys[random.Next(Keys.Length)];
            input.SetKey(key, true);
            release = () => input.SetKey(key, false);
            until = world.Clock.RealTime + (random.NextDouble() < 0.7 ? 0 : random.NextDouble() * 2);
        }
        else if (roll < 0.7)
        {
            var axis = Axes[random.Next(Axes.Length)];
            input.HoldAxis(axis, random.Next(3) == 0 ? random.Next(2) * 2 - 1 : (float)(random.NextDouble() * 2 - 1));
            release = () => input.ReleaseAxis(axis);
            until = world.Clock.RealTime + random.NextDouble() * 3;
        }
        else if (roll < 0.8)
        {
            var stick = new Vector2((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1));
            bool left = random.Next(2) == 0;
            if (left) input.SetLeftStick(stick);
            else input.SetRightStick(stick);
            release = left ? () => input.SetLeftStick(Vector2.Zero) : () => input.SetRightStick(Vector2.Zero);
            until = world.Clock.RealTime + random.NextDouble() * 3;
        }
        else
        {
            until = world.Clock.RealTime + random.NextDouble() * 5;
        }
    }

    /// <summary>What went wrong, one line each: none when the run passed.</summary>
    public List<string> Check()
    {
        var problems = new List<string>();
        if (errors.First is { } first) problems.Add($"{errors.Count} ERROR line(s) in the log, the first: {first}");
        foreach (var (key, value) in Services.Prefs.Snapshot())
        {
            if (value is not int v || SavedGame.Find(key) is not { } row) continue;
            if (row.Type == PrefType.Flag && v is not (0 or 1)) problems.Add($"the flag {key} is {v}");
            else if (v < row.Min || v > row.Max) problems.Add($"{key} is {v}, outside {row.Min}..{row.Max}");
        }
        return problems;
    }

    /// <summary>How to play the same run again.</summary>
    public static string Replay(int seed, double minutes) =>
        string.Create(CultureInfo.InvariantCulture, $"--monkey {seed} --minutes {minutes}");

    /// <summary>Passes every line on and remembers the errors.</summary>
    private sealed class ErrorWatch(ILog inner) : ILog, IDisposable
    {
        public int Count { get; private set; }
        public string? First { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error && Count++ == 0) First = message.Split('\n')[0];
            inner.Write(level, message);
        }

        public void Dispose() => (inner as IDisposable)?.Dispose();
    }
}
