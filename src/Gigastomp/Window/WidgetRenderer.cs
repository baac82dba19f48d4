using System.Numerics;
using Gigastomp.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Gigastomp.Desktop.Window;

/// <summary>
/// Draws the widget list of the runtime on top of the 3D view, in window pixels: rounded panels, circles and rings
/// with horizontal, vertical or radial fills, labels in DejaVu Sans Bold (raylib's own font when it is missing),
/// buttons with their hover and pressed looks and a small key hint, a glowing outline round the button that has
/// the keyboard and pad focus, and a few symbols.
/// </summary>
internal sealed unsafe class WidgetRenderer : IDisposable
{
    private const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    // Several atlas sizes keep text crisp from small hints to titles: each label uses the smallest that is at
    // least its size (the largest beyond that).
    private static readonly int[] AtlasSizes = { 20, 40, 80, 160 };

    private readonly Font[] fonts;
    private readonly bool ownFonts;

    // Shapes sample nothing: the software renderer fills a colour-only shader's pixels a good deal faster than
    // raylib's default one, which multiplies by the white texel of its shapes texture.
    private const string FlatFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly Shader flat;
    private Shader? stage;   // the stage on, if not raylib's
    private readonly TextQuads? own;   // none with raylib's built-in font, or when the outline stage is missing

    /// <summary>Outlines drawn as eight offset copies of the text and text through raylib's DrawTextEx, for comparison.</summary>
    internal bool Copies { get; set; }

    private TextQuads? Quads => Copies ? null : own;
    private readonly List<WidgetDraw> items = new();

    /// <summary>A font's glyphs and atlas image, made without the graphics context; its texture is made later.</summary>
    private readonly struct Atlas(int size, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image image)
    {
        public readonly int Size = size;
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Raylib_cs.Image Image = image;
    }

    private const int Glyphs = TextQuads.Glyphs, GlyphPadding = 4;   // raylib's padding round each glyph

    private static Task<Atlas[]?>? atlases;

    /// <summary>
    /// Starts rasterising the font atlases on a worker; they need no window, so this runs while it opens and the
    /// renderer only turns them into textures.
    /// </summary>
    public static void PrepareFonts() => atlases ??= Task.Run(RasteriseFonts);

    private static Atlas[]? RasteriseFonts()
    {
        if (!File.Exists(FontPath)) return null;
        var data = File.ReadAllBytes(FontPath);
        var result = new Atlas[AtlasSizes.Length];
        fixed (byte* file = data)
        {
            for (int i = 0; i < AtlasSizes.Length; i++)
            {
                var glyphs = LoadFontData(file, data.Length, AtlasSizes[i], null, Glyphs, FontType.Default);
                if (glyphs == null) return null;
                Rectangle* recs = null;
                var image = GenImageFontAtlas(glyphs, &recs, Glyphs, AtlasSizes[i], GlyphPadding, 0);
                // As raylib keeps them: each glyph's image cut from the atlas.
                for (int g = 0; g < Glyphs; g++)
                {
                    UnloadImage(glyphs[g].Image);
                    glyphs[g].Image = ImageFromImage(image, recs[g]);
                }
                ImageMipmaps(&image);   // made here rather than by the graphics driver on the main thread
                result[i] = new Atlas(AtlasSizes[i], glyphs, recs, image);
            }
        }
        return result;
    }

    public WidgetRenderer()
    {
        fonts = new Font[AtlasSizes.Length];
        PrepareFonts();
        var prepared = atlases!.Result;
        ownFonts = prepared != null;
        for (int i = 0; i < fonts.Length && ownFonts; i++)
        {
            var a = prepared![i];
            var f = new Font
            {
                BaseSize = a.Size, GlyphCount = Glyphs, GlyphPadding = GlyphPadding, Recs = a.Recs, Glyphs = a.Glyphs,
                Texture = LoadTextureFromImage(a.Image),
            };
            UnloadImage(a.Image);
            if (!IsFontValid(f))
            {
                ownFonts = false;
                break;
            }
            SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            fonts[i] = f;
        }
        if (!ownFonts)
        {
            GameLog.Info($"Font {FontPath} not found; labels use raylib's built-in font.");
            for (int i = 0; i < fonts.Length; i++) fonts[i] = GetFontDefault();
        }
        flat = LoadShaderFromMemory(null, FlatFs);
        if (!IsShaderValid(flat)) GameLog.Error("The widgets' flat shader did not compile; shapes use raylib's default shader.");
        if (!ownFonts) return;
        own = new TextQuads(fonts);
        if (own.Valid) return;
        GameLog.Error("The text outline shader did not compile; outlines are drawn as eight copies.");
        own.Dispose();
        own = null;
    }

