using System.Numerics;
using Gigastomp.Game.Content.Scenes;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Levels;

/// <summary>
/// Builds the level templates of the gameplay scene from <see cref="LevelData"/>: a level model with its
/// objective lines and countdown, the player's spawn point, the objective content shown once play begins (the
/// watchers of its primary objective and the trackers of its star goals, with their beacons) and, for a level
/// that has one, the opening fly-over.
/// </summary>
public static class LevelTemplates
{
    public static void Build(GameplayScript_Handler gsh, City city)
    {
        for (int i = 0; i < LevelData.Story.Length; i++)
        {
            var row = LevelData.Story[i];
            var spawn = city.PlayerSpawnPoints[row.Spawn % city.PlayerSpawnPoints.Count];
            gsh.Levels.Add(Template($"Level {i + 1}", row, spawn, city, vs: false, OffParts(city, i, row)));
        }
        gsh.FreeandChallengeModeLevel = Template("FreeandChallengeModeLevel", LevelData.FreeAndChallenge, city.FreeModeSpawnPoint, city, vs: false, []);
        gsh.VSModeLevel = Template("VSModeLevel", LevelData.VS, city.VSModeSpawnPoint, city, vs: true, []);
    }

    /// <summary>The city parts that are off while story level <paramref name="level"/> plays: no target stands in them.</summary>
    private static List<GameObject> OffParts(City city, int level, LevelRow row)
    {
        var off = new List<GameObject>();
        if (level < city.LevelsBuilding.Count) off.Add(city.LevelsBuilding[level]);
        foreach (int k in row.CityPartsOff)
            if (k < city.ReUseBuildings.Count) off.Add(city.ReUseBuildings[k]);
        return off;
    }

    private static GameObject Template(string name, LevelRow row, Transform spawn, City city, bool vs, List<GameObject> offParts)
    {
        var root = GameObject.CreateTemplate(name);
        var model = root.AddComponent<LevelModel_Handler>();
        model.primaryObjective = [.. row.Objectives];
        model.timeAloted = row.Seconds;
        // Each target building reports once; a counter, the clock or the rival report the whole objective.
        model.LevelObjectives = row.Goal is PrimaryGoal.PowerStation or PrimaryGoal.Hospitals or PrimaryGoal.MarkedTowers ? row.Count : 1;
        model.SurviveCountdown = row.Goal == PrimaryGoal.Survive;
        model.VSMode = vs;

        var timer = new GameObject("Timer", false, root.Transform);
        model.timerScript = timer.AddComponent<TimerScript>();

        var point = new GameObject("PlayerSpawnPoint", true, root.Transform);
        point.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        model.PlayerSpawnPoint = point.Transform;

        model.LevelObjective = new GameObject("LevelObjective", false, root.Transform);
        var objectives = root.AddComponent<LevelCityObjectives>();
        objectives.Model = model;
        objectives.City = city.Root.GetComponent<CityIndex>();
        StarGoals(row, model, objectives);
        PrimaryObjective(row, model, objectives, city, spawn, offParts);
        if (row.CutSceneSeconds > 0f) CutScene(root, row, model, city, point.Transform);
        return root;
    }

    /// <summary>Each star goal lights its own HUD star: building goals count in the level model, the rest have trackers.</summary>
    private static void StarGoals(LevelRow row, LevelModel_Handler model, LevelCityObjectives objectives)
    {
        var goals = model.GameObject.AddComponent<LevelStarGoals>();
        model.GetStar_Sobj1 = model.GetStar_Sobj2 = false;
        for (int slot = 0; slot < row.Stars.Length && slot < 3; slot++)
        {
            var goal = row.Stars[slot];
            var entry = new LevelStarGoals.Entry { Kind = goal.Kind, Target = goal.Target, Caption = goal.Caption };
            goals.Goals.Add(entry);
            Action show = slot switch { 0 => model.ObjectiveStarsShow1, 1 => model.ObjectiveStarsShow2, _ => model.ObjectiveStarsShow3 };
            switch (goal.Kind)
            {
                case StarGoalKind.Towers:
                    model.GetStar_Sobj1 = true;
                    model.NumberOfBuildingsToDestroy_Sobj1 = goal.Target;
                    objectives.TowersStar = slot + 1;
                    continue;
                case StarGoalKind.Houses:
                    model.GetStar_Sobj2 = true;
                    model.NumberOfBuildingsToDestroy_Sobj2 = goal.Target;
                    objectives.HousesStar = slot + 1;
                    continue;
            }
            var tracker = new GameObject($"Star goal tracker {slot + 1}", true, model.LevelObjective!.Transform);
            EventList done = goal.Kind switch
            {
                StarGoalKind.Rage => tracker.AddComponent<ExecuteRage1Time>().With(t => t.ExecuteRageTime = goal.Target).Secondry_ObjectiveCompleteEvent,
                StarGoalKind.HardAttack => tracker.AddComponent<ExecuteSecondAttack1Time>().Secondry_ObjectiveCompleteEvent,
                StarGoalKind.Speed => tracker.AddComponent<ExecuteSpeed1Time>().Secondry_ObjectiveCompleteEvent,
                StarGoalKind.SmashScore => tracker.AddComponent<Obtain100mSmashScore>().With(t => t.SmashScore = goal.Target).Secondry_ObjectiveCompleteEvent,
                StarGoalKind.Vehicles => tracker.AddComponent<SmashVehicles>().With(t => t.Vehicles = goal.Target).Secondry_ObjectiveCompleteEvent,
                StarGoalKind.Soldiers => tracker.AddComponent<Kill10Soldiers>().With(t => t.Soldiers = goal.Target).Secondry_ObjectiveCompleteEvent,
                _ => Survival(tracker, entry),
            };
            done.AddListener(model.Objective_Stars);
            done.AddListener(show);
        }
    }

