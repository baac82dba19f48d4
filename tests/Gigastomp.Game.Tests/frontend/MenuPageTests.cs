/*
 * Drives the menu scene by pressing its buttons and checks the result in the pages, the saved
 * preferences, the analytics events and the active scene. Each test calls OpenMenu, and those
 * about monsters or modes go on through GoToMonsters or GoToModes. Tap requires that a press is
 * taken and then runs one frame, while a bare Press is used where a refusal is expected.
 * Preferences that stand for earlier play are written before OpenMenu, so the menu comes up with
 * them in place.
 */
using Gigastomp.Game.Content.Scenes;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Frontend;

public sealed class MenuPageTests : MenuTest
{
    /// <summary>
    /// Read from the preferences on each use, so a check right after a tap sees the saved balance
    /// and not a figure held by the page.
    /// </summary>
    private int Coins => Services.Prefs.GetInt(PrefKeys.TotalCoinsEarned);

    [Fact]
    public void A_new_player_can_buy_the_first_monster_with_exactly_the_first_run_coins()
    {
        OpenMenu();
        GoToMonsters();
        var page = MonsterPage;
        // CharacterCost is only the text. Its parent is the object that is shown and hidden with
        // the price, which is why the checks look at the parent.
        Assert.Equal(EconomyData.MonsterPrices[0].ToString(), page.CharacterCost!.Text);
        Assert.True(Active(page.CharacterCost.Transform.Parent!.GameObject));
        Assert.False(Active(page.SelectBtn!.GameObject) || Active(page.UpgradeBtn!.GameObject));
        // This equality is what makes the balance land on exactly 0 after the purchase below. If
        // either constant changes alone, the test fails here.
        Assert.Equal(GameConstants.FirstTimeEntryCoins, EconomyData.MonsterPrices[0]);

        Tap("UnlockCharacterBtn");
        Assert.Equal(0, Coins);
        // Ownership is stored per monster, with the roster index added to the key: "0" is the
        // first monster and "1" the next.
        Assert.Equal(1, Services.Prefs.GetInt(PrefKeys.UnlockedCharacter + "0"));
        Assert.True(Active(page.SelectBtn.GameObject));
        Assert.False(Active(page.UnlockCharacterBtn!.GameObject) || Active(page.CharacterCost.Transform.Parent!.GameObject));

        // The next one costs more than is left: the dialogue, and nothing changes.
        Tap("RightBtn");
        Tap("UnlockCharacterBtn");
        Assert.True(Active(M.NotEnoughCoinsDialogue));
        Assert.Equal(0, Coins);
        Assert.False(Services.Prefs.HasKey(PrefKeys.UnlockedCharacter + "1"));
        Assert.True(((MemoryLog)Services.Log).Contains(CharacterSelectionUIHandler.NotEnoughCoinsLine));
        // Both presses count, the one that bought monster 0 and the one refused for lack of coins,
        // because the event records the press and not its outcome.
        Assert.Equal(2, Services.Analytics.Events.Count(e => e == "UI_Button_Pressed_SelectCharacter_UnlockCharacterBtn (GameObject)"));
        // Press is used in place of Tap because Tap would fail the test on a refused press.
        Assert.False(Press("LeftBtn"), "the page takes no presses under the dialogue");
        Tap("NotEnoughCoinsOk");
        Assert.False(Active(M.NotEnoughCoinsDialogue));
    }

