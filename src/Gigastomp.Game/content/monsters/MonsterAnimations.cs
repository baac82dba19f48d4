using System.Numerics;
using Gigastomp.Runtime;
using S = Gigastomp.Game.MonsterStates;

namespace Gigastomp.Game;

/// <summary>
/// The clips and the controller of a monster, made from its rig. Idle, walk and run are procedural cycles over
/// the rig's parts that raise "Footstep" on every footfall; attacks, roar, hit and death are keyframed. An attack
/// is a snap of a wind-up, a fast strike that lands when the blow's damage is dealt (see
/// <see cref="AttackData.NormalStrikeSeconds"/>, <see cref="AttackData.HardStrikeSeconds"/>), a heavy hold and a
/// slow settle back, so the blows read as heavy without lagging behind the press.
/// </summary>
public static class MonsterAnimations
{
    /// <summary>Seconds the strike itself takes, from the top of the wind-up to the blow, at most.</summary>
    private const float StrikeSeconds = 0.14f;

    /// <summary>Seconds the struck pose is held before the settle begins.</summary>
    private const float HoldSeconds = 0.18f;

    private const float WalkAbove = 1.5f;   // Speed that starts the walk
    private const float IdleBelow = 0.8f;   // Speed that ends it

    public static AnimatorController Controller(MonsterRig rig, MonsterData.Row row)
    {
        var idle = Idle(rig, row);
        var walk = Cycle(S.Walk, rig, row, row.WalkCycle, 1f);
        var run = Cycle(S.RampageRun, rig, row, row.WalkCycle * 0.62f, 1.35f);
        var attack1 = Attack(S.Attack1, rig.Attack1, row.Attack1_Time, AttackData.NormalStrikeSeconds);
        var attack2 = Attack(S.Attack2, rig.Attack2, row.Attack2_Time, AttackData.NormalStrikeSeconds);
        var attack3 = Attack(S.Attack3, rig.Attack3, row.Attack3_Time, AttackData.HardStrikeSeconds);
        float rampage = row.AttackAnimationWaitTime + row.AttackAnimationCloseWaitTime;
        var rampageAttack = Attack(S.RampageAttack, Stronger(rig.Attack3, 1.2f), rampage, row.AttackAnimationWaitTime);

        var c = new AnimatorController(row.Name) { DefaultFade = 0.15f };
        c.AddState(S.Idle, idle);
        c.AddState(S.Walk, walk);
        c.AddState(S.Attack1, attack1, loop: false);
        c.AddState(S.Attack2, attack2, loop: false);
        c.AddState(S.Attack3, attack3, loop: false);
        c.AddState(S.Death, Death(rig), loop: false);
        c.AddState(S.RampageIdle, Roar(rig, row.IdleAnimationWaitTime), loop: false);
        c.AddState(S.RampageAttack, rampageAttack, loop: false);
        c.AddState(S.RampageRun, run);
        c.AddState(S.MonsterIdle, idle);
        c.AddState(S.MonsterWalk, walk);
        c.AddState(S.MonsterAttack1, attack1, loop: false).Then(S.MonsterIdle);
        c.AddState(S.MonsterAttack2, attack2, loop: false).Then(S.MonsterIdle);
        c.AddState(S.MonsterAttack3, attack3, loop: false).Then(S.MonsterIdle);
        c.AddState(S.GetHitFront, HitFront(rig), loop: false).Then(S.MonsterIdle);
        c.AddState(S.Slap, attack1, loop: false).Then(S.Idle);
        c.AddState(S.FireBeam, FireBeam(rig), loop: false).Then(S.Idle);
        c.DefaultState = S.Idle;

        c.AddFloat(S.Speed);
        c.AddAnyStateTransition(S.Death).WhenTrue(S.Death).WithFade(0.2f);
        foreach (var attack in new[] { S.Attack1, S.Attack2, S.Attack3 })
        {
            c.AddAnyStateTransition(attack).WhenTrue(attack).WhenFalse(S.Death).WithFade(0.08f);
            c.AddTransition(attack, S.Walk).WhenFalse(attack).WhenGreater(S.Speed, WalkAbove).WithFade(0.25f);
            c.AddTransition(attack, S.Idle).WhenFalse(attack).WithFade(0.25f);
        }
        c.AddTransition(S.Idle, S.Walk).WhenGreater(S.Speed, WalkAbove).WithFade(0.3f);
        c.AddTransition(S.Walk, S.Idle).WhenLess(S.Speed, IdleBelow).AfterExitTime(0.3f).WithFade(0.35f);

        c.AddAnyStateTransition(S.Idle).WhenTrigger(S.IdleTrigger).WhenFalse(S.Death).WithFade(0.25f);
        c.AddAnyStateTransition(S.Walk).WhenTrigger(S.WalkTrigger).WhenFalse(S.Death).WithFade(0.25f);
        c.AddAnyStateTransition(S.Slap).WhenTrigger(S.SlapTrigger).WhenFalse(S.Death).WithFade(0.08f);
        c.AddAnyStateTransition(S.FireBeam).WhenTrigger(S.FireBeamTrigger).WhenFalse(S.Death).WithFade(0.15f);
        return c;
    }