    private static EventList Survival(GameObject tracker, LevelStarGoals.Entry entry)
    {
        var clock = tracker.AddComponent<SurviveForOneMinute>();
        entry.Clock = clock;
        entry.Target = (int)SurviveForOneMinute.Seconds;
        return clock.Secondry_ObjectiveCompleteEvent;
    }

    /// <summary>What reports the level's primary objectives: the fall of its target buildings, or a match counter.</summary>
    private static void PrimaryObjective(LevelRow row, LevelModel_Handler model, LevelCityObjectives objectives, City city, Transform spawn, List<GameObject> offParts)
    {
        var candidates = row.Goal switch
        {
            PrimaryGoal.PowerStation => city.PowerStations,
            PrimaryGoal.Hospitals => city.Hospitals,
            PrimaryGoal.MarkedTowers => city.Ordinary.Where(b => b.isMiniMap),
            _ => null,
        };
        if (candidates != null)
        {
            var chosen = candidates
                .Where(b => !offParts.Any(part => Under(b.Root.Transform, part.Transform)))
                .OrderBy(b => Vector3.Distance(b.Root.Transform.Position, spawn.Position))
                .Take(row.Count).ToList();
            var watch = new GameObject("LevelTargets", true, model.LevelObjective!.Transform).AddComponent<LevelTargets>();
            watch.Targets = [.. chosen.Select(b => b.Root)];
            watch.ObjectiveCompleteEvent.AddListener(model.LevelCompleteEvent);
            objectives.Targets = [.. chosen.Select(b => b.Body.GetComponent<BuildingsHealth>()!)];
            foreach (var b in chosen) Beacon(model.LevelObjective, b);
            return;
        }
        LevelCounter? counter = row.Goal switch
        {
            PrimaryGoal.Buildings => LevelCounter.Buildings,
            PrimaryGoal.ArmedUnits => LevelCounter.ArmedUnits,
            PrimaryGoal.Vehicles => LevelCounter.Vehicles,
            _ => null,
        };
        if (counter == null) return;
        var count = new GameObject("LevelCount", true, model.LevelObjective!.Transform).AddComponent<LevelCount>();
        count.Counter = counter.Value;
        count.Target = row.Count;
        count.ObjectiveCompleteEvent.AddListener(model.LevelCompleteEvent);
    }

