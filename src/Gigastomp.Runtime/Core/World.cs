using System.Diagnostics;

namespace Gigastomp.Runtime;

/// <summary>
/// The running game: scenes, the clock and the frame loop. One frame, in order: fixed steps as game time
/// accumulates (FixedUpdate, physics and triggers, routines waiting for the step), Update, routines and
/// scheduled calls whose wait is over, animation, LateUpdate; then the host draws and
/// <see cref="EndFrame"/> performs the scene loads asked for during the frame.
/// </summary>
public sealed partial class World
{
    [ThreadStatic] private static World? current;

    private int staticChanges;

    /// <summary>
    /// Grows when something the static scenery is made of may have changed: a static object moved, an object turned
    /// static or not, a collider came or went or turned trigger. Readers that poll the scenery skip it while this holds,
    /// and the objects whose <see cref="GameObject.staticSerial"/> has not moved since they looked.
    /// </summary>
    internal int StaticChanges => staticChanges;

    /// <summary>Something about <paramref name="go"/>, a static object or one that just stopped being one, changed.</summary>
    internal void NoteStaticChange(GameObject go) => go.staticSerial = ++staticChanges;

    private readonly BehaviourList updates = new(0);
    private readonly BehaviourList lateUpdates = new(1);
    private readonly BehaviourList fixedUpdates = new(2);
    private readonly List<Behaviour> pendingStarts = new();
    private readonly List<RoutineState> routines = new();
    private readonly Stack<RoutineState> spareRoutines = new();
    private readonly List<ScheduledCall> scheduled = new();
    private readonly List<(GameObject Obj, double DueAt)> delayedDestroys = new();
    private readonly List<GameObject> built = new();
    private bool routinesReleased;
    private bool scheduledReleased;
    private int buildDepth;

    public World()
    {
        Clock = new Clock();
        Scenes = new SceneManager(this);
        current = this;
    }

    /// <summary>The world of this thread (the last one created or made current on it).</summary>
    public static World? Current => current;

    public Clock Clock { get; }
    public SceneManager Scenes { get; }

    /// <summary>Rethrow failures of game callbacks instead of logging them and going on (tests).</summary>
    public bool ThrowOnError { get; set; }

