using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The few shapes of the city that the primitives do not cover, each made once and shared by every renderer
/// that shows it: facades with storeys of windows, small houses, and the street markings.
/// </summary>
public static class CityMeshes
{
    private static readonly Dictionary<(FacadeStyle Style, int Storeys), Mesh> facades = new();
    private static readonly Dictionary<(float Wx, float Wz), Mesh> crossings = new();
    private static readonly Dictionary<int, Mesh> houses = new();
    private static readonly Dictionary<(float, float), Mesh> kerbs = new();
    private static readonly Dictionary<(bool Avenue, float Length), Mesh> markings = new();
    private static Mesh? crown;

    // Vertex colours, multiplied by the renderer's colour: walls take the renderer's colour as it is.
    private static readonly Color Wall = Color.White;
    private static readonly Color Window = new(96, 110, 130);
    private static readonly Color Glass = new(178, 200, 228);
    private static readonly Color PaleWindow = new(150, 180, 205);
    private static readonly Color Roof = new(150, 150, 150);

    private const float MarkingHeight = 0.02f;

    public enum FacadeStyle
    {
        /// <summary>Dark ribbon windows over bands of wall.</summary>
        Ribbon,
        /// <summary>Nearly all glass between thin spandrels.</summary>
        Glass,
        /// <summary>Narrow pale windows in a mostly plain wall.</summary>
        Clinic,
    }

    /// <summary>
    /// A unit box (centred on the origin, like <see cref="Mesh.Box"/>) whose four sides show <paramref name="storeys"/>
    /// bands of windows in the given style.
    /// </summary>
    public static Mesh Facade(int storeys, FacadeStyle style)
    {
        storeys = Math.Clamp(storeys, 1, 16);
        if (facades.TryGetValue((style, storeys), out var mesh)) return mesh;
        var m = new MeshMaker();
        var (windowFrom, windowTo, pane) = style switch
        {
            FacadeStyle.Glass => (0.16f, 0.94f, Glass),
            FacadeStyle.Clinic => (0.45f, 0.75f, PaleWindow),
            _ => (0.42f, 0.82f, Window),
        };
        for (int side = 0; side < 4; side++)
        {
            var n = side switch { 0 => Vector3.UnitZ, 1 => Vector3.UnitX, 2 => -Vector3.UnitZ, _ => -Vector3.UnitX };
            var across = Vector3.Cross(Vector3.UnitY, n);
            // The wall above one storey's windows and below the next one's is one band.
            float h = 1f / storeys, wallFrom = -0.5f;
            for (int s = 0; s < storeys; s++)
            {
                float y0 = -0.5f + s * h;
                Band(m, n, across, wallFrom, y0 + h * windowFrom, Wall);
                Band(m, n, across, y0 + h * windowFrom, y0 + h * windowTo, pane);
                wallFrom = y0 + h * windowTo;
            }
            Band(m, n, across, wallFrom, 0.5f, Wall);
        }
        var up = Vector3.UnitY * 0.5f;
        m.Quad(up + new Vector3(-0.5f, 0f, -0.5f), up + new Vector3(0.5f, 0f, -0.5f), up + new Vector3(0.5f, 0f, 0.5f), up + new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY, Roof);
        mesh = m.Build($"{style}Facade{storeys}");
        facades.Add((style, storeys), mesh);
        return mesh;
    }

    private static void Band(MeshMaker m, Vector3 n, Vector3 across, float y0, float y1, Color color)
    {
        var c = n * 0.5f;
        var a = across * 0.5f;
        m.Quad(c - a + new Vector3(0f, y0, 0f), c + a + new Vector3(0f, y0, 0f), c + a + new Vector3(0f, y1, 0f), c - a + new Vector3(0f, y1, 0f), n, color);
    }

    /// <summary>A box standing on something: its bottom is never seen.</summary>
    public static Mesh Slab => Mesh.Box.WithoutFaces(-Vector3.UnitY);

    /// <summary>A cylinder standing on something, its bottom never seen; coarse for the small ones.</summary>
    public static Mesh Post(bool small) => (small ? Mesh.Cylinder.Coarse! : Mesh.Cylinder).WithoutFaces(-Vector3.UnitY);

    /// <summary>A cylinder with both ends hidden (standing on something, capped by something), coarse.</summary>
    public static Mesh Tube => Mesh.Cylinder.Coarse!.WithoutFaces(-Vector3.UnitY).WithoutFaces(Vector3.UnitY);

    /// <summary>A cone standing on something; coarse for the small ones.</summary>
    public static Mesh Spike(bool small) => (small ? Mesh.Cone.Coarse! : Mesh.Cone).WithoutFaces(-Vector3.UnitY);

