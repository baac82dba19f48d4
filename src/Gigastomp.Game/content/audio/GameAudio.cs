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
    /// Whether <see cref="Load"/> has a clip made by the sound makers, two threads of their own taking the clips in
    /// the order they were first asked for (the window, so nothing waits for a sound and the thread pool stays free),
    /// or at once on the caller's thread (headless runs and tests, where every clip is there when its scene is built).
    /// </summary>
    public static bool MakeInBackground { get; set; }

    /// <summary>How many threads make the clips asked for in the background.</summary>
    public const int SoundMakers = 2;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Task<AudioClip>>> Queued = new();
    private static readonly System.Collections.Concurrent.BlockingCollection<(string Name, TaskCompletionSource<AudioClip> Made)> Queue = new();
    private static int makersStarted;

    /// <summary>The clip of the bank's sound <paramref name="name"/>, ready or being made (see <see cref="MakeInBackground"/>).</summary>
    public static Task<AudioClip> Load(string name)
    {
        var clip = Clips.GetOrAdd(name, Make);
        if (clip.IsValueCreated || !MakeInBackground) return Task.FromResult(clip.Value);
        return Queued.GetOrAdd(name, n => new Lazy<Task<AudioClip>>(() => Enqueue(n))).Value;
    }

    private static Task<AudioClip> Enqueue(string name)
    {
        var made = new TaskCompletionSource<AudioClip>(TaskCreationOptions.RunContinuationsAsynchronously);
        Queue.Add((name, made));
        if (Interlocked.Exchange(ref makersStarted, 1) == 0)
            for (int i = 0; i < SoundMakers; i++) new Thread(MakeQueued) { IsBackground = true, Name = "Sound maker " + (i + 1) }.Start();
        return made.Task;
    }

    private static void MakeQueued()
    {
        foreach (var (name, made) in Queue.GetConsumingEnumerable())
        {
            try
            {
                made.SetResult(Get(name));
            }
            catch (Exception e)
            {
                made.SetException(e);
            }
        }
    }

    private static Lazy<AudioClip> Make(string name) => new(() =>
    {
        var synth = SoundBank.Create(name);
        return new AudioClip(synth.Name, synth.Samples, synth.Channels, synth.SampleRate);
    }, LazyThreadSafetyMode.ExecutionAndPublication);
}
