/*
 * Drives an Animator through a headless host, frame by frame, and checks the state it is in, its
 * normalised time and the angles it writes to real joints. The constructor builds a small monster
 * with an empty controller; each test then adds its own states and transitions, sets parameters or
 * calls Play, and steps the host. The first state added is the one the animator starts in, so the
 * order of the AddState calls matters. Parameter changes take effect when a frame is stepped,
 * while Play and Request switch state at once.
 */
using System.Numerics;

namespace Gigastomp.Runtime.Tests.Animation;

public sealed class AnimatorTests
{
    // A power of two: frame times add up exactly.
    private const float Dt = 1f / 64f;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the world, the model and the controller
    /// are not shared between tests.
    /// </summary>
    private readonly World world = new() { ThrowOnError = true };
    private readonly HeadlessHost host;
    private readonly GameObject model;
    private readonly Transform armL;
    private readonly Transform head;
    private readonly Animator anim;
    /// <summary>
    /// With no default fade a state change shows its full pose at once, which lets the tests expect
    /// exact angles. The blending test sets its own fade.
    /// </summary>
    private readonly AnimatorController ctrl = new("test") { DefaultFade = 0f };

    /// <summary>
    /// The doubles go in before the host and the objects are made. ArmL and Head sit two levels
    /// below the animator and have non-zero rest positions, so finding joints by name alone and
    /// returning them to rest can both be seen.
    /// </summary>
    public AnimatorTests()
    {
        Services.UseDoubles();
        host = new HeadlessHost(world, Dt);
        model = new GameObject("Monster");
        var body = new GameObject("Body", parent: model.Transform);
        armL = new GameObject("ArmL", parent: body.Transform).Transform;
        armL.LocalPosition = new Vector3(1, 2, 0);
        head = new GameObject("Head", parent: body.Transform).Transform;
        head.LocalPosition = new Vector3(0, 3, 0);
        anim = model.AddComponent<Animator>();
        anim.Controller = ctrl;
    }

    /// <summary>Turns ArmL about Z from 0 to 90 degrees over the clip.</summary>
    private static AnimationClip Raise(string name, float length) =>
        AnimationClip.Procedural(name, length, ["ArmL"], (t, rig) => rig.Rotate(0, new Vector3(0, 0, 90f * t / length)));

    /// <summary>
    /// Wrapping keeps a tiny negative rotation near 0 instead of near 360, where the comparisons
    /// would fail.
    /// </summary>
    private static float ZAngle(Transform t) => Mathx.WrapAngle180(t.LocalEulerAngles.Z);

    /// <summary>
    /// Guards the case where an animator in a state without a clip has had nothing to do for many
    /// frames: it must still notice a parameter or a Play at the very next one.
    /// </summary>
    [Fact]
    public void An_idle_animator_left_alone_for_a_while_still_leaves_at_the_first_frame_after_a_parameter_changes()
    {
        ctrl.AddState("idle");
        ctrl.AddState("walk", Raise("walk", 1f));
        ctrl.AddState("run", Raise("run", 1f));
        ctrl.AddTransition("idle", "walk").WhenGreater("speed", 0.5f);
        ctrl.AddTransition("idle", "run").WhenTrue("running");
        ctrl.AddTransition("walk", "idle").WhenLess("speed", 0.5f);

        host.RunFor(1f);
        anim.SetFloat("speed", 1f);
        host.Frame();
        Assert.True(anim.IsInState("walk"));

        anim.SetFloat("speed", 0f);
        host.RunFor(1f);
        Assert.True(anim.IsInState("idle"));
        Assert.Equal(0f, ZAngle(armL), 3);   // given back at rest
        anim.SetBool("running", true);
        host.Frame();
        Assert.True(anim.IsInState("run"));

        anim.Play("idle");
        host.RunFor(0.5f);
        anim.Play("run");
        host.Frame();
        Assert.True(anim.IsInState("run"));
        // One frame into the clip the arm stands at 90 / 64, about 1.4 degrees, so the pose is
        // written in that same frame.
        Assert.NotEqual(0f, ZAngle(armL), 3);
    }

