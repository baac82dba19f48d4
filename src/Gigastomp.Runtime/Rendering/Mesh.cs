using System.Numerics;

namespace Gigastomp.Runtime;

public enum MeshKind
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Plane,
    Custom,
}

/// <summary>
/// Shape data shared by renderers: positions, normals, optional vertex colours and triangles. The world is
/// left-handed (+Y up, +Z forward, +X right) and triangles are front-facing when their corners run clockwise
/// seen from the front. The primitives are unit-sized and centred on the origin: a 1×1×1 box, spheres,
/// cylinders and cones of diameter 1 and height 1 (the cone's tip at +Y), a capsule of diameter 1 and height 2,
/// and a 1×1 plane in XZ facing up. Treat the arrays as read-only once a renderer uses the mesh.
/// </summary>
public sealed class Mesh
{
    private static Mesh? box, sphere, cylinder, cone, capsule, plane;

    private Mesh(MeshKind kind, string name, Vector3[] positions, Vector3[] normals, Color[]? colors, int[] indices)
    {
        Kind = kind;
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        if (positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    public MeshKind Kind { get; }
    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }

    /// <summary>Per-vertex colours multiplied with the renderer's colour, or null for white.</summary>
    public Color[]? Colors { get; }

    /// <summary>Three per triangle.</summary>
    public int[] Indices { get; }

    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    public static Mesh Box => box ??= Build(MeshKind.Box, "Box", MeshShapes.Box);
    public static Mesh Sphere => sphere ??= Build(MeshKind.Sphere, "Sphere", MeshShapes.Sphere);
    public static Mesh Cylinder => cylinder ??= Build(MeshKind.Cylinder, "Cylinder", MeshShapes.Cylinder);
    public static Mesh Cone => cone ??= Build(MeshKind.Cone, "Cone", MeshShapes.Cone);
    public static Mesh Capsule => capsule ??= Build(MeshKind.Capsule, "Capsule", MeshShapes.Capsule);
    public static Mesh Plane => plane ??= Build(MeshKind.Plane, "Plane", MeshShapes.Plane);

    private static Mesh? coarseSphere, coarseCapsule, coarseCylinder, coarseCone;
    private Mesh? coarse;

    /// <summary>
    /// The same shape with fewer triangles, for a renderer to draw instead when it is seen small (a round shape
    /// under some 24 pixels across loses nothing a player sees); null when there is none.
    /// </summary>
    public Mesh? Coarse =>
        coarse
        ?? (ReferenceEquals(this, sphere) ? coarseSphere ??= Build(MeshKind.Sphere, "Sphere", MeshShapes.CoarseSphere)
        : ReferenceEquals(this, capsule) ? coarseCapsule ??= Build(MeshKind.Capsule, "Capsule", MeshShapes.CoarseCapsule)
        : ReferenceEquals(this, cylinder) ? coarseCylinder ??= Build(MeshKind.Cylinder, "Cylinder", MeshShapes.CoarseCylinder)
        : ReferenceEquals(this, cone) ? coarseCone ??= Build(MeshKind.Cone, "Cone", MeshShapes.CoarseCone)
        : null);

    /// <summary>Gives a mesh of your own its coarse form (see <see cref="Coarse"/>); returns this mesh.</summary>
    public Mesh WithCoarse(Mesh coarseForm)
    {
        ArgumentNullException.ThrowIfNull(coarseForm);
        if (Kind != MeshKind.Custom) throw new InvalidOperationException("The primitives' coarse forms are built in.");
        if (ReferenceEquals(coarseForm, this)) throw new ArgumentException("A mesh cannot be its own coarse form.", nameof(coarseForm));
        coarse = coarseForm;
        return this;
    }

    /// <summary>
    /// The upper half of <see cref="Sphere"/>, open below: for round things that sit half in the ground, whose
    /// lower half is never seen.
    /// </summary>
    public static Mesh Dome => dome ??= Build(MeshKind.Custom, "Dome", MeshShapes.Dome);

    private static Mesh? dome;

    private Dictionary<Vector3, Mesh>? opened;

    /// <summary>
    /// This mesh without its flat faces that look along <paramref name="facing"/> (every corner's normal that way):
    /// for a part whose side there is never seen, a box's bottom standing on the ground or a tank's lid under its
    /// cap. Made once per direction and shared.
    /// </summary>
    public Mesh WithoutFaces(Vector3 facing)
    {
        facing = Vector3.Normalize(facing);
        LazyInitializer.EnsureInitialized(ref opened);
        lock (opened)
        {
            if (opened.TryGetValue(facing, out var made)) return made;
            var remap = new int[Positions.Length];
            Array.Fill(remap, -1);
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var colors = Colors == null ? null : new List<Color>();
            var indices = new List<int>();
            for (int t = 0; t < Indices.Length; t += 3)
            {
                bool hidden = true;
                for (int k = 0; k < 3; k++) hidden &= Vector3.Dot(Normals[Indices[t + k]], facing) > 0.999f;
                if (hidden) continue;
                for (int k = 0; k < 3; k++)
                {
                    int i = Indices[t + k];
                    if (remap[i] < 0)
                    {
                        remap[i] = positions.Count;
                        positions.Add(Positions[i]);
                        normals.Add(Normals[i]);
                        colors?.Add(Colors![i]);
                    }
                    indices.Add(remap[i]);
                }
            }
            made = new Mesh(MeshKind.Custom, Name + " open", positions.ToArray(), normals.ToArray(), colors?.ToArray(), indices.ToArray());
            opened.Add(facing, made);
            return made;
        }
    }

    /// <summary>The shared primitive of a kind.</summary>
    public static Mesh Primitive(MeshKind kind) => kind switch
    {
        MeshKind.Box => Box,
        MeshKind.Sphere => Sphere,
        MeshKind.Cylinder => Cylinder,
        MeshKind.Cone => Cone,
        MeshKind.Capsule => Capsule,
        MeshKind.Plane => Plane,
        _ => throw new ArgumentException("Custom meshes are made with Mesh.Custom.", nameof(kind)),
    };

    /// <summary>A mesh of your own; the arrays are kept, not copied.</summary>
    public static Mesh Custom(string name, Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length) throw new ArgumentException("One normal per position is needed.", nameof(normals));
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException("One colour per position is needed.", nameof(colors));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in threes.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Index {i} is outside the {positions.Length} positions.", nameof(indices));
        return new Mesh(MeshKind.Custom, name, positions, normals, colors, indices);
    }

