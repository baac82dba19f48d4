using System.Globalization;
using System.Numerics;

namespace Gigastomp.Game.Content.Levels;

/// <summary>What a level's primary objectives are made of.</summary>
public enum PrimaryGoal
{
    /// <summary>Bring down power stations (each falls with the buildings beside it); Count of them.</summary>
    PowerStation,
    /// <summary>Bring down Count hospitals.</summary>
    Hospitals,
    /// <summary>Bring down Count towers marked with beacons.</summary>
    MarkedTowers,
    /// <summary>Bring down Count large buildings of any kind.</summary>
    Buildings,
    /// <summary>Destroy Count armed units.</summary>
    ArmedUnits,
    /// <summary>Smash Count traffic cars.</summary>
    Vehicles,
    /// <summary>Hold out until the countdown runs out.</summary>
    Survive,
    /// <summary>Defeat the rival monster.</summary>
    DefeatRival,
}

/// <summary>What earns one objective star.</summary>
public enum StarGoalKind
{
    /// <summary>Tower blocks brought down (the level model's first building objective).</summary>
    Towers,
    /// <summary>Houses crushed (the level model's second building objective).</summary>
    Houses,
    Rage,
    HardAttack,
    Speed,
    SmashScore,
    Vehicles,
    Soldiers,
    Survive,
}

/// <summary>One star goal of a level and its target (rampages, cars, soldiers, score, buildings; 1 where there is none).</summary>
public sealed record StarGoal(StarGoalKind Kind, int Target = 1)
{
    /// <summary>The line of the objective dialogue.</summary>
    public string Line => "Star: " + (Kind switch
    {
        StarGoalKind.Towers => $"flatten {Target} tower blocks",
        StarGoalKind.Houses => $"crush {Target} houses",
        StarGoalKind.Rage => Target == 1 ? "unleash the rampage" : $"unleash the rampage {Target} times",
        StarGoalKind.HardAttack => "land a hard attack",
        StarGoalKind.Speed => "charge with the speed boost",
        StarGoalKind.SmashScore => Target >= 1_000_000_000 && Target % 1_000_000_000 == 0
            ? $"reach a smash score of {Target / 1_000_000_000} billion"
            : $"reach a smash score of {Millions(Target)} million",
        StarGoalKind.Vehicles => $"smash {Target} cars",
        StarGoalKind.Soldiers => $"take down {Target} soldiers",
        _ => "stay in the fight for a whole minute",
    });

    /// <summary>The HUD's caption beside the goal's star.</summary>
    public string Caption => Kind switch
    {
        StarGoalKind.Towers => "TOWERS",
        StarGoalKind.Houses => "HOUSES",
        StarGoalKind.Rage => "RAMPAGE",
        StarGoalKind.HardAttack => "HARD HIT",
        StarGoalKind.Speed => "SPEED",
        StarGoalKind.SmashScore => "SCORE",
        StarGoalKind.Vehicles => "CARS",
        StarGoalKind.Soldiers => "SOLDIERS",
        _ => "SURVIVE",
    };

    public static string Millions(int score) => (score / 1_000_000).ToString("N0", CultureInfo.InvariantCulture);
}

/// <summary>One level as a designer tunes it: everything the game knows about it, in one row.</summary>
/// <param name="Title">Heading of the objective dialogue.</param>
/// <param name="Goal">What reports the primary objectives.</param>
/// <param name="Count">How many of <paramref name="Goal"/> complete the level (1 for a survival or a duel).</param>
/// <param name="GoalLine">The first line of the objective dialogue.</param>
/// <param name="Stars">The star goals, at most three; goal i lights HUD star i.</param>
/// <param name="Hint">The last line of the dialogue when fewer than three stars leave room for it.</param>
/// <param name="Seconds">Countdown in story and VS matches (free and challenge take the menu's choice).</param>
/// <param name="Spawn">Index of the city's player spawn point.</param>
/// <param name="Danger">Star difficulty of the level: the wave the army sends.</param>
/// <param name="Reward">Coins paid when the level is completed.</param>
/// <param name="StarsToOpen">Star total at which the level list opens this level.</param>
public sealed record LevelRow(
    string Title,
    PrimaryGoal Goal,
    int Count,
    string GoalLine,
    StarGoal[] Stars,
    string Hint,
    float Seconds,
    int Spawn,
    StarDifficultyLevel Danger = StarDifficultyLevel.Star0,
    int Reward = 0,
    int StarsToOpen = 0)
{
    /// <summary>Length of the opening fly-over, 0 for none.</summary>
    public float CutSceneSeconds { get; init; }

    /// <summary>Units the fly-over shows waiting at their depot: the threat the level brings in.</summary>
    public UnitKind[] ShowUnits { get; init; } = [];

    /// <summary>
    /// Entries of the city's switched parts that are off in this level (the gameplay controller's own rule; a
    /// test holds the two together). The level's own part around its start is off as well.
    /// </summary>
    public int[] CityPartsOff { get; init; } = [];

    /// <summary>Open blocks besides the central plaza where a rampage would be wasted: rampage zones in this level.</summary>
    public (int I, int J)[] OpenBlocks { get; init; } = [];

    /// <summary>The four lines of the objective dialogue: the goal, each star, then the hint where there is room.</summary>
    public string[] Objectives
    {
        get
        {
            var lines = new List<string> { GoalLine };
            lines.AddRange(Stars.Select(s => s.Line));
            lines.Add(Hint);
            while (lines.Count < 4) lines.Add("");
            return [.. lines.Take(4)];
        }
    }
}

