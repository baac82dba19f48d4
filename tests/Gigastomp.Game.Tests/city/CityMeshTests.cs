using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.City;

public class CityMeshTests
{
    private static float Area(Mesh m, int t)
    {
        var (a, b, c) = (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);
        return Vector3.Cross(b - a, c - a).Length() / 2f;
    }

    [Theory]
    [InlineData(1, CityMeshes.FacadeStyle.Ribbon)]
    [InlineData(4, CityMeshes.FacadeStyle.Glass)]
    [InlineData(7, CityMeshes.FacadeStyle.Clinic)]
    public void Each_side_of_a_facade_is_covered_once_with_one_band_of_windows_per_storey(int storeys, CityMeshes.FacadeStyle style)
    {
        var m = CityMeshes.Facade(storeys, style);
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            float area = 0f;
            var panes = new List<float>();
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                int i = m.Indices[t];
                if (m.Normals[i] != side) continue;
                area += Area(m, t);
                if (m.Colors![i] != Color.White) panes.Add(m.Positions[i].Y);
            }
            Assert.Equal(1f, area, 4);
            var storeyOf = panes.Select(y => (int)MathF.Floor((y + 0.5f) * storeys)).Distinct().Order();
            Assert.Equal(Enumerable.Range(0, storeys), storeyOf);
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void The_frame_covers_the_plane_but_its_hole(float hole)
    {
        var m = CityMeshes.Frame(hole);
        float area = 0f;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            area += Area(m, t);
            var (a, b, c) = (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"triangle {t / 3} faces down");
            var centroid = (a + b + c) / 3f;
            Assert.True(MathF.Max(MathF.Abs(centroid.X), MathF.Abs(centroid.Z)) > hole / 2f, $"triangle {t / 3} lies in the hole");
        }
        Assert.Equal(1f - hole * hole, area, 4);
        Assert.Equal(new Vector3(-0.5f, 0f, -0.5f), m.BoundsMin);
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), m.BoundsMax);
    }

    private static bool Covers(Mesh m, float x, float z)
    {
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var (a, b, c) = (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);
            float Side(Vector3 p, Vector3 q) => (q.X - p.X) * (z - p.Z) - (q.Z - p.Z) * (x - p.X);
            float d0 = Side(a, b), d1 = Side(b, c), d2 = Side(c, a);
            if ((d0 >= 0f && d1 >= 0f && d2 >= 0f) || (d0 <= 0f && d1 <= 0f && d2 <= 0f)) return true;
        }
        return false;
    }

    [Fact]
    public void The_asphalt_covers_every_street_and_lies_under_no_block()
    {
        float half = CityData.Blocks * CityData.Pitch / 2f + CityData.AvenueWidth / 2f;
        var m = CityMeshes.Asphalt(half);
        var blocks = new List<CityRect>();
        for (int i = 0; i < CityData.Blocks; i++)
            for (int j = 0; j < CityData.Blocks; j++) blocks.Add(CityBuilder.Block(i, j));
        var rng = new Random(3);
        for (int k = 0; k < 4000; k++)
        {
            float x = ((float)rng.NextDouble() * 2f - 1f) * half, z = ((float)rng.NextDouble() * 2f - 1f) * half;
            var p = new Vector3(x, 0f, z);
            if (blocks.Any(b => b.Grow(-0.3f).Contains(p))) Assert.False(Covers(m, x, z), $"asphalt under a block at {p}");
            else if (!blocks.Any(b => b.Contains(p))) Assert.True(Covers(m, x, z), $"a hole in the street at {p}");
        }
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void A_kerb_tops_only_its_sidewalk_and_a_little_under_the_lot()
    {
        const float width = 48f, depth = 50f, sidewalk = 1.5f;
        var m = CityMeshes.Kerb(width, depth, sidewalk);
        Assert.Same(m, CityMeshes.Kerb(width, depth, sidewalk));
        Assert.Equal(new Vector3(-0.5f), m.BoundsMin);
        Assert.Equal(new Vector3(0.5f), m.BoundsMax);
        float top = 0f, sides = 0f;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var n = m.Normals[m.Indices[t]];
            Assert.NotEqual(-Vector3.UnitY, n);
            if (n == Vector3.UnitY) top += Area(m, t) * width * depth;
            else sides += Area(m, t);
        }
        Assert.Equal(4f, sides, 3);
        float ring = sidewalk + 0.1f;
        Assert.Equal(width * depth - (width - 2f * ring) * (depth - 2f * ring), top, 1);
    }
}
