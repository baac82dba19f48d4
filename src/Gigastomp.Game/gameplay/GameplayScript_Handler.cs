using System.Globalization;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The controller of one match in the gameplay scene: spawns the level of the current mode, prepares the city,
/// runs the loading screen, the cut-scene hand-over and the objective dialogue, starts timer and traffic, and
/// handles the pause screen and every way out of the scene. The rest of the game reaches the match through
/// <see cref="gsh"/>.
/// </summary>
public sealed partial class GameplayScript_Handler : Behaviour
{
    /// <summary>The live controller of the current gameplay scene; a destroyed one counts as absent.</summary>
    public static GameplayScript_Handler? instance;

    /// <summary>Same as <see cref="instance"/>; the name the rest of the game uses.</summary>
    public static GameplayScript_Handler? gsh;

    // Objective dialogue and HUD.
    public GameObject? objDialoug;
    public List<Label> objText = new();
    public AnimatedView? Dialogue_Objective;
    public List<GameObject> Objective_Stars = new();
    public List<GameObject> gpButtons = new();
    public GameObject? Gameplay_Timer;
    public Label? timerText;

    public GameObject? loadingScreen;

    /// <summary>Seconds the loading screen stays up when the scene starts.</summary>
    public float loadingScreenDisplayTime;

    // Pause and end screens.
    public GameObject? pauseScreen;
    public GameObject? completeScreen;
    public GameObject? failedScreen;
    public AnimatedView? Pause_Dialogue;
    public AnimatedView? Pause_LowerBar;
    public AnimatedView? Complete_Dialogue;
    public AnimatedView? Complete_LowerBar;
    public AnimatedView? Fail_Dialogue;
    public AnimatedView? Fail_LowerBar;

    // Level templates and the city parts that depend on the level.
    /// <summary>Story level templates by 0-based level index.</summary>
    public List<GameObject> Levels = new();
    public GameObject? FreeandChallengeModeLevel;
    public GameObject? VSModeLevel;

    /// <summary>City parts removed when their level index is the selected one.</summary>
    public List<GameObject> LevelsBuilding = new();

    /// <summary>City parts switched per level by <see cref="CheckReUseBuildings"/>; at least 5.</summary>
    public List<GameObject> ReUseBuildings = new();

    /// <summary>The skip-cut-scene button.</summary>
    public GameObject? skipCutScene;

    // Monsters and cameras, by monster index.
    public List<GameObject> Players = new();
    public List<GameObject> VSModeCharacters = new();
    public List<GameObject> PlayerCameras = new();
    public List<GameObject> NormalPlayer_CamControls = new();
    public List<GameObject> TopDownPlayer_CamControls = new();

    public GameObject? TrafficSystem;

    /// <summary>Store pages of the two cross-promotion buttons on the end screens.</summary>
    public string CrossPromotionPage1 = "";
    public string CrossPromotionPage2 = "";

    // Match state.
    /// <summary>"SelectedLevel" at scene start; in modes 1 to 3 the last story level chosen.</summary>
    public int selectedLevel;
    public GameObject? spawnedLevel;
    public LevelModel_Handler? currentLevelModel;

    /// <summary>A story match of the first level (the other modes keep the last story level in <see cref="selectedLevel"/>).</summary>
    public bool PlaysFirstStoryLevel => Mode == GameConstants.StoryMode && selectedLevel == 0;

    /// <summary>The objective dialogue has been opened once.</summary>
    public bool primaryObjectives;

    /// <summary>The pause, complete or failed screen has been opened in this scene.</summary>
    public bool Pause;
    public bool Complete;
    public bool Fail;

    /// <summary>The normal (not top-down) camera is in use.</summary>
    public bool isNormalCamPlayer = true;

    /// <summary>Copy of "TotalDamage" as last read or written.</summary>
    public int TotalDamage;

    /// <summary>Copy of "TotalStars" as last read or written.</summary>
    public int TotalStars;

