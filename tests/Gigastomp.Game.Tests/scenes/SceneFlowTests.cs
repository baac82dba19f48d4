/*
 * Follows matches through the real scenes, from the loader to the menu, through play and out to an
 * end screen. Most tests start a match, run the host until a screen or object appears, press HUD
 * buttons by name and then read Gsh, the level model, saved values or analytics. RunUntil takes a
 * time limit, so a step that never comes fails the test instead of hanging it. Story levels need
 * their objective dialogue dismissed before play starts, while the other modes begin when loading
 * ends.
 */
using System.Reflection;
using Gigastomp.Game.Content.Levels;
using Gigastomp.Game.Content.Scenes;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Scenes;

public sealed class SceneFlowTests : SceneTest
{
    [Fact]
    public void The_loader_makes_each_service_once_and_opens_the_menu_with_its_music()
    {
        World.Scenes.LoadNow(GameScenes.Loader);
        RunUntil(() => World.Scenes.ActiveScene.Name == GameScenes.MenuName, 2f, "the menu");
        Assert.Equal(60, World.Clock.TargetFrameRate);

        // Back through the loader, then a match and out to the menu again.
        World.Scenes.LoadNow(GameScenes.Loader);
        // The second pass through the loader is the real trial: a service made again instead of
        // kept would be found twice below.
        RunUntil(() => World.Scenes.ActiveScene.Name == GameScenes.MenuName, 2f, "the menu again");
        World.Scenes.LoadNow(GameScenes.Gameplay);
        Host.Frames(2);
        World.Scenes.LoadNow(GameScenes.Menu);
        Host.Frames(2);

        Assert.Single(All<StoreManager>());
        Assert.Single(All<SoundManager>());
        Assert.Single(All<AdsManger>());
        // The starting coins must be granted once, though the loader has run twice.
        Assert.Equal(GameConstants.FirstTimeEntryCoins, Services.Prefs.GetInt(PrefKeys.TotalCoinsEarned));

        var music = SoundManager.soundManager!.GameMusicAudioSource!;
        Assert.Same(SoundManager.soundManager.MenuMusicClip, music.Clip);
        Assert.True(music.IsPlaying && music.Loop);
    }

    /// <summary>
    /// After the dialogue is dismissed nothing more is pressed, so the whole course of the level
    /// has to be driven by its own timers.
    /// </summary>
    [Fact]
    public void A_story_level_left_alone_runs_from_loading_through_the_objective_dialogue_and_the_countdown_to_the_failed_screen()
    {
        StartMatch(GameConstants.StoryMode, level: 0);
        Assert.True(Active(Gsh.loadingScreen));
        Assert.False(Active(Gsh.objDialoug));

        RunUntil(() => Active(Gsh.objDialoug), LevelData.LoadingSeconds + 1f, "the objective dialogue");
        Assert.False(Active(Gsh.loadingScreen));
        Assert.Equal(LevelData.Story[0].Objectives, Gsh.objText.Select(t => t.Text));
        Assert.True(Active(Gsh.Players[0]));
        // Press returns false when a button can't be reached, which is how a covering dialogue
        // shows itself here.
        Assert.False(Press("Attack1"), "the HUD takes no presses behind the dialogue");

        Host.RunFor(0.5f);
        Assert.True(Press("ObjDialogueOk_Btn"));
        var timer = Gsh.currentLevelModel!.timerScript!;
        RunUntil(() => Active(timer.GameObject), 1.5f, "the countdown");
        Assert.False(Active(Gsh.objDialoug));
        Assert.True(Active(Gsh.TrafficSystem));
        Assert.True(Active(Gsh.currentLevelModel.LevelObjective));

        Assert.True(Active(Gsh.Gameplay_Timer));
        // Checked as soon as the countdown appears, while the full three minutes are still on it.
        Assert.Equal("03:00", Gsh.timerText!.Text);

        // The power station still stands when the clock runs out: the level is failed and pays nothing.
        RunUntil(() => Active(Gsh.failedScreen), LevelData.Story[0].Seconds + 4f, "the failed screen");
        Assert.False(Active(Gsh.completeScreen));
        Assert.True(SoundManager.soundManager!.LevelFailAudioSource!.IsPlaying);
        Assert.False(SoundManager.soundManager.LevelCompleteAudioSource!.IsPlaying);
        // A total equal to the starting coins means the failed level added nothing.
        Assert.Equal(GameConstants.FirstTimeEntryCoins, Services.Prefs.GetInt(PrefKeys.TotalCoinsEarned));
        Assert.Contains("UI_Progression_StartLevel_Gameplay_StoryMode_1", Services.Analytics.Events);
        Assert.Contains("UI_Progression_FailedLevel_Gameplay_StoryMode_1", Services.Analytics.Events);
        // Start and failure are both reported, but the end event belongs to a completed level and
        // must be missing.
        Assert.DoesNotContain("UI_Progression_EndLevel_Gameplay_StoryMode_1", Services.Analytics.Events);
    }