    /// <summary>What is drawn next: shapes, text or outlines.</summary>
    private enum Stage : byte { Text, Shapes, Outline }

    /// <summary>
    /// The stage for <paramref name="next"/> from here on: the flat one for shapes, the outline pass's for outlines
    /// and raylib's for the rest. A switch flushes raylib's batch, so it is made only on a change.
    /// </summary>
    private void Use(Stage next)
    {
        Shader? shader = next switch
        {
            Stage.Shapes when IsShaderValid(flat) => flat,
            Stage.Outline => Quads!.Outline,
            _ => null,
        };
        if (shader?.Id == stage?.Id) return;
        DrawCapture.Flush();
        if (shader is { } s) BeginShaderMode(s);
        else EndShaderMode();
        DrawCapture.Shader = shader;
        stage = shader;
    }

    private void Shapes() => Use(Stage.Shapes);

    private void Textured() => Use(Stage.Text);

    public int Count => items.Count;

    /// <summary>What one widget puts on the screen, in shapes or in text, and where.</summary>
    private enum Part : byte { Image, Label, Hover, HintChip, HintText }

    private struct Op
    {
        public int Item, Layer;
        public Part Part;
        public UiRect Bounds;
        public Vector2 At;   // where a label's text starts
        public bool Outlined;   // drawn by the outline pass before its layer's fills
        public bool Text => Part is Part.Label or Part.HintText;
    }

    private readonly List<Op> ops = new();
    private readonly WidgetLayers layers = new();

    public void Draw(World world, int width, int height)
    {
        UiTree.Collect(world, width, height, items);
        DrawItems();
    }

    /// <summary>
    /// Draws a widget of each kind once, unseen (the back buffer is cleared after and not shown), so that a software
    /// renderer makes its shaders' code for them now, while the first scene is still being built, and not in the
    /// first frame. Text is drawn from each font atlas, outlined and plain.
    /// </summary>
    public void Warm()
    {
        items.Clear();
        var rect = new UiRect(0f, 0f, 96f, 48f);
        foreach (var shape in new[] { ImageShape.Rectangle, ImageShape.RoundedRectangle, ImageShape.Circle })
            items.Add(new WidgetDraw { Kind = WidgetKind.Image, Widget = null!, Rect = rect, Color = UiColor.White, Alpha = 1f, Shape = shape, CornerRadius = 12f });
        items.Add(new WidgetDraw { Kind = WidgetKind.Image, Widget = null!, Rect = rect, Color = UiColor.White, Alpha = 1f, IsButton = true, KeyHint = "ENTER" });
        foreach (int size in AtlasSizes)
            foreach (bool outline in new[] { false, true })
                items.Add(new WidgetDraw { Kind = WidgetKind.Label, Widget = null!, Rect = rect, Color = UiColor.White, Alpha = 1f, Text = "Ag", FontSize = size, Outline = outline });
        DrawItems();
        Rlgl.DrawRenderBatchActive();
        ClearBackground(RColor.Black);
        Rlgl.DrawRenderBatchActive();
        items.Clear();
    }