    private const float GameplayMusicVolume = 0.65f;
    private const float PanelSeconds = 1f;

    private static int Mode => GameConstants.CurrentGameMode;
    private static bool IsTimedOrVsMode => Mode is GameConstants.FreeMode or GameConstants.VSMode or GameConstants.ChallengeMode;

    public override void Awake()
    {
        Time.TimeScale = 1f;
        if (!gsh.IsAlive())
        {
            instance = this;
            gsh = this;
        }
        // The clock decides every mode (a VS match fails when it runs out), so every mode shows it.
        Gameplay_Timer?.SetActive(Mode is >= GameConstants.StoryMode and <= GameConstants.ChallengeMode);
    }

    public override void Start()
    {
        BindCombatControls();
        Time.TargetFrameRate = 60;
        selectedLevel = SavedGame.GetInt(PrefKeys.SelectedLevel);

        if (SoundManager.soundManager.IsAlive()) SoundManager.soundManager.PlayGameplayMusic(GameplayMusicVolume);
        if (!SavedGame.IsSet(PrefKeys.ComingFromGP)) SavedGame.SetInt(PrefKeys.ComingFromGP, 1);

        if (Mode == GameConstants.StoryMode)
        {
            string number = (selectedLevel + 1).ToString(CultureInfo.InvariantCulture);
            GameLog.Info("LEVEL:::" + number);
            AnalyticsLog.Log("UI_Progression_StartLevel_Gameplay_StoryMode_" + number);
        }

        if (SavedGame.IsSet(PrefKeys.IsGameTutorialShownFirstTime))
        {
            spawnLevel(selectedLevel);
            if ((uint)selectedLevel < (uint)LevelsBuilding.Count) LevelsBuilding[selectedLevel].SetActive(false);
            CheckReUseBuildings();
            StartRoutine(LoadingScreenRoutine());
        }
        else if (Players.Count > 0)
        {
            // The tutorial runs this scene.
            Players[0].SetActive(true);
        }
    }

    /// <summary>Scene-start hook of the combat side (the speed button's binding).</summary>
    partial void BindCombatControls();

    /// <summary>Instantiates the level template of the current mode; <paramref name="temp"/> is the story level index.</summary>
    public void spawnLevel(int temp)
    {
        GameObject? template = Mode switch
        {
            GameConstants.StoryMode => (uint)temp < (uint)Levels.Count ? Levels[temp] : null,
            GameConstants.FreeMode or GameConstants.ChallengeMode => FreeandChallengeModeLevel,
            GameConstants.VSMode => VSModeLevel,
            _ => null,
        };
        if (template == null)
        {
            if (Mode is >= GameConstants.StoryMode and <= GameConstants.ChallengeMode)
                GameLog.Error($"No level template for mode {Mode}, level {temp}");
            return;
        }
        spawnedLevel = GameObject.Instantiate(template, Transform.Position, Transform.Rotation);
        currentLevelModel = spawnedLevel.GetComponent<LevelModel_Handler>();
    }

    /// <summary>Switches the reused city parts for the selected level.</summary>
    public void CheckReUseBuildings()
    {
        int[]? off = selectedLevel switch
        {
            0 => [0, 4],
            1 => [1, 2],
            2 or 9 => [3],
            8 => [4],
            11 => [2],
            12 => [0],
            _ => null,
        };
        if (off == null) return;
        foreach (var part in ReUseBuildings) part.SetActive(true);
        foreach (int i in off)
            if (i < ReUseBuildings.Count) ReUseBuildings[i].SetActive(false);
    }

    public LevelModel_Handler? returnLevelModelHandler() => currentLevelModel;

    /// <summary>The lifetime damage total "TotalDamage".</summary>
    public int GetTotalDamage()
    {
        TotalDamage = SavedGame.GetInt(PrefKeys.TotalDamage);
        return TotalDamage;
    }

