using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Registers the game's scenes and sets up a match as the menu would. Until the real screens exist, the three
/// scenes are placeholders: 0 opens the menu at once, 1 shows the title and a play button, 2 a ground with a few
/// boxes and a back button.
/// </summary>
public static class GameBoot
{
    public const int LoaderScene = 0;
    public const int MenuScene = 1;
    public const int GameplayScene = 2;
    public const string MenuSceneName = "MainMenu";

    public static void RegisterScenes(World world)
    {
        world.Scenes.Register(LoaderScene, "Loader", BuildLoader);
        world.Scenes.Register(MenuScene, MenuSceneName, BuildMenu);
        world.Scenes.Register(GameplayScene, "Gameplay", BuildGameplay);
    }

    /// <summary>
    /// Sets what the menu would have chosen before a match: the game mode, the player's and the rival's monster in
    /// <see cref="GameConstants"/>, the story level under "SelectedLevel". Values left null keep what is there.
    /// </summary>
    public static void PrepareMatch(int? mode, int? monster, int? level, int? opponent)
    {
        if (mode.HasValue) GameConstants.CurrentGameMode = mode.Value;
        if (monster.HasValue) GameConstants.CurrentSelectedCharacter = monster.Value;
        if (opponent.HasValue) GameConstants.CurrentOpponentCharacter = opponent.Value;
        if (level.HasValue) Services.Prefs.SetInt(PrefKeys.SelectedLevel, level.Value);
    }

    private static void BuildLoader(Scene scene) => new GameObject("Loader").AddComponent<LoaderScript>();

    private static void BuildMenu(Scene scene)
    {
        Stage("Menu stage", new Vector3(0, 6, -14), new Vector3(0, 2, 0));
        var box = Prop("Title block", new Vector3(0, 2, 0), new Vector3(3, 3, 3), Color.FromHex(0xD9653B));
        box.GameObject.AddComponent<Spin>();

        var canvas = CanvasRoot("MenuCanvas");
        Text(canvas, "Title", "Gigastomp", new Vector2(0.5f, 0.2f), new Vector2(0, 0), new Vector2(1200, 160), 120);
        Text(canvas, "Subtitle", "Placeholder menu", new Vector2(0.5f, 0.2f), new Vector2(0, 130), new Vector2(1200, 60), 40);
        var play = ButtonNode(canvas, "PlayButton", "Play", new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(420, 130));
        play.OnClick.AddListener(() => SceneManager.LoadScene(GameplayScene));
    }

    private static void BuildGameplay(Scene scene)
    {
        Stage("Gameplay stage", new Vector3(0, 14, -26), new Vector3(0, 0, 4));
        var ground = Prop("Ground", Vector3.Zero, new Vector3(200, 1, 200), Color.FromHex(0x7E9C6A));
        ground.Mesh = Mesh.Plane;
        var colours = new uint[] { 0xC9C2B6, 0x9DB0C4, 0xD4A373, 0xB7B7A4, 0x8FA9A0 };
        for (int i = 0; i < 10; i++)
        {
            float x = (i % 5 - 2) * 7f, z = (i / 5) * 9f + 2f, h = 3f + (i * 7 % 5) * 2f;
            var r = Prop($"Block {i + 1}", new Vector3(x, h / 2f, z), new Vector3(4, h, 4), Color.FromHex(colours[i % colours.Length]));
            r.GameObject.IsStatic = true;
            r.CastsShadow = true;
        }

        var canvas = CanvasRoot("GameplayCanvas");
        Text(canvas, "Heading", "Placeholder gameplay", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(1200, 80), 56);
        var back = ButtonNode(canvas, "Back", "Back", new Vector2(0f, 0f), new Vector2(40, 40), new Vector2(260, 100));
        back.OnClick.AddListener(() => SceneManager.LoadScene(MenuScene));
    }

    private static void Stage(string name, Vector3 eye, Vector3 target)
    {
        var cam = new GameObject(name + " camera");
        cam.Transform.Position = eye;
        cam.Transform.LookAt(target);
        cam.AddComponent<Camera>();
        new GameObject(name + " light").AddComponent<SceneLighting>();
    }

    private static MeshRenderer Prop(string name, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Color = color;
        return r;
    }

    private static GameObject CanvasRoot(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>();
        return go;
    }

    private static Label Text(GameObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize)
    {
        var go = new GameObject(name, true, parent.Transform);
        go.AddComponent<RectLayout>().Place(anchor, offset, size);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = true;
        label.Outline = true;
        return label;
    }

    private static Button ButtonNode(GameObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, true, parent.Transform);
        go.AddComponent<RectLayout>().Place(anchor, offset, size);
        var image = go.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 24;
        image.Color = new UiColor(236, 120, 52);
        var button = go.AddComponent<Button>();
        var caption = new GameObject(name + " label", true, go.Transform);
        var label = caption.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size.Y * 0.42f;
        label.Bold = true;
        return button;
    }

    /// <summary>Scene 0: hands over to the menu at once.</summary>
    internal sealed class LoaderScript : Behaviour
    {
        public override void Start()
        {
            Time.TargetFrameRate = 60;
            SceneManager.LoadSceneAsync(MenuScene);
        }
    }

    internal sealed class Spin : Behaviour
    {
        public float DegreesPerSecond = 25f;

        public override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
    }
}
