/*
 * Checks how routines and scheduled calls start, wait, resume and end. A test starts an iterator
 * on a Runner or another behaviour, steps the host, and looks at the frames, log entries or
 * counters the iterator left behind. StartRoutine runs the iterator up to its first wait, and the
 * host's frames carry it on from there. A routine ends by finishing, by being stopped, by
 * throwing, or when its object is deactivated. Later tests cover the reuse of routine state and a
 * routine that deactivates its own object.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Runtime.Tests.Core;

public class RoutineTests : WorldTest
{
    private readonly Runner runner;

    public RoutineTests() => runner = new GameObject("runner").AddComponent<Runner>();

    /// <summary>
    /// Records the frame number each time the wait is over, so the list tells both how often and
    /// when the routine resumed.
    /// </summary>
    private static IEnumerator<Wait> Marks(List<long> marks, Wait wait, int times)
    {
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            marks.Add(Time.FrameCount);
        }
    }

    [Theory]
    [InlineData(1f / 60f, 1)]   // a frame is longer than the wait: resumes the next frame
    [InlineData(0.004f, 3)]     // 0.012 s is the first frame time at or past 0.01 s
    [InlineData(0.005f, 2)]     // exactly 0.01 s after two frames
    public void A_short_wait_resumes_at_the_first_frame_after_it_has_passed(float frame, int framesLater)
    {
        Host.FrameDuration = frame;
        Host.Frame();
        var marks = new List<long>();
        // The routine starts between frames, so the expected mark is this count plus the number of
        // frames needed to cover 0.01 s.
        long started = World.Clock.FrameCount;
        runner.StartRoutine(Marks(marks, Wait.ForSeconds(0.01f), 1));
        Host.Frames(10);
        Assert.Equal(new[] { started + framesLater }, marks);
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        var log = new List<string>();
        runner.StartRoutine(Steps(log));
        Assert.Equal(new[] { "before" }, log);
        Host.Frame();
        Assert.Equal(new[] { "before", "after" }, log);

        static IEnumerator<Wait> Steps(List<string> log)
        {
            log.Add("before");
            yield return Wait.Frame;
            log.Add("after");
        }
    }

    [Fact]
    public void Game_time_waits_freeze_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var game = new List<long>();
        var real = new List<long>();
        World.Clock.TimeScale = 0f;
        runner.StartRoutine(Marks(game, Wait.ForSeconds(0.5f), 1));
        runner.StartRoutine(Marks(real, Wait.ForRealSeconds(0.5f), 1));
        // 120 frames are 2 s of real time, well past 0.5 s, while the game clock stands still.
        Host.Frames(120);
        Assert.Empty(game);
        Assert.Single(real);

        World.Clock.TimeScale = 1f;
        Host.RunFor(0.55f);
        Assert.Single(game);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]      // slow motion: many more frames than at full speed
    public void The_host_runs_for_the_game_time_asked_for_at_any_time_scale(float scale)
    {
        World.Clock.TimeScale = scale;
        double start = World.Clock.Time;
        Host.RunFor(1f);
        // The host stops on a whole frame, so it may overshoot by one frame of scaled time. The
        // small margin below 1 allows for rounding.
        Assert.InRange(World.Clock.Time - start, 1.0 - 1e-6, 1.0 + Host.FrameDuration * scale);
    }

    [Fact]
    public void Deactivation_ends_routines_and_scheduled_calls_and_reactivation_does_not_resume_them()
    {
        var marks = new List<long>();
        int calls = 0;
        runner.StartRoutine(Marks(marks, Wait.Frame, 100));
        runner.InvokeRepeating(() => calls++, 0f, 0.05f);
        Host.Frames(3);
        Assert.Equal(3, marks.Count);
        Assert.True(calls > 0);

        // No frame runs between the two calls, so it is the deactivation itself that ends the
        // routine and the repeating call.
        runner.GameObject.SetActive(false);
        runner.GameObject.SetActive(true);
        int callsBefore = calls;
        Host.Frames(30);
        Assert.Equal(3, marks.Count);
        Assert.Equal(callsBefore, calls);
        Assert.Equal(0, World.RoutineCount);
    }

    /// <summary>
    /// Routines depend on the object being active, not on the component being enabled.
    /// </summary>
    [Fact]
    public void Disabling_the_component_does_not_end_its_routines()
    {
        var marks = new List<long>();
        runner.StartRoutine(Marks(marks, Wait.Frame, 5));
        runner.Enabled = false;
        Host.Frames(5);
        Assert.Equal(5, marks.Count);
    }

    [Fact]
    public void Until_condition_fixed_step_and_nested_routines()
    {
        bool flag = false;
        var log = new List<string>();
        runner.StartRoutine(Outer());
        Host.Frames(5);
        Assert.Equal(new[] { "inner-start" }, log);
        flag = true;
        // One frame is enough for both: the inner routine sees the flag and ends, and the outer
        // one waiting for it resumes in the same frame.
        Host.Frame();
        Assert.Equal(new[] { "inner-start", "inner-end", "outer-end" }, log);

        IEnumerator<Wait> Inner()
        {
            log.Add("inner-start");
            yield return Wait.Until(() => flag);
            log.Add("inner-end");
        }

        IEnumerator<Wait> Outer()
        {
            // The inner routine runs to its first wait inside this call, so its first entry is
            // logged before the outer one starts waiting.
            var inner = runner.StartRoutine(Inner());
            yield return Wait.For(inner);
            log.Add("outer-end");
        }
    }

    [Fact]
    public void Fixed_step_wait_resumes_inside_the_next_step()
    {
        var stepper = new GameObject("s").AddComponent<StepWatcher>();
        var seen = new List<int>();
        stepper.StartRoutine(Watch());
        Host.FrameDuration = 0.05f;   // two steps in this frame
        Host.Frame();
        // 0.05 s holds two steps of 0.02 s. The first value is 1, not 0, so the routine resumes
        // after FixedUpdate of the same step.
        Assert.Equal(new[] { 1, 2 }, seen);

        IEnumerator<Wait> Watch()
        {
            while (true)
            {
                yield return Wait.FixedStep;
                seen.Add(stepper.Steps);
            }
        }
    }

    private sealed class StepWatcher : Behaviour
    {
        public int Steps;
        public override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Stopping_a_routine_runs_its_finally_block()
    {
        bool cleaned = false;
        var r = runner.StartRoutine(Forever());
        Host.Frame();
        // The iterator is disposed inside this call, so the finally block has run by the time it
        // returns.
        runner.StopRoutine(r);
        Assert.True(cleaned);
        Assert.False(r.IsRunning);

        IEnumerator<Wait> Forever()
        {
            try
            {
                while (true) yield return Wait.Frame;
            }
            finally
            {
                cleaned = true;
            }
        }
    }

    [Fact]
    public void Scheduled_calls_once_repeating_and_cancelled()
    {
        var once = new List<double>();
        var repeat = new List<double>();
        Host.FrameDuration = 0.01f;
        runner.Invoke(() => once.Add(World.Clock.Time), 0.1f);
        runner.InvokeRepeating(Tick, 0.05f, 0.1f);
        Host.RunFor(0.36f);
        Assert.Single(once);
        // The call fires on the first frame at or after its due time, so it may be up to one frame
        // of 0.01 s late.
        Assert.InRange(once[0], 0.1 - 1e-6, 0.11 + 1e-6);
        Assert.Equal(4, repeat.Count);   // 0.05, 0.15, 0.25, 0.35
        Assert.True(runner.IsInvoking(Tick));

        // Naming Tick again creates a new delegate, so calls have to be matched by target and
        // method, not by delegate reference.
        runner.CancelInvoke(Tick);
        Assert.False(runner.IsInvoking(Tick));
        Host.RunFor(0.5f);
        Assert.Equal(4, repeat.Count);

        void Tick() => repeat.Add(World.Clock.Time);
    }

    [Fact]
    public void A_handle_kept_after_its_routine_ended_neither_stops_nor_reports_the_routine_that_reuses_it()
    {
        var first = runner.StartRoutine(Marks(new List<long>(), Wait.Frame, 1));
        Host.Frames(2);
        Assert.False(first.IsRunning);

        var marks = new List<long>();
        var second = runner.StartRoutine(Marks(marks, Wait.Frame, 10));
        Assert.Same(first.state, second.state);   // the ended routine's state was reused
        // Both handles now share one state object. Stopping through the old handle must leave the
        // second routine running.
        runner.StopRoutine(first);
        first.Stop();
        Assert.Null(first.Owner);
        Assert.True(second.IsRunning);

        // A routine waiting for the ended one goes on, though its state now runs another.
        bool waited = false;
        runner.StartRoutine(WaitFor(first));
        Host.Frames(2);
        Assert.True(waited);
        // Two marks in two frames show that the second routine was not disturbed by the old handle
        // or by the wait on it.
        Assert.Equal(2, marks.Count);

        IEnumerator<Wait> WaitFor(Routine r)
        {
            yield return Wait.For(r);
            waited = true;
        }
    }

    [Fact]
    public void Starting_a_routine_again_and_again_allocates_nothing_once_warmed_up()
    {
        var again = new Twice();
        // The warm-up rounds let reusable state be created before allocation is measured.
        for (int i = 0; i < 3; i++)
        {
            runner.StartRoutine(again.Restart());
            Host.Frames(3);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            runner.StartRoutine(again.Restart());
            Host.Frames(3);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each run calls MoveNext three times: once in StartRoutine, once in the first frame, and
        // once in the second, where it returns false. 3 warm-up and 50 measured runs make 53.
        Assert.Equal(53 * 3, again.Steps);   // each ran its two frames and ended
    }

    /// <summary>A restartable routine: two frames, then done.</summary>
    private sealed class Twice : IEnumerator<Wait>
    {
        private int step;
        public int Steps;
        public Wait Current => Wait.Frame;
        object System.Collections.IEnumerator.Current => Current;
        /// <summary>
        /// Returns the same object each time, because calling an iterator method would allocate a
        /// new enumerator and spoil the measurement. Steps is not reset, so it adds up over all
        /// runs.
        /// </summary>
        public IEnumerator<Wait> Restart() { step = 0; return this; }
        public bool MoveNext() { Steps++; return ++step <= 2; }
        public void Reset() => step = 0;
        public void Dispose() { }
    }

    [Fact]
    public void A_failing_routine_ends_alone()
    {
        World.ThrowOnError = false;
        var marks = new List<long>();
        runner.StartRoutine(Throws());
        runner.StartRoutine(Marks(marks, Wait.Frame, 3));
        Host.Frames(3);
        Assert.Equal(3, marks.Count);
        // The failed routine is not resumed, so the error is counted once although two more frames
        // follow.
        Assert.Equal(1, World.ErrorCount);

        static IEnumerator<Wait> Throws()
        {
            yield return Wait.Frame;
            throw new InvalidOperationException("routine failed");
        }
    }
}

public class RoutineSelfStopTests : WorldTest
{
    /// <summary>
    /// Deactivating the object from inside its routine must not cut the current step short. The
    /// names are all recorded, then the routine ends at its next wait: the finally block runs, and
    /// the frames that follow do not reach the last entry.
    /// </summary>
    [Fact]
    public void A_routine_that_deactivates_its_own_object_finishes_its_step_with_its_locals_and_then_ends()
    {
        var runner = new GameObject("runner").AddComponent<Runner>();
        var seen = new List<string>();
        bool cleaned = false;
        runner.StartRoutine(Payout());
        Host.Frames(3);
        Assert.Equal(new[] { "a", "b", "c" }, seen);
        Assert.True(cleaned);
        Assert.Equal(0, World.RoutineCount);

        IEnumerator<Wait> Payout()
        {
            try
            {
                yield return Wait.Frame;
                var names = new List<string> { "a", "b", "c" };
                runner.GameObject.SetActive(false);   // ends the routine, but this step runs on
                foreach (var n in names) seen.Add(n);
                yield return Wait.Frame;
                seen.Add("never");
            }
            finally
            {
                cleaned = true;
            }
        }
    }
}
