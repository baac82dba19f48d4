/*
 * Checks how keys, pad sticks, on-screen widgets, pointer drags and script holds turn into the
 * axis values that game code reads. A test builds its own UiScene, puts raw device state into
 * s.Input, runs s.Host.Frame() and then reads the axes, mostly through Move or Look. Device
 * changes are asserted after a frame, whereas SetAxis and ReleaseAxis are asserted at once, with
 * no frame between. Expected values are exact where the mapping is fixed, and only signs or bounds
 * where a curve or smoothing is involved.
 */
using System.Numerics;
using Gigastomp.Runtime;
using Gigastomp.Runtime.Tests.UI;

namespace Gigastomp.Runtime.Tests.Input;

public class AxisTests
{
    private static Vector2 Move(UiScene s) =>
        new(s.Input.GetAxis(InputSystem.Horizontal), s.Input.GetAxis(InputSystem.Vertical));

    private static Vector2 Look(UiScene s) =>
        new(s.Input.GetAxis(InputSystem.HorizontalCamera), s.Input.GetAxis(InputSystem.VerticalCamera));

    [Theory]
    [InlineData("W", 0, 1)]
    [InlineData("S", 0, -1)]
    [InlineData("D", 1, 0)]
    [InlineData("LEFT", -1, 0)]
    [InlineData("UP", 0, 1)]
    [InlineData("PAD_DPAD_RIGHT", 1, 0)]
    [InlineData("A,D", 0, 0)]
    [InlineData("W,A", -1, 1)]
    public void Keys_drive_the_movement_axes(string keys, float h, float v)
    {
        var s = new UiScene();
        // Every listed key goes down before the single frame, so "A,D" tests two opposite keys
        // cancelling to 0 and "W,A" tests two axes at full value, with no scaling to unit length.
        foreach (var k in keys.Split(',')) s.Input.SetKey(k, true);
        s.Host.Frame();
        Assert.Equal(new Vector2(h, v), Move(s));

        foreach (var k in keys.Split(',')) s.Input.SetKey(k, false);
        s.Host.Frame();
        Assert.Equal(Vector2.Zero, Move(s));
    }

    [Fact]
    public void Sticks_have_a_dead_zone_and_the_largest_source_wins()
    {
        var s = new UiScene();
        // A deflection of 0.1 falls inside the dead zone and must read as exactly zero, while the
        // fully deflected right stick keeps its whole -1.
        s.Input.SetLeftStick(new Vector2(0.1f, 0f));
        s.Input.SetRightStick(new Vector2(0f, -1f));
        s.Host.Frame();
        Assert.Equal(Vector2.Zero, Move(s));
        Assert.Equal(new Vector2(0, -1), Look(s));

        s.Input.SetLeftStick(new Vector2(0.5f, 1f));
        s.Input.SetKey("A", true);
        s.Host.Frame();
        Assert.Equal(-1f, Move(s).X);            // the key beats the half-deflected stick
        // Only a lower bound is asserted for the stick's Y, because the result depends on how the
        // dead zone reshapes a (0.5, 1) deflection.
        Assert.True(Move(s).Y > 0.8f);
    }