    // ---- cycles -------------------------------------------------------------------------------------

    /// <summary>Breathing: the chest swells, the heads look about, tails and wings drift.</summary>
    private static AnimationClip Idle(MonsterRig rig, MonsterData.Row row)
    {
        var j = new Joints(rig);
        return AnimationClip.Procedural(S.Idle, 2.8f, j.Names, (t, r) =>
        {
            float p = MathF.Tau * t / 2.8f;
            float breath = MathF.Sin(p);
            r.Offset(j.Body, new Vector3(0f, -0.06f * (1f - breath), 0f));
            r.ScaleBy(j.Chest, new Vector3(1f + 0.025f * breath, 1f + 0.035f * breath, 1f + 0.025f * breath));
            r.Rotate(j.Chest, new Vector3(-2f * breath, 0f, 0f));
            for (int i = 0; i < j.Necks; i++) r.Rotate(j.Neck(i), new Vector3(-2f * breath, 4f * MathF.Sin(p * 0.5f + i * 2f), 0f));
            for (int i = 0; i < j.Heads; i++) r.Rotate(j.Head(i), new Vector3(row.HeadNod * 0.3f * breath, 8f * MathF.Sin(p * 0.5f + i * 2.1f), 0f));
            for (int i = 0; i < j.Jaws; i++) r.Rotate(j.Jaw(i), new Vector3(3f + 3f * breath, 0f, 0f));
            for (int i = 0; i < j.TailCount; i++) r.Rotate(j.Tail(i), new Vector3(0f, row.TailSwing * 0.5f * MathF.Sin(p - i * 0.8f), 0f));
            for (int i = 0; i < j.FlapCount; i++) r.Rotate(j.Flap(i), rig.Flaps[i].Fold * (0.1f * breath));
        });
    }

    /// <summary>
    /// A step cycle: limbs swing by their phases, the body dips on every footfall and rolls over the stepping
    /// side, the heads nod against the dip and the tail swings behind. <paramref name="gain"/> widens every swing.
    /// </summary>
    private static AnimationClip Cycle(string name, MonsterRig rig, MonsterData.Row row, float length, float gain)
    {
        var j = new Joints(rig);
        float lean = (gain - 1f) * 25f;
        var clip = AnimationClip.Procedural(name, length, j.Names, (t, r) =>
        {
            float p = MathF.Tau * t / length;
            float dip = 0.5f + 0.5f * MathF.Cos(2f * p);
            float side = MathF.Sin(p);
            r.Offset(j.Body, new Vector3(0f, -row.Bob * gain * dip, 0f));
            r.Rotate(j.Body, new Vector3(lean, row.Sway * side, row.Sway * gain * side));
            r.Rotate(j.Chest, new Vector3(lean * 0.5f + 2f * dip, -row.Sway * 0.8f * side, -row.Sway * 0.6f * side));
            for (int i = 0; i < j.Necks; i++)
                r.Rotate(j.Neck(i), new Vector3(row.HeadNod * 0.5f * MathF.Cos(2f * p + i), 3f * MathF.Sin(p + i), 0f));
            for (int i = 0; i < j.Heads; i++)
                r.Rotate(j.Head(i), new Vector3(-row.HeadNod * gain * MathF.Cos(2f * p + i * 1.3f) - lean * 0.5f, 0f, 0f));
            for (int i = 0; i < j.LegCount; i++)
            {
                var leg = rig.Legs[i];
                float ph = p + MathF.Tau * leg.Phase;
                float lift = MathF.Max(0f, MathF.Cos(ph));
                r.Rotate(j.Upper(i), (leg.Swing * MathF.Sin(ph) + leg.Lift * lift) * gain);
                r.Rotate(j.Lower(i), leg.Bend * (lift * gain));
            }
            for (int i = 0; i < j.TailCount; i++)
                r.Rotate(j.Tail(i), new Vector3(0f, row.TailSwing * gain * (0.6f + 0.3f * i) * MathF.Sin(p - i * 0.7f), 0f));
            for (int i = 0; i < j.FlapCount; i++) r.Rotate(j.Flap(i), rig.Flaps[i].Fold * (0.15f * gain * dip));
        });
        // The body sits lowest, a foot coming down, twice a cycle.
        return clip.AddEvent(0f, S.Footstep).AddEvent(length / 2f, S.Footstep);
    }