    private void DrawItems()
    {
        ops.Clear();
        layers.Clear();
        int focused = -1;
        for (int i = 0; i < items.Count; i++)
        {
            var d = items[i];
            if (d.Focused && focused < 0) focused = i;
            switch (d.Kind)
            {
                case WidgetKind.Image when !(i + 1 < items.Count && Covers(items[i + 1], d)):
                    Add(i, Part.Image, ImageBounds(d), default);
                    break;
                case WidgetKind.Label when PlaceLabel(d, out var at, out var bounds):
                    Add(i, Part.Label, bounds, at, d.Outline && Quads != null);
                    break;
                case WidgetKind.Button when d.ButtonState == ButtonState.Hover:
                    Add(i, Part.Hover, Grow(d.Rect, 3f), default);
                    break;
            }
            if (d.IsButton && d.KeyHint != null && d.Kind != WidgetKind.Label)
            {
                var box = HintBox(d);
                Add(i, Part.HintChip, box, default);
                Add(i, Part.HintText, Grow(box, 2f), default);
            }
        }

        for (int layer = 0; layer <= layers.Top; layer++)
        {
            if ((layer & 1) == 1)
                foreach (var op in ops)
                    if (op.Layer == layer && op.Outlined)
                    {
                        Use(Stage.Outline);
                        DrawOutline(items[op.Item], op.At);
                    }
            foreach (var op in ops)
            {
                if (op.Layer != layer) continue;
                var d = items[op.Item];
                switch (op.Part)
                {
                    case Part.Image: Shapes(); DrawImage(in d); break;
                    case Part.Label: Textured(); DrawLabel(in d, op.At); break;
                    case Part.Hover:
                        Shapes();
                        DrawRectangleRoundedLinesEx(R(d.Rect), 0.3f, 8, 2f, new RColor(255, 255, 255, 90));
                        break;
                    case Part.HintChip: Shapes(); DrawHintChip(in d, op.Bounds); break;
                    case Part.HintText: Textured(); DrawHintText(in d, Grow(op.Bounds, -2f)); break;
                }
            }
        }
        // Last, so nothing on the screen hides it.
        if (focused >= 0)
        {
            Shapes();
            DrawFocus(items[focused]);
        }
        Textured();
    }

    private void Add(int item, Part part, UiRect bounds, Vector2 at, bool outlined = false)
    {
        var op = new Op { Item = item, Part = part, Bounds = bounds, At = at, Outlined = outlined };
        op.Layer = layers.Place(bounds, op.Text, outlined);
        ops.Add(op);
    }

    private static UiRect Grow(UiRect r, float by) => new(r.X - by, r.Y - by, r.Width + by * 2f, r.Height + by * 2f);

    /// <summary>Every pixel an image may touch: its rect and a raised button's shadow below it, with a pixel to spare.</summary>
    private static UiRect ImageBounds(in WidgetDraw d)
    {
        var r = d.Rect;
        return Grow(new UiRect(r.X, r.Y, r.Width, r.Height + MathF.Max(2f, r.Height * 0.05f)), 1f);
    }

    /// <summary>
    /// Whether <paramref name="top"/>, drawn next, hides every pixel of <paramref name="under"/>: the same plain shape
    /// in the same place, opaque and wholly filled (a bar's full fill over its track).
    /// </summary>
    private static bool Covers(in WidgetDraw top, in WidgetDraw under) =>
        top.Kind == WidgetKind.Image && !top.IsButton && !under.IsButton && under.Icon == null && !under.Focused
        && top.Color.A == 255 && (top.FillMethod == FillMethod.None || top.FillAmount >= 1f)
        && top.Shape == under.Shape && top.Rect == under.Rect
        && top.CornerRadius == under.CornerRadius && top.RingThickness == under.RingThickness;

    private static void DrawFocus(in WidgetDraw d)
    {
        var r = d.Rect;
        float size = MathF.Min(r.Width, r.Height);
        float thick = Math.Clamp(size * 0.05f, 3f, 7f);
        float gap = thick * 1.2f;
        float pulse = 0.8f + 0.2f * MathF.Sin((float)GetTime() * 5f);
        var glow = new RColor((byte)255, (byte)200, (byte)60, (byte)(110 * pulse * d.Alpha));
        var line = new RColor((byte)255, (byte)244, (byte)190, (byte)(255 * d.Alpha));
        bool round = d.Kind == WidgetKind.Image && d.Shape is ImageShape.Circle or ImageShape.Ring;
        if (round)
        {
            var centre = Centre(r);
            float radius = size * 0.5f + gap;
            DrawRing(centre, radius - thick, radius + thick * 2f, 0f, 360f, Segments(radius + thick * 2f, 360f, 64), glow);
            DrawRing(centre, radius, radius + thick, 0f, 360f, Segments(radius + thick, 360f, 64), line);
            return;
        }
        var outer = new UiRect(r.X - gap, r.Y - gap, r.Width + gap * 2f, r.Height + gap * 2f);
        float shortSide = MathF.Min(outer.Width, outer.Height);
        float corner = d.Kind == WidgetKind.Image && d.Shape == ImageShape.RoundedRectangle ? d.CornerRadius + gap : shortSide * 0.3f;
        float roundness = shortSide > 0f ? Math.Clamp(corner * 2f / shortSide, 0f, 1f) : 0f;
        DrawRectangleRoundedLinesEx(R(outer), roundness, 12, thick * 3f, glow);
        DrawRectangleRoundedLinesEx(R(outer), roundness, 12, thick, line);
    }

