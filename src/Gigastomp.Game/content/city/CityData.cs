using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The tunable numbers of the city: its street grid, what stands on which block, the heights and colours of
/// each district, and where the levels start. Blocks are addressed (i, j): i counts along +X, j along +Z, from
/// the south-west corner; block (i, j) lies between street lines i and i + 1 across X and j and j + 1 across Z.
/// </summary>
public static class CityData
{
    public const int DefaultSeed = 7;

    // ---- the street grid -------------------------------------------------------------------------------

    /// <summary>Blocks along each side; there is one more street line than blocks.</summary>
    public const int Blocks = 10;

    /// <summary>Distance between street lines; the city spans Blocks × Pitch.</summary>
    public const float Pitch = 60f;

    public const float AvenueWidth = 12f;
    public const float StreetWidth = 10f;
    public const float SidewalkWidth = 1.5f;

    /// <summary>Street lines that are main avenues (with traffic); the others are side streets.</summary>
    public static readonly int[] Avenues = [0, 2, 5, 8, 10];

    /// <summary>Kerb height of the blocks above the street.</summary>
    public const float KerbHeight = 0.2f;

    /// <summary>Open grass beyond the outer ring street.</summary>
    public const float CountrysideMargin = 150f;

    // ---- the edge of the play area -----------------------------------------------------------------------

    /// <summary>
    /// Countryside beyond the outer ring street that is still in play; the edge wall stands there, behind the
    /// units' depots (32 out, 20 across), so the depots and their gates lie inside it.
    /// </summary>
    public const float PlayAreaMargin = 50f;
    public const float EdgeWallHeight = 60f;
    public const float EdgeWallThickness = 4f;
    public const float EdgeTreeSpacing = 14f;
    public const int EdgeHills = 28;
    public static readonly Color EdgeStone = Color.FromHex(0x8C8577);
    public static readonly Color[] HillColors = [Color.FromHex(0x6F9A4E), Color.FromHex(0x7DA657), Color.FromHex(0x628C47)];

    // ---- what stands on the blocks ---------------------------------------------------------------------

    public enum BlockUse { Towers, Houses, Park, Plaza, PowerStation, Hospital }

    /// <summary>Blocks with a fixed use; the rest are towers or houses by district.</summary>
    public static readonly (int I, int J, BlockUse Use)[] FixedBlocks =
    [
        (4, 4, BlockUse.Plaza), (5, 4, BlockUse.Plaza), (4, 5, BlockUse.Plaza), (5, 5, BlockUse.Plaza),
        (1, 8, BlockUse.PowerStation), (8, 1, BlockUse.PowerStation),
        (2, 4, BlockUse.Hospital), (7, 5, BlockUse.Hospital),
        (3, 6, BlockUse.Park), (7, 7, BlockUse.Park), (1, 2, BlockUse.Park), (8, 6, BlockUse.Park), (5, 8, BlockUse.Park),
    ];

    /// <summary>Per district (0 is the plaza, 4 the outer ring): the chance of a block of houses and the tower heights.</summary>
    public static readonly (float HouseChance, float MinHeight, float MaxHeight)[] Districts =
    [
        (0.00f, 0f, 0f),     // plaza
        (0.00f, 22f, 40f),   // downtown
        (0.10f, 12f, 28f),   // midtown
        (0.45f, 8f, 18f),    // old town
        (0.70f, 8f, 14f),    // outskirts
    ];

    /// <summary>District of a block: its ring around the central plaza.</summary>
    public static int District(int i, int j)
    {
        float c = (Blocks - 1) / 2f;
        return (int)MathF.Max(MathF.Abs(i - c), MathF.Abs(j - c));
    }

    /// <summary>Towers at least this tall get a minimap marker.</summary>
    public const float LandmarkHeight = 30f;

    // ---- towers ----------------------------------------------------------------------------------------

    public const float TowerMinSide = 6f;
    public const float TowerMaxSide = 16f;

    /// <summary>Open ground kept between towers of one block.</summary>
    public const float TowerGap = 2f;

    /// <summary>Height of one storey; the window bands follow it.</summary>
    public const float StoreyHeight = 3f;

    public enum TowerStyle { Glass, Concrete, Brick, Stepped }

    /// <summary>Chance of each style per district (glass, concrete, brick, stepped).</summary>
    public static readonly float[][] StyleWeights =
    [
        [0f, 0f, 0f, 0f],
        [0.45f, 0.20f, 0.05f, 0.30f],
        [0.30f, 0.35f, 0.20f, 0.15f],
        [0.10f, 0.40f, 0.50f, 0.00f],
        [0.05f, 0.45f, 0.50f, 0.00f],
    ];

    public static readonly Color[] GlassColors =
        [Color.FromHex(0x8FB8D8), Color.FromHex(0x6E9CC4), Color.FromHex(0x9FC7C9), Color.FromHex(0x7FA6B8), Color.FromHex(0xA9C4E0)];

    public static readonly Color[] ConcreteColors =
        [Color.FromHex(0xD4CFC3), Color.FromHex(0xB9B4AA), Color.FromHex(0xE2DCCD), Color.FromHex(0xAFAAA2), Color.FromHex(0xC8C0AE)];

    public static readonly Color[] BrickColors =
        [Color.FromHex(0xA0503C), Color.FromHex(0x8E4A3A), Color.FromHex(0xB5654A), Color.FromHex(0x7D4032), Color.FromHex(0xA86B50)];