    /// <summary>The opening fly-over: from the depot of the threat the level brings in (the city centre without one) down to the monster.</summary>
    private static void CutScene(GameObject root, LevelRow row, LevelModel_Handler model, City city, Transform start)
    {
        model.containsCutScene = true;
        model.cutSceneDuration = row.CutSceneSeconds;
        var fly = new GameObject("Cut-scene camera", true, root.Transform);
        var camera = fly.AddComponent<Camera>();
        camera.Depth = 10f;
        camera.FieldOfView = 55f;
        var flyover = fly.AddComponent<CutSceneFlyover>();
        flyover.Centre = city.Centre.Position;
        flyover.Target = start;
        flyover.Seconds = row.CutSceneSeconds;

        var show = new GameObject("Cut-scene display", true, root.Transform);
        if (row.ShowUnits.Length > 0)
        {
            // Close over the depot, from the city's side of it, while the units wait at its gate.
            var depot = city.SpawnPoints[(int)row.ShowUnits[0]];
            flyover.Centre = depot.Position with { Y = 0f };
            var inward = city.Centre.Position - flyover.Centre;
            flyover.StartAngle = MathF.Atan2(inward.X, inward.Z) * 180f / MathF.PI;
            flyover.StartRadius = 40f;
            flyover.StartHeight = 18f;
            flyover.Hold = 0.35f;
            for (int k = 0; k < row.ShowUnits.Length; k++)
            {
                var unit = UnitFactory.Build(row.ShowUnits[k], show.Transform);
                float across = (k - (row.ShowUnits.Length - 1) / 2f) * 6f;
                unit.Transform.SetPositionAndRotation(depot.Position with { Y = 0f } + depot.Right * across, depot.Rotation);
            }
        }
        model.onCutSceneEndEvent.AddListener(() => fly.SetActive(false));
        model.onCutSceneEndEvent.AddListener(() => show.SetActive(false));
        // Once the fly-over is over (or skipped) its skip button has nothing left to skip.
        model.onCutSceneEndEvent.AddListener(static () => GameplayScript_Handler.gsh?.skipCutScene?.SetActive(false));
    }

    private static bool Under(Transform t, Transform part)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == part) return true;
        return false;
    }

    private static T With<T>(this T tracker, Action<T> set)
    {
        set(tracker);
        return tracker;
    }

    private static void Beacon(GameObject parent, CityBuilding target)
    {
        var beacon = new GameObject("Objective beacon", true, parent.Transform);
        beacon.Transform.Position = target.Root.Transform.Position + new Vector3(0f, target.Height + LevelMarkers.Height / 2f, 0f);
        beacon.Transform.LocalScale = new Vector3(LevelMarkers.Width, LevelMarkers.Height, LevelMarkers.Width);
        var r = beacon.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder;
        r.Color = LevelMarkers.Glow.WithAlpha(0.55f);
        r.Emissive = 1f;
        r.CastsShadow = false;
        beacon.AddComponent<ObjectiveBeacon>().Target = target.Root;
    }
}

/// <summary>Keeps a beacon over its target building and takes it away once the building is down.</summary>
public sealed class ObjectiveBeacon : Behaviour
{
    public GameObject? Target;
    [NonSerialized] private Vector3 offset;
    [NonSerialized] private bool placed;

    public override void LateUpdate()
    {
        if (!Target.IsAlive() || !Target!.ActiveInHierarchy)
        {
            GameObject.SetActive(false);
            return;
        }
        if (!placed)
        {
            offset = Transform.Position - Target.Transform.Position;
            placed = true;
        }
        Transform.Position = Target.Transform.Position + offset;
    }
}

/// <summary>A tall glowing marker over a target building, shown while its level plays.</summary>
internal static class LevelMarkers
{
    public const float Height = 60f;
    public const float Width = 2.5f;
    public static readonly Color Glow = new(255, 170, 40);
}

/// <summary>
/// The opening fly-over: once the loading screen is gone, holds on its start for the <see cref="Hold"/> share of
/// <see cref="Seconds"/>, then sweeps from there (high over the city centre, or close over a depot) down to the
/// monster's spawn point.
/// </summary>
public sealed class CutSceneFlyover : Behaviour
{
    public Vector3 Centre;
    public Transform? Target;
    public float Seconds = 8f;
    public float Hold;

    /// <summary>Where the camera starts around <see cref="Centre"/>: the bearing (degrees), distance and height.</summary>
    public float StartAngle = 200f;
    public float StartRadius = 260f;
    public float StartHeight = 150f;
    [NonSerialized] private float elapsed;

    public override void LateUpdate()
    {
        var gsh = GameplayScript_Handler.gsh;
        bool loading = gsh.IsAlive() && gsh.loadingScreen != null && gsh.loadingScreen.ActiveSelf;
        if (!loading) elapsed += Time.DeltaTime;
        float t = Seconds > 0f ? Math.Clamp((elapsed / Seconds - Hold) / (1f - Hold), 0f, 1f) : 1f;
        float ease = t * t * (3f - 2f * t);

        var target = Target != null ? Target.Position : Centre;
        float angle = (StartAngle - 150f * ease) * MathF.PI / 180f;
        float radius = StartRadius + (60f - StartRadius) * ease;
        float height = StartHeight + (25f - StartHeight) * ease;
        var focus = Vector3.Lerp(Centre, target, ease) + new Vector3(0f, 6f, 0f);
        Transform.Position = focus + new Vector3(MathF.Sin(angle) * radius, height, MathF.Cos(angle) * radius);
        Transform.LookAt(focus);
    }
}
