using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Gigastomp.Desktop.Window;

/// <summary>
/// Text put into raylib's batch as glyph quads by our own code: the fill, vertex for vertex what raylib's DrawTextEx
/// gives, and an outline pass of one quad per glyph in place of eight offset copies. Its stage samples the atlas at
/// the eight offsets, each only inside the glyph's own padded rect (beyond it lie the neighbours in the atlas), and
/// covers a pixel by 1 - the product of (1 - alpha x coverage): over the background that is what the eight copies
/// blended one after another give, and outlines of neighbouring glyphs still compose, since the product commutes.
/// </summary>
internal sealed unsafe class TextQuads : IDisposable
{
    /// <summary>The outline's colour; its alpha is the label's times <see cref="OutlineAlpha"/>.</summary>
    public static readonly RColor OutlineColor = new(20, 22, 30, 255);

    public const float OutlineAlpha = 0.85f;

    /// <summary>Glyphs in each font: the printable ASCII range from the space; anything else is drawn as '?'.</summary>
    public const int Glyphs = 95;

    private const int FirstCodepoint = 32, Fallback = '?' - FirstCodepoint;

    /// <summary>raylib's gap between lines of a text, in pixels.</summary>
    private const float LineSpacing = 2f;

    // The vertex colour carries the glyph (red), the font (green) and the outline's offset in pixels (blue); the
    // glyph's padded rect in the atlas is looked up from them.
    private const string OutlineVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 glyphRects[GLYPH_RECTS];
        out vec2 uv;
        flat out vec4 rect;
        flat out float offset;
        flat out float alpha;
        void main()
        {
            ivec3 code = ivec3(vertexColor.rgb * 255.0 + 0.5);
            rect = glyphRects[code.g * GLYPHS + code.r];
            offset = float(code.b);
            alpha = vertexColor.a;
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A copy drawn d pixels away shows at this pixel what the glyph has d pixels back. Every sample is taken, so
    // each is filtered exactly as the copy's would be, and counted only inside the glyph's rect.
    private const string OutlineFs = """
        #version 330
        in vec2 uv;
        flat in vec4 rect;
        flat in float offset;
        flat in float alpha;
        uniform sampler2D texture0;
        out vec4 finalColor;
        vec2 perPixel;
        float clear(float x, float y)
        {
            vec2 q = uv - vec2(x, y) * perPixel;
            float a = texture(texture0, q).a;
            bool inside = q.x >= rect.x && q.y >= rect.y && q.x <= rect.z && q.y <= rect.w;
            return 1.0 - (inside ? alpha * a : 0.0);
        }
        void main()
        {
            perPixel = vec2(abs(dFdx(uv).x), abs(dFdy(uv).y));
            float o = offset, d = floor(o * 0.70710677 + 0.5);
            float keep = clear(o, 0.0) * clear(d, d) * clear(0.0, o) * clear(-d, d)
                * clear(-o, 0.0) * clear(-d, -d) * clear(0.0, -o) * clear(d, -d);
            finalColor = vec4(COLOR, 1.0 - keep);
        }
        """;

    private readonly Font[] fonts;

    public Shader Outline { get; }

    /// <summary>Whether the outline pass can be drawn; when not, outlines are drawn as eight copies.</summary>
    public bool Valid { get; }

    public TextQuads(Font[] fonts)
    {
        this.fonts = fonts;
        int rects = fonts.Length * Glyphs;
        string colour = string.Create(CultureInfo.InvariantCulture,
            $"vec3({OutlineColor.R / 255.0:0.000000}, {OutlineColor.G / 255.0:0.000000}, {OutlineColor.B / 255.0:0.000000})");
        Outline = LoadShaderFromMemory(
            OutlineVs.Replace("GLYPH_RECTS", rects.ToString()).Replace("GLYPHS", Glyphs.ToString()),
            OutlineFs.Replace("COLOR", colour));
        Valid = IsShaderValid(Outline) && fonts.All(f => f.GlyphCount == Glyphs);
        if (!Valid) return;
        var table = new Vector4[rects];
        for (int f = 0; f < fonts.Length; f++)
            for (int g = 0; g < Glyphs; g++)
            {
                var (s, w, h) = (Source(fonts[f], g), (float)fonts[f].Texture.Width, (float)fonts[f].Texture.Height);
                table[f * Glyphs + g] = new Vector4(s.X / w, s.Y / h, (s.X + s.Width) / w, (s.Y + s.Height) / h);
            }
        fixed (Vector4* p = table)
            SetShaderValueV(Outline, GetShaderLocation(Outline, "glyphRects"), p, ShaderUniformDataType.Vec4, rects);
    }

    /// <summary>The pixels a label's outline reaches beyond its glyphs.</summary>
    public static float OutlineOffset(float size) => MathF.Max(1f, MathF.Round(size / 20f));

    /// <summary>Where glyph <paramref name="g"/> lies in its atlas, with the padding round it.</summary>
    private static Rectangle Source(in Font font, int g)
    {
        var r = font.Recs[g];
        float pad = font.GlyphPadding;
        return new Rectangle(r.X - pad, r.Y - pad, r.Width + 2f * pad, r.Height + 2f * pad);
    }

    /// <summary>
    /// Puts the glyphs of <paramref name="utf8"/> (zero-terminated), or of <paramref name="text"/> when that is
    /// null, into the batch from <paramref name="at"/>: filled with <paramref name="color"/>, or as their outline
    /// (the pass's stage must be on) with <paramref name="color"/>'s alpha, reaching <paramref name="offset"/>
    /// pixels out.
    /// </summary>
    public void Draw(int font, string? text, sbyte* utf8, Vector2 at, float size, float spacing, RColor color, int offset = 0)
    {
        var f = fonts[font];
        float scale = size / f.BaseSize, pad = f.GlyphPadding * scale;
        float texW = f.Texture.Width, texH = f.Texture.Height;
        bool outline = offset > 0;
        Rlgl.SetTexture(f.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        if (!outline) Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float x = 0f, y = 0f;
        for (int i = 0, codepoint; (codepoint = Next(text, utf8, ref i)) >= 0;)
        {
            if (codepoint == '\n')
            {
                y += size + LineSpacing;
                x = 0f;
                continue;
            }
            int g = GlyphOf(codepoint);
            var glyph = f.Glyphs[g];
            if (codepoint != ' ' && codepoint != '\t')
            {
                var src = Source(f, g);
                float dx = at.X + x + glyph.OffsetX * scale - pad, dy = at.Y + y + glyph.OffsetY * scale - pad;
                float dw = src.Width * scale, dh = src.Height * scale;
                if (outline)
                {
                    // The quad grown by the offset all round, its texture coordinates carried on at the same rate.
                    float ox = offset * src.Width / dw, oy = offset * src.Height / dh;
                    Rlgl.Color4ub((byte)g, (byte)font, (byte)offset, color.A);
                    Quad(dx - offset, dy - offset, dx + dw + offset, dy + dh + offset,
                        (src.X - ox) / texW, (src.Y - oy) / texH, (src.X + src.Width + ox) / texW, (src.Y + src.Height + oy) / texH);
                }
                else
                    Quad(dx, dy, dx + dw, dy + dh, src.X / texW, src.Y / texH, (src.X + src.Width) / texW, (src.Y + src.Height) / texH);
            }
            x += (glyph.AdvanceX == 0 ? f.Recs[g].Width * scale : glyph.AdvanceX * scale) + spacing;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The size of the text as raylib's MeasureTextEx gives it: its widest line, its lines' height.</summary>
    public Vector2 Measure(int font, string? text, sbyte* utf8, float size, float spacing)
    {
        var f = fonts[font];
        float width = 0f, widest = 0f, height = size;
        int count = 0, most = 0;   // codepoints on the line, and on the longest
        bool any = false;
        for (int i = 0, codepoint; (codepoint = Next(text, utf8, ref i)) >= 0;)
        {
            any = true;
            count++;
            if (codepoint == '\n')
            {
                widest = MathF.Max(widest, width);
                count = 0;
                width = 0f;
                height += size + LineSpacing;
            }
            else
            {
                int g = GlyphOf(codepoint);
                width += f.Glyphs[g].AdvanceX > 0 ? f.Glyphs[g].AdvanceX : f.Recs[g].Width + f.Glyphs[g].OffsetX;
            }
            most = Math.Max(most, count);
        }
        if (!any) return Vector2.Zero;
        widest = MathF.Max(widest, width);
        return new Vector2(widest * (size / f.BaseSize) + (most - 1) * spacing, height);
    }

    private static int GlyphOf(int codepoint) =>
        codepoint is >= FirstCodepoint and < FirstCodepoint + Glyphs ? codepoint - FirstCodepoint : Fallback;

    /// <summary>The codepoint at <paramref name="i"/>, which moves past it; -1 at the end.</summary>
    private static int Next(string? text, sbyte* utf8, ref int i)
    {
        if (utf8 != null)
        {
            if (utf8[i] == 0) return -1;
            if (utf8[i] > 0) return utf8[i++];
            int bytes = 0;
            int codepoint = GetCodepointNext(utf8 + i, &bytes);
            i += Math.Max(1, bytes);
            return codepoint;
        }
        if (i >= text!.Length) return -1;
        int c = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
        i += c > 0xFFFF ? 2 : 1;
        return c;
    }

    /// <summary>One quad, corners in raylib's order: top left, bottom left, bottom right, top right.</summary>
    private static void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
    }

    public void Dispose()
    {
        if (IsShaderValid(Outline)) UnloadShader(Outline);
    }
}
