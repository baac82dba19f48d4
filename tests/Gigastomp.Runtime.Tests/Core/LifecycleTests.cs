/*
 * Checks when behaviours receive their lifecycle hooks, and how activation, destruction, messages
 * and errors affect them. Most tests attach a Probe, step the host or change an object's state,
 * and compare the journal with the expected order. AddComponent on an active object runs Awake at
 * once, so tests that need to see Awake create the object inactive, wire the journal and then
 * activate it. Small private behaviours count, fail or register themselves where a journal is not
 * enough.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Runtime.Tests.Core;

public class LifecycleTests : WorldTest
{
    [Fact]
    public void Hooks_run_in_frame_order_and_start_once_before_the_first_update()
    {
        var journal = new List<string>();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        p.Journal = journal;

        Assert.Empty(journal);   // Awake ran before the journal was wired; wire a second one to see it
        var q = new GameObject("b", active: false).AddComponent<Probe>();
        q.Journal = journal;
        q.Label = "q";
        Assert.Empty(journal);   // created inactive: nothing yet

        q.GameObject.SetActive(true);
        Assert.Equal(new[] { "q.Awake", "q.OnEnable" }, journal);

        journal.Clear();
        // 0.02 s is one fixed step, so this frame runs FixedUpdate exactly once. Each phase
        // finishes for both probes before the next begins.
        Host.FrameDuration = 0.02f;
        Host.Frame();
        Assert.Equal(new[] { "p.Start", "q.Start", "p.FixedUpdate", "q.FixedUpdate", "p.Update", "q.Update", "p.LateUpdate", "q.LateUpdate" }, journal);

        journal.Clear();
        Host.Frame();
        Assert.DoesNotContain("p.Start", journal);
        Assert.DoesNotContain("q.Start", journal);
    }

    /// <summary>
    /// The child is made during the first frame's updates, yet gets just Awake and OnEnable in that
    /// frame. Start comes first in the next frame, and comes once.
    /// </summary>
    [Fact]
    public void Object_made_during_update_starts_before_its_own_first_update()
    {
        var journal = new List<string>();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        spawner.Journal = journal;
        Host.Frame();
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, journal);
        journal.Clear();
        Host.Frame();
        Assert.Equal("child.Start", journal[0]);
        Assert.Equal(1, journal.Count(j => j == "child.Start"));
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> Journal = new();
        private bool done;

        public override void Update()
        {
            // Without this guard a second child would be spawned in the next frame and log its own
            // hooks into the same journal.
            if (done) return;
            done = true;
            var go = new GameObject("child", active: false);
            var p = go.AddComponent<Probe>();
            p.Journal = Journal;
            p.Label = "child";
            go.SetActive(true);
        }
    }

    [Fact]
    public void Activation_propagates_through_the_hierarchy()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", parent: root.Transform);
        var leaf = new GameObject("leaf", parent: mid.Transform);
        var probe = leaf.AddComponent<Probe>();

        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        // Deactivating an ancestor changes the effective state but leaves the object's own flag
        // alone, which is how it can come back later.
        Assert.True(leaf.ActiveSelf);
        Assert.Equal("p.OnDisable", probe.Journal[^1]);

        mid.SetActive(false);
        root.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy);   // mid still holds it down

        mid.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        Assert.Equal("p.OnEnable", probe.Journal[^1]);

        // Moving under an inactive parent deactivates; moving out reactivates.
        var off = new GameObject("off", active: false);
        leaf.Transform.SetParent(off.Transform);
        Assert.False(leaf.ActiveInHierarchy);
        leaf.Transform.SetParent(null);
        Assert.True(leaf.ActiveInHierarchy);
        // However often the object is switched off and on, Awake runs once.
        Assert.Equal(1, probe.Journal.Count(j => j == "p.Awake"));
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_only()
    {
        var probe = new GameObject("a").AddComponent<Probe>();
        Host.Frame();
        probe.Enabled = false;
        // Disabling has just logged OnDisable; clearing it leaves the journal to show the
        // following frames alone.
        probe.Journal.Clear();
        Host.Frames(3);
        Assert.Empty(probe.Journal);
        probe.Enabled = true;
        Host.Frame();
        Assert.Equal("p.OnEnable", probe.Journal[0]);
        Assert.Contains("p.Update", probe.Journal);
    }

    [Fact]
    public void Destroy_disables_then_destroys_the_whole_tree_and_counts_as_absent()
    {
        var root = new GameObject("root");
        var child = new GameObject("child", parent: root.Transform);
        var a = root.AddComponent<Probe>();
        var b = child.AddComponent<Probe>();
        b.Label = "c";
        // Both probes share one list, so the order between parent and child can be compared.
        b.Journal = a.Journal;
        Host.Frame();
        a.Journal.Clear();

        GameObject.Destroy(root);
        // The hooks run inside the Destroy call, with no frame needed. The whole tree is disabled,
        // parent first, before OnDestroy runs anywhere, so an OnDestroy hook finds the other
        // objects already disabled.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, a.Journal);
        Assert.False(a.IsAlive());
        Assert.False(child.IsAlive());
        Assert.Null(GameObject.Find("child"));

        a.Journal.Clear();
        Host.Frames(2);
        Assert.Empty(a.Journal);
    }

    [Fact]
    public void Delayed_destroy_waits_in_game_time()
    {
        var go = new GameObject("a");
        GameObject.Destroy(go, 0.5f);
        // RunFor may pass the requested time by up to one frame: 0.45 s plus 1/60 s is about 0.467
        // s, still short of the 0.5 s delay.
        Host.RunFor(0.45f);
        Assert.True(go.IsAlive());
        Host.RunFor(0.1f);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on_when_not_rethrowing()
    {
        World.ThrowOnError = false;
        // The failing object is created first, so the probe's updates show that an exception does
        // not cut off the behaviours after it.
        new GameObject("bad").AddComponent<Faulty>();
        var probe = new GameObject("good").AddComponent<Probe>();
        Host.Frames(2);
        Assert.Equal(2, probe.Journal.Count(j => j == "p.Update"));
        // One error per frame: a behaviour that throws is not switched off and is called again in
        // the next frame.
        Assert.Equal(2, World.ErrorCount);
        Assert.Contains(Services.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Update of bad (Faulty) failed"));
    }

    private sealed class Faulty : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Messages_reach_public_methods_with_their_argument()
    {
        var go = new GameObject("target");
        var t = go.AddComponent<DamageTaker>();
        go.SendMessage("TakeDamage", 40);
        go.SendMessage("TakeDamage", 2);
        // A message without a matching method is ignored rather than raising an error.
        go.SendMessage("NoSuchMethod", 1);
        Assert.Equal(42, t.Taken);

        go.SendMessage("Hit", null);      // a null argument still reaches a one-parameter method
        go.SendMessage("Hit", "rock");
        Assert.Equal(new string?[] { null, "rock" }, t.Hits);

        // An inactive object receives no messages, so the total stays at 42.
        go.SetActive(false);
        go.SendMessage("TakeDamage", 100);
        Assert.Equal(42, t.Taken);
    }

    private sealed class DamageTaker : Behaviour
    {
        public int Taken;
        public List<string?> Hits = new();
        public void TakeDamage(int amount) => Taken += amount;
        public void Hit(string? by) => Hits.Add(by);
    }

    [Fact]
    public void Fixed_steps_follow_game_time()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        Host.RunFor(1f);                 // 60 frames of 1/60 s
        Assert.Equal(50, counter.Steps); // 0.02 s each
        // At half speed 60 frames give 0.5 s of game time, which is 25 more steps. At zero no game
        // time passes and no step runs.
        World.Clock.TimeScale = 0.5f;
        Host.Frames(60);
        Assert.Equal(75, counter.Steps);
        World.Clock.TimeScale = 0f;
        Host.Frames(30);
        Assert.Equal(75, counter.Steps);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Registered_static_sees_a_destroyed_instance_as_absent()
    {
        // The static field outlives a single test, so it is reset before the first registration.
        Registrar.Instance = null;
        var first = new GameObject("a").AddComponent<Registrar>();
        Assert.Same(first, Registrar.Instance);
        var second = new GameObject("b").AddComponent<Registrar>();
        Assert.Same(first, Registrar.Instance);   // a live instance stays registered

        // The field still refers to the destroyed component here and is not null. The third takes
        // over because IsAlive reports false. The second is not promoted, since its Awake has
        // already run.
        GameObject.Destroy(first.GameObject);
        var third = new GameObject("c").AddComponent<Registrar>();
        Assert.Same(third, Registrar.Instance);
        Assert.NotSame(second, Registrar.Instance);
    }

    private sealed class Registrar : Behaviour
    {
        public static Registrar? Instance;

        public override void Awake()
        {
            // IsAlive is also called on a null reference here and must answer false, or the first
            // instance would not register.
            if (!Instance.IsAlive()) Instance = this;
        }
    }
}
