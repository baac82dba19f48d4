using System.Numerics;

namespace Gigastomp.Runtime;

public enum LoopMode
{
    /// <summary>Every pass runs from the start value to the target.</summary>
    Restart,

    /// <summary>Passes alternate: to the target, back to the start value, and so on.</summary>
    PingPong,
}

/// <summary>
/// Tweens of the current world: a transform's scale, position or rotation, or any float through a setter,
/// from its value now to a target over a duration of game time (frozen while the time scale is 0) or real time.
/// A tween whose transform or linked object is destroyed stops silently. Tweens run each frame after the
/// animators, in the order they were started, so a later tween on the same property wins.
/// </summary>
public static class Tween
{
    private static TweenSystem Current => World.Current?.Tweens ?? throw new InvalidOperationException("No world is running.");

    public static TweenHandle Scale(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad, bool unscaled = false) =>
        Current.Scale(target, to, duration, ease, unscaled);

    /// <summary>Moves the world position.</summary>
    public static TweenHandle Move(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad, bool unscaled = false) =>
        Current.Move(target, to, duration, ease, unscaled);

    public static TweenHandle MoveLocal(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad, bool unscaled = false) =>
        Current.MoveLocal(target, to, duration, ease, unscaled);

    /// <summary>Turns the local rotation along the shortest arc.</summary>
    public static TweenHandle Rotate(Transform target, Quaternion to, float duration, Ease ease = Ease.OutQuad, bool unscaled = false) =>
        Current.Rotate(target, to, duration, ease, unscaled);

    /// <summary>Calls <paramref name="apply"/> each frame with a value from <paramref name="from"/> to <paramref name="to"/> (fades).</summary>
    public static TweenHandle Value(float from, float to, float duration, Ease ease, Action<float> apply, bool unscaled = false) =>
        Current.Value(from, to, duration, ease, apply, unscaled);

    /// <summary>Stops every tween of <paramref name="target"/> without completing it.</summary>
    public static void Kill(Transform target) => Current.Kill(target);
}

/// <summary>A started tween. Default and finished handles are inert.</summary>
public readonly struct TweenHandle
{
    private readonly TweenState? state;
    private readonly int version;

    internal TweenHandle(TweenState state)
    {
        this.state = state;
        version = state.version;
    }

    /// <summary>Still running (not finished, killed or stopped by its object's destruction).</summary>
    public bool IsActive => state != null && state.version == version && !state.dead;

    /// <summary>Called once, after the final value has been applied. Not called when killed or stopped.</summary>
    public TweenHandle OnComplete(Action callback)
    {
        if (IsActive) state!.onComplete += callback;
        return this;
    }

    /// <summary>Runs <paramref name="passes"/> passes (negative: forever) of the duration each.</summary>
    public TweenHandle SetLoops(int passes, LoopMode mode = LoopMode.Restart)
    {
        if (IsActive)
        {
            state!.passes = passes == 0 ? 1 : passes;
            state.mode = mode;
        }
        return this;
    }

    /// <summary>Stops silently when <paramref name="owner"/> is destroyed (for value tweens driving a widget).</summary>
    public TweenHandle LinkTo(GameObject owner)
    {
        if (IsActive) state!.link = owner;
        return this;
    }

    /// <summary>Stops where it is, without completing.</summary>
    public void Kill()
    {
        if (IsActive) state!.dead = true;
    }
}

internal enum TweenKind : byte { Scale, Position, LocalPosition, LocalRotation, Value }

internal sealed class TweenState
{
    public int version;
    public bool dead;
    public TweenKind kind;
    public Transform? target;
    public GameObject? link;
    public Vector3 fromV, toV;
    public Quaternion fromQ, toQ;
    public float fromF, toF;
    public Action<float>? apply;
    public Action? onComplete;
    public float duration;
    public Ease ease;
    public bool unscaled;
    public double start;
    public int passes;
    public LoopMode mode;
}

/// <summary>The tweens of one world, stepped once a frame; finished tweens are pooled.</summary>
public sealed class TweenSystem
{
    private readonly World world;
    private readonly List<TweenState> running = new();
    private readonly Stack<TweenState> pool = new();

    internal TweenSystem(World world) => this.world = world;

