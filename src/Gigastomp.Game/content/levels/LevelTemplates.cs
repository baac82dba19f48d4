using System.Numerics;
using Gigastomp.Game.Content.Scenes;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Levels;

/// <summary>
/// Builds the level templates of the gameplay scene from <see cref="LevelData"/>: a level model with its
/// objective lines and countdown, the player's spawn point, the objective content shown once play begins and,
/// for a level that has one, the opening fly-over camera.
/// </summary>
public static class LevelTemplates
{
    public static void Build(GameplayScript_Handler gsh, City city)
    {
        for (int i = 0; i < LevelData.Story.Length; i++)
        {
            var row = LevelData.Story[i];
            var spawn = city.PlayerSpawnPoints[row.Spawn % city.PlayerSpawnPoints.Count];
            gsh.Levels.Add(Template($"Level {i + 1}", row, spawn, city, vs: false));
        }
        gsh.FreeandChallengeModeLevel = Template("FreeandChallengeModeLevel", LevelData.FreeAndChallenge, city.FreeModeSpawnPoint, city, vs: false);
        gsh.VSModeLevel = Template("VSModeLevel", LevelData.VS, city.VSModeSpawnPoint, city, vs: true);
    }

    private static GameObject Template(string name, LevelRow row, Transform spawn, City city, bool vs)
    {
        var root = GameObject.CreateTemplate(name);
        var model = root.AddComponent<LevelModel_Handler>();
        model.primaryObjective = [.. row.Objectives];
        model.timeAloted = row.Seconds;
        model.LevelObjectives = row.PrimaryObjectives;
        model.SurviveCountdown = row.Goal == PrimaryGoal.Survive;
        model.NumberOfBuildingsToDestroy_Sobj1 = row.Star1Buildings;
        model.NumberOfBuildingsToDestroy_Sobj2 = row.Star2Houses;
        model.VSMode = vs;
        model.GetStar_Sobj1 = row.Star1Buildings > 0;
        model.GetStar_Sobj2 = row.Star2Houses > 0;

        var timer = new GameObject("Timer", false, root.Transform);
        model.timerScript = timer.AddComponent<TimerScript>();

        var point = new GameObject("PlayerSpawnPoint", true, root.Transform);
        point.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        model.PlayerSpawnPoint = point.Transform;

        model.LevelObjective = new GameObject("LevelObjective", false, root.Transform);
        var objectives = root.AddComponent<LevelCityObjectives>();
        objectives.Model = model;
        objectives.City = city.Root.GetComponent<CityIndex>();
        objectives.TowersForStar1 = row.Star1Buildings > 0;
        objectives.HousesForStar2 = row.Star2Houses > 0;
        if (row.Goal == PrimaryGoal.PowerStation && NearestStation(city, spawn) is { } station)
        {
            objectives.Station = station.Body.GetComponent<BuildingsHealth>();
            Beacon(model.LevelObjective, station);
        }

        if (row.CutSceneSeconds > 0f)
        {
            model.containsCutScene = true;
            model.cutSceneDuration = row.CutSceneSeconds;
            var fly = new GameObject("Cut-scene camera", true, root.Transform);
            var camera = fly.AddComponent<Camera>();
            camera.Depth = 10f;
            camera.FieldOfView = 55f;
            var flyover = fly.AddComponent<CutSceneFlyover>();
            flyover.Centre = city.Centre.Position;
            flyover.Target = point.Transform;
            flyover.Seconds = row.CutSceneSeconds;
            model.onCutSceneEndEvent.AddListener(() => fly.SetActive(false));
            // Once the fly-over is over (or skipped) its skip button has nothing left to skip.
            model.onCutSceneEndEvent.AddListener(static () => GameplayScript_Handler.gsh?.skipCutScene?.SetActive(false));
        }
        return root;
    }

    private static CityBuilding? NearestStation(City city, Transform spawn) =>
        city.PowerStations.OrderBy(b => Vector3.Distance(b.Root.Transform.Position, spawn.Position)).FirstOrDefault();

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
/// The opening fly-over: once the loading screen is gone, sweeps from high over the city centre down to the
/// monster's spawn point over <see cref="Seconds"/>.
/// </summary>
public sealed class CutSceneFlyover : Behaviour
{
    public Vector3 Centre;
    public Transform? Target;
    public float Seconds = 8f;
    [NonSerialized] private float elapsed;

    public override void LateUpdate()
    {
        var gsh = GameplayScript_Handler.gsh;
        bool loading = gsh.IsAlive() && gsh.loadingScreen != null && gsh.loadingScreen.ActiveSelf;
        if (!loading) elapsed += Time.DeltaTime;
        float t = Seconds > 0f ? Math.Clamp(elapsed / Seconds, 0f, 1f) : 1f;
        float ease = t * t * (3f - 2f * t);

        var target = Target != null ? Target.Position : Centre;
        float angle = (200f - 150f * ease) * MathF.PI / 180f;
        float radius = 260f - 200f * ease;
        var focus = Vector3.Lerp(Centre, target, ease) + new Vector3(0f, 6f, 0f);
        Transform.Position = focus + new Vector3(MathF.Sin(angle) * radius, 150f - 125f * ease, MathF.Cos(angle) * radius);
        Transform.LookAt(focus);
    }
}
