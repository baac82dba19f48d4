namespace Gigastomp.Runtime;

/// <summary>
/// Plays one clip at a time. Playback runs in real time (a paused game still sounds); a non-looping source stops
/// counting as playing once its clip has played out. Disabling the source or deactivating its object stops it.
/// The volume heard is <see cref="Volume"/> × the listener volume, or 0 while <see cref="Mute"/>.
/// <see cref="Loop"/> is read when playback starts. A <see cref="Spatial"/> source is heard from where its object
/// stands when it starts: quieter with distance from the listener and panned to its side.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float pan;
    private bool mute;

    [NonSerialized] private int id;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool playingLoop;
    [NonSerialized] private AudioClip? playingClip;
    [NonSerialized] private double startedAt;
    [NonSerialized] internal bool listed;
    [NonSerialized] private float distanceGain = 1f;
    [NonSerialized] private float spatialPan;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>Start playing whenever the source becomes enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            volume = v;
            Revolume();
        }
    }

    /// <summary>Stereo placement, -1 (left) … 1 (right); added to the pan of a spatial source.</summary>
    public float Pan
    {
        get => pan;
        set
        {
            float p = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
            if (p == pan) return;
            pan = p;
            if (IsPlaying) owner!.World.Audio.Backend.SetPan(SourceId, EffectivePan);
        }
    }

    /// <summary>Heard from its object's position relative to the listener (see <see cref="AudioSystem.Spatialize"/>).</summary>
    public bool Spatial { get; set; }

    /// <summary>World units from the listener within which a spatial source is heard at full volume.</summary>
    public float MinDistance { get; set; } = 40f;

    /// <summary>World units from the listener beyond which a spatial source is not heard.</summary>
    public float MaxDistance { get; set; } = 300f;

    public bool Mute
    {
        get => mute;
        set
        {
            if (value == mute) return;
            mute = value;
            Revolume();
        }
    }

    /// <summary>Identifies this source to the audio backend.</summary>
    public int SourceId => id != 0 ? id : id = AudioSystem.NextSourceId();

    public bool IsPlaying => playing && (playingLoop || Elapsed < playingClip!.Length);

    /// <summary>Seconds into the clip being played (0 when not playing).</summary>
    public float PlaybackTime
    {
        get
        {
            if (!IsPlaying) return 0f;
            float t = (float)Elapsed;
            return playingLoop && playingClip!.Length > 0f ? t % playingClip.Length : t;
        }
    }

    /// <summary>The volume the backend is given: volume × listener volume, 0 when muted.</summary>
    public float EffectiveVolume => mute || owner == null ? 0f : volume * distanceGain * owner.World.Audio.ListenerVolume;

    /// <summary>The pan the backend is given: <see cref="Pan"/> plus, for a spatial source, its side of the listener.</summary>
    public float EffectivePan => Math.Clamp(pan + spatialPan, -1f, 1f);

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it if it is playing). Needs an enabled source on an active object.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        var audio = GameObject.World.Audio;
        playing = true;
        playingLoop = Loop;
        playingClip = Clip;
        startedAt = GameObject.World.Clock.RealTime;
        (distanceGain, spatialPan) = Spatial ? audio.Spatialize(Transform.Position, MinDistance, MaxDistance) : (1f, 0f);
        audio.Track(this);
        audio.Backend.Play(SourceId, Clip, EffectiveVolume, playingLoop, EffectivePan);
    }

    public void Stop()
    {
        if (!playing) return;
        bool audible = IsPlaying;
        playing = false;
        playingClip = null;
        if (audible && owner != null) owner.World.Audio.Backend.Stop(SourceId);
    }

    public override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    public override void OnDisable() => Stop();

    internal void Revolume()
    {
        if (IsPlaying) owner!.World.Audio.Backend.SetVolume(SourceId, EffectiveVolume);
    }

    private double Elapsed => owner == null ? double.MaxValue : owner.World.Clock.RealTime - startedAt;
}
