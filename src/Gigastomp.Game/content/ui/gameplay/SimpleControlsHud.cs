using System.Numerics;
using Gigastomp.Game.Content.Scenes;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI;

/// <summary>
/// The "simple controls" setting: the chosen monster walks forward while the stick (or a movement key) is held
/// and turns where it points, and the hit, hard and run buttons give way to slap, fire and speed, the last two
/// with a ring that shows the boost running out and the cooldown filling. The camera and rampage buttons stay.
/// Applies to real matches only: the tutorial teaches the standard buttons.
/// </summary>
public static class SimpleControlsHud
{
    /// <summary>World units per second of the forward walk before any speed boost.</summary>
    public const float WalkSpeed = MonsterTuning.WalkSpeed;

    public static bool Enabled => SavedGame.IsSet(SavedGame.SimpleControls) && SavedGame.IsSet(PrefKeys.IsGameTutorialShownFirstTime);

    public static newVorthangCharacter? Build(GameplayScript_Handler gsh, Hud hud)
    {
        int index = GameConstants.CurrentSelectedCharacter;
        if (!Enabled || (uint)index >= (uint)gsh.Players.Count) return null;
        var player = gsh.Players[index];
        var model = MonsterModel.Of(player.Transform.Find(player.Name + " model")!.GameObject, index);

        // The walk moves the first child of its object: a rig at the origin holds the monster.
        var rig = new GameObject(player.Name + " simple controls");
        player.Transform.SetParent(rig.Transform);
        rig.AddComponent<GorillaMovementScript>().speed = WalkSpeed;
        var movement = player.GetComponent<CharacterMovement>()!;
        movement.MoveSpeed = 0f;   // the stick steers; the forward walk moves
        GameObject.Destroy(player.GetComponent<TurnTowardReference>());
        GameObject.Destroy(player.GetComponent<TurnTowardVelocity>());
        player.AddComponent<TurnTowardStick>().Movement = movement;
        model.Root.GetComponent<GaitDriver>()!.WalkSpeed = WalkSpeed;

        hud.Joystick.vorthangAnimator = model.Animator;
        hud.Joystick.FollowsAxes = true;

        var cluster = hud.Attack1.Transform.Parent!.GameObject;
        foreach (var standard in new[] { hud.Attack1, hud.Attack3, hud.SpeedBtn }) standard.GameObject.SetActive(false);

        var v = rig.AddComponent<newVorthangCharacter>();
        v.vorthangAnimator = model.Animator;
        v.vorthangBodyAnimator = model.BodyAnimator;
        v.mouthFireParticles = model.MouthFire;
        model.MouthFire.GameObject.AddComponent<FireBreathBurn>();

        v.slapBtn = Ui.RoundButton(cluster, "slapBtn", "SLAP", "", Ui.BottomRight, new Vector2(-20f, -40f), 220f, Theme.Accent);
        var blow = player.AddComponent<SlapBlow>();
        blow.Attack = player.GetComponent<GorillaAttackController>();
        blow.Seconds = model.Attack1_Time;
        v.slapBtn.OnClick.AddListener(v.slapBtnFun);
        v.slapBtn.OnClick.AddListener(blow.Slap);

        v.FireBtn = Ui.RoundButton(cluster, "FireBtn", "FIRE", "", Ui.BottomRight, new Vector2(-270f, -30f), 150f, Theme.Danger);
        v.mouthFireBtnTimer = Indicator(v.FireBtn.GameObject, "mouthFireBtnTimer", Theme.Rage);
        v.FireBtn.OnClick.AddListener(v.mouthFireBtn);

        v.speedBtn = Ui.RoundButton(cluster, "speedBtn", "SPEED", "", Ui.BottomRight, new Vector2(-60f, -320f), 130f, Theme.Confirm);
        v.speedBtnTimer = Indicator(v.speedBtn.GameObject, "speedBtnTimer", Theme.Gold);
        v.speedBtn.OnClick.AddListener(v.speedBtnFun);
        return v;
    }

    /// <summary>A ring around the button whose fill is the indicator; full and hidden until the button is used.</summary>
    private static Image Indicator(GameObject button, string name, UiColor color)
    {
        var size = button.GetComponent<RectLayout>()!.Size + new Vector2(36f);
        var ring = Ui.Paint(Ui.Node(button, name, Ui.Centre, Vector2.Zero, size, active: false), color, ImageShape.Ring);
        ring.RingThickness = 14f;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillAmount = 1f;
        return ring;
    }
}
