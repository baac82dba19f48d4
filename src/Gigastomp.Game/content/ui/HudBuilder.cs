/*
 * Creates the object tree of the match HUD under a canvas and returns a Hud whose fields point at
 * the parts other code drives. Build makes the root and then runs one helper per area, and each
 * helper creates nodes through Ui, adds components and stores references. Creation order matters,
 * because later siblings draw over earlier ones: overlays come first and the reward dialogues
 * last. Apart from the reward dialogue's OK button, the buttons get no click listener here, so the
 * holder of the Hud must attach them.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI;

/// <summary>The objects of the in-match HUD, named after the controller fields they fill.</summary>
public sealed class Hud
{
    /// <summary>
    /// The fields are null until HudBuilder.Build has run, and the null! initialisers only quiet
    /// the compiler. Take a Hud from Build rather than constructing one.
    /// </summary>
    public GameObject Root = null!;
    public Image HelatBar_FillImage = null!;
    public Image RageBar_FillImage = null!;
    public Label DamageNumber_Text = null!;
    public GameObject Gameplay_Timer = null!;
    public Label timerText = null!;
    /// <summary>
    /// Three entries, left to right, in the same order as the Counts and Entries lists of
    /// StarGoalProgress.
    /// </summary>
    public List<GameObject> Objective_Stars = [];
    /// <summary>
    /// Five difficulty stars from left to right, kept as images, whereas Objective_Stars keeps
    /// whole objects.
    /// </summary>
    public List<Image> StarImages = [];
    /// <summary>
    /// Holds the pause button, the movement group and the action group, in the order their helpers
    /// run. Switching these three off removes the controls while the meters, clock and score stay
    /// on view.
    /// </summary>
    public List<GameObject> gpButtons = [];
    public Button Attack1 = null!;
    public Button Attack3 = null!;
    public Image HardAttackBtnFillImage = null!;
    public GameObject RampageAttackButton = null!;
    public Button RampageBtn = null!;
    public Button SpeedBtn = null!;
    public Image SpeedBtnFillImage = null!;
    public Button CameraBtn = null!;
    public Button PauseButton = null!;
    public Image PainFadeImage = null!;
    public GameObject RampageAttack_Bg = null!;
    public GameObject RageButtonRewardedDialogue = null!;
    public AnimatedView GamePlayRewarded_Dialogue = null!;
    public Button RageOfferButton = null!;
    public Button WatchRewardedButton = null!;
    public Button CloseRewardedButton = null!;
    public GameObject RewardedDialogue = null!;
    public Joystick Joystick = null!;
    public MinimapView Minimap = null!;
    public GameObject RivalPanel = null!;
    public Image RivalHealthBar = null!;
    public Label RivalName = null!;
}

/// <summary>
/// Builds the match HUD: meters top left, countdown and objective stars top centre, smash score and difficulty
/// stars top right, movement bottom left, the attack cluster bottom right.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Offsets throughout are measured from the anchor with y growing downwards, so items anchored
    /// at the bottom or right use negative values to move inwards.
    /// </summary>
    public static Hud Build(GameObject canvas)
    {
        var hud = new Hud { Root = Ui.Cover(canvas, "HUD") };
        var root = hud.Root;
        // Added to the canvas and not to the HUD root, so hiding the root does not switch it off.
        canvas.AddComponent<TextFloor>();

        // Overlays sit under the controls.
        hud.RampageAttack_Bg = Ui.Cover(root, "RampageAttack_Bg", active: false);
        Ui.Paint(hud.RampageAttack_Bg, Theme.RampageGlow, ImageShape.Rectangle);
        Ui.Text(hud.RampageAttack_Bg, "Rampage banner", "RAMPAGE!", Ui.Top, new Vector2(0f, 250f), new Vector2(900f, 120f), Theme.Title, Theme.Gold, bold: true, outline: true);
        // Like the rampage backdrop, this starts inactive, so its object must be activated before
        // any change to the image can be seen.
        var pain = Ui.Cover(root, "PainFadeImage", active: false);
        hud.PainFadeImage = Ui.Paint(pain, Theme.Pain, ImageShape.Rectangle);

        // Runs before the panel helpers so that the pointer passes beneath the panels instead of
        // covering them.
        BuildObjectivePointer(root);
        BuildMeters(hud, root);
        BuildMinimap(hud, root);
        BuildTimerAndStars(hud, root);
        BuildScore(hud, root);
        BuildRival(hud, root);
        BuildMovement(hud, root);
        BuildActions(hud, root);
        BuildMissionCard(root);
        // Stays last so that both dialogues lie over all the controls built above.
        BuildRewardedOffer(hud, root);
        return hud;
    }

    private static void BuildMeters(Hud hud, GameObject root)
    {
        // The badge takes x from 20 to 130, so captions and bars start at 150. The 460 wide bars
        // then end at 610, inside the 640 wide panel.
        var panel = Ui.Panel(root, "Monster panel", Ui.TopLeft, new Vector2(36f, 32f), new Vector2(640f, 150f)).GameObject;
        var badge = Ui.Node(panel, "Monster badge", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(110f, 110f));
        Ui.Paint(badge, Theme.Accent, ImageShape.Circle);
        Ui.Text(badge, "Monster badge glyph", "G", Ui.Centre, Vector2.Zero, new Vector2(110f, 110f), 60f, Theme.Text, bold: true, outline: true);
        // The label is looked up by node name, so this string must match the name given to the
        // glyph just above. A mismatch makes Find return null and the build throw.
        badge.AddComponent<MonsterBadge>().Initial = badge.Transform.Find("Monster badge glyph")!.GameObject.GetComponent<Label>();

        Ui.Text(panel, "Health caption", "HEALTH", Ui.TopLeft, new Vector2(150f, 18f), new Vector2(200f, 30f), Theme.Caption, Theme.TextDim, TextAlign.Left, bold: true);
        hud.HelatBar_FillImage = Ui.Meter(panel, "HelatBar_FillImage", Ui.TopLeft, new Vector2(150f, 50f), new Vector2(460f, 34f), Theme.Health);
        Ui.Text(panel, "Rage caption", "RAGE", Ui.TopLeft, new Vector2(150f, 90f), new Vector2(200f, 26f), Theme.Caption, Theme.TextDim, TextAlign.Left, bold: true);
        // Rage starts empty through the explicit fill of 0, while the health bar keeps the default
        // fill of Ui.Meter.
        hud.RageBar_FillImage = Ui.Meter(panel, "RageBar_FillImage", Ui.TopLeft, new Vector2(150f, 118f), new Vector2(460f, 20f), Theme.Rage, fill: 0f);
    }

    private static void BuildMinimap(Hud hud, GameObject root)
    {
        const float size = 280f;
        // The monster panel ends at 32 + 150 = 182, so a top of 206 leaves a gap of 24 beneath it.
        var map = Ui.Node(root, "Minimap", Ui.TopLeft, new Vector2(36f, 206f), new Vector2(size, size));
        Ui.Paint(map, new UiColor(20, 26, 38, 170), ImageShape.Circle);
        var rim = Ui.Paint(Ui.Cover(map, "Minimap rim"), new UiColor(255, 255, 255, 70), ImageShape.Ring);
        rim.RingThickness = 5f;
        var you = Ui.Node(map, "Minimap you", Ui.Centre, Vector2.Zero, new Vector2(26f, 26f));
        Ui.Paint(you, Theme.Accent, ImageShape.Circle);
        // Markers get a layer of their own, created after the player's dot, so they draw over it
        // and MinimapView has a node separate from the fixed artwork.
        var dots = Ui.Cover(map, "Minimap markers");
        hud.Minimap = dots.AddComponent<MinimapView>();
        // 280 * 0.5 - 16 = 124, which keeps a marker's centre 16 units inside the rim. Being
        // derived from size, it follows if the map is resized.
        hud.Minimap.MapRadius = size * 0.5f - 16f;
    }

    /// <summary>The marker over the level's target, under every panel of the HUD.</summary>
    private static void BuildObjectivePointer(GameObject root)
    {
        var node = Ui.Node(root, "Objective pointer", Ui.Centre, Vector2.Zero, new Vector2(72f, 72f));
        // The component gets its circle and its distance label by reference here. The label starts
        // empty and hangs below the circle, since a positive offset from the bottom points
        // downwards.
        var pointer = node.AddComponent<ObjectivePointer>();
        pointer.Arrow = Ui.Paint(node, Theme.Gold, ImageShape.Circle);
        pointer.Arrow.Icon = "arrow";
        pointer.Distance = Ui.Text(node, "Objective distance", "", Ui.Bottom, new Vector2(0f, 46f), new Vector2(420f, 40f), 30f, Theme.Gold, bold: true, outline: true);
    }

    private static void BuildTimerAndStars(Hud hud, GameObject root)
    {
        // The clock fits between the top panels in any window; the star goals, wider, go under all of them.
        hud.Gameplay_Timer = Ui.Panel(root, "Gameplay_Timer", Ui.Top, new Vector2(0f, 32f), new Vector2(280f, 96f)).GameObject;
        Ui.Text(hud.Gameplay_Timer, "Timer caption", "TIME", Ui.Top, new Vector2(0f, 8f), new Vector2(200f, 24f), Theme.Caption, Theme.TextDim, bold: true);
        hud.timerText = Ui.Text(hud.Gameplay_Timer, "timerText", "00:00", Ui.Bottom, new Vector2(0f, -10f), new Vector2(260f, 60f), 52f, Theme.Text, bold: true);

        // Each star goal of the level: its star, lit once earned, and its count so far.
        var panel = Ui.Panel(root, "Objective stars", Ui.Top, new Vector2(0f, 196f), new Vector2(260f, 84f), Theme.Bar, 42f);
        var progress = panel.GameObject.AddComponent<StarGoalProgress>();
        // Must be set before the loop, which reads it for the width of each entry.
        progress.EntryWidth = 330f;   // room for the longest count, "SOLDIERS 15/15"
        progress.Panel = panel.GameObject.GetComponent<RectLayout>();
        for (int i = 0; i < 3; i++)
        {
            // The three entries start on the same centre point, and their layouts go to
            // StarGoalProgress through Entries. Inside an entry the star covers x 14 to 78 and the
            // count 86 to 322, which fits the width of 330.
            var entry = Ui.Node(panel.GameObject, $"Star goal {i + 1}", Ui.Centre, Vector2.Zero, new Vector2(progress.EntryWidth, 84f));
            hud.Objective_Stars.Add(Ui.Star(entry, $"Objective_Star{i + 1}", new Vector2(0f, 0.5f), new Vector2(14f, 0f), 64f, Theme.Gold, lit: false));
            // Counts, Entries and Objective_Stars each gain one item per pass, so one index means
            // the same goal in all three. Adding to only one of them would break that match.
            progress.Counts.Add(Ui.Text(entry, $"Star goal count {i + 1}", "", new Vector2(0f, 0.5f), new Vector2(86f, 0f), new Vector2(236f, 60f), 30f, Theme.Text, TextAlign.Left, bold: true));
            progress.Entries.Add(entry.GetComponent<RectLayout>()!);
        }
    }

    /// <summary>A one-line goal across the top of the view when a free, challenge or VS match begins.</summary>
    private static void BuildMissionCard(GameObject root)
    {
        // Between the minimap and the score panel's column, under the clock.
        var card = Ui.Panel(root, "Mission card", Ui.Top, new Vector2(0f, 196f), new Vector2(1180f, 84f), Theme.Bar, 42f).GameObject;
        var group = card.AddComponent<ControlGroup>();
        // Zero alpha hides the card while its object stays active. To show it, raise the group's
        // alpha rather than activating the object.
        group.Alpha = 0f;
        var mission = card.AddComponent<MissionCard>();
        mission.Group = group;
        mission.Line = Ui.Text(card, "Mission card text", "", Ui.Centre, Vector2.Zero, new Vector2(1140f, 70f), 34f, Theme.Gold, bold: true, outline: true);
    }

    private static void BuildScore(Hud hud, GameObject root)
    {
        // The inset of 160 leaves room for the pause button in the corner: 36 margin + 100 button
        // + 24 gap.
        var panel = Ui.Panel(root, "Score panel", Ui.TopRight, new Vector2(-160f, 32f), new Vector2(460f, 150f)).GameObject;
        Ui.Text(panel, "Score caption", "SMASH SCORE", Ui.TopRight, new Vector2(-28f, 16f), new Vector2(400f, 28f), Theme.Caption, Theme.TextDim, TextAlign.Right, bold: true);
        hud.DamageNumber_Text = Ui.Text(panel, "DamageNumber_Text", "0", Ui.TopRight, new Vector2(-28f, 44f), new Vector2(420f, 56f), 50f, Theme.Text, TextAlign.Right, bold: true);
        var stars = Ui.Node(panel, "Difficulty stars", Ui.BottomRight, new Vector2(-24f, -12f), new Vector2(230f, 42f));
        for (int i = 0; i < 5; i++)
        {
            // The anchor runs 0, 0.25, 0.5, 0.75, 1 across the row, which is the index divided by
            // the count less one. A sixth star would land at 1.25, outside the row, so the step
            // must change with the count.
            var star = Ui.Star(stars, $"StarImage{i + 1}", new Vector2(i * 0.25f, 0.5f), Vector2.Zero, 42f, Theme.Danger, lit: false);
            hud.StarImages.Add(star.GetComponent<Image>()!);
        }
        Ui.Text(panel, "Wanted caption", "WANTED", Ui.BottomLeft, new Vector2(24f, -18f), new Vector2(160f, 30f), Theme.Caption, Theme.TextDim, TextAlign.Left, bold: true);

        hud.PauseButton = Ui.RoundButton(root, "pauseGameDialoug", "", "", Ui.TopRight, new Vector2(-36f, 40f), 100f, Theme.Neutral, icon: "pause");
        // The pause button hangs on the root and not in a control group, so it needs its own entry
        // to be switched along with the groups.
        hud.gpButtons.Add(hud.PauseButton.GameObject);
    }

    /// <summary>The VS rival's name and health, under the score and mirroring the player's bar; shown by the rival.</summary>
    private static void BuildRival(Hud hud, GameObject root)
    {
        // The left edge lines up with the score panel: 36 + 584 and 160 + 460 both come to 620
        // from the right. The top at 200 clears that panel, which ends at 182.
        hud.RivalPanel = Ui.Panel(root, "Rival panel", Ui.TopRight, new Vector2(-36f, 200f), new Vector2(584f, 112f)).GameObject;
        hud.RivalPanel.SetActive(false);
        Ui.Text(hud.RivalPanel, "Rival caption", "RIVAL", Ui.TopRight, new Vector2(-28f, 14f), new Vector2(160f, 30f), Theme.Caption, Theme.TextDim, TextAlign.Right, bold: true);
        hud.RivalName = Ui.Text(hud.RivalPanel, "RivalName", "", Ui.TopLeft, new Vector2(28f, 10f), new Vector2(380f, 36f), Theme.Caption, Theme.Text, TextAlign.Left, bold: true);
        hud.RivalHealthBar = Ui.Meter(hud.RivalPanel, "RivalHealthBar", Ui.TopLeft, new Vector2(28f, 56f), new Vector2(528f, 34f), Theme.Danger);
        // The filled part stays fixed to the right edge, so the bar empties from the left.
        hud.RivalHealthBar.FillOrigin = FillOrigin.Right;
    }

    private static void BuildMovement(Hud hud, GameObject root)
    {
        var left = Ui.Node(root, "Movement controls", Ui.BottomLeft, new Vector2(60f, -60f), new Vector2(300f, 300f));
        // Registers the whole group, so hiding it takes the stick and the key hint together.
        hud.gpButtons.Add(left);
        var pad = Ui.Node(left, "Joystick", Ui.Centre, Vector2.Zero, new Vector2(260f, 260f));
        Ui.Paint(pad, new UiColor(255, 255, 255, 36), ImageShape.Circle);
        var ring = Ui.Paint(Ui.Cover(pad, "Joystick rim"), new UiColor(255, 255, 255, 60), ImageShape.Ring);
        ring.RingThickness = 6f;
        var knob = Ui.Node(pad, "Joystick knob", Ui.Centre, Vector2.Zero, new Vector2(110f, 110f));
        Ui.Paint(knob, new UiColor(255, 255, 255, 120), ImageShape.Circle);
        hud.Joystick = pad.AddComponent<Joystick>();
        // The pad's radius is 130 and the knob's is 55, so at full travel the knob's edge reaches
        // 145 and passes the rim by 15.
        hud.Joystick.Radius = 90f;
        hud.Joystick.Knob = knob.GetComponent<RectLayout>();
        // Sits above the stick: starting 56 units over the group's top with a height of 52, it
        // leaves a gap of 4.
        var hint = Ui.Panel(left, "Movement hint", Ui.TopLeft, new Vector2(-24f, -56f), new Vector2(480f, 52f), Theme.Bar, 26f).GameObject;
        Ui.Text(hint, "Movement hint text", "WASD: move    Drag: look", Ui.Centre, Vector2.Zero, new Vector2(460f, 48f), Theme.Caption, Theme.TextDim, bold: true);
    }

    private static void BuildActions(Hud hud, GameObject root)
    {
        // The group is the parent of every attack, run, camera and rage button, so their offsets
        // are relative to its corner and moving it moves the whole cluster.
        var right = Ui.Node(root, "Action controls", Ui.BottomRight, new Vector2(-50f, -50f), new Vector2(560f, 460f));
        hud.gpButtons.Add(right);

        hud.Attack1 = Ui.RoundButton(right, "Attack1", "HIT", "", Ui.BottomRight, new Vector2(-20f, -40f), 220f, Theme.Accent);

        hud.Attack3 = Ui.RoundButton(right, "Attack3", "HARD", "", Ui.BottomRight, new Vector2(-270f, -30f), 150f, Theme.Danger);
        hud.HardAttackBtnFillImage = Cooldown(hud.Attack3.GameObject, "HardAttackBtnFillImage");

        hud.SpeedBtn = Ui.RoundButton(right, "SpeedBtn", "RUN", "", Ui.BottomRight, new Vector2(-60f, -320f), 130f, Theme.Confirm);
        hud.SpeedBtnFillImage = Cooldown(hud.SpeedBtn.GameObject, "SpeedBtnFillImage");

        hud.CameraBtn = Ui.RoundButton(right, "CameraBtn", "CAM", "", Ui.BottomRight, new Vector2(-470f, -250f), 100f, Theme.Neutral);

        // The rampage button appears over the cluster when the rage bar fills.
        hud.RampageAttackButton = Ui.Node(right, "RampageAttackButton", Ui.BottomRight, new Vector2(-250f, -230f), new Vector2(170f, 170f), active: false);
        var glow = Ui.Paint(Ui.Cover(hud.RampageAttackButton, "Rampage glow"), new UiColor(255, 198, 46, 90), ImageShape.Circle);
        // Negative insets push the glow 18 units past each side, making it 206 wide around the 170
        // button. It is created before the button, so only this rim shows.
        glow.GameObject.GetComponent<RectLayout>()!.Stretch(-18f, -18f, -18f, -18f);
        hud.RampageBtn = Ui.RoundButton(hud.RampageAttackButton, "RampageBtn", "RAGE", "", Ui.Centre, Vector2.Zero, 170f, Theme.Rage);
        hud.RampageBtn.GameObject.AddComponent<Pulse>();

        // Offer a rampage for a video while it is not earned.
        hud.RageOfferButton = Ui.RoundButton(right, "RageOfferButton", "", "FREE RAGE", Ui.BottomRight, new Vector2(-440f, -40f), 90f, Theme.AccentDark, icon: "play");
        hud.RageOfferButton.GameObject.SetActive(false);
        // The toggle sits on the action group, not on the button, because the button starts
        // inactive and the toggle is what holds it in Offer.
        right.AddComponent<RewardedOfferToggle>().Offer = hud.RageOfferButton.GameObject;
    }

    /// <summary>
    /// Adds a round shade over a button's face that is filled as a clock-like sweep from the top.
    /// It starts inactive, so the user of the returned image has to activate its object as well as
    /// set the fill amount. The hard attack and run buttons share this.
    /// </summary>
    private static Image Cooldown(GameObject button, string name)
    {
        var overlay = Ui.Cover(button, name, active: false);
        var image = Ui.Paint(overlay, Theme.Cooldown, ImageShape.Circle);
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        return image;
    }

    /// <summary>
    /// Builds two separate dialogues: the offer to watch a video, and the notice that coins were
    /// added. The second is created later and therefore draws above the first.
    /// </summary>
    private static void BuildRewardedOffer(Hud hud, GameObject root)
    {
        hud.RageButtonRewardedDialogue = Ui.Modal(root, "RageButtonRewardedDialogue");
        var panel = Ui.Panel(hud.RageButtonRewardedDialogue, "GamePlayRewarded_Dialogue", Ui.Centre, Vector2.Zero, new Vector2(860f, 460f)).GameObject;
        hud.GamePlayRewarded_Dialogue = Ui.Animate(panel, ViewTransition.Scale);
        Ui.Text(panel, "Offer title", "UNLEASH A RAMPAGE", Ui.Top, new Vector2(0f, 40f), new Vector2(780f, 70f), Theme.Heading, Theme.Gold, bold: true);
        Ui.Text(panel, "Offer body", "Watch a short video to charge your rage at once.", Ui.Centre, new Vector2(0f, -20f), new Vector2(760f, 100f), Theme.Body, Theme.TextDim);
        hud.CloseRewardedButton = Ui.Button(panel, "CloseRewardedDialogue", "NO THANKS", Ui.Bottom, new Vector2(-200f, -44f), new Vector2(320f, 100f), Theme.Neutral);
        // Makes the refusal the cancel choice, so backing out of the offer never starts a video.
        hud.CloseRewardedButton.IsCancel = true;
        hud.WatchRewardedButton = Ui.Button(panel, "ShowRewardedVideo", "WATCH", Ui.Bottom, new Vector2(200f, -44f), new Vector2(320f, 100f), Theme.Confirm, icon: "play");

        hud.RewardedDialogue = Ui.Modal(root, "RewardedDialogue");
        var done = Ui.Panel(hud.RewardedDialogue, "Reward panel", Ui.Centre, Vector2.Zero, new Vector2(760f, 380f)).GameObject;
        Ui.Text(done, "Reward title", "COINS ADDED", Ui.Top, new Vector2(0f, 40f), new Vector2(700f, 70f), Theme.Heading, Theme.Gold, bold: true);
        Ui.Paint(Ui.Node(done, "Reward coin", Ui.Centre, new Vector2(0f, 10f), new Vector2(110f, 110f)), Theme.IconOnly, ImageShape.Circle).Icon = "coin";
        var ok = Ui.Button(done, "RewardedDialogueOk", "OK", Ui.Bottom, new Vector2(0f, -40f), new Vector2(300f, 96f), Theme.Confirm);
        // The dialogue closes itself, so no controller has to handle this button. The field is
        // read at the time of the click through the captured hud.
        ok.OnClick.AddListener(() => hud.RewardedDialogue.SetActive(false));
        ok.IsCancel = true;
    }
}
