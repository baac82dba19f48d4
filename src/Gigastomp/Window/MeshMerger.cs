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
    private readonly List<Merged> done = new();
    private readonly List<RMesh> uploaded = new();
    private readonly bool deferred;

    public bool Deferred => deferred;
    private bool opaque = true;

    /// <summary>A merger that uploads as it builds, or (<paramref name="deferUploads"/>) one that keeps its meshes for <see cref="Take"/>.</summary>
    public MeshMerger(bool deferUploads = false) => deferred = deferUploads;

    public int VertexCount => pos.Count;

    /// <summary>What has been added and not yet built: raylib-space positions and triangle corners.</summary>
    internal (IReadOnlyList<Vector3> Positions, IReadOnlyList<ushort> Indices) Pending => (pos, idx);

    /// <summary>
    /// Adds <paramref name="mesh"/> transformed by <paramref name="world"/> (the game's row-vector matrix). Its
    /// triangles, when it is larger than a <see cref="Cell"/>, are cut along a world grid of that size, so the fog
    /// worked out per vertex bends with the distance across large faces (the ground, a tower's side) as it would
    /// per pixel. Neighbouring triangles are cut at the same points, so no cracks open between them.
    /// </summary>
    public void Add(Mesh mesh, in Matrix4x4 world, Gigastomp.Runtime.Color tint, float emissive)
    {
        int before = ranges.Count;
        AddPiece(mesh, world, tint, emissive);
        if (ranges.Count == before) ranges.Add(new Range(adds, Built, idx.Count, 0, default, default));
        adds++;
    }

    private void AddPiece(Mesh mesh, in Matrix4x4 world, Gigastomp.Runtime.Color tint, float emissive)
    {
        int n = mesh.VertexCount;
        if (n == 0) return;
        Matrix4x4.Invert(world, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var colors = mesh.Colors;
        piece.Clear();
        pieceIdx.Clear();
        crossings.Clear();
        for (int i = 0; i < n; i++)
        {
            var wn = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            var c = Rl.C(colors == null ? tint : colors[i].Tint(tint));
            piece.Add(new Corner(Vector3.Transform(mesh.Positions[i], world),
                wn.LengthSquared() > 1e-12f ? Vector3.Normalize(wn) : Vector3.UnitY,
                new Vector4(c.R, c.G, c.B, c.A)));
        }
        var ix = mesh.Indices;
        var (min, max) = Bounds(piece);
        var size = max - min;
        bool cut = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > Cell;
        for (int t = 0; t + 2 < ix.Length; t += 3)
        {
            if (cut) AddTriangle(ix[t], ix[t + 1], ix[t + 2]);
            else pieceIdx.AddRange(ix.AsSpan(t, 3));
        }
        if (cut) GroupByCell();
        if (piece.Count > MaxVertices)
        {
            GameLog.Error($"Mesh '{mesh.Name}' has {piece.Count} vertices once cut; one draw takes at most {MaxVertices}. It is not drawn.");
            return;
        }
        if (pos.Count + piece.Count > MaxVertices) Cut();
        int b = pos.Count;
        foreach (var v in piece)
        {
            pos.Add(Rl.V(v.P));
            nrm.Add(Rl.V(v.N));
            col.Add(new RColor((byte)MathF.Round(v.C.X), (byte)MathF.Round(v.C.Y), (byte)MathF.Round(v.C.Z), (byte)MathF.Round(v.C.W)));
            uv.Add(new Vector2(emissive, 0f));
        }
        if (!cut) ranges.Add(new Range(adds, Built, idx.Count, pieceIdx.Count, min, max));
        else
            for (int g = 0; g < cellOrder.Count;)
            {
                // A run of the piece per grid cell, so each may be left out on its own.
                long key = cellOrder[g].Key;
                int first = g;
                var cmin = new Vector3(float.MaxValue);
                var cmax = new Vector3(float.MinValue);
                for (; g < cellOrder.Count && cellOrder[g].Key == key; g++)
                    for (int k = 0; k < 3; k++)
                    {
                        var p = piece[pieceIdx[g * 3 + k]].P;
                        cmin = Vector3.Min(cmin, p);
                        cmax = Vector3.Max(cmax, p);
                    }
                ranges.Add(new Range(adds, Built, idx.Count + first * 3, (g - first) * 3, cmin, cmax));
            }
        // The mirror flips every triangle's winding, so two corners swap to keep the front faces in front.
        for (int t = 0; t + 2 < pieceIdx.Count; t += 3)
        {
            idx.Add((ushort)(b + pieceIdx[t]));
            idx.Add((ushort)(b + pieceIdx[t + 2]));
            idx.Add((ushort)(b + pieceIdx[t + 1]));
        }
    }

    /// <summary>
    /// A run of indices of one <see cref="Add"/> (counted from the last build): the built mesh it went to (counted
    /// likewise), where the run starts and how long it is, and the bounds of its corners in the game's space. A
    /// piece cut on the grid has a run per cell, one after another; any other piece has one.
    /// </summary>
    public readonly record struct Range(int Add, int Mesh, int Start, int Count, Vector3 Min, Vector3 Max);

    private int adds;

    private readonly List<Range> ranges = new();

    /// <summary>The ranges of every <see cref="Add"/> since the last build, in order (one empty for a piece that was not drawn).</summary>
    public IReadOnlyList<Range> Ranges => ranges;

    /// <summary>Meshes cut since the last build: the one being filled has this number.</summary>
    private int Built => deferred ? done.Count : uploaded.Count;

    /// <summary>The grid, in world units, that merged triangles are cut along.</summary>
    public const float Cell = 64f;

    private readonly record struct Corner(Vector3 P, Vector3 N, Vector4 C);

    private readonly List<Corner> piece = new();
    private readonly List<int> pieceIdx = new();
    private List<int> polys = new(), polyStarts = new(), outPolys = new(), outStarts = new();
    private List<int> work = new(), rest = new();

    private static (Vector3 Min, Vector3 Max) Bounds(List<Corner> corners)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector3.Min(min, c.P);
            max = Vector3.Max(max, c.P);
        }
        return (min, max);
    }

    private readonly List<(long Key, int Triangle)> cellOrder = new();
    private readonly List<int> regrouped = new();

    /// <summary>Orders a cut piece's triangles by the grid cell each lies in (every one lies in one once cut).</summary>
    private void GroupByCell()
    {
        cellOrder.Clear();
        for (int t = 0; t + 2 < pieceIdx.Count; t += 3)
        {
            var c = (piece[pieceIdx[t]].P + piece[pieceIdx[t + 1]].P + piece[pieceIdx[t + 2]].P) / 3f;
            long Cell(float v) => (long)MathF.Floor(v / MeshMerger.Cell) + (1 << 20);
            cellOrder.Add(((Cell(c.X) << 42) | (Cell(c.Y) << 21) | Cell(c.Z), t / 3));
        }
        cellOrder.Sort();
        regrouped.Clear();
        foreach (var (_, t) in cellOrder)
            for (int k = 0; k < 3; k++) regrouped.Add(pieceIdx[t * 3 + k]);
        pieceIdx.Clear();
        pieceIdx.AddRange(regrouped);
    }

    /// <summary>A triangle of the piece: kept as it is unless a grid plane crosses it, else cut into a fan per cell.</summary>
    private void AddTriangle(int a, int b, int c)
    {
        if (!Crossed(a, b, c))
        {
            pieceIdx.Add(a);
            pieceIdx.Add(b);
            pieceIdx.Add(c);
            return;
        }
        polys.Clear();
        polyStarts.Clear();
        polys.Add(a);
        polys.Add(b);
        polys.Add(c);
        polyStarts.Add(0);
        polyStarts.Add(3);
        for (int axis = 0; axis < 3; axis++)
        {
            outPolys.Clear();
            outStarts.Clear();
            outStarts.Add(0);
            for (int p = 0; p + 1 < polyStarts.Count; p++)
            {
                work.Clear();
                for (int i = polyStarts[p]; i < polyStarts[p + 1]; i++) work.Add(polys[i]);
                float min = float.MaxValue, max = float.MinValue;
                foreach (int v in work)
                {
                    min = MathF.Min(min, At(piece[v].P, axis));
                    max = MathF.Max(max, At(piece[v].P, axis));
                }
                // Each plane cuts off the part below it, finished on this axis; the part above goes on.
                for (float plane = FirstPlane(min); plane < max && work.Count >= 3; plane += Cell)
                {
                    int start = outPolys.Count;
                    Clip(work, outPolys, axis, plane, below: true);
                    if (outPolys.Count - start >= 3) outStarts.Add(outPolys.Count);
                    else outPolys.RemoveRange(start, outPolys.Count - start);
                    rest.Clear();
                    Clip(work, rest, axis, plane, below: false);
                    (work, rest) = (rest, work);
                }
                if (work.Count < 3) continue;
                outPolys.AddRange(work);
                outStarts.Add(outPolys.Count);
            }
            (polys, outPolys) = (outPolys, polys);
            (polyStarts, outStarts) = (outStarts, polyStarts);
        }
        for (int p = 0; p + 1 < polyStarts.Count; p++)
        {
            int s = polyStarts[p], e = polyStarts[p + 1];
            for (int i = s + 1; i + 1 < e; i++)
            {
                pieceIdx.Add(polys[s]);
                pieceIdx.Add(polys[i]);
                pieceIdx.Add(polys[i + 1]);
            }
        }
    }

    private bool Crossed(int a, int b, int c)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            float x = At(piece[a].P, axis), y = At(piece[b].P, axis), z = At(piece[c].P, axis);
            if (FirstPlane(MathF.Min(x, MathF.Min(y, z))) < MathF.Max(x, MathF.Max(y, z))) return true;
        }
        return false;
    }

    /// <summary>The first grid plane strictly above <paramref name="v"/>.</summary>
    private static float FirstPlane(float v) => (MathF.Floor(v / Cell) + 1f) * Cell;

    private static float At(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>The part of the convex polygon on one side of the plane (corners on it belong to both sides).</summary>
    private void Clip(List<int> poly, List<int> into, int axis, float plane, bool below)
    {
        for (int i = 0; i < poly.Count; i++)
        {
            int a = poly[i], b = poly[(i + 1) % poly.Count];
            float va = At(piece[a].P, axis), vb = At(piece[b].P, axis);
            if (below ? va <= plane : va >= plane) into.Add(a);
            if ((va < plane && vb > plane) || (va > plane && vb < plane)) into.Add(Crossing(a, b, axis, plane));
        }
    }

    private readonly Dictionary<(int, int, int, float), int> crossings = new();

    /// <summary>
    /// The corner where the edge a–b meets the plane, the same whichever way round the edge is walked (each
    /// triangle sharing it is cut at the very same point).
    /// </summary>
    private int Crossing(int a, int b, int axis, float plane)
    {
        var pa = piece[a].P;
        var pb = piece[b].P;
        if (pb.X < pa.X || (pb.X == pa.X && (pb.Y < pa.Y || (pb.Y == pa.Y && pb.Z < pa.Z)))) (a, b, pa, pb) = (b, a, pb, pa);
        if (crossings.TryGetValue((a, b, axis, plane), out int known)) return known;
        float t = (plane - At(pa, axis)) / (At(pb, axis) - At(pa, axis));
        var p = Vector3.Lerp(pa, pb, t);
        p = axis == 0 ? p with { X = plane } : axis == 1 ? p with { Y = plane } : p with { Z = plane };
        var n = Vector3.Lerp(piece[a].N, piece[b].N, t);
        piece.Add(new Corner(p, n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY, Vector4.Lerp(piece[a].C, piece[b].C, t)));
        crossings[(a, b, axis, plane)] = piece.Count - 1;
        return piece.Count - 1;
    }

    /// <summary>Adds the triangles of a raylib mesh (already in raylib's space) that <paramref name="indices"/> name, as they are.</summary>
    public void AddMerged(in RMesh mesh, ReadOnlySpan<ushort> indices)
    {
        if (indices.Length == 0) return;
        if (pos.Count + mesh.VertexCount > MaxVertices) Cut();
        var at = new int[mesh.VertexCount];
        Array.Fill(at, -1);
        var p = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var c = mesh.ColorsAs<RColor>();
        var t = mesh.TexCoordsAs<Vector2>();
        foreach (var i in indices)
        {
            if (at[i] < 0)
            {
                at[i] = pos.Count;
                pos.Add(p[i]);
                nrm.Add(n[i]);
                col.Add(c[i]);
                uv.Add(t[i]);
            }
            idx.Add((ushort)at[i]);
        }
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
    public List<RMesh> Build(List<RMesh> into, List<Range>? rangesInto = null)
    {
        if (deferred) throw new InvalidOperationException("This merger keeps its meshes for Take.");
        Cut();
        rangesInto?.AddRange(ranges);
        ranges.Clear();
        adds = 0;
        into.AddRange(uploaded);
        uploaded.Clear();
        Opaque = opaque;
        opaque = true;
        return into;
    }

    /// <summary>
    /// What has been added, as meshes not yet uploaded (needs no graphics context, so a merger made to defer its
    /// uploads may run on any thread); the merger is empty again.
    /// </summary>
    public List<Merged> Take(List<Range>? rangesInto = null)
    {
        if (!deferred) throw new InvalidOperationException("This merger uploads its meshes as it builds them.");
        Cut();
        rangesInto?.AddRange(ranges);
        ranges.Clear();
        adds = 0;
        var taken = new List<Merged>(done);
        done.Clear();
        Opaque = opaque;
        opaque = true;
        return taken;
    }

    /// <summary>Whether every vertex of the last build (or take) is fully opaque, so it may be drawn without blending.</summary>
    public bool Opaque { get; private set; } = true;

    /// <summary>A merged mesh in raylib's space, ready to upload.</summary>
    public sealed record Merged(Vector3[] Positions, Vector3[] Normals, RColor[] Colors, Vector2[] TexCoords, ushort[] Indices)
    {
        /// <summary>Makes the raylib mesh (on the thread of the graphics context).</summary>
        public RMesh Upload() => MeshMerger.Upload(Positions, Normals, Colors, TexCoords, Indices);
    }

    private static RMesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<RColor> colors,
        ReadOnlySpan<Vector2> texCoords, ReadOnlySpan<ushort> indices)
    {
        var m = new RMesh(positions.Length, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();   // raylib fills a texcoord buffer whether or not we give one
        m.AllocTangents();    // room for the lit colours (BakedLight)
        m.AllocIndices();
        positions.CopyTo(m.VerticesAs<Vector3>());
        normals.CopyTo(m.NormalsAs<Vector3>());
        colors.CopyTo(m.ColorsAs<RColor>());
        texCoords.CopyTo(m.TexCoordsAs<Vector2>());
        indices.CopyTo(m.IndicesAs<ushort>());
        UploadMesh(ref m, false);
        return m;
    }

    private void Cut()
    {
        if (pos.Count == 0) return;
        foreach (var c in col) opaque &= c.A == 255;
        if (deferred) done.Add(new Merged(pos.ToArray(), nrm.ToArray(), col.ToArray(), uv.ToArray(), idx.ToArray()));
        else
            uploaded.Add(Upload(CollectionsMarshal.AsSpan(pos), CollectionsMarshal.AsSpan(nrm), CollectionsMarshal.AsSpan(col),
                CollectionsMarshal.AsSpan(uv), CollectionsMarshal.AsSpan(idx)));
        pos.Clear();
        nrm.Clear();
        col.Clear();
        uv.Clear();
        idx.Clear();
    }
}
