using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// An on-screen stick: pressed on its rect, the pointer's offset from the rect's centre, up to
/// <see cref="Radius"/>, drives two named axes (up is positive) and moves <see cref="Knob"/>. Game code hooks
/// <see cref="Pressed"/> and <see cref="Released"/>, or derives from it to add members of its own.
/// </summary>
public class Joystick : Widget
{
    [NonSerialized] private Vector2 value;
    [NonSerialized] private bool held;
    [NonSerialized] private Vector2 knobRest;

    /// <summary>Reference units of travel for a full axis.</summary>
    public float Radius { get; set; } = 100f;

    /// <summary>Moved by the drag from where it rests; back there when released.</summary>
    public RectLayout? Knob { get; set; }

    public string HorizontalAxis { get; set; } = "Horizontal";
    public string VerticalAxis { get; set; } = "Vertical";

    public EventList Pressed { get; } = new();
    public EventList Released { get; } = new();

    public bool IsHeld => held;

    /// <summary>The stick's axes, each in -1..1, (0, 0) when released.</summary>
    public Vector2 Value => value;

    internal override bool TakesPointer => true;

    internal override void PointerDown(InputSystem input, Vector2 position)
    {
        held = true;
        if (Knob != null) knobRest = Knob.Offset;
        Pressed.Invoke();
        if (held) PointerHeld(input, position, 0f);
    }

    internal override void PointerHeld(InputSystem input, Vector2 position, float dt)
    {
        float radiusPx = Radius * PixelScale;
        var v = radiusPx > 0f ? (position - Rect.Center) / radiusPx : Vector2.Zero;
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        value = new Vector2(v.X, -v.Y);
        if (Knob != null) Knob.Offset = knobRest + v * Radius;
        input.FeedAxis(HorizontalAxis, value.X);
        input.FeedAxis(VerticalAxis, value.Y);
    }

    internal override void PointerUp(InputSystem input, Vector2 position, bool over) => Let();

    internal override void PointerCancel(InputSystem input) => Let();

    public override void OnDisable() => Let();

    private void Let()
    {
        if (!held) return;
        held = false;
        value = Vector2.Zero;
        if (Knob != null) Knob.Offset = knobRest;
        Released.Invoke();
    }
}
