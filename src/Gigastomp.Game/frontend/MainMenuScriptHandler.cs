/*
 * Drives navigation in the menu scene by switching panels, playing their views in and out, and
 * recording the current page in the "in..." flags. Forward moves change the page and then finish
 * in Forward, which adds the waits and the advert; backFromLevelSelection reads the flags to find
 * the previous page and suppresses that advert. Screens over the main menu use a simpler pair,
 * OverMainMenu and BackToMainMenu. Mode and level choices are stored before the gameplay scene
 * loads. Panels, views and the sound, advert and wallet services are optional, so a missing one is
 * skipped.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The menu scene's hub: its panels, the screen-to-screen transitions with their one-second waits and advert
/// points, the mode buttons, the story-level list and the return from gameplay. Screens reach it through
/// <see cref="mmsh"/>.
/// </summary>
public sealed class MainMenuScriptHandler : Behaviour
{
    /// <summary>Seconds every screen change waits for the outgoing views.</summary>
    public const float PanelSeconds = 1f;

    /// <summary>
    /// Registered in Awake, while mmsh is registered only in Start, so code that runs before this
    /// hub's Start can find mmsh still unset. OnDestroy clears just this one; users of mmsh have to
    /// check that it is alive.
    /// </summary>
    public static MainMenuScriptHandler? instance;
    public static MainMenuScriptHandler? mmsh;

    public GameObject? loadingImage;
    public float loadingDelayTime = 1f;
    public GameObject? mainMenu;
    public GameObject? levelSelection;
    public GameObject? levelsParent;
    public GameObject? selectionScene;
    public GameObject? CharacterSelection;
    public GameObject? ModeSelection;
    public GameObject? FreeandChallengeTimeModeDialogue;
    public GameObject? VSModeScreen;
    public GameObject? VSModeDifficultyDialogue;
    public GameObject? SettingsScreen;
    public GameObject? MontersUpgradeScreen_Parent;
    public GameObject? NotEnoughCoinsDialogue;
    public GameObject? AchievmentScreen;
    public GameObject? StoreScreen;
    public GameObject? RewardedDialogue;
    public GameObject? DailyRewardCanvas;

    /// <summary>The in-game privacy panel the privacy button opens.</summary>
    public GameObject? PrivacyPanel;

    public AnimatedView? Menu_UpperBar, Menu_LowerBar;
    public AnimatedView? Setting_Dialogue, Setting_BackButton;
    public AnimatedView? Store_Dialogue, Store_BackButton;
    public AnimatedView? Achievment_Dialogue;
    public AnimatedView? DailyReward_Dialogue;
    public AnimatedView? Selection_LowerBar, Selection_UpperBar, MonstersName, MonstersInformation_Dialogue;
    public AnimatedView? Upgrade_UpperBar;
    public AnimatedView? Mode_Dialogue, Mode_BackBtn;
    public AnimatedView? Levels_Dialogue, Levels_UpperBar;
    public AnimatedView? FreeandChallengeMode_Dialogue;
    public AnimatedView? VsMode_UpperBar, VsMode_LowerBar;
    public AnimatedView? VSMode_DifficultyDialogue;

    /// <summary>Page addresses; an empty one hides its button.</summary>
    public string MoreAppsPage = "";
    public string CrossPromotionPage1 = "";
    public string CrossPromotionPage2 = "";
    public string CrossPromotion1Event = "UI_Button_Pressed_MainScreen_CrossPromotion1";
    public string CrossPromotion2Event = "UI_Button_Pressed_MainScreen_CrossPromotion2";

    /// <summary>The buttons shown only while their page address is set: more apps, cross-promotion 1 and 2.</summary>
    public GameObject? MoreAppsButton, CrossPromotion1Button, CrossPromotion2Button;

    /// <summary>
    /// Level buttons in child order of levelsParent, filled by Start. The position in this list is
    /// the level number that selectLevel saves.
    /// </summary>
    [NonSerialized] public List<GameObject> Levels = [];
    [NonSerialized] public int totalLevelsUnlocked;
    /// <summary>
    /// Page flags that steer the transitions. backFromLevelSelection tests them in the order level
    /// list, monster page, mode page, upgrade screen, so a transition must clear the earlier ones
    /// or the step back goes to the wrong page. isBackBtnPressed is a one-shot signal that Forward
    /// reads and resets.
    /// </summary>
    [NonSerialized] public bool inLevelSelection, inSelectionScene, inModeSelection, inMonsterUpgradeScreen, inVsModeScreen, isBackBtnPressed;

    public override void Awake()
    {
        if (!instance.IsAlive()) instance = this;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Written on each update, so a time scale changed elsewhere does not last in the menu and the
    /// timed routines keep their pace.
    /// </summary>
    public override void Update() => Time.TimeScale = 1f;

    public override void Start()
    {
        Time.TargetFrameRate = 60;
        if (!mmsh.IsAlive()) mmsh = this;
        Time.TimeScale = 1f;
        // Starts from a fresh list, and an unset parent leaves it empty; selectLevel then rejects
        // every number.
        Levels = [];
        if (levelsParent != null)
            foreach (var child in levelsParent.Transform.Children) Levels.Add(child.GameObject);
        Sound?.PlayMainMenuMusic(1f);
        MoreAppsButton?.SetActive(MoreAppsPage.Length > 0);
        CrossPromotion1Button?.SetActive(CrossPromotionPage1.Length > 0);
        CrossPromotion2Button?.SetActive(CrossPromotionPage2.Length > 0);
        StartRoutine(showLoadingImage());
    }

    private static SoundManager? Sound => SoundManager.soundManager.IsAlive() ? SoundManager.soundManager : null;

    /// <summary>The text form of a scene object: its name and its type.</summary>
    public static string TextForm(GameObject? go) => (go?.Name ?? "null") + " (GameObject)";

    private IEnumerator<Wait> showLoadingImage()
    {
        loadingImage?.SetActive(true);
        yield return Wait.ForSeconds(loadingDelayTime);
        loadingImage?.SetActive(false);
        // A return from gameplay can ask for the monster page instead of the main menu. The
        // request is cleared once served, otherwise later menu loads would skip the main menu too.
        if (GameConstants.BackToMonstersFromGamePlay == 1)
        {
            showSelectionScene();
            GameConstants.BackToMonstersFromGamePlay = 0;
        }
        else
        {
            mainMenu?.SetActive(true);
        }
    }

    // ---- the three forward transitions ------------------------------------------------------------

    /// <summary>Main menu Play (and the way back to the monster page): opens the monster selection.</summary>
    public void showSelectionScene()
    {
        loadingImage?.SetActive(true);
        Services.Ads.ShowBanner(AdPlacements.Default);
        StartRoutine(SelectionScene());
        AnalyticsLog.Log("UI_Button_Pressed_MainScreen_PlayButton");
    }

    /// <summary>
    /// Contains no yield, so it is an ordinary method: the views hide and the flags change as soon
    /// as it is called, before StartRoutine receives the routine that Forward returns. Adding a
    /// yield here would delay all of that and forbid the plain return.
    /// </summary>
    private IEnumerator<Wait> SelectionScene()
    {
        // The outgoing page is either the mode page or the main menu, and only its views are
        // hidden. A return from the upgrade screen takes the else branch.
        if (inModeSelection)
        {
            Mode_Dialogue?.Hide();
            Mode_BackBtn?.Hide();
            inModeSelection = false;
        }
        else
        {
            Menu_UpperBar?.Hide();
            Menu_LowerBar?.Hide();
        }
        // The page itself is switched in the final step, after the waits, so the old views have
        // time to leave behind the loading image.
        return Forward(AdPlacements.MidScene1, () =>
        {
            loadingImage?.SetActive(false);
            inLevelSelection = false;
            inSelectionScene = true;
            inModeSelection = false;
            selectionScene?.SetActive(true);
            Selection_LowerBar?.Show();
            Selection_UpperBar?.Show();
            MonstersName?.Show();
            MonstersInformation_Dialogue?.Show();
            mainMenu?.SetActive(false);
            ModeSelection?.SetActive(false);
            CharacterSelection?.SetActive(true);
            MontersUpgradeScreen_Parent?.SetActive(false);
        });
    }

    /// <summary>Opens the mode page (after a monster is chosen, or back from the level list or the VS page).</summary>
    public void showModeSelection()
    {
        StartRoutine(ModeSelectionScene());
        AnalyticsLog.Log("UI_Button_Pressed_SelectMode_" + TextForm(ModeSelection));
    }

    /// <summary>
    /// Like SelectionScene this runs at once when called, but it also switches the pages at once;
    /// the loading image covers the change, and the final step only removes it.
    /// </summary>
    private IEnumerator<Wait> ModeSelectionScene()
    {
        loadingImage?.SetActive(true);
        if (inVsModeScreen)
        {
            VsMode_UpperBar?.Hide();
            VsMode_LowerBar?.Hide();
        }
        // Must be read before the flags are reset below, because it tells a return from the level
        // list from an arrival off the monster page.
        if (inLevelSelection)
        {
            Levels_Dialogue?.Hide();
            Levels_UpperBar?.Hide();
        }
        else
        {
            Selection_LowerBar?.Hide();
            Selection_UpperBar?.Hide();
            MonstersName?.Hide();
            MonstersInformation_Dialogue?.Hide();
        }
        inLevelSelection = false;
        inSelectionScene = false;
        inModeSelection = true;
        mainMenu?.SetActive(false);
        ModeSelection?.SetActive(true);
        Mode_Dialogue?.Show();
        Mode_BackBtn?.Show();
        selectionScene?.SetActive(false);
        levelSelection?.SetActive(false);
        VSModeScreen?.SetActive(false);
        return Forward(AdPlacements.SelectionScene, () => loadingImage?.SetActive(false));
    }

    /// <summary>Story mode: opens the level list.</summary>
    public void showLevelSelection()
    {
        loadingImage?.SetActive(true);
        StartRoutine(LevelSelectionScene());
    }

    private IEnumerator<Wait> LevelSelectionScene()
    {
        Mode_Dialogue?.Hide();
        Mode_BackBtn?.Hide();
        inSelectionScene = false;
        inLevelSelection = true;
        inModeSelection = false;
        // Removes lock overlays before the list appears. Where the list carries a
        // LevelSelectionUIHandler, activating it may raise the unlocked total and call
        // initLevelSelection again through mmsh.
        initLevelSelection();
        mainMenu?.SetActive(false);
        levelSelection?.SetActive(true);
        Levels_Dialogue?.Show();
        Levels_UpperBar?.Show();
        ModeSelection?.SetActive(false);
        // Set when the level list opens, so selectLevel has to save only the level number.
        GameConstants.CurrentGameMode = GameConstants.StoryMode;
        return Forward(AdPlacements.MainMenu, () =>
        {
            loadingImage?.SetActive(false);
            AnalyticsLog.Log("UI_Button_Pressed_SelectMode_StoryMode");
        });
    }

    /// <summary>
    /// The shared tail of the forward transitions, after step A: a second, then the advert and one more second,
    /// unless a back action caused the move, then the final step.
    /// </summary>
    private IEnumerator<Wait> Forward(string placement, Action final)
    {
        // The back signal is copied and cleared before the first wait, so it affects this
        // transition and not the next one. A forward move takes two waits, 2 seconds in all; a
        // back move takes one.
        bool advert = !isBackBtnPressed;
        isBackBtnPressed = false;
        yield return Wait.ForSeconds(PanelSeconds);
        if (advert)
        {
            if (AdsManger.instance.IsAlive()) AdsManger.instance.ShowInterstitial(placement);
            // The second wait belongs to the forward path even when no advert manager is alive, so
            // the timing stays the same.
            yield return Wait.ForSeconds(PanelSeconds);
        }
        final();
    }

    // ---- mode buttons -----------------------------------------------------------------------------

    public void ShowFreeModeScreen() => OpenTimeDialogue(GameConstants.FreeMode, "UI_Button_Pressed_SelectMode_FreeMode");

    public void ShowChallengeModeScreen() => OpenTimeDialogue(GameConstants.ChallengeMode, "UI_Button_Pressed_SelectMode_ChallengeMode");

    /// <summary>
    /// Stores the mode on opening because the dialogue's Play button saves only the match length
    /// and loads the scene. Closing the dialogue leaves the mode set until another mode button
    /// overwrites it.
    /// </summary>
    private void OpenTimeDialogue(int mode, string analyticsEvent)
    {
        FreeandChallengeTimeModeDialogue?.SetActive(true);
        GameConstants.CurrentGameMode = mode;
        FreeandChallengeMode_Dialogue?.Show();
        AnalyticsLog.Log(analyticsEvent);
    }

    public void ShowVSModeScreen()
    {
        GameConstants.CurrentGameMode = GameConstants.VSMode;
        // Tells a later ModeSelectionScene that the VS bars are on screen and have to be hidden.
        inVsModeScreen = true;
        StartRoutine(VSMode_Scene());
        AnalyticsLog.Log("UI_Button_Pressed_SelectMode_VSMode");
    }

    /// <summary>
    /// A real iterator, unlike the three transitions above: the page switches after one wait. It
    /// does not go through Forward, so it shows no advert and leaves the back signal untouched.
    /// </summary>
    private IEnumerator<Wait> VSMode_Scene()
    {
        Mode_Dialogue?.Hide();
        Mode_BackBtn?.Hide();
        yield return Wait.ForSeconds(PanelSeconds);
        VSModeScreen?.SetActive(true);
        ModeSelection?.SetActive(false);
        VsMode_UpperBar?.Show();
        VsMode_LowerBar?.Show();
    }

    // ---- story levels -----------------------------------------------------------------------------

    /// <summary>Hides the lock overlays of the first "TotalLevelsUnlocked" levels.</summary>
    public void initLevelSelection()
    {
        // Rereads the saved total on each call, since the level list may have just raised it. With
        // a total of 4, levels 0 to 3 lose their overlay; a total beyond the list stops at its
        // end. Overlays are only hidden here, never put back.
        totalLevelsUnlocked = SavedGame.GetInt(PrefKeys.TotalLevelsUnlocked);
        for (int i = 0; i < totalLevelsUnlocked && i < Levels.Count; i++)
            LockOverlay(i)?.SetActive(false);
    }

    /// <summary>The lock overlay of a level button: its third child.</summary>
    public GameObject? LockOverlay(int level)
    {
        // The level is not range-checked here, so callers must stay within Levels. A button with
        // fewer than three children has no overlay and yields null.
        var t = Levels[level].Transform;
        return t.ChildCount > 2 ? t.GetChild(2).GameObject : null;
    }

    /// <summary>Starts story level <paramref name="temp"/> unless it is locked.</summary>
    public void selectLevel(int temp)
    {
        // The unsigned comparison rejects negative numbers together with those past the end.
        if ((uint)temp >= (uint)Levels.Count) return;
        var overlay = LockOverlay(temp);
        // The overlay's visibility is the lock itself: a level counts as locked while its overlay
        // is active, and a level without an overlay can be played. initLevelSelection therefore
        // has to run before the buttons are used.
        if (overlay != null && overlay.ActiveSelf) return;
        loadingImage?.SetActive(true);
        SavedGame.SetInt(PrefKeys.SelectedLevel, temp);
        LoadGameplay();
    }

    /// <summary>Loads the gameplay scene for the match set up in the menu.</summary>
    public static void LoadGameplay() => SceneManager.LoadScene(2);

    /// <summary>One step back: level list to mode page, monster page to main menu, mode page or upgrade screen to monster page.</summary>
    public void backFromLevelSelection()
    {
        // Set before any transition starts, so that its Forward skips the advert and the second
        // wait.
        isBackBtnPressed = true;
        if (inLevelSelection)
        {
            showModeSelection();
        }
        else if (inSelectionScene)
        {
            // Switches straight to the main menu without waiting. The monster page's own back
            // routine has already hidden its views and waited before calling here.
            inSelectionScene = false;
            selectionScene?.SetActive(false);
            mainMenu?.SetActive(true);
            Menu_UpperBar?.Show();
            Menu_LowerBar?.Show();
        }
        else if (inModeSelection)
        {
            showSelectionScene();
        }
        else if (inMonsterUpgradeScreen)
        {
            inMonsterUpgradeScreen = false;
            showSelectionScene();
        }
        // Runs for every case, so a loading image raised by the caller or by a transition is taken
        // down about a second later.
        StartRoutine(WaitForCallingAd());
    }

    private IEnumerator<Wait> WaitForCallingAd()
    {
        yield return Wait.ForSeconds(PanelSeconds);
        loadingImage?.SetActive(false);
    }

    // ---- screens over the main menu ---------------------------------------------------------------

    public void ShowSettingsScene()
    {
        AnalyticsLog.Log("UI_Button_Pressed_MainScreen_" + TextForm(SettingsScreen) + "_PlayButton");
        StartRoutine(OverMainMenu(() =>
        {
            SettingsScreen?.SetActive(true);
            Setting_Dialogue?.Show();
            Setting_BackButton?.Show();
        }));
    }

    public void ShowStoreScreen()
    {
        // Tested before the routine starts; otherwise the main menu bars would hide with no screen
        // to follow them.
        if (StoreScreen == null) return;
        StartRoutine(OverMainMenu(() =>
        {
            StoreScreen.SetActive(true);
            Store_Dialogue?.Show();
            Store_BackButton?.Show();
        }));
    }

    public void ShowAchievmentScreen()
    {
        if (AchievmentScreen == null) return;
        StartRoutine(OverMainMenu(() =>
        {
            AchievmentScreen.SetActive(true);
            Achievment_Dialogue?.Show();
            AnalyticsLog.Log("UI_Button_Pressed_MainScreen_AchievmentButton");
        }));
    }

    public void ShowDailyRewardCanvas()
    {
        AnalyticsLog.Log("UI_Button_Pressed_MainScreen_DailyRewardButton");
        StartRoutine(OverMainMenu(() =>
        {
            DailyRewardCanvas?.SetActive(true);
            DailyReward_Dialogue?.Show();
        }));
    }

    /// <summary>
    /// Shared opening of the screens above the main menu: the bars leave first, and the callback
    /// shows the screen after the wait. The main menu object stays active, so the way back only has
    /// to show the bars again.
    /// </summary>
    private IEnumerator<Wait> OverMainMenu(Action open)
    {
        Menu_UpperBar?.Hide();
        Menu_LowerBar?.Hide();
        yield return Wait.ForSeconds(PanelSeconds);
        open();
    }

    /// <summary>The way back from a screen opened over the main menu: its views go, then the main menu bars return.</summary>
    public void BackToMainMenu(GameObject? screen, params AnimatedView?[] views) => StartRoutine(BackToMainMenuRoutine(screen, views));

    /// <summary>
    /// Runs on the hub and not on the screen being closed. Null views are skipped, which lets
    /// callers pass unassigned fields; the screen object goes last, after its views have had the
    /// wait to hide.
    /// </summary>
    private IEnumerator<Wait> BackToMainMenuRoutine(GameObject? screen, AnimatedView?[] views)
    {
        foreach (var v in views) v?.Hide();
        yield return Wait.ForSeconds(PanelSeconds);
        Menu_UpperBar?.Show();
        Menu_LowerBar?.Show();
        screen?.SetActive(false);
    }

    // ---- adverts, rewards, links ------------------------------------------------------------------

    public void ShowInterstitial()
    {
        if (AdsManger.instance.IsAlive()) AdsManger.instance.ShowInterstitial(AdPlacements.MainMenu);
    }

    public void PlayButtonClickSound() => Sound?.PlayButtonSound();

    /// <summary>A rewarded video watched from the menu: pays the video reward and says so.</summary>
    public void RewardedVideoCompleteAction()
    {
        GameLog.Info("200 Cash Add");
        var wallet = StoreManager.Instance;
        // The amount comes from the wallet's VideoReward field, while the log line above is fixed
        // text and does not follow it.
        if (wallet != null) wallet.AddCoins(wallet.VideoReward);
        RewardedDialogue?.SetActive(true);
    }

    /// <summary>Opens the in-game privacy panel: what the game stores, and that analytics stay on this machine.</summary>
    public void ShowPrivacyPolicy()
    {
        PrivacyPanel?.SetActive(true);
        AnalyticsLog.Log("UI_Button_Pressed_MainScreen_PrivacyPolicy");
    }

    public void moreAppsButtonClicked()
    {
        OpenPage(MoreAppsPage);
        AnalyticsLog.Log("UI_Button_Pressed_MainScreen_MoreAppsButtonClicked");
    }

    public void CrossPromotion1()
    {
        OpenPage(CrossPromotionPage1);
        AnalyticsLog.Log(CrossPromotion1Event);
    }

    public void CrossPromotion2()
    {
        OpenPage(CrossPromotionPage2);
        AnalyticsLog.Log(CrossPromotion2Event);
    }

    /// <summary>
    /// An empty address stops at the first test and never reaches the page service. A refusal is
    /// only logged, so the callers go on to record their analytics event either way.
    /// </summary>
    private static void OpenPage(string address)
    {
        if (address.Length == 0 || !Services.Pages.Open(address)) GameLog.Error($"Could not open page '{address}'");
    }
}
