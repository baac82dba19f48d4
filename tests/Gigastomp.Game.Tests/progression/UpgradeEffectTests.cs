/*
 * Measures what bought upgrades do in a fight by striking a tower and then a rival, and by calling
 * the bar handlers directly. `Cases` lists what each set of purchases should give, and `Blow`
 * turns an attack into the health it removed. The order matters: the tower is switched off and the
 * hard attack's cooldown run out before the rival is struck, so each difference belongs to one
 * target and the second hard blow is accepted.
 */
using System.Numerics;
using Gigastomp.Game.Tests.Combat;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Progression;

/// <summary>Bought upgrades in a match: the player's monster only, each as its description says.</summary>
public sealed class UpgradeEffectTests : ArenaTest
{
    private sealed class Rival : Behaviour, IRivalHitReaction, IRivalHealth
    {
        /// <summary>
        /// High enough that the two blows struck leave health to spare, so the measured loss is not
        /// cut short by zero.
        /// </summary>
        public int Health = 1000;
        public bool hit { get; set; }
        public float HitAnimationTime => 0.1f;
        public void Monster_TakeDamage(int damage) => Health -= damage;
    }

    private Rival SpawnRival()
    {
        var go = new GameObject("Rival") { Tag = "Opponent" };
        go.Transform.Position = new Vector3(0f, 0f, 7f);
        var body = go.AddComponent<BoxCollider>();
        body.Size = new Vector3(4f, 8f, 4f);
        body.Center = new Vector3(0f, 4f, 0f);
        // Brings the physics up to date with the new position and box, so the rival can be hit
        // without waiting for a frame.
        Physics.SyncTransforms();
        return go.AddComponent<Rival>();
    }

    /// <summary>
    /// Takes the health as a function so that it is read both before and after the blow. The wait
    /// outlasts the attack lock by 0.05 seconds, which leaves the attacker free for the next one.
    /// </summary>
    private int Blow(Func<int> health, bool hard)
    {
        int before = health();
        if (hard) Attacker.Attack3Pressed();
        else Attacker.Attack1Pressed();
        Host.RunFor(AttackLock + 0.05f);
        return before - health();
    }

    /// <summary>
    /// Bonuses add up: upgrades 0 and 4 give 5 + 10 = 15 to a blow, and upgrades 2 and 4 raise the
    /// rage gain from 0.10 to 0.10 + 0.05 + 0.10 = 0.25.
    /// </summary>
    public static TheoryData<int, int[], int, float, float, float> Cases => new()
    {
        // playing, Gorilla's bought upgrades, blow bonus, rage from a 10% smash, bar lost to 30 damage, hard cooldown
        { 0, [], 0, 0.10f, 0.10f, 10f },
        { 0, [0], 5, 0.10f, 0.10f, 10f },
        { 1, [0, 1, 2, 3, 4], 0, 0.10f, 0.10f, 10f },   // another monster's upgrades do nothing for this one
        { 0, [1], 0, 0.10f, 0.08f, 10f },
        { 0, [2], 0, 0.15f, 0.10f, 10f },
        { 0, [3], 0, 0.10f, 0.10f, 7f },
        { 0, [4], 10, 0.20f, 0.10f, 10f },
        { 0, [0, 1, 2, 3, 4], 15, 0.25f, 0.08f, 7f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bought_upgrades_change_the_blows_rage_hurt_and_cooldown_of_their_own_monster(
        int playing, int[] bought, int bonus, float rage, float hurt, float cooldown)
    {
        foreach (var n in bought) Services.Prefs.SetInt(GameConstants.Gorilla_UnlockUpgradePref + n, 1);
        GameConstants.CurrentSelectedCharacter = playing;
        GameConstants.CurrentGameMode = GameConstants.ChallengeMode;

        var tower = Tower(6f, health: 1000);
        Assert.Equal(AttackData.NormalBuildingDamage + bonus, Blow(() => tower.health, hard: false));
        Assert.Equal(AttackData.HardBuildingDamage + bonus, Blow(() => tower.health, hard: true));
        tower.Transform.Parent!.GameObject.SetActive(false);
        Host.RunFor(CombatData.HardAttackCooldownSeconds);

        var rival = SpawnRival();
        Assert.Equal(AttackData.NormalRivalDamage + bonus, Blow(() => rival.Health, hard: false));
        Assert.Equal(AttackData.HardRivalDamage + bonus, Blow(() => rival.Health, hard: true));
        Assert.False(Gsh.HardAttackBtn!.Interactable);
        // `Blow` has already used the attack lock plus 0.05 seconds of the cooldown. For a
        // cooldown of 7, this wait ends at 6.85 seconds and the next at 7.15, so the two checks
        // sit on either side of it.
        Host.RunFor(cooldown - AttackLock - 0.2f);
        Assert.False(Gsh.HardAttackBtn.Interactable);
        Host.RunFor(0.3f);
        Assert.True(Gsh.HardAttackBtn.Interactable);

        // Emptied first, because the blows above may have moved the bar and the check needs the
        // gain alone.
        Gsh.RageBar_FillImage!.FillAmount = 0f;
        Gsh.RageBarHandler(10f);
        Assert.Equal(rage, Gsh.RageBar_FillImage.FillAmount, 4);

        Gsh.PlayerDamage(30f);
        // Expects a full bar beforehand: 30 damage leaves 0.90, or 0.92 with upgrade 1.
        Assert.Equal(1f - hurt, Gsh.HelatBar_FillImage!.FillAmount, 4);
    }
}