    /// <summary>Tweens still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var s in running) if (!s.dead) n++;
            return n;
        }
    }

    public TweenHandle Scale(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad, bool unscaled = false) =>
        Vector(TweenKind.Scale, target, target.LocalScale, to, duration, ease, unscaled);

    public TweenHandle Move(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad, bool unscaled = false) =>
        Vector(TweenKind.Position, target, target.Position, to, duration, ease, unscaled);

    public TweenHandle MoveLocal(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad, bool unscaled = false) =>
        Vector(TweenKind.LocalPosition, target, target.LocalPosition, to, duration, ease, unscaled);

    public TweenHandle Rotate(Transform target, Quaternion to, float duration, Ease ease = Ease.OutQuad, bool unscaled = false)
    {
        var s = Begin(TweenKind.LocalRotation, duration, ease, unscaled);
        s.target = target;
        s.fromQ = target.LocalRotation;
        s.toQ = Quaternion.Normalize(to);
        return new TweenHandle(s);
    }

    public TweenHandle Value(float from, float to, float duration, Ease ease, Action<float> apply, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(apply);
        var s = Begin(TweenKind.Value, duration, ease, unscaled);
        s.fromF = from;
        s.toF = to;
        s.apply = apply;
        return new TweenHandle(s);
    }

    public void Kill(Transform target)
    {
        foreach (var s in running)
            if (s.target == target) s.dead = true;
    }

    private TweenHandle Vector(TweenKind kind, Transform target, Vector3 from, Vector3 to, float duration, Ease ease, bool unscaled)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Begin(kind, duration, ease, unscaled);
        s.target = target;
        s.fromV = from;
        s.toV = to;
        return new TweenHandle(s);
    }

    private TweenState Begin(TweenKind kind, float duration, Ease ease, bool unscaled)
    {
        var s = pool.Count > 0 ? pool.Pop() : new TweenState();
        s.dead = false;
        s.kind = kind;
        s.duration = duration > 0f ? duration : 0f;
        s.ease = ease;
        s.unscaled = unscaled;
        s.start = unscaled ? world.Clock.RealTime : world.Clock.Time;
        s.passes = 1;
        s.mode = LoopMode.Restart;
        running.Add(s);
        return s;
    }

    internal void Step()
    {
        var clock = world.Clock;
        int n = running.Count;   // tweens started during the step begin next frame
        for (int i = 0; i < n; i++)
        {
            var s = running[i];
            if (s.dead) continue;
            if (s.target != null && s.target.IsDestroyed || s.link != null && s.link.IsDestroyed)
            {
                s.dead = true;
                continue;
            }
            double elapsed = (s.unscaled ? clock.RealTime : clock.Time) - s.start;
            bool done;
            float p = 0f;
            if (s.duration <= 0f)
            {
                done = true;
            }
            else
            {
                double progress = elapsed / s.duration;
                double pass = Math.Floor(progress);
                done = s.passes > 0 && pass >= s.passes;
                if (!done)
                {
                    float t = (float)(progress - pass);
                    bool back = s.mode == LoopMode.PingPong && ((long)pass & 1) == 1;
                    p = Easing.Evaluate(s.ease, back ? 1f - t : t);
                }
            }
            try
            {
                if (!done)
                {
                    Apply(s, p);
                    continue;
                }
                // The last pass ends exactly on its end value.
                bool endsAtStart = s.mode == LoopMode.PingPong && s.passes % 2 == 0;
                Apply(s, endsAtStart ? 0f : 1f, exact: true);
                s.dead = true;
                s.onComplete?.Invoke();
            }
            catch (Exception e)
            {
                s.dead = true;
                world.ReportError(e, s.target, "tween");
            }
        }
        Recycle();
    }

    private static void Apply(TweenState s, float p, bool exact = false)
    {
        switch (s.kind)
        {
            case TweenKind.Scale: s.target!.LocalScale = Lerp(s.fromV, s.toV, p, exact); break;
            case TweenKind.Position: s.target!.Position = Lerp(s.fromV, s.toV, p, exact); break;
            case TweenKind.LocalPosition: s.target!.LocalPosition = Lerp(s.fromV, s.toV, p, exact); break;
            case TweenKind.LocalRotation:
                s.target!.LocalRotation = exact ? (p >= 1f ? s.toQ : s.fromQ) : Quaternion.Slerp(s.fromQ, s.toQ, p);
                break;
            default:
                s.apply!(exact ? (p >= 1f ? s.toF : s.fromF) : s.fromF + (s.toF - s.fromF) * p);
                break;
        }
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float p, bool exact) =>
        exact ? (p >= 1f ? b : a) : a + (b - a) * p;

    private void Recycle()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var s = running[r];
            if (!s.dead)
            {
                running[w++] = s;
                continue;
            }
            s.version++;
            s.target = null;
            s.link = null;
            s.apply = null;
            s.onComplete = null;
            pool.Push(s);
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }
}

public sealed partial class World
{
    private TweenSystem? tweens;

    public TweenSystem Tweens => tweens ??= new TweenSystem(this);
}