/// <summary>Every level of the game, in one table.</summary>
public static class LevelData
{
    /// <summary>Seconds the loading screen stays up when a match starts.</summary>
    public const float LoadingSeconds = 3f;

    private static StarGoal S(StarGoalKind kind, int target = 1) => new(kind, target);

    public static readonly LevelRow[] Story =
    [
        new("Lights Out", PrimaryGoal.PowerStation, 1,
            "Smash the power station and black out the city",
            [S(StarGoalKind.Towers, 3), S(StarGoalKind.Houses, 5), S(StarGoalKind.HardAttack)],
            "Earn the stars first: the station's fall ends the level",
            Seconds: 180f, Spawn: 0, Reward: 200, StarsToOpen: 0)
        { CityPartsOff = [0, 4] },

        new("Rush Hour", PrimaryGoal.Vehicles, 8,
            "Smash 8 cars in the evening traffic",
            [S(StarGoalKind.Speed), S(StarGoalKind.Houses, 8), S(StarGoalKind.Towers, 5)],
            "Cars drive the avenues: charge into them",
            Seconds: 180f, Spawn: 1, Reward: 250, StarsToOpen: 1)
        { CityPartsOff = [1, 2], OpenBlocks = [(3, 6)] },

        new("The Army Arrives", PrimaryGoal.Survive, 1,
            "Hold your ground until the clock runs out",
            [S(StarGoalKind.Soldiers, 5), S(StarGoalKind.Towers, 6), S(StarGoalKind.Rage)],
            "Police and robot soldiers come 20 s in",
            Seconds: 150f, Spawn: 2, StarDifficultyLevel.Star1, Reward: 300, StarsToOpen: 3)
        {
            CutSceneSeconds = 8f,
            ShowUnits = [UnitKind.RobotSquad],
            CityPartsOff = [3],
            OpenBlocks = [(1, 2)],
        },

        new("Code Red", PrimaryGoal.Hospitals, 2,
            "Bring down both hospitals: each one heals you",
            [S(StarGoalKind.Survive), S(StarGoalKind.Vehicles, 8), S(StarGoalKind.SmashScore, 150_000_000)],
            "Save a hospital for when the police hurt you",
            Seconds: 210f, Spawn: 3, StarDifficultyLevel.Star1, Reward: 350, StarsToOpen: 5)
        { OpenBlocks = [(7, 7)] },

        new("Calm Streets", PrimaryGoal.Buildings, 12,
            "Topple 12 buildings while the city sleeps",
            [S(StarGoalKind.Rage), S(StarGoalKind.Houses, 12), S(StarGoalKind.SmashScore, 150_000_000)],
            "A full rage bar lights the rampage",
            Seconds: 240f, Spawn: 4, Reward: 400, StarsToOpen: 7)
        { OpenBlocks = [(8, 6), (5, 8)] },

        new("Heavy Metal", PrimaryGoal.ArmedUnits, 4,
            "Wreck 4 army vehicles",
            [S(StarGoalKind.Soldiers, 10), S(StarGoalKind.HardAttack), S(StarGoalKind.Survive)],
            "Trucks and missile launchers come 20 s in",
            Seconds: 240f, Spawn: 5, StarDifficultyLevel.Star2, Reward: 500, StarsToOpen: 9)
        {
            CutSceneSeconds = 8f,
            ShowUnits = [UnitKind.ArmyTruck, UnitKind.MissileLauncherTruck],
            OpenBlocks = [(3, 6), (7, 7)],
        },

        new("Grid Down", PrimaryGoal.PowerStation, 2,
            "Black out both power stations",
            [S(StarGoalKind.Towers, 8), S(StarGoalKind.Rage), S(StarGoalKind.Vehicles, 10)],
            "The stations stand at opposite corners of the city",
            Seconds: 300f, Spawn: 6, StarDifficultyLevel.Star2, Reward: 600, StarsToOpen: 11)
        { OpenBlocks = [(1, 2), (8, 6)] },

        new("Hold the Line", PrimaryGoal.Survive, 1,
            "Survive the army's attack until the clock runs out",
            [S(StarGoalKind.Soldiers, 15), S(StarGoalKind.Houses, 15), S(StarGoalKind.SmashScore, 200_000_000)],
            "Hospitals heal you when they fall",
            Seconds: 240f, Spawn: 7, StarDifficultyLevel.Star2, Reward: 700, StarsToOpen: 13)
        { OpenBlocks = [(5, 8)] },

        new("Marked for Ruin", PrimaryGoal.MarkedTowers, 3,
            "Bring down the 3 marked towers",
            [S(StarGoalKind.Speed), S(StarGoalKind.Rage, 2), S(StarGoalKind.Vehicles, 12)],
            "Beacons mark the towers; the arrow points the way",
            Seconds: 270f, Spawn: 8, StarDifficultyLevel.Star2, Reward: 850, StarsToOpen: 15)
        { CityPartsOff = [4], OpenBlocks = [(3, 6), (8, 6)] },

        new("Quiet Before the Storm", PrimaryGoal.Buildings, 20,
            "Topple 20 buildings before the army regroups",
            [S(StarGoalKind.Houses, 20), S(StarGoalKind.Rage, 2), S(StarGoalKind.SmashScore, 300_000_000)],
            "Every building knocked down by the rampage scores big",
            Seconds: 300f, Spawn: 9, Reward: 1000, StarsToOpen: 17)
        { CityPartsOff = [3], OpenBlocks = [(1, 2), (7, 7)] },

        new("Steel Storm", PrimaryGoal.ArmedUnits, 8,
            "Wreck 8 army vehicles",
            [S(StarGoalKind.Soldiers, 15), S(StarGoalKind.Survive), S(StarGoalKind.HardAttack)],
            "Three columns of trucks and missile launchers come 20 s in",
            Seconds: 300f, Spawn: 10, StarDifficultyLevel.Star3, Reward: 1200, StarsToOpen: 19)
        {
            CutSceneSeconds = 8f,
            ShowUnits = [UnitKind.MissileLauncherTruck, UnitKind.MissileLauncherTruck, UnitKind.MissileLauncherTruck],
            OpenBlocks = [(3, 6), (5, 8)],
        },

        new("No Mercy", PrimaryGoal.Hospitals, 2,
            "Bring down both hospitals under fire",
            [S(StarGoalKind.Rage, 2), S(StarGoalKind.Soldiers, 10), S(StarGoalKind.Towers, 10)],
            "A hospital's fall heals you: time it well",
            Seconds: 300f, Spawn: 11, StarDifficultyLevel.Star3, Reward: 1500, StarsToOpen: 21)
        { CityPartsOff = [2], OpenBlocks = [(7, 7), (8, 6)] },

        new("Total Blackout", PrimaryGoal.PowerStation, 2,
            "Black out both power stations under fire",
            [S(StarGoalKind.Rage, 3), S(StarGoalKind.Vehicles, 15), S(StarGoalKind.SmashScore, 500_000_000)],
            "The rampage flattens a station in one strike",
            Seconds: 300f, Spawn: 12, StarDifficultyLevel.Star3, Reward: 1800, StarsToOpen: 23)
        { CityPartsOff = [0], OpenBlocks = [(1, 2), (3, 6), (5, 8)] },

        new("Last Stand", PrimaryGoal.Survive, 1,
            "Survive five minutes against the whole army",
            [S(StarGoalKind.Soldiers, 20), S(StarGoalKind.Rage, 3), S(StarGoalKind.SmashScore, 600_000_000)],
            "Keep moving: standing still is how monsters fall",
            Seconds: 300f, Spawn: 13, StarDifficultyLevel.Star3, Reward: 2100, StarsToOpen: 25)
        { OpenBlocks = [(7, 7), (8, 6), (1, 2)] },

        new("King of the City", PrimaryGoal.MarkedTowers, 4,
            "Bring down the 4 marked towers",
            [S(StarGoalKind.Rage, 4), S(StarGoalKind.HardAttack), S(StarGoalKind.SmashScore, 1_000_000_000)],
            "Rampage after rampage: the city is yours",
            Seconds: 360f, Spawn: 14, Reward: 2500, StarsToOpen: 27)
        { OpenBlocks = [(3, 6), (5, 8), (7, 7), (8, 6), (1, 2)] },
    ];

    /// <summary>Free and challenge matches: the countdown comes from the menu.</summary>
    public static readonly LevelRow FreeAndChallenge = new("Free Roam", PrimaryGoal.Survive, 1,
        "Smash everything in sight", [], "", Seconds: 0f, Spawn: 0);

    public static readonly LevelRow VS = new("Monster Duel", PrimaryGoal.DefeatRival, 1,
        "Defeat the rival monster", [], "", Seconds: 300f, Spawn: 0);

    /// <summary>Free and challenge match lengths the menu offers, in seconds.</summary>
    public static readonly int[] MatchLengths = [180, 300, 600];

    /// <summary>The stars a level can give: one per star goal.</summary>
    public static int StarsOf(int level) => Story[level].Stars.Length;
}

/// <summary>The row a match plays, by mode and story level.</summary>
public static class LevelLookup
{
    public static LevelRow For(int mode, int level) => mode switch
    {
        GameConstants.StoryMode => LevelData.Story[Math.Clamp(level, 0, LevelData.Story.Length - 1)],
        GameConstants.VSMode => LevelData.VS,
        _ => LevelData.FreeAndChallenge,
    };
}
