/*
 * Tests the monster models that MonsterFactory builds from a roster index: size and parts,
 * animator states, clip timing, footsteps and effects. A test drives the model through animator
 * parameters or by moving its root, runs frames, then reads state names, joint poses, events or
 * sounds. Poses and states change as frames run, so a frame comes before a reading that depends on
 * them. SwingWhile measures how far a joint turns, and Attack performs one full blow from press to
 * rest.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests;

public sealed class MonsterModelTests : GameTest
{
    public static TheoryData<int> Monsters => new() { 0, 1, 2, 3, 4 };

    /// <summary>
    /// States are looked up by exact name, so renaming one in the animator needs the same change
    /// here.
    /// </summary>
    private static readonly string[] RequiredStates =
    [
        "Idle", "Walk", "Attack1", "Attack2", "Attack3", "Death", "Rampage Idle", "Rampage Attack", "Rampage Run",
        "Monster Walk", "Monster Attack 1", "Monster Attack 2", "Monster Attack 3", "Monster Idle", "GetHitFront",
    ];

    [Theory, MemberData(nameof(Monsters))]
    public void Builds_a_giant_standing_on_the_ground_with_its_ray_origin_at_the_body_centre(int index)
    {
        var m = MonsterFactory.Build(index);

        var (min, max) = ModelKit.Bounds(m.Root);
        Assert.InRange(max.Y - min.Y, 6.5f, 10f);
        Assert.InRange(min.Y, -0.4f, 0.3f);
        // Takes the side that reaches farther from x = 0, so a model standing off centre is
        // measured by its longer side.
        Assert.InRange(MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X)), 1.5f, 7f);

        // The model root hangs 3 units above the ground, not at the feet, and faces along +Z.
        Assert.Equal(3f, m.ModelRoot.Transform.Position.Y, 0.01f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, m.ModelRoot.Transform.Forward) < 1e-4f);
        Assert.InRange(m.CameraFocus.Position.Y, 4f, 8f);
        Assert.Contains(m.Root.GetComponentsInChildren<MeshRenderer>(), r => r.CastsShadow);

        Assert.False(m.EffectEvent.ActiveSelf);
        Assert.NotEmpty(m.EffectEvent.GetComponentsInChildren<ParticleEmitter>(includeInactive: true));
        Assert.Equal(index == RosterData.MountainDragon, m.MountainDragon_Fire != null);
        // Only the mountain dragon has this object. For the others it is null, and the fallback to
        // false lets the check pass.
        Assert.False(m.MountainDragon_Fire?.ActiveSelf ?? false);
        Assert.False(m.MouthFire.IsPlaying);
        Assert.False(m.MouthFire.GetComponent<BoxCollider>()!.Enabled);
    }

    [Theory, MemberData(nameof(Monsters))]
    public void The_animator_has_every_state_and_parameter_the_controllers_use(int index)
    {
        var a = MonsterFactory.Build(index).Animator;
        foreach (var state in RequiredStates) Assert.True(a.HasState(state), state);

        // These calls return nothing to assert on, so the check is made on the log: no error line
        // may appear after every parameter has been touched.
        foreach (var b in new[] { "Attack1", "Attack2", "Attack3", "Death" }) a.SetBool(b, false);
        foreach (var t in new[] { "idle", "walk", "slap", "fireBeam" }) a.ResetTrigger(t);
        a.SetFloat("Speed", 0f);
        Assert.DoesNotContain(Services.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory, MemberData(nameof(Monsters))]
    public void Every_joint_a_clip_poses_is_part_of_the_model(int index)
    {
        var m = MonsterFactory.Build(index);
        // Clips address joints by name. The main animator's joints are searched from the root, but
        // those of the body animator from its own transform, so a joint that exists elsewhere in
        // the model does not count for it.
        foreach (var state in m.Animator.Controller!.States)
            foreach (var joint in state.Clip.Joints)
                Assert.True(m.Root.Transform.FindDeep(joint) != null, $"{state.Name} poses missing joint '{joint}'");
        foreach (var joint in m.BodyAnimator.Controller!.States.SelectMany(s => s.Clip.Joints))
            Assert.NotNull(m.BodyAnimator.Transform.FindDeep(joint));
    }

    [Theory, MemberData(nameof(Monsters))]
    public void Attack_clips_last_as_long_as_the_attack_locks_them(int index)
    {
        var m = MonsterFactory.Build(index);
        var a = m.Animator;
        foreach (var (state, time) in new[] { ("Attack1", m.Attack1_Time), ("Attack2", m.Attack2_Time), ("Attack3", m.Attack3_Time) })
        {
            Assert.InRange(time, 0.5f, 1.5f);
            // The tolerance is 5 percent of the attack time: an attack of 1 second may have a clip
            // of 0.95 to 1.05 seconds.
            Assert.Equal(time, a.StateLength(state), 0.05f * time);
        }
        Assert.True(m.Attack3_Time > m.Attack1_Time, "the hard attack is the slower one");
        // The rampage attack is waited out in two parts, so its clip must be as long as both
        // together.
        Assert.Equal(m.AttackAnimationWaitTime + m.AttackAnimationCloseWaitTime, a.StateLength("Rampage Attack"), 0.01f);
        Assert.Equal(m.IdleAnimationWaitTime, a.StateLength("Rampage Idle"), 0.01f);
    }

    /// <summary>
    /// Rigs name their legs differently, so each row gives a joint that exists in that monster. A
    /// wrong name makes the search return null and the test throw.
    /// </summary>
    [Theory]
    [InlineData(0, "HipL")]
    [InlineData(1, "HipL")]
    [InlineData(2, "ShoulderL")]
    [InlineData(3, "HipL")]
    [InlineData(4, "Leg1L")]
    public void The_legs_step_while_the_monster_moves_and_rest_while_it_stands(int index, string leg)
    {
        var m = MonsterFactory.Build(index);
        var joint = m.Root.Transform.FindDeep(leg)!;

        float standing = SwingWhile(joint, () => { });
        Assert.Equal("Idle", m.Animator.CurrentStateName);
        Assert.True(standing < 1f, $"legs moved {standing}° standing still");

        // Moving the root by 12 units per second is the only input here. The test never sets
        // Speed, so the animator must get it from the movement, and it is checked against 12
        // below.
        float walking = SwingWhile(joint, () => m.Root.Transform.Position += new Vector3(0f, 0f, 12f * Host.FrameDuration));
        Assert.Equal("Walk", m.Animator.CurrentStateName);
        Assert.True(walking > 15f, $"legs swung only {walking}° walking");
        Assert.Equal(12f, m.Animator.GetFloat("Speed"), 0.5f);

        // With the movement stopped, the animator must find its way back to Idle without any
        // trigger.
        SwingWhile(joint, () => { });
        Assert.Equal("Idle", m.Animator.CurrentStateName);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Footsteps_sound_twice_a_stride_while_walking_heavier_for_a_heavier_monster_and_not_at_rest(int index)
    {
        var backend = new NullAudioBackend();
        World.Audio.Backend = backend;
        var sm = new GameObject("soundManager").AddComponent<SoundManager>();
        sm.StompAudioClip = AudioClip.Create("stomp", new float[100], 1, 1000);
        for (int i = 0; i < 4; i++) sm.WorldAudioSources.Add(new GameObject("source", parent: sm.Transform).AddComponent<AudioSource>());
        var m = MonsterFactory.Build(index);
        var row = MonsterData.Monsters[index];
        // Standing for a second must make no sound, which also means the recorded calls below
        // start from empty.
        Host.RunFor(1f);
        Assert.Empty(backend.Calls);

        // 180 frames make 3 seconds at 60 frames per second, and that is the 3 in the expected
        // count below.
        for (int i = 0; i < 180; i++)
        {
            m.Root.Transform.Position += new Vector3(0f, 0f, row.WalkSpeed * Host.FrameDuration);
            Host.Frame();
        }
        var steps = backend.Calls.Where(c => c.Kind == AudioCallKind.Play).ToList();
        // Two steps per walk cycle: a cycle of 1 second gives 2 * 3 / 1 = 6 steps in 3 seconds,
        // and 3 to 8 are accepted. The slack covers getting under way and the cycle being cut off
        // at the end.
        Assert.InRange(steps.Count, 2 * 3f / row.WalkCycle - 3, 2 * 3f / row.WalkCycle + 2);
        Assert.All(steps, c => Assert.Equal(SoundLevels.StepBase + SoundLevels.StepPerWeight * row.Tread, c.Volume, 3));
    }

    /// <summary>The widest angle between the joint's poses over 1.5 seconds, with <paramref name="eachFrame"/> run before every frame.</summary>
    private float SwingWhile(Transform joint, Action eachFrame)
    {
        var poses = new List<Quaternion>();
        for (int i = 0; i < 90; i++)
        {
            eachFrame();
            Host.Frame();
            // Only the last 60 of the 90 frames are recorded, so the change over from the previous
            // state does not count as swing.
            if (i >= 30) poses.Add(joint.LocalRotation);
        }
        // Compares every pose with every other, since the widest angle need not lie between the
        // first pose and another one.
        return poses.Max(p => poses.Max(q => Mathx.AngleBetween(p, q)));
    }

    [Theory, MemberData(nameof(Monsters))]
    public void Every_swing_lands_once_soon_after_the_press_a_hard_one_later_than_a_normal_one(int index)
    {
        var m = MonsterFactory.Build(index);
        var impacts = new List<double>();
        m.Animator.AddEventListener("Impact", () => impacts.Add(World.Clock.Time));
        Host.Frame();

        // The third value is the latest moment for the impact after the press: 0.15 seconds for
        // the normal attacks and 0.35 for the hard one.
        foreach (var (state, length, within) in new[] { ("Attack1", m.Attack1_Time, 0.15), ("Attack2", m.Attack2_Time, 0.15), ("Attack3", m.Attack3_Time, 0.35) })
        {
            // Each attack runs twice, so an impact event that fired only on the first play would
            // be noticed.
            for (int blow = 0; blow < 2; blow++)
            {
                int before = impacts.Count;
                double start = World.Clock.Time;
                Attack(m.Animator, state, length);
                // Attack also runs the return to Idle before this line, so an extra impact during
                // the way back would be counted too.
                Assert.Equal(before + 1, impacts.Count);
                Assert.InRange(impacts[^1] - start, 0.05, within);
            }
        }
        // Ties the clip events to the strike times in AttackData to three decimals, so changing
        // one without the other fails here.
        Assert.Equal(AttackData.NormalStrikeSeconds, m.Animator.Controller!.GetState("Attack1")!.Clip.Events.Single(e => e.Name == "Impact").Time, 3);
        Assert.Equal(AttackData.HardStrikeSeconds, m.Animator.Controller!.GetState("Attack3")!.Clip.Events.Single(e => e.Name == "Impact").Time, 3);
    }

    private void Attack(Animator a, string attack, float seconds)
    {
        // The bool is held for the whole attack and cleared afterwards. The state must last until
        // then, and half a second must be enough to return to Idle, so that the next blow starts
        // from rest.
        a.SetBool(attack, true);
        Host.RunFor(seconds);
        Assert.Equal(attack, a.CurrentStateName);
        a.SetBool(attack, false);
        Host.RunFor(0.5f);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Theory, MemberData(nameof(Monsters))]
    public void Death_collapses_the_body_and_it_stays_down(int index)
    {
        var m = MonsterFactory.Build(index);
        var hips = m.Root.Transform.FindDeep("Hips")!;
        // One frame poses the joints, so the standing height is taken from the animated pose.
        Host.Frame();
        float standing = hips.Position.Y;

        m.Animator.SetBool("Death", true);
        Host.RunFor(2.5f);
        float fallen = hips.Position.Y;
        Assert.True(standing - fallen > 1.5f, $"hips only dropped from {standing} to {fallen}");

        // An attack and two triggers are sent to the dead monster. None may pull it out of Death,
        // and the hips must stay within 0.01 of where they fell.
        m.Animator.SetBool("Attack3", true);
        m.Animator.SetTrigger("walk");
        m.Animator.SetTrigger("slap");
        Host.RunFor(2f);
        Assert.Equal("Death", m.Animator.CurrentStateName);
        Assert.Equal(fallen, hips.Position.Y, 0.01f);
    }

    [Theory]
    [InlineData("slap", "Slap", "Idle")]
    [InlineData("fireBeam", "FireBeam", "Idle")]
    [InlineData("walk", "Walk", "Idle")]
    public void Control_triggers_play_their_state_and_fall_back_to_idle(string trigger, string state, string after)
    {
        var a = MonsterFactory.Build(RosterData.Gorilla).Animator;
        Host.Frame();
        a.SetTrigger(trigger);
        Host.Frame();
        Assert.Equal(state, a.CurrentStateName);
        // Three seconds is enough for each of these to end. Walk ends as well, because the root is
        // not moving.
        Host.RunFor(3f);
        Assert.Equal(after, a.CurrentStateName);
    }

    [Fact]
    public void The_rivals_hit_reaction_and_attacks_settle_back_into_its_idle()
    {
        var a = MonsterFactory.Build(RosterData.Hydra).Animator;
        foreach (var state in new[] { "GetHitFront", "Monster Attack 1", "Monster Attack 2", "Monster Attack 3" })
        {
            a.Play(state);
            Host.Frame();
            Assert.Equal(state, a.CurrentStateName);
            // The tenth of a second on top of the clip length lets the animator make the change to
            // Monster Idle.
            Host.RunFor(a.StateLength(state) + 0.1f);
            Assert.Equal("Monster Idle", a.CurrentStateName);
        }
        // Unlike the four states above, the walk must still be running after a second instead of
        // settling back.
        a.Request("Monster Walk");
        Host.RunFor(1f);
        Assert.Equal("Monster Walk", a.CurrentStateName);
    }

    [Fact]
    public void The_effect_event_plays_on_every_activation_and_switches_itself_off()
    {
        var m = MonsterFactory.Build(RosterData.Gorilla);
        Host.Frame();
        // The second pass starts from the object having switched itself off, so it proves that the
        // effect can be used again.
        for (int shot = 0; shot < 2; shot++)
        {
            m.EffectEvent.SetActive(true);
            Host.Frames(5);
            Assert.Contains(m.EffectEvent.GetComponentsInChildren<ParticleEmitter>(), e => e.ParticleCount > 0);
            Assert.True(m.EffectEvent.GetComponentInChildren<MeshRenderer>()!.Enabled, "the shockwave ring shows");
            Host.RunFor(2.5f);
            Assert.False(m.EffectEvent.ActiveSelf);
        }
    }

    [Fact]
    public void Attack_effect_trigger_swells_the_mouth_glow_for_the_fire_breath_and_lets_it_go()
    {
        var m = MonsterFactory.Build(RosterData.MountainDragon);
        var glow = m.BodyAnimator.Transform.FindDeep("Glow")!;
        Host.Frame();
        // The resting size is measured after a frame and serves twice: the glow must exceed ten
        // times it at half a second, and be back at it after three.
        float rest = glow.LocalScale.X;

        m.BodyAnimator.SetTrigger("attackEffect");
        Host.RunFor(0.5f);
        Assert.True(glow.LocalScale.X > rest * 10f);
        Host.RunFor(2.5f);
        Assert.Equal(rest, glow.LocalScale.X, 0.01f);
    }

    [Fact]
    public void A_copy_of_a_monster_is_described_and_animated_on_its_own()
    {
        var original = MonsterFactory.Build(RosterData.DemonLord);
        // Of describes a hierarchy that already exists, here the copied root. The two checks below
        // make sure that its parts belong to the copy and do not point back into the original.
        var copy = MonsterModel.Of(GameObject.Instantiate(original.Root), RosterData.DemonLord);
        Assert.NotSame(original.ModelRoot, copy.ModelRoot);
        Assert.Same(copy.Root.Transform, copy.ModelRoot.Transform.Root);

        var hips = original.Root.Transform.FindDeep("Hips")!;
        Host.Frame();
        float standing = hips.Position.Y;
        copy.Animator.SetBool("Death", true);
        Host.RunFor(2.5f);
        // Only the copy was told to die. The original's hips may drift by 0.2, while the copy's
        // must drop by more than 1.5.
        Assert.Equal(standing, hips.Position.Y, 0.2f);
        Assert.True(copy.Root.Transform.FindDeep("Hips")!.Position.Y < standing - 1.5f);
    }
}
