namespace Gigastomp.Game;

/// <summary>The armed units, numbered as the star difficulty's spawn points are.</summary>
public enum UnitKind
{
    PoliceCar = StarDifficultyHandler.PoliceCarSpawn,
    ArmyTruck = StarDifficultyHandler.ArmyTruckSpawn,
    HeliCopter = StarDifficultyHandler.HelicopterSpawn,
    SmallTank = StarDifficultyHandler.SmallTankSpawn,
    BigTank = StarDifficultyHandler.BigTankSpawn,
    FighterJets = StarDifficultyHandler.FighterJetsSpawn,
    RobotSquad = StarDifficultyHandler.RobotSquadSpawn,
    MissileLauncherTruck = StarDifficultyHandler.MissileLauncherSpawn,
}
