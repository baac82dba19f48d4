/*
 * Walks through the menu as a player would, tapping buttons by name and checking pages, adverts,
 * analytics events and saved coins. Most tests begin with OpenMenu, and GoToMonsters or GoToModes
 * takes them further in. A page change runs behind a loading image, so a test runs the clock for a
 * set time or waits with RunUntil, which is given a time limit. The handler's back flag decides
 * whether the next move shows an advert, and static fields set before a scene load choose the page
 * it opens on.
 */
using Gigastomp.Game.Content.Scenes;
using Gigastomp.Game.Content.UI.Menu;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Frontend;

public sealed class MenuNavigationTests : MenuTest
{
    [Fact]
    public void Boot_opens_the_main_menu_with_its_music_and_a_return_with_the_monsters_flag_opens_the_monster_page_once()
    {
        World.Scenes.LoadNow(GameScenes.Loader);
        // The handler may not exist until the menu scene has been built, so the condition has to
        // cope with a null mmsh.
        RunUntil(() => Active(MainMenuScriptHandler.mmsh?.mainMenu), 2f, "the main menu");
        Assert.False(Active(M.loadingImage));
        Assert.Same(SoundManager.soundManager!.MenuMusicClip, SoundManager.soundManager.GameMusicAudioSource!.Clip);

        // The flag must be set before the load. The menu uses it up and sets it back to 0, so a
        // later visit starts on the main menu again.
        GameConstants.BackToMonstersFromGamePlay = 1;
        World.Scenes.LoadNow(GameScenes.Menu);
        RunUntil(() => MainMenuScriptHandler.mmsh?.inSelectionScene == true, 3f, "the monster page");
        Assert.Equal(0, GameConstants.BackToMonstersFromGamePlay);
        Assert.False(Active(M.mainMenu));
        // No button is tapped in this test, yet the Play event is recorded, so the automatic
        // return reports itself like a press of Play.
        Assert.Contains("UI_Button_Pressed_MainScreen_PlayButton", Services.Analytics.Events);
    }

    [Fact]
    public void Forward_moves_cost_two_seconds_with_an_advert_and_back_moves_one_second_without()
    {
        OpenMenu();
        // Adverts are made available first, so that a count which does not rise means the menu
        // skipped one.
        FillAdverts();
        Tap("showSelectionScene");
        Host.RunFor(1.5f);
        // At 1.5 s the page must not have changed yet; at 2.1 s it must have.
        Assert.False(M.inSelectionScene);
        Host.RunFor(0.6f);
        Assert.True(M.inSelectionScene);
        Assert.Equal(1, Shown(AdPlacements.MidScene1));

        // The unlock is written straight to the store, so the page is told to check again before
        // its select button is tapped.
        Services.Prefs.SetInt(PrefKeys.UnlockedCharacter + "0", 1);
        MonsterPage.CheckCharacterUnlockState();
        Tap("SelectBtn");
        RunUntil(() => !Active(M.loadingImage), 3f, "the mode page");
        Assert.Equal(0, GameConstants.CurrentSelectedCharacter);
        Assert.Equal(1, Shown(AdPlacements.SelectionScene));
        Assert.Contains("UI_Button_Pressed_SelectMode_ModeSelection (GameObject)", Services.Analytics.Events);

        Tap("showLevelSelection");
        RunUntil(() => !Active(M.loadingImage), 3f, "the level list");
        Assert.Equal(1, Shown(AdPlacements.MainMenu));
        Assert.True(Active(M.levelSelection));

        // Back to the mode page: one second, no advert.
        Tap("backFromLevelSelection");
        // The mode page is active as soon as the button is tapped, although the loading image
        // stays up for about another second.
        Assert.True(M.inModeSelection && Active(M.ModeSelection));
        Host.RunFor(1.1f);
        Assert.False(Active(M.loadingImage));
        // This placement was shown on the way forward to the mode page. The count staying at 1
        // means that coming back did not show it again.
        Assert.Equal(1, Shown(AdPlacements.SelectionScene));
        // The back flag is cleared on arrival here, which is why the next move forward shows its
        // advert again.
        Assert.False(M.isBackBtnPressed);

        // Forward again: the advert is back.
        Tap("showLevelSelection");
        RunUntil(() => !Active(M.loadingImage), 3f, "the level list again");
        Assert.Equal(2, Shown(AdPlacements.MainMenu));
    }

    [Fact]
    public void Back_from_the_monster_page_leaves_the_back_flag_so_the_next_play_skips_its_advert()
    {
        OpenMenu();
        FillAdverts();
        GoToMonsters();
        Tap("BackBtn");
        RunUntil(() => Active(M.mainMenu) && !Active(M.loadingImage), 3f, "the main menu");
        // Unlike the step back to the mode page, this one leaves the flag set after the main menu
        // has appeared.
        Assert.True(M.isBackBtnPressed);
        Assert.False(Active(M.selectionScene));

        Tap("showSelectionScene");
        // 1.1 s is enough because the advert is skipped; the one MidScene1 advert counted below
        // dates from the first trip to the monsters.
        Host.RunFor(1.1f);
        Assert.True(M.inSelectionScene);
        Assert.Equal(1, Shown(AdPlacements.MidScene1));
    }

