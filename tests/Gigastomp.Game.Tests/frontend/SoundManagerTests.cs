/*
 * Checks the sound manager's life across scene loads, its music and button sounds, and its
 * handling of clips that are still being made. Build makes a manager with short clips and its own
 * child sources, and most tests then run a frame so that it starts before they use it. Clips that
 * come late are handed over with Expect as a task plus a setter, and the manager takes in finished
 * ones as frames run. The match tests use the helpers of MatchTest to enter gameplay.
 */
using Gigastomp.Game.Tests.Gameplay;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Frontend;

public class SoundManagerTests : MatchTest
{
    /// <summary>
    /// One channel at 1000 samples a second, so the default 8 seconds is 8000 samples and the 0.1
    /// second click is 100.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 8f) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// Runs no frame itself. Start copies clips to the one-shot sources, so a test that wants a
    /// clip missing must clear it before its first frame.
    /// </summary>
    private static SoundManager Build()
    {
        var sm = new GameObject("soundManager").AddComponent<SoundManager>();
        sm.ButtonSoundAudioClip = Clip("click", 0.1f);
        sm.LevelCompleteClip = Clip("complete");
        sm.LevelFailClip = Clip("fail");
        sm.MenuMusicClip = Clip("menu");
        sm.GameplayMusicClip = Clip("gameplay");
        sm.BuildingDestroyAudioClip = Clip("collapse");
        AudioSource Source(string name) => new GameObject(name, parent: sm.Transform).AddComponent<AudioSource>();
        sm.ButtonAudioSource = Source("ButtonAudioSource");
        sm.LevelCompleteAudioSource = Source("LevelCompleteAudioSource");
        sm.LevelFailAudioSource = Source("LevelFailAudioSource");
        sm.GameMusicAudioSource = Source("GameMusicAudioSource");
        sm.BuildingDestroyAudioSource = Source("BuildingDestroyAudioSource");
        return sm;
    }

    [Fact]
    public void The_first_sound_manager_is_registered_and_every_one_survives_scene_loads()
    {
        World.Scenes.Register(0, "Loader", _ => Build());
        World.Scenes.LoadNow(0);
        var first = SoundManager.soundManager;
        Assert.True(first.IsAlive());

        World.Scenes.LoadNow(0);
        // The static field keeps pointing at the first manager, so the second has to be looked up
        // among the persistent scene's roots.
        var second = World.Scenes.PersistentScene.RootObjects.Select(o => o.GetComponent<SoundManager>()).Last(s => s != first);
        World.Scenes.LoadNow(1);

        Assert.Same(first, SoundManager.soundManager);
        Assert.True(first.IsAlive() && second.IsAlive());
    }

    [Fact]
    public void Music_restarts_from_the_beginning_and_each_track_sets_its_own_volume()
    {
        var sm = Build();
        Host.Frame();
        var music = sm.GameMusicAudioSource!;

        sm.PlayMainMenuMusic(1f);
        Host.RunFor(2f);
        Assert.InRange(music.PlaybackTime, 1.9f, 2.1f);
        sm.PlayMainMenuMusic(1f);
        // No frame runs after the second call, so the position is exactly 0 if the track was
        // restarted, and about 2 seconds if it was left running.
        Assert.Equal(0f, music.PlaybackTime);
        Assert.Same(sm.MenuMusicClip, music.Clip);

        // Music switched off in the settings, then a match.
        sm.SetMusicVolume(0f);
        StartMatch();
        Assert.Same(sm.GameplayMusicClip, music.Clip);
        Assert.True(music.IsPlaying);
        // The match track brings its own volume of 0.65, which replaces the 0 set just before.
        Assert.Equal(0.65f, music.Volume);

        sm.StopMusic();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Music_asked_for_before_its_clip_is_ready_starts_when_it_is_ready_and_a_match_waits_for_its_clips()
    {
        var sm = Build();
        var menu = sm.MenuMusicClip!;
        var gameplay = sm.GameplayMusicClip!;
        var click = sm.ButtonSoundAudioClip!;
        sm.MenuMusicClip = sm.GameplayMusicClip = sm.ButtonSoundAudioClip = null;
        // The completion sources let the test pick the moment a clip is ready. The gameplay clip
        // comes from a background task instead, so that there is something real to wait for.
        var menuMade = new TaskCompletionSource<AudioClip>();
        var clickMade = new TaskCompletionSource<AudioClip>();
        sm.Expect(menuMade.Task, static (s, c) => s.MenuMusicClip = c);
        sm.Expect(clickMade.Task, static (s, c) => s.ButtonSoundAudioClip = c);
        sm.Expect(Task.Run(async () => { await Task.Delay(100); return gameplay; }), static (s, c) => s.GameplayMusicClip = c);
        Host.Frame();
        var music = sm.GameMusicAudioSource!;

        sm.PlayMainMenuMusic(0.5f);
        sm.PlayButtonSound();
        Host.Frames(3);
        Assert.False(music.IsPlaying);
        Assert.False(sm.ButtonAudioSource!.IsPlaying);

        menuMade.SetResult(menu);
        clickMade.SetResult(click);
        // One frame is enough to take in both clips. The waiting music request then starts with
        // the volume it was asked for, 0.5.
        Host.Frame();
        Assert.Same(menu, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5f, music.Volume);
        Assert.Same(click, sm.ButtonAudioSource.Clip);

        // The gameplay loop is waited for when the match asks for it.
        sm.PlayGameplayMusic(1f);
        // No frame runs after the call, so PlayGameplayMusic itself must take the clip in, waiting
        // for the task if it is not done.
        Assert.Same(gameplay, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.False(sm.ClipsArriving);
    }

    [Fact]
    public void Music_stopped_while_its_clip_is_being_made_stays_silent()
    {
        var sm = Build();
        var menu = sm.MenuMusicClip!;
        sm.MenuMusicClip = null;
        var made = new TaskCompletionSource<AudioClip>();
        sm.Expect(made.Task, static (s, c) => s.MenuMusicClip = c);
        Host.Frame();

        sm.PlayMainMenuMusic(1f);
        // Stopping also drops the waiting request. The clip is still stored when it arrives, so a
        // later request can play it.
        sm.StopMusic();
        made.SetResult(menu);
        Host.Frames(2);
        Assert.False(sm.GameMusicAudioSource!.IsPlaying);
        Assert.Same(menu, sm.MenuMusicClip);
    }

    [Fact]
    public void One_shot_sources_get_their_clips_at_start_and_gameplay_buttons_click()
    {
        var sm = Build();
        Host.Frame();
        Assert.Same(sm.LevelFailClip, sm.LevelFailAudioSource!.Clip);
        sm.PlayBuildingDestroySound();
        Assert.True(sm.BuildingDestroyAudioSource!.IsPlaying);

        PlayStory();
        Host.RunFor(1f);
        // The click lasts 0.1 seconds, so after a second of play an earlier one has ended and the
        // sound below must come from the pause button.
        Assert.False(sm.ButtonAudioSource!.IsPlaying);
        Gsh.pauseGameDialoug();
        Assert.True(sm.ButtonAudioSource.IsPlaying);
    }
}
