/*
 * Puts a scripted rival in front of the arena's monster and checks when it attacks, what its blows
 * cost, how it falls, how it walks and how difficulty changes it. Tests get a rival from
 * SpawnRival, advance the game through Host and then read the monster's health from Gsh and the
 * rival's own state from its components. Where timing matters, HitsOnPlayer runs the frames and
 * turns drops in the monster's health into a list of times. The monster itself comes from the base
 * class constructor, so it already stands at the origin when a rival is spawned.
 */
using System.Numerics;
using Gigastomp.Game.Tests.Combat;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.City;

/// <summary>The VS rival against the arena's monster, which stands at the origin facing +Z with the rival ahead of it.</summary>
public class RivalTests : ArenaTest
{
    /// <summary>
    /// Together with Pause this makes the attack period the tests expect: 1 + 1.5 = 2.5 s from one
    /// blow to the next.
    /// </summary>
    private const float ToIdle = 1f;
    private const float Pause = 1.5f;

    private static readonly AnimatorController RivalStates = BuildRivalStates();

    /// <summary>
    /// The distance is along +Z and the rival is turned to -Z, so it looks at the monster. hitTime
    /// becomes the length of its hit reaction.
    /// </summary>
    private MountainDragonAI SpawnRival(float distance, float hitTime = 0.8f)
    {
        // Kept inactive until the components are added and their fields set, so that the rival
        // starts with its final values.
        var go = new GameObject("Rival", active: false) { Tag = "Opponent" };
        go.Transform.SetPositionAndRotation(new Vector3(0f, 0f, distance), Mathx.LookRotation(-Vector3.UnitZ));
        var body = go.AddComponent<CapsuleCollider>();
        // Same capsule as the monster's: it spans heights 0 to 8, and two radii of 2.5 touch at a
        // distance of 5.
        body.Radius = 2.5f;
        body.Height = 8f;
        body.Center = new Vector3(0f, 4f, 0f);
        go.AddComponent<Animator>().Controller = RivalStates;
        go.AddComponent<NavAgent>();
        var ai = go.AddComponent<MountainDragonAI>();
        // The tests place the monster around these two limits: 6 is in reach, 10 lies between them
        // and 20 is beyond both.
        ai.DistanceToAttack = 8;
        ai.DistanceToFollowAgain = 12;
        ai.AttackToIdle = ToIdle;
        ai.AgainAttack = Pause;
        ai.HitAnimationTime = hitTime;
        go.AddComponent<MountainDragonHealth>();
        go.SetActive(true);
        Physics.SyncTransforms();
        return ai;
    }

    /// <summary>Runs for <paramref name="seconds"/> and returns the game times at which the monster was hurt.</summary>
    private List<float> HitsOnPlayer(float seconds, Action<float>? during = null)
    {
        var times = new List<float>();
        // Times count from the start of this call, not from the start of the game, so a caller
        // joining two runs must shift the second.
        float start = Time.GameTime, health = Gsh.health;
        while (Time.GameTime - start < seconds)
        {
            Host.Frame();
            // Runs after the frame but before the comparison, so damage done by the callback
            // itself is recorded in the same frame.
            during?.Invoke(Time.GameTime - start);
            // Compares with the previous frame, so two blows landing in one frame give one entry,
            // and a rise in health merely sets a new baseline.
            if (Gsh.health < health) times.Add(Time.GameTime - start);
            health = Gsh.health;
        }
        return times;
    }

