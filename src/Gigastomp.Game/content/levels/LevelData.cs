namespace Gigastomp.Game.Content.Levels;

/// <summary>What a level's primary objectives are made of.</summary>
public enum PrimaryGoal
{
    /// <summary>Bring down the city's power station.</summary>
    PowerStation,
    /// <summary>Hold out until the countdown runs out.</summary>
    Survive,
    /// <summary>Defeat the rival monster.</summary>
    DefeatRival,
}

/// <summary>One level as a designer tunes it.</summary>
/// <param name="Title">Heading of the objective dialogue.</param>
/// <param name="Objectives">The four lines of the objective dialogue.</param>
/// <param name="Seconds">Countdown in story and VS matches (free and challenge take the menu's choice).</param>
/// <param name="Goal">What reports the primary objectives.</param>
/// <param name="PrimaryObjectives">Reports that complete the level.</param>
/// <param name="Star1Buildings">Tower blocks for the first building star (0: no such star).</param>
/// <param name="Star2Houses">Houses for the second building star (0: no such star).</param>
/// <param name="Spawn">Index of the city's player spawn point.</param>
/// <param name="CutSceneSeconds">Length of the opening fly-over, 0 for none.</param>
public sealed record LevelRow(
    string Title,
    string[] Objectives,
    float Seconds,
    PrimaryGoal Goal,
    int PrimaryObjectives,
    int Star1Buildings,
    int Star2Houses,
    int Spawn,
    float CutSceneSeconds);

/// <summary>Every level of the game, in one table.</summary>
public static class LevelData
{
    /// <summary>Seconds the loading screen stays up when a match starts.</summary>
    public const float LoadingSeconds = 3f;

    public static readonly LevelRow[] Story =
    [
        new("Lights Out",
            [
                "Smash the power station and black out the city",
                "Star: flatten 3 tower blocks",
                "Star: crush 5 houses",
                "Earn the stars first: the station's fall ends the level",
            ],
            Seconds: 180f, PrimaryGoal.PowerStation, PrimaryObjectives: 1,
            Star1Buildings: 3, Star2Houses: 5, Spawn: 0, CutSceneSeconds: 0f),

        new("Rush Hour",
            [
                "Keep the city in panic for three minutes",
                "Star: flatten 5 tower blocks",
                "Star: crush 8 houses",
                "Earn the stars before the clock ends the level",
            ],
            Seconds: 180f, PrimaryGoal.Survive, PrimaryObjectives: 1,
            Star1Buildings: 5, Star2Houses: 8, Spawn: 1, CutSceneSeconds: 0f),

        new("The Army Arrives",
            [
                "Hold your ground for four minutes",
                "Star: flatten 8 tower blocks",
                "Star: crush 10 houses",
                "Earn the stars before the clock ends; tanks come 20 s in",
            ],
            Seconds: 240f, PrimaryGoal.Survive, PrimaryObjectives: 1,
            Star1Buildings: 8, Star2Houses: 10, Spawn: 2, CutSceneSeconds: 8f),
    ];

    /// <summary>Free and challenge matches: the countdown comes from the menu.</summary>
    public static readonly LevelRow FreeAndChallenge = new("Free Roam",
        ["Smash everything in sight", "", "", ""],
        Seconds: 0f, PrimaryGoal.Survive, PrimaryObjectives: 1,
        Star1Buildings: 0, Star2Houses: 0, Spawn: 0, CutSceneSeconds: 0f);

    public static readonly LevelRow VS = new("Monster Duel",
        ["Defeat the rival monster", "", "", ""],
        Seconds: 300f, PrimaryGoal.DefeatRival, PrimaryObjectives: 1,
        Star1Buildings: 0, Star2Houses: 0, Spawn: 0, CutSceneSeconds: 0f);

    /// <summary>Free and challenge match lengths the menu offers, in seconds.</summary>
    public static readonly int[] MatchLengths = [180, 300, 600];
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
