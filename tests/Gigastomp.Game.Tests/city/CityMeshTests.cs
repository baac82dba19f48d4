/*
 * Checks generated city meshes by reading their index buffers three entries at a time and adding
 * up triangle areas by the direction they face. The meshes fit a cube of side 1 centred on the
 * origin, so a fully covered side has area 1, and gaps or overlaps change that sum.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.City;

public class CityMeshTests
{
    /// <summary>
    /// Half the length of the cross product of two edges; t is the position of the triangle's first
    /// index, not the triangle's number.
    /// </summary>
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
                // Vertices that are not white belong to window panes; white ones are wall.
                if (m.Colors![i] != Color.White) panes.Add(m.Positions[i].Y);
            }
            Assert.Equal(1f, area, 4);
            // Heights run from -0.5 to 0.5. With 4 storeys, a vertex at -0.1 gives 0.4 * 4 = 1.6,
            // which is storey 1.
            var storeyOf = panes.Select(y => (int)MathF.Floor((y + 0.5f) * storeys)).Distinct().Order();
            Assert.Equal(Enumerable.Range(0, storeys), storeyOf);
        }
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
            // Tops are scaled to the real size, while sides stay in unit size and add up to 4.
            if (n == Vector3.UnitY) top += Area(m, t) * width * depth;
            else sides += Area(m, t);
        }
        Assert.Equal(4f, sides, 3);
        // The top reaches 0.1 under the lot, so the ring is 1.6 wide: 48 * 50 - 44.8 * 46.8 =
        // 303.36.
        float ring = sidewalk + 0.1f;
        Assert.Equal(width * depth - (width - 2f * ring) * (depth - 2f * ring), top, 1);
    }
}
