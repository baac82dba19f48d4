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
    internal readonly int Generation;   // of the routine waited for

    private Wait(WaitKind kind, float amount, object? target, int generation = 0)
    {
        Kind = kind;
        Amount = amount;
        Target = target;
        Generation = generation;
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
    public static Wait For(Routine routine) => new(WaitKind.Routine, 0f, routine.state, routine.generation);
}

/// <summary>
/// A handle to a started routine; it ends when its iterator does, when stopped, or when its object goes inactive.
/// The routine's state is reused once it has ended, so a handle kept after the end stays ended: it neither stops
/// nor reports the routine that reuses the state.
/// </summary>
public readonly struct Routine
{
    internal readonly RoutineState? state;
    internal readonly int generation;

    internal Routine(RoutineState state)
    {
        this.state = state;
        generation = state.generation;
    }

    private bool Current => state != null && state.generation == generation && state.iterator != null;

    public Behaviour? Owner => Current ? state!.owner : null;
    public bool IsRunning => Current;

    public void Stop()
    {
        if (Current) state!.owner?.GameObject.World.ReleaseRoutine(state);
    }
}

/// <summary>A routine's running state, kept by the world and reused for later routines once it has ended.</summary>
internal sealed class RoutineState
{
    internal Behaviour? owner;
    internal IEnumerator<Wait>? iterator;
    internal int generation;        // advanced each time the routine ends, so stale handles and waits see it end
    internal WaitKind kind;
    internal double resumeAt;
    internal long yieldFrame;
    internal object? target;
    internal int targetGeneration;
    internal RoutineState? waiter;  // a routine waiting for this one to end
    internal int waiterGeneration;
    internal bool stepping;         // inside MoveNext: a stop waits for it to return
    internal IEnumerator<Wait>? disposeAfterStep;

    /// <summary>The routine <paramref name="target"/> (at <paramref name="targetGeneration"/>) has not ended yet.</summary>
    internal static bool Running(object? target, int targetGeneration) =>
        target is RoutineState other && other.generation == targetGeneration && other.iterator != null;
}

internal sealed class ScheduledCall
{
    public Behaviour? Owner;
    public Action? Action;
    public double DueAt;
    public float Interval;        // < 0: once
    public long ScheduledFrame;
}
