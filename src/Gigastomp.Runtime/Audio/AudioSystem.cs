using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// Where sound is made. The runtime tells it when a source starts, stops or changes volume or pan; a non-looping
/// sound ends by itself after its clip. Volumes passed in already include the listener volume, mute and the fall
/// with distance of a spatial source. Pan is -1 (left) … 1 (right). Playing a source id that is already sounding
/// restarts it with the new clip.
/// </summary>
public interface IAudioBackend
{
    void Play(int sourceId, AudioClip clip, float volume, bool loop, float pan);
    void Stop(int sourceId);
    void SetVolume(int sourceId, float volume);
    void SetPan(int sourceId, float pan);
}

public enum AudioCallKind { Play, Stop, SetVolume, SetPan }

public readonly record struct AudioCall(AudioCallKind Kind, int SourceId, AudioClip? Clip, float Volume, bool Loop, float Pan = 0f);

/// <summary>Makes no sound; records the calls it gets when <c>record</c> is on (tests).</summary>
public sealed class NullAudioBackend(bool record = true) : IAudioBackend
{
    private readonly List<AudioCall> calls = new();

    public IReadOnlyList<AudioCall> Calls => calls;

    public void Clear() => calls.Clear();

    public void Play(int sourceId, AudioClip clip, float volume, bool loop, float pan)
    {
        if (record) calls.Add(new AudioCall(AudioCallKind.Play, sourceId, clip, volume, loop, pan));
    }

    public void Stop(int sourceId)
    {
        if (record) calls.Add(new AudioCall(AudioCallKind.Stop, sourceId, null, 0f, false));
    }

    public void SetVolume(int sourceId, float volume)
    {
        if (record) calls.Add(new AudioCall(AudioCallKind.SetVolume, sourceId, null, volume, false));
    }

    public void SetPan(int sourceId, float pan)
    {
        if (record) calls.Add(new AudioCall(AudioCallKind.SetPan, sourceId, null, 0f, false, pan));
    }
}

/// <summary>
/// The audio of one world: the backend, the listener volume that scales every source, and the listener's place
/// that spatial sources are heard from.
/// </summary>
public sealed class AudioSystem
{
    private static int lastSourceId;

    private readonly List<AudioSource> tracked = new();
    private float listenerVolume = 1f;
    private int pruneAt = 16;

    private readonly World world;

    internal AudioSystem(World world) => this.world = world;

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

    /// <summary>Where spatial sources are heard from; the main camera when unset.</summary>
    public Transform? Listener { get; set; }

    /// <summary>The listener in use: <see cref="Listener"/>, else the main camera's, else none.</summary>
    public Transform? CurrentListener => Listener.IsAlive() ? Listener : world.Rendering.MainCamera?.Transform;

    /// <summary>
    /// How a sound at <paramref name="position"/> is heard: full volume up to <paramref name="minDistance"/> from the
    /// listener, then falling off inversely with distance to nothing at <paramref name="maxDistance"/>; panned by how
    /// far it lies to the listener's right or left (never quite all to one side). Without a listener: full, centred.
    /// </summary>
    public (float Gain, float Pan) Spatialize(Vector3 position, float minDistance, float maxDistance)
    {
        var listener = CurrentListener;
        if (listener == null) return (1f, 0f);
        var offset = position - listener.Position;
        float distance = offset.Length();
        float near = MathF.Max(0.01f, minDistance);
        float gain = distance <= near ? 1f : distance >= maxDistance ? 0f : near / distance * (1f - (distance - near) / (maxDistance - near));
        float pan = distance < 1e-4f ? 0f : Math.Clamp(Vector3.Dot(offset / distance, listener.Right), -1f, 1f) * MaxPan;
        return (Math.Clamp(gain, 0f, 1f), pan);
    }

    /// <summary>How far to one side the most sideways spatial sound sits.</summary>
    public const float MaxPan = 0.8f;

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

    public AudioSystem Audio => audio ??= new AudioSystem(this);
}