    [Fact]
    public void The_arrows_step_through_the_roster_and_hide_at_both_ends()
    {
        OpenMenu();
        GoToMonsters();
        var page = MonsterPage;
        var roster = SelectedCharacterTraits.CharacterTraits!;
        Assert.False(Active(page.LeftBtn!.GameObject));
        // The page opens on monster 0, so the tap in round i lands on monster i. Starting at 1
        // also keeps the i - 1 check below inside the roster.
        for (int i = 1; i < RosterData.Count; i++)
        {
            Tap("RightBtn");
            Assert.Equal(RosterData.Monsters[i].Name, page.CharacterName!.Text);
            Assert.Equal(RosterData.Monsters[i].RageBoostPercent + "%", page.CharacterRageBostPercentage!.Text);
            Assert.Equal(roster.ReturnCharacterPrice(i).ToString(), page.CharacterCost!.Text);
            Assert.True(Active(roster._CharacterAttributes[i].CharacterObjectReference));
            // Stepping must hide the model just left as well as show the new one, or two monsters
            // would stand on the page together.
            Assert.False(Active(roster._CharacterAttributes[i - 1].CharacterObjectReference));
            Assert.Contains("UI_Button_Pressed_SelectCharacter_" + RosterData.Monsters[i].Name, Services.Analytics.Events);
        }
        Assert.False(Active(page.RightBtn!.GameObject));
        Assert.True(Active(page.LeftBtn.GameObject));
        // As many taps as on the way up, so the page must end on index 0 with only the right arrow
        // left.
        for (int i = 1; i < RosterData.Count; i++) Tap("LeftBtn");
        Assert.Equal(0, page.CurrentSelectedCharacter);
        Assert.False(Active(page.LeftBtn.GameObject));
        Assert.True(Active(page.RightBtn.GameObject));
    }

