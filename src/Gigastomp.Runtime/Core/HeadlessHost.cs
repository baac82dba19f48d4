namespace Gigastomp.Runtime;

/// <summary>Steps a world frame by frame with a fixed frame duration: for tests and the game's headless mode.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, float frameDuration = 1f / 60f)
    {
        if (!(frameDuration > 0f)) throw new ArgumentOutOfRangeException(nameof(frameDuration));
        World = world;
        FrameDuration = frameDuration;
    }

    public World World { get; }
    public float FrameDuration { get; set; }

    public void Frame() => World.Step(FrameDuration);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>
    /// Steps until at least <paramref name="seconds"/> of game time have passed (or quit is asked). Slowed time
    /// takes as many frames as it needs; frozen time gives up after a few times the frames full speed would take.
    /// </summary>
    public void RunFor(float seconds)
    {
        double end = World.Clock.Time + seconds - 1e-9;
        int stallLimit = (int)MathF.Ceiling(seconds / FrameDuration) * 4 + 4;
        int stalled = 0;
        while (World.Clock.Time < end && !World.QuitRequested)
        {
            double before = World.Clock.Time;
            Frame();
            if (World.Clock.Time > before) stalled = 0;
            else if (++stalled >= stallLimit) break;
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when <paramref name="maxSeconds"/> of real time pass first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        double end = World.Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (World.Clock.RealTime >= end || World.QuitRequested) return false;
            Frame();
        }
        return true;
    }
}
