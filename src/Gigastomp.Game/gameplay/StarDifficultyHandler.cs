using Gigastomp.Runtime;

namespace Gigastomp.Game;

public enum StarDifficultyLevel
{
    Star0 = 0,
    Star1 = 1,
    Star2 = 2,
    Star3 = 3,
    Star4 = 4,
    Star5 = 5,
}

/// <summary>
/// The heat of the city's response: up to five difficulty stars on the gameplay screen. Each star level from 1
/// to 5 sends one wave of armed units, 20 seconds after the level is first applied, once per match. A level that
/// is skipped over never sends its wave.
/// </summary>
public sealed class StarDifficultyHandler : Behaviour
{
    /// <summary>The live handler of the gameplay scene; a destroyed one counts as absent.</summary>
    public static StarDifficultyHandler? stardifficultyhandler;

    /// <summary>The difficulty stars of the gameplay screen, in order; 5.</summary>
    public List<Image> StarImages = new();

    // One unit template per kind.
    public GameObject? RobotPolice_Soldiers;
    public GameObject? PoliceCar;
    public GameObject? ArmyTruck;
    public GameObject? MissileLauncherTruck;
    public GameObject? HeliCopter;
    public GameObject? SmallTank;
    public GameObject? BigTank;
    public GameObject? FighterJets;

    // The unit of each kind created last by a wave.
    [NonSerialized] public GameObject? policecar;
    [NonSerialized] public GameObject? policerobot;
    [NonSerialized] public GameObject? armytruck;
    [NonSerialized] public GameObject? smalltank;
    [NonSerialized] public GameObject? bigtank;
    [NonSerialized] public GameObject? helicopter;
    [NonSerialized] public GameObject? fighterjets;
    [NonSerialized] public GameObject? missilelaunchertruck;

    // The wave of that star level has been started in this match.
    [NonSerialized] public bool star1enemyspawn;
    [NonSerialized] public bool star2enemyspawn;
    [NonSerialized] public bool star3enemyspawn;
    [NonSerialized] public bool star4enemyspawn;
    [NonSerialized] public bool star5enemyspawn;

    /// <summary>Repeat count of a wave's main group.</summary>
    public int EnemyCount3 = 3;

    /// <summary>Repeat count of a wave's heavy group.</summary>
    public int EnemyCount2 = 2;

    /// <summary>
    /// Where each kind is created (and replaced): 0 police car, 1 army truck, 2 helicopter, 3 small tank,
    /// 4 big tank, 5 fighter jets, 6 robot squad, 7 missile-launcher truck.
    /// </summary>
    public List<GameObject> SpawnPoints = new();

    public StarDifficultyLevel stardifficultylevel = StarDifficultyLevel.Star0;

    public const int PoliceCarSpawn = 0;
    public const int ArmyTruckSpawn = 1;
    public const int HelicopterSpawn = 2;
    public const int SmallTankSpawn = 3;
    public const int BigTankSpawn = 4;
    public const int FighterJetsSpawn = 5;
    public const int RobotSquadSpawn = 6;
    public const int MissileLauncherSpawn = 7;

    /// <summary>Seconds between a star level's first application and its wave.</summary>
    public const float WaveDelay = 20f;

    /// <summary>Lifetime damage at which the timed and VS modes reach each star level, lowest first.</summary>
    public static readonly IReadOnlyList<(int TotalDamage, StarDifficultyLevel Level)> DamageThresholds =
    [
        (10_000_000, StarDifficultyLevel.Star1),
        (50_000_000, StarDifficultyLevel.Star2),
        (100_000_000, StarDifficultyLevel.Star3),
        (300_000_000, StarDifficultyLevel.Star4),
        (500_000_000, StarDifficultyLevel.Star5),
    ];

    /// <summary>The registered handler if it is alive, else null.</summary>
    public static StarDifficultyHandler? Instance => stardifficultyhandler.IsAlive() ? stardifficultyhandler : null;

    public override void Awake()
    {
        if (!stardifficultyhandler.IsAlive()) stardifficultyhandler = this;
    }

    public override void FixedUpdate()
    {
        switch (stardifficultylevel)
        {
            case StarDifficultyLevel.Star0: StarDifficulty0(); break;
            case StarDifficultyLevel.Star1: StarDifficulty1(); break;
            case StarDifficultyLevel.Star2: StarDifficulty2(); break;
            case StarDifficultyLevel.Star3: StarDifficulty3(); break;
            case StarDifficultyLevel.Star4: StarDifficulty4(); break;
            case StarDifficultyLevel.Star5: StarDifficulty5(); break;
        }
    }

    /// <summary>The star level of story level <paramref name="levelIndex"/>, or null where the level leaves it unchanged.</summary>
    public static StarDifficultyLevel? StoryLevelStars(int levelIndex) => levelIndex switch
    {
        0 or 1 or 4 or 9 or 14 => StarDifficultyLevel.Star0,
        2 or 3 => StarDifficultyLevel.Star1,
        5 or 6 or 7 or 8 => StarDifficultyLevel.Star2,
        10 or 11 or 12 or 13 => StarDifficultyLevel.Star3,
        _ => null,
    };

    /// <summary>The star level a lifetime damage total gives: the highest threshold reached, else <paramref name="current"/>.</summary>
    public static StarDifficultyLevel LevelForTotalDamage(int totalDamage, StarDifficultyLevel current)
    {
        var level = current;
        // By index: every damage score comes here, and a foreach over the read-only list boxes its enumerator.
        for (int i = 0; i < DamageThresholds.Count; i++)
            if (totalDamage >= DamageThresholds[i].TotalDamage) level = DamageThresholds[i].Level;
        return level;
    }

