using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// Places a UI object inside its parent's rect, in reference units of its canvas (y down: anchor (0, 0) is the
/// parent's top-left corner, (1, 1) its bottom-right one). An object without one fills its parent's rect.
/// </summary>
public sealed class RectLayout : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f), size = new(100f, 100f), offset;

    /// <summary>Parent-relative corner of the anchor box (0..1).</summary>
    public Vector2 AnchorMin { get => anchorMin; set => UiNode.Set(this, ref anchorMin, value); }

    /// <summary>Parent-relative far corner of the anchor box (0..1); equal to <see cref="AnchorMin"/> for a fixed size.</summary>
    public Vector2 AnchorMax { get => anchorMax; set => UiNode.Set(this, ref anchorMax, value); }

    /// <summary>The point of the rect (0..1 of its size) that sits at the anchor plus the offset.</summary>
    public Vector2 Pivot { get => pivot; set => UiNode.Set(this, ref pivot, value); }

    /// <summary>Reference units added to the anchor box's span: the size when the anchors coincide.</summary>
    public Vector2 Size { get => size; set => UiNode.Set(this, ref size, value); }

    /// <summary>Reference units from the anchor point (inside the anchor box, at the pivot) to the pivot.</summary>
    public Vector2 Offset { get => offset; set => UiNode.Set(this, ref offset, value); }

    /// <summary>The rect in window pixels after the last layout of its canvas.</summary>
    public UiRect Rect { get; internal set; }

    /// <summary>Fixed size at a parent-relative anchor, with the pivot at the same relative point.</summary>
    public RectLayout Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Offset = offset;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent's rect, inset by the given reference units.</summary>
    public RectLayout Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(top + bottom));
        Offset = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>The rect inside <paramref name="parent"/> (pixels) at <paramref name="scale"/> pixels per reference unit.</summary>
    public UiRect Compute(UiRect parent, float scale)
    {
        float x0 = parent.X + parent.Width * AnchorMin.X, x1 = parent.X + parent.Width * AnchorMax.X;
        float y0 = parent.Y + parent.Height * AnchorMin.Y, y1 = parent.Y + parent.Height * AnchorMax.Y;
        float w = MathF.Max(0f, x1 - x0 + Size.X * scale);
        float h = MathF.Max(0f, y1 - y0 + Size.Y * scale);
        float px = x0 + (x1 - x0) * Pivot.X + Offset.X * scale;
        float py = y0 + (y1 - y0) * Pivot.Y + Offset.Y * scale;
        return new UiRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }
}
