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
        handler.PoliceCar = UnitFactory.Build(UnitKind.PoliceCar, template: true);
        handler.ArmyTruck = UnitFactory.Build(UnitKind.ArmyTruck, template: true);
        handler.HeliCopter = UnitFactory.Build(UnitKind.HeliCopter, template: true);
        handler.SmallTank = UnitFactory.Build(UnitKind.SmallTank, template: true);
        handler.BigTank = UnitFactory.Build(UnitKind.BigTank, template: true);
        handler.FighterJets = UnitFactory.Build(UnitKind.FighterJets, template: true);
        handler.RobotPolice_Soldiers = UnitFactory.Build(UnitKind.RobotSquad, template: true);
        handler.MissileLauncherTruck = UnitFactory.Build(UnitKind.MissileLauncherTruck, template: true);
        handler.SpawnPoints = [.. city.SpawnPoints.Select(t => t.GameObject)];
    }
}
