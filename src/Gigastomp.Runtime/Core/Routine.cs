namespace Gigastomp.Runtime;

internal enum WaitKind : byte
{
    Frame,
    GameSeconds,
    RealSeconds,
    Until,
    FixedStep,
    Routine,
}

/// <summary>What a routine waits for before it goes on. Yielded from an <c>IEnumerator&lt;Wait&gt;</c>.</summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Amount;
    internal readonly object? Target;

    private Wait(WaitKind kind, float amount, object? target)
    {
        Kind = kind;
        Amount = amount;
        Target = target;
    }

    /// <summary>Until the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Seconds of game time (frozen while the time scale is 0); resumes at the first frame after they pass.</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, seconds, null);

    /// <summary>Seconds of real time, regardless of the time scale.</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Checked once a frame, from the next frame on.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition);

    /// <summary>Until the next fixed step has run.</summary>
    public static Wait FixedStep => new(WaitKind.FixedStep, 0f, null);

    /// <summary>Until another routine has ended.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, 0f, routine);
}

/// <summary>A running routine; ends when its iterator does, when stopped, or when its object goes inactive.</summary>
public sealed class Routine
{
    internal Behaviour? owner;
    internal IEnumerator<Wait>? iterator;
    internal WaitKind kind;
    internal double resumeAt;
    internal long yieldFrame;
    internal object? target;
    internal Routine? waiter;      // a routine waiting for this one to end
    internal bool stepping;        // inside MoveNext: a stop waits for it to return
    internal IEnumerator<Wait>? disposeAfterStep;

    public Behaviour? Owner => owner;
    public bool IsRunning => iterator != null;

    public void Stop()
    {
        if (iterator == null) return;
        owner?.GameObject.World.ReleaseRoutine(this);
    }
}

internal sealed class ScheduledCall
{
    public Behaviour? Owner;
    public Action? Action;
    public double DueAt;
    public float Interval;        // < 0: once
    public long ScheduledFrame;
}
