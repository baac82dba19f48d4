/*
 * Follows the gameplay controller from match start through pause to leaving the scene, together
 * with its lifetime damage total. The inherited helpers start a match or play a story level up to
 * the running state, and Host then advances time. Many steps happen one second after their
 * trigger, so tests look at 0.9 s, when nothing may have changed, and again 0.15 s later.
 * Analytics events, preferences and the active state of scene objects show the outcome. The Gsh
 * helper follows the current scene, so tests that reload keep the old controller in a local
 * variable.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Gameplay;

public class GameplayControllerTests : MatchTest
{
    [Fact]
    public void Before_the_tutorial_has_been_shown_only_the_first_monster_appears()
    {
        Services.Prefs.SetInt(PrefKeys.IsGameTutorialShownFirstTime, 0);
        StartMatch();
        // Three seconds is well past the one-second loading screen, so a level or dialogue that
        // merely started late would be caught here.
        Host.RunFor(3f);

        Assert.Null(Gsh.spawnedLevel);
        Assert.False(Active(Gsh.loadingScreen));
        Assert.True(Active(Gsh.Players[0]));
        Assert.False(Active(Gsh.Players[1]));
        Assert.False(Active(Gsh.objDialoug));
    }

    [Fact]
    public void A_story_match_runs_loading_screen_objective_dialogue_then_play()
    {
        // The character index picks the entry of Players that is placed at the spawn point; the
        // other one stays hidden.
        GameConstants.CurrentSelectedCharacter = 1;
        StartMatch(level: 2);

        // Level indexes count from zero while events and the log count from one, so level 2 is
        // reported as 3.
        Assert.Contains("UI_Progression_StartLevel_Gameplay_StoryMode_3", Events);
        Assert.True(Services.Log.Contains(LogLevel.Info, "LEVEL:::3"));
        Assert.Equal(1, Services.Prefs.GetInt(PrefKeys.ComingFromGP));
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(2, Gsh.selectedLevel);
        // The selected level's own building is switched off while those of other levels stay
        // visible.
        Assert.False(Active(Gsh.LevelsBuilding[2]));
        Assert.True(Active(Gsh.LevelsBuilding[1]));
        Assert.True(Active(Gsh.Gameplay_Timer));   // the clock decides a story level, so it shows
        Assert.Equal(MatchScene.SpawnPosition, Gsh.Players[1].Transform.Position);
        Assert.True(Active(Gsh.Players[1]));
        Assert.False(Active(Gsh.Players[0]));

        Host.RunFor(0.9f);
        Assert.True(Active(Gsh.loadingScreen));
        Assert.False(Active(Gsh.objDialoug));
        Host.RunFor(0.15f);
        Assert.False(Active(Gsh.loadingScreen));
        Assert.True(Active(Gsh.objDialoug));
        Assert.Equal(Scene.Model.primaryObjective, Gsh.objText.Select(l => l.Text));
        // The countdown object is still off, so the label must have been filled with the full
        // length without the timer running.
        Assert.False(Active(Scene.Timer.GameObject));
        Assert.Equal("02:00", Gsh.timerText!.Text);   // the length it will count from

        // Confirming starts another one-second wait; the timer, the objective and the traffic come
        // on when it ends.
        Gsh.ObjDialogueOk_Btn();
        Host.RunFor(0.9f);
        Assert.False(Active(Scene.Timer.GameObject));
        Assert.False(Active(Gsh.TrafficSystem));
        Host.RunFor(0.15f);
        Assert.False(Active(Gsh.objDialoug));
        Assert.True(Active(Scene.Timer.GameObject));
        Assert.True(Active(Scene.Model.LevelObjective));
        Assert.True(Active(Gsh.TrafficSystem));
        Assert.Equal(StarDifficultyLevel.Star1, Scene.Stars.stardifficultylevel);

        Host.RunFor(1f);
        // The clock has run for about 1.05 s, leaving roughly 118.95 s, which rounds to 119 and
        // reads 01:59.
        Assert.Equal("01:59", Gsh.timerText!.Text);
    }

    [Theory]
    [InlineData(GameConstants.FreeMode)]
    [InlineData(GameConstants.VSMode)]
    [InlineData(GameConstants.ChallengeMode)]
    public void Timed_and_vs_matches_skip_the_dialogue_and_start_when_the_loading_screen_goes(int mode)
    {
        // The saved length applies to the free and challenge modes; a VS match ignores it and
        // keeps 120 s.
        Services.Prefs.SetFloat(GameConstants.FreeandChallengeModeTimerPref, 300f);
        StartMatch(mode);
        bool timed = mode != GameConstants.VSMode;

        Assert.DoesNotContain(Events, e => e.StartsWith("UI_Progression_StartLevel", StringComparison.Ordinal));
        Assert.True(Active(Gsh.Gameplay_Timer));
        Assert.Equal(timed ? 300f : 120f, Scene.Timer.time);
        Assert.Equal(!timed, Active(Gsh.VSModeCharacters[0]));

        Host.RunFor(0.9f);
        Assert.False(Active(Scene.Timer.GameObject));
        Host.RunFor(0.15f);
        Assert.True(Active(Scene.Timer.GameObject));
        Assert.True(Active(Gsh.TrafficSystem));
        Assert.False(Active(Gsh.objDialoug));
        Assert.False(Gsh.primaryObjectives);
    }

    /// <summary>
    /// Each digit stands for one entry of ReUseBuildings, 1 meaning active. The setup starts them
    /// as 01010, so level 0 switches on the middle one, while level 5 leaves the pattern untouched.
    /// The mode does not matter: level 0 gives 01110 in both story and free mode.
    /// </summary>
    [Theory]
    [InlineData(GameConstants.StoryMode, 0, "01110")]
    [InlineData(GameConstants.StoryMode, 1, "10011")]
    [InlineData(GameConstants.StoryMode, 2, "11101")]
    [InlineData(GameConstants.StoryMode, 9, "11101")]
    [InlineData(GameConstants.StoryMode, 8, "11110")]
    [InlineData(GameConstants.StoryMode, 11, "11011")]
    [InlineData(GameConstants.StoryMode, 12, "01111")]
    [InlineData(GameConstants.StoryMode, 5, "01010")]
    [InlineData(GameConstants.FreeMode, 0, "01110")]
    [InlineData(GameConstants.VSMode, 5, "01010")]
    public void The_reused_city_parts_follow_the_selected_story_level_in_every_mode(int mode, int level, string expected)
    {
        // Thirteen levels are built so that index 12, the highest in the table, exists.
        StartMatch(mode, level, levels: 13, setup: s =>
        {
            for (int i = 0; i < 5; i++) s.Gsh.ReUseBuildings[i].SetActive(i % 2 == 1);
        });

        Assert.Equal(expected, string.Concat(Gsh.ReUseBuildings.Select(b => b.ActiveSelf ? '1' : '0')));
        Assert.False(Active(Gsh.LevelsBuilding[level]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pausing_stops_the_match_and_asks_for_an_interstitial_after_a_second_of_real_time(bool adsManager)
    {
        // Without the manager, pausing must still work and simply request no advert, even though
        // one is ready.
        if (adsManager) Spawn<AdsManger>("AdsManger");
        Services.Ads.Fill = true;
        Services.Ads.LoadInterstitial(AdPlacements.OnPause);
        PlayStory();
        float remaining = Scene.Timer.time;

        Gsh.pauseGameDialoug();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Active(Gsh.pauseScreen));
        Assert.True(Gsh.Pause_Dialogue!.IsShown && Gsh.Pause_LowerBar!.IsShown);
        // Time scale is 0, so the wait is counted in frames: 55 at 60 a second is about 0.92 s and
        // 65 about 1.08 s, either side of the one-second mark.
        Host.Frames(55);
        Assert.DoesNotContain("ShowInterstitial:OnPause", Services.Ads.Requests);
        Host.Frames(10);
        Assert.Equal(adsManager, Services.Ads.Requests.Contains("ShowInterstitial:OnPause"));
        // Exact equality holds because a time scale of 0 takes nothing off the countdown.
        Assert.Equal(remaining, Scene.Timer.time);

        // Time runs again at once, but the pause screen stays for another second while its panels
        // leave.
        Gsh.resumeGameplay();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(["UI_Displayed_Pause_GamePlay_Resume Button"], Events.Skip(Events.Count - 1));
        Host.RunFor(0.9f);
        Assert.True(Active(Gsh.pauseScreen));
        Host.RunFor(0.15f);
        Assert.False(Active(Gsh.pauseScreen));
        Assert.True(Scene.Timer.time < remaining);
    }

    /// <summary>
    /// Screens lists what is open when the button is pressed. With both pause and failed open, home
    /// logs one event for each, pause first, separated here by a bar.
    /// </summary>
    [Theory]
    [InlineData("restart", "failed", Gameplay, "UI_Displayed_LevelFail_GamePlay_RestartButton")]
    [InlineData("restart", "pause", Gameplay, "UI_Displayed_Pause_GamePlay_RestartButton")]
    [InlineData("home", "complete", Menu, "UI_Displayed_LevelComplete_GamePlay_HomeButton")]
    [InlineData("home", "pause,failed", Menu, "UI_Displayed_Pause_GamePlay_HomeButton|UI_Displayed_LevelFail_GamePlay_HomeButton")]
    [InlineData("monsters", "failed", Menu, "UI_Displayed_LevelFail_GamePlay_MonsterButton")]
    [InlineData("monsters", "complete", Menu, "UI_Displayed_LevelComplete_GamePlay_MonsterButton")]
    public void Leaving_logs_the_open_screens_events_slides_the_panels_out_and_loads_a_second_later(
        string button, string screens, string scene, string events)
    {
        PlayStory();
        var old = Gsh;
        var panels = new List<AnimatedView>();
        foreach (var screen in screens.Split(','))
        {
            if (screen == "pause") old.pauseGameDialoug();
            if (screen == "complete") old.levelCompleteDialoug();
            if (screen == "failed") old.levelFailedDialoug();
            panels.Add(screen switch { "pause" => old.Pause_LowerBar!, "complete" => old.Complete_LowerBar!, _ => old.Fail_LowerBar! });
        }
        Assert.All(panels, p => Assert.True(p.IsShown));
        // Opening the screens may log events too, so the comparison covers those added after this
        // point.
        int before = Events.Count;

        if (button == "restart") old.restartGame();
        if (button == "home") old.home();
        if (button == "monsters") old.Monsters();

        Assert.Equal(events.Split('|'), Events.Skip(before));
        // Pausing had set the scale to 0; it must be back at 1, or the delayed load and the next
        // scene would stand still.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(button == "monsters" ? 1 : 0, GameConstants.BackToMonstersFromGamePlay);
        Assert.All(panels, p => Assert.False(p.IsShown));

        Host.RunFor(0.9f);
        Assert.Equal(Gameplay, ActiveScene);
        // The old controller remains the registered one until the load happens; after a restart
        // the new scene's controller takes its place.
        Assert.Same(old, GameplayScript_Handler.gsh);
        Host.RunFor(0.15f);
        Assert.Equal(scene, ActiveScene);
        Assert.False(old.IsAlive());
        if (scene == Gameplay) Assert.Same(Gsh, GameplayScript_Handler.gsh);
    }

    [Fact]
    public void The_lifetime_damage_total_stops_at_the_largest_int_instead_of_wrapping()
    {
        StartMatch();
        // This leaves room for 100,000,000, so adding 150,000,000 passes the limit and a plain int
        // sum would turn negative.
        Services.Prefs.SetInt(PrefKeys.TotalDamage, int.MaxValue - 100_000_000);

        Assert.Equal(int.MaxValue, Gsh.AddTotalDamage(150_000_000));
        Assert.Equal(int.MaxValue, Gsh.AddTotalDamage(150_000_000));
        Assert.Equal(int.MaxValue, Services.Prefs.GetInt(PrefKeys.TotalDamage));
        Assert.Equal(int.MaxValue, Gsh.GetTotalDamage());

        Gsh.SetTotalDamage(42);
        // Setting replaces the total rather than adding to it, which also frees it from the upper
        // limit: 42 plus 1000 gives 1042.
        Assert.Equal(42, Gsh.TotalDamage);
        Assert.Equal(1042, Gsh.AddTotalDamage(1000));
    }

    /// <summary>
    /// Covers an ordinary sum and both ends. A plain int sum would turn MaxValue + 1 into MinValue
    /// and MinValue - 1 into MaxValue; here the result stays at the end it ran past.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void Saturating_add_holds_at_the_ends_of_the_range(int total, int amount, int expected) =>
        Assert.Equal(expected, Saturating.Add(total, amount));
}
