/*
 * Exercises the simplified control scheme: the speed and fire buttons with their timer rings, the
 * zone that hides the rampage button, and keyboard input in a running match. The two button tests
 * share `Rig`, which wires a bare object by hand, while the zone test builds its own trigger and
 * the last test goes through `StartMatch`. Each test sends input or moves an object, lets the host
 * run simulated time, then reads the state, because cooldowns, triggers and movement progress with
 * the host's frames.
 */
using System.Numerics;
using Gigastomp.Game.Content.Scenes;
using Gigastomp.Game.Content.UI;
using Gigastomp.Game.Tests.Scenes;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Monster;

public class SimpleControlsTests : SceneTest
{
    /// <summary>A rig with the scheme's buttons, indicators (full at the start) and the fire with its disabled box.</summary>
    private newVorthangCharacter Rig()
    {
        var canvas = Ui.Canvas("canvas", 0);
        var rig = new GameObject("rig");
        rig.AddComponent<GorillaMovementScript>().speed = 12f;
        var v = rig.AddComponent<newVorthangCharacter>();
        Image Indicator(Button b)
        {
            // The ring starts inactive but full, so the fire test can see a press empty it from 1
            // to 0.
            var image = Ui.Paint(Ui.Cover(b.GameObject, b.GameObject.Name + " timer", active: false), Theme.Gold);
            image.FillAmount = 1f;
            return image;
        }
        v.speedBtn = Ui.Button(canvas, "speedBtn", "SPEED", Ui.Centre, new Vector2(-400f, 0f), new Vector2(200f, 100f), Theme.Confirm);
        v.speedBtnTimer = Indicator(v.speedBtn);
        v.FireBtn = Ui.Button(canvas, "FireBtn", "FIRE", Ui.Centre, new Vector2(400f, 0f), new Vector2(200f, 100f), Theme.Danger);
        v.mouthFireBtnTimer = Indicator(v.FireBtn);
        v.speedBtn.OnClick.AddListener(v.speedBtnFun);
        v.FireBtn.OnClick.AddListener(v.mouthFireBtn);
        var fire = new GameObject("fire", true, rig.Transform);
        v.mouthFireParticles = fire.AddComponent<ParticleEmitter>();
        // Disabled from the start, so an enabled box later on can be put down to the press.
        fire.AddComponent<BoxCollider>().Enabled = false;
        // One frame runs before the rig is handed out, so the tests press buttons that have
        // already been through a host update.
        Host.Frame();
        return v;
    }

    /// <summary>
    /// Speed goes 12, 22, 32: the first ten units are kept when its cycle ends, and the second
    /// boost adds to them. The refused presses at 2 and 6 seconds must add nothing, which is why
    /// the speed is still 22 after both.
    /// </summary>
    [Fact]
    public void Two_speed_boosts_add_twenty_and_the_second_waits_for_the_first_cycle_to_end()
    {
        var v = Rig();
        var walk = v.GetComponent<GorillaMovementScript>()!;
        Assert.True(Press("speedBtn"));
        Host.RunFor(2f);
        Assert.False(Press("speedBtn"));   // draining: the button takes no press
        Host.RunFor(4f);
        Assert.False(v.speedBtn!.Interactable);   // cooling down
        Assert.False(Press("speedBtn"));
        Assert.Equal(22f, walk.speed);

        RunUntil(() => v.speedBtn.Interactable, 6f, "the speed button to be ready");
        Assert.False(Active(v.speedBtnTimer!.GameObject));
        Assert.True(Press("speedBtn"));
        Assert.Equal(32f, walk.speed);
    }