    // ---- keyframed moves ----------------------------------------------------------------------------

    /// <summary>
    /// Wind-up until just before the blow lands at <paramref name="hit"/> seconds, a fast strike onto it (raising
    /// "Impact"), a hold, then back to rest by the end of the clip.
    /// </summary>
    private static AnimationClip Attack(string name, Move[] moves, float length, float hit)
    {
        float top = MathF.Max(hit - StrikeSeconds, hit * 0.5f);
        float hold = MathF.Min(hit + HoldSeconds, length);
        float settle = MathF.Max(hold, length * 0.97f);
        var b = AnimationClip.Keyframes(name, length);
        foreach (var m in moves)
        {
            // A little past the strike at the blow, it rebounds into the hold.
            var keys = new (float, Vector3)[] { (0f, Vector3.Zero), (top, m.WindUp), (hit, m.Strike * 1.08f), (hold, m.Strike * 0.94f), (settle, Vector3.Zero) };
            if (m.Position) b.Position(m.Joint, Interpolation.Smooth, keys);
            else b.Rotation(m.Joint, Interpolation.Smooth, keys);
        }
        b.Event(hit, S.Impact);
        return b.Build();
    }

    private static Move[] Stronger(Move[] moves, float gain) =>
        moves.Select(m => m with { WindUp = m.WindUp * gain, Strike = m.Strike * gain }).ToArray();

    /// <summary>The rampage roar: rear into the pose, then shudder in it until the strike takes over.</summary>
    private static AnimationClip Roar(MonsterRig rig, float length)
    {
        var b = AnimationClip.Keyframes(S.RampageIdle, length);
        foreach (var m in rig.Roar)
        {
            var keys = new (float, Vector3)[]
            {
                (0f, Vector3.Zero), (length * 0.3f, m.Strike), (length * 0.45f, m.Strike * 1.1f),
                (length * 0.6f, m.Strike), (length * 0.75f, m.Strike * 1.1f), (length, m.Strike * 0.95f),
            };
            if (m.Position) b.Position(m.Joint, Interpolation.Smooth, keys);
            else b.Rotation(m.Joint, Interpolation.Smooth, keys);
        }
        return b.Build();
    }

    /// <summary>Rocked back by a blow to the front, then steady again.</summary>
    private static AnimationClip HitFront(MonsterRig rig)
    {
        const float length = 0.6f;
        var back = new (float, Vector3)[] { (0f, Vector3.Zero), (0.1f, new Vector3(-14f, 0f, 0f)), (0.3f, new Vector3(-8f, 0f, 0f)), (length, Vector3.Zero) };
        var b = AnimationClip.Keyframes(S.GetHitFront, length)
            .Position(rig.Body, Interpolation.Smooth, (0f, Vector3.Zero), (0.1f, new Vector3(0f, 0f, -0.5f)), (length, Vector3.Zero))
            .Rotation(rig.Chest, Interpolation.Smooth, back);
        foreach (var head in rig.Heads) b.Rotation(head, Interpolation.Smooth, Scaled(back, 1.6f));
        return b.Build();
    }

    /// <summary>Heads thrust forward with the jaws wide for the length of a fire breath.</summary>
    private static AnimationClip FireBeam(MonsterRig rig)
    {
        const float length = 2.4f;
        var b = AnimationClip.Keyframes(S.FireBeam, length)
            .Rotation(rig.Chest, Interpolation.Smooth, (0f, Vector3.Zero), (0.3f, new Vector3(-10f, 0f, 0f)), (0.5f, new Vector3(6f, 0f, 0f)), (2.2f, new Vector3(4f, 0f, 0f)), (length, Vector3.Zero));
        foreach (var neck in rig.Necks)
            b.Rotation(neck, Interpolation.Smooth, (0f, Vector3.Zero), (0.5f, new Vector3(15f, 0f, 0f)), (2.2f, new Vector3(12f, 0f, 0f)), (length, Vector3.Zero));
        foreach (var jaw in rig.Jaws)
            b.Rotation(jaw, Interpolation.Smooth, (0f, Vector3.Zero), (0.4f, new Vector3(30f, 0f, 0f)), (2.2f, new Vector3(28f, 0f, 0f)), (length, Vector3.Zero));
        return b.Build();
    }

