using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The game's audio: one music channel switched between the menu and the gameplay track, and one-shot sources
/// for the click, the two jingles and the building collapse; and the sounds of the fight (blows, footsteps, the
/// roar, explosions, coins), each heard from where it happens. Survives scene loads; reached through
/// <see cref="soundManager"/>.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>The registered sound manager; a destroyed one counts as absent.</summary>
    public static SoundManager? soundManager;

    public AudioClip? ButtonSoundAudioClip;
    public AudioClip? LevelCompleteClip;
    public AudioClip? LevelFailClip;
    public AudioClip? MenuMusicClip;
    public AudioClip? GameplayMusicClip;
    public AudioClip? BuildingDestroyAudioClip;

    public AudioSource? ButtonAudioSource;
    public AudioSource? LevelCompleteAudioSource;
    public AudioSource? LevelFailAudioSource;

    /// <summary>The music channel; only the two music operations give it a clip.</summary>
    public AudioSource? GameMusicAudioSource;
    public AudioSource? BuildingDestroyAudioSource;

    public AudioClip? PunchAudioClip;
    public AudioClip? StompAudioClip;
    public AudioClip? RoarAudioClip;
    public AudioClip? ExplosionAudioClip;
    public AudioClip? CoinAudioClip;

    /// <summary>Spatial one-shot sources for the sounds of the fight; a new sound takes a free one, else the one furthest through its clip.</summary>
    public List<AudioSource> WorldAudioSources = new();

    // Clips still being made, each put into its field when it is ready; a sound asked for before then is skipped,
    // but music asked for starts once its clip is there.
    [NonSerialized] private readonly List<(Task<AudioClip> Clip, Action<SoundManager, AudioClip> Assign)> arriving = new();
    [NonSerialized] private Func<SoundManager, AudioClip?>? musicWaiting;
    [NonSerialized] private float musicWaitingIntensity;

    /// <summary>
    /// Gives a clip that may still be being made: <paramref name="assign"/> puts it into its field at once when it is
    /// ready, else at the first frame after it is.
    /// </summary>
    public void Expect(Task<AudioClip> clip, Action<SoundManager, AudioClip> assign)
    {
        if (clip.IsCompletedSuccessfully) assign(this, clip.Result);
        else arriving.Add((clip, assign));
    }

    /// <summary>Whether some clip given to <see cref="Expect"/> is not in its field yet.</summary>
    public bool ClipsArriving => arriving.Count > 0;

    public override void Update()
    {
        if (arriving.Count > 0) TakeArrived(wait: false);
    }

    /// <summary>Puts the clips that are ready into their fields (with <paramref name="wait"/>, all of them, waiting for the rest).</summary>
    private void TakeArrived(bool wait)
    {
        int taken = 0;
        for (int i = arriving.Count - 1; i >= 0; i--)
        {
            var (clip, assign) = arriving[i];
            if (wait && !clip.IsCompleted) clip.Wait();
            if (!clip.IsCompleted) continue;
            arriving.RemoveAt(i);
            taken++;
            if (clip.IsCompletedSuccessfully) assign(this, clip.Result);
            else GameLog.Error($"A sound could not be made: {clip.Exception?.GetBaseException().Message}");
        }
        if (taken == 0) return;
        if (started) GiveSourcesTheirClips();
        if (musicWaiting?.Invoke(this) is { } music) PlayMusic(music, musicWaitingIntensity);
    }

    public override void Awake()
    {
        // A later one survives scene loads too but is never registered, so nothing uses it.
        if (!soundManager.IsAlive()) soundManager = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>The saved music choice; music is on until the player switches it off.</summary>
    public static bool MusicOn => GameConstants.ReturnIntPrefsData(GameConstants.MusicPrefs, 1) != 0;

    /// <summary>The saved sound choice; sound is on until the player switches it off.</summary>
    public static bool SoundOn => GameConstants.ReturnIntPrefsData(GameConstants.SoundPrefs, 1) != 0;

    public override void Start()
    {
        // The saved sound choice holds from launch; the music choice holds at each music change.
        if (ReferenceEquals(soundManager, this)) AudioListener.Volume = SoundOn ? 1f : 0f;
        started = true;
        GiveSourcesTheirClips();
    }

    [NonSerialized] private bool started;

    private void GiveSourcesTheirClips()
    {
        if (ButtonAudioSource != null) ButtonAudioSource.Clip = ButtonSoundAudioClip;
        if (LevelCompleteAudioSource != null) LevelCompleteAudioSource.Clip = LevelCompleteClip;
        if (LevelFailAudioSource != null) LevelFailAudioSource.Clip = LevelFailClip;
        if (BuildingDestroyAudioSource != null) BuildingDestroyAudioSource.Clip = BuildingDestroyAudioClip;
    }

    /// <summary>Starts the menu music from its beginning at <paramref name="intensity"/>; if its clip is still being made, once it is.</summary>
    public void PlayMainMenuMusic(float intensity) => PlayMusic(MenuMusic, intensity);

    /// <summary>Starts the gameplay music from its beginning at <paramref name="intensity"/>. A match needs its sounds: waits for any still being made.</summary>
    public void PlayGameplayMusic(float intensity)
    {
        if (arriving.Count > 0) TakeArrived(wait: true);
        PlayMusic(GameplayMusic, intensity);
    }

    private static readonly Func<SoundManager, AudioClip?> MenuMusic = s => s.MenuMusicClip;
    private static readonly Func<SoundManager, AudioClip?> GameplayMusic = s => s.GameplayMusicClip;

    private void PlayMusic(Func<SoundManager, AudioClip?> track, float intensity)
    {
        musicWaiting = null;
        if (track(this) is { } clip) PlayMusic(clip, intensity);
        else if (arriving.Count > 0)
        {
            StopMusic();
            musicWaiting = track;
            musicWaitingIntensity = intensity;
        }
    }

    private void PlayMusic(AudioClip clip, float intensity)
    {
        musicWaiting = null;
        if (GameMusicAudioSource == null) return;
        GameMusicAudioSource.Clip = clip;
        GameMusicAudioSource.Play();
        GameMusicAudioSource.Volume = MusicOn ? intensity : 0f;
    }

    public void SetMusicVolume(float MusicVolume)
    {
        if (GameMusicAudioSource != null) GameMusicAudioSource.Volume = MusicVolume;
    }

    public void StopMusic()
    {
        musicWaiting = null;
        GameMusicAudioSource?.Stop();
    }

    public void PlayButtonSound() => ButtonAudioSource?.Play();

    public void PlayLevelCompleteMusic() => LevelCompleteAudioSource?.Play();

    public void PlayLevelFailMusic() => LevelFailAudioSource?.Play();

    public void PlayBuildingDestroySound() => BuildingDestroyAudioSource?.Play();

    /// <summary>Plays <paramref name="clip"/> heard from <paramref name="at"/> in the world at <paramref name="volume"/>.</summary>
    public void PlayAt(AudioClip? clip, Vector3 at, float volume = 1f)
    {
        if (clip == null || WorldAudioSources.Count == 0) return;
        AudioSource? pick = null;
        foreach (var s in WorldAudioSources)
        {
            if (!s.IsAlive()) continue;
            if (!s.IsPlaying) { pick = s; break; }
            if (pick == null || s.PlaybackTime > pick.PlaybackTime) pick = s;
        }
        if (pick == null) return;
        pick.Transform.Position = at;
        pick.Clip = clip;
        pick.Volume = volume;
        pick.Play();
    }

    /// <summary>The thud of a blow where it lands: a punch on what it hits, a heavy stomp for the hard attack or the ground.</summary>
    public void PlayBlowSound(Vector3 at, bool hard, bool hitSomething)
    {
        if (hard)
        {
            PlayAt(StompAudioClip, at);
            if (hitSomething) PlayAt(PunchAudioClip, at, SoundLevels.HardPunch);
        }
        else if (hitSomething) PlayAt(PunchAudioClip, at);
        else PlayAt(StompAudioClip, at, SoundLevels.MissedBlow);
    }

    /// <summary>A footfall of a monster; <paramref name="weight"/> (0..1) is how heavy it treads.</summary>
    public void PlayFootstepSound(Vector3 at, float weight) =>
        PlayAt(StompAudioClip, at, SoundLevels.StepBase + SoundLevels.StepPerWeight * Math.Clamp(weight, 0f, 1f));

    public void PlayRoarSound(Vector3 at) => PlayAt(RoarAudioClip, at);

    /// <summary>A vehicle, a tank or a helicopter going up.</summary>
    public void PlayExplosionSound(Vector3 at) => PlayAt(ExplosionAudioClip, at, SoundLevels.Explosion);

    /// <summary>Coins paid for what came down at <paramref name="at"/>.</summary>
    public void PlayCoinSound(Vector3 at) => PlayAt(CoinAudioClip, at, SoundLevels.Coin);
}

/// <summary>How loud the sounds of the fight play, 0..1, before their fall with distance.</summary>
public static class SoundLevels
{
    public const float HardPunch = 0.7f;
    public const float MissedBlow = 0.45f;
    public const float StepBase = 0.2f;
    public const float StepPerWeight = 0.35f;
    public const float Explosion = 0.9f;
    public const float Coin = 0.55f;
}
