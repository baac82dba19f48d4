using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI;

/// <summary>
/// Small builders for the screens: canvases, placed nodes, panels, labels, buttons, meters and star badges.
/// Positions are reference units of the 1920×1080 canvas; a node sits at <c>anchor</c> of its parent (0..1,
/// y down) with its own pivot at the same relative point, moved by <c>offset</c>.
/// </summary>
public static class Ui
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    public static GameObject Canvas(string name, int sortOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>An empty node of a fixed size.</summary>
    public static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, bool active = true)
    {
        var go = new GameObject(name, active, parent.Transform);
        go.AddComponent<RectLayout>().Place(anchor, offset, size);
        return go;
    }

    /// <summary>An empty node covering its parent.</summary>
    public static GameObject Cover(GameObject parent, string name, bool active = true)
    {
        var go = new GameObject(name, active, parent.Transform);
        go.AddComponent<RectLayout>().Stretch();
        return go;
    }

    public static Image Paint(GameObject go, UiColor color, ImageShape shape = ImageShape.RoundedRectangle, float corner = Theme.Corner)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = corner;
        return image;
    }

    /// <summary>A rounded panel with a faint edge.</summary>
    public static Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, UiColor? color = null, float corner = Theme.Corner)
    {
        var image = Paint(Node(parent, name, anchor, offset, size), color ?? Theme.Panel, ImageShape.RoundedRectangle, corner);
        return image;
    }

    public static Label Text(GameObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize, UiColor? color = null, TextAlign align = TextAlign.Center, bool bold = false, bool outline = false)
    {
        var label = Node(parent, name, anchor, offset, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Theme.Text;
        label.Alignment = align;
        label.Bold = bold;
        label.Outline = outline;
        return label;
    }

    /// <summary>A rounded button with a caption; its key hint comes from the key bound to its name.</summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        UiColor color, string? icon = null)
    {
        var go = Node(parent, name, anchor, offset, size);
        Paint(go, color, ImageShape.RoundedRectangle, MathF.Min(size.X, size.Y) * 0.3f);
        var button = go.AddComponent<Button>();
        float iconSize = size.Y * 0.8f;
        if (icon != null)
        {
            var glyph = Node(go, name + " icon", new Vector2(0f, 0.5f), new Vector2(size.Y * 0.2f, 0f), new Vector2(iconSize, iconSize));
            Paint(glyph, Theme.IconOnly).Icon = icon;
        }
        if (caption.Length > 0)
        {
            float left = icon != null ? iconSize : 0f;
            var label = Text(go, name + " caption", caption, Centre, new Vector2(left * 0.5f, 0f), new Vector2(size.X - left - 24f, size.Y),
                MathF.Min(MathF.Min(size.Y * 0.4f, Theme.Body), (size.X - left - 24f) * 1.6f / Math.Max(1, caption.Length)), Theme.Text, TextAlign.Center, bold: true);
            label.Outline = false;
        }
        return button;
    }

    /// <summary>A round action button: a disc with an icon or a short caption, a rim, and a caption underneath.</summary>
    public static Button RoundButton(GameObject parent, string name, string glyph, string caption, Vector2 anchor, Vector2 offset,
        float diameter, UiColor color, string? icon = null)
    {
        var go = Node(parent, name, anchor, offset, new Vector2(diameter, diameter));
        Paint(go, color, ImageShape.Circle);
        var button = go.AddComponent<Button>();
        var rim = Cover(go, name + " rim");
        var ring = Paint(rim, new UiColor(255, 255, 255, 70), ImageShape.Ring);
        ring.RingThickness = MathF.Max(4f, diameter * 0.04f);
        if (icon != null) Paint(Cover(go, name + " icon"), Theme.IconOnly, ImageShape.Circle).Icon = icon;
        else Text(go, name + " glyph", glyph, Centre, Vector2.Zero, new Vector2(diameter, diameter), diameter * 0.3f, Theme.Text, bold: true, outline: true);
        // The caption goes over the disc: under it the host draws the button's key.
        if (caption.Length > 0)
            Text(go, name + " caption", caption, Top, new Vector2(0f, -40f), new Vector2(diameter + 80f, 36f), Theme.Caption, Theme.Text, bold: true, outline: true);
        return button;
    }

    /// <summary>A meter: a dark track and a horizontal fill image on top, returned.</summary>
    public static Image Meter(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, UiColor color, float fill = 1f)
    {
        var track = Panel(parent, name + " track", anchor, offset, size, Theme.MeterTrack, size.Y * 0.5f);
        var fillImage = Paint(Cover(track.GameObject, name), color, ImageShape.RoundedRectangle, size.Y * 0.5f);
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillOrigin = FillOrigin.Left;
        fillImage.FillAmount = fill;
        return fillImage;
    }

    /// <summary>An unlit star slot (dimmed) and the lit star over it, returned; the lit star starts as <paramref name="lit"/>.</summary>
    public static GameObject Star(GameObject parent, string name, Vector2 anchor, Vector2 offset, float size, UiColor color, bool lit)
    {
        var slot = Node(parent, name + " slot", anchor, offset, new Vector2(size, size));
        slot.AddComponent<ControlGroup>().Alpha = 0.28f;
        Paint(slot, new UiColor(90, 96, 120), ImageShape.Circle).Icon = "star";
        var star = Node(parent, name, anchor, offset, new Vector2(size, size), lit);
        Paint(star, color, ImageShape.Circle).Icon = "star";
        return star;
    }

    /// <summary>Gives an object an animated show and hide.</summary>
    public static AnimatedView Animate(GameObject go, ViewTransition transition, float duration = 0.4f)
    {
        var view = go.AddComponent<AnimatedView>();
        view.Transition = transition;
        view.Duration = duration;
        return view;
    }

    /// <summary>
    /// A modal cover: a full-screen dimmed backdrop that no press of any kind (pointer, key, pad, script) passes,
    /// and the screen the keyboard and pad focus moves on while it is the topmost one.
    /// </summary>
    public static GameObject Modal(GameObject parent, string name, bool active = false, UiColor? dim = null)
    {
        var go = Cover(parent, name, active);
        Paint(go, dim ?? Theme.Backdrop, ImageShape.Rectangle);
        go.AddComponent<ControlGroup>().BlocksPresses = true;
        return go;
    }
}
