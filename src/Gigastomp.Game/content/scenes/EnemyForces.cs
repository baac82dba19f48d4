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
    public static void Build(GameplayScript_Handler gsh, City city, Hud hud)
    {
        var handler = new GameObject("StarDifficultyHandler").AddComponent<StarDifficultyHandler>();
        handler.StarImages = hud.StarImages;
        handler.PoliceCar = UnitFactory.Build(UnitKind.PoliceCar, template: true);
        handler.ArmyTruck = UnitFactory.Build(UnitKind.ArmyTruck, template: true);
        handler.HeliCopter = UnitFactory.Build(UnitKind.HeliCopter, template: true);
        handler.SmallTank = UnitFactory.Build(UnitKind.SmallTank, template: true);
        handler.BigTank = UnitFactory.Build(UnitKind.BigTank, template: true);
        handler.FighterJets = UnitFactory.Build(UnitKind.FighterJets, template: true);
        handler.RobotPolice_Soldiers = UnitFactory.Build(UnitKind.RobotSquad, template: true);
        handler.MissileLauncherTruck = UnitFactory.Build(UnitKind.MissileLauncherTruck, template: true);
        handler.SpawnPoints = [.. city.SpawnPoints.Select(t => t.GameObject)];

        gsh.TrafficSystem = Traffic(city);
    }

    private static GameObject Traffic(City city)
    {
        var traffic = new GameObject("TrafficSystem", false);
        uint[] paints = [0xC8402F, 0xE0B43A, 0x2F6FC8, 0xE8E8E8, 0x3A3A3A, 0x2E8B57];
        int lanes = Math.Min(city.CarSpawnPoints.Count, city.CarRemovePoints.Count);
        for (int i = 0; i < lanes; i++)
        {
            for (int k = 0; k < TrafficTuning.CarsPerLane; k++)
            {
                var car = new GameObject($"Car {i + 1}.{k + 1}", true, traffic.Transform) { Tag = "Traffic" };
                var body = new GameObject(car.Name + " body", true, car.Transform);
                body.Transform.LocalPosition = new Vector3(0f, TrafficTuning.CarSize.Y / 2f, 0f);
                body.Transform.LocalScale = TrafficTuning.CarSize;
                body.AddComponent<MeshRenderer>().Color = Color.FromHex(paints[(i * 3 + k) % paints.Length]);
                var driver = car.AddComponent<LaneDriver>();
                driver.From = city.CarSpawnPoints[i];
                driver.To = city.CarRemovePoints[i];
                driver.Speed = TrafficTuning.Speed;
                driver.Progress = (float)k / TrafficTuning.CarsPerLane;
            }
        }
        return traffic;
    }
}

/// <summary>How busy the streets are until the traffic system proper drives them.</summary>
public static class TrafficTuning
{
    public const int CarsPerLane = 3;
    public const float Speed = 9f;
    public static readonly Vector3 CarSize = new(2f, 1f, 4f);
}

/// <summary>Drives its car along one lane from end to end, again and again.</summary>
public sealed class LaneDriver : Behaviour
{
    public Transform? From;
    public Transform? To;
    public float Speed = 9f;

    /// <summary>0..1 along the lane.</summary>
    public float Progress;

    public override void Update()
    {
        if (From == null || To == null) return;
        var a = From.Position;
        var b = To.Position;
        float length = Vector3.Distance(a, b);
        if (length < 0.01f) return;
        Progress = (Progress + Speed * Time.DeltaTime / length) % 1f;
        Transform.SetPositionAndRotation(Vector3.Lerp(a, b, Progress), Mathx.LookRotation(b - a));
    }
}
