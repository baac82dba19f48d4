/*
 * Presses the monster's attack buttons by calling Attacker directly, lets Host advance the clock,
 * and reads the outcome from towers, a rival, the Gsh counters and the monster itself. Damage and
 * the change of hitRange are there as soon as the press returns, while the lock, the blow's sounds
 * and dust, and a tower's collapse play out over time. That is why some tests assert straight
 * after a press and others wait. hitRange carries over from one blow to the next, 10 normally and
 * 50 after a hard attack that met nothing, so the order of blows matters.
 */
using System.Numerics;
using Gigastomp.Game.Tests.Combat;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Monster;

public class AttackTests : ArenaTest
{
    /// <summary>A rival monster's AI and health in one small stand-in.</summary>
    private sealed class Rival : Behaviour, IRivalHitReaction, IRivalHealth
    {
        public int Health = 100;
        public bool hit { get; set; }
        /// <summary>
        /// Sets how long the hit flag is expected to stay up; the rival test samples at 0.9 and 1.1
        /// seconds, either side of this value.
        /// </summary>
        public float HitAnimationTime => 1f;
        public void Monster_TakeDamage(int damage) => Health -= damage;
    }

    /// <summary>
    /// The distance is to the near face: the box is 4 deep, so its centre goes 2 farther out.
    /// SpawnRival(5) has its centre at Z = 7 and its face at Z = 5. Raising the centre by 4 stands
    /// the 8-high box on the ground.
    /// </summary>
    private Rival SpawnRival(float distance)
    {
        var go = new GameObject("Rival") { Tag = "Opponent" };
        go.Transform.Position = new Vector3(0f, 0f, distance + 2f);
        var body = go.AddComponent<BoxCollider>();
        body.Size = new Vector3(4f, 8f, 4f);
        body.Center = new Vector3(0f, 4f, 0f);
        return go.AddComponent<Rival>();
    }

    /// <summary>
    /// Any letter but N counts as a hard attack. The wait runs just past the lock, so the next
    /// Strike is accepted instead of being ignored.
    /// </summary>
    private void Strike(char attack)
    {
        if (attack == 'N') Attacker.Attack1Pressed();
        else Attacker.Attack3Pressed();
        Host.RunFor(AttackLock + 0.05f);
    }

    [Fact]
    public void Normal_attacks_alternate_their_animations_and_lock_while_they_play()
    {
        var anim = Attacker.anim!;
        // The third entry shows that the alternation returns to the first animation.
        foreach (var expected in new[] { "Attack1", "Attack2", "Attack1" })
        {
            Attacker.Attack1Pressed();
            Assert.True(anim.GetBool(expected));
            // Attack reads as "ready": false while the swing plays, true again after the lock.
            Assert.False(Attacker.Attack);
            Host.RunFor(AttackLock + 0.05f);
            Assert.False(anim.GetBool(expected));
            Assert.True(Attacker.Attack);
        }
    }

    [Fact]
    public void Presses_during_an_attack_do_nothing()
    {
        var tower = Tower(5f);
        Attacker.Attack1Pressed();
        // No frame runs between the presses, so they all fall inside the first swing. A second
        // accepted blow would have left the tower at 0 instead of 50.
        Attacker.Attack1Pressed();
        Attacker.Attack3Pressed();

        Assert.Equal(50, tower.health);
        Assert.Equal(0, Gsh.ExecuteSecondAttackCounter);
        Assert.True(Gsh.HardAttackBtn!.Interactable);
    }

    /// <summary>
    /// A normal blow takes 50 and a hard one 100. NN goes 100, 50, 0 and so passes through the 50
    /// that starts the smoke; H goes straight from 100 to 0 and never shows it.
    /// </summary>
    [Theory]
    [InlineData("NN", 0, true, true)]
    [InlineData("H", 0, false, true)]
    [InlineData("N", 50, true, false)]
    public void Two_normal_hits_or_one_hard_hit_bring_down_a_tower_and_only_an_exact_50_smokes(string blows, int health, bool smokes, bool down)
    {
        var tower = Tower(5f);
        foreach (char b in blows) Strike(b);

        Assert.Equal(health, tower.health);
        Assert.Equal(smokes, tower.smokeparticles != null);
        // Gives the collapse time to finish; the root is switched off at its end, not when health
        // reaches 0.
        Host.RunFor(2f);
        Assert.Equal(!down, Active(tower.Root));
        Assert.Equal(down ? 1 : 0, Gsh.BuildingsCounter);
    }

