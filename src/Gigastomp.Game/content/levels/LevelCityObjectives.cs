using Gigastomp.Game.Content.Scenes;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Levels;

/// <summary>
/// Binds a level's objectives to the city when the level starts: the target buildings it must bring down are
/// marked for the minimap and the HUD's pointer, and the towers and houses count for their star goals.
/// </summary>
public sealed class LevelCityObjectives : Behaviour
{
    public LevelModel_Handler? Model;
    public CityIndex? City;

    /// <summary>The buildings whose fall reports the primary objective (their watcher is in the level's objective content).</summary>
    public List<BuildingsHealth> Targets = [];

    /// <summary>The HUD star (1 to 3) that tower blocks earn through the first building objective; 0 for none.</summary>
    public int TowersStar;

    /// <summary>The HUD star (1 to 3) that houses earn through the second building objective; 0 for none.</summary>
    public int HousesStar;

    public override void Start()
    {
        if (Model == null || City == null) return;
        var model = Model;

        // The minimap and the HUD point the way to them.
        foreach (var target in Targets)
            if (target.Root.GetComponent<MinimapMarker>() is { } marker) marker.Objective = true;

        if (TowersStar > 0)
        {
            var show = Show(model, TowersStar);
            foreach (var tower in City.Towers)
            {
                tower.InLevelSecondryBuildings = true;
                tower.SecondryObjective1 = true;
                tower.Secondry_ObjectiveCompleteEvent.AddListener(model.Objective_Stars);
                tower.Secondry_ObjectiveCompleteEvent.AddListener(show);
            }
        }

        if (HousesStar > 0)
        {
            var show = Show(model, HousesStar);
            foreach (var house in City.Houses)
            {
                house.ResidenceHouse = true;
                house.Secondry_ObjectiveCompleteEvent.AddListener(model.Objective_Stars);
                house.Secondry_ObjectiveCompleteEvent.AddListener(show);
            }
        }
    }

    private static Action Show(LevelModel_Handler model, int star) => star switch
    {
        1 => model.ObjectiveStarsShow1,
        2 => model.ObjectiveStarsShow2,
        _ => model.ObjectiveStarsShow3,
    };
}

/// <summary>
/// A level's star goals in HUD order, and how far the match has come with each: the HUD's star rows read them.
/// </summary>
public sealed class LevelStarGoals : Behaviour
{
    [Serializable]
    public sealed class Entry
    {
        public StarGoalKind Kind;
        public int Target;
        public string Caption = "";

        /// <summary>The survival goal's own clock.</summary>
        public SurviveForOneMinute? Clock;
    }

    public List<Entry> Goals = [];

    /// <summary>Done and needed for goal <paramref name="slot"/>, or null when the level has no such goal.</summary>
    public (int Done, int Need)? Progress(int slot)
    {
        if ((uint)slot >= (uint)Goals.Count) return null;
        var goal = Goals[slot];
        var gsh = GameplayScript_Handler.gsh.IsAlive() ? GameplayScript_Handler.gsh : null;
        var model = GetComponent<LevelModel_Handler>();
        int done = goal.Kind switch
        {
            StarGoalKind.Towers => model?.BuildingsDestroy_Sobj1 ?? 0,
            StarGoalKind.Houses => model?.BuildingsDestroy_Sobj2 ?? 0,
            StarGoalKind.Rage => gsh?.ExecuteRageCounter ?? 0,
            StarGoalKind.HardAttack => gsh?.ExecuteSecondAttackCounter ?? 0,
            StarGoalKind.Speed => gsh?.ExecuteSpeedCounter ?? 0,
            StarGoalKind.SmashScore => gsh?.DamageNumber ?? 0,
            StarGoalKind.Vehicles => gsh?.VehiclesCounter ?? 0,
            StarGoalKind.Soldiers => gsh?.SoldiersCounter ?? 0,
            _ => goal.Clock.IsAlive() ? (int)goal.Clock!.CurrenSurvivaltTime : 0,
        };
        return (done, Math.Max(goal.Target, 1));
    }

    /// <summary>The HUD's text for goal <paramref name="slot"/>: "TOWERS 1/3", "SCORE 35/150M".</summary>
    public string Text(int slot, int done, int need)
    {
        var goal = Goals[slot];
        done = Math.Min(done, need);
        return goal.Kind == StarGoalKind.SmashScore
            ? $"{goal.Caption} {StarGoal.Millions(done)}/{StarGoal.Millions(need)}M"
            : $"{goal.Caption} {done}/{need}";
    }
}
