using System.Numerics;
using Gigastomp.Game.Content.UI;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Scenes;

/// <summary>
/// The city's answer to the monster: the star difficulty with its five HUD stars, one template per kind of
/// armed unit and the eight spawn points.
/// </summary>
public static class EnemyForces
{
    public static void Build(GameplayScript_Handler gsh, City city, Hud hud)
    {
        var handler = new GameObject("StarDifficultyHandler").AddComponent<StarDifficultyHandler>();
        handler.StarImages = hud.StarImages;
        handler.PoliceCar = UnitArming.Build(UnitKind.PoliceCar, template: true);
        handler.ArmyTruck = UnitArming.Build(UnitKind.ArmyTruck, template: true);
        handler.HeliCopter = UnitArming.Build(UnitKind.HeliCopter, template: true);
        handler.SmallTank = UnitArming.Build(UnitKind.SmallTank, template: true);
        handler.BigTank = UnitArming.Build(UnitKind.BigTank, template: true);
        handler.FighterJets = UnitArming.Build(UnitKind.FighterJets, template: true);
        handler.RobotPolice_Soldiers = UnitArming.Build(UnitKind.RobotSquad, template: true);
        handler.MissileLauncherTruck = UnitArming.Build(UnitKind.MissileLauncherTruck, template: true);
        handler.SpawnPoints = [.. city.SpawnPoints.Select(t => t.GameObject)];
        foreach (var point in city.SpawnPoints)
            if (point.Position.Y < 1f) Depot(point);
    }

    /// <summary>
    /// A walled yard around a ground spawn point, its gate toward the city: wide enough for the units, too
    /// small for a monster. The walls are obstacles for path finding, so units drive out through the gate; a
    /// barrier over the whole yard, which path finding does not see, keeps the monster out.
    /// </summary>
    private static void Depot(Transform point)
    {
        var depot = new GameObject(point.GameObject.Name + " Depot", true, point) { IsStatic = true };
        float half = DepotData.Size / 2f, h = DepotData.WallHeight, t = DepotData.WallThickness, gate = DepotData.GateWidth / 2f;
        CityModels.Part(depot.Transform, "Yard", Mesh.Box, DepotData.Yard, new(0f, 0.05f, 0f), new(DepotData.Size, 0.1f, DepotData.Size));
        Wall(depot, "WallBack", new(0f, h / 2f, -half), new(DepotData.Size, h, t));
        Wall(depot, "WallLeft", new(-half, h / 2f, 0f), new(t, h, DepotData.Size));
        Wall(depot, "WallRight", new(half, h / 2f, 0f), new(t, h, DepotData.Size));
        float side = half - gate;
        Wall(depot, "WallFrontLeft", new(-half + side / 2f, h / 2f, half), new(side, h, t));
        Wall(depot, "WallFrontRight", new(half - side / 2f, h / 2f, half), new(side, h, t));
        foreach (float x in new[] { -gate, gate })
            CityModels.Part(depot.Transform, "GatePost", Mesh.Box, DepotData.Stripe, new(x, DepotData.GateHeight / 2f, half), new(t * 1.2f, DepotData.GateHeight, t * 1.2f));
        CityModels.Part(depot.Transform, "GateBeam", Mesh.Box, DepotData.Stripe, new(0f, DepotData.GateHeight, half), new(DepotData.GateWidth + t, 0.6f, t));

        var barrier = new GameObject("DepotBarrier", true, depot.Transform) { Layer = LayerMask.IgnoreRaycastLayer };
        var box = barrier.AddComponent<BoxCollider>();
        box.Size = new Vector3(DepotData.Size + t, DepotData.BarrierHeight, DepotData.Size + t);
        box.Center = new Vector3(0f, DepotData.BarrierHeight / 2f, 0f);
    }

    private static void Wall(GameObject depot, string name, Vector3 at, Vector3 size)
    {
        var wall = CityModels.Part(depot.Transform, name, Mesh.Box, DepotData.Wall, at, size);
        wall.GameObject.AddComponent<BoxCollider>().Size = Vector3.One;
    }
}

/// <summary>The yards that ground units start from, out beyond the city's edge.</summary>
public static class DepotData
{
    /// <summary>Side of the square yard; the monster's middle stays at least half of it plus its radius from the spawn point.</summary>
    public const float Size = 20f;
    public const float WallHeight = 2.5f;
    public const float WallThickness = 0.8f;
    public const float GateWidth = 10f;
    public const float GateHeight = 4.5f;
    public const float BarrierHeight = 12f;

    public static readonly Color Wall = Color.FromHex(0xA8A398);
    public static readonly Color Yard = Color.FromHex(0x55585C);
    public static readonly Color Stripe = Color.FromHex(0xE0B43A);
}
