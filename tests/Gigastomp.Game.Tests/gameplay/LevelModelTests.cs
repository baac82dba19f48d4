/*
 * Covers the countdown, the level model's objectives, stars, cut-scene and elapsed clock, and how
 * they report to the gameplay controller. Label tests run a lone timer, while the others start a
 * whole match and reach the model and timer through Scene. Preferences and the wallet must be
 * prepared before the match starts, since saved lengths, balances and star counts feed into it.
 * Time is then advanced through Host, and the controller's screens, buttons and saved values are
 * checked.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Gameplay;

public class LevelModelTests : MatchTest
{
    /// <summary>
    /// Returns a timer whose label shows the given time. It is built inactive so that its fields
    /// are set before it first runs; the first of the two frames takes off the extra frame length
    /// and the second displays what is left.
    /// </summary>
    private TimerScript RunningTimer(float remaining)
    {
        var timer = new GameObject("timer", active: false).AddComponent<TimerScript>();
        timer.timerText = new GameObject("timerText").AddComponent<Label>();
        timer.time = remaining + Host.FrameDuration;   // the first frame counts down before the label is set
        timer.GameObject.SetActive(true);
        Host.Frames(2);
        return timer;
    }

    /// <summary>
    /// Rounding must come before the split into minutes and seconds. 179.7 rounds to 180 and reads
    /// 03:00; splitting first would give 2 minutes and 59.7 seconds, which rounds to 02:60.
    /// </summary>
    [Theory]
    [InlineData(179.7f, "03:00")]   // never ":60"
    [InlineData(179.4f, "02:59")]
    [InlineData(119.7f, "02:00")]
    [InlineData(59.5f, "01:00")]
    [InlineData(65.4f, "01:05")]
    [InlineData(600f, "10:00")]
    public void The_countdown_label_shows_the_remaining_time_rounded_to_whole_seconds(float remaining, string label) =>
        Assert.Equal(label, RunningTimer(remaining).timerText!.Text);

    [Fact]
    public void The_countdown_label_follows_the_second_it_shows_across_the_half_second()
    {
        var timer = RunningTimer(4.4999995f);
        var shown = new List<string> { timer.timerText!.Text };
        // 4.4999995 is the float just below 4.5, so the pair checks both sides of the rounding
        // edge: 4.5 reads 00:05, its neighbour 00:04. Returning to a lower value also shows that
        // the label is refreshed both up and down.
        foreach (float left in new[] { 4.3f, 4.5f, 4.4999995f, 3.6f, 3.4f })
        {
            timer.time = left;   // the next frame shows it before counting down again
            Host.Frame();
            shown.Add(timer.timerText.Text);
        }
        Assert.Equal(["00:04", "00:04", "00:05", "00:04", "00:04", "00:03"], shown);
    }

    [Fact]
    public void The_countdown_completes_the_match_once_at_the_first_frame_with_half_a_second_left()
    {
        // With steps of 0.1 s the countdown goes 0.75, 0.65, 0.55, 0.45, so the last value is the
        // first one under half a second.
        Host.FrameDuration = 0.1f;
        Services.Prefs.SetFloat(GameConstants.FreeandChallengeModeTimerPref, 0.75f);
        StartMatch(GameConstants.FreeMode, setup: s => s.Gsh.loadingScreenDisplayTime = 0f);
        var timer = Scene.Timer;

        float last = timer.time;
        while (!timer.stopTimer)
        {
            // Here last holds the time before the latest frame, so a timer that stopped a frame
            // late would fail this check.
            Assert.True(last > TimerScript.ExpiresAt);
            Assert.True(Active(Gsh.gpButtons[0]));
            last = timer.time;
            Host.Frame();
        }
        Assert.True(timer.time <= TimerScript.ExpiresAt);
        Assert.False(Active(timer.GameObject));
        Assert.False(Active(Gsh.gpButtons[0]));

        // Switching the expired timer back on must not report the end again; four seconds is
        // enough for a second report to open its screen and log its event.
        timer.GameObject.SetActive(true);
        Host.RunFor(4f);
        Assert.True(Active(Gsh.completeScreen));
        Assert.Equal(1, Count("UI_Progression_EndLevel_Gameplay_StoryMode_1"));
    }

    /// <summary>
    /// Pairs a saved value with the match length it must give. The type of the value decides which
    /// preference setter is used; zero, negative and non-finite lengths fall back to 180 s.
    /// </summary>
    public static TheoryData<object?, float> SavedLengths => new()
    {
        { null, 180f },                     // none saved
        { 240, 240f },                      // saved as an int
        { 300f, 300f },
        { 0f, 180f },
        { -30f, 180f },
        { float.NaN, 180f },
        { float.PositiveInfinity, 180f },   // what a saved 1e39 reads as
        { float.MaxValue, 3600f },          // capped at an hour
    };

    [Theory]
    [MemberData(nameof(SavedLengths))]
    public void A_timed_match_plays_a_usable_length_whatever_was_saved(object? saved, float length)
    {
        if (saved is int i) Services.Prefs.SetInt(GameConstants.FreeandChallengeModeTimerPref, i);
        if (saved is float f) Services.Prefs.SetFloat(GameConstants.FreeandChallengeModeTimerPref, f);
        StartMatch(GameConstants.ChallengeMode);
        Host.RunFor(Gsh.loadingScreenDisplayTime + 3f);

        // Three seconds of play have passed since the loading screen went, hence length - 3: a
        // capped 3600 leaves about 3597, which still fits the two-digit minutes checked below.
        Assert.Equal(length - 3f, Scene.Timer.time, 0.1f);
        Assert.False(Gsh.MatchEnded);
        Assert.Matches(@"^\d\d:\d\d$", Gsh.timerText!.Text);
    }

    [Theory]
    [InlineData(GameConstants.FreeMode)]
    [InlineData(GameConstants.VSMode)]
    [InlineData(GameConstants.ChallengeMode)]
    public void The_first_level_cash_goal_belongs_to_story_mode_only(int mode)
    {
        Services.Prefs.SetInt(GameConstants.FirstTimeEntry, 1);
        // 900 is above the 500 needed, so the mode is what keeps the goal from being recorded.
        Services.Prefs.SetInt(PrefKeys.TotalCoinsEarned, 900);
        StartWallet();
        StartMatch(mode);

        Scene.Model.LevelCompleteEvent();

        Assert.Equal(0, Services.Prefs.GetInt(GameConstants.Gain500CashinLevel1));
    }

    [Fact]
    public void The_last_primary_objective_completes_the_match_and_the_first_level_cash_goal_is_checked_on_each()
    {
        Services.Prefs.SetInt(GameConstants.FirstTimeEntry, 1);
        Services.Prefs.SetInt(PrefKeys.TotalCoinsEarned, 499);
        StartWallet();
        // Three objectives need three reports. The controller's levelCompleteCalled counts as the
        // first, made with 499 coins, and the second comes with exactly 500, which is enough for
        // the cash goal.
        PlayStory(setup: s => s.StoryLevels[0].LevelObjectives = 3);
        var model = Scene.Model;

        Gsh.levelCompleteCalled();
        Assert.Equal(0, Services.Prefs.GetInt(GameConstants.Gain500CashinLevel1));
        StoreManager.storeManager!.SetTotalEarnedCoins(500);
        model.LevelCompleteEvent();
        Assert.Equal(1, Services.Prefs.GetInt(GameConstants.Gain500CashinLevel1));
        Assert.Equal(2, model.Objective);
        Assert.False(model.done);
        // Longer than the two-second delay of the end screen, so a match wrongly ended by the
        // second objective would show here.
        Host.RunFor(3f);
        Assert.True(Active(Gsh.gpButtons[0]));
        Assert.False(Active(Gsh.completeScreen));

        model.LevelCompleteEvent();
        Assert.True(model.done);
        Assert.False(Active(Gsh.gpButtons[0]));
        Host.RunFor(2.05f);
        Assert.True(Active(Gsh.completeScreen));
    }

    [Fact]
    public void A_match_earns_at_most_five_objective_stars()
    {
        Services.Prefs.SetInt(PrefKeys.TotalStars, 7);
        PlayStory(level: 1);
        var model = Scene.Model;

        // The sixth call is over the limit: it adds nothing and logs one error, so the saved total
        // goes from 7 to 12.
        for (int i = 0; i < 6; i++) model.Objective_Stars();

        Assert.Equal(5, model.Stars);
        Assert.Equal(12, Services.Prefs.GetInt(PrefKeys.TotalStars));
        Assert.Equal(12, Gsh.TotalStars);
        Assert.Equal(5, Services.Prefs.GetInt("LevelButtonStars1"));
        Assert.Single(Services.Log.Lines, l => l == (LogLevel.Error, "Star Not Add"));

        // This lights the second star object and leaves its neighbours off.
        model.ObjectiveStarsShow2();
        Assert.Equal([false, true, false], Gsh.Objective_Stars.Select(s => s.ActiveSelf));
    }

    /// <summary>
    /// The total grows by what was earned, while the level keeps the larger count. With 3 saved and
    /// 2 earned, the total goes from 10 to 12 and the level stays at 3.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(1, 2, 2)]
    [InlineData(0, 0, 0)]
    public void A_replay_adds_every_star_to_the_total_and_keeps_the_best_count_of_the_level(int savedBest, int earned, int best)
    {
        Services.Prefs.SetInt(PrefKeys.TotalStars, 10);
        Services.Prefs.SetInt("LevelButtonStars2", savedBest);
        PlayStory(level: 2);

        for (int i = 0; i < earned; i++) Scene.Model.Objective_Stars();

        Assert.Equal(10 + earned, Services.Prefs.GetInt(PrefKeys.TotalStars));
        Assert.Equal(best, Services.Prefs.GetInt("LevelButtonStars2"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cut_scene_hands_over_to_the_objective_dialogue_once(bool skip)
    {
        StartMatch(setup: s =>
        {
            s.StoryLevels[0].containsCutScene = true;
            s.StoryLevels[0].cutSceneDuration = 4f;
        });
        int ends = 0;
        Scene.Model.onCutSceneEndEvent.AddListener(() => ends++);

        Host.RunFor(1.05f);   // loading screen gone, cut-scene running
        Assert.False(Active(Gsh.gpButtons[0]));
        Assert.False(Active(Gsh.objDialoug));
        // About 1.95 s into the cut-scene the skip button is still hidden; it appears at two
        // seconds.
        Host.RunFor(1.9f);
        Assert.False(Active(Gsh.skipCutScene));
        Host.RunFor(0.15f);
        Assert.True(Active(Gsh.skipCutScene));

        // A skip ends the scene at about 2.1 s. Otherwise two more seconds pass its four-second
        // length, and both ways must give the same state.
        if (skip) Gsh.skipButtonPressed();
        else Host.RunFor(2f);
        Assert.True(Active(Gsh.gpButtons[0]));
        Assert.True(Active(Gsh.objDialoug));
        Assert.Equal(1, ends);

        // Closing the dialogue, then the cut-scene's time running out and another skip press change nothing.
        Gsh.ObjDialogueOk_Btn();
        Host.RunFor(3f);
        Gsh.skipButtonPressed();
        Scene.Model.skipCutSceneHandler();
        Host.RunFor(1f);
        Assert.False(Active(Gsh.objDialoug));
        Assert.Equal(1, ends);
    }

    [Fact]
    public void The_elapsed_time_clock_runs_until_the_match_is_done()
    {
        PlayStory();
        var model = Scene.Model;
        Host.RunFor(63f);
        // The result is about 65 after a wait of 63, because this clock also counts the two
        // seconds of loading screen and dialogue that PlayStory has already run.
        Assert.InRange(model.CurrentTime, 64.9f, 65.2f);
        Assert.Equal("01", model.minutes);
        Assert.Equal("05", model.seconds);
        // Runs up to 119.75 s, which rounds to 120 and must carry into the minutes.
        Host.RunFor(119.75f - model.CurrentTime);
        Assert.Equal(("02", "00"), (model.minutes, model.seconds));   // never ":60"

        Gsh.levelFail_CompleteStatusEvent(false);
        float stopped = model.CurrentTime;
        Host.RunFor(5f);
        Assert.Equal(stopped, model.CurrentTime, 0.05f);
    }
}
