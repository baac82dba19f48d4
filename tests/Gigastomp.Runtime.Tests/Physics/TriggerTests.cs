/*
 * Checks trigger callbacks and rigidbody motion by stepping a headless world through fixed steps
 * of 0.02 s, one per frame. In the trigger tests, listener components append their callbacks as
 * strings to a log shared within the test, so a single ordered list shows who was told what, and
 * at which step. A test places colliders, runs frames, then compares and empties the log, so an
 * assertion covers only what was added since the last drain. The step numbers come from the
 * world's clock and keep counting across drains. The rigidbody tests build their own worlds and
 * read positions directly.
 */
using System.Numerics;
using Gigastomp.Runtime;
using static Gigastomp.Runtime.Tests.Physics.Scene3D;

namespace Gigastomp.Runtime.Tests.Physics;

/// <summary>Writes every trigger callback it gets into a shared log as "owner:Kind:other@step".</summary>
public sealed class TriggerLog : Behaviour
{
    /// <summary>
    /// Starts as a private list, and a test must assign the shared one for the entries to be seen.
    /// A listener left with its own list still runs but stays out of the assertions.
    /// </summary>
    public List<string> Log = new();
    public Action<Collider>? OnEnter;

    /// <summary>
    /// Fixed time over step length, rounded to a whole number so float error does not show: 0.06 /
    /// 0.02 gives "3". The 0.02 must match the step the host runs, and a world must be current when
    /// a callback arrives.
    /// </summary>
    private string Step => (World.Current!.Clock.FixedTime / 0.02).ToString("0");

    public override void OnTriggerEnter(Collider other)
    {
        // Logged before the hook runs, so the entry is there even when the hook throws or destroys
        // this object.
        Log.Add($"{Name}:Enter:{other.Name}@{Step}");
        OnEnter?.Invoke(other);
    }

    public override void OnTriggerStay(Collider other) => Log.Add($"{Name}:Stay:{other.Name}@{Step}");
    public override void OnTriggerExit(Collider other) => Log.Add($"{Name}:Exit:{other.Name}@{Step}");
}