    /// <summary>Draws text in the UI font, for the overlay.</summary>
    public void Text(string text, Vector2 at, float size, RColor color)
    {
        PlainText(text, null, at, size, color);
    }

    /// <summary>Draws zero-terminated UTF-8 text without making a string.</summary>
    public void Text(ReadOnlySpan<byte> zeroTerminated, Vector2 at, float size, RColor color)
    {
        fixed (byte* p = zeroTerminated) PlainText(null, (sbyte*)p, at, size, color);
    }

    private void PlainText(string? text, sbyte* utf8, Vector2 at, float size, RColor color)
    {
        Textured();
        if (Quads != null) Quads.Draw(FontIndex(size), text, utf8, at, size, Spacing(size), color);
        else LabelText(FontFor(size), text, utf8, at, size, Spacing(size), color);
    }

    public Vector2 Measure(string text, float size) => Measure(text, null, size);

    private Vector2 Measure(string? text, sbyte* utf8, float size)
    {
        if (Quads != null) return Quads.Measure(FontIndex(size), text, utf8, size, Spacing(size));
        return utf8 != null ? MeasureTextEx(FontFor(size), utf8, size, Spacing(size)) : MeasureTextEx(FontFor(size), text!, size, Spacing(size));
    }

    private void DrawImage(in WidgetDraw d)
    {
        var rect = d.Rect;
        if (d.IsButton && d.ButtonState == ButtonState.Pressed) rect = Shrink(rect, 0.04f);
        var color = RC(d.Color);
        bool raised = d.IsButton && d.ButtonState != ButtonState.Disabled && d.Shape == ImageShape.RoundedRectangle;
        if (raised && (d.FillMethod == FillMethod.None || d.FillAmount >= 1f))
        {
            var shadow = new UiRect(rect.X, rect.Y + MathF.Max(2f, rect.Height * 0.05f), rect.Width, rect.Height);
            Shape(d, shadow, new RColor((byte)0, (byte)0, (byte)0, (byte)(70 * d.Alpha)));
        }

        if (d.FillMethod == FillMethod.None || d.FillAmount >= 1f)
        {
            Shape(d, rect, color);
        }
        else if (d.FillAmount > 0f)
        {
            switch (d.FillMethod)
            {
                case FillMethod.Horizontal:
                {
                    float w = rect.Width * d.FillAmount;
                    float x = d.FillOrigin == FillOrigin.Right ? rect.Right - w : rect.X;
                    Clipped(d, rect, new UiRect(x, rect.Y, w, rect.Height), color);
                    break;
                }
                case FillMethod.Vertical:
                {
                    float h = rect.Height * d.FillAmount;
                    float y = d.FillOrigin == FillOrigin.Top ? rect.Y : rect.Bottom - h;
                    Clipped(d, rect, new UiRect(rect.X, y, rect.Width, h), color);
                    break;
                }
                case FillMethod.Radial360:
                    Radial(d, rect, color);
                    break;
            }
        }

        if (d.IsButton && d.ButtonState == ButtonState.Hover) Shape(d, rect, new RColor((byte)255, (byte)255, (byte)255, (byte)(40 * d.Alpha)));
        if (d.Icon != null) DrawIcon(d.Icon, rect, d.IconRotation, new RColor((byte)255, (byte)255, (byte)255, (byte)(255 * d.Alpha)));
    }

