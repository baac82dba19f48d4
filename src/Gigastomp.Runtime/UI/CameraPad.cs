using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// A drag area for looking around: while held, the drag speed drives two named axes (right and up positive,
/// full at <see cref="FullSpeed"/>); when the drag stops or is let go they decay to 0.
/// </summary>
public sealed class CameraPad : Widget
{
    [NonSerialized] private Vector2 value;
    [NonSerialized] private Vector2 last;
    [NonSerialized] private bool held;
    [NonSerialized] private bool moved;

    public string HorizontalAxis { get; set; } = "Horizontal Camera";
    public string VerticalAxis { get; set; } = "Vertical Camera";

    /// <summary>Reference units per second of drag that give a full axis.</summary>
    public float FullSpeed { get; set; } = 1200f;

    /// <summary>Rate per second at which the axes fall back to 0 without a drag.</summary>
    public float Decay { get; set; } = 12f;

    public bool IsHeld => held;
    public Vector2 Value => value;

    internal override bool TakesPointer => true;

    internal override void PointerDown(InputSystem input, Vector2 position)
    {
        held = true;
        last = position;
    }

    internal override void PointerHeld(InputSystem input, Vector2 position, float dt)
    {
        var delta = position - last;
        last = position;
        float perSecond = FullSpeed * PixelScale * dt;
        if (delta == Vector2.Zero || !(perSecond > 0f)) return;
        value = Vector2.Clamp(new Vector2(delta.X, -delta.Y) / perSecond, -Vector2.One, Vector2.One);
        moved = true;
    }

    internal override void PointerUp(InputSystem input, Vector2 position, bool over) => held = false;
    internal override void PointerCancel(InputSystem input) => held = false;

    /// <summary>Once a frame, after the drag: decays without movement and feeds the axes.</summary>
    internal void Step(InputSystem input, float dt)
    {
        if (!moved) value = InputSystem.Decay(value, Decay, dt);
        moved = false;
        if (value == Vector2.Zero) return;
        input.FeedAxis(HorizontalAxis, value.X);
        input.FeedAxis(VerticalAxis, value.Y);
    }

    public override void OnEnable() => GameObject.World.UI.pads.Add(this);

    public override void OnDisable()
    {
        held = false;
        value = Vector2.Zero;
        GameObject.World.UI.pads.Remove(this);
    }
}
