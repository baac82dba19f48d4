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
}
