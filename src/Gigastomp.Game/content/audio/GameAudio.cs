using Gigastomp.Game.Content.Sounds;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Audio;

/// <summary>
/// The synthesised sounds as runtime clips. Each is made once per process, on first use, and shared by every
/// scene that asks for it.
/// </summary>
public static class GameAudio
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<AudioClip>> Clips = new();

    public static AudioClip ButtonClick => Get(SoundBank.ButtonClick);
    public static AudioClip LevelComplete => Get(SoundBank.LevelComplete);
    public static AudioClip LevelFail => Get(SoundBank.LevelFail);
    public static AudioClip BuildingCollapse => Get(SoundBank.BuildingCollapse);
    public static AudioClip MenuMusic => Get(SoundBank.MenuMusic);
    public static AudioClip GameplayMusic => Get(SoundBank.GameplayMusic);
    public static AudioClip Punch => Get(SoundBank.Punch);
    public static AudioClip Stomp => Get(SoundBank.Stomp);
    public static AudioClip Roar => Get(SoundBank.Roar);
    public static AudioClip Explosion => Get(SoundBank.Explosion);
    public static AudioClip Coin => Get(SoundBank.Coin);

    /// <summary>
    /// The clip of the bank's sound <paramref name="name"/>. Different clips may be made at once on different
    /// threads; one asked for while it is being made is waited for, never made twice.
    /// </summary>
    public static AudioClip Get(string name) => Clips.GetOrAdd(name, Make).Value;

    /// <summary>
    /// Whether <see cref="Load"/> makes a clip on a worker (the window, so nothing waits for a sound) or at once on the
    /// caller's thread (headless runs and tests, where every clip is there when its scene is built).
    /// </summary>
    public static bool MakeInBackground { get; set; }

    /// <summary>The clip of the bank's sound <paramref name="name"/>, ready or being made (see <see cref="MakeInBackground"/>).</summary>
    public static Task<AudioClip> Load(string name)
    {
        var clip = Clips.GetOrAdd(name, Make);
        return clip.IsValueCreated || !MakeInBackground ? Task.FromResult(clip.Value) : Task.Run(() => clip.Value);
    }

    private static Lazy<AudioClip> Make(string name) => new(() =>
    {
        var synth = SoundBank.Create(name);
        return new AudioClip(synth.Name, synth.Samples, synth.Channels, synth.SampleRate);
    }, LazyThreadSafetyMode.ExecutionAndPublication);
}
