/*
 * Stores a colour as four bytes and converts it to and from floats, where 0..1 maps to 0..255.
 * Float input passes through ToByte, which clamps and rounds, while blending goes through Mix one
 * channel at a time. Values are immutable, so each operation returns a new colour.
 */
using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>An 8-bit RGBA colour of the 3D scene.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Grey = new(128, 128, 128);
    public static readonly Color Red = new(220, 60, 50);
    public static readonly Color Orange = new(240, 140, 40);
    public static readonly Color Yellow = new(245, 210, 60);
    public static readonly Color Green = new(90, 170, 80);
    public static readonly Color Blue = new(60, 110, 210);
    public static readonly Color Sky = new(150, 190, 230);

    /// <summary>An opaque colour from 0xRRGGBB.</summary>
    public static Color FromHex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>From components in 0..1 (held within that range).</summary>
    public static Color FromFloats(float r, float g, float b, float a = 1f) => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public Color WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>
    /// The argument's type picks the overload: WithAlpha(1) binds to byte and is almost
    /// transparent, WithAlpha(1f) is opaque.
    /// </summary>
    public Color WithAlpha(float alpha) => this with { A = ToByte(alpha) };

    /// <summary>From <paramref name="a"/> at t = 0 to <paramref name="b"/> at t = 1; t is held within 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        // Math.Clamp passes NaN through, so it is caught first and yields a.
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        // Alpha does not weight RGB: White to Clear at 0.5 gives 128 in all four channels.
        return new Color(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }

    /// <summary>Component-wise product.</summary>
    public Color Tint(Color other) =>
        new((byte)(R * other.R / 255), (byte)(G * other.G / 255), (byte)(B * other.B / 255), (byte)(A * other.A / 255));

    /// <summary>RGB in 0..1.</summary>
    public Vector3 ToVector3() => new(R / 255f, G / 255f, B / 255f);

    public Vector4 ToVector4() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public override string ToString() => A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";

    /// <summary>
    /// The byte difference is an int, so it can go negative when b is below a.
    /// </summary>
    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);

    /// <summary>
    /// Rounds halves to even: 0.5 becomes 127.5, then 128.
    /// </summary>
    private static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
