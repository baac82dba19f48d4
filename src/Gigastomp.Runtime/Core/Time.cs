namespace Gigastomp.Runtime;

/// <summary>The world's clock: game time (scaled), real time, frame and fixed-step timing.</summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float timeScale = 1f;

    /// <summary>Game time in seconds of this frame: advanced by the frame's duration before any hook runs.</summary>
    public double Time { get; internal set; }
    public double RealTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public float FrameDeltaTime { get; internal set; }
    public float RealDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>The longest frame the game simulates; slower frames are slowed down instead of skipped.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;
    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Frames per second the host should hold; 0 or less leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Seconds of game time of this frame, or the fixed step inside a fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime * (timeScale > 0f ? 1f : 0f) : FrameDeltaTime;
}

/// <summary>Static view of the current world's clock, for game code.</summary>
public static class Time
{
    private static Clock C => World.Current?.Clock ?? throw new InvalidOperationException("No world is running.");

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.RealDeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    public static float GameTime => (float)C.Time;
    public static float RealTime => (float)C.RealTime;
    public static long FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => C.TargetFrameRate;
        set => C.TargetFrameRate = value;
    }
}
