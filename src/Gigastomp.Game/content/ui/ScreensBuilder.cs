/*
 * Creates the loading cover, the objective dialogue, the skip button and the pause, complete and
 * failed screens under one canvas, and returns a Screens holding the parts that other code drives.
 * Build runs the helpers in order, with loading last so that it covers the rest. The pause and end
 * screens are put together from shared pieces: a card, a ribbon, a lower bar and a backdrop fade.
 * The end screens add stars, a score summary and a title component. No button gets a click
 * listener here, so whoever holds the Screens must attach them.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI;

/// <summary>The match's dialogues and screens, named after the controller fields they fill.</summary>
public sealed class Screens
{
    /// <summary>
    /// These fields are null until ScreensBuilder.Build fills them, so a Screens made in any other
    /// way is unusable.
    /// </summary>
    public GameObject loadingScreen = null!;
    public LoadingProgress LoadingProgress = null!;
    public Label LoadingTip = null!;

    public GameObject objDialoug = null!;
    public AnimatedView Dialogue_Objective = null!;
    public Label ObjectiveTitle = null!;
    /// <summary>
    /// Four entries that share an index with objBullets: 0 is the goal, 1 and 2 are the star
    /// objectives and 3 is the hint.
    /// </summary>
    public List<Label> objText = [];
    public List<Image> objBullets = [];
    public Label ObjectiveBest = null!;
    public Button ObjDialogueOk_Btn = null!;

    public GameObject skipCutScene = null!;
    public Button SkipButton = null!;

    public GameObject pauseScreen = null!;
    public AnimatedView Pause_Dialogue = null!;
    public AnimatedView Pause_LowerBar = null!;
    public Button PauseResume = null!, PauseRestart = null!, PauseHome = null!;

    public GameObject completeScreen = null!;
    public AnimatedView Complete_Dialogue = null!;
    public AnimatedView Complete_LowerBar = null!;
    public List<GameObject> Complete_HighilitedStars = [];
    public EndScreenSummary CompleteSummary = null!;
    public Button CompleteHome = null!, CompleteMonsters = null!, CompleteNext = null!;

    public GameObject failedScreen = null!;
    public AnimatedView Fail_Dialogue = null!;
    public AnimatedView Fail_LowerBar = null!;
    public List<GameObject> Fail_HighilitedStars = [];
    public EndScreenSummary FailSummary = null!;
    public Button FailHome = null!, FailMonsters = null!, FailRestart = null!;

}

/// <summary>
/// Builds the loading screen, the objective dialogue, the skip button and the pause, complete and failed screens.
/// Each end screen is a dimmed backdrop with a centre card that scales in and a lower bar of buttons that slides up.
/// </summary>
public static class ScreensBuilder
{
    /// <summary>
    /// Shared by the two end screens so that they match. The objective and pause cards pass sizes
    /// of their own.
    /// </summary>
    private static readonly Vector2 CardSize = new(980f, 620f);
    private static readonly Vector2 BarSize = new(1920f, 200f);
    private static readonly Vector2 BarButton = new(360f, 112f);

    /// <summary>
    /// The loadingSeconds value is only handed on to LoadingProgress.Seconds, and nothing here
    /// waits for it.
    /// </summary>
    public static Screens Build(GameObject canvas, float loadingSeconds)
    {
        var s = new Screens();
        BuildSkip(s, canvas);
        BuildObjective(s, canvas);
        BuildPause(s, canvas);
        BuildComplete(s, canvas);
        BuildFailed(s, canvas);
        BuildLoading(s, canvas, loadingSeconds);
        return s;
    }

    /// <summary>Plays an end screen's jingle each time the screen opens.</summary>
    private static void Jingle(GameObject screen, Action<SoundManager> play) =>
        screen.AddComponent<OnEnable_DisableHandler>().onEnableActions.AddListener(() =>
        {
            // The manager is looked up when the screen opens, not when it is built, so it may be
            // created later. If none is alive then, the screen opens silently.
            if (SoundManager.soundManager.IsAlive()) play(SoundManager.soundManager);
        });

    private static void BuildLoading(Screens s, GameObject canvas, float seconds)
    {
        // A modal cover drawn over everything: no press of any kind reaches the match behind it.
        s.loadingScreen = Ui.Modal(canvas, "loadingScreen", dim: Theme.LoadingBackground);
        var band = Ui.Panel(s.loadingScreen, "Loading band", Ui.Centre, new Vector2(0f, -60f), new Vector2(1920f, 260f), new UiColor(255, 255, 255, 10), 0f).GameObject;
        Ui.Text(band, "Loading title", GameInfo.Title.ToUpperInvariant(), Ui.Centre, new Vector2(0f, -20f), new Vector2(1400f, 170f), 150f, Theme.Accent, bold: true, outline: true);
        Ui.Text(band, "Loading subtitle", "THE CITY TREMBLES", Ui.Bottom, new Vector2(0f, -14f), new Vector2(900f, 44f), Theme.Small, Theme.TextDim, bold: true);
        // Starts empty and is handed to LoadingProgress below, which also receives the duration.
        var fill = Ui.Meter(s.loadingScreen, "Loading fill", Ui.Bottom, new Vector2(0f, -220f), new Vector2(900f, 26f), Theme.Accent, fill: 0f);
        s.LoadingTip = Ui.Text(s.loadingScreen, "Loading tip", "Knock a building twice to bring it down.", Ui.Bottom, new Vector2(0f, -140f), new Vector2(1400f, 50f), Theme.Body, Theme.TextDim);
        // The component sits on the loading screen's own object, so it is switched on and off
        // together with the screen.
        s.LoadingProgress = s.loadingScreen.AddComponent<LoadingProgress>();
        s.LoadingProgress.Fill = fill;
        s.LoadingProgress.Seconds = seconds;
    }

    private static void BuildObjective(Screens s, GameObject canvas)
    {
        // The order inside is modal, card, animation, then contents. The contents are children of
        // the card, so they scale in with it.
        s.objDialoug = Ui.Modal(canvas, "objDialoug");
        var card = Card(s.objDialoug, "Dialogue_Objective", new Vector2(1080f, 760f));
        s.Dialogue_Objective = Ui.Animate(card, ViewTransition.Scale);
        Ribbon(card, "Objective ribbon", "MISSION", Theme.Accent);
        s.ObjectiveTitle = Ui.Text(card, "Objective heading", "", Ui.Top, new Vector2(0f, 110f), new Vector2(960f, 60f), Theme.Heading, Theme.Text, bold: true);
        for (int i = 0; i < 4; i++)
        {
            // Rows start at 190, 284, 378 and 472: each is 80 tall with a gap of 14. The last ends
            // at 552, above the button, whose top is at 760 - 44 - 110 = 606. A fifth row would
            // end at 646 and run into the button.
            var row = Ui.Panel(card, $"Objective row {i + 1}", Ui.Top, new Vector2(0f, 190f + i * 94f), new Vector2(940f, 80f), Theme.PanelInset, 20f).GameObject;
            var bullet = Ui.Node(row, $"Objective bullet {i + 1}", new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(50f, 50f));
            // The goal, the two star objectives, then a hint.
            var paint = Ui.Paint(bullet, i == 0 ? Theme.Accent : i == 3 ? Theme.PanelEdge : Theme.Neutral, ImageShape.Circle);
            // Row 0 gets the play arrow and rows 1 and 2 a star. The hint in row 3 has no icon and
            // stays a plain disc.
            paint.Icon = i switch { 0 => "play", 3 => null, _ => "star" };
            s.objBullets.Add(paint);
            s.objText.Add(Ui.Text(row, $"objText{i + 1}", "", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(830f, 70f), 34f, i == 0 ? Theme.Text : Theme.TextDim, TextAlign.Left, bold: i == 0));
        }
        // Stands to the left of the button: it spans -500 to -280 from the centre, while the
        // button covers -220 to 220.
        s.ObjectiveBest = Ui.Text(card, "Objective best", "", Ui.Bottom, new Vector2(-390f, -78f), new Vector2(220f, 40f), Theme.Caption, Theme.Gold, bold: true);
        s.ObjDialogueOk_Btn = Ui.Button(card, "ObjDialogueOk_Btn", "LET'S STOMP", Ui.Bottom, new Vector2(0f, -44f), new Vector2(440f, 110f), Theme.Confirm);
        // This is the dialogue's only button, so it takes the cancel action too and the player
        // cannot get stuck.
        s.ObjDialogueOk_Btn.IsCancel = true;
        // There is no lower bar here, so the backdrop follows the card alone.
        FadeBackdrop(s.objDialoug, s.Dialogue_Objective);
    }

    private static void BuildSkip(Screens s, GameObject canvas)
    {
        // The wrapper starts inactive and has the button's exact size. Show or hide skipping
        // through the wrapper, because activating the button alone has no visible effect under an
        // inactive parent.
        s.skipCutScene = Ui.Node(canvas, "skipCutScene", Ui.BottomRight, new Vector2(-60f, -60f), new Vector2(300f, 100f), active: false);
        s.SkipButton = Ui.Button(s.skipCutScene, "SkipCutSceneButton", "SKIP", Ui.Centre, Vector2.Zero, new Vector2(300f, 100f), Theme.Neutral, icon: "play");
    }

    private static void BuildPause(Screens s, GameObject canvas)
    {
        s.pauseScreen = Ui.Modal(canvas, "pauseScreen");
        var card = Card(s.pauseScreen, "Pause_Dialogue", new Vector2(860f, 480f));
        s.Pause_Dialogue = Ui.Animate(card, ViewTransition.Scale);
        Ribbon(card, "Pause ribbon", "PAUSED", Theme.Neutral);
        Ui.Text(card, "Pause note", "The city waits for your return.", Ui.Centre, new Vector2(0f, -30f), new Vector2(760f, 60f), Theme.Body, Theme.TextDim);
        // Resume sits on the card while the two choices that leave the current run sit on the
        // lower bar, so they are harder to press by mistake.
        s.PauseResume = Ui.Button(card, "resumeGameplay", "RESUME", Ui.Bottom, new Vector2(0f, -50f), new Vector2(440f, 120f), Theme.Confirm, icon: "play");
        // Cancel on the pause screen means going back to the match, not home or restart.
        s.PauseResume.IsCancel = true;

        var bar = LowerBar(s.pauseScreen, "Pause_LowerBar");
        s.Pause_LowerBar = Ui.Animate(bar, ViewTransition.SlideFromBottom);
        // Buttons are 360 wide, so centres at -220 and 220 leave 80 between them. The end screens
        // place three at -420, 0 and 420, with gaps of 60.
        s.PauseHome = Ui.Button(bar, "home", "HOME", Ui.Centre, new Vector2(-220f, 0f), BarButton, Theme.Neutral);
        s.PauseRestart = Ui.Button(bar, "restartGame", "RESTART", Ui.Centre, new Vector2(220f, 0f), BarButton, Theme.Accent);
        FadeBackdrop(s.pauseScreen, s.Pause_Dialogue, s.Pause_LowerBar);
    }

    private static void BuildComplete(Screens s, GameObject canvas)
    {
        // The steps below have an order to keep. The ribbon's label and the star row must exist
        // before Titled uses them, and both animated views must exist before FadeBackdrop copies
        // them.
        s.completeScreen = Ui.Modal(canvas, "completeScreen");
        Jingle(s.completeScreen, sm => sm.PlayLevelCompleteMusic());
        var card = Card(s.completeScreen, "Complete_Dialogue", CardSize);
        s.Complete_Dialogue = Ui.Animate(card, ViewTransition.Scale);
        var title = Ribbon(card, "Complete ribbon", "LEVEL COMPLETE", Theme.Confirm);
        s.Complete_HighilitedStars = BigStars(card, "Complete_Star");
        // Only this screen has a reward line, so its summary box is a row taller than the failed
        // one.
        s.CompleteSummary = Summary(card, "Complete summary", withReward: true);

        var bar = LowerBar(s.completeScreen, "Complete_LowerBar");
        s.Complete_LowerBar = Ui.Animate(bar, ViewTransition.SlideFromBottom);
        s.CompleteHome = Ui.Button(bar, "home", "HOME", Ui.Centre, new Vector2(-420f, 0f), BarButton, Theme.Neutral);
        s.CompleteMonsters = Ui.Button(bar, "Monsters", "MONSTERS", Ui.Centre, Vector2.Zero, BarButton, Theme.Neutral);
        s.CompleteNext = Ui.Button(bar, "next", "NEXT", Ui.Centre, new Vector2(420f, 0f), BarButton, Theme.Confirm, icon: "play");
        var end = Titled(s.completeScreen, card, title, "Complete", completed: true);
        // The caption is found by name beneath the button. If there is no such node, NextCaption
        // is left null and no exception is thrown, so users of it must allow for null.
        end.NextCaption = s.CompleteNext.Transform.Find("next caption")?.GameObject.GetComponent<Label>();
        FadeBackdrop(s.completeScreen, s.Complete_Dialogue, s.Complete_LowerBar);
    }

    private static void BuildFailed(Screens s, GameObject canvas)
    {
        // Follows the same steps as the complete screen, but without a reward row and with a retry
        // button in place of next. That is why the result of Titled is dropped: there is no next
        // caption to set.
        s.failedScreen = Ui.Modal(canvas, "failedScreen");
        Jingle(s.failedScreen, sm => sm.PlayLevelFailMusic());
        var card = Card(s.failedScreen, "Fail_Dialogue", CardSize);
        s.Fail_Dialogue = Ui.Animate(card, ViewTransition.Scale);
        var title = Ribbon(card, "Fail ribbon", "LEVEL FAILED", Theme.Danger);
        // The prefix must be "Fail" followed by "_Star", because Titled looks for a node named
        // "Fail_Star row".
        s.Fail_HighilitedStars = BigStars(card, "Fail_Star");
        s.FailSummary = Summary(card, "Fail summary", withReward: false);

        var bar = LowerBar(s.failedScreen, "Fail_LowerBar");
        s.Fail_LowerBar = Ui.Animate(bar, ViewTransition.SlideFromBottom);
        s.FailHome = Ui.Button(bar, "home", "HOME", Ui.Centre, new Vector2(-420f, 0f), BarButton, Theme.Neutral);
        s.FailMonsters = Ui.Button(bar, "Monsters", "MONSTERS", Ui.Centre, Vector2.Zero, BarButton, Theme.Neutral);
        s.FailRestart = Ui.Button(bar, "restartGame", "RETRY", Ui.Centre, new Vector2(420f, 0f), BarButton, Theme.Accent);
        Titled(s.failedScreen, card, title, "Fail", completed: false);
        FadeBackdrop(s.failedScreen, s.Fail_Dialogue, s.Fail_LowerBar);
    }

    private static GameObject Card(GameObject screen, string name, Vector2 size)
    {
        // The offset lifts the card 70 units above the centre, away from the lower bar that the
        // pause and end screens add.
        var card = Ui.Panel(screen, name, Ui.Centre, new Vector2(0f, -70f), size).GameObject;
        var edge = Ui.Paint(Ui.Cover(card, name + " edge"), Theme.PanelEdge, ImageShape.RoundedRectangle);
        // Insets the tint by 6 on each side, so an 860 by 480 card gets an 848 by 468 inner face
        // and the panel shows around it as a border. It is created before the contents and so lies
        // beneath them.
        edge.GameObject.GetComponent<RectLayout>()!.Stretch(6f, 6f, 6f, 6f);
        edge.Color = new UiColor(255, 255, 255, 10);
        return card;
    }

    private static Label Ribbon(GameObject card, string name, string text, UiColor color)
    {
        // Raised 44 units, the 96 tall ribbon straddles the card's top edge with 52 units inside.
        // Card contents therefore start lower than that.
        var ribbon = Ui.Panel(card, name, Ui.Top, new Vector2(0f, -44f), new Vector2(620f, 96f), color, 48f).GameObject;
        // The label is returned so that the end screens can pass it to EndScreenTitle, which may
        // need other wording. The pause and objective callers ignore it.
        return Ui.Text(ribbon, name + " text", text, Ui.Centre, Vector2.Zero, new Vector2(600f, 90f), Theme.Heading, Theme.Text, bold: true, outline: true);
    }

    /// <summary>The end screen's title by mode, and the line that stands where a story level shows its stars.</summary>
    private static EndScreenTitle Titled(GameObject screen, GameObject card, Label ribbon, string prefix, bool completed)
    {
        var title = screen.AddComponent<EndScreenTitle>();
        title.Completed = completed;
        title.Ribbon = ribbon;
        // Finds the row that BigStars names with its prefix plus " row", so prefix "Complete"
        // looks for "Complete_Star row". If BigStars has not run yet or the names differ, this
        // throws while building.
        title.Stars = card.Transform.Find(prefix + "_Star row")!.GameObject;
        // Occupies 120 to 210 from the card's top, inside the star row's 90 to 240, so only one of
        // the two can be readable at a time.
        title.Subtitle = Ui.Text(card, prefix + " subtitle", "", Ui.Top, new Vector2(0f, 120f), new Vector2(900f, 90f), Theme.Heading, Theme.Text, bold: true);
        return title;
    }

    /// <summary>The screen's dimming comes and goes with its panels.</summary>
    private static void FadeBackdrop(GameObject screen, params AnimatedView[] views)
    {
        var fade = screen.AddComponent<BackdropFade>();
        fade.Backdrop = screen.GetComponent<Image>();
        // The views are copied now, so pass them after Ui.Animate has assigned their fields. An
        // earlier call would store nulls.
        fade.Views = [.. views];
    }

    private static List<GameObject> BigStars(GameObject card, string prefix)
    {
        var row = Ui.Node(card, prefix + " row", Ui.Top, new Vector2(0f, 90f), new Vector2(460f, 150f));
        var stars = new List<GameObject>();
        // The two arrays are read with the star's index, so both need three values. The middle
        // star is larger, and the outer two are moved down by 16, which forms a shallow arch.
        float[] sizes = [120f, 150f, 120f];
        float[] drops = [16f, 0f, 16f];
        for (int i = 0; i < 3; i++)
            stars.Add(Ui.Star(row, $"{prefix}{i + 1}", new Vector2(i * 0.5f, 0.5f), new Vector2(0f, drops[i]), sizes[i], Theme.Gold, lit: false));
        return stars;
    }

    private static EndScreenSummary Summary(GameObject card, string name, bool withReward)
    {
        // The height follows Row's spacing: 40 + 3 * 80 = 280 with the reward line, and 40 + 2 *
        // 80 = 200 without it.
        var box = Ui.Panel(card, name, Ui.Bottom, new Vector2(0f, -50f), new Vector2(820f, withReward ? 280f : 200f), Theme.PanelInset, 22f).GameObject;
        var summary = box.AddComponent<EndScreenSummary>();
        summary.Score = Row(box, name + " score", "SMASH SCORE", 0);
        summary.Time = Row(box, name + " time", "TIME PLAYED", 1);
        // Without a reward the Reward field is left unassigned, so code filling the summary has to
        // check it before use.
        if (withReward)
        {
            summary.Reward = Row(box, name + " reward", "REWARD", 2);
            // Repeats Row's position for index 2 (40 + 2 * 80 = 200) and adds 4 for the smaller
            // icon. If the spacing in Row changes, this has to change too.
            Ui.Paint(Ui.Node(box, name + " coin", new Vector2(1f, 0f), new Vector2(-40f, 40f + 2 * 80f + 4f), new Vector2(56f, 56f)), Theme.IconOnly, ImageShape.Circle).Icon = "coin";
            // The coin covers 40 to 96 units from the right edge. Moving the value 70 further left
            // puts its right edge at 110, clear of the coin by 14.
            summary.Reward.GameObject.GetComponent<RectLayout>()!.Offset += new Vector2(-70f, 0f);
        }
        return summary;
    }

    private static Label Row(GameObject box, string name, string caption, int index)
    {
        // Rows are measured from the top of the box, so indexes 0, 1 and 2 give 40, 120 and 200.
        // Only the value label is returned, since the caption never changes.
        float y = 40f + index * 80f;
        Ui.Text(box, name + " caption", caption, new Vector2(0f, 0f), new Vector2(40f, y), new Vector2(360f, 60f), Theme.Body, Theme.TextDim, TextAlign.Left, bold: true);
        return Ui.Text(box, name + " value", "", new Vector2(1f, 0f), new Vector2(-40f, y), new Vector2(420f, 60f), 44f, Theme.Text, TextAlign.Right, bold: true);
    }

    private static GameObject LowerBar(GameObject screen, string name)
    {
        // Lies flush with the bottom edge, with no offset. The caller adds the slide animation,
        // and the buttons are children of the bar, so they move with it.
        var bar = Ui.Panel(screen, name, Ui.Bottom, Vector2.Zero, BarSize, Theme.Bar, 0f).GameObject;
        return bar;
    }
}