public class TriggerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so world, host and log start
    /// fresh and step numbers begin at 1.
    /// </summary>
    private readonly World w = NewWorld();
    private readonly HeadlessHost host;
    private readonly List<string> log = new();

    public TriggerTests() => host = new HeadlessHost(w, 0.02f);   // one fixed step per frame

    /// <summary>
    /// Hands back the collider it was given, so a call can wrap the construction of a shape without
    /// losing its type.
    /// </summary>
    private T Listen<T>(T c) where T : Component
    {
        c.GameObject.AddComponent<TriggerLog>().Log = log;
        return c;
    }

    /// <summary>
    /// A listening ball of radius 0.5 with a body. With zero velocity it stays where it is put,
    /// since gravity is off unless a test turns it on.
    /// </summary>
    private SphereCollider Mover(string name, Vector3 at, Vector3 velocity)
    {
        var s = Listen(Sphere(w, name, at, 0.5f));
        s.GameObject.AddComponent<Rigidbody>().Velocity = velocity;
        return s;
    }

    /// <summary>
    /// Copies before clearing, so the returned array stays intact while later steps refill the
    /// list. Calls such as got.Take(2) further down are LINQ on that array, not this method.
    /// </summary>
    private string[] Take()
    {
        var r = log.ToArray();
        log.Clear();
        return r;
    }

    /// <summary>
    /// Both boxes have half-size 1, so while aligned they touch up to a centre distance of 2.
    /// Turned by 45 degrees, the zone shows a flat face to the wall's corner: along the diagonal
    /// they reach 1.41 + 1 = 2.41. Centres at (1.6, 1.6) are 2.26 apart and meet; at (2.2, 2.2)
    /// they are 3.11 apart and miss, although the zone's bounds start at 2.2 - 1.41 = 0.79, inside
    /// the wall.
    /// </summary>
    [Theory]
    [InlineData(90f, 2.0f, 0f, true)]      // turned a quarter: still along the axes, touching
    [InlineData(90f, 2.01f, 0f, false)]
    [InlineData(180f, 1.99f, 0f, true)]
    [InlineData(45f, 2.2f, 2.2f, false)]   // its bounds reach over the wall's corner, the box does not
    [InlineData(45f, 1.6f, 1.6f, true)]
    public void A_zone_meets_a_wall_only_where_the_boxes_themselves_meet(float yaw, float x, float z, bool meets)
    {
        Box(w, "wall", Vector3.Zero, new Vector3(2, 2, 2));
        Listen(Box(w, "zone", new Vector3(x, 0, z), new Vector3(2, 2, 2), Mathx.Euler(0f, yaw, 0f), trigger: true));
        host.Frames(2);
        // The whole entry is matched, step included, so a contact found only at the second step
        // would not count as meeting.
        Assert.Equal(meets, Take().Contains("zone:Enter:wall@1"));
    }

    [Fact]
    public void A_body_passing_through_a_zone_enters_once_stays_and_exits_once()
    {
        Listen(Box(w, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true));
        // 0.5 units per step, from x = -3: touches the zone (x >= -1.5) at step 3, leaves it (x > 1.5) at step 10.
        Mover("ball", new Vector3(-3, 0, 0), new Vector3(25, 0, 0));
        host.Frames(12);

        var got = Take();
        Assert.Equal(new[] { "zone:Enter:ball@3", "ball:Enter:zone@3" }, got.Take(2));
        Assert.Equal(new[] { "zone:Exit:ball@10", "ball:Exit:zone@10" }, got.TakeLast(2));
        // Stays fill steps 4 to 9, told to both sides. At step 9 the ball is at x = 1.5, just
        // touching, which still counts. The steps of the enter and the exit carry no stay of their
        // own.
        Assert.Equal(6 * 2, got.Count(e => e.Contains(":Stay:")));
        Assert.All(got.Skip(2).SkipLast(2), e => Assert.Contains(":Stay:", e));
        Assert.Equal(0, w.Physics.ContactCount);
    }

    [Fact]
    public void Leaving_and_coming_back_enters_again()
    {
        Listen(Box(w, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true));
        var ball = Mover("ball", Vector3.Zero, Vector3.Zero);
        ball.GameObject.GetComponent<Rigidbody>()!.IsKinematic = true;   // moved by code
        host.Frame();
        ball.Transform.Position = new Vector3(10, 0, 0);
        host.Frame();
        ball.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Frame();
        // The extra frame shows that a stay first comes one step after the enter, not together
        // with it.
        host.Frame();

        Assert.Equal(new[]
        {
            "zone:Enter:ball@1", "ball:Enter:zone@1",
            "zone:Exit:ball@2", "ball:Exit:zone@2",
            "zone:Enter:ball@3", "ball:Enter:zone@3",
            "zone:Stay:ball@4", "ball:Stay:zone@4",
        }, Take());
    }

    [Fact]
    public void A_collider_destroyed_inside_a_zone_exits_to_the_zone_only()
    {
        Listen(Box(w, "zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true));
        var ball = Mover("ball", Vector3.Zero, Vector3.Zero);
        host.Frame();
        // Drops the enters of the first step, so the next assertion sees only what the destruction
        // causes.
        Take();

        GameObject.Destroy(ball.GameObject);
        host.Frame();
        // A second frame shows that the exit is not repeated. The zone's entry also needs the name
        // of the destroyed ball, so the collider must still be readable when the exit is
        // delivered.
        host.Frame();
        Assert.Equal(new[] { "zone:Exit:ball@2" }, Take());
        Assert.Equal(0, w.Physics.ContactCount);
    }

    [Fact]
    public void A_zone_destroyed_from_its_own_enter_callback_exits_the_visitor_next_step()
    {
        var zone = Listen(Box(w, "zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true));
        // Destroys the zone while the step is still delivering. The ball's enter comes after this
        // and must not be lost, and the zone itself must hear nothing more.
        zone.GameObject.GetComponent<TriggerLog>()!.OnEnter = _ => GameObject.Destroy(zone.GameObject);
        Mover("ball", Vector3.Zero, Vector3.Zero);
        host.Frames(3);

        // Both enters of the step are delivered, to the live side only, then the exit follows.
        Assert.Equal(new[] { "zone:Enter:ball@1", "ball:Enter:zone@1", "ball:Exit:zone@2" }, Take());
    }

    [Fact]
    public void Deactivating_an_object_inside_a_zone_exits_it_and_reactivating_enters_again()
    {
        Listen(Box(w, "zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true));
        var ball = Mover("ball", Vector3.Zero, Vector3.Zero);
        host.Frame();
        Take();

        ball.GameObject.SetActive(false);
        host.Frame();
        Assert.Equal(new[] { "zone:Exit:ball@2" }, Take());   // nothing reaches the inactive ball

        ball.GameObject.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "zone:Enter:ball@3", "ball:Enter:zone@3" }, Take());

        // Off and on again between two steps: the old contact ends and a new one begins.
        ball.GameObject.SetActive(false);
        ball.GameObject.SetActive(true);
        host.Frame();
        // Both sides hear this exit, unlike the one at step 2, because the ball is active again by
        // the time the step reports. The exit comes before the enter of the same pair.
        Assert.Equal(new[] { "zone:Exit:ball@4", "ball:Exit:zone@4", "zone:Enter:ball@4", "ball:Enter:zone@4" }, Take());
    }

    [Fact]
    public void Disabling_a_collider_exits_both_live_sides()
    {
        Listen(Box(w, "zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true));
        var ball = Mover("ball", Vector3.Zero, Vector3.Zero);
        host.Frame();
        Take();

        // Only the collider goes off. Its object stays active, so the listener on the ball still
        // hears the exit, which it would not if the object were deactivated.
        ball.Enabled = false;
        host.Frame();
        Assert.Equal(new[] { "zone:Exit:ball@2", "ball:Exit:zone@2" }, Take());
        host.Frame();
        Assert.Empty(Take());
    }

    [Fact]
    public void Contacts_report_in_registration_order_exits_then_enters_then_stays()
    {
        Listen(Box(w, "zoneA", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true));
        Listen(Box(w, "zoneB", new Vector3(10, 0, 0), new Vector3(2, 2, 2), trigger: true));
        var ball2 = Mover("ball2", new Vector3(10, 0, 0), Vector3.Zero);
        // Created after ball2 on purpose: zoneA's pair is still reported first, so the order
        // follows the zones, which registered earlier, and not the balls.
        var ball1 = Mover("ball1", new Vector3(0, 0, 0), Vector3.Zero);
        host.Frame();
        Assert.Equal(new[]
        {
            "zoneA:Enter:ball1@1", "ball1:Enter:zoneA@1",
            "zoneB:Enter:ball2@1", "ball2:Enter:zoneB@1",
        }, Take());

        // Gives one step an exit, an enter and a stay. The stay of ball1 is the oldest contact but
        // comes last, as the kind of event sorts before the pair. The balls now overlap too, but
        // neither is a trigger, so they log nothing about each other.
        ball2.Transform.Position = new Vector3(0, 0, 0.5f);
        host.Frame();
        Assert.Equal(new[]
        {
            "zoneB:Exit:ball2@2", "ball2:Exit:zoneB@2",
            "zoneA:Enter:ball2@2", "ball2:Enter:zoneA@2",
            "zoneA:Stay:ball1@2", "ball1:Stay:zoneA@2",
        }, Take());
    }

    [Fact]
    public void Exits_of_one_step_come_in_the_order_the_contacts_began_and_settled_pairs_stay()
    {
        Listen(Box(w, "still", new Vector3(20, 0, 0), new Vector3(2, 2, 2), trigger: true));
        Box(w, "wall", new Vector3(20, 0, 0), new Vector3(1, 1, 1));
        Listen(Box(w, "zoneA", new Vector3(0, 0, 0), new Vector3(6, 2, 6), trigger: true));
        Listen(Box(w, "zoneB", new Vector3(2, 0, 0), new Vector3(6, 2, 6), trigger: true));
        Listen(Box(w, "zoneC", new Vector3(4, 0, 0), new Vector3(6, 2, 6), trigger: true));
        // A zone reaches 3 + 0.5 = 3.5 from its centre to the ball's. At x = 6.5 only zoneC
        // (centre 4) holds the ball, at 4 zoneB (centre 2) joins, and at 1.5 zoneA (centre 0)
        // does. The ball has no listener, so its exits are logged by the zones alone.
        var ball = Sphere(w, "ball", new Vector3(6.5f, 0, 0), 0.5f);
        ball.GameObject.AddComponent<Rigidbody>();
        host.Frame();
        ball.Transform.Position = new Vector3(4, 0, 0);
        host.Frame();
        ball.Transform.Position = new Vector3(1.5f, 0, 0);
        host.Frame();
        Take();

        // Begun C, B, A (the reverse of the zones' registration), after the settled pairs the zones and the wall
        // made at the first step.
        string[] settled = ["still:Stay:wall", "zoneA:Stay:zoneB", "zoneB:Stay:zoneA", "zoneA:Stay:zoneC", "zoneC:Stay:zoneA", "zoneB:Stay:zoneC", "zoneC:Stay:zoneB"];
        GameObject.Destroy(ball.GameObject);
        host.Frame();
        Assert.Equal(["zoneC:Exit:ball@4", "zoneB:Exit:ball@4", "zoneA:Exit:ball@4", .. settled.Select(x => x + "@4")], Take());
        host.Frame();
        Assert.Equal(settled.Select(x => x + "@5"), Take());
        // The pairs left are "still" with the wall and the three pairings of the overlapping
        // zones.
        Assert.Equal(4, w.Physics.ContactCount);
    }

    [Fact]
    public void Callbacks_reach_the_body_object_above_a_child_collider_and_skip_its_own_parts()
    {
        var monster = new GameObject(w, "monster");
        monster.AddComponent<Rigidbody>();
        monster.AddComponent<TriggerLog>().Log = log;
        var body = monster.AddComponent<CapsuleCollider>();
        var strike = Sphere(w, "strike", new Vector3(0, 0, 1), 1f, trigger: true);
        strike.Transform.SetParent(monster.Transform, false);
        var house = Listen(Box(w, "house", new Vector3(0, 0, 1.5f), Vector3.One));
        house.GameObject.Tag = "Building";
        host.Frame();

        // The strike volume touches the monster's own capsule (same body: no contact) and the house; the
        // strike's side of the contact is told to the monster, which carries the body.
        Assert.Equal(new[] { "monster:Enter:house@1", "house:Enter:strike@1" }, Take());
        Assert.Equal(1, w.Physics.ContactCount);
        // Proves that the two shapes really overlap, so the single contact above is due to their
        // shared body and not to distance.
        Assert.True(Geometry.Overlap(Geometry.ShapeOf(body), Geometry.ShapeOf(strike)));
    }

    [Fact]
    public void Static_pairs_are_found_when_a_trigger_appears_or_moves()
    {
        var building = Listen(Box(w, "building", new Vector3(5, 0, 0), new Vector3(2, 8, 2)));
        building.GameObject.IsStatic = true;
        // Lets the static building settle long before the trigger appears. With the two empty
        // frames below, the clock stands at 62, so the first enter falls on step 63.
        host.Frames(60);
        var strike = Listen(Box(w, "strike", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true));
        host.Frames(2);
        Assert.Empty(Take());

        // The strike now spans x = 3 to 5 and the building 4 to 6; before, the strike ended at 1.
        strike.Transform.Position = new Vector3(4, 0, 0);   // moved by code, no body
        host.Frames(2);
        Assert.Equal(new[] { "building:Enter:strike@63", "strike:Enter:building@63", "building:Stay:strike@64", "strike:Stay:building@64" }, Take());

        strike.GameObject.SetActive(false);
        host.Frame();
        // Moved while inactive, so the contact has to be found at the new place when the strike
        // comes back.
        strike.Transform.Position = new Vector3(4.5f, 0, 0);
        strike.GameObject.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "building:Exit:strike@65", "building:Enter:strike@66", "strike:Enter:building@66" }, Take());
    }

    [Fact]
    public void A_failing_callback_is_reported_and_the_others_still_run()
    {
        // With this off, the exception is counted in ErrorCount and the frame runs on to deliver
        // the ball's enter.
        w.ThrowOnError = false;
        var zone = Listen(Box(w, "zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true));
        zone.GameObject.GetComponent<TriggerLog>()!.OnEnter = _ => throw new InvalidOperationException("boom");
        Mover("ball", Vector3.Zero, Vector3.Zero);
        host.Frame();

        Assert.Equal(1, w.ErrorCount);
        Assert.Equal(new[] { "zone:Enter:ball@1", "ball:Enter:zone@1" }, Take());
    }

    /// <summary>
    /// Overrides only the enter callback, so a contact it listens to yields no stay or exit
    /// entries. Log must be set before the first contact.
    /// </summary>
    private sealed class EnterOnly : Behaviour
    {
        public List<string>? Log;
        public override void OnTriggerEnter(Collider other) => Log!.Add($"{Name}:Enter:{other.Name}");
    }

    [Fact]
    public void Stays_follow_the_listeners_added_and_removed_during_a_contact()
    {
        Box(w, "zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).GameObject.AddComponent<EnterOnly>().Log = log;
        var rig = new GameObject(w, "rig");
        rig.AddComponent<Rigidbody>().IsKinematic = true;
        var ball = Sphere(w, "ball", Vector3.Zero, 0.5f);
        ball.Transform.SetParent(rig.Transform, false);
        host.Frame();
        Assert.Equal(new[] { "zone:Enter:ball" }, Take());

        // Added after the contact began, so it hears stays from the next step but no enter. The
        // ball's collider belongs to the rig's body, and listeners on both objects are served, the
        // ball's first.
        var onBall = ball.GameObject.AddComponent<TriggerLog>();
        onBall.Log = log;
        host.Frame();
        rig.AddComponent<TriggerLog>().Log = log;
        host.Frame();
        GameObject.Destroy(onBall);
        host.Frame();
        Assert.Equal(new[] { "ball:Stay:zone@2", "ball:Stay:zone@3", "rig:Stay:zone@3", "rig:Stay:zone@4" }, Take());
    }

    /// <summary>
    /// Adds one listener to the target on its first stay, then clears Target so that later stays do
    /// nothing. Log must be assigned before that stay.
    /// </summary>
    private sealed class ListenOnStay : Behaviour
    {
        public GameObject? Target;
        public List<string>? Log;

        public override void OnTriggerStay(Collider other)
        {
            if (Target == null) return;
            Target.AddComponent<TriggerLog>().Log = Log!;
            Target = null;
        }
    }

    [Fact]
    public void A_stay_listener_added_by_an_earlier_callback_of_the_step_hears_that_step()
    {
        // The enter callback of the first pair gives the second pair's ball a listener: it stays from the next step.
        var zone1 = Box(w, "zone1", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var ball1 = Sphere(w, "ball1", Vector3.Zero, 0.5f);
        Box(w, "zone2", new Vector3(20, 0, 0), new Vector3(4, 4, 4), trigger: true);
        var ball2 = Sphere(w, "ball2", new Vector3(20, 0, 0), 0.5f);
        Box(w, "zone3", new Vector3(40, 0, 0), new Vector3(4, 4, 4), trigger: true);
        var ball3 = Sphere(w, "ball3", new Vector3(40, 0, 0), 0.5f);
        // This listener keeps its own list, so zone1's entries stay out of the shared log. The
        // second pair is reported after the first, so ball2 is already listening when its enter
        // comes.
        zone1.GameObject.AddComponent<TriggerLog>().OnEnter = _ => ball2.GameObject.AddComponent<TriggerLog>().Log = log;
        host.Frame();
        Assert.Equal(new[] { "ball2:Enter:zone2@1" }, Take());

        // A stay callback of the first pair gives the third pair's ball a listener: it hears this very step.
        var adder = ball1.GameObject.AddComponent<ListenOnStay>();
        adder.Target = ball3.GameObject;
        adder.Log = log;
        host.Frame();
        // ball3 has a stay but never logged an enter, since its contact began at step 1, before it
        // had a listener.
        Assert.Equal(new[] { "ball2:Stay:zone2@2", "ball3:Stay:zone3@2" }, Take());
    }

    [Fact]
    public void Disabled_behaviours_get_no_trigger_callbacks()
    {
        var zone = Listen(Box(w, "zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true));
        // Turns off the listener only. The zone's collider still makes the contact, so the ball is
        // told as usual.
        zone.GameObject.GetComponent<TriggerLog>()!.Enabled = false;
        Mover("ball", Vector3.Zero, Vector3.Zero);
        host.Frame();
        Assert.Equal(new[] { "ball:Enter:zone@1" }, Take());
    }
}

public class RigidbodyTests
{
    [Fact]
    public void Bodies_move_by_their_velocity_each_fixed_step_unless_kinematic()
    {
        var w = NewWorld();
        var host = new HeadlessHost(w, 0.02f);
        var moving = Sphere(w, "moving", new Vector3(0, 1, 0), 0.5f).GameObject.AddComponent<Rigidbody>();
        moving.Velocity = new Vector3(3, 0, -1);
        var kinematic = Sphere(w, "kinematic", new Vector3(5, 1, 0), 0.5f).GameObject.AddComponent<Rigidbody>();
        kinematic.Velocity = new Vector3(3, 0, 0);
        kinematic.IsKinematic = true;

        // Start plus velocity times one second: (0, 1, 0) + (3, 0, -1) = (3, 1, -1). The kinematic
        // body keeps its place although a velocity is set.
        host.Frames(50);   // one second
        Near(new Vector3(3, 1, -1), moving.Transform.Position);
        Near(new Vector3(5, 1, 0), kinematic.Transform.Position);
    }

    [Fact]
    public void Gravity_drops_a_body_onto_the_ground_plane_where_it_rests()
    {
        var w = NewWorld();
        var host = new HeadlessHost(w, 0.02f);
        var crate = Box(w, "crate", new Vector3(0, 10, 0), new Vector3(2, 2, 2));
        var body = crate.GameObject.AddComponent<Rigidbody>();
        body.UseGravity = true;

        host.Frames(25);   // half a second: 0.5 g t^2 is about 1.2
        // 10 - 1.2 is about 8.8. The range leaves room for the error of summing the fall in steps.
        Assert.InRange(crate.Transform.Position.Y, 8.5f, 9f);
        host.Frames(100);
        Near(1f, crate.Transform.Position.Y);   // bottom face on y = 0
        Near(0f, body.Velocity.Y);
        // The crate's top is at y = 2, so a ray from y = 5 travels 3. The crate started above the
        // ray's origin, so the hit also shows that queries follow the moved body.
        Assert.True(w.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Near(3f, hit.Distance);
    }
}