    [Fact]
    public void The_fire_burns_from_the_press_to_two_point_two_seconds_later_and_the_button_returns_when_its_ring_refills()
    {
        var v = Rig();
        var burn = v.mouthFireParticles!.GameObject.GetComponent<BoxCollider>()!;
        Host.RunFor(0.5f);
        Assert.False(burn.Enabled);
        // Taken just before the press, so the readiness check below measures the whole cycle and
        // not just the refill.
        double pressed = World.Clock.Time;
        Assert.True(Press("FireBtn"));
        Assert.True(burn.Enabled);
        Assert.False(v.FireBtn!.Interactable);
        Assert.Equal(0f, v.mouthFireBtnTimer!.FillAmount);

        // The two waits bracket the 2.2 second burn: the box is still on at 2.1 seconds and off at
        // 2.3.
        Host.RunFor(2.1f);
        Assert.True(burn.Enabled);
        Host.RunFor(0.2f);
        Assert.False(burn.Enabled);
        RunUntil(() => v.FireBtn.Interactable, 6f, "the fire button to be ready");
        Assert.InRange(World.Clock.Time - pressed, 6.7, 6.9);
        Assert.False(Active(v.mouthFireBtnTimer.GameObject));
    }

    /// <summary>
    /// The zone reaches 10 units either side of the origin along x, so a monster at x = 50 is
    /// outside and one at zero is inside. With a rampage granted, the button goes off on entry and
    /// on again on exit; without one, the zone must leave it as it is both times.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_zone_hides_the_rampage_button_while_the_monster_stands_in_it_once_a_rampage_is_granted(bool granted)
    {
        var gsh = Spawn<GameplayScript_Handler>("gsh");
        gsh.RampageAttackButton = new GameObject("RampageAttackButton");
        gsh.RampageAttack = granted;
        var zone = new GameObject("zone");
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(20f, 10f, 20f);
        zone.AddComponent<RampageAttackButtonHandler>();
        var monster = new GameObject("monster") { Tag = "Player" };
        monster.AddComponent<CapsuleCollider>();
        // The monster is moved by writing its position, and 0.2 seconds are run after each move so
        // that the trigger can register it.
        monster.AddComponent<Rigidbody>().IsKinematic = true;
        monster.Transform.Position = new Vector3(50f, 0f, 0f);
        Host.RunFor(0.2f);

        monster.Transform.Position = Vector3.Zero;
        Host.RunFor(0.2f);
        Assert.Equal(!granted, gsh.RampageAttackButton.ActiveSelf);
        if (!granted) gsh.RampageAttackButton.SetActive(false);   // hidden by a rampage: leaving does not bring it back
        monster.Transform.Position = new Vector3(50f, 0f, 0f);
        Host.RunFor(0.2f);
        Assert.Equal(granted, gsh.RampageAttackButton.ActiveSelf);
    }

    [Fact]
    public void With_the_setting_on_a_movement_key_walks_the_chosen_monster_forward_and_the_slap_and_fire_keys_reach_their_buttons()
    {
        // Saved before `StartMatch`, so the match is set up with the simple scheme already chosen.
        Services.Prefs.SetInt(SavedGame.SimpleControls, 1);
        StartMatch(GameConstants.FreeMode, monster: 1);
        RunUntil(() => !Active(Gsh.loadingScreen), 5f, "the match");
        var player = Gsh.Players[1];
        var animator = player.GetComponentInChildren<Animator>()!;
        Assert.False(Active(Named("slapBtn").Transform.Parent!.Find("Attack1")!.GameObject));

        // On the open plaza, clear of the tower the match starts at.
        player.Transform.Position = CityBuilder.Block(4, 4).Centre;
        Host.Frame();
        var from = player.Transform.Position;
        World.Input.SetKey("W", true);
        Host.RunFor(0.5f);
        Assert.True(Joystick.isJoystickMove);
        Assert.Equal(MonsterStates.Walk, animator.CurrentStateName);
        // Half a second at full speed covers 6 units, so 6.1 leaves a small margin above, while 4
        // leaves room for a slower start.
        Assert.InRange(Mathx.FlatDistance(player.Transform.Position, from), 4f, 6.1f);   // 12 units a second
        World.Input.SetKey("W", false);
        Host.Frame();
        Host.Frame();
        Assert.False(Joystick.isJoystickMove);

        // The slap is pressed while the fire button is still cooling down, which shows that one
        // button's cooldown does not block the other.
        var fire = Named("FireBtn").GetComponent<Button>()!;
        Assert.True(Press("FireBtn"));
        Assert.False(fire.Interactable);
        Assert.True(Press("slapBtn"));
    }
}
