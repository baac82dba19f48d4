using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The game's audio: one music channel switched between the menu and the gameplay track, and one-shot sources
/// for the click, the two jingles and the building collapse. Survives scene loads; reached through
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
        if (ButtonAudioSource != null) ButtonAudioSource.Clip = ButtonSoundAudioClip;
        if (LevelCompleteAudioSource != null) LevelCompleteAudioSource.Clip = LevelCompleteClip;
        if (LevelFailAudioSource != null) LevelFailAudioSource.Clip = LevelFailClip;
        if (BuildingDestroyAudioSource != null) BuildingDestroyAudioSource.Clip = BuildingDestroyAudioClip;
    }

    /// <summary>Starts the menu music from its beginning at <paramref name="intensity"/>.</summary>
    public void PlayMainMenuMusic(float intensity) => PlayMusic(MenuMusicClip, intensity);

    /// <summary>Starts the gameplay music from its beginning at <paramref name="intensity"/>.</summary>
    public void PlayGameplayMusic(float intensity) => PlayMusic(GameplayMusicClip, intensity);

    private void PlayMusic(AudioClip? clip, float intensity)
    {
        if (GameMusicAudioSource == null) return;
        GameMusicAudioSource.Clip = clip;
        GameMusicAudioSource.Play();
        GameMusicAudioSource.Volume = MusicOn ? intensity : 0f;
    }

    public void SetMusicVolume(float MusicVolume)
    {
        if (GameMusicAudioSource != null) GameMusicAudioSource.Volume = MusicVolume;
    }

    public void StopMusic() => GameMusicAudioSource?.Stop();

    public void PlayButtonSound() => ButtonAudioSource?.Play();

    public void PlayLevelCompleteMusic() => LevelCompleteAudioSource?.Play();

    public void PlayLevelFailMusic() => LevelFailAudioSource?.Play();

    public void PlayBuildingDestroySound() => BuildingDestroyAudioSource?.Play();
}