    public static readonly Color RoofGrey = Color.FromHex(0x77767A);
    public static readonly Color DarkMetal = Color.FromHex(0x4A4D52);
    public static readonly Color WarningRed = Color.FromHex(0xC8352B);

    // ---- small houses ----------------------------------------------------------------------------------

    public const float HouseRowDepth = 5f;
    public const float HouseMinWidth = 4.5f;
    public const float HouseMaxWidth = 6.5f;
    public const float HouseMinWall = 1.8f;
    public const float HouseMaxWall = 2.6f;
    public const float HouseMinRoof = 0.8f;
    public const float HouseMaxRoof = 1.3f;

    /// <summary>A row's trigger reaches this far beyond its walls, so a monster touches it before it bumps into them.</summary>
    public const float HouseTouchMargin = 0.6f;

    public static readonly Color[] HouseWalls =
        [Color.FromHex(0xE8DCC0), Color.FromHex(0xD9E3D0), Color.FromHex(0xE6CFC4), Color.FromHex(0xCFD9E6), Color.FromHex(0xF0E6B8), Color.FromHex(0xE0E0D8)];

    public static readonly Color[] HouseRoofs =
        [Color.FromHex(0x8C3B2E), Color.FromHex(0x5A4A42), Color.FromHex(0x3E4A5A), Color.FromHex(0x6B3F30), Color.FromHex(0x4D5D4A)];

    // ---- ground, streets, parks ------------------------------------------------------------------------

    public static readonly Color Grass = Color.FromHex(0x6E9E50);
    public static readonly Color Countryside = Color.FromHex(0x7FA35A);
    public static readonly Color Asphalt = Color.FromHex(0x3A3C40);
    public static readonly Color Sidewalk = Color.FromHex(0xB8B4AC);
    public static readonly Color Paving = Color.FromHex(0x9C988F);
    public static readonly Color PlazaStone = Color.FromHex(0xD8CDB4);
    public static readonly Color LaneWhite = Color.FromHex(0xE8E8E0);
    public static readonly Color LaneYellow = Color.FromHex(0xE8C040);
    public static readonly Color Water = Color.FromHex(0x4E84B8);
    public static readonly Color Bark = Color.FromHex(0x6B4A32);
    public static readonly Color[] Leaves = [Color.FromHex(0x3F7A3A), Color.FromHex(0x4E8C3C), Color.FromHex(0x5F9440), Color.FromHex(0x36683A)];

    public const int ParkTrees = 14;

    // ---- where the levels start ------------------------------------------------------------------------

    public enum Side { South, West, North, East }

    /// <summary>
    /// The block each story level starts at, and the street side of it the monster stands on, facing in. The
    /// tower straight ahead stays; its two neighbours on that edge make up the level's removable part.
    /// </summary>
    public static readonly (int I, int J, Side Side)[] StoryStarts =
    [
        (5, 6, Side.South),   // level 1: at the plaza's north edge
        (3, 4, Side.East),
        (4, 3, Side.North),
        (6, 5, Side.West),
        (2, 6, Side.East),
        (7, 2, Side.North),
        (6, 7, Side.South),
        (2, 2, Side.East),
        (7, 6, Side.West),
        (1, 5, Side.East),
        (8, 4, Side.West),
        (5, 1, Side.North),
        (3, 8, Side.South),
        (0, 7, Side.East),
        (9, 2, Side.West),    // level 15
    ];

    public static readonly (int I, int J, Side Side) FreeModeStart = (4, 6, Side.South);
    public static readonly (int I, int J, Side Side) VSModeStart = (5, 3, Side.North);

    /// <summary>The rival of a duel starts this far ahead of the player, the two face to face.</summary>
    public const float RivalDistance = 36f;

    /// <summary>Whole blocks of towers that the levels switch on and off.</summary>
    public static readonly (int I, int J)[] ReUseBlocks = [(3, 5), (6, 4), (4, 7), (6, 6), (3, 3)];

    // ---- armed units and traffic -----------------------------------------------------------------------

    /// <summary>
    /// Unit spawn points by kind: a crossing of street lines (X line, Z line) on the city's edge, moved out past
    /// it by Out and up by Height. Ground units start in a walled depot out in the countryside, air units high in
    /// the sky, so the monster can never stand within a unit's destroy distance of where it appears.
    /// </summary>
    public static readonly (string Kind, int LineX, int LineZ, float Out, float Height)[] UnitSpawns =
    [
        ("PoliceCar", 2, 0, 32f, 0f),
        ("ArmyTruck", 10, 2, 32f, 0f),
        ("HeliCopter", 8, 10, 60f, 40f),
        ("SmallTank", 0, 8, 32f, 0f),
        ("BigTank", 0, 2, 32f, 0f),
        ("FighterJets", 10, 8, 80f, 45f),
        ("RobotSquad", 8, 0, 32f, 0f),
        ("MissileLauncherTruck", 2, 10, 32f, 0f),
    ];

    /// <summary>Avenues that carry traffic, both ways along both axes.</summary>
    public static readonly int[] TrafficAvenues = [2, 5, 8];

    /// <summary>Distance of a traffic lane from the avenue's middle line.</summary>
    public const float LaneOffset = 4.5f;

    /// <summary>The riders' route, as crossings of street lines: in from the west, once round the plaza, out south.</summary>
    public static readonly (int LineX, int LineZ)[] WaypointRoute =
        [(0, 4), (4, 4), (6, 4), (6, 6), (4, 6), (4, 4), (4, 0)];
}
