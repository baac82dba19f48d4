using System.Globalization;
using System.Numerics;
using Gigastomp.Game.Content.Levels;
using Gigastomp.Game.Content.UI;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Scenes;

/// <summary>
/// Scene 1, "MainMenu", as a stand-in for the full menu: the title over a slow flight around the city, a choice of
/// mode, monster and match length, and a Play button that sets what the menu would set and starts the match.
/// </summary>
public static class MenuScene
{
    /// <summary>The mode choices in the order shown: caption, game mode, story level.</summary>
    public static readonly (string Caption, int Mode, int Level)[] Choices =
    [
        ("STORY 1", GameConstants.StoryMode, 0),
        ("STORY 2", GameConstants.StoryMode, 1),
        ("STORY 3", GameConstants.StoryMode, 2),
        ("FREE", GameConstants.FreeMode, -1),
        ("CHALLENGE", GameConstants.ChallengeMode, -1),
        ("VS", GameConstants.VSMode, -1),
    ];

    public static void Build(Scene scene)
    {
        PersistentServices.Ensure();
        var city = CityStage.Build(destructible: false);
        var camera = new GameObject("Menu camera");
        camera.AddComponent<Camera>().FieldOfView = 50f;
        var orbit = camera.AddComponent<OrbitView>();
        orbit.Centre = city.Centre.Position;

        var canvas = Ui.Canvas("MenuCanvas", 0);
        canvas.GetComponent<Canvas>()!.IsMenu = true;
        var menu = canvas.AddComponent<PlaceholderMenu>();

        Ui.Text(canvas, "Title", GameInfo.Title.ToUpperInvariant(), Ui.Top, new Vector2(0f, 70f), new Vector2(1500f, 190f), 170f, Theme.Accent, bold: true, outline: true);
        Ui.Text(canvas, "Tagline", "Stomp through the city. Flatten the skyline.", Ui.Top, new Vector2(0f, 250f), new Vector2(1400f, 56f), Theme.Body, Theme.Text, bold: true, outline: true);

        var panel = Ui.Panel(canvas, "Match setup", Ui.Bottom, new Vector2(0f, -70f), new Vector2(1500f, 540f)).GameObject;
        Ui.Text(panel, "Mode caption", "MODE", Ui.TopLeft, new Vector2(50f, 36f), new Vector2(300f, 40f), Theme.Small, Theme.TextDim, TextAlign.Left, bold: true);
        for (int i = 0; i < Choices.Length; i++)
        {
            int choice = i;
            var b = Ui.Button(panel, $"Mode {Choices[i].Caption}", Choices[i].Caption, Ui.TopLeft, new Vector2(50f + i * 235f, 86f), new Vector2(215f, 90f), Theme.Neutral);
            b.OnClick.AddListener(() => menu.ChooseMode(choice));
            menu.ModeButtons.Add(b.GetComponent<Image>()!);
        }

        Ui.Text(panel, "Monster caption", "MONSTER", Ui.TopLeft, new Vector2(50f, 206f), new Vector2(300f, 40f), Theme.Small, Theme.TextDim, TextAlign.Left, bold: true);
        var prevMonster = Ui.Button(panel, "Previous monster", "<", Ui.TopLeft, new Vector2(50f, 256f), new Vector2(90f, 90f), Theme.Neutral);
        menu.MonsterName = Ui.Text(panel, "Monster name", "", Ui.TopLeft, new Vector2(150f, 256f), new Vector2(420f, 90f), Theme.Body, Theme.Text, bold: true);
        var nextMonster = Ui.Button(panel, "Next monster", ">", Ui.TopLeft, new Vector2(580f, 256f), new Vector2(90f, 90f), Theme.Neutral);
        prevMonster.OnClick.AddListener(() => menu.StepMonster(-1));
        nextMonster.OnClick.AddListener(() => menu.StepMonster(1));

        Ui.Text(panel, "Length caption", "MATCH LENGTH", Ui.TopLeft, new Vector2(760f, 206f), new Vector2(400f, 40f), Theme.Small, Theme.TextDim, TextAlign.Left, bold: true);
        for (int i = 0; i < LevelData.MatchLengths.Length; i++)
        {
            int choice = i;
            string caption = (LevelData.MatchLengths[i] / 60).ToString(CultureInfo.InvariantCulture) + " MIN";
            var b = Ui.Button(panel, $"Length {caption}", caption, Ui.TopLeft, new Vector2(760f + i * 235f, 256f), new Vector2(215f, 90f), Theme.Neutral);
            b.OnClick.AddListener(() => menu.ChooseLength(choice));
            menu.LengthButtons.Add(b.GetComponent<Image>()!);
        }

        menu.Summary = Ui.Text(panel, "Setup summary", "", Ui.BottomLeft, new Vector2(50f, -66f), new Vector2(940f, 50f), Theme.Small, Theme.TextDim, TextAlign.Left, bold: true);
        var play = Ui.Button(panel, "PlayButton", "PLAY", Ui.BottomRight, new Vector2(-50f, -40f), new Vector2(420f, 120f), Theme.Accent, icon: "play");
        play.OnClick.AddListener(menu.Play);
    }
}