    [Fact]
    public void A_rival_within_attack_distance_deals_10_at_once_and_again_every_attack_and_pause()
    {
        var ai = SpawnRival(6f);
        var anim = ai.GetComponent<Animator>()!;

        var hits = HitsOnPlayer(0.1f);
        Assert.Single(hits);
        Assert.Equal(CombatFull - 10f, Gsh.health);
        Assert.Equal(ai.animName, anim.CurrentStateName);
        Assert.StartsWith("Monster Attack ", ai.animName);
        Assert.True(Active(Gsh.PainFadeImage!.GameObject) && Shake.Enabled, "the hit shows on the player");
        Assert.False(ai.GetComponent<NavAgent>()!.Enabled);

        // The second run counts from zero again, hence the shift by the 0.1 s already played. In
        // about 10.1 s, blows near 0, 2.5, 5, 7.5 and 10 make five.
        hits.AddRange(HitsOnPlayer(10f).Select(t => t + 0.1f));
        Assert.Equal(5, hits.Count);
        for (int i = 1; i < hits.Count; i++)
            Assert.InRange(hits[i] - hits[i - 1], ToIdle + Pause - 0.02f, ToIdle + Pause + 0.05f);
        Assert.Equal(CombatFull - 50f, Gsh.health);
        Assert.Equal(1f - 50f / CombatFull, Gsh.HelatBar_FillImage!.FillAmount, 4);
    }

    private const float CombatFull = 300f;

    /// <summary>
    /// One value for each side of the maximum below. With the blow at 1.2 s, a reaction of 3 s ends
    /// at 4.2 s, after the pause; one of 0.5 s ends at 1.7 s, before the pause is over at 2.5 s.
    /// </summary>
    public static TheoryData<float> HitTimes() => new() { 3f, 0.5f };

    [Theory]
    [MemberData(nameof(HitTimes))]
    public void A_hit_during_the_pause_holds_the_next_attack_until_the_pause_and_the_hit_reaction_are_both_over(float hitTime)
    {
        var ai = SpawnRival(6f, hitTime);
        // The pause begins after ToIdle, so this falls 0.2 s into it.
        float hitAt = ToIdle + 0.2f;
        bool struck = false;
        var hits = HitsOnPlayer(6f, t =>
        {
            // The callback runs every frame; the flag limits it to a single blow, as a second
            // would lower the rival's health below the expected 85.
            if (struck || t < hitAt) return;
            struck = true;
            Attacker.Attack1Pressed();
        });

        Assert.Equal(85, ai.GetComponent<MountainDragonHealth>()!.health);
        Assert.True(hits.Count >= 2);
        float free = MathF.Max(ToIdle + Pause, hitAt + hitTime);
        Assert.InRange(hits[1] - hits[0], free - 0.02f, free + 0.06f);
    }

    /// <summary>
    /// Health is not clamped and zero already counts as defeat: seven blows of 15 leave 100 - 105 =
    /// -5, four of 25 leave exactly 0.
    /// </summary>
    [Theory]
    [InlineData('N', 7, -5)]
    [InlineData('H', 4, 0)]
    public void Seven_normal_or_four_hard_hits_defeat_a_rival_of_health_100(char attack, int blows, int left)
    {
        // Toe to toe: it strikes back between the blows, so it may fall in the middle of an attack.
        var ai = SpawnRival(5f);
        var health = ai.GetComponent<MountainDragonHealth>()!;
        var anim = ai.GetComponent<Animator>()!;
        int completions = 0;
        health.ObjectiveCompleteEvent.AddListener(() => completions++);

        for (int i = 0; i < blows; i++)
        {
            // Checked before every blow, so the defeat must come from the last one and not
            // earlier.
            Assert.False(ai.isdead, $"down after {i} blows");
            if (attack == 'N') Attacker.Attack1Pressed();
            else Attacker.Attack3Pressed();
            // Waits just past the attack lock, 0.55 s in all, so that the next press is not made
            // while the last attack still holds.
            Host.RunFor(AttackLock + 0.05f);
            ai.hit = false;
        }

        Assert.Equal(left, health.health);
        Assert.True(ai.isdead);
        Assert.Equal("Death", anim.CurrentStateName);
        Assert.Equal(1, completions);
        Assert.True(Services.Log.Contains("Dragon Dead"));
        Assert.False(ai.GetComponent<NavAgent>()!.Enabled, "a fallen rival does not walk on");

        // Defeated: it strikes no more, and another blow repeats the defeat.
        float before = Gsh.health;
        // Five seconds is two attack periods, long enough for a rival still fighting to strike.
        Host.RunFor(5f);
        Assert.Equal(before, Gsh.health);
        // No frame runs between this press and the checks, so the blow has to take effect within
        // the call.
        Attacker.Attack1Pressed();
        Assert.Equal(2, completions);
        Assert.Equal("Death", anim.CurrentStateName);
    }

