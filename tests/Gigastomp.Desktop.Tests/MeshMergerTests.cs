/*
 * Feeds meshes with world transforms to MeshMerger and checks the geometry that comes out. The
 * first two tests add one piece and read the merger's Pending positions and indices directly. The
 * last one adds enough pieces to fill more than one mesh, collects the result with Take, and
 * matches each index range back to its piece through the order of the Add calls. Areas, directed
 * edges and bounds are worked out here from the vertices, independently of the merger.
 */
using System.Numerics;
using Gigastomp.Desktop.Window;
using Gigastomp.Runtime;

namespace Gigastomp.Desktop.Tests;

/// <summary>The merger's grid cuts: large pieces are cut into cells without cracks or lost area, small ones kept whole.</summary>
public sealed class MeshMergerTests
{
    /// <summary>
    /// Row-vector order: scale, then turn, then move. The turn of half a radian sets the walls
    /// aslant to the grid, so the cuts do not simply run parallel to the box's edges.
    /// </summary>
    private static readonly Matrix4x4 Tower =
        Matrix4x4.CreateScale(40f, 150f, 30f) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(17f, 75f, -9f);

    public static TheoryData<string, bool> Pieces => new()
    {
        { "ground", false },
        { "tower", true },
    };

    private static (Mesh Mesh, Matrix4x4 World) Piece(string name) => name == "ground"
        ? (Mesh.Plane, Matrix4x4.CreateScale(300f, 1f, 250f) * Matrix4x4.CreateTranslation(13f, 0f, -7f))
        : (Mesh.Box, Tower);

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_large_piece_is_cut_into_cells_without_cracks_or_lost_area(string name, bool closed)
    {
        var (mesh, world) = Piece(name);
        var merger = new MeshMerger();
        merger.Add(mesh, world, Gigastomp.Runtime.Color.White, 0f);
        var (pos, idx) = merger.Pending;
        // A piece passed through whole would satisfy the area and edge checks below, so cutting is
        // proved first.
        Assert.True(idx.Count / 3 > mesh.TriangleCount * 4, $"{idx.Count / 3} triangles: the piece was not cut");

        float area = 0f, expected = 0f;
        // Keyed by direction, from one corner to the next. The corners are compared exactly, so
        // two triangles share an edge only if the cut gave both the very same coordinates.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < idx.Count; t += 3)
        {
            Vector3 a = pos[idx[t]], b = pos[idx[t + 1]], c = pos[idx[t + 2]];
            area += Vector3.Cross(b - a, c - a).Length() / 2f;
            for (int axis = 0; axis < 3; axis++)
            {
                float lo = MathF.Min(At(a, axis), MathF.Min(At(b, axis), At(c, axis)));
                float hi = MathF.Max(At(a, axis), MathF.Max(At(b, axis), At(c, axis)));
                // Rounding the lowest corner down to the grid gives the start of its cell, and one
                // Cell more its far side, which the highest corner may pass only by rounding. From
                // 1.5 cells to 2 passes; from 1.5 to 2.1 fails.
                Assert.True(MathF.Floor(lo / MeshMerger.Cell) * MeshMerger.Cell + MeshMerger.Cell >= hi - 1e-3f,
                    $"a triangle spans {lo}..{hi} across a cell's side");
            }
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
                edges[(p, q)] = edges.GetValueOrDefault((p, q)) + 1;
        }
        // The expected area comes from the uncut mesh, its corners moved by the same transform, so
        // missing or doubled pieces show up as a difference.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = Vector3.Transform(mesh.Positions[mesh.Indices[t]], world);
            var b = Vector3.Transform(mesh.Positions[mesh.Indices[t + 1]], world);
            var c = Vector3.Transform(mesh.Positions[mesh.Indices[t + 2]], world);
            expected += Vector3.Cross(b - a, c - a).Length() / 2f;
        }
        Assert.Equal(expected, area, expected * 1e-4f);