/// <summary>The stand-in menu's controller: the chosen mode, monster and match length, and Play.</summary>
public sealed class PlaceholderMenu : Behaviour
{
    public List<Image> ModeButtons = [];
    public List<Image> LengthButtons = [];
    public Label? MonsterName;
    public Label? Summary;

    public int Choice;
    public int Monster;
    public int Length = 1;

    public override void Start()
    {
        Time.TimeScale = 1f;
        GameConstants.BackToMonstersFromGamePlay = 0;
        if (SoundManager.soundManager.IsAlive()) SoundManager.soundManager.PlayMainMenuMusic(1f);

        // Start from what was played last.
        Monster = GameConstants.CurrentSelectedCharacter;
        int level = SavedGame.GetInt(PrefKeys.SelectedLevel);
        int found = Array.FindIndex(MenuScene.Choices, c => c.Mode == GameConstants.CurrentGameMode && (c.Level < 0 || c.Level == level));
        Choice = Math.Max(0, found);
        int seconds = (int)SavedGame.GetFloat(GameConstants.FreeandChallengeModeTimerPref);
        Length = Math.Max(0, Array.IndexOf(LevelData.MatchLengths, seconds));
        Refresh();
    }

    public void ChooseMode(int choice)
    {
        Click();
        Choice = choice;
        Refresh();
    }

    public void StepMonster(int by)
    {
        Click();
        Monster = (Monster + by + RosterData.Count) % RosterData.Count;
        Refresh();
    }

    public void ChooseLength(int choice)
    {
        Click();
        Length = choice;
        Refresh();
    }

    /// <summary>Sets the match up as the menu would and loads the gameplay scene.</summary>
    public void Play()
    {
        Click();
        var (_, mode, level) = MenuScene.Choices[Choice];
        GameConstants.CurrentGameMode = mode;
        GameConstants.CurrentSelectedCharacter = Monster;
        GameConstants.CurrentOpponentCharacter = (Monster + 1) % RosterData.Count;
        if (level >= 0) SavedGame.SetInt(PrefKeys.SelectedLevel, level);
        SavedGame.SetFloat(GameConstants.FreeandChallengeModeTimerPref, LevelData.MatchLengths[Length]);
        // This build has no tutorial to hand the first visit to, so a new player's first match is a real one.
        SavedGame.SetInt(PrefKeys.IsGameTutorialShownFirstTime, 1);
        SceneManager.LoadScene(GameScenes.Gameplay);
    }

    private static void Click()
    {
        if (SoundManager.soundManager.IsAlive()) SoundManager.soundManager.PlayButtonSound();
    }

    private void Refresh()
    {
        for (int i = 0; i < ModeButtons.Count; i++) ModeButtons[i].Color = i == Choice ? Theme.Accent : Theme.Neutral;
        var (_, mode, level) = MenuScene.Choices[Choice];
        bool timed = mode is GameConstants.FreeMode or GameConstants.ChallengeMode;
        for (int i = 0; i < LengthButtons.Count; i++)
            LengthButtons[i].Color = !timed ? Theme.PanelInset : i == Length ? Theme.Accent : Theme.Neutral;
        if (MonsterName != null) MonsterName.Text = RosterData.Monsters[Monster].Name;
        if (Summary == null) return;
        Summary.Text = mode switch
        {
            GameConstants.StoryMode => $"{LevelData.Story[level].Title}: {LevelData.Story[level].Objectives[0]}",
            GameConstants.FreeMode => "Free roam: nothing can hurt you",
            GameConstants.ChallengeMode => "Challenge: the army fights back",
            _ => $"Duel against {RosterData.Monsters[(Monster + 1) % RosterData.Count].Name}",
        };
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
