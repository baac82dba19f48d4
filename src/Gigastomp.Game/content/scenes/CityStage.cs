using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Scenes;

/// <summary>What the scenes take from the city: its parts per level and its named points.</summary>
public sealed class CityLayout
{
    public required GameObject Root { get; init; }
    public required Transform Centre { get; init; }
    public List<GameObject> LevelsBuilding { get; } = [];
    public List<GameObject> ReUseBuildings { get; } = [];
    public List<Transform> PlayerSpawnPoints { get; } = [];
    public required Transform FreeModeSpawnPoint { get; init; }
    public required Transform VSModeSpawnPoint { get; init; }
    public required Transform VSModeRivalSpawnPoint { get; init; }
    public List<Transform> SpawnPoints { get; } = [];
}

/// <summary>The city every scene stands in, with lighting.</summary>
public static class CityStage
{
    public static CityLayout Build()
    {
        new GameObject("Sun and sky").AddComponent<SceneLighting>();
        var root = new GameObject("City");
        var ground = Prop(root, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(600f, 1f, 600f), Color.FromHex(0x7E9C6A));
        ground.IsStatic = true;
        for (int x = -4; x <= 4; x++)
            for (int z = -4; z <= 4; z++)
            {
                if (x == 0 && z == 0) continue;
                float h = 8f + ((x * 7 + z * 13) & 7) * 4f;
                var b = Prop(root, $"Block {x},{z}", new Vector3(x * 40f, h / 2f, z * 40f), new Vector3(14f, h, 14f), Color.FromHex(0xB7B7A4));
                b.IsStatic = true;
            }
        var layout = new CityLayout
        {
            Root = root,
            Centre = Point(root, "Centre", Vector3.Zero),
            FreeModeSpawnPoint = Point(root, "Free spawn", new Vector3(0f, 0f, -20f)),
            VSModeSpawnPoint = Point(root, "VS spawn", new Vector3(0f, 0f, -20f)),
            VSModeRivalSpawnPoint = Point(root, "VS rival spawn", new Vector3(0f, 0f, 20f)),
        };
        for (int i = 0; i < 3; i++) layout.PlayerSpawnPoints.Add(Point(root, $"Spawn {i}", new Vector3(i * 20f, 0f, -20f)));
        for (int i = 0; i < 8; i++) layout.SpawnPoints.Add(Point(root, $"Unit spawn {i}", new Vector3(-200f + i * 50f, 0f, 200f)));
        for (int i = 0; i < 3; i++) layout.LevelsBuilding.Add(new GameObject($"Level part {i}", true, root.Transform));
        for (int i = 0; i < 5; i++) layout.ReUseBuildings.Add(new GameObject($"Reused part {i}", true, root.Transform));
        return layout;
    }

    private static GameObject Prop(GameObject parent, string name, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name, true, parent.Transform);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>().Color = color;
        return go;
    }

    private static Transform Point(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name, true, parent.Transform);
        go.Transform.Position = position;
        return go.Transform;
    }
}