    [Fact]
    public void The_mode_buttons_set_the_game_mode_and_open_their_set_up()
    {
        OpenMenu();
        GoToModes();
        Tap("ShowChallengeModeScreen");
        // The mode is set by the tap itself, before any time has run, and closing the dialogue
        // does not undo it.
        Assert.Equal(GameConstants.ChallengeMode, GameConstants.CurrentGameMode);
        Assert.True(Active(M.FreeandChallengeTimeModeDialogue));
        Tap("CrossBtn");
        Host.RunFor(1.1f);
        Assert.False(Active(M.FreeandChallengeTimeModeDialogue));
        Assert.Equal(GameConstants.ChallengeMode, GameConstants.CurrentGameMode);

        Tap("ShowVSModeScreen");
        Host.RunFor(1.1f);
        Assert.Equal(GameConstants.VSMode, GameConstants.CurrentGameMode);
        Assert.True(Active(M.VSModeScreen) && Active(M.CharacterSelection));
        Assert.False(Active(M.ModeSelection));

        // Back from the VS page hides its bars on the way to the mode page.
        Tap("BackBtn");
        // The bars hide at once, whereas the page changes only when loading is over.
        Assert.False(M.VsMode_UpperBar!.IsShown);
        RunUntil(() => !Active(M.loadingImage), 3f, "the mode page");
        Assert.True(Active(M.ModeSelection));
        Assert.False(Active(M.VSModeScreen));
    }

    [Fact]
    public void The_daily_reward_and_settings_open_over_the_main_menu_and_close_back_to_its_bars()
    {
        OpenMenu();
        // Each entry names the button that opens a screen, the screen itself and the button that
        // closes it.
        foreach (var (open, screen, close) in new[] { ("ShowSettingsScene", "SettingsScreen", "BackBtn"), ("ShowDailyRewardCanvas", "DailyRewardCanvas", "CloseBtn") })
        {
            Tap(open);
            // The main menu's bars go away with the tap, about a second before the screen is
            // expected.
            Assert.False(M.Menu_UpperBar!.IsShown);
            Host.RunFor(1.1f);
            Assert.True(Active(Named(screen)), screen);
            // Press returns false when the button cannot be pressed, so a covered Play button must
            // not react.
            Assert.False(Press("showSelectionScene"), "the main menu's Play under " + screen);   // it covers the page beneath
            Tap(close);
            Host.RunFor(1.1f);
            Assert.False(Active(World.Find(screen)), screen);
            Assert.True(M.Menu_UpperBar.IsShown && M.Menu_LowerBar!.IsShown);
        }
        Assert.Contains("UI_Button_Pressed_MainScreen_SettingsScreen (GameObject)_PlayButton", Services.Analytics.Events);
        Assert.Contains("UI_Button_Pressed_MainScreen_DailyRewardButton", Services.Analytics.Events);
    }

    [Fact]
    public void Privacy_opens_the_in_game_panel_and_the_link_buttons_show_only_with_an_address()
    {
        OpenMenu();
        Assert.False(Active(M.MoreAppsButton));
        Assert.False(Active(M.CrossPromotion1Button));
        Tap("ShowPrivacyPolicy");
        Assert.True(Active(M.PrivacyPanel));
        // The policy is shown inside the game, so no page may have been requested from the
        // platform.
        Assert.Empty(((RecordingPages)Services.Pages).Opened);
        Assert.False(Press("showSelectionScene"), "the main menu takes no presses under the panel");
        Tap("ClosePrivacy");
        Assert.False(Active(M.PrivacyPanel));
        Assert.Contains("UI_Button_Pressed_MainScreen_PrivacyPolicy", Services.Analytics.Events);
    }

    [Fact]
    public void A_rewarded_video_from_the_menu_pays_once_and_says_so()
    {
        OpenMenu();
        // Calls the reward callback directly. The expected balance is the entry coins plus one
        // video reward, so a double payment would fail.
        M.RewardedVideoCompleteAction();
        Assert.Equal(GameConstants.FirstTimeEntryCoins + EconomyData.VideoReward, Services.Prefs.GetInt(PrefKeys.TotalCoinsEarned));
        Assert.True(Active(M.RewardedDialogue));
    }

    [Fact]
    public void Each_menu_screen_opens_by_name()
    {
        // The start screen is set once and loaded twice: the first visit opens the settings, the
        // second falls back to the main menu.
        MenuScene.StartScreen = "Settings";
        World.Scenes.LoadNow(GameScenes.Menu);
        RunUntil(() => Active(MainMenuScriptHandler.mmsh?.SettingsScreen), 2f, "the settings screen");
        World.Scenes.LoadNow(GameScenes.Menu);
        RunUntil(() => Active(MainMenuScriptHandler.mmsh?.mainMenu), 2f, "the main menu on the next visit");
        // The screens are opened one after another without going back, so each has to open from
        // whatever page came before it. An unknown name returns false.
        foreach (var name in MenuScreens.Names)
        {
            Assert.True(MenuScreens.Open(M, name), name);
            Host.Frame();
        }
        Assert.False(MenuScreens.Open(M, "Nowhere"));
    }
}