    [Fact]
    public void A_free_match_saved_as_a_whole_number_of_seconds_lasts_that_long()
    {
        Services.Prefs.SetInt(GameConstants.FreeandChallengeModeTimerPref, 180);   // an int, as an old --pref stored it
        StartMatch(GameConstants.FreeMode);
        RunUntil(() => !Active(Gsh.loadingScreen), LevelData.LoadingSeconds + 1f, "the end of loading");
        // A short run lets the timer write its label while it still rounds to the full length.
        Host.RunFor(0.2f);
        Assert.Equal("03:00", Gsh.timerText!.Text);

        // About 179.2 seconds have now passed of the 180, so the match must still be on. The wait
        // below then covers the last second and the end sequence.
        Host.RunFor(179f);
        Assert.False(Gsh.MatchEnded);
        RunUntil(() => Active(Gsh.completeScreen), 4f, "the complete screen");
    }

    [Fact]
    public void In_level_one_toppling_towers_earns_a_building_star_and_the_fall_of_the_power_station_completes_the_level()
    {
        StartMatch(GameConstants.StoryMode, level: 0);
        RunUntil(() => Active(Gsh.objDialoug), LevelData.LoadingSeconds + 1f, "the objective dialogue");
        Assert.True(Press("ObjDialogueOk_Btn"));
        Host.RunFor(1.5f);
        var index = World.Find("City")!.GetComponent<CityIndex>()!;
        var model = Gsh.currentLevelModel!;

        // Fells exactly as many towers as the level's first star asks for.
        foreach (var tower in index.Towers.Take(LevelData.Story[0].Stars[0].Target)) tower.TakeDamage(100);
        Host.RunFor(2.5f);
        Assert.Equal(1, model.Stars);
        Assert.True(Active(Gsh.Objective_Stars[0]));
        // The second star has a goal of its own and must stay dark, on the HUD now and on the
        // complete screen later.
        Assert.False(Active(Gsh.Objective_Stars[1]));

        var objectives = Gsh.spawnedLevel!.GetComponent<LevelCityObjectives>()!;
        // The beacon has to be lit while the station stands, so this is checked before it is
        // knocked down.
        Assert.True(Active(model.LevelObjective!.Transform.Find("Objective beacon")!.GameObject));
        var station = objectives.Targets[0];
        station.TakeDamage(station.health);   // knock it down: it falls with its near buildings
        RunUntil(() => Active(Gsh.completeScreen), 6f, "the complete screen");
        // The station takes its listed neighbours down with it, though they received no damage
        // themselves.
        Assert.All(station.BuildingNearsPowerStation, near => Assert.False(near.ActiveInHierarchy));
        Assert.True(model.done);
        Assert.True(Active(Gsh.Complete_HighilitedStars[0]));
        Assert.False(Active(Gsh.Complete_HighilitedStars[1]));
    }

    [Fact]
    public void A_rampage_on_a_building_beside_the_power_station_does_not_complete_level_one()
    {
        StartMatch(GameConstants.StoryMode, level: 0);
        RunUntil(() => Active(Gsh.objDialoug), LevelData.LoadingSeconds + 1f, "the objective dialogue");
        Assert.True(Press("ObjDialogueOk_Btn"));
        Host.RunFor(1.5f);
        var model = Gsh.currentLevelModel!;
        var station = Gsh.spawnedLevel!.GetComponent<LevelCityObjectives>()!.Targets[0];

        // A collider that has little more than the tag is enough, since it is passed straight to
        // the building's trigger handler.
        var strike = new GameObject("RampageTrigger") { Tag = "RampageTrigger" }.AddComponent<SphereCollider>();
        // The neighbour is listed as an object, so its health component is looked for among its
        // children too.
        var near = station.BuildingNearsPowerStation[0].GetComponentInChildren<BuildingsHealth>()!;
        near.OnTriggerEnter(strike);
        Host.RunFor(1.5f);

        Assert.False(near.Root.ActiveInHierarchy);
        // The neighbour's fall must not count towards the objective: the link runs from the
        // station to its neighbours and not back.
        Assert.Equal(0, model.Objective);
        Assert.False(model.done);
    }

