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
        float R(float min, float max) => min + (max - min) * (float)rng.NextDouble();
        // Broken ground: low, tilted slabs of floor spread over the whole lot.
        for (int i = 0; i < 6; i++)
        {
            var floor = CityModels.Part(t, "Rubble Floor", CityMeshes.Slab, i % 2 == 0 ? Broken : Dust,
                new(R(-0.3f, 0.3f), 0.06f, R(-0.3f, 0.3f)), new(R(0.35f, 0.55f), R(0.1f, 0.2f), R(0.35f, 0.55f)));
            floor.Transform.LocalRotation = Mathx.Euler(R(-8f, 8f), R(0f, 360f), R(-8f, 8f));
        }
        // Lumps of the heap, the highest near the middle.
        for (int i = 0; i < 4; i++)
        {
            float h = i == 0 ? 1f : R(0.45f, 0.75f);
            CityModels.Part(t, "Rubble Mound", CityMeshes.Spike(small: false), Dust, new(R(-0.22f, 0.22f), h / 2f, R(-0.22f, 0.22f)), new(R(0.45f, 0.7f), h, R(0.45f, 0.7f)));
        }
        // Chunks of the walls, in the building's colour, lying every which way.
        for (int i = 0; i < 16; i++)
        {
            float a = R(0f, MathF.Tau), r = R(0.05f, 0.45f);
            var at = new Vector3(MathF.Cos(a) * r, R(0.1f, 0.75f) * (1f - r), MathF.Sin(a) * r);
            var slab = CityModels.Part(t, SlabName, Mesh.Box, Color.White, at, new(R(0.12f, 0.32f), R(0.1f, 0.3f), R(0.08f, 0.22f)));
            slab.Transform.LocalRotation = Mathx.Euler(R(-50f, 50f), R(0f, 360f), R(-50f, 50f));
        }
        for (int i = 0; i < 4; i++)
        {
            float a = R(0f, MathF.Tau);
            var girder = CityModels.Part(t, "Rubble Girder", Mesh.Box, DarkMetal, new(MathF.Cos(a) * 0.2f, 0.5f, MathF.Sin(a) * 0.2f), new(0.025f, 0.7f, 0.025f));
            girder.Transform.LocalRotation = Mathx.Euler(R(25f, 60f), R(0f, 360f), 0f);
        }
        foreach (var child in heap.GetComponentsInChildren<MeshRenderer>(true)) child.GameObject.IsStatic = true;
        return heap;
    }
}
