/*
 * Checks which button a press reaches and that clicks, bound keys and script presses agree on it.
 * Each test builds a scene, sends input and compares the names recorded in Clicks, in order. The
 * topmost widget under the pointer takes the press, going by canvas sort order, then sibling
 * order, then children over parents. Control groups, hiding views and disabled parts can refuse
 * it, and a click counts on release over the button it began on.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Runtime.Tests.UI;

public class PressTests
{
    // Back sits behind a dialogue group; Ok is inside the group; Top is a later sibling drawn over both.
    [Theory]
    [InlineData(true, true, "", "Ok")]
    [InlineData(true, false, "Back", "Ok")]
    [InlineData(false, true, "", "")]
    [InlineData(false, false, "Back", "")]
    public void Control_groups_stop_or_pass_presses(bool interactable, bool blocks, string behind, string inside)
    {
        var s = new UiScene();
        var canvas = s.Canvas();
        s.Button(canvas, "Back", 0, 0, 200, 200);
        var dialog = s.Node(canvas, "Dialog", 0, 0, 600, 600);
        var group = dialog.AddComponent<ControlGroup>();
        group.Interactable = interactable;
        group.BlocksPresses = blocks;
        s.Button(dialog, "Ok", 300, 300);
        s.Button(canvas, "Top", 100, 100, 50, 50);

        // Inside both Back and the dialogue but on none of the dialogue's buttons, so the group
        // alone decides.
        s.Click(20, 20);
        Assert.Equal(behind, string.Join(",", s.Clicks));
        s.Clicks.Clear();
        // Back ends at 200, so when Ok does not respond there is nothing behind it to press.
        s.Click(320, 320);
        Assert.Equal(inside, string.Join(",", s.Clicks));
        s.Clicks.Clear();
        // Top is outside the group and drawn over it, so neither flag affects it.
        s.Click(120, 120);
        Assert.Equal(["Top"], s.Clicks);
    }

    [Fact]
    public void Topmost_widget_wins_among_siblings_children_and_canvases()
    {
        var s = new UiScene();
        var high = s.Canvas(sortOrder: 5, name: "High");
        var low = s.Canvas(sortOrder: 0, name: "Low");
        s.Button(high, "HighButton", 1000, 0, 200, 200);
        s.Button(low, "LowButton", 1000, 0, 200, 200);
        var a = s.Button(low, "A", 0, 0, 200, 200);
        s.Button(low, "B", 100, 100, 200, 200);
        s.Button(a.GameObject, "AChild", 0, 0, 30, 30);   // inside A, where B does not reach

        // Both A (0 to 200) and B (100 to 300) cover this point, and B wins as the later sibling.
        // The next click is on A alone, and the third on A's child.
        s.Click(150, 150);
        s.Click(50, 50);
        s.Click(20, 20);
        s.Click(1100, 100);
        // Now below the other canvas's 0, so the same click goes to LowButton without anything
        // being rebuilt.
        high.GetComponent<Canvas>()!.SortOrder = -1;
        s.Click(1100, 100);

        Assert.Equal(["B", "A", "AChild", "HighButton", "LowButton"], s.Clicks);
    }

    [Theory]
    [InlineData(50, 50, "A")]     // down and up on A
    [InlineData(50, 250, "")]     // released over B
    [InlineData(50, 900, "")]     // released over nothing
    [InlineData(900, 50, "")]     // pressed over nothing, released on A
    [InlineData(250, 50, "")]     // pressed on B, released on A
    public void A_click_fires_on_release_over_the_pressed_button_only(float downX, float upX, string expected)
    {
        var s = new UiScene();
        var canvas = s.Canvas();
        s.Button(canvas, "A", 0, 0);
        s.Button(canvas, "B", 200, 0);

        // This overload presses at the first point and releases at the second.
        s.Click(new Vector2(downX, 50), new Vector2(upX, 50));

        Assert.Equal(expected, string.Join(",", s.Clicks));
    }

    [Fact]
    public void Button_state_follows_hover_press_and_interactability()
    {
        var s = new UiScene();
        var canvas = s.Canvas();
        var group = canvas.AddComponent<ControlGroup>();
        var b = s.Button(canvas, "A", 0, 0);

        s.Input.SetPointerPosition(50, 50);
        s.Host.Frame();
        Assert.Equal(ButtonState.Hover, b.State);
        s.Input.SetPointerButton(PointerButton.Left, true);
        s.Host.Frame();
        Assert.Equal(ButtonState.Pressed, b.State);
        // Dragged off with the pointer button still down: the state goes back to Normal, but the
        // press is kept until release.
        s.Input.SetPointerPosition(500, 500);
        s.Host.Frame();
        Assert.Equal(ButtonState.Normal, b.State);
        s.Input.SetPointerPosition(50, 50);   // back over it: still the same press
        s.Host.Frame();
        Assert.Equal(ButtonState.Pressed, b.State);
        s.Input.SetPointerButton(PointerButton.Left, false);
        s.Host.Frame();
        Assert.Equal(["A"], s.Clicks);

        group.Interactable = false;
        s.Host.Frame();
        Assert.Equal(ButtonState.Disabled, b.State);
        // The group is restored first, so the next check tests the button's own flag. The pointer
        // is still over the button, which would otherwise read Hover.
        group.Interactable = true;
        b.Interactable = false;
        s.Host.Frame();
        Assert.Equal(ButtonState.Disabled, b.State);
    }

    public enum Condition { Live, Inactive, ComponentOff, NotInteractable, GroupNotInteractable, ViewHiding, ViewHidden, CanvasOff }

    [Theory]
    [InlineData(Condition.Live, true)]
    [InlineData(Condition.Inactive, false)]
    [InlineData(Condition.ComponentOff, false)]
    [InlineData(Condition.NotInteractable, false)]
    [InlineData(Condition.GroupNotInteractable, false)]
    [InlineData(Condition.ViewHiding, false)]
    [InlineData(Condition.ViewHidden, false)]
    [InlineData(Condition.CanvasOff, false)]
    public void Click_key_and_script_press_take_the_same_path(Condition condition, bool pressed)
    {
        var s = new UiScene();
        var canvas = s.Canvas();
        var panel = s.Node(canvas, "Panel", 0, 0, 400, 400);
        var group = panel.AddComponent<ControlGroup>();
        var view = panel.AddComponent<AnimatedView>();
        // Long enough for a hide to be still running after all four presses, which the IsAnimating
        // check below confirms.
        view.Duration = 1f;
        var fire = s.Button(panel, "Fire", 0, 0);
        s.Input.Bind("SPACE", "Fire");
        s.Input.Bind("PAD_A", "Fire");

        switch (condition)
        {
            case Condition.Inactive: fire.GameObject.SetActive(false); break;
            case Condition.ComponentOff: fire.Enabled = false; break;
            case Condition.NotInteractable: fire.Interactable = false; break;
            case Condition.GroupNotInteractable: group.Interactable = false; break;
            case Condition.ViewHiding: view.Hide(); break;
            // Runs past the 1 s hide, and asserts here that it finished, so this case cannot
            // quietly repeat ViewHiding.
            case Condition.ViewHidden: view.Hide(); s.Host.RunFor(1.1f); Assert.False(panel.ActiveSelf); break;
            case Condition.CanvasOff: canvas.GetComponent<Canvas>()!.Enabled = false; break;
        }

        s.Click(50, 50);
        s.Tap("SPACE");
        s.Tap("PAD_A");
        bool scripted = s.Input.Press("Fire");

        if (condition == Condition.ViewHiding) Assert.True(view.IsAnimating);
        Assert.Equal(pressed, scripted);
        // One entry each for the click, SPACE, PAD_A and the script press, or none at all.
        Assert.Equal(pressed ? 4 : 0, s.Clicks.Count);
    }

    [Fact]
    public void A_key_bound_to_several_buttons_presses_the_live_one_on_top()
    {
        var s = new UiScene();
        var hud = s.Canvas(name: "Hud");
        s.Button(hud, "pauseGameDialoug", 0, 0);
        var pause = s.Canvas(sortOrder: 10, name: "pauseScreen");
        s.Button(pause, "resumeGameplay", 500, 500);
        // With the pause screen closed, the first ESCAPE has just the HUD button to go to.
        pause.SetActive(false);
        int actions = 0;
        s.Input.Bind("ESCAPE", "pauseGameDialoug");
        // A second binding for the same key adds to the first and does not replace it.
        s.Input.Bind("ESCAPE", "resumeGameplay");
        s.Input.BindAction("F3", () => actions++);

        s.Tap("ESCAPE");
        pause.SetActive(true);
        // Both buttons are live now, and the one on the canvas with the higher sort order takes
        // the key.
        s.Tap("ESCAPE");
        s.Tap("F3");

        Assert.Equal(["pauseGameDialoug", "resumeGameplay"], s.Clicks);
        Assert.Equal(1, actions);
        // An unknown name makes Press return false and does not throw.
        Assert.False(s.Input.Press("nothingByThatName"));
    }

    [Fact]
    public void A_cloned_panel_has_its_own_live_widgets()
    {
        var s = new UiScene();
        var canvas = s.Canvas();
        var template = GameObject.CreateTemplate("Controls", canvas.Transform);
        template.AddComponent<RectLayout>().Place(Vector2.Zero, Vector2.Zero, new Vector2(600, 600));
        s.Button(template, "Attack1", 400, 0);
        var stickObject = s.Node(template, "Joystick", 0, 0, 300, 300);
        var stick = stickObject.AddComponent<Joystick>();
        // The knob is a reference inside the template, so cloning must point the copy's stick at
        // the copy's own knob.
        stick.Knob = s.Node(stickObject, "Knob", 100, 100, 100, 100).GetComponent<RectLayout>();

        var copy = GameObject.Instantiate(template);
        var copyStick = copy.GetComponentInChildren<Joystick>()!;
        // The stick's area is 300 by 300 with its centre at (150, 150). The pointer is 100 right
        // of that, so the copy's knob moves from (100, 100) to (200, 100).
        s.Input.SetPointerPosition(250, 150);
        s.Input.SetPointerButton(PointerButton.Left, true);
        s.Host.Frame();

        Assert.True(copyStick.IsHeld);
        Assert.Same(copy.Transform.Find("Joystick/Knob")!.GameObject.GetComponent<RectLayout>(), copyStick.Knob);
        Assert.Equal(new Vector2(200, 100), copyStick.Knob!.Offset);
        // The template's knob has not moved, so the two sticks share no state.
        Assert.Equal(new Vector2(100, 100), stick.Knob!.Offset);
        Assert.True(s.Input.Press("Attack1"));
        // The template holds a button of the same name, yet one press leaves one entry.
        Assert.Equal(["Attack1"], s.Clicks);
    }
}