    /// <summary>In the timed and VS modes, raises the star level from the lifetime damage total after a damage score.</summary>
    public void SetStarDifficultyFromTotalDamage(int totalDamage)
    {
        if (GameConstants.CurrentGameMode is not (GameConstants.FreeMode or GameConstants.VSMode or GameConstants.ChallengeMode)) return;
        stardifficultylevel = LevelForTotalDamage(totalDamage, stardifficultylevel);
    }

    public void StarDifficulty0() => LightStars(0);

    public void StarDifficulty1()
    {
        LightStars(1);
        if (!star1enemyspawn) StartRoutine(WaitForSpawnEnemyStar1());
    }

    public void StarDifficulty2()
    {
        LightStars(2);
        if (!star2enemyspawn) StartRoutine(WaitForSpawnEnemyStar2());
    }

    public void StarDifficulty3()
    {
        LightStars(3);
        if (!star3enemyspawn) StartRoutine(WaitForSpawnEnemyStar3());
    }

    public void StarDifficulty4()
    {
        LightStars(4);
        if (!star4enemyspawn) StartRoutine(WaitForSpawnEnemyStar4());
    }

    public void StarDifficulty5()
    {
        LightStars(StarImages.Count);
        if (!star5enemyspawn) StartRoutine(WaitForSpawnEnemyStar5());
    }

    private void LightStars(int lit)
    {
        for (int i = 0; i < StarImages.Count; i++) StarImages[i].GameObject.SetActive(i < lit);
    }

    public IEnumerator<Wait> WaitForSpawnEnemyStar1()
    {
        star1enemyspawn = true;
        yield return Wait.ForSeconds(WaveDelay);
        SpawnPoliceCar();
        SpawnRobotSquad();
    }

    public IEnumerator<Wait> WaitForSpawnEnemyStar2()
    {
        star2enemyspawn = true;
        yield return Wait.ForSeconds(WaveDelay);
        SpawnPoliceCar();
        for (int i = 0; i < EnemyCount3; i++) SpawnArmyTruck();
        SpawnRobotSquad();
        SpawnMissileLauncherTruck();
    }

    public IEnumerator<Wait> WaitForSpawnEnemyStar3()
    {
        star3enemyspawn = true;
        yield return Wait.ForSeconds(WaveDelay);
        for (int i = 0; i < EnemyCount3; i++)
        {
            SpawnPoliceCar();
            SpawnArmyTruck();
            SpawnMissileLauncherTruck();
        }
        SpawnRobotSquad();
    }

    public IEnumerator<Wait> WaitForSpawnEnemyStar4()
    {
        star4enemyspawn = true;
        yield return Wait.ForSeconds(WaveDelay);
        for (int i = 0; i < EnemyCount3; i++)
        {
            SpawnPoliceCar();
            SpawnArmyTruck();
            SpawnMissileLauncherTruck();
        }
        for (int i = 0; i < EnemyCount2; i++) SpawnSmallTank();
        SpawnRobotSquad();
        SpawnHelicopter();
    }

    public IEnumerator<Wait> WaitForSpawnEnemyStar5()
    {
        star5enemyspawn = true;
        yield return Wait.ForSeconds(WaveDelay);
        for (int i = 0; i < EnemyCount3; i++)
        {
            SpawnPoliceCar();
            SpawnArmyTruck();
            SpawnMissileLauncherTruck();
            SpawnHelicopter();
            SpawnSmallTank();
        }
        for (int i = 0; i < EnemyCount2; i++)
        {
            SpawnFighterJets();
            SpawnBigTank();
        }
        SpawnRobotSquad();
    }

    private void SpawnPoliceCar() => policecar = Spawn(PoliceCar, PoliceCarSpawn) ?? policecar;
    private void SpawnArmyTruck() => armytruck = Spawn(ArmyTruck, ArmyTruckSpawn) ?? armytruck;
    private void SpawnHelicopter() => helicopter = Spawn(HeliCopter, HelicopterSpawn) ?? helicopter;
    private void SpawnSmallTank() => smalltank = Spawn(SmallTank, SmallTankSpawn) ?? smalltank;
    private void SpawnBigTank() => bigtank = Spawn(BigTank, BigTankSpawn) ?? bigtank;
    private void SpawnFighterJets() => fighterjets = Spawn(FighterJets, FighterJetsSpawn) ?? fighterjets;
    private void SpawnRobotSquad() => policerobot = Spawn(RobotPolice_Soldiers, RobotSquadSpawn) ?? policerobot;
    private void SpawnMissileLauncherTruck() => missilelaunchertruck = Spawn(MissileLauncherTruck, MissileLauncherSpawn) ?? missilelaunchertruck;

    /// <summary>A unit from its template at its kind's spawn point, turned like the handler.</summary>
    private GameObject? Spawn(GameObject? template, int spawnPoint)
    {
        if (template == null) return null;
        if ((uint)spawnPoint >= (uint)SpawnPoints.Count)
        {
            GameLog.Error($"No spawn point {spawnPoint} for {template.Name}");
            return null;
        }
        return GameObject.Instantiate(template, SpawnPoints[spawnPoint].Transform.Position, Transform.Rotation);
    }
}
