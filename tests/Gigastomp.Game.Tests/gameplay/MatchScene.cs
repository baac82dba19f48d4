/*
 * Builds a gameplay scene in memory and drives a match through it for the tests. The MatchTest
 * constructor registers a builder for each of the two scenes. StartMatch then stores the mode,
 * selected level, setup callback and level count, and loads scene 2, whose builder reads those
 * fields and calls MatchScene.Build. The result lands in the field behind Scene, so Scene and Gsh
 * throw until a match has been started, and Model throws until a level has been spawned as well.
 * PlayStory builds on StartMatch and carries on past the loading screen and the objective
 * dialogue.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Gameplay;

/// <summary>
/// The smallest gameplay scene a match runs in: the controller with its screens, panels, labels and buttons,
/// story, timed and VS level templates (each with a countdown, objective content and a spawn point), two
/// monsters, a rival, the city parts and the star difficulty with its unit templates.
/// </summary>
public sealed class MatchScene
{
    /// <summary>
    /// Used as the spawn point's local position inside a level, so it equals the world position
    /// only while the level root sits unrotated and unscaled at the origin.
    /// </summary>
    public static readonly Vector3 SpawnPosition = new(5f, 0f, 7f);

    public readonly GameplayScript_Handler Gsh;
    public readonly StarDifficultyHandler Stars;
    /// <summary>
    /// These are the models on the level templates, which the setup callback can edit before a
    /// level is spawned. The model of the running level is reached through Model instead.
    /// </summary>
    public readonly List<LevelModel_Handler> StoryLevels = new();
    public readonly LevelModel_Handler TimedLevel;
    public readonly LevelModel_Handler VsLevel;

    /// <summary>
    /// Creates each parent before the objects that take its Transform: the dialogue before its
    /// labels and view, the three end and pause screens before their views and stars. Moving a
    /// child above its parent would pass a null reference.
    /// </summary>
    private MatchScene(int storyLevels)
    {
        Gsh = new GameObject("gsh").AddComponent<GameplayScript_Handler>();
        var g = Gsh;

        g.objDialoug = new GameObject("objDialoug", active: false);
        for (int i = 0; i < 4; i++) g.objText.Add(new GameObject("objText" + i, parent: g.objDialoug.Transform).AddComponent<Label>());
        g.Dialogue_Objective = View("Dialogue_Objective", g.objDialoug);
        for (int i = 0; i < 3; i++) g.Objective_Stars.Add(new GameObject("Objective_Star" + i, active: false));
        for (int i = 0; i < 2; i++) g.gpButtons.Add(new GameObject("gpButton" + i));
        g.Gameplay_Timer = new GameObject("Gameplay_Timer");
        g.timerText = new GameObject("timerText", parent: g.Gameplay_Timer.Transform).AddComponent<Label>();
        g.loadingScreen = new GameObject("loadingScreen", active: false);
        // PlayStory runs the host for exactly this time before it presses the dialogue button, so
        // a setup callback may change the value without breaking that helper.
        g.loadingScreenDisplayTime = 1f;

        g.pauseScreen = new GameObject("pauseScreen", active: false);
        g.completeScreen = new GameObject("completeScreen", active: false);
        g.failedScreen = new GameObject("failedScreen", active: false);
        g.Pause_Dialogue = View("Pause_Dialogue", g.pauseScreen);
        g.Pause_LowerBar = View("Pause_LowerBar", g.pauseScreen);
        g.Complete_Dialogue = View("Complete_Dialogue", g.completeScreen);
        g.Complete_LowerBar = View("Complete_LowerBar", g.completeScreen);
        g.Fail_Dialogue = View("Fail_Dialogue", g.failedScreen);
        g.Fail_LowerBar = View("Fail_LowerBar", g.failedScreen);
        // Unlike the objective stars these are not created inactive. They are hidden only through
        // their inactive parent screens, and show as soon as a screen opens unless the controller
        // switches them.
        for (int i = 0; i < 3; i++)
        {
            g.Complete_HighilitedStars.Add(new GameObject("CompleteStar" + i, parent: g.completeScreen.Transform));
            g.Fail_HighilitedStars.Add(new GameObject("FailStar" + i, parent: g.failedScreen.Transform));
        }

        // One template and one building group are added per story level, so the same index
        // addresses both lists. A selected level must be below storyLevels: selecting level 15
        // needs 16 levels.
        for (int i = 0; i < storyLevels; i++)
        {
            StoryLevels.Add(Level("Level" + i));
            g.Levels.Add(StoryLevels[i].GameObject);
            g.LevelsBuilding.Add(new GameObject("LevelsBuilding" + i));
        }
        TimedLevel = Level("FreeandChallengeModeLevel");
        g.FreeandChallengeModeLevel = TimedLevel.GameObject;
        VsLevel = Level("VSModeLevel");
        VsLevel.VSMode = true;
        g.VSModeLevel = VsLevel.GameObject;
        for (int i = 0; i < 5; i++) g.ReUseBuildings.Add(new GameObject("ReUseBuildings" + i));

        g.skipCutScene = new GameObject("skipCutScene", active: false);
        for (int i = 0; i < 2; i++) g.Players.Add(new GameObject("Player" + i, active: false));
        g.VSModeCharacters.Add(new GameObject("Rival0", active: false));
        g.TrafficSystem = new GameObject("TrafficSystem", active: false);

        Stars = new GameObject("stardifficultyhandler").AddComponent<StarDifficultyHandler>();
        for (int i = 0; i < 5; i++) Stars.StarImages.Add(new GameObject("StarImage" + i, active: false).AddComponent<Image>());
        // The points stand 100 units apart along X, with point 3 at (300, 0, 0), so a unit's
        // position tells which point it came from.
        for (int i = 0; i < 8; i++)
        {
            var point = new GameObject("SpawnPoint" + i);
            point.Transform.Position = new Vector3(100f * i, 0f, 0f);
            Stars.SpawnPoints.Add(point);
        }
        // The template names matter: Units finds clones by name, and the star difficulty tests
        // list the same eight strings. Rename one here and its units are no longer counted.
        Stars.PoliceCar = GameObject.CreateTemplate("PoliceCar");
        Stars.ArmyTruck = GameObject.CreateTemplate("ArmyTruck");
        Stars.HeliCopter = GameObject.CreateTemplate("HeliCopter");
        Stars.SmallTank = GameObject.CreateTemplate("SmallTank");
        Stars.BigTank = GameObject.CreateTemplate("BigTank");
        Stars.FighterJets = GameObject.CreateTemplate("FighterJets");
        Stars.RobotPolice_Soldiers = GameObject.CreateTemplate("RobotPolice_Soldiers");
        Stars.MissileLauncherTruck = GameObject.CreateTemplate("MissileLauncherTruck");
    }

    /// <summary>Builds the scene; <paramref name="configure"/> adjusts it before anything wakes.</summary>
    public static MatchScene Build(int storyLevels, Action<MatchScene>? configure)
    {
        // The callback runs after the constructor, so it sees the complete object graph and can
        // override any component value set there.
        var scene = new MatchScene(storyLevels);
        configure?.Invoke(scene);
        return scene;
    }

    /// <summary>The level model of the spawned level.</summary>
    public LevelModel_Handler Model => Gsh.currentLevelModel ?? throw new InvalidOperationException("No level spawned.");

    /// <summary>
    /// Relies on Level giving each template a timer, which the spawned level brings with it. Before
    /// a level is spawned, Model throws first.
    /// </summary>
    public TimerScript Timer => Model.timerScript!;

    /// <summary>Clones in the scene made from a unit template of this name.</summary>
    public int Units(string name) =>
        SceneManager.GetActiveScene().RootObjects.Count(o => o.Name == name && !o.IsTemplate && !o.IsDestroyed);

    /// <summary>
    /// The view starts inactive under its screen, so it becomes visible only when both it and the
    /// screen are active.
    /// </summary>
    private static AnimatedView View(string name, GameObject screen) =>
        new GameObject(name, active: false, parent: screen.Transform).AddComponent<AnimatedView>();

    /// <summary>
    /// The timer, objective content and spawn point are children of the template root, so a spawned
    /// level carries its own set. The first two start inactive and wait to be switched on.
    /// </summary>
    private static LevelModel_Handler Level(string name)
    {
        var root = GameObject.CreateTemplate(name);
        var model = root.AddComponent<LevelModel_Handler>();
        // Four lines, one for each objText label made in the constructor.
        model.primaryObjective = ["Smash 10 buildings", "Survive", "Reach the tower", "Use a rampage"];
        model.LevelObjectives = 1;
        model.timeAloted = 120f;
        model.timerScript = new GameObject("timer", active: false, parent: root.Transform).AddComponent<TimerScript>();
        model.LevelObjective = new GameObject("LevelObjective", active: false, parent: root.Transform);
        var spawn = new GameObject("PlayerSpawnPoint", parent: root.Transform);
        spawn.Transform.LocalPosition = SpawnPosition;
        model.PlayerSpawnPoint = spawn.Transform;
        return model;
    }
}

/// <summary>Base of the match tests: the menu and gameplay scenes registered, the tutorial already shown.</summary>
public abstract class MatchTest : GameTest
{
    public const string Gameplay = "Gameplay";
    public const string Menu = "MainMenu";

    /// <summary>
    /// Replaced each time scene 2 loads. A MatchScene kept in a local variable from before a reload
    /// still refers to the old objects.
    /// </summary>
    private MatchScene? scene;
    /// <summary>
    /// Kept in a field because the scene builder runs on every load, so a reload applies the same
    /// callback to the new scene.
    /// </summary>
    private Action<MatchScene>? configure;
    private int storyLevels = 3;

    protected MatchTest(float frame = 1f / 60f) : base(frame)
    {
        Services.Prefs.SetInt(PrefKeys.IsGameTutorialShownFirstTime, 1);
        World.Scenes.Register(1, Menu, _ => new GameObject("menu"));
        // The lambda reads both fields when the scene loads, not when it is registered, so
        // StartMatch must set them before LoadNow.
        World.Scenes.Register(2, Gameplay, _ => scene = MatchScene.Build(storyLevels, configure));
    }

    /// <summary>The gameplay scene as last built (a reload builds a new one).</summary>
    protected MatchScene Scene => scene ?? throw new InvalidOperationException("The gameplay scene is not loaded.");

    protected GameplayScript_Handler Gsh => Scene.Gsh;

    protected string ActiveScene => SceneManager.GetActiveScene().Name;

    /// <summary>Loads the gameplay scene and runs its first frame (the controller's start).</summary>
    protected MatchScene StartMatch(int mode = GameConstants.StoryMode, int level = 0, Action<MatchScene>? setup = null, int levels = 3)
    {
        // The mode, the preference and both builder fields are set before the load, because the
        // builder and the controller's start run during the calls below.
        GameConstants.CurrentGameMode = mode;
        Services.Prefs.SetInt(PrefKeys.SelectedLevel, level);
        configure = setup;
        storyLevels = levels;
        World.Scenes.LoadNow(2);
        Host.Frame();
        return Scene;
    }

    /// <summary>A story match past its loading screen and objective dialogue: timer, objectives and traffic running.</summary>
    protected MatchScene PlayStory(int level = 0, Action<MatchScene>? setup = null, int levels = 3)
    {
        StartMatch(GameConstants.StoryMode, level, setup, levels);
        // The order follows the player's: wait out the loading screen, accept the objective
        // dialogue, then let a second pass, which is 60 frames at the default rate.
        Host.RunFor(Gsh.loadingScreenDisplayTime);
        Gsh.ObjDialogueOk_Btn();
        Host.RunFor(1f);
        return Scene;
    }

    protected List<string> Events => Services.Analytics.Events;

    protected int Count(string analyticsEvent) => Events.Count(e => e == analyticsEvent);

    /// <summary>
    /// A null object counts as inactive, and so does an active one under an inactive parent.
    /// </summary>
    protected static bool Active(GameObject? o) => o != null && o.ActiveInHierarchy;
}