    [Fact]
    public void The_minimap_marks_the_landmarks_near_the_monster_and_loses_a_marker_when_its_building_falls()
    {
        Services.Prefs.SetFloat(GameConstants.FreeandChallengeModeTimerPref, 180f);
        StartMatch(GameConstants.FreeMode, level: 0);
        RunUntil(() => !Active(Gsh.loadingScreen), LevelData.LoadingSeconds + 1f, "the end of loading");
        var map = World.Find("Minimap markers")!.GetComponent<MinimapView>()!;
        var index = World.Find("City")!.GetComponent<CityIndex>()!;
        // Builds the expected markers from the city itself: landmarks flagged for the minimap and
        // active in this match. Their number has to equal the list of live markers.
        var marked = index.Towers.Concat(index.Hospitals).Concat(index.PowerStations).Where(b => b.isMiniMap && b.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(marked);
        Assert.Equal(marked.Count, MinimapMarker.Active.Count);

        // Bring the map over the first landmark and knock it down.
        var target = marked.First(b => !b.PowerStation);
        // The target chosen is no power station, because one of those brings down its neighbours
        // and could take more than one marker away. Centring the map on it makes sure its dot is
        // among those showing.
        map.Target = target.Transform;
        Host.Frame();
        // Taken after a frame with the map in its new place, so the drop by one below comes from
        // the fall alone.
        int before = map.VisibleDots;
        Assert.True(before > 0);
        target.TakeDamage(target.health);
        Host.RunFor(2.5f);
        Assert.Equal(marked.Count - 1, MinimapMarker.Active.Count);
        // The dot has to leave the map as well as the marker list, so both counts go down by one.
        Assert.Equal(before - 1, map.VisibleDots);
    }

    [Fact]
    public void The_free_rage_offer_shows_only_while_a_rewarded_video_is_available()
    {
        Services.Prefs.SetFloat(GameConstants.FreeandChallengeModeTimerPref, 180f);
        StartMatch(GameConstants.FreeMode, level: 0);
        RunUntil(() => !Active(Gsh.loadingScreen), LevelData.LoadingSeconds + 1f, "the end of loading");
        var offer = World.Find("Action controls")!.Transform.Find("RageOfferButton")!.GameObject;
        Assert.False(offer.ActiveInHierarchy);

        // Allowing ads to fill is not enough by itself; a rewarded video has to be loaded for this
        // placement, and the offer follows within a frame.
        Services.Ads.Fill = true;
        Services.Ads.LoadRewarded(AdPlacements.MidScene2);
        Host.Frame();
        Assert.True(offer.ActiveInHierarchy);
    }

    /// <summary>
    /// No button is pressed in these modes: clock and monster have to be active one frame after
    /// loading, with no objective dialogue in between.
    /// </summary>
    [Theory]
    [InlineData(GameConstants.FreeMode)]
    [InlineData(GameConstants.ChallengeMode)]
    [InlineData(GameConstants.VSMode)]
    public void Other_modes_start_play_when_the_loading_screen_goes(int mode)
    {
        Services.Prefs.SetFloat(GameConstants.FreeandChallengeModeTimerPref, 180f);
        StartMatch(mode, level: 1, monster: 3);
        RunUntil(() => !Active(Gsh.loadingScreen), LevelData.LoadingSeconds + 1f, "the end of loading");
        Host.Frame();

        Assert.False(Active(Gsh.objDialoug));
        Assert.True(Active(Gsh.currentLevelModel!.timerScript!.GameObject));
        Assert.True(Active(Gsh.Players[3]));
        // The rival is on the field in VS mode and in neither of the others.
        Assert.Equal(mode == GameConstants.VSMode, Active(Gsh.VSModeCharacters[GameConstants.CurrentOpponentCharacter]));
        Assert.True(Active(Gsh.Gameplay_Timer));   // the clock decides every mode, VS too
    }

    [Fact]
    public void The_cut_scene_level_flies_over_the_city_and_its_skip_button_opens_the_objective_dialogue_once()
    {
        // Takes the first row with a cut scene. FindIndex gives -1 if there is none, so this test
        // needs the table to keep at least one.
        int level = Array.FindIndex(LevelData.Story, r => r.CutSceneSeconds > 0f);
        StartMatch(GameConstants.StoryMode, level);
        var flyover = Gsh.spawnedLevel!.GetComponentInChildren<CutSceneFlyover>()!;
        RunUntil(() => !Active(Gsh.loadingScreen), LevelData.LoadingSeconds + 1f, "the end of loading");
        // During the flight the main camera is the flyover's own, and the HUD buttons are hidden
        // until it ends.
        Assert.Same(flyover.GetComponent<Camera>(), Camera.Main);
        Assert.All(Gsh.gpButtons, b => Assert.False(b.ActiveSelf));

        // The limit is the length of the flight, so the button has to turn up while there is still
        // something to skip.
        RunUntil(() => Active(Gsh.skipCutScene), LevelData.Story[level].CutSceneSeconds, "the skip button");
        Assert.True(Press("SkipCutSceneButton"));
        Host.Frame();
        Assert.True(Active(Gsh.objDialoug));
        Assert.False(Active(flyover.GameObject));
        Assert.False(Active(Gsh.skipCutScene));
        Assert.All(Gsh.gpButtons, b => Assert.True(b.ActiveSelf));

        // Runs for the full length of the flight after skipping it. If its normal ending were
        // still pending, it would start the level again and a second start event would be counted.
        Host.RunFor(LevelData.Story[level].CutSceneSeconds);
        Assert.Equal(1, Services.Analytics.Events.Count(e => e.StartsWith("UI_Progression_StartLevel", StringComparison.Ordinal)));
        Assert.True(Active(Gsh.objDialoug));
    }

    [Fact]
    public void Every_scene_reference_of_the_gameplay_controller_is_wired()
    {
        StartMatch(GameConstants.StoryMode);
        // These two are set while a match runs and are not scene references, so they are left out.
        string[] runtimeState = [nameof(GameplayScript_Handler.spawnedLevel), nameof(GameplayScript_Handler.currentLevelModel)];
        var missing = new List<string>();
        foreach (var f in typeof(GameplayScript_Handler).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (runtimeState.Contains(f.Name) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
            var value = f.GetValue(Gsh);
            // A null counts as missing just for a GameObject or component field; a null string
            // passes. A list has to hold at least one entry, and any other value is accepted.
            bool wired = value switch
            {
                null => !typeof(Component).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(GameObject),
                System.Collections.IList list => list.Count > 0,
                _ => true,
            };
            if (!wired) missing.Add(f.Name);
        }
        // Names are gathered first and checked once, so a failure lists every unwired field
        // together.
        Assert.Empty(missing);
        Assert.Equal(RosterData.Count, Gsh.Players.Count);
        Assert.Equal(RosterData.Count, Gsh.PlayerCameras.Count);
        Assert.Equal(LevelData.Story.Length, Gsh.Levels.Count);
        Assert.True(StarDifficultyHandler.stardifficultyhandler!.SpawnPoints.Count >= 8);
    }

    [Theory]
    [InlineData("Attack1")]
    [InlineData("Attack3")]
    [InlineData("RampageBtn")]
    [InlineData("SpeedBtn")]
    [InlineData("CameraBtn")]
    [InlineData("pauseGameDialoug")]
    [InlineData("HelatBar_FillImage")]
    [InlineData("RageBar_FillImage")]
    [InlineData("DamageNumber_Text")]
    [InlineData("timerText")]
    [InlineData("ObjDialogueOk_Btn")]
    [InlineData("skipCutScene")]
    [InlineData("completeScreen")]
    [InlineData("failedScreen")]
    [InlineData("pauseScreen")]
    public void The_hud_and_screens_have_the_named_objects_scripts_use(string name)
    {
        // Looked up right after the start, when screens such as failedScreen are not up yet, so
        // the search has to reach inactive objects too.
        StartMatch(GameConstants.StoryMode);
        var canvas = World.Find("GameplayCanvas")!;
        Assert.NotNull(canvas.Transform.FindDeep(name));
    }

    [Fact]
    public void Pausing_stops_the_match_and_its_screen_leads_back_to_play_or_to_the_menu()
    {
        Services.Prefs.SetFloat(GameConstants.FreeandChallengeModeTimerPref, 180f);
        StartMatch(GameConstants.FreeMode);
        RunUntil(() => !Active(Gsh.loadingScreen), LevelData.LoadingSeconds + 1f, "the end of loading");

        Assert.True(Press("pauseGameDialoug"));
        Host.Frame();
        Assert.True(Active(Gsh.pauseScreen));
        // The clock has to read exactly the same after a second of host time, so even one tick
        // during the pause fails.
        float left = Gsh.currentLevelModel!.timerScript!.time;
        Host.RunFor(1f);
        Assert.Equal(left, Gsh.currentLevelModel.timerScript.time);
        Assert.False(Press("pauseGameDialoug"), "the pause button is behind its own screen");
        Assert.True(Press("resumeGameplay"));
        // The panel closes with a delay, and the pause button is out of reach until it has gone.
        RunUntil(() => !Active(Gsh.pauseScreen), 2f, "the pause screen to close");

        // A second pause shows that resuming left the button working, and it opens the way to the
        // menu.
        Assert.True(Press("pauseGameDialoug"));
        Host.Frame();
        Assert.True(Press("home"));
        RunUntil(() => World.Scenes.ActiveScene.Name == GameScenes.MenuName, 2f, "the menu");
    }
}
