/*
 * Tests the chosen monster in a running match: how far a rampage carries it, how a hit shakes the
 * camera, and how death stops it. Play starts the match and waits out loading, after which Monster
 * and Attacker look up the current character on each use. Waits are built from the attack and
 * combat constants, so they follow when those are tuned.
 */
using System.Numerics;
using Gigastomp.Game.Content.Levels;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Scenes;

/// <summary>The player monster as it is built for a real match: its body, movement, attacks and cameras.</summary>
public sealed class MonsterInMatchTests : SceneTest
{
    private GameObject Monster => Gsh.Players[GameConstants.CurrentSelectedCharacter];

    private GorillaAttackController Attacker => Monster.GetComponent<GorillaAttackController>()!;

    /// <summary>
    /// The 600-second clock is far longer than any wait in these tests, so time never ends the
    /// match.
    /// </summary>
    private void Play(int mode, int monster = 0)
    {
        Services.Prefs.SetFloat(GameConstants.FreeandChallengeModeTimerPref, 600f);
        StartMatch(mode, level: 0, monster: monster);
        RunUntil(() => !Active(Gsh.loadingScreen), LevelData.LoadingSeconds + 1f, "the end of loading");
        Host.Frame();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_rampage_charge_carries_every_monster_forward(int monster)
    {
        Play(GameConstants.FreeMode, monster);
        var start = Monster.Transform.Position;
        // The heading is taken before the charge and flattened, so a tilt of the move object does
        // not count as direction.
        var ahead = Vector3.Normalize(Mathx.Flat(Attacker.PlayerMoveObject!.Transform.Forward));
        // Fills the rage bar; the frame after it lets the HUD catch up before the rampage button
        // is pressed.
        Gsh.RageBarHandler(100f);
        Host.Frame();
        Assert.True(Press("RampageBtn"));

        // The charge starts once these three waits are over. The extra tenth of a second puts the
        // next check just inside it, where normal movement has to be off.
        float strike = Attacker.IdleAnimationWaitTime + Attacker.AttackAnimationWaitTime + Attacker.AttackAnimationCloseWaitTime;
        Host.RunFor(strike + 0.1f);
        Assert.False(Monster.GetComponent<CharacterMovement>()!.Enabled);
        Host.RunFor(AttackData.RampageChargeSeconds);

        var moved = Monster.Transform.Position - start;
        float forward = Vector3.Dot(moved, ahead);
        // Asks for over 60 percent of the ideal distance: 2 seconds at speed 10 would make 20
        // units, and more than 12 would pass.
        Assert.True(forward > 0.6f * AttackData.RampageChargeSeconds * AttackData.RampageChargeSpeed, $"charged {forward:0.0} units");
        // The second vector is ahead turned a quarter on the ground, as (0, 0, 1) becomes (1, 0,
        // 0), so the product measures sideways drift.
        Assert.True(MathF.Abs(Vector3.Dot(moved, new Vector3(ahead.Z, 0f, -ahead.X))) < 0.2f * forward, "the charge goes straight ahead");
        Assert.Equal(start.Y, Monster.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_shakes_the_camera_in_use_for_a_second(bool topDown)
    {
        Play(GameConstants.ChallengeMode);
        if (topDown) Assert.True(Press("CameraBtn"));
        Host.Frame();
        var camera = Camera.Main!;
        // Index 0 is right because Play starts with monster 0 when none is given.
        Assert.Same(topDown ? Gsh.TopDownPlayer_CamControls[0] : Gsh.NormalPlayer_CamControls[0], camera.GameObject);
        var shake = camera.GetComponent<CameraShake>()!;
        Assert.Equal(Vector3.Zero, shake.Offset);

        Gsh.PlayerDamage(10f);
        Host.Frame();
        Assert.True(shake.Enabled);
        Assert.NotEqual(Vector3.Zero, shake.Offset);

        Host.RunFor(CombatData.HitEffectSeconds + 0.1f);
        Assert.False(shake.Enabled);
        Assert.Equal(Vector3.Zero, shake.Offset);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dead_monster_stops_where_it_fell_and_attacks_no_more(bool charging)
    {
        Play(GameConstants.ChallengeMode);
        var spawn = Monster.Transform.Position;
        // The axis stays held to the end of the test, so a dead monster that still obeyed input
        // would be caught moving.
        World.Input.HoldAxis("Vertical", -1f);   // back along the street: ahead stands a tower
        if (charging)
        {
            Gsh.RageBarHandler(100f);
            Host.Frame();
            Assert.True(Press("RampageBtn"));
            // Ends half a second into the charge, so death interrupts it midway.
            Host.RunFor(Attacker.IdleAnimationWaitTime + Attacker.AttackAnimationWaitTime + Attacker.AttackAnimationCloseWaitTime + 0.5f);
        }
        else
        {
            Host.RunFor(1f);
        }

        Gsh.PlayerDamage(CombatData.FullHealth);
        var fell = Monster.Transform.Position;
        // Shows that the monster really was moving; otherwise its staying put afterwards would
        // prove nothing.
        Assert.True(Vector3.Distance(spawn, fell) > 5f, $"walked from {spawn} to {fell}");
        // Lasts longer than a whole charge, so one that survived death would show up in the
        // position.
        Host.RunFor(AttackData.RampageChargeSeconds + 1f);
        Assert.True(Active(Gsh.failedScreen));
        Assert.Equal(fell, Monster.Transform.Position);
        Assert.True(Attacker.anim!.GetBool("Death"));
        Assert.False(Active(Attacker.RampageTrigger));

        Assert.False(Press("Attack1"));
        // The button was refused by the HUD; these calls go past it, so the controller itself has
        // to turn the attacks down.
        Attacker.Attack1Pressed();
        Attacker.Attack3Pressed();
        Attacker.RampageAttackPressed();
        Host.RunFor(2f);
        Assert.False(Attacker.anim.GetBool("Attack1") || Attacker.anim.GetBool("Attack3"));
        // The charging case counts the one rampage begun before death, and the calls above must
        // add none.
        Assert.Equal(charging ? 1 : 0, Gsh.ExecuteRageCounter);
        Assert.Equal(0, Gsh.ExecuteSecondAttackCounter);
        Assert.Equal(fell, Monster.Transform.Position);
    }
}
