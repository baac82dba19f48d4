using Gigastomp.Game.Content.Audio;
using Gigastomp.Game.Content.Sounds;
using Gigastomp.Game.Content.UI.Menu;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Scenes;

/// <summary>
/// The objects that live for the whole run: the wallet, the sound manager with its clips and sources, and the
/// two advertising controllers. The loader makes them; a scene entered directly (a test, a scripted match) makes
/// the ones still missing, so there is never a second live one. With the local advertising service, its screens too.
/// </summary>
public static class PersistentServices
{
    /// <summary>Music sits under the effects.</summary>
    public const float MusicBaseVolume = 1f;

    /// <summary>How many sounds of the fight can sound at once.</summary>
    public const int WorldSources = 12;

    /// <summary>Creates each service that no live object provides yet. Call once while building a scene.</summary>
    public static void Ensure()
    {
        if (!StoreManager.storeManager.IsAlive()) new GameObject("storeManager").AddComponent<StoreManager>();
        if (!SoundManager.soundManager.IsAlive()) CreateSoundManager();
        if (!AdsManger.instance.IsAlive()) new GameObject("AdsManger").AddComponent<AdsManger>();
        if (!AdsManager.instance.IsAlive()) new GameObject("AdsManager").AddComponent<AdsManager>();
        if (Services.Ads is LocalAdService && !AdsPresenter.instance.IsAlive()) AdsOverlay.Build();
    }

    private static void CreateSoundManager()
    {
        var go = new GameObject("soundManager");
        var sm = go.AddComponent<SoundManager>();
        sm.Expect(GameAudio.Load(SoundBank.ButtonClick), static (s, c) => s.ButtonSoundAudioClip = c);
        sm.Expect(GameAudio.Load(SoundBank.LevelComplete), static (s, c) => s.LevelCompleteClip = c);
        sm.Expect(GameAudio.Load(SoundBank.LevelFail), static (s, c) => s.LevelFailClip = c);
        sm.Expect(GameAudio.Load(SoundBank.BuildingCollapse), static (s, c) => s.BuildingDestroyAudioClip = c);
        sm.Expect(GameAudio.Load(SoundBank.MenuMusic), static (s, c) => s.MenuMusicClip = c);
        sm.Expect(GameAudio.Load(SoundBank.GameplayMusic), static (s, c) => s.GameplayMusicClip = c);

        sm.ButtonAudioSource = Source(go, "ButtonAudioSource", loop: false);
        sm.LevelCompleteAudioSource = Source(go, "LevelCompleteAudioSource", loop: false);
        sm.LevelFailAudioSource = Source(go, "LevelFailAudioSource", loop: false);
        sm.BuildingDestroyAudioSource = Source(go, "BuildingDestroyAudioSource", loop: false);
        sm.GameMusicAudioSource = Source(go, "GameMusicAudioSource", loop: true);

        sm.Expect(GameAudio.Load(SoundBank.Punch), static (s, c) => s.PunchAudioClip = c);
        sm.Expect(GameAudio.Load(SoundBank.Stomp), static (s, c) => s.StompAudioClip = c);
        sm.Expect(GameAudio.Load(SoundBank.Roar), static (s, c) => s.RoarAudioClip = c);
        sm.Expect(GameAudio.Load(SoundBank.Explosion), static (s, c) => s.ExplosionAudioClip = c);
        sm.Expect(GameAudio.Load(SoundBank.Coin), static (s, c) => s.CoinAudioClip = c);
        for (int i = 0; i < WorldSources; i++)
        {
            var source = Source(go, "WorldAudioSource " + i, loop: false);
            source.Spatial = true;
            sm.WorldAudioSources.Add(source);
        }
    }

    private static AudioSource Source(GameObject parent, string name, bool loop)
    {
        var source = new GameObject(name, true, parent.Transform).AddComponent<AudioSource>();
        source.Loop = loop;
        return source;
    }
}