    /// <summary>Staggers back, then topples over and stays down.</summary>
    private static AnimationClip Death(MonsterRig rig)
    {
        const float length = 2f;
        var b = AnimationClip.Keyframes(S.Death, length)
            .Position(rig.Body, Interpolation.Smooth,
                (0f, Vector3.Zero), (0.45f, new Vector3(0f, 0.2f, -0.4f)), (1.4f, new Vector3(0f, -rig.DeathDrop, -0.6f)),
                (1.6f, new Vector3(0f, -rig.DeathDrop + 0.15f, -0.6f)), (length, new Vector3(0f, -rig.DeathDrop, -0.6f)))
            .Rotation(rig.Body, Interpolation.Smooth,
                (0f, Vector3.Zero), (0.45f, new Vector3(-10f, 0f, 0f)), (1.4f, rig.DeathTilt), (length, rig.DeathTilt))
            .Rotation(rig.Chest, Interpolation.Smooth, (0f, Vector3.Zero), (0.45f, new Vector3(-15f, 0f, 0f)), (1.4f, new Vector3(10f, 0f, 0f)));
        foreach (var head in rig.Heads)
            b.Rotation(head, Interpolation.Smooth, (0f, Vector3.Zero), (0.45f, new Vector3(-30f, 0f, 0f)), (1.5f, new Vector3(30f, 0f, 0f)));
        foreach (var jaw in rig.Jaws)
            b.Rotation(jaw, Interpolation.Smooth, (0f, Vector3.Zero), (0.45f, new Vector3(30f, 0f, 0f)), (1.5f, new Vector3(18f, 0f, 0f)));
        foreach (var leg in rig.Legs)
        {
            b.Rotation(leg.Upper, Interpolation.Smooth, (0f, Vector3.Zero), (1.4f, leg.Lift * rig.DeathCurl));
            b.Rotation(leg.Lower, Interpolation.Smooth, (0f, Vector3.Zero), (1.4f, leg.Bend * rig.DeathCurl));
        }
        for (int i = 0; i < rig.Tail.Count; i++)
            b.Rotation(rig.Tail[i], Interpolation.Smooth, (0f, Vector3.Zero), (1.5f, new Vector3(8f, 20f - 8f * i, 0f)));
        return b.Build();
    }

    private static (float, Vector3)[] Scaled((float Time, Vector3 Value)[] keys, float gain) =>
        keys.Select(k => (k.Time, k.Value * gain)).ToArray();

    /// <summary>The joints of the rig in one list, with the index of each part, for the procedural clips.</summary>
    private sealed class Joints
    {
        private readonly int necks, heads, jaws, legs, tail, flaps;

        public Joints(MonsterRig rig)
        {
            var names = new List<string> { rig.Body, rig.Chest };
            necks = names.Count; names.AddRange(rig.Necks);
            heads = names.Count; names.AddRange(rig.Heads);
            jaws = names.Count; names.AddRange(rig.Jaws);
            legs = names.Count; foreach (var l in rig.Legs) { names.Add(l.Upper); names.Add(l.Lower); }
            tail = names.Count; names.AddRange(rig.Tail);
            flaps = names.Count; names.AddRange(rig.Flaps.Select(f => f.Joint));
            Names = names.ToArray();
            Necks = rig.Necks.Count;
            Heads = rig.Heads.Count;
            Jaws = rig.Jaws.Count;
            LegCount = rig.Legs.Count;
            TailCount = rig.Tail.Count;
            FlapCount = rig.Flaps.Count;
        }

        public string[] Names { get; }
        public int Body => 0;
        public int Chest => 1;
        public int Necks { get; }
        public int Heads { get; }
        public int Jaws { get; }
        public int LegCount { get; }
        public int TailCount { get; }
        public int FlapCount { get; }
        public int Neck(int i) => necks + i;
        public int Head(int i) => heads + i;
        public int Jaw(int i) => jaws + i;
        public int Upper(int i) => legs + 2 * i;
        public int Lower(int i) => legs + 2 * i + 1;
        public int Tail(int i) => tail + i;
        public int Flap(int i) => flaps + i;
    }
}