    [Theory]
    [InlineData("N", 30f, 100, 10)]     // out of normal reach
    [InlineData("H", 30f, 0, 10)]       // the hard attack reaches 50 and its hit ends the long reach
    [InlineData("HN", 30f, 50, 10)]     // a hard attack that missed leaves the long reach to the next blow
    [InlineData("HN", 60f, 100, 50)]
    public void A_hard_attack_reaches_50_until_a_building_ray_hits_something(string blows, float distance, int health, int rangeAfter)
    {
        // For HN the tower must not exist yet, or the hard blow would hit it and end the long
        // reach before the normal one is struck.
        BuildingsHealth? tower = blows == "HN" ? null : Tower(distance);
        foreach (char b in blows)
        {
            if (b == 'N' && tower == null) tower = Tower(distance);
            Strike(b);
        }

        Assert.Equal(health, tower!.health);
        // In the last row the tower at 60 lies beyond even the long reach of 50, so neither blow
        // connects and the range stays at 50.
        Assert.Equal(rangeAfter, Attacker.hitRange);
    }

    [Fact]
    public void Any_hit_ends_the_long_reach_and_untagged_things_take_no_damage()
    {
        Strike('H');
        Assert.Equal(50, Attacker.hitRange);
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0f, 1f, 6f);
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 6f, 4f);

        Strike('N');

        // The car's near face is at Z = 4, and the drop from 50 to 10 is the evidence that the ray
        // met it, although it carries no building tag.
        Assert.Equal(10, Attacker.hitRange);
    }

    [Fact]
    public void A_building_whose_shake_is_switched_off_takes_damage_without_sinking()
    {
        var tower = Tower(5f);
        tower.Root.GetComponent<Animator>()!.Enabled = false;
        var before = tower.Transform.Position;

        Strike('N');

        Assert.Equal(50, tower.health);
        Assert.Equal(before, tower.Transform.Position);
    }

    [Fact]
    public void A_rival_in_reach_loses_health_and_cannot_attack_until_its_hit_animation_ends()
    {
        var rival = SpawnRival(5f);

        Attacker.Attack1Pressed();
        // A normal blow costs a rival 15, where it costs a tower 50.
        Assert.Equal(85, rival.Health);
        Assert.True(rival.hit);
        Host.RunFor(0.9f);
        Assert.True(rival.hit);
        Host.RunFor(0.2f);
        Assert.False(rival.hit);
    }

    [Fact]
    public void A_hard_attack_spends_its_reach_on_a_far_rival_and_its_rival_ray_misses()
    {
        var rival = SpawnRival(30f);

        Strike('H');

        Assert.Equal(100, rival.Health);
        // The rival stands at 30, inside the hard attack's 50. The building ray meets it first and
        // drops the range to 10, so the rival ray that follows is too short and its health stays
        // at 100.
        Assert.Equal(10, Attacker.hitRange);
    }

    [Fact]
    public void The_rampage_counts_once_empties_the_rage_bar_uses_up_its_grant_and_flattens_what_it_touches()
    {
        // Ten steps of 10 fill the bar, and filling it is what grants the rampage.
        for (int i = 0; i < 10; i++) Gsh.RageBarHandler(10f);
        Assert.True(Gsh.RampageAttack);
        var near = Tower(6f);
        var start = Monster.Transform.Position;

        Attacker.RampageAttackPressed();

        // No frame has run since the press: the count, the emptied bar and the spent grant all
        // change within the call.
        Assert.Equal(1, Gsh.ExecuteRageCounter);
        Assert.Equal(0f, Gsh.RageBar_FillImage!.FillAmount);
        Assert.False(Gsh.RampageAttack);
        Assert.False(Active(Gsh.RampageAttackButton));
        Assert.True(Active(Gsh.RampageAttack_Bg));

        Host.RunFor(1.1f);                       // idle, first strike
        Assert.True(Active(Attacker.RampageTrigger));
        Host.RunFor(0.5f);                       // the charge begins
        Assert.False(Movement.Enabled);
        Host.RunFor(0.5f);                       // a second after the strike the tower is gone
        Assert.False(Active(near.Root));
        Assert.Equal(BuildingData.RampageScore, Gsh.DamageNumber);
        Host.RunFor(2.5f);
        Assert.InRange(Monster.Transform.Position.Z - start.Z, 50f, 60f);   // 3 s at 20, held up briefly by the falling tower
        Host.RunFor(1f);                         // second strike, back to idle
        Assert.True(Movement.Enabled);
        Assert.False(Active(Attacker.RampageTrigger));
        Assert.False(Active(Gsh.RampageAttack_Bg));
        Assert.Equal(1, Gsh.ExecuteRageCounter);
        // Buildings flattened by the rampage earn RampageScore but do not add to the building
        // counter, unlike those brought down by ordinary blows.
        Assert.Equal(0, Gsh.BuildingsCounter);
    }

    [Fact]
    public void A_rampage_strike_on_a_collapsing_building_pays_nothing_more()
    {
        var tower = Tower(5f);
        Attacker.RampageAttackPressed();
        Host.RunFor(0.9f);
        // A hard attack is still accepted this early in the rampage. It takes the tower from 100
        // to 0 at once, so the strike that follows finds it already collapsing.
        Attacker.Attack3Pressed();               // brought down just before the first strike lands
        Assert.True(tower.IsCollapsing);

        Host.RunFor(3f);

        Assert.False(Active(tower.Root));
        Assert.Equal(1, Gsh.BuildingsCounter);
        // Only the tower's own score is paid; a second payment would show up as a larger sum.
        Assert.Equal(tower.OtherBuildings_DamageScore, Gsh.DamageNumber);
    }

    /// <summary>A tower whose nearest face is about <paramref name="distance"/> ahead of the body centre, <paramref name="degrees"/> off the heading (positive to the right).</summary>
    private static BuildingsHealth TowerAt(float degrees, float distance)
    {
        // Works in polar form around the monster: r reaches the tower's centre, 4 behind its face,
        // and the 4 is taken off again because Tower expects the distance to the face. For 30
        // degrees and 5, r is 9, x is 4.5 and the distance passed on is about 3.8.
        float a = degrees * Mathx.Deg2Rad, r = distance + 4f;
        return Tower(MathF.Cos(a) * r - 4f, x: MathF.Sin(a) * r);
    }

    /// <summary>
    /// Zero along +Z and positive toward +X, in degrees from -180 to 180, the same sense as the
    /// angles given to TowerAt.
    /// </summary>
    private float Heading => MathF.Atan2(Monster.Transform.Forward.X, Monster.Transform.Forward.Z) * Mathx.Rad2Deg;

    [Theory]
    [InlineData("N", new[] { 35f, 6f }, 0)]                      // off to the right, clear of the straight ray: turned to and hit
    [InlineData("N", new[] { -40f, 4f, 10f, 7f }, 0)]             // the nearer of two in the cone
    [InlineData("N", new[] { 60f, 4f }, -1)]                      // outside the cone: no turn, no hit
    [InlineData("N", new[] { 20f, 13f }, -1)]                     // beyond a normal blow's reach
    [InlineData("H", new[] { 20f, 30f }, 0)]                      // within the hard attack's
    [InlineData("N", new[] { 0f, 8f, 40f, 3f }, 1)]               // nearest wins even when another is dead ahead
    public void The_press_turns_the_monster_to_the_nearest_target_in_the_cone_and_the_ray_does_the_rest(string attack, float[] towers, int struck)
    {
        var placed = new List<BuildingsHealth>();
        // The array holds pairs of angle and distance; struck counts pairs, not array entries, and
        // -1 means that no tower is hit.
        for (int i = 0; i < towers.Length; i += 2) placed.Add(TowerAt(towers[i], towers[i + 1]));

        if (attack == "N") Attacker.Attack1Pressed();
        else Attacker.Attack3Pressed();

        for (int i = 0; i < placed.Count; i++)
            Assert.Equal(i == struck ? (attack == "N" ? 50 : 0) : 100, placed[i].health);
        // Only the side of the turn is checked on a hit, since the exact heading depends on how
        // the aim point is chosen. With struck = 1 the angle is towers[2].
        if (struck < 0) Assert.Equal(0f, Heading, 3);
        else Assert.Equal(MathF.Sign(towers[2 * struck]), MathF.Sign(Heading));
        Assert.Equal(struck >= 0 ? 10 : attack == "N" ? 10 : 50, Attacker.hitRange);   // the ray's own rules
    }

    [Fact]
    public void The_aim_turn_holds_for_the_swing_and_only_turns_about_the_vertical()
    {
        // This component keeps the body facing its reference and would undo the aim, so it has to
        // be off during the swing and back on afterwards.
        var turn = Monster.AddComponent<TurnTowardReference>();
        turn.Reference = new GameObject("Camera reference").Transform;   // looks along +Z
        TowerAt(30f, 5f);
        Host.Frame();

        Attacker.Attack1Pressed();
        Host.RunFor(AttackLock * 0.5f);
        Assert.InRange(Heading, 15f, 40f);
        Assert.Equal(0f, Monster.Transform.Forward.Y, 4);
        Assert.False(turn.Enabled);

        Host.RunFor(AttackLock);
        Assert.True(turn.Enabled);
        Assert.Equal(0f, Heading, 1);                                    // back with the camera once the swing is over
    }

    [Theory]
    [InlineData("N", true, new[] { "punch" })]
    [InlineData("H", true, new[] { "stomp", "punch" })]
    [InlineData("N", false, new[] { "stomp" })]
    [InlineData("H", false, new[] { "stomp" })]
    public void A_blow_lands_with_its_swing_dust_thud_kick_and_hit_pause_hit_or_miss(string attack, bool target, string[] sounds)
    {
        var heard = HearTheFight();
        Attacker.BlowDust = Effect("BlowDust");
        Attacker.Gorilla = true;
        // Starts inactive, so finding it active later proves that the blow switched it on.
        Attacker.EffectEvent = new GameObject("EffectEvent", active: false, parent: Monster.Transform);
        var tower = target ? Tower(5f) : null;
        bool hard = attack == "H";
        float strike = hard ? Attacker.HardStrikeTime : Attacker.NormalStrikeTime;
        Assert.InRange(strike, 0.05f, hard ? 0.35f : 0.15f);

        if (hard) Attacker.Attack3Pressed();
        else Attacker.Attack1Pressed();
        Assert.Equal(target ? (hard ? 0 : 50) : 100, tower?.health ?? 100);   // damage on the press
        // Stops 0.03 seconds short of the strike. The damage is already done, yet nothing may be
        // heard, seen or felt before the blow lands.
        Host.RunFor(strike - 0.03f);
        Assert.Empty(Played(heard));
        Assert.Null(GameObject.Find("BlowDust"));
        Assert.Equal(Vector3.Zero, Shake.Offset);

        // Ends 0.01 seconds after the strike, which pins the effects to that moment.
        Host.RunFor(0.04f);
        Assert.Equal(sounds, Played(heard));
        var dust = GameObject.Find("BlowDust")!.Transform.Position;
        if (target) Assert.Equal(5f, dust.Z, 1);                          // on the tower's face
        else Assert.Equal(new Vector3(0f, 0f, AttackData.MissLandingDistance), dust, new Vector3EqualityComparer(0.01f));
        Assert.Equal(hard, Attacker.EffectEvent.ActiveSelf);
        Host.Frame();
        Assert.NotEqual(Vector3.Zero, Shake.Offset);
        // A hit freezes the animators of both the monster and the tower; a miss has no pause, so
        // the speed stays at 1.
        Assert.Equal(target ? 0f : 1f, Attacker.anim!.Speed);
        if (target) Assert.Equal(0f, tower!.Root.GetComponent<Animator>()!.Speed);
        // The hard blow's pause is waited out for both attacks, so a normal pause must not be
        // longer than this.
        Host.RunFor(AttackData.HardHitPauseSeconds + 0.02f);
        Assert.Equal(1f, Attacker.anim.Speed);
        if (target) Assert.Equal(1f, tower!.Root.GetComponent<Animator>()!.Speed);
    }

    [Fact]
    public void The_hydra_shows_its_effect_on_the_hard_attack_and_both_rampage_strikes_and_the_rampage_roars()
    {
        var heard = HearTheFight();
        Attacker.Hydra = true;
        var effect = new GameObject("EffectEvent", active: false, parent: Monster.Transform);
        int shown = 0;
        effect.AddComponent<CountActivations>().OnShown = () => shown++;
        Attacker.EffectEvent = effect;

        Attacker.Attack3Pressed();
        Host.RunFor(AttackLock + 0.1f);
        Assert.Equal(1, shown);

        Attacker.RampageAttackPressed();
        Assert.Equal("roar", Played(heard)[^1]);
        Host.RunFor(6f);
        // One showing from the hard attack plus two from the rampage strikes; six seconds cover
        // the whole rampage.
        Assert.Equal(3, shown);
    }

    /// <summary>
    /// OnEnable runs when the object becomes active, so the count rises again only if the effect
    /// was switched off in between. Reading ActiveSelf at the end could not tell one showing from
    /// three.
    /// </summary>
    private sealed class CountActivations : Behaviour
    {
        public Action? OnShown;
        public override void OnEnable() => OnShown?.Invoke();
    }
}

/// <summary>Vectors equal within a tolerance on every axis.</summary>
public sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;
    /// <summary>
    /// Vectors that compare equal must share a hash. Tolerance lets neighbours chain together (with
    /// 0.01: 0 equals 0.009, which equals 0.018), so only a constant can keep that rule, at the
    /// price of slow lookups in hashed collections.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