    /// <summary>A unit frame at height <paramref name="y"/>, its hole a share of the whole along X and along Z.</summary>
    private static void FrameTop(MeshMaker m, float y, float holeX, float holeZ)
    {
        float ix = Math.Clamp(holeX, 0f, 0.99f) * 0.5f, iz = Math.Clamp(holeZ, 0f, 0.99f) * 0.5f;
        Span<Vector2> corners = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];
        for (int k = 0; k < 4; k++)
        {
            var a = corners[k];
            var b = corners[(k + 1) % 4];
            m.Quad(new(a.X * 0.5f, y, a.Y * 0.5f), new(b.X * 0.5f, y, b.Y * 0.5f), new(b.X * ix, y, b.Y * iz), new(a.X * ix, y, a.Y * iz),
                Vector3.UnitY, Color.White);
        }
    }

    /// <summary>
    /// The raised kerb of a block <paramref name="width"/> × <paramref name="depth"/> across, as a unit box like
    /// <see cref="Mesh.Box"/> to be scaled to the block: its sides, and its top only where the sidewalk
    /// (<paramref name="sidewalk"/> wide) shows; the block's lot covers the rest. No bottom.
    /// </summary>
    public static Mesh Kerb(float width, float depth, float sidewalk)
    {
        if (kerbs.TryGetValue((width, depth), out var mesh)) return mesh;
        // The top reaches a little under the lot, so no crack shows between them.
        float inner = sidewalk + 0.1f;
        var m = new MeshMaker();
        FrameTop(m, 0.5f, 1f - 2f * inner / width, 1f - 2f * inner / depth);
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var c = n * 0.5f;
            var a = Vector3.Cross(Vector3.UnitY, n) * 0.5f;
            var up = new Vector3(0f, 0.5f, 0f);
            m.Quad(c - a - up, c + a - up, c + a + up, c - a + up, n, Color.White);
        }
        mesh = m.Build("Kerb");
        kerbs.Add((width, depth), mesh);
        return mesh;
    }

    /// <summary>A faceted ball of leaves of diameter 1 centred on the origin: far fewer faces than the round sphere.</summary>
    public static Mesh Crown
    {
        get
        {
            if (crown != null) return crown;
            const int slices = 7;
            var m = new MeshMaker();
            var top = new Vector3(0f, 0.5f, 0f);
            var bottom = new Vector3(0f, -0.5f, 0f);
            Vector3 Ring(int i, float y, float r, float turn)
            {
                float a = MathF.Tau * (i + turn) / slices;
                return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            }
            for (int i = 0; i < slices; i++)
            {
                var u0 = Ring(i, 0.22f, 0.45f, 0f);
                var u1 = Ring(i + 1, 0.22f, 0.45f, 0f);
                var l0 = Ring(i, -0.2f, 0.47f, 0.5f);
                var l1 = Ring(i + 1, -0.2f, 0.47f, 0.5f);
                Facet(m, top, u0, u1);
                Facet(m, u0, u1, l0);
                Facet(m, u1, l1, l0);
                Facet(m, l0, l1, bottom);
            }
            return crown = m.Build("Crown");
        }
    }

    /// <summary>A flat-shaded face turned away from the centre.</summary>
    private static void Facet(MeshMaker m, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(n, a + b + c) < 0f) n = -n;
        m.Triangle(a, b, c, n, Color.White);
    }

    /// <summary>
    /// A small house on a 1 × 1 base (X, Z centred on the origin) standing on y = 0 with its ridge at y = 1,
    /// running along X: walls up to <see cref="HouseWallShare"/> with a door and windows on the front (−Z) and
    /// windows at the back, under a pitched roof of roof colour <paramref name="roof"/> (an index into
    /// <see cref="CityData.HouseRoofs"/>). The renderer's colour paints the walls.
    /// </summary>
    public static Mesh House(int roof)
    {
        roof = Math.Clamp(roof, 0, CityData.HouseRoofs.Length - 1);
        if (houses.TryGetValue(roof, out var mesh)) return mesh;
        var m = new MeshMaker();
        const float w = HouseWallShare, e = 0.56f, proud = 0.505f;
        var tile = CityData.HouseRoofs[roof];
        m.Quad(new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, w, -0.5f), new(-0.5f, w, -0.5f), -Vector3.UnitZ, Wall);
        m.Quad(new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, w, 0.5f), new(-0.5f, w, 0.5f), Vector3.UnitZ, Wall);
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            var n = new Vector3(x * 2f, 0f, 0f);
            m.Quad(new(x, 0f, -0.5f), new(x, 0f, 0.5f), new(x, w, 0.5f), new(x, w, -0.5f), n, Wall);
            m.Triangle(new(x, w, -0.5f), new(x, w, 0.5f), new(x, 1f, 0f), n, Wall);
        }
        // Door and windows stand a hair proud of the walls.
        Pane(m, -0.08f, 0.08f, 0f, w * 0.62f, -proud, -Vector3.UnitZ, new Color(92, 62, 44));
        foreach (float x in new[] { -0.32f, 0.22f })
        {
            Pane(m, x, x + 0.12f, w * 0.35f, w * 0.75f, -proud, -Vector3.UnitZ, Window);
            Pane(m, x, x + 0.12f, w * 0.35f, w * 0.75f, proud, Vector3.UnitZ, Window);
        }
        m.Quad(new(-0.53f, w - 0.04f, -e), new(0.53f, w - 0.04f, -e), new(0.53f, 1f, 0f), new(-0.53f, 1f, 0f), Vector3.Normalize(new Vector3(0f, 0.6f, -1f)), tile);
        m.Quad(new(-0.53f, w - 0.04f, e), new(0.53f, w - 0.04f, e), new(0.53f, 1f, 0f), new(-0.53f, 1f, 0f), Vector3.Normalize(new Vector3(0f, 0.6f, 1f)), tile);
        mesh = m.Build("House" + roof);
        houses.Add(roof, mesh);
        return mesh;
    }

    /// <summary>Share of a house's height taken by its walls; the roof has the rest.</summary>
    public const float HouseWallShare = 0.66f;

    private static void Pane(MeshMaker m, float x0, float x1, float y0, float y1, float z, Vector3 n, Color color) =>
        m.Quad(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), n, color);

    /// <summary>
    /// The markings of one stretch of a street line between two crossings, <paramref name="length"/> long, running
    /// along Z centred on the origin, in world units: for an avenue a double yellow middle line and dashed lane
    /// lines, for a side street one dashed middle line. Turn it a quarter for a line along X.
    /// </summary>
    public static Mesh Markings(bool avenue, float length)
    {
        if (markings.TryGetValue((avenue, length), out var mesh)) return mesh;
        var m = new MeshMaker();
        float z0 = -length / 2f, z1 = length / 2f;
        if (avenue)
        {
            Strip(m, -0.35f, -0.15f, z0, z1, CityData.LaneYellow);
            Strip(m, 0.15f, 0.35f, z0, z1, CityData.LaneYellow);
            Dashes(m, -3f, z0, z1);
            Dashes(m, 3f, z0, z1);
        }
        else
        {
            Dashes(m, 0f, z0, z1);
        }
        mesh = m.Build(avenue ? "AvenueMarkings" : "StreetMarkings");
        markings.Add((avenue, length), mesh);
        return mesh;
    }

    private static void Dashes(MeshMaker m, float x, float z0, float z1)
    {
        const float dash = 3f, period = 6f;
        int count = Math.Max(1, (int)((z1 - z0 + period - dash) / period));
        float start = z0 + (z1 - z0 - (count * period - (period - dash))) / 2f;
        for (int i = 0; i < count; i++)
        {
            float a = start + i * period;
            Strip(m, x - 0.12f, x + 0.12f, a, a + dash, CityData.LaneWhite);
        }
    }

    private static void Strip(MeshMaker m, float x0, float x1, float z0, float z1, Color color) =>
        m.Quad(new Vector3(x0, MarkingHeight, z0), new Vector3(x1, MarkingHeight, z0), new Vector3(x1, MarkingHeight, z1), new Vector3(x0, MarkingHeight, z1), Vector3.UnitY, color);

    /// <summary>
    /// Zebra crossings on the four streets leaving a crossing of a line along Z of width <paramref name="wx"/> and a
    /// line along X of width <paramref name="wz"/>, centred on the crossing, in world units.
    /// </summary>
    public static Mesh Crossing(float wx, float wz)
    {
        if (crossings.TryGetValue((wx, wz), out var mesh)) return mesh;
        var m = new MeshMaker();
        foreach (float dir in new[] { -1f, 1f })
        {
            // Across the line along Z, just beyond the crossing; the stripes run with the traffic.
            Zebra(m, wx, wz / 2f + 0.6f, dir, alongZ: true);
            Zebra(m, wz, wx / 2f + 0.6f, dir, alongZ: false);
        }
        mesh = m.Build($"Crossing{wx}x{wz}");
        crossings.Add((wx, wz), mesh);
        return mesh;
    }

    private static void Zebra(MeshMaker m, float width, float from, float dir, bool alongZ)
    {
        const float length = 3f, stripe = 0.6f;
        int count = (int)((width - 1.6f) / (2f * stripe));
        float start = -(count * 2f * stripe - stripe) / 2f;
        float a = from * dir, b = (from + length) * dir;
        for (int i = 0; i < count; i++)
        {
            float s0 = start + i * 2f * stripe, s1 = s0 + stripe;
            if (alongZ) Strip(m, s0, s1, MathF.Min(a, b), MathF.Max(a, b), CityData.LaneWhite);
            else Strip(m, MathF.Min(a, b), MathF.Max(a, b), s0, s1, CityData.LaneWhite);
        }
    }

    /// <summary>Collects faces with their normals and colours; each face is turned to look along its normal.</summary>
    private sealed class MeshMaker
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Color> colors = new();
        private readonly List<int> indices = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
        {
            int i = Add(a, normal, color), j = Add(b, normal, color), k = Add(c, normal, color), l = Add(d, normal, color);
            Face(i, j, k, normal);
            Face(i, k, l, normal);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color) =>
            Face(Add(a, normal, color), Add(b, normal, color), Add(c, normal, color), normal);

        private int Add(Vector3 p, Vector3 n, Color c)
        {
            positions.Add(p);
            normals.Add(n);
            colors.Add(c);
            return positions.Count - 1;
        }

        // Front faces run clockwise seen from the front: the same turn the primitives use.
        private void Face(int a, int b, int c, Vector3 normal)
        {
            var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(cross, normal) < 0f) (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        public Mesh Build(string name) => Mesh.Custom(name, positions.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray());
    }
}