    [Fact]
    public void The_on_screen_stick_drives_the_axes_and_reports_press_and_release()
    {
        var s = new UiScene();
        var canvas = s.Canvas();
        var pad = s.Node(canvas, "Joystick", 100, 600, 300, 300);   // centre (250, 750)
        var stick = pad.AddComponent<Joystick>();
        // The radius turns pixels into axis values: a pointer at x = 300 is 50 right of the
        // centre, and 50 / 100 gives 0.5.
        stick.Radius = 100;
        var knob = s.Node(pad, "Knob", 100, 100, 100, 100).GetComponent<RectLayout>()!;
        stick.Knob = knob;
        var events = new List<string>();
        stick.Pressed.AddListener(() => events.Add("pressed"));
        stick.Released.AddListener(() => events.Add("released"));

        s.Input.SetPointerPosition(300, 750);
        s.Input.SetPointerButton(PointerButton.Left, true);
        s.Host.Frame();
        Assert.True(stick.IsHeld);
        Assert.Equal(new Vector2(0.5f, 0f), Move(s));

        // The pointer is 350 above the centre, outside the pad's rectangle, so this also proves
        // that a held stick keeps following it. The result is clamped to 1.
        s.Input.SetPointerPosition(250, 400);   // far above: held at full up
        s.Host.Frame();
        Assert.Equal(new Vector2(0f, 1f), Move(s));
        // Layout Y grows downward, so the knob's rest offset of 100 less the 100 radius gives 0.
        Assert.Equal(new Vector2(100, 0), knob.Offset);   // 100 up from where it rests

        s.Input.SetPointerButton(PointerButton.Left, false);
        s.Host.Frame();
        Assert.Equal(Vector2.Zero, Move(s));
        Assert.Equal(new Vector2(100, 100), knob.Offset);
        Assert.Equal(["pressed", "released"], events);

        // Hidden while held: released at once.
        s.Input.SetPointerPosition(250, 750);
        // Pressing at the exact centre leaves the axes at zero, so what the next steps prove is
        // the held flag and the events.
        s.Input.SetPointerButton(PointerButton.Left, true);
        s.Host.Frame();
        // The button stays down here; hiding the pad alone must end the hold and raise Released.
        pad.SetActive(false);
        s.Host.Frame();
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, Move(s));
        Assert.Equal(["pressed", "released", "pressed", "released"], events);
    }

    [Fact]
    public void Camera_pad_and_right_drag_drive_the_camera_axes_and_decay_when_still()
    {
        var s = new UiScene();
        var canvas = s.Canvas();
        s.Node(canvas, "CameraPad", 960, 0, 960, 1080).AddComponent<CameraPad>();

        s.Input.SetPointerPosition(1400, 500);
        s.Input.SetPointerButton(PointerButton.Left, true);
        s.Host.Frame();
        s.Input.SetPointerPosition(1410, 495);   // right and up
        s.Host.Frame();
        var look = Look(s);
        // The drag was 10 right and 5 up, so both axes are positive and X is the larger; the exact
        // scale is left open.
        Assert.True(look.X > 0f && look.Y > 0f && look.X > look.Y, $"{look}");
        s.Host.Frames(30);                        // held but still
        Assert.Equal(Vector2.Zero, Look(s));
        s.Input.SetPointerButton(PointerButton.Left, false);

        // A right-button drag anywhere, also over no widget.
        s.Input.SetPointerPosition(100, 100);
        s.Input.SetPointerButton(PointerButton.Right, true);
        s.Host.Frame();
        Assert.Equal(Vector2.Zero, Look(s));      // the press frame itself does not turn
        s.Input.SetPointerPosition(80, 100);
        s.Host.Frame();
        Assert.True(Look(s).X < 0f);
        s.Input.SetPointerButton(PointerButton.Right, false);
        s.Host.Frames(30);
        Assert.Equal(Vector2.Zero, Look(s));
    }

    [Fact]
    public void A_script_hold_overrides_the_devices_until_it_ends_or_is_released()
    {
        var s = new UiScene();
        s.Input.SetKey("D", true);

        // D stays down throughout, so the axis falls back to 1 as soon as the script lets go.
        s.Input.SetAxis(InputSystem.Horizontal, -3f);
        Assert.Equal(-1f, s.Input.GetAxis(InputSystem.Horizontal));   // at once, clamped
        s.Host.Frames(5);
        Assert.Equal(-1f, s.Input.GetAxis(InputSystem.Horizontal));
        s.Input.ReleaseAxis(InputSystem.Horizontal);
        Assert.Equal(1f, s.Input.GetAxis(InputSystem.Horizontal));

        s.Input.HoldAxis(InputSystem.Vertical, 0.5f, seconds: 0.5f);
        s.World.Clock.TimeScale = 0f;              // the hold counts real time
        // At 60 frames a second, 24 frames are 0.4 s, short of the 0.5 s hold, and the 6 after
        // them complete it.
        s.Host.Frames(24);
        Assert.Equal(0.5f, s.Input.GetAxis(InputSystem.Vertical));
        Assert.True(s.Input.IsAxisHeld(InputSystem.Vertical));
        s.Host.Frames(6);
        Assert.Equal(0f, s.Input.GetAxis(InputSystem.Vertical));
        Assert.False(s.Input.IsAxisHeld(InputSystem.Vertical));
    }

    [Fact]
    public void A_tap_between_frames_is_down_and_up_in_one_frame()
    {
        var s = new UiScene();

        // Both edges arrive before the frame, so the final key state alone would hide the tap.
        s.Input.SetKey("SPACE", true);
        s.Input.SetKey("SPACE", false);
        s.Input.AddScroll(2f);
        s.Host.Frame();
        Assert.True(s.Input.GetKeyDown("SPACE") && s.Input.GetKeyUp("SPACE"));
        Assert.False(s.Input.GetKey("SPACE"));
        Assert.Equal(2f, s.Input.ScrollDelta);

        s.Input.SetKey("SPACE", true);
        s.Host.Frame();
        // The second frame with the key still down must clear the down edge, and the scroll amount
        // must not carry over.
        s.Host.Frame();
        Assert.True(s.Input.GetKey("SPACE"));
        Assert.False(s.Input.GetKeyDown("SPACE"));
        Assert.Equal(0f, s.Input.ScrollDelta);
    }
}
