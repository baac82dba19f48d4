using System.Numerics;
using Gigastomp.Runtime;
using static Gigastomp.Game.CityData;

namespace Gigastomp.Game;

/// <summary>
/// The heap a large building leaves on its lot: a low mound of dust and broken concrete, slabs of the building's
/// own walls and a few bent girders. Built over a unit footprint one unit high, to be scaled to the lot; static
/// scenery without a collider, so the monster walks over it and the renderer merges it with the city.
/// </summary>
public static class CityRubble
{
    /// <summary>Renderers named so take the colour of the building that fell.</summary>
    public const string SlabName = "Rubble Slab";

    private static readonly Color Dust = Color.FromHex(0x8E8477);
    private static readonly Color Broken = Color.FromHex(0x6F6A62);

    /// <summary>An inactive template of the heap; <paramref name="seed"/> picks the way the pieces lie.</summary>
    public static GameObject Template(int seed = 11)
    {
        var rng = new Random(seed);
        var heap = GameObject.CreateTemplate("Rubble");
        heap.IsStatic = true;
        var t = heap.Transform;
        CityModels.Part(t, "Rubble Mound", Mesh.Cone, Dust, new(0f, 0.3f, 0f), new(1.15f, 0.6f, 1.15f));
        CityModels.Part(t, "Rubble Spill", Mesh.Cylinder, Broken, new(0f, 0.04f, 0f), new(1.3f, 0.08f, 1.3f));
        for (int i = 0; i < 9; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau), r = 0.1f + 0.32f * (float)rng.NextDouble();
            var at = new Vector3(MathF.Cos(a) * r, 0.15f + 0.35f * (1f - r / 0.42f) * (float)rng.NextDouble(), MathF.Sin(a) * r);
            var size = new Vector3(0.18f + 0.2f * (float)rng.NextDouble(), 0.06f + 0.08f * (float)rng.NextDouble(), 0.12f + 0.18f * (float)rng.NextDouble());
            var slab = CityModels.Part(t, SlabName, Mesh.Box, Color.White, at, size);
            slab.Transform.LocalRotation = Mathx.Euler(-25f + 50f * (float)rng.NextDouble(), 360f * (float)rng.NextDouble(), -25f + 50f * (float)rng.NextDouble());
        }
        for (int i = 0; i < 3; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau);
            var girder = CityModels.Part(t, "Rubble Girder", Mesh.Box, DarkMetal, new(MathF.Cos(a) * 0.2f, 0.35f, MathF.Sin(a) * 0.2f), new(0.03f, 0.5f, 0.03f));
            girder.Transform.LocalRotation = Mathx.Euler(35f + 30f * (float)rng.NextDouble(), 360f * (float)rng.NextDouble(), 0f);
        }
        foreach (var child in heap.GetComponentsInChildren<MeshRenderer>(true)) child.GameObject.IsStatic = true;
        return heap;
    }
}
