using System.Numerics;
using Gigastomp.Game.Content.UI;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Scenes;

/// <summary>
/// The city's answer to the monster: the star difficulty with its five HUD stars, one template per kind of
/// armed unit and the eight spawn points; and the traffic object that play switches on.
/// </summary>
public static class EnemyForces
{
    /// <summary>Unit looks until the unit models are in: size and colour by kind, in spawn-point order.</summary>
    private static readonly (string Name, Vector3 Size, uint Colour, float Altitude)[] Units =
    [
        ("PoliceCar", new(2f, 1f, 4f), 0x2C3E66, 0f),
        ("ArmyTruck", new(2.4f, 1.6f, 5f), 0x55613A, 0f),
        ("HeliCopter", new(2f, 1.6f, 6f), 0x3C4A30, 30f),
        ("SmallTank", new(3f, 2f, 5f), 0x6B6F45, 0f),
        ("BigTank", new(3.6f, 2.4f, 6f), 0x4E5236, 0f),
        ("FighterJets", new(5f, 1f, 8f), 0x8A8F99, 60f),
        ("RobotPolice_Soldiers", new(1.2f, 2f, 1.2f), 0x9AA3B5, 0f),
        ("MissileLauncherTruck", new(2.4f, 1.8f, 5.5f), 0x5E6B3F, 0f),
    ];

    public static void Build(GameplayScript_Handler gsh, CityLayout city, Hud hud)
    {
        var handler = new GameObject("StarDifficultyHandler").AddComponent<StarDifficultyHandler>();
        handler.StarImages = hud.StarImages;
        var templates = Units.Select(u => UnitTemplate(u.Name, u.Size, u.Colour, u.Altitude)).ToArray();
        handler.PoliceCar = templates[0];
        handler.ArmyTruck = templates[1];
        handler.HeliCopter = templates[2];
        handler.SmallTank = templates[3];
        handler.BigTank = templates[4];
        handler.FighterJets = templates[5];
        handler.RobotPolice_Soldiers = templates[6];
        handler.MissileLauncherTruck = templates[7];
        handler.SpawnPoints = [.. city.SpawnPoints.Select(t => t.GameObject)];

        gsh.TrafficSystem = Traffic(city);
    }

    private static GameObject UnitTemplate(string name, Vector3 size, uint colour, float altitude)
    {
        var root = GameObject.CreateTemplate(name);
        var body = new GameObject(name + " body", true, root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, altitude + size.Y / 2f, 0f);
        body.Transform.LocalScale = size;
        body.AddComponent<MeshRenderer>().Color = Color.FromHex(colour);
        return root;
    }

    private static GameObject Traffic(CityLayout city)
    {
        var traffic = new GameObject("TrafficSystem", false);
        uint[] paints = [0xC8402F, 0xE0B43A, 0x2F6FC8, 0xE8E8E8, 0x3A3A3A];
        for (int i = 0; i < city.PlayerSpawnPoints.Count * 3; i++)
        {
            var spawn = city.PlayerSpawnPoints[i % city.PlayerSpawnPoints.Count];
            var car = new GameObject($"Parked car {i + 1}", true, traffic.Transform) { Tag = "Traffic" };
            car.Transform.Position = spawn.Position + Vector3.Transform(new Vector3(-14f + (i / 3) * 5f, 0.5f, 8f + i % 3 * 6f), spawn.Rotation);
            car.Transform.LocalScale = new Vector3(2f, 1f, 4f);
            car.AddComponent<MeshRenderer>().Color = Color.FromHex(paints[i % paints.Length]);
        }
        return traffic;
    }
}