    [Fact]
    public void The_time_dialogue_steps_between_three_five_and_ten_minutes_and_play_starts_the_match_at_that_length()
    {
        OpenMenu();
        GoToModes();
        Tap("ShowFreeModeScreen");
        var d = M.FreeandChallengeTimeModeDialogue!.GetComponent<FreeAndChallengeModeUIHandler>()!;
        Host.Frame();
        (string Press, float Seconds, string Label, bool Left, bool Right)[] steps =
        [
            ("RightBtn", 300f, "5 Mins", true, true),
            ("RightBtn", 600f, "10 Mins", true, false),
            ("LeftBtn", 300f, "5 Mins", true, true),
            ("LeftBtn", 180f, "3 Mins", false, true),
            ("RightBtn", 300f, "5 Mins", true, true),
        ];
        // The dialogue opens at 180 seconds, so the steps run 300, 600, 300, 180, 300. An arrow is
        // hidden where no shorter or longer time exists: right at 600, left at 180. The walk ends
        // at 300, away from the opening value, so the checks after play can tell a saved choice
        // from an untouched one.
        foreach (var s in steps)
        {
            Tap(s.Press);
            Assert.Equal(s.Seconds, d.FreeModeTimer);
            Assert.Equal(s.Label, d.FreeModeTimeText!.Text);
            Assert.Equal(s.Left, Active(d.LeftBtn!.GameObject));
            Assert.Equal(s.Right, Active(d.RightBtn!.GameObject));
        }
        Tap("PlayBtn");
        Assert.Equal(GameScenes.GameplayName, World.Scenes.ActiveScene.Name);
        Assert.Equal(GameConstants.FreeMode, GameConstants.CurrentGameMode);
        Assert.Equal(300f, Services.Prefs.GetFloat(GameConstants.FreeandChallengeModeTimerPref));
        Assert.Contains("UI_Button_Pressed_SelectMode_FreeAndChallengeMode_Time_300", Services.Analytics.Events);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 3)]   // jumped past the second threshold between two openings
    [InlineData(99, 15)] // every level
    public void The_level_list_unlocks_up_to_the_highest_threshold_the_star_total_reaches(int stars, int unlocked)
    {
        // Only the star total is saved here. The unlocked count is left unset, so the value
        // checked below has to be worked out from the stars by the menu.
        Services.Prefs.SetInt(PrefKeys.TotalStars, stars);
        OpenMenu();
        GoToModes();
        Tap("showLevelSelection");
        Assert.Equal(unlocked, Services.Prefs.GetInt(PrefKeys.TotalLevelsUnlocked));
        // Levels are indexed from 0, so the count is also the index of the first locked one. With
        // 4 stars the count is 3: levels 0 to 2 are open and the overlay shows from index 3 on.
        for (int i = 0; i < M.Levels.Count; i++) Assert.Equal(i >= unlocked, M.LockOverlay(i)!.ActiveSelf);
        Assert.Equal(stars.ToString(), M.levelSelection!.GetComponent<LevelSelectionUIHandler>()!.StarText!.Text);
    }

    [Fact]
    public void Level_buttons_show_their_saved_stars_never_lock_again_and_a_locked_one_does_nothing()
    {
        Services.Prefs.SetInt(GameConstants.LevelButtonStarsPref + "0", 2);
        // A count above three stars is stored on purpose. The row for index 1 is expected to light
        // no star at all, not all three.
        Services.Prefs.SetInt(GameConstants.LevelButtonStarsPref + "1", 5);
        // Two levels are already open while no star total is saved, so the thresholds alone would
        // give just one. The larger saved count has to win.
        Services.Prefs.SetInt(PrefKeys.TotalLevelsUnlocked, 2);
        OpenMenu();
        GoToModes();
        Tap("showLevelSelection");
        RunUntil(() => !Active(M.loadingImage), 3f, "the level list");   // the loading cover takes no presses
        var rows = M.levelSelection!.GetComponent<LevelSelectionUIHandler>()!.levelsUnlocks;
        Assert.Equal(15, rows.Count);
        bool[] Lit(int i) => [Active(rows[i].Star1Highlight!.GameObject), Active(rows[i].Star2Highlight!.GameObject), Active(rows[i].Star3Highlight!.GameObject)];
        Assert.Equal([true, true, false], Lit(0));
        Assert.Equal([false, false, false], Lit(1));
        Assert.Equal(2, Services.Prefs.GetInt(PrefKeys.TotalLevelsUnlocked));   // a total of 0 stars takes nothing back
        Assert.False(M.LockOverlay(1)!.ActiveSelf);

        // Level3 is index 2 and locked. Tap still succeeds, so the button does take the press, and
        // the unchanged scene shows that nothing came of it.
        Tap("Level3");
        Assert.Equal(GameScenes.MenuName, World.Scenes.ActiveScene.Name);
        Tap("Level2");
        Assert.Equal(GameScenes.GameplayName, World.Scenes.ActiveScene.Name);
        // Button names count from one and the saved level from zero, so Level2 is stored as 1.
        Assert.Equal(1, Services.Prefs.GetInt(PrefKeys.SelectedLevel));
        Assert.Equal(GameConstants.StoryMode, GameConstants.CurrentGameMode);
    }

    [Fact]
    public void The_vs_page_offers_only_owned_rivals_and_the_difficulty_dialogue_starts_the_duel()
    {
        // GoToModes adds monster 0, so the player owns 0 and 2 when the rivals are listed.
        Services.Prefs.SetInt(PrefKeys.UnlockedCharacter + "2", 1);
        OpenMenu();
        GoToModes();
        Tap("ShowVSModeScreen");
        Host.RunFor(1.1f);
        var vs = M.VSModeScreen!.GetComponent<VSModeSelectionUIHandler>()!;
        var shown = new List<bool>();
        for (int i = 0; i < RosterData.Count; i++)
        {
            shown.Add(Active(vs.SelectBtn!.GameObject));
            // Each rival shows either the select button or its price, never both and never
            // neither.
            Assert.Equal(!shown[i], Active(vs.CharacterCost!.Transform.Parent!.GameObject));
            // No tap follows the last rival, so the loop ends on index 4 and the two left taps
            // below lead to the owned rival 2.
            if (i < RosterData.Count - 1) Tap("RightBtn");
        }
        Assert.Equal([true, false, true, false, false], shown);
        Tap("LeftBtn");
        Tap("LeftBtn");
        Tap("SelectBtn");
        Assert.Equal(2, GameConstants.CurrentOpponentCharacter);
        Assert.True(Active(M.VSModeDifficultyDialogue));

        Host.Frame();
        Tap("RightBtn");   // the dialogue's, over the page's
        // The page and the dialogue both have a RightBtn. The rival staying at 2 shows that the
        // page under the dialogue did not move as well.
        Assert.Equal(2, vs.CurrentSelectedCharacter);
        Tap("PlayBtn");
        Assert.Equal(GameScenes.GameplayName, World.Scenes.ActiveScene.Name);
        Assert.Equal(1, GameConstants.CurrentOpponentDifficulty);
        Assert.Equal(GameConstants.VSMode, GameConstants.CurrentGameMode);
        Assert.Contains("UI_Button_Pressed_SelectMode_VSMode_Difficulty_MEDIUM", Services.Analytics.Events);
    }

    [Fact]
    public void Settings_are_saved_at_once_and_hold_after_a_restart()
    {
        var store = new CountingStore();
        // Swapped in before the menu loads, so the menu reads and writes this store. The tutorial
        // flag set by the base constructor stays behind in the old one, which does no harm here as
        // no match is started.
        Gigastomp.Runtime.Services.Prefs = store;
        OpenMenu();
        Tap("ShowSettingsScene");
        Host.RunFor(1.1f);
        Tap("MusicONBtn");
        Tap("SoundONBtn");
        // The default of 1 makes a missing key fail the check, so 0 can only come from a saved
        // choice.
        Assert.Equal(0, store.GetInt(GameConstants.MusicPrefs, 1));
        Assert.Equal(0, store.GetInt(GameConstants.SoundPrefs, 1));
        Assert.True(store.Flushes >= 2);

        // A new run: the saved choices hold from the start, and the panel shows them.
        GameTest.ClearRegisteredInstances();
        // Only the store is carried over. The registered instances are cleared first so that the
        // static handlers below belong to this second world, which has to be stepped with the
        // local host and not the fixture's Host.
        var world = new World { ThrowOnError = true };
        var host = new HeadlessHost(world, 1f / 20f);
        GameScenes.Register(world);
        world.Scenes.LoadNow(GameScenes.Menu);
        host.RunFor(1f);
        // Checked before the settings panel is opened, so the saved choices must take effect
        // without it.
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(0f, SoundManager.soundManager!.GameMusicAudioSource!.Volume);
        var settings = MainMenuScriptHandler.mmsh!.SettingsScreen!;
        settings.SetActive(true);
        var panel = settings.GetComponent<SettingsUIHandler>()!;
        Assert.True(panel.MusicOFFBtn!.GameObject.ActiveSelf && panel.SoundOFFBtn!.GameObject.ActiveSelf);
        Assert.False(panel.MusicONBtn!.GameObject.ActiveSelf || panel.SoundONBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_daily_reward_pays_each_day_once_in_order_and_marks_the_claimed_days()
    {
        // Days pass only when the test advances this clock, so the two claims before the loop fall
        // on the same day.
        var clock = (FakeClock)Services.Clock;
        OpenMenu();
        Tap("ShowDailyRewardCanvas");
        Host.RunFor(1.1f);
        var calendar = M.DailyRewardCanvas!.GetComponent<DailyRewardCalendar>()!;
        // Taken after the menu is up, so coins granted on the way in do not enter the sums.
        int start = Coins;
        Tap("ClaimBtn");
        Assert.Equal(start + EconomyData.DailyRewards[0], Coins);
        Assert.False(Active(calendar.ClaimBtn!.GameObject));
        Assert.False(calendar.Claim());
        Assert.Equal(start + EconomyData.DailyRewards[0], Coins);
        Assert.Equal(Coins.ToString(), calendar.CoinsText!.Text);

        int paid = EconomyData.DailyRewards[0];
        // Day 0 was claimed by the button, so this makes Days further claims. The index wraps on
        // the last one: with seven days, 7 % 7 is 0 and the first reward is paid a second time.
        // The total is thus every reward once plus the first again.
        for (int day = 1; day <= DailyRewardCalendar.Days; day++)
        {
            clock.Advance(TimeSpan.FromDays(1));
            Assert.True(calendar.Claim());
            paid += EconomyData.DailyRewards[day % DailyRewardCalendar.Days];
        }
        Assert.Equal(start + paid, Coins);
        Assert.Equal(1, DailyRewardCalendar.ClaimedDays);   // the eighth claim opened a new week
        // The new week clears the old marks, leaving just the first day marked.
        Assert.True(calendar.ClaimedMarks[0].ActiveSelf);
        Assert.False(calendar.ClaimedMarks[1].ActiveSelf);
    }
}