    /// <summary>Failures of game callbacks logged so far.</summary>
    public int ErrorCount { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Times the phases of each <see cref="Tick"/> into <see cref="LastTick"/> (benchmarks). Off, nothing is timed.</summary>
    public bool TimePhases { get; set; }

    /// <summary>Where the last <see cref="Tick"/> spent its time, in <see cref="Stopwatch"/> ticks, while <see cref="TimePhases"/> is on.</summary>
    public TickPhases LastTick => lastTick;

    private TickPhases lastTick;

    public void MakeCurrent() => current = this;
    public void Quit() => QuitRequested = true;

    internal bool IsBuilding => buildDepth > 0;

    /// <summary>Runs one whole frame of <paramref name="realDelta"/> seconds.</summary>
    public void Step(float realDelta)
    {
        Tick(realDelta);
        EndFrame();
    }

    /// <summary>Runs a frame up to and including LateUpdate; the host draws before <see cref="EndFrame"/>.</summary>
    public void Tick(float realDelta)
    {
        current = this;
        lastTick = default;
        long started = Stamp();
        if (!(realDelta >= 0f)) realDelta = 0f;
        var c = Clock;
        c.RealDeltaTime = realDelta;
        c.RealTime += realDelta;
        c.FrameDeltaTime = MathF.Min(realDelta, c.MaximumDeltaTime) * c.TimeScale;
        c.Time += c.FrameDeltaTime;
        c.FrameCount++;

        RunPendingStarts();
        ProcessInput();

        while (c.FixedTime + c.FixedDeltaTime <= c.Time + 1e-7)
        {
            c.FixedTime += c.FixedDeltaTime;
            c.InFixedStep = true;
            try
            {
                RunList(fixedUpdates, 2);
                long physics = Stamp();
                StepPhysics(c.FixedDeltaTime);
                lastTick.Physics += Stamp() - physics;
                ResumeFixedStepRoutines();
            }
            finally
            {
                c.InFixedStep = false;
            }
        }

        RunPendingStarts();
        RunList(updates, 0);
        ResumeRoutines();
        RunScheduled();
        RunDelayedDestroys();
        long animation = Stamp();
        StepAnimation(c.FrameDeltaTime);
        lastTick.Animation += Stamp() - animation;
        RunList(lateUpdates, 1);
        lastTick.Total = Stamp() - started;
    }

    private long Stamp() => TimePhases ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Ends the frame: scene loads asked for during it take effect now, and a deferred save that is due is written.</summary>
    public void EndFrame()
    {
        Scenes.ProcessEndOfFrame();
        PreferenceStore.FlushDue();
    }

    /// <summary>The first active object with this name in the active scene, then among the persistent ones.</summary>
    public GameObject? Find(string name) => Scenes.ActiveScene.Find(name) ?? Scenes.PersistentScene.Find(name);

    // Subsystems hook into the frame from their own files (World.Physics.cs, World.Animation.cs, …);
    // each keeps its state in a lazily created property there.

    /// <summary>Pointer, key and pad input fed by the host is dispatched to widgets, before the fixed steps.</summary>
    partial void ProcessInput();

    /// <summary>Rigid bodies, then trigger enter / stay / exit callbacks, once per fixed step.</summary>
    partial void StepPhysics(float dt);

    /// <summary>Animators and tweens, after routines and before LateUpdate.</summary>
    partial void StepAnimation(float dt);

    /// <summary>A scene has been built and activated (e.g. the walkable grid is rebuilt).</summary>
    partial void SceneLoadedNavigation(Scene scene);

    internal void NotifySceneUnloaded(Scene scene) => SceneUnloaded?.Invoke(scene);

    internal void NotifySceneLoaded(Scene scene)
    {
        SceneLoadedNavigation(scene);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Raised after a scene's objects have been removed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised after a new scene has been built and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    // ---- behaviours -------------------------------------------------------------------------------

    internal void RefreshBehaviour(Behaviour b)
    {
        var go = b.owner;
        if (go == null) return;
        bool objectActive = go.ActiveInHierarchy && !b.destroyed;
        if (objectActive && !b.awoken)
        {
            b.awoken = true;
            Guard(b, 3);
            objectActive = go.ActiveInHierarchy && !b.destroyed;
        }
        bool shouldLive = objectActive && b.Enabled;
        if (shouldLive == b.live) return;
        b.live = shouldLive;
        if (shouldLive)
        {
            if ((b.hooks & Behaviour.HookMask.Update) != 0) updates.Add(b);
            if ((b.hooks & Behaviour.HookMask.LateUpdate) != 0) lateUpdates.Add(b);
            if ((b.hooks & Behaviour.HookMask.FixedUpdate) != 0) fixedUpdates.Add(b);
            if (!b.started && !b.startQueued)
            {
                b.startQueued = true;
                pendingStarts.Add(b);
            }
            Guard(b, 4);
        }
        else
        {
            updates.Remove(b);
            lateUpdates.Remove(b);
            fixedUpdates.Remove(b);
            Guard(b, 5);
        }
    }

    private void RunPendingStarts()
    {
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            b.startQueued = false;
            if (!b.started && b.live) RunStart(b);
        }
        pendingStarts.Clear();
    }

    private void RunStart(Behaviour b)
    {
        b.started = true;
        Guard(b, 6);
    }

    private void RunList(BehaviourList list, int hook)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.live || !b.started) continue;   // new ones start at the next frame's start
            try
            {
                switch (hook)
                {
                    case 0 when TimePhases && b is NavAgent:
                        long navigation = Stopwatch.GetTimestamp();
                        b.Update();
                        lastTick.Navigation += Stopwatch.GetTimestamp() - navigation;
                        break;
                    case 0: b.Update(); break;
                    case 1: b.LateUpdate(); break;
                    default: b.FixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                ReportError(e, b, hook switch { 0 => "Update", 1 => "LateUpdate", _ => "FixedUpdate" });
            }
        }
        list.Compact();
    }

    /// <summary>Calls one lifecycle hook, logging its failure. Hooks: 3 Awake, 4 OnEnable, 5 OnDisable, 6 Start.</summary>
    private void Guard(Behaviour b, int hook)
    {
        try
        {
            switch (hook)
            {
                case 3: b.Awake(); break;
                case 4: b.OnEnable(); break;
                case 5: b.OnDisable(); break;
                default: b.Start(); break;
            }
        }
        catch (Exception e)
        {
            ReportError(e, b, hook switch { 3 => "Awake", 4 => "OnEnable", 5 => "OnDisable", _ => "Start" });
        }
    }

    internal void Guard(Action action, Component? where, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportError(e, where, what);
        }
    }

    internal void ReportError(Exception e, Component? where, string what) =>
        ReportError(e, where == null ? what : $"{what} of {where}");

    internal void ReportError(Exception e, string what)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        ErrorCount++;
        GameLog.Error($"{what} failed: {e}");
        if (ThrowOnError) throw new GameCallbackException(what, e);
    }

    // ---- building (scenes and clones activate only once complete) ----------------------------------

    internal void BeginBuild() => buildDepth++;

    internal void NoteBuilt(GameObject go) => built.Add(go);

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Every built object is in place and active before the first of them wakes up.
        var list = built.ToArray();
        built.Clear();
        foreach (var go in list) go.awaitingBuild = false;
        foreach (var go in list) go.SettleActiveFlag();
        foreach (var go in list) go.WakeComponents();
    }

    // ---- routines ---------------------------------------------------------------------------------

    internal Routine StartRoutine(Behaviour owner, IEnumerator<Wait> iterator)
    {
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed) return default;
        if (!spareRoutines.TryPop(out var r)) r = new RoutineState();
        r.owner = owner;
        r.iterator = iterator;
        var handle = new Routine(r);
        owner.routineCount++;
        routines.Add(r);
        Advance(r);
        return handle;
    }

    /// <summary>
    /// Makes room ahead for <paramref name="count"/> routines running at once (the states they run in, and the list
    /// that holds them), so a burst of them in the middle of play allocates nothing for its bookkeeping.
    /// </summary>
    public void ReserveRoutines(int count)
    {
        routines.EnsureCapacity(count);
        for (int i = spareRoutines.Count + routines.Count; i < count; i++) spareRoutines.Push(new RoutineState());
    }

    private void Advance(RoutineState r)
    {
        var it = r.iterator!;
        int generation = r.generation;
        bool more;
        r.stepping = true;
        try
        {
            more = it.MoveNext();
        }
        catch (Exception e)
        {
            FinishStep(r);
            ReleaseRoutine(r);
            ReportError(e, r.owner, "routine");
            return;
        }
        FinishStep(r);
        if (!more)
        {
            ReleaseRoutine(r);
            // A routine waiting for this one goes on at once, in the same frame.
            var w = r.waiter;
            r.waiter = null;
            if (w != null && w.generation == r.waiterGeneration && w.iterator != null && w.kind == WaitKind.Routine
                && ReferenceEquals(w.target, r) && w.targetGeneration == generation) Advance(w);
            return;
        }
        if (r.iterator == null || r.generation != generation) return;   // stopped from inside
        var wait = it.Current;
        r.kind = wait.Kind;
        r.target = wait.Target;
        r.targetGeneration = wait.Generation;
        if (wait.Kind == WaitKind.Routine && wait.Target is RoutineState awaited)
        {
            awaited.waiter = r;
            awaited.waiterGeneration = generation;
        }
        r.yieldFrame = Clock.FrameCount;
        r.resumeAt = wait.Kind switch
        {
            WaitKind.GameSeconds => Clock.Time + wait.Amount,
            WaitKind.RealSeconds => Clock.RealTime + wait.Amount,
            _ => 0d,
        };
    }

    private void ResumeRoutines()
    {
        int n = routines.Count;
        long frame = Clock.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.iterator == null || r.yieldFrame >= frame) continue;
            bool ready;
            switch (r.kind)
            {
                case WaitKind.Frame: ready = true; break;
                case WaitKind.GameSeconds: ready = Clock.Time + 1e-9 >= r.resumeAt; break;
                case WaitKind.RealSeconds: ready = Clock.RealTime + 1e-9 >= r.resumeAt; break;
                case WaitKind.Routine: ready = !RoutineState.Running(r.target, r.targetGeneration); break;
                case WaitKind.Until:
                    try
                    {
                        ready = r.target is not Func<bool> cond || cond();
                    }
                    catch (Exception e)
                    {
                        ReleaseRoutine(r);
                        ReportError(e, r.owner, "routine condition");
                        continue;
                    }
                    break;
                default: ready = false; break;
            }
            if (ready) Advance(r);
        }
        CompactRoutines();
    }

    private void ResumeFixedStepRoutines()
    {
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.iterator != null && r.kind == WaitKind.FixedStep) Advance(r);
        }
    }

    internal void ReleaseRoutine(RoutineState r)
    {
        var it = r.iterator;
        if (it == null) return;
        r.iterator = null;
        r.target = null;
        r.generation++;
        if (r.owner != null) r.owner.routineCount--;
        routinesReleased = true;
        // Stopped from inside its own step (e.g. it deactivated its object): the step runs on to its next
        // wait with its locals intact, and the iterator is disposed when it returns.
        if (r.stepping) r.disposeAfterStep = it;
        else DisposeIterator(r, it);
    }

    private void FinishStep(RoutineState r)
    {
        r.stepping = false;
        var pending = r.disposeAfterStep;
        if (pending == null) return;
        r.disposeAfterStep = null;
        DisposeIterator(r, pending);
    }

    private void DisposeIterator(RoutineState r, IEnumerator<Wait> it)
    {
        try
        {
            it.Dispose();
        }
        catch (Exception e)
        {
            ReportError(e, r.owner, "routine cleanup");
        }
    }

    private void CompactRoutines()
    {
        if (!routinesReleased) return;
        routinesReleased = false;
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.iterator != null) routines[kept++] = r;
            else if (!r.stepping) Recycle(r);
        }
        routines.RemoveRange(kept, routines.Count - kept);
    }

    /// <summary>An ended routine's state goes back for reuse, holding on to nothing.</summary>
    private void Recycle(RoutineState r)
    {
        r.owner = null;
        r.waiter = null;
        r.disposeAfterStep = null;
        spareRoutines.Push(r);
    }

    internal void StopRoutines(Behaviour b)
    {
        if (b.routineCount == 0) return;
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].owner == b) ReleaseRoutine(routines[i]);
    }

    internal void EndRoutinesOf(Behaviour b)
    {
        StopRoutines(b);
        CancelScheduled(b, null);
    }

    /// <summary>Routines currently running (diagnostics).</summary>
    public int RoutineCount
    {
        get
        {
            int n = 0;
            foreach (var r in routines) if (r.iterator != null) n++;
            return n;
        }
    }

    // ---- scheduled calls --------------------------------------------------------------------------

    internal void Schedule(Behaviour owner, Action action, float delay, float interval)
    {
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed) return;
        owner.scheduledCount++;
        scheduled.Add(new ScheduledCall
        {
            Owner = owner,
            Action = action,
            DueAt = Clock.Time + MathF.Max(0f, delay),
            Interval = interval,
            ScheduledFrame = Clock.FrameCount,
        });
    }

    internal void CancelScheduled(Behaviour owner, Action? action)
    {
        if (owner.scheduledCount == 0) return;
        for (int i = 0; i < scheduled.Count; i++)
        {
            var s = scheduled[i];
            if (s.Owner == owner && s.Action != null && (action == null || s.Action.Equals(action))) Release(s);
        }
    }

    internal bool IsScheduled(Behaviour owner, Action action)
    {
        foreach (var s in scheduled)
            if (s.Owner == owner && s.Action != null && s.Action.Equals(action)) return true;
        return false;
    }

    private void Release(ScheduledCall s)
    {
        s.Action = null;
        if (s.Owner != null) s.Owner.scheduledCount--;
        s.Owner = null;
        scheduledReleased = true;
    }

    private void RunScheduled()
    {
        int n = scheduled.Count;
        long frame = Clock.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var s = scheduled[i];
            if (s.Action == null || s.ScheduledFrame >= frame || Clock.Time + 1e-9 < s.DueAt) continue;
            var action = s.Action;
            var owner = s.Owner;
            if (s.Interval < 0f) Release(s);
            else s.DueAt += s.Interval;
            try
            {
                action();
            }
            catch (Exception e)
            {
                ReportError(e, owner, "scheduled call");
            }
        }
        if (scheduledReleased)
        {
            scheduledReleased = false;
            scheduled.RemoveAll(static s => s.Action == null);
        }
    }

    // ---- delayed removal --------------------------------------------------------------------------

    internal void DestroyLater(GameObject go, float delay) => delayedDestroys.Add((go, Clock.Time + delay));

    private void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            var (go, due) = delayedDestroys[i];
            if (go.IsDestroyed)
            {
                delayedDestroys.RemoveAt(i--);
                continue;
            }
            if (Clock.Time + 1e-9 < due) continue;
            delayedDestroys.RemoveAt(i--);
            go.DestroyNow();
        }
    }
}

/// <summary>Stopwatch ticks of one frame's tick: the whole of it and its physics, navigation agents and animation.</summary>
public struct TickPhases
{
    public long Total, Physics, Navigation, Animation;

    /// <summary>Behaviours, routines and scheduled calls: what the other phases leave.</summary>
    public readonly long Logic => Total - Physics - Navigation - Animation;
}

/// <summary>A game callback failed while the world was set to rethrow.</summary>
public sealed class GameCallbackException(string what, Exception inner) : Exception($"{what} failed: {inner.Message}", inner);