    private static Mesh Build(MeshKind kind, string name, Action<MeshShapes.Builder> make)
    {
        var b = new MeshShapes.Builder();
        make(b);
        return new Mesh(kind, name, b.Positions.ToArray(), b.Normals.ToArray(), null, b.Indices.ToArray());
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices)";
}

/// <summary>Generators of the primitive shapes.</summary>
internal static class MeshShapes
{
    // Round shapes keep their outline at the sizes a monster's parts are seen; cylinders and cones keep more
    // slices, as they also make large things (towers, ponds) whose edges are long on screen.
    private const int RoundSlices = 20;
    private const int RoundStacks = 10;
    private const int Slices = 24;
    private const int CoarseRoundSlices = 12;
    private const int CoarseRoundStacks = 6;
    private const int CoarseSlices = 12;

    internal sealed class Builder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<int> Indices = new();

        public int Vertex(Vector3 p, Vector3 n)
        {
            Positions.Add(p);
            Normals.Add(n);
            return Positions.Count - 1;
        }

        /// <summary>Adds a triangle, turned so that it faces along its corners' normals (clockwise seen from the front).</summary>
        public void Triangle(int a, int b, int c)
        {
            var pa = Positions[a];
            var cross = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
            var n = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(cross, n) < 0f) (b, c) = (c, b);
            Indices.Add(a);
            Indices.Add(b);
            Indices.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }
    }

    public static void Box(Builder b)
    {
        Span<(Vector3 N, Vector3 U)> faces = stackalloc (Vector3, Vector3)[]
        {
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitZ, Vector3.UnitX),
        };
        foreach (var (n, u) in faces)
        {
            var v = Vector3.Cross(n, u);
            int i0 = b.Vertex((n - u - v) * 0.5f, n);
            int i1 = b.Vertex((n + u - v) * 0.5f, n);
            int i2 = b.Vertex((n + u + v) * 0.5f, n);
            int i3 = b.Vertex((n - u + v) * 0.5f, n);
            b.Quad(i0, i1, i2, i3);
        }
    }

    public static void Plane(Builder b)
    {
        int i0 = b.Vertex(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitY);
        int i1 = b.Vertex(new Vector3(0.5f, 0f, -0.5f), Vector3.UnitY);
        int i2 = b.Vertex(new Vector3(0.5f, 0f, 0.5f), Vector3.UnitY);
        int i3 = b.Vertex(new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY);
        b.Quad(i0, i1, i2, i3);
    }

    public static void Sphere(Builder b) => Rounded(b, 0f, RoundSlices, RoundStacks);

    public static void CoarseSphere(Builder b) => Rounded(b, 0f, CoarseRoundSlices, CoarseRoundStacks);

    public static void Capsule(Builder b) => Rounded(b, 0.5f, RoundSlices, RoundStacks);

    public static void CoarseCapsule(Builder b) => Rounded(b, 0.5f, CoarseRoundSlices, CoarseRoundStacks);

    public static void Dome(Builder b) => Rounded(b, 0f, RoundSlices, RoundStacks, upperOnly: true);

    /// <summary>
    /// A sphere of radius 0.5 whose upper and lower halves are pushed apart by ±<paramref name="half"/>: a single
    /// vertex at each pole and none repeated along the seam.
    /// </summary>
    private static void Rounded(Builder b, float half, int slices, int stacks, bool upperOnly = false)
    {
        int equator = stacks / 2;
        int last = upperOnly ? equator : stacks;
        int top = b.Vertex(new Vector3(0f, 0.5f + half, 0f), Vector3.UnitY);
        int previous = -1;
        for (int s = 1; s <= last; s++)
        {
            if (s == stacks)
            {
                int bottom = b.Vertex(new Vector3(0f, -0.5f - half, 0f), -Vector3.UnitY);
                for (int i = 0; i < slices; i++) b.Triangle(previous + i, previous + (i + 1) % slices, bottom);
                break;
            }
            float theta = MathF.PI * s / stacks;
            int ring = AddRing(b, theta, s <= equator ? half : -half, slices);
            if (s == 1)
                for (int i = 0; i < slices; i++) b.Triangle(top, ring + i, ring + (i + 1) % slices);
            else
                Band(b, previous, ring, slices);
            previous = ring;
            if (half > 0f && s == equator)
            {
                // The capsule's straight middle: the equator once more, lowered.
                ring = AddRing(b, theta, -half, slices);
                Band(b, previous, ring, slices);
                previous = ring;
            }
        }
    }

    /// <summary>Joins two rings of <paramref name="slices"/> vertices each, the seam closed without repeating a vertex.</summary>
    private static void Band(Builder b, int upper, int lower, int slices)
    {
        for (int i = 0; i < slices; i++)
        {
            int j = (i + 1) % slices;
            b.Quad(upper + i, upper + j, lower + j, lower + i);
        }
    }

    private static int AddRing(Builder b, float theta, float yOffset, int slices)
    {
        int first = b.Positions.Count;
        float y = MathF.Cos(theta), r = MathF.Sin(theta);
        for (int i = 0; i < slices; i++)
        {
            float phi = MathF.Tau * i / slices;
            var n = new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
            b.Vertex(n * 0.5f + new Vector3(0f, yOffset, 0f), Vector3.Normalize(n));
        }
        return first;
    }

    public static void Cylinder(Builder b) => Cylinder(b, Slices);

    public static void CoarseCylinder(Builder b) => Cylinder(b, CoarseSlices);

    private static void Cylinder(Builder b, int slices)
    {
        int bottom = b.Positions.Count;
        for (int i = 0; i < slices; i++)
        {
            var d = Around(i, slices);
            b.Vertex(d * 0.5f - new Vector3(0f, 0.5f, 0f), d);
            b.Vertex(d * 0.5f + new Vector3(0f, 0.5f, 0f), d);
        }
        for (int i = 0; i < slices; i++)
        {
            int a = bottom + 2 * i, c = bottom + 2 * ((i + 1) % slices);
            b.Quad(a, a + 1, c + 1, c);
        }
        Cap(b, 0.5f, Vector3.UnitY, slices);
        Cap(b, -0.5f, -Vector3.UnitY, slices);
    }

    public static void Cone(Builder b) => Cone(b, Slices);

    public static void CoarseCone(Builder b) => Cone(b, CoarseSlices);

    private static void Cone(Builder b, int slices)
    {
        // Slant normals: the side rises 1 over a radius of 0.5. The tip is one vertex per slice, each with the
        // normal of its slice's middle, so the side shades smoothly around.
        int start = b.Positions.Count;
        for (int i = 0; i < slices; i++)
        {
            var d = Around(i, slices);
            b.Vertex(d * 0.5f - new Vector3(0f, 0.5f, 0f), Vector3.Normalize(d + new Vector3(0f, 0.5f, 0f)));
            b.Vertex(new Vector3(0f, 0.5f, 0f), Vector3.Normalize(Around(i + 0.5f, slices) + new Vector3(0f, 0.5f, 0f)));
        }
        for (int i = 0; i < slices; i++)
        {
            int a = start + 2 * i;
            b.Triangle(a, a + 1, start + 2 * ((i + 1) % slices));
        }
        Cap(b, -0.5f, -Vector3.UnitY, slices);
    }

    /// <summary>
    /// A flat disc closing a cylinder or cone, fanned from its centre: a large disc (a pond, a stage floor) then
    /// takes its lighting and fog at the middle too, not only along the rim.
    /// </summary>
    private static void Cap(Builder b, float y, Vector3 n, int slices)
    {
        int centre = b.Vertex(new Vector3(0f, y, 0f), n);
        for (int i = 0; i < slices; i++) b.Vertex(Around(i, slices) * 0.5f + new Vector3(0f, y, 0f), n);
        for (int i = 0; i < slices; i++) b.Triangle(centre, centre + 1 + i, centre + 1 + (i + 1) % slices);
    }

    private static Vector3 Around(float i, int slices)
    {
        float phi = MathF.Tau * i / slices;
        return new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
    }
}