    /// <summary>
    /// Swaps and edits things under an animator whose clip writes no joints. Its time must keep
    /// running meanwhile: 1.25 s of a 0.5 s clip is 2.5 passes.
    /// </summary>
    [Fact]
    public void A_resting_animator_keeps_its_time_and_takes_a_new_controller_or_clip_event_at_the_next_frame()
    {
        var idle = AnimationClip.Procedural("idle", 0.5f, [], (_, _) => { });
        ctrl.AddState("idle", idle);
        host.RunFor(1.25f);
        Assert.Equal(2.5f, anim.NormalizedTime, 4);

        var other = new AnimatorController("other") { DefaultFade = 0f };
        other.AddState("raise", Raise("raise", 1f));
        anim.Controller = other;
        host.RunFor(0.25f);
        Assert.Equal(22.5f, ZAngle(armL), 3);   // bound, stepped and posed by every frame since

        // Going back to the first controller starts its default state from zero again.
        anim.Controller = ctrl;
        host.RunFor(1.25f);   // two and a half passes: 0.25 s into the third
        int ticks = 0;
        anim.AddEventListener("tick", () => ticks++);
        // The event joins a clip that is already playing at 0.25 s. The next run ends at 0.3125 s,
        // short of it, and the one after at 0.4375 s, past it, so it fires once.
        idle.AddEvent(0.375f, "tick");
        host.RunFor(0.0625f);
        Assert.Equal(0, ticks);
        host.RunFor(0.125f);
        Assert.Equal(1, ticks);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed_or_stays_set_until_one_takes_it()
    {
        ctrl.AddState("idle");
        ctrl.AddState("slap", Raise("slap", 0.5f), loop: false).Then("idle");
        // Reachable from idle without a transition of its own; the bare idle state has no other
        // way out.
        ctrl.AddAnyStateTransition("slap").WhenTrigger("slap");

        anim.SetTrigger("slap");
        host.Frame();
        Assert.True(anim.IsInState("slap"));
        Assert.False(anim.IsTriggerSet("slap"));

        // Set while slapping: no transition tests it there, so it waits and fires once back in idle.
        anim.SetTrigger("slap");
        host.RunFor(0.5f);
        Assert.True(anim.IsInState("idle"));
        Assert.True(anim.IsTriggerSet("slap"));
        host.Frame();
        Assert.True(anim.IsInState("slap"));
        Assert.False(anim.IsTriggerSet("slap"));
        // Longer than the 0.5 s clip, so Then brings it back to idle, and with the trigger spent
        // it stays there.
        host.RunFor(0.6f);
        Assert.True(anim.IsInState("idle"));

        // Set and withdrawn between two frames, so no transition gets to see it.
        anim.SetTrigger("slap");
        anim.ResetTrigger("slap");
        host.Frames(5);
        Assert.True(anim.IsInState("idle"));
    }

    [Fact]
    public void A_bool_transition_fires_while_the_bool_holds_and_does_not_restart_its_target()
    {
        ctrl.AddState("Idle");
        ctrl.AddState("Walk", Raise("walk", 1f));
        ctrl.AddState("Death", Raise("death", 1f), loop: false);
        ctrl.AddTransition("Idle", "Walk").WhenTrue("walk");
        ctrl.AddTransition("Walk", "Idle").WhenFalse("walk");
        ctrl.AddAnyStateTransition("Death").WhenTrue("Death");

        anim.SetBool("walk", true);
        host.Frame();
        Assert.True(anim.IsInState("Walk"));
        // Unlike a trigger, a bool is not used up by the transition it fires.
        Assert.True(anim.GetBool("walk"));
        anim.SetBool("walk", false);
        host.Frame();
        Assert.True(anim.IsInState("Idle"));

        anim.SetBool("Death", true);
        // Death stays true throughout. If the any-state transition kept re-entering its own
        // target, the time would be thrown back to the start and never get near 2.
        host.RunFor(2f);
        Assert.True(anim.IsInState("Death"));
        Assert.True(anim.NormalizedTime > 1.9f);
        Assert.Equal(90f, ZAngle(armL), 3);   // a non-looping clip holds its last pose
    }

    /// <summary>
    /// A speed exactly on either threshold stays in idle; 0.5 is exact in binary, so the equal
    /// cases really are equal.
    /// </summary>
    [Theory]
    [InlineData(0.6f, "run")]
    [InlineData(0.5f, "idle")]
    [InlineData(-0.6f, "back")]
    [InlineData(-0.5f, "idle")]
    public void Float_conditions_compare_strictly(float speed, string expected)
    {
        ctrl.AddState("idle");
        ctrl.AddState("run");
        ctrl.AddState("back");
        ctrl.AddTransition("idle", "run").WhenGreater("speed", 0.5f);
        ctrl.AddTransition("idle", "back").WhenLess("speed", -0.5f);

        anim.SetFloat("speed", speed);
        host.Frame();

        Assert.Equal(speed, anim.GetFloat("speed"));
        Assert.Equal(expected, anim.CurrentStateName);
    }

    /// <summary>
    /// Code that asks for the same state each frame can use Request without freezing the clip at
    /// its start. Play sets the time to 0 at once, before any frame is stepped.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0f)]
    public void Request_keeps_a_playing_state_going_and_Play_restarts_it(bool play, float expectedTime)
    {
        ctrl.AddState("Monster Idle");
        ctrl.AddState("Monster Walk", Raise("walk", 1f));
        anim.Request("Monster Walk");
        Assert.True(anim.IsInState("Monster Walk"));
        host.RunFor(0.5f);

        if (play) anim.Play("Monster Walk");
        else anim.Request("Monster Walk");

        Assert.Equal(expectedTime, anim.NormalizedTime, 4);
        Assert.True(anim.IsInState("Monster Walk"));
    }

    [Fact]
    public void State_length_and_normalised_time_follow_the_clip_and_both_speeds()
    {
        ctrl.AddState("Idle");
        ctrl.AddState("Attack1", Raise("a1", 2f), loop: false, speed: 2f);
        ctrl.AddState("Walk", Raise("walk", 1f));

        // The length is in played seconds: a 2 s clip at state speed 2 lasts 1 s. An unknown state
        // gives 0.
        Assert.Equal(1f, anim.StateLength("Attack1"));
        Assert.Equal(0f, anim.StateLength("missing"));

        anim.Play("Attack1");
        Assert.Equal(1f, anim.CurrentStateLength);
        host.RunFor(0.25f);
        Assert.Equal(0.25f, anim.NormalizedTime, 4);
        Assert.Equal(22.5f, ZAngle(armL), 3);

        // The animator's speed multiplies the state's: 0.5 s at half speed adds 0.25 to the 0.25
        // already played. It does not rescale time that has passed.
        anim.Speed = 0.5f;
        host.RunFor(0.5f);
        Assert.Equal(0.5f, anim.NormalizedTime, 4);

        anim.Speed = 1f;
        host.RunFor(1f);
        Assert.Equal(1.5f, anim.NormalizedTime, 4);   // grows past 1, holding the end pose
        Assert.Equal(90f, ZAngle(armL), 3);

        anim.Play("Walk");
        host.RunFor(1.25f);
        Assert.Equal(1.25f, anim.NormalizedTime, 4);   // passes played, the fraction is the place in the clip
        Assert.Equal(22.5f, ZAngle(armL), 3);
    }

    /// <summary>
    /// The run times stop short of each threshold and then step over it: 0.7 and 0.8 around the
    /// exit time of 0.75, then 0.98 and 1.03 around the end of a 1 s clip, where Then takes over.
    /// </summary>
    [Fact]
    public void Exit_time_holds_a_transition_back_and_a_finished_clip_moves_on()
    {
        ctrl.AddState("Idle");
        ctrl.AddState("Attack1", Raise("a1", 1f), loop: false);
        ctrl.AddState("Attack2", Raise("a2", 1f), loop: false).Then("Idle");
        ctrl.AddTransition("Attack1", "Idle").AfterExitTime(0.75f);

        anim.Play("Attack1");
        host.RunFor(0.7f);
        Assert.True(anim.IsInState("Attack1"));
        host.RunFor(0.1f);
        Assert.True(anim.IsInState("Idle"));

        anim.Play("Attack2");
        host.RunFor(0.98f);
        Assert.True(anim.IsInState("Attack2"));
        host.RunFor(0.05f);
        Assert.True(anim.IsInState("Idle"));
    }

    /// <summary>
    /// Plays clips that write different joints one after another, so a joint the new clip does not
    /// write must return to rest without help.
    /// </summary>
    [Fact]
    public void Clips_pose_named_joints_under_the_animator_and_give_back_the_rest_pose()
    {
        var nod = AnimationClip.Keyframes("nod", 1f)
            .Rotation("Head", Interpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(40, 0, 0)))
            .Position("Head", Interpolation.Smooth, (0f, Vector3.Zero), (1f, new Vector3(0, 1, 0)))
            .Build();
        ctrl.AddState("Idle");
        ctrl.AddState("Raise", Raise("raise", 1f));
        ctrl.AddState("Nod", nod);
        ctrl.AddState("Missing", AnimationClip.Procedural("m", 1f, ["Tail"], (t, rig) => rig.Offset(0, Vector3.One)));

        anim.Play("Raise");
        host.RunFor(0.5f);
        Assert.Equal(45f, ZAngle(armL), 3);
        Assert.Equal(new Vector3(1, 2, 0), armL.LocalPosition);   // only what the clip writes changes
        Assert.Equal(new Vector3(0, 3, 0), head.LocalPosition);

        anim.Play("Nod");
        host.RunFor(0.25f);
        Assert.Equal(Quaternion.Identity, armL.LocalRotation);   // no longer driven: back at rest
        // A quarter of the way to 40 degrees, linearly.
        Assert.Equal(10f, Mathx.WrapAngle180(head.LocalEulerAngles.X), 3);
        // The position keys are offsets added to the rest height of 3: 3 * 0.0625 - 2 * 0.015625 =
        // 0.15625.
        Assert.Equal(3f + 0.15625f, head.LocalPosition.Y, 4);      // smoothstep(0.25)

        // The model has no Tail. The clip still plays and its write has no joint to land on, while
        // Head is given back.
        anim.Play("Missing");
        host.Frame();
        Assert.Equal(new Vector3(0, 3, 0), head.LocalPosition);
    }

