namespace Gigastomp.Runtime;

/// <summary>
/// Where sound is made. The runtime tells it when a source starts, stops or changes volume; a non-looping sound
/// ends by itself after its clip. Volumes passed in already include the listener volume and mute. Playing a
/// source id that is already sounding restarts it with the new clip.
/// </summary>
public interface IAudioBackend
{
    void Play(int sourceId, AudioClip clip, float volume, bool loop);
    void Stop(int sourceId);
    void SetVolume(int sourceId, float volume);
}

public enum AudioCallKind { Play, Stop, SetVolume }

public readonly record struct AudioCall(AudioCallKind Kind, int SourceId, AudioClip? Clip, float Volume, bool Loop);

/// <summary>Makes no sound; records the calls it gets when <c>record</c> is on (tests).</summary>
public sealed class NullAudioBackend(bool record = true) : IAudioBackend
{
    private readonly List<AudioCall> calls = new();

    public IReadOnlyList<AudioCall> Calls => calls;

    public void Clear() => calls.Clear();

    public void Play(int sourceId, AudioClip clip, float volume, bool loop)
    {
        if (record) calls.Add(new AudioCall(AudioCallKind.Play, sourceId, clip, volume, loop));
    }

    public void Stop(int sourceId)
    {
        if (record) calls.Add(new AudioCall(AudioCallKind.Stop, sourceId, null, 0f, false));
    }

    public void SetVolume(int sourceId, float volume)
    {
        if (record) calls.Add(new AudioCall(AudioCallKind.SetVolume, sourceId, null, volume, false));
    }
}

/// <summary>The audio of one world: the backend and the listener volume that scales every source.</summary>
public sealed class AudioSystem
{
    private static int lastSourceId;

    private readonly List<AudioSource> tracked = new();
    private float listenerVolume = 1f;
    private int pruneAt = 16;

    internal AudioSystem() { }

    /// <summary>Silent by default; the desktop program sets its own at start-up.</summary>
    public IAudioBackend Backend { get; set; } = new NullAudioBackend(record: false);

    /// <summary>0..1, applied to every source at once, playing ones included.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == listenerVolume) return;
            listenerVolume = v;
            Prune();
            foreach (var s in tracked) s.Revolume();
        }
    }

    internal static int NextSourceId() => Interlocked.Increment(ref lastSourceId);

    /// <summary>Remembers a source that started playing, so listener volume changes reach it.</summary>
    internal void Track(AudioSource s)
    {
        if (s.listed) return;
        if (tracked.Count >= pruneAt)
        {
            Prune();
            pruneAt = Math.Max(16, tracked.Count * 2);
        }
        s.listed = true;
        tracked.Add(s);
    }

    private void Prune()
    {
        int w = 0;
        for (int r = 0; r < tracked.Count; r++)
        {
            var s = tracked[r];
            if (s.IsPlaying) tracked[w++] = s;
            else s.listed = false;
        }
        tracked.RemoveRange(w, tracked.Count - w);
    }
}

/// <summary>Static access to the current world's listener volume, for game code.</summary>
public static class AudioListener
{
    /// <summary>The global output volume, 0..1.</summary>
    public static float Volume
    {
        get => Current.ListenerVolume;
        set => Current.ListenerVolume = value;
    }

    private static AudioSystem Current => World.Current?.Audio ?? throw new InvalidOperationException("No world is running.");
}

public sealed partial class World
{
    private AudioSystem? audio;

    public AudioSystem Audio => audio ??= new AudioSystem();
}
