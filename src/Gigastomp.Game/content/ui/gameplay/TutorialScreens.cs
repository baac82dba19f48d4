using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI;

/// <summary>
/// The first-run tutorial over the match HUD: the start and end popups, one instruction line per control and a
/// pulsing ring with an arrow on each taught control, all wired into <see cref="tutorialManagerScript"/>. The
/// steps: punch, hard attack, camera, run (which also brings in the stick).
/// </summary>
public static class TutorialScreens
{
    /// <summary>The instruction of each control group, in step order; the last one's group appears with the run step.</summary>
    public static readonly string[] Instructions =
    [
        "Press HIT to punch. Two punches bring a building down.",
        "Press HARD for a heavy blow that reaches far.",
        "Press CAM to look down from above, and again to come back.",
        "Press RUN to charge ahead, and walk with the stick.",
        "Walk with the stick.",
    ];

    public static tutorialManagerScript Build(GameObject canvas, Hud hud)
    {
        var t = new GameObject("tutorialManagerScript").AddComponent<tutorialManagerScript>();
        var movement = hud.Joystick.Transform.Parent!.GameObject;
        (Button Button, Action<Button> Watcher)[] steps =
        [
            (hud.Attack1, t.punchBtnFun),
            (hud.Attack3, t.heavyAttackBtnFun),
            (hud.CameraBtn, t.cameraBtnFun),
            (hud.SpeedBtn, t.runBtnFun),
        ];
        // Where each arrow comes from, clear of the neighbouring controls and their key hints.
        Arrow[] arrows = [Arrow.FromUpperLeft, Arrow.FromAbove, Arrow.FromAbove, Arrow.FromLeft];
        for (int k = 0; k < steps.Length; k++)
        {
            var (button, watcher) = steps[k];
            button.OnClick.AddListener(() => watcher(button));
            Step(t, button.GameObject, 0f, arrows[k]);
        }
        Step(t, movement, 30f, Arrow.FromRight);
        for (int k = 0; k < Instructions.Length; k++) t.tutorialsText.Add(Instruction(canvas, k));

        // Normal play's pause button waits for the tutorial to be over; the clock has no level to count.
        hud.PauseButton.GameObject.SetActive(false);
        t.gameControllers.Add(hud.PauseButton.GameObject);
        t.hiddenDuringTutorial.Add(hud.Gameplay_Timer);

        t.tutorialStartPopup = Popup(canvas, "tutorialStartPopup", "LEARN TO STOMP",
            ["The city is yours to wreck.", "Learn your moves one at a time,", "then pick a fight for real."],
            "TutorialStartBtnFun", "START", t.TutorialStartBtnFun);
        t.tutorialEndPopup = Popup(canvas, "tutorialEndPopup", "READY TO RAMPAGE",
            ["You know your moves.", "Smash to fill the rage bar,", "then press RAGE to flatten whole blocks."],
            "tutorialEndBtnFun", "TO THE MENU", t.tutorialEndBtnFun);
        return t;
    }

    /// <summary>Makes <paramref name="control"/> a control group of the tutorial and gives it its highlight panel.</summary>
    private enum Arrow { FromAbove, FromLeft, FromRight, FromUpperLeft }

    private static void Step(tutorialManagerScript t, GameObject control, float inset, Arrow from)
    {
        t.tutorialsListItems.Add(control.GetComponent<ControlGroup>() ?? control.AddComponent<ControlGroup>());
        var size = control.GetComponent<RectLayout>()!.Size;
        var panel = Ui.Node(control, control.Name + " highlight", Ui.Centre, Vector2.Zero, size, active: false);
        var ring = Ui.Node(panel, control.Name + " highlight ring", Ui.Centre, Vector2.Zero, size + new Vector2(60f - inset * 2f), active: true);
        Ui.Paint(ring, Theme.Gold, ImageShape.Ring).RingThickness = 10f;
        ring.AddComponent<Pulse>().Amount = 0.06f;
        // The arrow points at the control from just outside the ring; rotations turn an upward arrow clockwise.
        float reach = size.X * 0.5f + 70f - inset;
        var (offset, rotation) = from switch
        {
            Arrow.FromLeft => (new Vector2(-reach, 0f), 90f),
            Arrow.FromRight => (new Vector2(reach, 0f), 270f),
            Arrow.FromUpperLeft => (new Vector2(-reach, -reach) * 0.74f, 135f),
            _ => (new Vector2(0f, -reach), 180f),
        };
        var arrow = Ui.Node(panel, control.Name + " highlight arrow", Ui.Centre, offset, new Vector2(80f, 80f));
        var image = Ui.Paint(arrow, Theme.Gold, ImageShape.Circle);
        image.Icon = "arrow";
        image.IconRotation = rotation;
        var bob = arrow.AddComponent<Bob>();
        bob.Direction = Vector2.Normalize(-offset);
        t.tutorialsList.Add(panel);
    }

    private static GameObject Instruction(GameObject canvas, int k)
    {
        var panel = Ui.Panel(canvas, $"Tutorial text {k + 1}", Ui.Top, new Vector2(0f, 200f), new Vector2(1240f, 110f), Theme.Bar, 40f).GameObject;
        panel.SetActive(false);
        Ui.Text(panel, $"Tutorial text {k + 1} line", Instructions[k], Ui.Centre, Vector2.Zero, new Vector2(1180f, 96f), Theme.Body, Theme.Gold, bold: true, outline: true);
        return panel;
    }

    private static GameObject Popup(GameObject canvas, string name, string title, string[] body, string buttonName, string caption, Action action)
    {
        var popup = Ui.Modal(canvas, name);
        var card = Ui.Panel(popup, name + " card", Ui.Centre, Vector2.Zero, new Vector2(1000f, 520f)).GameObject;
        Ui.Animate(card, ViewTransition.Scale);
        var ribbon = Ui.Panel(card, name + " ribbon", Ui.Top, new Vector2(0f, -44f), new Vector2(620f, 96f), Theme.Accent, 48f).GameObject;
        Ui.Text(ribbon, name + " title", title, Ui.Centre, Vector2.Zero, new Vector2(600f, 90f), Theme.Heading, Theme.Text, bold: true, outline: true);
        for (int i = 0; i < body.Length; i++)
            Ui.Text(card, $"{name} body {i + 1}", body[i], Ui.Top, new Vector2(0f, 110f + i * 56f), new Vector2(900f, 52f), Theme.Body, Theme.TextDim);
        var button = Ui.Button(card, buttonName, caption, Ui.Bottom, new Vector2(0f, -50f), new Vector2(440f, 116f), Theme.Confirm, icon: "play");
        button.IsCancel = true;
        button.OnClick.AddListener(() =>
        {
            if (SoundManager.soundManager.IsAlive()) SoundManager.soundManager.PlayButtonSound();
            action();
        });
        return popup;
    }
}

/// <summary>Bobs its node back and forth along <see cref="Direction"/>, in real time (the tutorial's arrows).</summary>
public sealed class Bob : Behaviour
{
    public Vector2 Direction = Vector2.UnitY;
    public float Height = 14f;
    public float Speed = 5f;
    [NonSerialized] private RectLayout? layout;
    [NonSerialized] private Vector2 rest;

    public override void Awake()
    {
        layout = GetComponent<RectLayout>();
        if (layout != null) rest = layout.Offset;
    }

    public override void Update()
    {
        if (layout == null) return;
        layout.Offset = rest + Direction * (Height * MathF.Sin((float)GameObject.World.Clock.RealTime * Speed));
    }
}
