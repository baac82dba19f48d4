using System.Runtime.CompilerServices;
using System.Numerics;
using Gigastomp.Runtime;
using Mesh = Gigastomp.Runtime.Mesh;

namespace Gigastomp.Desktop.Window;

/// <summary>
/// Coarse stand-ins for box-shaped meshes seen far away: a mesh whose every face lies flat on a side of its bounds,
/// covering that side whole (a facade's bands of wall and windows), becomes its bounding box with one colour per
/// side, the average of that side's colours by area. Made once per mesh, on whichever thread asks first.
/// </summary>
internal static class OutlineBoxes
{
    // Kept as long as the mesh is, so meshes made while playing leave nothing behind.
    private static readonly ConditionalWeakTable<Mesh, StrongBox<Mesh?>> made = new();

    /// <summary>The outline box of <paramref name="mesh"/>, or null when it is not box-shaped or has no more faces than one.</summary>
    public static Mesh? Of(Mesh mesh) => made.GetValue(mesh, m => new StrongBox<Mesh?>(Make(m))).Value;

    private static readonly Vector3[] Axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    private static Mesh? Make(Mesh mesh)
    {
        if (mesh.TriangleCount <= 12) return null;
        Vector3 min = mesh.BoundsMin, max = mesh.BoundsMax, size = max - min;
        float eps = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 1e-4f;
        if (MathF.Min(size.X, MathF.Min(size.Y, size.Z)) <= eps) return null;
        Span<float> area = stackalloc float[6];
        Span<Vector4> colour = stackalloc Vector4[6];
        area.Clear();
        colour.Clear();
        var p = mesh.Positions;
        var ix = mesh.Indices;
        for (int t = 0; t + 2 < ix.Length; t += 3)
        {
            int a = ix[t], b = ix[t + 1], c = ix[t + 2];
            int side = SideOf(mesh.Normals[a]);
            if (side < 0 || SideOf(mesh.Normals[b]) != side || SideOf(mesh.Normals[c]) != side) return null;
            var n = Axes[side];
            float plane = Vector3.Dot(n, side % 2 == 0 ? max : min);
            if (MathF.Abs(Vector3.Dot(n, p[a]) - plane) > eps || MathF.Abs(Vector3.Dot(n, p[b]) - plane) > eps
                || MathF.Abs(Vector3.Dot(n, p[c]) - plane) > eps) return null;
            float s = Vector3.Cross(p[b] - p[a], p[c] - p[a]).Length() * 0.5f;
            area[side] += s;
            colour[side] += s * (Of(mesh.Colors, a) + Of(mesh.Colors, b) + Of(mesh.Colors, c)) / 3f;
        }
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colours = new List<Color>();
        var indices = new List<int>();
        for (int side = 0; side < 6; side++)
        {
            if (area[side] == 0f) continue;
            var n = Axes[side];
            // A side only partly covered (a notch, a gap) would be filled by the box: such a mesh keeps its shape.
            float whole = n.X != 0f ? size.Y * size.Z : n.Y != 0f ? size.X * size.Z : size.X * size.Y;
            if (MathF.Abs(area[side] - whole) > whole * 0.01f) return null;
            var c = colour[side] / area[side];
            var col = new Color((byte)MathF.Round(c.X), (byte)MathF.Round(c.Y), (byte)MathF.Round(c.Z), (byte)MathF.Round(c.W));
            // The side's four corners: the bounds' corners on it, in turn around it.
            var u = MathF.Abs(n.X) > 0f ? Vector3.UnitY : Vector3.UnitX;
            var v = Vector3.Cross(n, u);
            var centre = (min + max) * 0.5f;
            centre += n * (Vector3.Dot(n, side % 2 == 0 ? max : min) - Vector3.Dot(n, centre));
            var hu = u * MathF.Abs(Vector3.Dot(u, size)) * 0.5f;
            var hv = v * MathF.Abs(Vector3.Dot(v, size)) * 0.5f;
            int first = positions.Count;
            foreach (var corner in (ReadOnlySpan<Vector3>)[centre - hu - hv, centre + hu - hv, centre + hu + hv, centre - hu + hv])
            {
                positions.Add(corner);
                normals.Add(n);
                colours.Add(col);
            }
            // Front faces run clockwise seen from the front, as the primitives' do.
            bool swap = Vector3.Dot(Vector3.Cross(positions[first + 1] - positions[first], positions[first + 2] - positions[first]), n) < 0f;
            int[] quad = swap ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
            foreach (int k in quad) indices.Add(first + k);
        }
        return Mesh.Custom(mesh.Name + " Outline", positions.ToArray(), normals.ToArray(), indices.ToArray(), colours.ToArray());
    }

    private static Vector4 Of(Color[]? colors, int i)
    {
        var c = colors == null ? Color.White : colors[i];
        return new Vector4(c.R, c.G, c.B, c.A);
    }

    /// <summary>The side of the bounds a normal faces (an index into <see cref="Axes"/>), or −1 when it is not along an axis.</summary>
    private static int SideOf(Vector3 n)
    {
        for (int i = 0; i < Axes.Length; i++)
            if (Vector3.Dot(n, Axes[i]) > 0.9999f) return i;
        return -1;
    }
}