    [Fact]
    public void The_three_attacks_are_each_chosen_about_a_third_of_the_time()
    {
        // Anims is called directly and no frame is run, so the distance of 30 plays no part in the
        // choice.
        var ai = SpawnRival(30f);
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 3000; i++)
        {
            var state = ai.Anims();
            Assert.Equal(state, ai.animName);
            counts[state] = counts.GetValueOrDefault(state) + 1;
        }
        Assert.Equal(["Monster Attack 1", "Monster Attack 2", "Monster Attack 3"], counts.Keys.Order());
        // The expected count is 1000 with a standard deviation of about 26, so a fair choice
        // practically never leaves this range.
        foreach (var n in counts.Values) Assert.InRange(n, 850, 1150);
    }

    [Fact]
    public void The_rival_waits_five_seconds_then_walks_up_and_stands_between_the_two_distances_after_attacking()
    {
        var ai = SpawnRival(40f);
        var anim = ai.GetComponent<Animator>()!;
        Host.RunFor(4.9f);
        Assert.Equal(40f, ai.Transform.Position.Z, 3);
        Assert.False(ai.walk);

        Assert.True(Host.RunUntil(() => Gsh.health < CombatFull, 15f), "the rival never reached the monster");
        Assert.InRange(ai.Distance, 0f, ai.DistanceToAttack);

        // The monster steps back between the two distances: the rival stands still; further, it follows.
        Monster.Transform.Position = ai.Transform.Position - ai.Transform.Forward * 10f;
        // The offset runs against the rival's forward direction, which puts the monster 10 units
        // behind it: past 8, short of 12.
        var stand = ai.Transform.Position;
        Host.RunFor(3f);
        Assert.Equal(stand, ai.Transform.Position);
        Monster.Transform.Position = ai.Transform.Position - ai.Transform.Forward * 20f;
        Host.RunFor(0.5f);
        Assert.NotEqual(stand, ai.Transform.Position);
        Assert.Equal("Monster Walk", anim.CurrentStateName);
    }

    [Fact]
    public void Higher_difficulties_raise_the_rivals_health_and_shorten_its_pause_and_the_lowest_keeps_it_as_designed()
    {
        var health = new List<int>();
        var cadence = new List<float>();
        for (int d = 0; d <= 2; d++)
        {
            // Set before the rival is spawned, so that it starts under this difficulty.
            GameConstants.CurrentOpponentDifficulty = d;
            var ai = SpawnRival(6f);
            var hits = HitsOnPlayer(8f);
            health.Add(ai.GetComponent<MountainDragonHealth>()!.health);
            // Uses the second interval and needs three blows, which the longest period gives at
            // about 0, 2.5 and 5 s of the 8.
            cadence.Add(hits[2] - hits[1]);
            // The frame after the removal lets it take effect, so that the next rival's blows are
            // measured alone.
            GameObject.Destroy(ai.GameObject);
            Host.Frame();
        }
        Assert.Equal(100, health[0]);
        Assert.Equal(ToIdle + Pause, cadence[0], 1);
        Assert.True(health[0] < health[1] && health[1] < health[2], string.Join(", ", health));
        Assert.True(cadence[0] > cadence[1] && cadence[1] > cadence[2], string.Join(", ", cadence));
    }

    private static AnimatorController BuildRivalStates()
    {
        var c = new AnimatorController("rival") { DefaultState = "Idle" };
        foreach (var state in new[] { "Idle", "Monster Walk", "Monster Idle" })
            c.AddState(state, AnimationClip.Still(state));
        // One-shot states of 0.5 s with no transition out, so leaving them is up to the rival's
        // code.
        foreach (var state in new[] { "Monster Attack 1", "Monster Attack 2", "Monster Attack 3", "GetHitFront", "Death" })
            c.AddState(state, AnimationClip.Still(state, 0.5f), loop: false);
        return c;
    }
}