        // Every edge inside a surface is walked once each way by the triangles on its two sides; a corner of one
        // triangle lying on the side of another (where a crack opens) leaves edges without their partner.
        int open = edges.Keys.Count(e => !edges.ContainsKey((e.Item2, e.Item1)));
        // A closed box has no rim, so each edge needs its partner. The ground's rim has none: at
        // least its four sides stay open, and a side of at most 300 units is split into no more
        // than 300 / Cell + 2 parts.
        if (closed) Assert.Equal(0, open);
        else Assert.InRange(open, 4, 4 * (int)(300f / MeshMerger.Cell + 2));
    }

    [Fact]
    public void A_small_piece_is_kept_whole_even_across_a_grid_line()
    {
        var merger = new MeshMerger();
        // The box is centred on the grid line x = Cell and reaches over both sides of it, so
        // unchanged vertex and index counts show that size decides, not position.
        merger.Add(Mesh.Box, Matrix4x4.CreateScale(4f) * Matrix4x4.CreateTranslation(MeshMerger.Cell, 1f, 0f), Gigastomp.Runtime.Color.White, 0f);
        Assert.Equal(Mesh.Box.VertexCount, merger.Pending.Positions.Count);
        Assert.Equal(Mesh.Box.Indices.Length, merger.Pending.Indices.Count);
    }

    [Fact]
    public void Each_added_piece_has_its_own_runs_of_indices_in_the_mesh_it_went_to_a_cut_one_a_run_per_cell()
    {
        // Enough boxes to pass one mesh's vertex limit, a piece with nothing to draw, and a large piece cut on the grid.
        var merger = new MeshMerger(deferUploads: true);
        // Kept in step with the Add calls: placed[n] is the transform of the piece whose ranges
        // carry Add == n.
        var placed = new List<Matrix4x4>();
        // The division gives the boxes that fit in one mesh; ten more force a second.
        int boxes = MeshMerger.MaxVertices / Mesh.Box.VertexCount + 10;
        for (int i = 0; i < boxes; i++)
        {
            if (i == 7)
            {
                // The empty piece takes Add number 7, so box i has number i before it and i + 1
                // from there on. Without this entry the later transforms would be matched to the
                // wrong pieces.
                placed.Add(Matrix4x4.Identity);
                merger.Add(Mesh.Custom("Empty", [], [], []), Matrix4x4.Identity, Gigastomp.Runtime.Color.White, 0f);
            }
            placed.Add(Matrix4x4.CreateTranslation(i * 3f, 0f, 0f));
            merger.Add(Mesh.Box, placed[^1], Gigastomp.Runtime.Color.White, 0f);
        }
        placed.Add(Tower);
        merger.Add(Mesh.Box, Tower, Gigastomp.Runtime.Color.White, 0f);
        var ranges = new List<MeshMerger.Range>();
        var meshes = merger.Take(ranges);

        Assert.Equal(2, meshes.Count);
        // Distinct keeps the order of first appearance, so this checks both that no piece lacks a
        // range, the empty one included, and that ranges come in the order of adding.
        Assert.Equal(Enumerable.Range(0, placed.Count), ranges.Select(r => r.Add).Distinct());
        Assert.Equal(0, Assert.Single(ranges, r => r.Add == 7).Count);
        var tower = ranges.Where(r => r.Add == placed.Count - 1).ToList();
        Assert.True(tower.Count > 4, $"the tower has {tower.Count} runs");
        Assert.All(ranges.Where(r => r.Add != placed.Count - 1 && r.Add != 7), r => Assert.Equal(Mesh.Box.Indices.Length, r.Count));
        for (int m = 0; m < meshes.Count; m++)
        {
            // The runs of one mesh follow one another and cover its indices.
            int at = 0;
            foreach (var r in ranges.Where(r => r.Mesh == m))
            {
                // The empty piece's run adds nothing to the position but must still start at it.
                Assert.Equal(at, r.Start);
                at += r.Count;
            }
            Assert.Equal(meshes[m].Indices.Length, at);
        }
        foreach (var r in ranges)
        {
            // Every corner of a run lies in its bounds, a cell's at most for the tower, and near the piece it came from.
            var centre = Vector3.Transform(Vector3.Zero, placed[r.Add]);
            // The larger of size and Cell equals Cell on all three axes only when no side of the
            // run is longer than a cell.
            if (r.Add == placed.Count - 1) Assert.True(Vector3.Max(r.Max - r.Min, new(MeshMerger.Cell)) == new Vector3(MeshMerger.Cell), $"a run spans {r.Min}..{r.Max}");
            for (int k = r.Start; k < r.Start + r.Count; k++)
            {
                var p = Rl.V(meshes[r.Mesh].Positions[meshes[r.Mesh].Indices[k]]);
                Assert.True(Vector3.Clamp(p, r.Min, r.Max) == p, $"{p} lies outside its run's bounds {r.Min}..{r.Max}");
                // Half the diagonal of a 40 by 150 by 30 box is about 79.1 and that of a unit box
                // about 0.87, hence 80 and 1. A corner from another piece's transform would
                // usually lie farther off.
                Assert.InRange(Vector3.Distance(p, centre), 0f, r.Add == placed.Count - 1 ? 80f : 1f);
            }
        }
        Assert.Empty(merger.Ranges);
    }

    private static float At(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
