namespace Gigastomp.Runtime;

/// <summary>Static access to the current world's input, for game code.</summary>
public static class Input
{
    private static InputSystem Current => World.Current?.Input ?? throw new InvalidOperationException("No world is running.");

    /// <summary>A named virtual axis in [-1, 1]: "Horizontal", "Vertical", "Horizontal Camera", "Vertical Camera".</summary>
    public static float GetAxis(string name) => Current.GetAxis(name);
}

/// <summary>The world's input: the host feeds it, widgets and game code read it.</summary>
public sealed partial class InputSystem
{
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);

    internal InputSystem(World world) => World = world;

    public World World { get; }

    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Sets a named axis directly (scripts and tests); clamped to [-1, 1].</summary>
    public void SetAxis(string name, float value) => axes[name] = Math.Clamp(value, -1f, 1f);
}

public sealed partial class World
{
    private InputSystem? input;

    public InputSystem Input => input ??= new InputSystem(this);
}
