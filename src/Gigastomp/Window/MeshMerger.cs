using System.Numerics;
using System.Runtime.InteropServices;
using Gigastomp.Runtime;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Gigastomp.Desktop.Window;

/// <summary>
/// Merges game meshes, placed by their world matrices, into raylib meshes in raylib's space. raylib's indices are
/// 16-bit, so a new mesh is started whenever the next piece would pass 65,536 vertices.
/// </summary>
internal sealed class MeshMerger
{
    public const int MaxVertices = ushort.MaxValue + 1;

    private readonly List<Vector3> pos = new(), nrm = new();
    private readonly List<RColor> col = new();
    private readonly List<Vector2> uv = new();
    private readonly List<ushort> idx = new();
    private readonly List<RMesh> done = new();

    public int VertexCount => pos.Count;

    /// <summary>Adds <paramref name="mesh"/> transformed by <paramref name="world"/> (the game's row-vector matrix).</summary>
    public void Add(Mesh mesh, in Matrix4x4 world, Gigastomp.Runtime.Color tint, float emissive)
    {
        int n = mesh.VertexCount;
        if (n == 0) return;
        if (n > MaxVertices)
        {
            GameLog.Error($"Mesh '{mesh.Name}' has {n} vertices; one draw takes at most {MaxVertices}. It is not drawn.");
            return;
        }
        if (pos.Count + n > MaxVertices) Cut();
        Matrix4x4.Invert(world, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        int b = pos.Count;
        var colors = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            pos.Add(Rl.V(Vector3.Transform(mesh.Positions[i], world)));
            var wn = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            nrm.Add(Rl.V(wn.LengthSquared() > 1e-12f ? Vector3.Normalize(wn) : Vector3.UnitY));
            col.Add(Rl.C(colors == null ? tint : colors[i].Tint(tint)));
            uv.Add(new Vector2(emissive, 0f));
        }
        AddIndices(mesh, b);
    }

    /// <summary>Adds a mesh in its own space (for instancing): the vertex colours, or white.</summary>
    public void AddLocal(Mesh mesh)
    {
        int b = pos.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            pos.Add(Rl.V(mesh.Positions[i]));
            nrm.Add(Rl.V(mesh.Normals[i]));
            col.Add(Rl.C(mesh.Colors?[i] ?? Gigastomp.Runtime.Color.White));
            uv.Add(Vector2.Zero);
        }
        AddIndices(mesh, b);
    }

    // The mirror flips every triangle's winding, so two corners swap to keep the front faces in front.
    private void AddIndices(Mesh mesh, int b)
    {
        var ix = mesh.Indices;
        for (int t = 0; t + 2 < ix.Length; t += 3)
        {
            idx.Add((ushort)(b + ix[t]));
            idx.Add((ushort)(b + ix[t + 2]));
            idx.Add((ushort)(b + ix[t + 1]));
        }
    }

    /// <summary>Uploads what has been added and returns every mesh made since the last call; the merger is empty again.</summary>
    public List<RMesh> Build(List<RMesh> into)
    {
        Cut();
        into.AddRange(done);
        done.Clear();
        return into;
    }

    private void Cut()
    {
        if (pos.Count == 0) return;
        var m = new RMesh(pos.Count, idx.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();   // raylib fills a texcoord buffer whether or not we give one
        m.AllocIndices();
        CollectionsMarshal.AsSpan(pos).CopyTo(m.VerticesAs<Vector3>());
        CollectionsMarshal.AsSpan(nrm).CopyTo(m.NormalsAs<Vector3>());
        CollectionsMarshal.AsSpan(col).CopyTo(m.ColorsAs<RColor>());
        CollectionsMarshal.AsSpan(uv).CopyTo(m.TexCoordsAs<Vector2>());
        CollectionsMarshal.AsSpan(idx).CopyTo(m.IndicesAs<ushort>());
        UploadMesh(ref m, false);
        done.Add(m);
        pos.Clear();
        nrm.Clear();
        col.Clear();
        uv.Clear();
        idx.Clear();
    }
}