    /// <summary>Stores the lifetime damage total; flushed later.</summary>
    public void SetTotalDamage(int temp)
    {
        TotalDamage = temp;
        SavedGame.SetInt(PrefKeys.TotalDamage, temp);
    }

    /// <summary>Adds a damage score to the lifetime total, which stops at the largest int; returns the new total.</summary>
    public int AddTotalDamage(int damageScore)
    {
        SetTotalDamage(Saturating.Add(GetTotalDamage(), damageScore));
        return TotalDamage;
    }

    /// <summary>The objective-star total "TotalStars".</summary>
    public int GetTotalStars()
    {
        TotalStars = SavedGame.GetInt(PrefKeys.TotalStars);
        return TotalStars;
    }

    /// <summary>Stores the objective-star total; flushed later.</summary>
    public void SetTotalStars(int temp)
    {
        TotalStars = temp;
        SavedGame.SetInt(PrefKeys.TotalStars, temp);
    }

    private IEnumerator<Wait> LoadingScreenRoutine()
    {
        loadingScreen?.SetActive(true);
        yield return Wait.ForSeconds(loadingScreenDisplayTime);
        loadingScreen?.SetActive(false);

        var model = currentLevelModel;
        if (model != null && model.containsCutScene)
        {
            hideButtons();
            StartRoutine(model.cutSceneCalled());
            yield return Wait.ForSeconds(model.cutSceneDuration * 0.5f);
            skipCutScene?.SetActive(true);
            yield break;
        }

        if (IsTimedOrVsMode)
        {
            displayTimerScript();
            TrafficSystem?.SetActive(true);
        }
        else
        {
            ObjectiveDialoug();
        }
    }

    /// <summary>Opens the objective dialogue, once per scene.</summary>
    public void ObjectiveDialoug()
    {
        if (primaryObjectives) return;
        primaryObjectives = true;
        objDialoug?.SetActive(true);
        Dialogue_Objective?.Show();

        var lines = currentLevelModel?.primaryObjective;
        if (lines == null) return;
        for (int i = 0; i < 4 && i < objText.Count && i < lines.Count; i++)
            objText[i].Text = lines[i];
    }

    /// <summary>OK button of the objective dialogue: closes it and begins play.</summary>
    public void ObjDialogueOk_Btn()
    {
        playButtonSound();
        StartRoutine(ObjDialogueOkRoutine());
    }

    private IEnumerator<Wait> ObjDialogueOkRoutine()
    {
        Dialogue_Objective?.Hide();
        yield return Wait.ForSeconds(PanelSeconds);
        objDialoug?.SetActive(false);
        displayTimerScript();
        currentLevelModel?.LevelObjective?.SetActive(true);
        checkStarDifficultyForLevels();
        TrafficSystem?.SetActive(true);
    }

    public void playButtonSound()
    {
        if (SoundManager.soundManager.IsAlive()) SoundManager.soundManager.PlayButtonSound();
    }

    /// <summary>Skip button: marks the cut-scene as skipped and ends it at once.</summary>
    public void skipButtonPressed()
    {
        playButtonSound();
        var model = currentLevelModel;
        if (model == null) return;
        model.skipCutScene = true;
        model.skipCutSceneHandler();
    }

    public void hideButtons()
    {
        foreach (var b in gpButtons) b.SetActive(false);
    }

    public void showButtons()
    {
        foreach (var b in gpButtons) b.SetActive(true);
    }

    /// <summary>Activates the level's timer object, which starts its countdown.</summary>
    public void displayTimerScript()
    {
        var timer = currentLevelModel?.timerScript;
        if (timer.IsAlive()) timer.GameObject.SetActive(true);
    }