    /// <summary>
    /// The clip holds a constant 80 degrees, so any change in the angle comes from the fade alone:
    /// halfway through 0.25 s it reads 40.
    /// </summary>
    [Fact]
    public void A_state_change_blends_joint_poses_over_the_fade()
    {
        ctrl.DefaultFade = 0.25f;
        ctrl.AddState("Idle");
        ctrl.AddState("Raise", AnimationClip.Procedural("up", 1f, ["ArmL"], (t, rig) => rig.Rotate(0, new Vector3(0, 0, 80))));
        // An explicit fade overrides the controller's default, so the pose is complete after one
        // frame.
        anim.Play("Raise", fade: 0f);
        host.Frame();
        Assert.Equal(80f, ZAngle(armL), 3);

        anim.Play("Idle");
        host.RunFor(0.125f);
        Assert.Equal(40f, ZAngle(armL), 2);
        host.RunFor(0.125f);
        Assert.Equal(Quaternion.Identity, armL.LocalRotation);

        // After the fade the joint is free again: the animator leaves it alone.
        armL.LocalRotation = Mathx.Euler(0, 30, 0);
        host.Frames(3);
        Assert.Equal(30f, armL.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Clip_events_fire_once_per_pass_also_when_a_frame_steps_over_them()
    {
        // Both states share this clip and so its events; the second, looping one shows them firing
        // again on each pass.
        var punch = Raise("punch", 1f).AddEvent(0.5f, "Hit").AddEvent(0f, "Start");
        ctrl.AddState("Idle");
        ctrl.AddState("Punch", punch, loop: false);
        ctrl.AddState("Loop", punch);
        var hits = new List<string>();
        anim.AddEventListener("Hit", () => hits.Add("Hit@" + anim.CurrentStateName));
        anim.AddEventListener("Start", () => hits.Add("Start"));

        anim.Play("Punch");
        host.FrameDuration = 0.2f;
        host.Frames(3);   // 0.6 s: the frame from 0.4 to 0.6 steps over the hit
        Assert.Equal(["Start", "Hit@Punch"], hits);
        host.Frames(10);  // played out: nothing more
        Assert.Equal(2, hits.Count);

        hits.Clear();
        anim.Play("Loop");
        host.FrameDuration = 0.25f;
        host.Frames(12);  // three passes
        // Twelve frames of 0.25 s end exactly at 3 s. The wrap into a fourth pass has then
        // happened, hence the seventh entry, a Start without its Hit.
        Assert.Equal(["Start", "Hit@Loop", "Start", "Hit@Loop", "Start", "Hit@Loop", "Start"], hits);
    }

    /// <summary>
    /// Walk is the only state, so it runs without a Play. Each way of stopping must keep the time
    /// at 0.25, and enabling the animator again must not restart the clip.
    /// </summary>
    [Fact]
    public void A_disabled_animator_or_a_paused_game_holds_the_pose_unless_it_runs_unscaled()
    {
        ctrl.AddState("Walk", Raise("walk", 1f));
        host.RunFor(0.25f);
        float held = ZAngle(armL);

        anim.Enabled = false;
        host.RunFor(0.25f);
        Assert.Equal(held, ZAngle(armL));
        Assert.Equal(0.25f, anim.NormalizedTime, 4);

        anim.Enabled = true;
        world.Clock.TimeScale = 0f;
        host.Frames(10);
        Assert.Equal(0.25f, anim.NormalizedTime, 4);

        anim.UnscaledTime = true;
        // Sixteen frames of 1/64 s add 0.25 although the time scale is still 0.
        host.Frames(16);
        Assert.Equal(0.5f, anim.NormalizedTime, 4);
    }

    /// <summary>
    /// The model is copied while its arm is partly raised. The copy starts in the default state
    /// with its parameters cleared, yet plays from the same controller.
    /// </summary>
    [Fact]
    public void A_clone_poses_its_own_joints_from_the_default_state()
    {
        ctrl.AddState("Idle");
        ctrl.AddState("Raise", Raise("raise", 1f));
        ctrl.AddTransition("Idle", "Raise").WhenTrue("up");
        anim.SetBool("up", true);
        host.RunFor(0.5f);

        var copy = GameObject.Instantiate(model, new Vector3(10, 0, 0), Quaternion.Identity);
        var copyAnim = copy.GetComponent<Animator>()!;
        var copyArm = copy.Transform.FindDeep("ArmL")!;
        Assert.Equal("Idle", copyAnim.CurrentStateName);
        Assert.False(copyAnim.GetBool("up"));

        copyAnim.Play("Raise");
        host.RunFor(0.25f);
        // The copy's arm reads 90 * 0.25, so the angle the source had when copied is not carried
        // into it.
        Assert.Equal(22.5f, ZAngle(copyArm), 3);
        // The expected angle comes from the source's own time, which shows that it kept playing
        // undisturbed beside its copy.
        Assert.Equal(90f * anim.NormalizedTime, ZAngle(armL), 3);
    }

    [Fact]
    public void Unknown_states_and_parameters_are_logged_and_change_nothing()
    {
        // Fresh doubles, kept in a variable so that the test can read their log.
        var services = Services.UseDoubles();
        ctrl.AddState("Idle");
        ctrl.AddBool("Attack1");

        anim.Play("Nope");
        anim.SetBool("Nope", true);
        anim.SetTrigger("Attack1");   // a bool, not a trigger
        anim.Play("Nope");

        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.False(anim.GetBool("Attack1"));
        // Four bad calls but three error lines: the repeated Play of the same unknown state is not
        // logged again.
        Assert.Equal(3, services.Log.Lines.Count(e => e.Level == LogLevel.Error));
    }
}
