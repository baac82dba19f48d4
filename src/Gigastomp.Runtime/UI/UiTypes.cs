using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>A rectangle in window pixels: origin top-left, y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct UiColor(byte R, byte G, byte B, byte A = 255)
{
    public static readonly UiColor White = new(255, 255, 255);
    public static readonly UiColor Black = new(0, 0, 0);
    public static readonly UiColor Clear = new(0, 0, 0, 0);

    /// <summary>This colour with its alpha multiplied by <paramref name="alpha"/> (0..1).</summary>
    public UiColor Fade(float alpha) => this with { A = ToByte(A * Math.Clamp(alpha, 0f, 1f)) };

    /// <summary>Component-wise product, as a tint.</summary>
    public UiColor Tint(UiColor tint) =>
        new((byte)(R * tint.R / 255), (byte)(G * tint.G / 255), (byte)(B * tint.B / 255), (byte)(A * tint.A / 255));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    /// <summary>Scene colours and widget colours are the same bytes; content may use either.</summary>
    public static implicit operator UiColor(Color c) => new(c.R, c.G, c.B, c.A);

    public static implicit operator Color(UiColor c) => new(c.R, c.G, c.B, c.A);
}

public enum ImageShape
{
    Rectangle,
    /// <summary>Corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,
    /// <summary>The largest circle centred in the rect.</summary>
    Circle,
    /// <summary>A circle outline of <see cref="Image.RingThickness"/>.</summary>
    Ring,
}

public enum FillMethod
{
    /// <summary>Drawn whole; the fill amount is kept but not shown.</summary>
    None,
    Horizontal,
    Vertical,
    /// <summary>A pie sweeping a full turn from <see cref="Image.FillOrigin"/>.</summary>
    Radial360,
}

/// <summary>Where a fill starts: Left/Right for horizontal fills, Bottom/Top for vertical ones, the starting edge of radial ones.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>How a button should look this frame.</summary>
public enum ButtonState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}

public enum ViewTransition
{
    Fade,
    Scale,
    SlideFromLeft,
    SlideFromRight,
    SlideFromTop,
    SlideFromBottom,
}

public enum WidgetKind
{
    Image,
    Label,
    /// <summary>A button without an image on its object: only its state and key hint are drawn.</summary>
    Button,
}

/// <summary>
/// One thing to draw, in window pixels, produced by <see cref="UiTree.Collect"/> in draw order (later items on top).
/// Colours already carry the effective alpha (own alpha × control groups × view fades).
/// </summary>
public struct WidgetDraw
{
    public WidgetKind Kind;
    public Widget Widget;
    public UiRect Rect;
    /// <summary>Fill colour of images, text colour of labels.</summary>
    public UiColor Color;
    /// <summary>Own alpha × control groups × view fades, already applied to <see cref="Color"/>.</summary>
    public float Alpha;
    public int CanvasSortOrder;

    public ImageShape Shape;
    /// <summary>Pixels.</summary>
    public float CornerRadius;
    /// <summary>Pixels.</summary>
    public float RingThickness;
    public FillMethod FillMethod;
    public float FillAmount;
    public FillOrigin FillOrigin;
    public bool FillClockwise;
    /// <summary>Name of a symbol the host draws inside the rect ("star", "lock", …), or null.</summary>
    public string? Icon;
    /// <summary>Degrees the icon is turned clockwise.</summary>
    public float IconRotation;

    public string? Text;
    /// <summary>A label's number in place of <see cref="Text"/>: zero-terminated UTF-8.</summary>
    public byte[]? Number;
    /// <summary>Pixels.</summary>
    public float FontSize;
    public TextAlign Alignment;
    public bool Bold;
    public bool Outline;

    /// <summary>The item belongs to a button: <see cref="ButtonState"/> and <see cref="KeyHint"/> apply.</summary>
    public bool IsButton;
    public ButtonState ButtonState;
    /// <summary>The button has the keyboard and pad focus: the host draws a clear outline around it.</summary>
    public bool Focused;
    /// <summary>A short key name to show on the button ("ESC", "SPACE"), or null.</summary>
    public string? KeyHint;
}