    /// <summary>Pause button. The match stands still (time scale 0) until a way out of the screen.</summary>
    public void pauseGameDialoug()
    {
        playButtonSound();
        pauseScreen?.SetActive(true);
        Pause = true;
        Pause_Dialogue?.Show();
        Pause_LowerBar?.Show();
        Time.TimeScale = 0f;
        if (AdsManger.instance.IsAlive()) StartRoutine(PauseAdRoutine());
    }

    private IEnumerator<Wait> PauseAdRoutine()
    {
        // Real time: the game clock stands still while paused.
        yield return Wait.ForRealSeconds(1f);
        if (AdsManger.instance.IsAlive()) AdsManger.instance.ShowInterstitial(AdPlacements.OnPause);
    }

    public void resumeGameplay()
    {
        AnalyticsLog.Log("UI_Displayed_Pause_GamePlay_Resume Button");
        playButtonSound();
        Time.TimeScale = 1f;
        StartRoutine(Leave(() => pauseScreen?.SetActive(false)));
    }

    /// <summary>Reloads the gameplay scene.</summary>
    public void restartGame()
    {
        if (IsRootActive(pauseScreen)) AnalyticsLog.Log("UI_Displayed_Pause_GamePlay_RestartButton");
        if (IsRootActive(failedScreen)) AnalyticsLog.Log("UI_Displayed_LevelFail_GamePlay_RestartButton");
        playButtonSound();
        Time.TimeScale = 1f;
        StartRoutine(Leave(() =>
        {
            loadingScreen?.SetActive(true);
            SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
        }));
    }

    /// <summary>Loads the menu scene.</summary>
    public void home()
    {
        if (IsRootActive(pauseScreen)) AnalyticsLog.Log("UI_Displayed_Pause_GamePlay_HomeButton");
        if (IsRootActive(completeScreen)) AnalyticsLog.Log("UI_Displayed_LevelComplete_GamePlay_HomeButton");
        if (IsRootActive(failedScreen)) AnalyticsLog.Log("UI_Displayed_LevelFail_GamePlay_HomeButton");
        playButtonSound();
        Time.TimeScale = 1f;
        StartRoutine(Leave(LoadMenu));
    }

    /// <summary>Loads the menu scene, which then opens the monster selection.</summary>
    public void Monsters()
    {
        if (IsRootActive(completeScreen)) AnalyticsLog.Log("UI_Displayed_LevelComplete_GamePlay_MonsterButton");
        if (IsRootActive(failedScreen)) AnalyticsLog.Log("UI_Displayed_LevelFail_GamePlay_MonsterButton");
        playButtonSound();
        GameConstants.BackToMonstersFromGamePlay = 1;
        Time.TimeScale = 1f;
        StartRoutine(Leave(() =>
        {
            GameConstants.BackToMonstersFromGamePlay = 1;
            LoadMenu();
        }));
    }

    public void CrossPromotion1Btn() => OpenStorePage(CrossPromotionPage1);

    public void CrossPromotion2Btn() => OpenStorePage(CrossPromotionPage2);

    private void OpenStorePage(string address)
    {
        playButtonSound();
        if (!Services.Pages.Open(address)) GameLog.Error($"Could not open store page '{address}'");
    }

    private void LoadMenu()
    {
        loadingScreen?.SetActive(true);
        SceneManager.LoadScene(1);
    }

    private static bool IsRootActive(GameObject? screen) => screen != null && screen.ActiveSelf;

    /// <summary>Hides the panels of every screen opened in this scene, waits for them, then goes on.</summary>
    private IEnumerator<Wait> Leave(Action then)
    {
        if (Pause)
        {
            Pause_Dialogue?.Hide();
            Pause_LowerBar?.Hide();
        }
        if (Complete)
        {
            Complete_Dialogue?.Hide();
            Complete_LowerBar?.Hide();
        }
        if (Fail)
        {
            Fail_Dialogue?.Hide();
            Fail_LowerBar?.Hide();
        }
        yield return Wait.ForSeconds(PanelSeconds);
        then();
    }
}
