using Gigastomp.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gigastomp.Desktop.Window;

/// <summary>
/// The runtime's audio on raylib's device. Each clip becomes one sound, each playing source an alias of it (so
/// one clip can sound from many sources at once); a looping source streams its clip round and round instead,
/// refilled from the game loop. Without a device the game runs silent.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int StreamFrames = 4096;

    private sealed class Loop
    {
        public AudioStream Stream;
        public AudioClip Clip = null!;
        public int Position;
    }

    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Dictionary<int, Sound> aliases = new();
    private readonly Dictionary<int, Loop> loops = new();
    private readonly List<Loop> idleLoops = new();
    private readonly float[] buffer = new float[StreamFrames * 2];

    private RaylibAudio() { }

    /// <summary>A backend on the audio device, or null (logged once) when there is none.</summary>
    public static RaylibAudio? Open()
    {
        InitAudioDevice();
        if (IsAudioDeviceReady())
        {
            SetAudioStreamBufferSizeDefault(StreamFrames);
            return new RaylibAudio();
        }
        GameLog.Info("No audio device could be opened; the game runs silent.");
        return null;
    }

    public void Play(int sourceId, AudioClip clip, float volume, bool loop, float pan)
    {
        Stop(sourceId);
        if (loop)
        {
            var l = idleLoops.Find(x => x.Clip.Channels == clip.Channels && x.Clip.SampleRate == clip.SampleRate);
            if (l != null) idleLoops.Remove(l);
            else
            {
                l = new Loop { Stream = LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels) };
                if (!IsAudioStreamValid(l.Stream)) return;
            }
            l.Clip = clip;
            l.Position = 0;
            loops[sourceId] = l;
            SetAudioStreamVolume(l.Stream, volume);
            SetAudioStreamPan(l.Stream, DevicePan(pan));
            Refill(l);
            PlayAudioStream(l.Stream);
            return;
        }
        var sound = SoundOf(clip);
        if (!IsSoundValid(sound)) return;
        var alias = LoadSoundAlias(sound);
        aliases[sourceId] = alias;
        SetSoundVolume(alias, volume);
        SetSoundPan(alias, DevicePan(pan));
        PlaySound(alias);
    }

    public void Stop(int sourceId)
    {
        if (aliases.Remove(sourceId, out var alias))
        {
            StopSound(alias);
            UnloadSoundAlias(alias);
        }
        if (loops.Remove(sourceId, out var l))
        {
            StopAudioStream(l.Stream);
            idleLoops.Add(l);
        }
    }

    public void SetVolume(int sourceId, float volume)
    {
        if (aliases.TryGetValue(sourceId, out var alias)) SetSoundVolume(alias, volume);
        if (loops.TryGetValue(sourceId, out var l)) SetAudioStreamVolume(l.Stream, volume);
    }

    public void SetPan(int sourceId, float pan)
    {
        if (aliases.TryGetValue(sourceId, out var alias)) SetSoundPan(alias, DevicePan(pan));
        if (loops.TryGetValue(sourceId, out var l)) SetAudioStreamPan(l.Stream, DevicePan(pan));
    }

    // The device's mixer takes 0.5 as the centre and sends 1 to the left channel only, 0 to the right.
    private static float DevicePan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    /// <summary>Once a frame: tops up the looping streams.</summary>
    public void Update()
    {
        foreach (var (_, l) in loops) Refill(l);
    }

    private void Refill(Loop l)
    {
        var samples = l.Clip.Samples;
        int channels = l.Clip.Channels;
        if (samples.Length == 0) return;
        // Two buffers at most: a device that does not keep time would otherwise drain them as fast as we fill.
        for (int refills = 0; refills < 2 && IsAudioStreamProcessed(l.Stream); refills++)
        {
            int n = StreamFrames * channels;
            for (int i = 0; i < n; i++)
            {
                buffer[i] = samples[l.Position];
                if (++l.Position >= samples.Length) l.Position = 0;
            }
            fixed (float* p = buffer) UpdateAudioStream(l.Stream, p, StreamFrames);
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            s = LoadSoundFromWave(wave);   // copies the samples
        }
        sounds[clip] = s;
        return s;
    }

    public void Dispose()
    {
        foreach (var id in aliases.Keys.ToArray()) Stop(id);
        foreach (var id in loops.Keys.ToArray()) Stop(id);
        foreach (var l in idleLoops) UnloadAudioStream(l.Stream);
        foreach (var s in sounds.Values) UnloadSound(s);
        CloseAudioDevice();
    }
}
