using System.Numerics;
using Gigastomp.Game.Content.UI;
using Gigastomp.Game.Content.UI.Menu;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Scenes;

/// <summary>
/// Scene 1, "MainMenu": a slow flight around the city behind the menu, the monster stage, the menu controller
/// with the roster, and every menu screen on one canvas, drawn in the order built (dialogues over pages, the
/// loading overlay over everything).
/// </summary>
public static class MenuScene
{
    /// <summary>How long the loading overlay stays up when the menu starts, seconds.</summary>
    public const float LoadingDelaySeconds = 0.25f;

    /// <summary>A screen to open as soon as the menu is up (see <see cref="MenuScreens"/>); null for the main menu.</summary>
    public static string? StartScreen;

    public static void Build(Scene scene)
    {
        PersistentServices.Ensure();
        var city = CityStage.Build(destructible: false);
        var camera = new GameObject("Menu camera");
        camera.AddComponent<Camera>().FieldOfView = 50f;
        camera.AddComponent<OrbitView>().Centre = city.Centre.Position;

        var hub = new GameObject("MainMenuScriptHandler");
        var m = hub.AddComponent<MainMenuScriptHandler>();
        m.loadingDelayTime = LoadingDelaySeconds;
        var roster = hub.AddComponent<SelectedCharacterTraits>();
        roster.Configure(MonsterStage.Build(m));
        hub.AddComponent<UpgradeScreensManager>().Configure(RosterData.Count, RosterData.UpgradeTexts);

        var canvas = Ui.Canvas("MenuCanvas", 0);
        canvas.GetComponent<Canvas>()!.IsMenu = true;
        MainMenuScreen.Build(canvas, m);
        SelectionScreen.Build(canvas, m);
        ModeScreen.Build(canvas, m);
        LevelsScreen.Build(canvas, m);
        VsScreen.Build(canvas, m);
        BannerStrip.Build(canvas, m);
        SettingsScreen.Build(canvas, m);
        StoreScreen.Build(canvas, m);
        DailyRewardScreen.Build(canvas, m);
        AchievmentScreen.Build(canvas, m);
        TimeDialogue.Build(canvas, m);
        DifficultyDialogue.Build(canvas, m);
        PrivacyScreen.Build(canvas, m);
        MenuOverlays.BuildRewarded(canvas, m);
        MenuOverlays.BuildLoading(canvas, m);

        // Once only: a later visit to the menu (back from a match) opens as usual.
        if (StartScreen != null) hub.AddComponent<MenuScreenOpener>().Screen = StartScreen;
        StartScreen = null;
    }
}

/// <summary>Circles a point slowly, looking down at it: the menu's view of the city.</summary>
public sealed class OrbitView : Behaviour
{
    public Vector3 Centre;
    public float Radius = 170f;
    public float Height = 95f;
    public float DegreesPerSecond = 4f;
    [NonSerialized] private float angle = 30f;

    public override void LateUpdate()
    {
        angle = Mathx.WrapAngle360(angle + DegreesPerSecond * (float)GameObject.World.Clock.RealDeltaTime);
        float r = angle * MathF.PI / 180f;
        Transform.Position = Centre + new Vector3(MathF.Sin(r) * Radius, Height, MathF.Cos(r) * Radius);
        Transform.LookAt(Centre + new Vector3(0f, 10f, 0f));
    }
}
