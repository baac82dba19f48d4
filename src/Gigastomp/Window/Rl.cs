using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Gigastomp.Desktop.Window;

/// <summary>
/// The render boundary. The game's world is left-handed (+X right, +Y up, +Z forward); raylib's is right-handed.
/// Negating Z of everything handed over (points, directions, matrices, mesh data with each triangle's winding
/// swapped) keeps the picture as the game sees it: +X on the right of a camera looking along +Z.
/// </summary>
internal static class Rl
{
    public static Vector3 V(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static RColor C(Gigastomp.Runtime.Color c) => new(c.R, c.G, c.B, c.A);

    public static RColor C(Gigastomp.Runtime.UiColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// A world matrix of the game (System.Numerics, row vectors) as raylib's column-vector matrix in raylib's
    /// space: transpose(S · M · S) with S the Z mirror. The translation ends up in M14/M24/M34.
    /// </summary>
    public static Matrix4x4 Matrix(in Matrix4x4 m)
    {
        var r = Matrix4x4.Transpose(m);
        r.M13 = -r.M13; r.M23 = -r.M23; r.M31 = -r.M31; r.M32 = -r.M32; r.M34 = -r.M34;
        return r;
    }

    /// <summary>Packs a per-instance colour and emissive into the unused bottom row of an affine raylib matrix.</summary>
    public static void Pack(ref Matrix4x4 m, Gigastomp.Runtime.Color c, float emissive)
    {
        m.M41 = c.R / 255f;
        m.M42 = c.G / 255f;
        m.M43 = c.B / 255f;
        m.M44 = emissive;
    }
}