    private static void Shape(in WidgetDraw d, UiRect r, RColor c)
    {
        switch (d.Shape)
        {
            case ImageShape.RoundedRectangle:
                float shortSide = MathF.Min(r.Width, r.Height);
                float roundness = shortSide > 0f ? Math.Clamp(d.CornerRadius * 2f / shortSide, 0f, 1f) : 0f;
                DrawRectangleRounded(R(r), roundness, 12, c);
                break;
            case ImageShape.Circle:
            {
                float radius = MathF.Min(r.Width, r.Height) * 0.5f;
                DrawCircleSector(Centre(r), radius, 0f, 360f, Segments(radius, 360f, 36), c);
                break;
            }
            case ImageShape.Ring:
            {
                float outer = MathF.Min(r.Width, r.Height) * 0.5f;
                DrawRing(Centre(r), MathF.Max(0f, outer - d.RingThickness), outer, 0f, 360f, Segments(outer, 360f, 64), c);
                break;
            }
            default:
                DrawRectangleRec(R(r), c);
                break;
        }
    }

    private static void Clipped(in WidgetDraw d, UiRect full, UiRect clip, RColor c)
    {
        int x0 = (int)MathF.Round(clip.X), y0 = (int)MathF.Round(clip.Y);
        int x1 = (int)MathF.Round(clip.Right), y1 = (int)MathF.Round(clip.Bottom);
        if (x1 <= x0 || y1 <= y0) return;
        DrawCapture.BeginClip(x0, y0, x1 - x0, y1 - y0);
        Shape(d, full, c);
        DrawCapture.EndClip();
    }

    private static void Radial(in WidgetDraw d, UiRect r, RColor c)
    {
        float start = d.FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => -90f,
        };
        float sweep = 360f * d.FillAmount;
        float a0 = d.FillClockwise ? start : start - sweep, a1 = d.FillClockwise ? start + sweep : start;
        var centre = Centre(r);
        float outer = MathF.Min(r.Width, r.Height) * 0.5f;
        switch (d.Shape)
        {
            case ImageShape.Circle:
                DrawCircleSector(centre, outer, a0, a1, Segments(outer, sweep, 64), c);
                break;
            case ImageShape.Ring:
                DrawRing(centre, MathF.Max(0f, outer - d.RingThickness), outer, a0, a1, Segments(outer, sweep, 64), c);
                break;
            default:
            {
                // A pie large enough to cover the rect, cut to it.
                float radius = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) * 0.5f + 1f;
                DrawCapture.BeginClip((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                DrawCircleSector(centre, radius, a0, a1, Segments(radius, sweep, 64), c);
                DrawCapture.EndClip();
                break;
            }
        }
    }

