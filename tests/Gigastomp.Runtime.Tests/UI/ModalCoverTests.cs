/*
 * Checks what an open modal cover, a ControlGroup that blocks presses, withholds from the scene
 * beneath it: clicks, bound keys, script presses, key hints and movement axes. The tests place a
 * cover with Blocker, send input through the scene and count what arrived. Position, draw order
 * and whether the cover is hiding decide if a button is reached. FocusTests builds its covers with
 * the same helper.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Runtime.Tests.UI;

public class ModalCoverTests
{
    public enum Cover { None, Above, OnHigherCanvas, Below, Elsewhere, Hiding, NotBlocking }

    // "Fire" sits on a play canvas at (0,0)-(100,100); the cover is a blocking group placed as the case says.
    [Theory]
    [InlineData(Cover.None, true)]
    [InlineData(Cover.Above, false)]
    [InlineData(Cover.OnHigherCanvas, false)]
    [InlineData(Cover.Below, true)]
    [InlineData(Cover.Elsewhere, true)]
    [InlineData(Cover.Hiding, true)]
    [InlineData(Cover.NotBlocking, true)]
    public void No_kind_of_press_reaches_a_button_under_an_open_modal_cover(Cover cover, bool reached)
    {
        var s = new UiScene();
        var canvas = s.Canvas();
        // Created before the button, because later siblings are drawn on top; after it, this would
        // be the Above case.
        if (cover == Cover.Below) Blocker(s, canvas, 0, 0, 1920, 1080);
        var fire = s.Button(canvas, "Fire", 0, 0);
        switch (cover)
        {
            case Cover.Above: Blocker(s, canvas, 0, 0, 1920, 1080); break;
            case Cover.OnHigherCanvas: Blocker(s, s.Canvas(sortOrder: 5, name: "Screens"), 0, 0, 1920, 1080); break;
            case Cover.Elsewhere: Blocker(s, canvas, 500, 500, 400, 400); break;
            case Cover.Hiding:
                var view = Blocker(s, canvas, 0, 0, 1920, 1080).AddComponent<AnimatedView>();
                // A long hide keeps the cover on screen while the presses below are sent, which
                // shows that a hiding cover already lets them through.
                view.Duration = 1f;
                view.Hide();
                break;
            case Cover.NotBlocking: Blocker(s, canvas, 0, 0, 1920, 1080).GetComponent<ControlGroup>()!.BlocksPresses = false; break;
        }
        int scoped = 0, unscoped = 0;
        s.Input.Bind("SPACE", "Fire");
        s.Input.Bind("PAD_X", "Fire");
        // Tied to the button, so it runs just when that button can be reached. The binding on L
        // has no widget and follows the rule for the whole scene.
        s.Input.BindAction("K", () => scoped++, fire);
        s.Input.BindAction("L", () => unscoped++);
        s.Host.Frame();

        s.Click(50, 50);
        s.Tap("SPACE");
        s.Tap("PAD_X");
        bool scripted = s.Input.Press("Fire");
        s.Tap("K");
        s.Tap("L");

        Assert.Equal(reached, scripted);
        // Four routes reach the button: the click, SPACE, PAD_X and the script press.
        Assert.Equal(reached ? 4 : 0, s.Clicks.Count);
        Assert.Equal(reached ? 1 : 0, scoped);
        // An action with no widget of its own acts on the scene beneath every screen.
        bool anyCoverOpen = cover is Cover.Above or Cover.OnHigherCanvas or Cover.Below or Cover.Elsewhere;
        // Below and Elsewhere leave the button reachable and still stop the unscoped action, since
        // any open cover does. A hiding or non-blocking group does not count as one.
        Assert.Equal(anyCoverOpen ? 0 : 1, unscoped);
    }

    [Fact]
    public void A_cover_opened_since_the_last_frame_already_blocks_a_script_press_and_a_closed_one_no_longer_does()
    {
        var s = new UiScene();
        var canvas = s.Canvas();
        s.Button(canvas, "Fire", 0, 0);
        var loading = Blocker(s, canvas, 0, 0, 1920, 1080);
        loading.SetActive(false);
        s.Host.Frame();

        loading.SetActive(true);   // as a handler would between two frames
        // No frame has run since the cover changed, so the press has to look at the current state
        // and not at the last frame's.
        Assert.False(s.Input.Press("Fire"));
        loading.SetActive(false);
        Assert.True(s.Input.Press("Fire"));
    }

    [Fact]
    public void A_name_shared_by_two_open_screens_presses_the_topmost_live_one_by_key_and_by_script()
    {
        var s = new UiScene();
        var page = s.Canvas(name: "VS page");
        var pageSelect = s.Button(page, "SelectBtn", 100, 100);
        // Both buttons record the same name, so a second entry from this listener tells which of
        // them was pressed.
        pageSelect.OnClick.AddListener(() => s.Clicks.Add("page"));
        var dialogue = s.Node(page, "Difficulty", 0, 0, 1920, 1080);
        var dialogueSelect = s.Button(dialogue, "SelectBtn", 900, 500);
        dialogueSelect.OnClick.AddListener(() => s.Clicks.Add("dialogue"));
        s.Input.Bind("S", "SelectBtn");

        s.Input.Press("SelectBtn");   // no cover: the one drawn on top
        s.Tap("S");
        dialogue.AddComponent<ControlGroup>().BlocksPresses = true;
        // The press must not fall through to the page's button just because the one on top is not
        // interactable.
        dialogueSelect.Interactable = false;   // the dialogue's is not live, and the cover hides the page's
        Assert.False(s.Input.Press("SelectBtn"));
        s.Tap("S");
        dialogue.SetActive(false);
        s.Input.Press("SelectBtn");

        // Each press that lands leaves two entries. Three land, and the script press and key tap
        // made while the page was covered leave none.
        Assert.Equal(["SelectBtn", "dialogue", "SelectBtn", "dialogue", "SelectBtn", "page"], s.Clicks);
    }

    [Fact]
    public void A_button_under_a_cover_shows_no_key_hint()
    {
        var s = new UiScene();
        var hud = s.Canvas(name: "Hud");
        s.Button(hud, "Attack1", 1700, 900);
        var cover = Blocker(s, hud, 0, 0, 1920, 1080);
        s.Input.Bind("SPACE", "Attack1");

        // Each call draws afresh, so it sees the cover's current state. Single also fails the test
        // if the covered button is not drawn at all.
        string? Hint() => s.Draw().Single(d => d.IsButton).KeyHint;

        Assert.Null(Hint());
        cover.SetActive(false);
        Assert.Equal("SPACE", Hint());
    }

    [Fact]
    public void An_open_cover_takes_the_movement_and_camera_axes_from_keys_and_sticks()
    {
        var s = new UiScene();
        var hud = s.Canvas(name: "Hud");
        var cover = Blocker(s, hud, 0, 0, 1920, 1080);
        s.Input.SetKey("W", true);
        s.Input.SetLeftStick(new System.Numerics.Vector2(1f, 0f));
        s.Input.SetRightStick(new System.Numerics.Vector2(0f, 1f));

        // Expected once the cover closes: the left stick gives Horizontal 1, W gives Vertical 1,
        // and the right stick gives VerticalCamera 1 with HorizontalCamera at 0.
        float[] Axes() => [s.Input.GetAxis(InputSystem.Horizontal), s.Input.GetAxis(InputSystem.Vertical),
            s.Input.GetAxis(InputSystem.HorizontalCamera), s.Input.GetAxis(InputSystem.VerticalCamera)];

        s.Host.Frame();
        Assert.All(Axes(), v => Assert.Equal(0f, v));
        // Key and sticks are still held, so closing the cover is the one thing that changes
        // between the two readings.
        cover.SetActive(false);
        s.Host.Frame();
        Assert.Equal([1f, 1f, 0f, 1f], Axes());
    }

    /// <summary>
    /// Adds an active blocking panel as the last child of the parent, above the siblings that exist
    /// so far. Callers therefore choose when to call it, and switch it off themselves if it should
    /// start closed.
    /// </summary>
    internal static GameObject Blocker(UiScene s, GameObject parent, float x, float y, float w, float h)
    {
        var go = s.Node(parent, "Cover", x, y, w, h);
        go.AddComponent<Image>();
        go.AddComponent<ControlGroup>().BlocksPresses = true;
        return go;
    }
}
