namespace Gigastomp.Game;

/// <summary>The armed units, numbered as their spawn points are.</summary>
public enum UnitKind
{
    PoliceCar = 0,
    ArmyTruck = 1,
    HeliCopter = 2,
    SmallTank = 3,
    BigTank = 4,
    FighterJets = 5,
    RobotSquad = 6,
    MissileLauncherTruck = 7,
}
