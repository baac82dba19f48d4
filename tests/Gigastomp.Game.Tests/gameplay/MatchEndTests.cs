/*
 * Checks how a match ends: which outcome counts, when the end screen and its advert appear, what
 * is paid, and where Next leads. A reported end opens its screen two seconds later, and that
 * screen requests an interstitial after one more second. Some tests send the report and wait,
 * while others open the end screens directly to skip the first delay. The wallet and ready adverts
 * are set up before the match, because the controller uses them when a screen opens.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Gameplay;

public class MatchEndTests : MatchTest
{
    /// <summary>
    /// The preferences must be written before the wallet starts, and the first-entry flag set, so
    /// that it opens with this balance instead of the first-run coins. Rewards are indexed by level
    /// from zero; with none passed, a win pays nothing.
    /// </summary>
    private StoreManager Wallet(int balance, params int[] rewards)
    {
        Services.Prefs.SetInt(GameConstants.FirstTimeEntry, 1);
        Services.Prefs.SetInt(PrefKeys.TotalCoinsEarned, balance);
        var wallet = StartWallet();
        wallet.RewardPerLevel = rewards;
        return wallet;
    }

    /// <summary>
    /// Makes an advert ready for either outcome, so a missing show request means that the
    /// controller held back, not that nothing was loaded.
    /// </summary>
    private void OfferInterstitials()
    {
        Spawn<AdsManger>("AdsManger");
        Services.Ads.Fill = true;
        Services.Ads.LoadInterstitial(AdPlacements.OnSuccess);
        Services.Ads.LoadInterstitial(AdPlacements.OnFailure);
    }

    /// <summary>
    /// Counts show requests for one placement; loads are logged under another prefix and do not
    /// count.
    /// </summary>
    private int Shown(string placement) => Services.Ads.Requests.Count(r => r == "ShowInterstitial:" + placement);

    [Fact]
    public void Both_end_screens_opening_in_one_match_request_one_interstitial()
    {
        OfferInterstitials();
        PlayStory();
        // Both screens open before any time passes, so the two requests compete and the first
        // screen opened, success, takes the one allowed.
        Gsh.levelCompleteDialoug();
        Gsh.levelFailedDialoug();
        Host.RunFor(2f);
        Assert.Equal(1, Shown(AdPlacements.OnSuccess));
        Assert.Equal(0, Shown(AdPlacements.OnFailure));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_screen_opens_two_seconds_after_the_report_and_the_interstitial_one_second_later(bool completed)
    {
        var wallet = Wallet(1000, 100, 200, 300);
        OfferInterstitials();
        PlayStory(level: 2);
        var screen = completed ? Gsh.completeScreen : Gsh.failedScreen;
        string placement = completed ? AdPlacements.OnSuccess : AdPlacements.OnFailure;
        string analytics = completed ? "UI_Progression_EndLevel_Gameplay_StoryMode_3" : "UI_Progression_FailedLevel_Gameplay_StoryMode_3";

        Gsh.levelFail_CompleteStatusEvent(completed);
        Assert.False(Active(Gsh.gpButtons[0]) || Active(Gsh.gpButtons[1]));
        // Samples fall at 1.95 and 2.05 s around the screen's opening, then at 2.95 and 3.10 s
        // around the advert, all measured from the report.
        Host.RunFor(1.95f);
        Assert.False(Active(screen));
        Host.RunFor(0.1f);
        Assert.True(Active(screen));
        Assert.Equal(completed, Gsh.Complete);
        Assert.Equal(!completed, Gsh.Fail);
        Assert.Equal(1, Count(analytics));
        // Level index 2 pays the third reward, so 1000 becomes 1300; a failed match pays nothing.
        Assert.Equal(completed ? 1300 : 1000, wallet.GetTotalEarnedCoins());
        Host.RunFor(0.9f);
        Assert.Equal(0, Shown(placement));
        Host.RunFor(0.15f);
        Assert.Equal(1, Shown(placement));

        // One end-of-match advert per scene, even when both screens open.
        Gsh.levelCompleteDialoug();
        Gsh.levelFailedDialoug();
        Host.RunFor(2f);
        Assert.Equal(1, Shown(AdPlacements.OnSuccess) + Shown(AdPlacements.OnFailure));
    }

    [Fact]
    public void Only_the_first_end_report_of_a_match_counts()
    {
        var wallet = Wallet(1000, 100);
        OfferInterstitials();
        // One objective is enough here, so the first event already ends the match.
        PlayStory(setup: s => s.StoryLevels[0].LevelObjectives = 1);

        Scene.Model.LevelCompleteEvent();
        Host.RunFor(2.5f);
        Assert.True(Gsh.MatchEnded);

        // Another objective, the countdown running out, a hit on the dead monster.
        Scene.Model.LevelCompleteEvent();
        // The later reports arrive by different routes: the model, the countdown, the routine
        // itself and the event call. They must all be ignored, leaving one event, one advert and
        // one reward of 100.
        Scene.Timer.time = 0f;
        Gsh.StartRoutine(Gsh.levelFail_CompleteStatus(false));
        Gsh.levelFail_CompleteStatusEvent(false);
        Host.RunFor(5f);

        Assert.True(Active(Gsh.completeScreen));
        Assert.False(Active(Gsh.failedScreen));
        Assert.Equal(1, Count("UI_Progression_EndLevel_Gameplay_StoryMode_1"));
        Assert.Equal(0, Count("UI_Progression_FailedLevel_Gameplay_StoryMode_1"));
        Assert.Equal(1100, wallet.GetTotalEarnedCoins());
        Assert.Equal(1, Shown(AdPlacements.OnSuccess) + Shown(AdPlacements.OnFailure));
    }

    /// <summary>
    /// The reward of 100 is paid before the goal is checked: 19,899 ends at 19,999 and misses,
    /// 19,900 reaches exactly 20,000 and counts. The threshold is 20,000, whatever figure the key's
    /// name carries.
    /// </summary>
    [Theory]
    [InlineData(19_899, 0)]
    [InlineData(19_900, 1)]
    public void Completing_with_twenty_thousand_coins_reaches_the_total_cash_goal(int balance, int goal)
    {
        Wallet(balance, 100);
        StartMatch();

        Gsh.levelCompleteDialoug();

        Assert.Equal(goal, Services.Prefs.GetInt(GameConstants.Gain2000TotalCash));
    }

    [Fact]
    public void Without_a_wallet_or_rewards_the_complete_screen_still_opens()
    {
        // First case: a wallet exists but has no reward for the level, so the balance stays at
        // 500.
        Wallet(500);
        StartMatch();
        Gsh.levelCompleteDialoug();
        Assert.Equal(500, Services.Prefs.GetInt(PrefKeys.TotalCoinsEarned));

        // Second case: with the wallet gone, the screen must open without paying and the saved
        // balance must stay as it was.
        GameObject.Destroy(StoreManager.storeManager!.GameObject);
        StartMatch();
        Gsh.levelCompleteDialoug();
        Assert.True(Active(Gsh.completeScreen));
        Assert.Equal(500, Services.Prefs.GetInt(PrefKeys.TotalCoinsEarned));
    }

    /// <summary>
    /// For 0 to 3 stars the starting pattern is mostly the opposite of the result, so lights have
    /// to be switched off as well as on. A count of 5 leaves the pattern as it was.
    /// </summary>
    [Theory]
    [InlineData(0, "111", "000")]
    [InlineData(1, "111", "100")]
    [InlineData(2, "000", "110")]
    [InlineData(3, "000", "111")]
    [InlineData(5, "010", "010")]
    public void The_end_screens_light_the_objective_stars(int stars, string before, string after)
    {
        StartMatch(setup: s =>
        {
            for (int i = 0; i < 3; i++)
            {
                s.Gsh.Complete_HighilitedStars[i].SetActive(before[i] == '1');
                s.Gsh.Fail_HighilitedStars[i].SetActive(before[i] == '1');
            }
        });
        // Set directly to skip earning them, so the saved star totals play no part.
        Scene.Model.Stars = stars;

        Gsh.levelCompleteDialoug();
        Gsh.levelFailedDialoug();

        Assert.Equal(after, string.Concat(Gsh.Complete_HighilitedStars.Select(s => s.ActiveSelf ? '1' : '0')));
        Assert.Equal(after, string.Concat(Gsh.Fail_HighilitedStars.Select(s => s.ActiveSelf ? '1' : '0')));
    }

    [Fact]
    public void Next_plays_the_following_level_at_once()
    {
        PlayStory(level: 0);
        Gsh.levelCompleteDialoug();
        var old = Gsh;
        int before = Events.Count;

        // Unlike restart and home, this has no one-second wait: the next level is saved during the
        // call and the scene reloads at the end of the frame.
        old.next();
        Assert.Equal(["UI_Displayed_LevelComplete_GamePlay_NextButton"], Events.Skip(before));
        Assert.Equal(1, Services.Prefs.GetInt(PrefKeys.SelectedLevel));
        Host.Frames(2);   // the reload at the end of the frame, then the new controller's start

        Assert.Equal("UI_Progression_StartLevel_Gameplay_StoryMode_2", Events[^1]);
        Assert.False(old.IsAlive());
        Assert.Equal(Gameplay, ActiveScene);
        Assert.Equal(1, Gsh.selectedLevel);
    }

    [Theory]
    [InlineData(GameConstants.FreeMode)]
    [InlineData(GameConstants.ChallengeMode)]
    [InlineData(GameConstants.VSMode)]
    public void Next_outside_story_mode_plays_another_match_of_the_mode_and_keeps_the_story_level(int mode)
    {
        StartMatch(mode, level: 2);
        Gsh.levelCompleteDialoug();
        var old = Gsh;

        old.next();
        Host.Frames(2);

        Assert.False(old.IsAlive());
        Assert.Equal(Gameplay, ActiveScene);
        Assert.Equal(mode, GameConstants.CurrentGameMode);
        // Outside story mode the saved level must not advance, or playing another mode would move
        // the player's story forward.
        Assert.Equal(2, Services.Prefs.GetInt(PrefKeys.SelectedLevel));
        Assert.Equal(mode == GameConstants.VSMode, Gsh.currentLevelModel!.VSMode);
        Assert.DoesNotContain("UI_Displayed_LevelComplete_GamePlay_HomeButton", Events);
    }

    /// <summary>
    /// When time runs out, free and challenge matches are won and a VS match is lost. A story level
    /// is lost too, unless SurviveCountdown makes lasting out the clock its objective.
    /// </summary>
    [Theory]
    [InlineData(GameConstants.StoryMode, false, false)]
    [InlineData(GameConstants.StoryMode, true, true)]     // a level whose objective is to hold out
    [InlineData(GameConstants.VSMode, false, false)]
    [InlineData(GameConstants.FreeMode, false, true)]
    [InlineData(GameConstants.ChallengeMode, false, true)]
    public void The_clock_running_out_fails_a_match_whose_primary_objectives_are_not_met(int mode, bool survive, bool completed)
    {
        var wallet = Wallet(1000, 100);
        Services.Prefs.SetFloat(GameConstants.FreeandChallengeModeTimerPref, 120f);
        Action<MatchScene> setup = s => s.StoryLevels[0].SurviveCountdown = survive;
        if (mode == GameConstants.StoryMode) PlayStory(setup: setup);
        else
        {
            StartMatch(mode, setup: setup);
            // Past the loading screen the timer is running, which the shortened countdown below
            // relies on.
            Host.RunFor(Gsh.loadingScreenDisplayTime + 0.05f);
        }

        // The countdown ends at half a second left, about 0.5 s from now, and the screen follows
        // two seconds later, so three seconds cover both.
        Scene.Timer.time = 1f;
        Host.RunFor(3f);

        Assert.Equal(completed, Active(Gsh.completeScreen));
        Assert.Equal(!completed, Active(Gsh.failedScreen));
        Assert.Equal(completed ? 1100 : 1000, wallet.GetTotalEarnedCoins());
        Assert.Equal(completed ? 0 : 1, Count("UI_Progression_FailedLevel_Gameplay_StoryMode_1"));
    }

    [Fact]
    public void Next_on_the_last_level_goes_home()
    {
        // Index 2 is the last of three levels, so there is nothing to advance to.
        PlayStory(level: 2, levels: 3);
        Gsh.levelCompleteDialoug();
        int before = Events.Count;

        Gsh.next();

        // Next logs its own event and then hands over to home, which adds the second event and its
        // usual one-second wait before the menu loads.
        Assert.Equal(["UI_Displayed_LevelComplete_GamePlay_NextButton", "UI_Displayed_LevelComplete_GamePlay_HomeButton"], Events.Skip(before));
        Assert.Equal(2, Services.Prefs.GetInt(PrefKeys.SelectedLevel));
        Host.RunFor(0.9f);
        Assert.Equal(Gameplay, ActiveScene);
        Host.RunFor(0.15f);
        Assert.Equal(Menu, ActiveScene);
    }
}