    /// <summary>
    /// Where a label's text starts, and every pixel its glyphs (their padded quads and the outline) may touch; false
    /// when it shows nothing.
    /// </summary>
    private bool PlaceLabel(in WidgetDraw d, out Vector2 at, out UiRect bounds)
    {
        at = default;
        bounds = default;
        if (d.FontSize <= 0f || (d.Number == null && string.IsNullOrEmpty(d.Text))) return false;
        float size = d.FontSize;
        var font = FontFor(size);
        Vector2 measured;
        if (d.Number != null)
        {
            fixed (byte* utf8 = d.Number) measured = Measure(null, (sbyte*)utf8, size);
        }
        else measured = Measure(d.Text, null, size);
        var r = d.Rect;
        float x = d.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => r.X,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => r.Right - measured.X,
            _ => r.X + (r.Width - measured.X) * 0.5f,
        };
        float y = d.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => r.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => r.Bottom - measured.Y,
            _ => r.Y + (r.Height - measured.Y) * 0.5f,
        };
        at = new Vector2(MathF.Round(x), MathF.Round(y));
        float margin = (float)font.GlyphPadding * size / font.BaseSize + TextQuads.OutlineOffset(size) + 2f;
        bounds = Grow(new UiRect(at.X, at.Y, measured.X, MathF.Max(measured.Y, size)), margin);
        return true;
    }

    private void DrawLabel(in WidgetDraw d, Vector2 at)
    {
        if (d.Number != null)
        {
            fixed (byte* utf8 = d.Number) DrawLabel(d, at, (sbyte*)utf8);
        }
        else DrawLabel(d, at, null);
    }

    /// <summary>
    /// Draws the label's <paramref name="utf8"/> text, or its string when null, from <paramref name="at"/>: its fill
    /// alone when the outline pass draws its outline, otherwise with the outline as eight offset copies first.
    /// </summary>
    private void DrawLabel(in WidgetDraw d, Vector2 at, sbyte* utf8)
    {
        float size = d.FontSize;
        float spacing = Spacing(size);
        var color = RC(d.Color);
        if (Quads != null)
        {
            Quads.Draw(FontIndex(size), d.Text, utf8, at, size, spacing, color);
            return;
        }
        var font = FontFor(size);
        if (d.Outline) DrawOutlineCopies(font, d.Text, utf8, at, size, spacing, color.A);
        LabelText(font, d.Text, utf8, at, size, spacing, color);
    }

    /// <summary>The label's outline by the outline pass, whose stage is on.</summary>
    private void DrawOutline(in WidgetDraw d, Vector2 at)
    {
        float size = d.FontSize;
        var alpha = new RColor((byte)0, (byte)0, (byte)0, OutlineAlpha(d.Color.A));
        int offset = (int)TextQuads.OutlineOffset(size), font = FontIndex(size);
        if (d.Number != null)
        {
            fixed (byte* utf8 = d.Number) Quads!.Draw(font, null, (sbyte*)utf8, at, size, Spacing(size), alpha, offset);
        }
        else Quads!.Draw(font, d.Text, null, at, size, Spacing(size), alpha, offset);
    }

    private static byte OutlineAlpha(byte alpha) => (byte)(alpha * TextQuads.OutlineAlpha);

    /// <summary>An outline as eight copies of the text in the outline's colour, offset all round.</summary>
    internal static void DrawOutlineCopies(Font font, string? text, sbyte* utf8, Vector2 at, float size, float spacing, byte alpha)
    {
        float o = TextQuads.OutlineOffset(size);
        var c = TextQuads.OutlineColor;
        var dark = new RColor(c.R, c.G, c.B, OutlineAlpha(alpha));
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            LabelText(font, text, utf8, at + new Vector2(MathF.Round(MathF.Cos(angle) * o), MathF.Round(MathF.Sin(angle) * o)), size, spacing, dark);
        }
    }

    private static void LabelText(Font font, string? text, sbyte* utf8, Vector2 at, float size, float spacing, RColor color)
    {
        if (utf8 != null) DrawTextEx(font, utf8, at, size, spacing, color);
        else DrawTextEx(font, text!, at, size, spacing, color);
    }

    /// <summary>Smallest key-chip text in pixels, so a chip stays readable in a small window.</summary>
    private const float MinHintSize = 17f;

    private static float HintSize(in WidgetDraw d) => Math.Clamp(d.Rect.Height * 0.22f, MinHintSize, 22f);

    private static Vector2 HintPad(float size) => new(size * 0.4f, size * 0.15f);

    /// <summary>The key chip of a button with a key hint.</summary>
    private UiRect HintBox(in WidgetDraw d)
    {
        float size = HintSize(d);
        var m = Measure(Bindings.Hint(d.KeyHint!), size);
        var pad = HintPad(size);
        float w = m.X + pad.X * 2f, h = m.Y + pad.Y * 2f;
        // A round button wears its chip centred under the disc, clear of its rim and glyph; others in the corner.
        return d.Kind == WidgetKind.Image && d.Shape == ImageShape.Circle
            ? new UiRect(d.Rect.Center.X - w * 0.5f, d.Rect.Bottom + size * 0.2f, w, h)
            : new UiRect(d.Rect.Right - w - size * 0.2f, d.Rect.Bottom - h - size * 0.2f, w, h);
    }

    private static void DrawHintChip(in WidgetDraw d, UiRect box)
    {
        byte a = (byte)(220 * d.Alpha);
        DrawRectangleRounded(R(box), 0.5f, 8, new RColor((byte)20, (byte)22, (byte)30, (byte)(a * 0.8f)));
    }

    private void DrawHintText(in WidgetDraw d, UiRect box)
    {
        float size = HintSize(d);
        var pad = HintPad(size);
        byte a = (byte)(220 * d.Alpha);
        PlainText(Bindings.Hint(d.KeyHint!), null, new Vector2(MathF.Round(box.X + pad.X), MathF.Round(box.Y + pad.Y)), size, new RColor((byte)255, (byte)255, (byte)255, a));
    }

    private static void DrawIcon(string icon, UiRect r, float rotation, RColor c)
    {
        var centre = Centre(r);
        float s = MathF.Min(r.Width, r.Height) * 0.35f;
        switch (icon)
        {
            case "star":
                for (int i = 0; i < 5; i++)
                {
                    float a = -MathF.PI / 2f + i * MathF.Tau / 5f;
                    var tip = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s;
                    var l = centre + new Vector2(MathF.Cos(a - MathF.PI / 5f), MathF.Sin(a - MathF.PI / 5f)) * s * 0.45f;
                    var rr = centre + new Vector2(MathF.Cos(a + MathF.PI / 5f), MathF.Sin(a + MathF.PI / 5f)) * s * 0.45f;
                    DrawTriangle(tip, l, rr, c);
                    DrawTriangle(centre, rr, l, c);
                }
                break;
            case "lock":
                DrawRectangleRounded(new Rectangle(centre.X - s * 0.7f, centre.Y - s * 0.1f, s * 1.4f, s), 0.25f, 6, c);
                DrawRing(centre - new Vector2(0, s * 0.1f), s * 0.35f, s * 0.55f, 180f, 360f, 24, c);
                break;
            case "pause":
                DrawRectangleRec(new Rectangle(centre.X - s * 0.6f, centre.Y - s * 0.7f, s * 0.4f, s * 1.4f), c);
                DrawRectangleRec(new Rectangle(centre.X + s * 0.2f, centre.Y - s * 0.7f, s * 0.4f, s * 1.4f), c);
                break;
            case "play":
                DrawTriangle(centre + new Vector2(-s * 0.6f, -s * 0.75f), centre + new Vector2(-s * 0.6f, s * 0.75f), centre + new Vector2(s * 0.8f, 0), c);
                break;
            case "arrow":
            {
                // An arrow pointing up (a head on a shaft), turned clockwise by the rotation.
                float a = rotation * MathF.PI / 180f;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                Vector2 Turn(float x, float y) => centre + new Vector2(x * cos - y * sin, x * sin + y * cos) * s * 1.25f;
                DrawTriangle(Turn(0f, -1f), Turn(-0.75f, -0.1f), Turn(0.75f, -0.1f), c);
                DrawTriangle(Turn(-0.25f, -0.15f), Turn(-0.25f, 0.85f), Turn(0.25f, 0.85f), c);
                DrawTriangle(Turn(-0.25f, -0.15f), Turn(0.25f, 0.85f), Turn(0.25f, -0.15f), c);
                break;
            }
            case "coin":
                DrawCircleV(centre, s, new RColor((byte)240, (byte)190, (byte)50, c.A));
                DrawRing(centre, s * 0.7f, s * 0.8f, 0f, 360f, 32, new RColor((byte)200, (byte)150, (byte)30, c.A));
                break;
        }
    }

    private Font FontFor(float size) => fonts[FontIndex(size)];

    private static int FontIndex(float size)
    {
        for (int i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= size) return i;
        return AtlasSizes.Length - 1;
    }

    /// <summary>Largest distance in pixels between a round edge and the polygon drawn for it.</summary>
    private const float EdgeError = 0.2f;

    /// <summary>
    /// Segments for an arc of <paramref name="sweep"/> degrees at <paramref name="radius"/> pixels: as many as keep
    /// its edge within <see cref="EdgeError"/> of the true circle, at least 16 for a whole turn, at most
    /// <paramref name="most"/> for one. Small discs and rings are then far fewer thin triangles.
    /// </summary>
    private static int Segments(float radius, float sweep, int most)
    {
        int full = radius > EdgeError ? (int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - EdgeError / radius)) : 16;
        full = Math.Clamp(full, 16, most);
        return Math.Max(4, (int)MathF.Ceiling(full * Math.Abs(sweep) / 360f));
    }

    private static float Spacing(float size) => size / 24f;

    private static UiRect Shrink(UiRect r, float by)
    {
        float dx = r.Width * by * 0.5f, dy = r.Height * by * 0.5f;
        return new UiRect(r.X + dx, r.Y + dy, r.Width - 2f * dx, r.Height - 2f * dy);
    }

    private static Rectangle R(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Vector2 Centre(UiRect r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    private static RColor RC(UiColor c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (IsShaderValid(flat)) UnloadShader(flat);
        own?.Dispose();
        if (!ownFonts) return;
        foreach (var f in fonts) UnloadFont(f);
    }
}
