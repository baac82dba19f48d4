using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Building blocks of the toy-like models: joints are empty pivots that clips pose; pieces are meshes hung under
/// a joint and scaled there, so a piece's scale never skews the joints below it. Pieces reuse the shared
/// primitive meshes (and the few shared shapes of <see cref="ModelMeshes"/>), so moving models draw instanced.
/// </summary>
public static class ModelKit
{
    /// <summary>A root object: a template (inactive, for instantiating) or a live object under <paramref name="parent"/>.</summary>
    public static GameObject Root(string name, Transform? parent = null, bool template = false) =>
        template ? GameObject.CreateTemplate(name, parent) : new GameObject(name, true, parent);

    /// <summary>An empty pivot at <paramref name="position"/> (parent space), turned by Euler degrees.</summary>
    public static Transform Joint(string name, Transform parent, Vector3 position, Vector3 euler = default)
    {
        var t = new GameObject(name, true, parent).Transform;
        t.LocalPosition = position;
        t.LocalRotation = Mathx.Euler(euler);
        return t;
    }

    /// <summary>A mesh of <paramref name="size"/> (the unit primitive scaled) centred at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static MeshRenderer Piece(string name, Transform parent, Mesh mesh, Vector3 position, Vector3 size, Color color,
        Vector3 euler = default, float emissive = 0f)
    {
        var go = new GameObject(name, true, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Mathx.Euler(euler);
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.Emissive = emissive;
        return r;
    }

    /// <summary>The same piece on both sides: <paramref name="position"/> and <paramref name="euler"/> are for the left (−X) one.</summary>
    public static void Pair(string name, Transform parent, Mesh mesh, Vector3 position, Vector3 size, Color color,
        Vector3 euler = default, float emissive = 0f)
    {
        Piece(name + "L", parent, mesh, position, size, color, euler, emissive);
        Piece(name + "R", parent, mesh, Mirror(position), size, color, MirrorEuler(euler), emissive);
    }

    /// <summary>A point reflected to the other side (X negated).</summary>
    public static Vector3 Mirror(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>Euler angles of the mirror image of a rotation across the YZ plane.</summary>
    public static Vector3 MirrorEuler(Vector3 e) => new(e.X, -e.Y, -e.Z);

    /// <summary>The axis-aligned world bounds of every renderer under <paramref name="root"/> (inactive ones included).</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(GameObject root, bool includeInactive = false)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive))
        {
            if (r.Mesh is not { } mesh) continue;
            var m = r.Transform.LocalToWorld;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3(
                    (i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }
}

/// <summary>The few custom shapes the models share, each built once.</summary>
public static class ModelMeshes
{
    private static Mesh? wedge, ring;

    /// <summary>
    /// A unit triangular slab: its triangle spans x −0.5..0.5 at z = −0.5 to a point at z = +0.5, and it is 1 thick
    /// in Y. Wings, fins, fangs or cape collars.
    /// </summary>
    public static Mesh Wedge => wedge ??= Convex("Wedge",
        [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0f, -0.5f, 0.5f),
         new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0f, 0.5f, 0.5f)],
        [[0, 1, 2], [3, 4, 5], [0, 1, 4, 3], [1, 2, 5, 4], [2, 0, 3, 5]]);

    /// <summary>
    /// A flat ring of outer diameter 1 and inner diameter 0.8 in the XZ plane, seen from above (a mark on the
    /// ground); a coarser one stands in when it is seen small.
    /// </summary>
    public static Mesh Ring => ring ??= BuildRing(32, 0.4f, 0.5f).WithCoarse(BuildRing(16, 0.4f, 0.5f));

    /// <summary>A flat-shaded convex solid from its corners and faces (each a loop of corner indices).</summary>
    private static Mesh Convex(string name, Vector3[] corners, int[][] faces)
    {
        var centre = Vector3.Zero;
        foreach (var c in corners) centre += c;
        centre /= corners.Length;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        foreach (var face in faces)
        {
            var faceCentre = Vector3.Zero;
            foreach (var i in face) faceCentre += corners[i];
            faceCentre /= face.Length;
            var n = Vector3.Normalize(Vector3.Cross(corners[face[1]] - corners[face[0]], corners[face[2]] - corners[face[0]]));
            if (Vector3.Dot(n, faceCentre - centre) < 0f) n = -n;
            int start = positions.Count;
            foreach (var i in face)
            {
                positions.Add(corners[i]);
                normals.Add(n);
            }
            for (int k = 1; k + 1 < face.Length; k++) AddTriangle(positions, indices, n, start, start + k, start + k + 1);
        }
        return Mesh.Custom(name, positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    private static Mesh BuildRing(int segments, float inner, float outer)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        var n = Vector3.UnitY;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            positions.Add(d * inner);
            positions.Add(d * outer);
            normals.Add(n);
            normals.Add(n);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = 2 * i, b = 2 * ((i + 1) % segments);
            AddTriangle(positions, indices, n, a, a + 1, b + 1);
            AddTriangle(positions, indices, n, a, b + 1, b);
        }
        return Mesh.Custom("Ring", positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    // Front faces run clockwise seen from the front, as the primitives do.
    private static void AddTriangle(List<Vector3> p, List<int> indices, Vector3 n, int a, int b, int c)
    {
        if (Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), n) < 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}

/// <summary>
/// One side of a symmetric model. Coordinates and angles are written for the left (−X) side; the right side
/// mirrors them.
/// </summary>
public readonly record struct BodySide(string Suffix, bool Right)
{
    public static readonly BodySide[] Both = [new("L", false), new("R", true)];

    /// <summary>+1 on the right, −1 on the left.</summary>
    public float Sign => Right ? 1f : -1f;

    public string N(string name) => name + Suffix;

    public Vector3 P(float x, float y, float z) => new(Right ? -x : x, y, z);

    public Vector3 E(float x, float y, float z) => Right ? new(x, -y, -z) : new(x, y, z);
}

/// <summary>What a monster's body builder hands back: its rig and the few parts the factory hangs things on.</summary>
public sealed record MonsterBody(MonsterRig Rig, Transform Mouth, MeshRenderer Shadow);
