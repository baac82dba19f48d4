/*
 * Brings up a menu screen by name without going through the buttons that lead to it.
 * MenuScreenOpener waits until the menu handler is alive and its loading time is over, then calls
 * Open, which picks a case by name. Each case lets Page swap the main menu for the page and show
 * its animated views, then sets the handler's state or opens a dialogue on top. The order matters:
 * opened too early, the screen would be followed by the menu's own start showing the main menu.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>
/// Opens one menu screen at once, as if the player had walked there, for a screenshot or a test:
/// <c>--start menu:Settings</c>. The names are the screens' own.
/// </summary>
public static class MenuScreens
{
    /// <summary>
    /// Each name here has its own case in Open, but nothing ties the two together: add or rename a
    /// screen in both places.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
        ["MainMenu", "Selection", "NotEnoughCoins", "Mode", "Levels", "Time", "VS", "Difficulty", "Settings", "DailyReward", "Privacy", "Rewarded", "Upgrade", "Achievements", "Store", "Showcase", "Interstitial", "Banner"];

    /// <summary>Opens the named screen; false when there is no such screen.</summary>
    public static bool Open(MainMenuScriptHandler m, string name)
    {
        // The match is exact and case-sensitive: "settings" fits no case, so the method returns
        // false and leaves the menu as it was.
        switch (name)
        {
            case "MainMenu":
                Page(m, m.mainMenu);
                return true;
            case "Selection":
            case "NotEnoughCoins":
                Page(m, m.selectionScene, m.Selection_UpperBar, m.Selection_LowerBar, m.MonstersName, m.MonstersInformation_Dialogue);
                // Page only switches objects and views. The handler's record of which page is open
                // has to be set separately, here and in the cases below.
                m.inSelectionScene = true;
                if (name == "NotEnoughCoins") m.NotEnoughCoinsDialogue?.SetActive(true);
                return true;
            case "Mode":
            case "Time":
                Page(m, m.ModeSelection, m.Mode_Dialogue, m.Mode_BackBtn);
                m.inModeSelection = true;
                // The time choice opens from the mode page, through the same method that the FREE
                // button calls, so the mode page has to be up first.
                if (name == "Time") m.ShowFreeModeScreen();
                return true;
            case "Levels":
                Page(m, m.levelSelection, m.Levels_Dialogue, m.Levels_UpperBar);
                m.inLevelSelection = true;
                m.initLevelSelection();
                return true;
            case "VS":
            case "Difficulty":
                Page(m, m.VSModeScreen, m.VsMode_UpperBar, m.VsMode_LowerBar);
                m.inVsModeScreen = true;
                // The game mode is shared static state: it stays on VS after this call until other
                // code sets it.
                GameConstants.CurrentGameMode = GameConstants.VSMode;
                if (name == "Difficulty")
                {
                    m.VSModeDifficultyDialogue?.SetActive(true);
                    m.VSMode_DifficultyDialogue?.Show();
                }
                return true;
            case "Settings":
                Page(m, m.SettingsScreen, m.Setting_Dialogue, m.Setting_BackButton);
                return true;
            case "DailyReward":
                Page(m, m.DailyRewardCanvas, m.DailyReward_Dialogue);
                return true;
            case "Privacy":
                Page(m, m.mainMenu);
                m.ShowPrivacyPolicy();
                return true;
            case "Upgrade":
                Page(m, m.selectionScene, m.Selection_UpperBar, m.Selection_LowerBar, m.MonstersName, m.MonstersInformation_Dialogue);
                // The handler is the component that SelectionScreen.Build adds to the page. If the
                // page or component is missing, the call is skipped and the result is still true.
                m.selectionScene?.GetComponent<CharacterSelectionUIHandler>()?.ShowMonsterUpgradeScreen();
                return true;
            case "Achievements":
                Page(m, m.mainMenu);
                // Page leaves the main menu itself active for this case, so its two bars are
                // hidden by hand before the dialogue comes up.
                m.Menu_UpperBar?.Hide();
                m.Menu_LowerBar?.Hide();
                m.AchievmentScreen?.SetActive(true);
                m.Achievment_Dialogue?.Show();
                return true;
            case "Store":
                Page(m, m.mainMenu);
                m.Menu_UpperBar?.Hide();
                m.Menu_LowerBar?.Hide();
                m.StoreScreen?.SetActive(true);
                m.Store_Dialogue?.Show();
                m.Store_BackButton?.Show();
                return true;
            case "Showcase":
            case "Interstitial":
            case "Banner":
                Page(m, m.mainMenu);
                // True means that the name is known, not that an advert came up: with another kind
                // of ad service, just the main menu is shown.
                if (Services.Ads is not LocalAdService ads) return true;
                // The three names share this banner; "Showcase" and "Interstitial" then add their
                // own advert.
                ads.ShowBanner(AdPlacements.Default);
                if (name == "Showcase") ads.ShowRewarded(AdPlacements.MidScene2);
                if (name == "Interstitial") ads.ShowInterstitialNow(AdPlacements.MainMenu);
                return true;
            case "Rewarded":
                Page(m, m.mainMenu);
                m.RewardedDialogue?.SetActive(true);
                return true;
        }
        return false;
    }

    /// <summary>
    /// Clears the loading overlay, swaps pages, then shows the views, with the page made active
    /// before its views are asked to show. Other pages that are already open are not closed, so
    /// this expects to start from the main menu. Null pages and views are skipped.
    /// </summary>
    private static void Page(MainMenuScriptHandler m, GameObject? page, params AnimatedView?[] views)
    {
        m.loadingImage?.SetActive(false);
        if (page != m.mainMenu) m.mainMenu?.SetActive(false);
        page?.SetActive(true);
        foreach (var v in views) v?.Show();
    }
}

/// <summary>Opens <see cref="Screen"/> once the menu has started, skipping the loading overlay.</summary>
public sealed class MenuScreenOpener : Behaviour
{
    public string Screen = "";

    public override void Start() => StartRoutine(OpenWhenReady());

    private IEnumerator<Wait> OpenWhenReady()
    {
        var m = MainMenuScriptHandler.mmsh;
        while (!m.IsAlive())
        {
            yield return Wait.Frame;
            // Read again on each pass, because the static field may be filled only after this
            // routine has begun.
            m = MainMenuScriptHandler.mmsh;
        }
        // The menu's own start shows the main menu when its overlay time is up; open the screen after that.
        yield return Wait.ForSeconds(m.loadingDelayTime);
        // The menu's own delay may run out in the same frame as this one; a further frame lets it
        // finish first.
        yield return Wait.Frame;
        if (!MenuScreens.Open(m, Screen)) GameLog.Error($"No menu screen named '{Screen}'");
    }
}
