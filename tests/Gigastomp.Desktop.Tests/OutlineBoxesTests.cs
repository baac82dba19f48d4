using System.Numerics;
using Gigastomp.Desktop.Window;
using Gigastomp.Game;
using Gigastomp.Runtime;

namespace Gigastomp.Desktop.Tests;

/// <summary>The coarse boxes drawn for far box-shaped meshes: the same bounds and average colours, or none at all.</summary>
public sealed class OutlineBoxesTests
{
    [Fact]
    public void A_facade_becomes_its_box_with_each_side_the_average_of_its_colours()
    {
        var facade = CityMeshes.Facade(6, CityMeshes.FacadeStyle.Ribbon);
        var box = OutlineBoxes.Of(facade)!;
        Assert.NotNull(box);
        Assert.Same(box, OutlineBoxes.Of(facade));
        Assert.Equal(facade.BoundsMin, box.BoundsMin);
        Assert.Equal(facade.BoundsMax, box.BoundsMax);
        Assert.Equal(10, box.TriangleCount);   // four sides and the roof; the facade has no floor

        // Each face looks out along its normal, turned as the primitives' are, and has one colour.
        var colours = new Dictionary<Vector3, Gigastomp.Runtime.Color>();
        for (int t = 0; t < box.Indices.Length; t += 3)
        {
            Vector3 a = box.Positions[box.Indices[t]], b = box.Positions[box.Indices[t + 1]], c = box.Positions[box.Indices[t + 2]];
            var n = box.Normals[box.Indices[t]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f, $"the face along {n} is turned the wrong way");
            Assert.True(Vector3.Dot((a + b + c) / 3f, n) > 0.49f, $"the face along {n} is not on the outside");
            colours[n] = box.Colors![box.Indices[t]];
        }
        var roof = colours[Vector3.UnitY];
        var side = colours[Vector3.UnitX];
        Assert.Equal(new Gigastomp.Runtime.Color(150, 150, 150), roof);
        // Ribbon windows (96, 110, 130) take 40 % of each storey, wall (white) the rest.
        Assert.Equal(new Gigastomp.Runtime.Color(191, 197, 205), side);
        Assert.Equal(side, colours[-Vector3.UnitZ]);
    }

    public static TheoryData<string> Kept => new() { "house", "box", "sphere", "open side" };

    [Theory]
    [MemberData(nameof(Kept))]
    public void A_mesh_that_is_not_a_covered_box_or_is_already_small_has_none(string name)
    {
        var mesh = name switch
        {
            "house" => CityMeshes.House(0),
            "box" => Mesh.Box,
            "sphere" => Mesh.Sphere,
            _ => OpenSide(),
        };
        Assert.Null(OutlineBoxes.Of(mesh));
    }

    /// <summary>A facade with one side's top half missing: its box would fill the gap.</summary>
    private static Mesh OpenSide()
    {
        var f = CityMeshes.Facade(4, CityMeshes.FacadeStyle.Glass);
        var kept = new List<int>();
        for (int t = 0; t < f.Indices.Length; t += 3)
        {
            var centre = (f.Positions[f.Indices[t]] + f.Positions[f.Indices[t + 1]] + f.Positions[f.Indices[t + 2]]) / 3f;
            if (f.Normals[f.Indices[t]] == Vector3.UnitX && centre.Y > 0f) continue;
            kept.AddRange(f.Indices.AsSpan(t, 3));
        }
        return Mesh.Custom("Open", f.Positions, f.Normals, kept.ToArray(), f.Colors);
    }
}
