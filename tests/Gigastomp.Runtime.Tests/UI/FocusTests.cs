/*
 * Checks how the UI focus moves between buttons by arrows, pad, stick and pointer, and when it
 * takes input away from the game. Focus is live on a canvas marked as a menu or while a modal
 * cover is open; on a plain play screen the arrows feed the axes instead. Most tests build a
 * scene, tap keys through it and compare the focused name and the recorded clicks. Covers come
 * from ModalCoverTests.Blocker.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Runtime.Tests.UI;

public class FocusTests
{
    /// <summary>
    /// A menu canvas:   A  B  C      (a row at y 100)
    ///                  D     E      (y 300; E sits under C)
    ///                  Wide         (y 500, under A and B)
    /// </summary>
    private static UiScene Menu(string? boundToEnter = null)
    {
        var s = new UiScene();
        // Bound before the first frame, because the button bound to ENTER becomes the first focus.
        // Without a binding the focus starts on A.
        if (boundToEnter != null) s.Input.Bind("ENTER", boundToEnter);
        var canvas = s.Canvas(name: "Menu");
        canvas.GetComponent<Canvas>()!.IsMenu = true;
        s.Button(canvas, "A", 100, 100);
        s.Button(canvas, "B", 300, 100);
        s.Button(canvas, "C", 500, 100);
        s.Button(canvas, "D", 100, 300);
        s.Button(canvas, "E", 500, 300);
        s.Button(canvas, "Wide", 100, 500, 300, 100);
        // One frame lets the focus settle on its first button before a test sends keys.
        s.Host.Frame();
        return s;
    }

    private static string? Focused(UiScene s) => s.World.UI.Focus.Current?.Name;

    /// <summary>
    /// A button straight in line beats a nearer one off to the side. From B (x 300 to 400) going
    /// down, D and E are closer but lie beside it, while Wide spans x 100 to 400 and so wins. Going
    /// up from Wide, D overlaps it and is nearer than A or B.
    /// </summary>
    [Theory]
    [InlineData("A", "RIGHT", "B")]
    [InlineData("B", "RIGHT", "C")]
    [InlineData("C", "RIGHT", "C")]          // nothing further: stays
    [InlineData("A", "DOWN", "D")]
    [InlineData("B", "DOWN", "Wide")]        // nothing straight below B but the wide button
    [InlineData("C", "DOWN", "E")]
    [InlineData("E", "LEFT", "D")]
    [InlineData("D", "UP", "A")]
    [InlineData("Wide", "UP", "D")]
    [InlineData("E", "UP", "C")]
    [InlineData("A", "PAD_DPAD_RIGHT", "B")]
    [InlineData("D", "PAD_DPAD_DOWN", "Wide")]
    public void Arrows_and_the_d_pad_move_to_the_nearest_button_that_way(string from, string key, string to)
    {
        var s = Menu();
        // Sets the start directly, so each case tests a single move and does not rely on the path
        // to it.
        Assert.True(s.World.UI.Focus.Focus((Button)s.World.Find(from)!.GetComponent<Button>()!));

        s.Tap(key);

        Assert.Equal(to, Focused(s));
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void Enter_and_pad_A_press_the_focused_button_and_hover_and_the_stick_move_the_focus()
    {
        var s = Menu(boundToEnter: "Wide");   // the screen's default: focused first
        Assert.Equal("Wide", Focused(s));

        // UP goes from Wide to D, and ENTER presses D although the key is bound to Wide: the
        // focused button comes before the binding. RIGHT then goes on to E.
        s.Tap("UP");
        s.Tap("ENTER");
        s.Tap("RIGHT");
        s.Tap("PAD_A");
        Assert.Equal(["D", "E"], s.Clicks);

        s.Input.SetPointerPosition(350, 150);   // the pointer moves onto B
        s.Host.Frame();
        Assert.Equal("B", Focused(s));
        s.Tap("LEFT");   // the keys go on from there; the pointer resting on B does not take it back
        s.Host.Frame();
        Assert.Equal("A", Focused(s));

        s.Input.SetLeftStick(new System.Numerics.Vector2(0.2f, -0.95f));   // pushed down: one step, held
        s.Host.Frame();
        // The second frame with the stick still down must not step again, or the focus would pass
        // D and reach Wide.
        s.Host.Frame();
        Assert.Equal("D", Focused(s));
        Assert.Equal(0f, s.Input.GetAxis(InputSystem.Vertical));
        // The stick has to return to the centre before a new push counts as another step.
        s.Input.SetLeftStick(System.Numerics.Vector2.Zero);
        s.Host.Frame();
        s.Input.SetLeftStick(new System.Numerics.Vector2(0f, -0.95f));
        s.Host.Frame();
        Assert.Equal("Wide", Focused(s));
    }

    [Fact]
    public void On_a_play_screen_the_arrows_steer_and_a_modal_cover_takes_them_for_its_buttons()
    {
        var s = new UiScene();
        var hud = s.Canvas(name: "Hud");
        var attack = s.Button(hud, "Attack1", 1700, 900);
        var pauseButton = s.Button(hud, "pauseGameDialoug", 1800, 40);
        // Added after the HUD buttons, so it is drawn over them.
        var pause = ModalCoverTests.Blocker(s, hud, 0, 0, 1920, 1080);
        var resume = s.Button(pause, "resumeGameplay", 760, 500, 400, 100);
        resume.IsCancel = true;
        s.Button(pause, "home", 560, 900, 300, 100);
        s.Button(pause, "restartGame", 1060, 900, 300, 100);
        pause.SetActive(false);
        pauseButton.OnClick.AddListener(() => pause.SetActive(true));
        resume.OnClick.AddListener(() => pause.SetActive(false));
        s.Input.Bind("ESCAPE", "pauseGameDialoug");
        s.Input.Bind("ENTER", "Attack1");
        var focus = s.World.UI.Focus;

        s.Input.SetKey("RIGHT", true);
        s.Host.Frame();
        // With the cover closed the arrow steers: the axis reads 1 and no button takes the focus.
        Assert.Equal(1f, s.Input.GetAxis(InputSystem.Horizontal));
        Assert.False(focus.IsLive);
        Assert.Null(focus.Current);
        s.Input.SetKey("RIGHT", false);
        s.Tap("ENTER");
        s.Tap("ESCAPE");   // the HUD's binding opens the pause screen
        Assert.Equal(["Attack1", "pauseGameDialoug"], s.Clicks);

        Assert.True(focus.IsLive);
        Assert.Same(pause, focus.Screen);
        // The HUD's own buttons are left out while the cover is open, though they share its
        // canvas.
        Assert.Equal(["resumeGameplay", "home", "restartGame"], focus.Buttons.Select(b => b.Name));
        Assert.Equal("resumeGameplay", focus.Current?.Name);
        s.Input.SetKey("DOWN", true);
        s.Host.Frame();
        Assert.Equal(0f, s.Input.GetAxis(InputSystem.Vertical));   // the arrow moved the focus, not the monster
        s.Input.SetKey("DOWN", false);
        // Both lower buttons are equally far from resumeGameplay, their centres at 710 and 1210
        // against 960. RIGHT ends on restartGame whichever of them DOWN chose.
        s.Tap("RIGHT");
        Assert.Equal("restartGame", focus.Current?.Name);
        s.Tap("ENTER");   // the focused button, not Attack1 under the cover
        s.Tap("PAD_B");   // the cover's cancel button
        Assert.Equal(["Attack1", "pauseGameDialoug", "restartGame", "resumeGameplay"], s.Clicks);
        // PAD_B clicked resumeGameplay, whose listener closes the cover, and with that the focus
        // stops being live.
        Assert.False(focus.IsLive);
        Assert.False(attack.GameObject.World.UI.IsCovered(attack));
    }

    [Fact]
    public void Esc_without_a_cancel_button_reaches_nothing_under_the_cover()
    {
        var s = new UiScene();
        var hud = s.Canvas(name: "Hud");
        s.Button(hud, "pauseGameDialoug", 1800, 40);
        s.Input.Bind("ESCAPE", "pauseGameDialoug");
        s.Input.Bind("PAD_B", "pauseGameDialoug");
        var screens = s.Canvas(sortOrder: 1, name: "Screens");
        ModalCoverTests.Blocker(s, screens, 0, 0, 1920, 1080);   // a loading screen: no buttons at all

        s.Tap("ESCAPE");
        s.Tap("PAD_B");
        s.Tap("ENTER");

        Assert.Empty(s.Clicks);
        // The cover makes the focus live even with no button to hold it, so the keys are taken and
        // Current stays null.
        Assert.True(s.World.UI.Focus.IsLive);
        Assert.Null(s.World.UI.Focus.Current);
    }

    [Fact]
    public void Closing_a_dialogue_gives_the_focus_back_to_where_it_was_on_the_screen_below()
    {
        var s = Menu();
        var dialogue = ModalCoverTests.Blocker(s, s.World.Find("Menu")!, 0, 0, 1920, 1080);
        var ok = s.Button(dialogue, "Ok", 900, 500);
        var close = s.Button(dialogue, "Close", 1100, 500);
        close.IsCancel = true;
        close.OnClick.AddListener(() => dialogue.SetActive(false));
        ok.OnClick.AddListener(() => dialogue.SetActive(false));
        // Closed again before the next frame, so the focus stays on the menu until C opens the
        // dialogue.
        dialogue.SetActive(false);
        s.World.Find("C")!.GetComponent<Button>()!.OnClick.AddListener(() => dialogue.SetActive(true));
        s.Host.Frame();

        // From A by way of B to C, so the focus to be restored is not the default one.
        s.Tap("RIGHT");
        s.Tap("RIGHT");
        s.Tap("ENTER");   // C opens the dialogue
        Assert.Equal("Ok", Focused(s));
        s.Tap("RIGHT");
        // ESCAPE presses the button marked IsCancel, whose listener closes the dialogue.
        s.Tap("ESCAPE");

        Assert.Equal(["C", "Close"], s.Clicks);
        Assert.Equal("C", Focused(s));
    }

    [Fact]
    public void Only_the_focused_button_is_drawn_with_the_focus()
    {
        var s = Menu();
        s.Tap("DOWN");

        var focused = s.Draw().Where(d => d.Focused).Select(d => d.Widget.Name).ToList();

        Assert.Equal(["D"], focused);
        // No frame runs in between: the next draw already leaves the focus mark out.
        s.World.Find("Menu")!.GetComponent<Canvas>()!.IsMenu = false;
        Assert.DoesNotContain(s.Draw(), d => d.Focused);
    }
}
