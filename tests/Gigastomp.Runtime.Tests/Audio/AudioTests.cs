/*
 * Checks sources, clips and listener settings by comparing the calls a recording backend receives
 * with the expected ones. The constructor wires a new world, host, backend and source for each
 * test case. A test sets properties, steps the host frame by frame and reads backend.Calls in
 * order. Where only later changes matter, it clears the backend first, so setup calls do not
 * count.
 */
namespace Gigastomp.Runtime.Tests.Audio;

public sealed class AudioTests
{
    /// <summary>
    /// 1/64 is exact in binary, so adding it up brings no rounding drift and the clip ends on an
    /// exact frame.
    /// </summary>
    private const float Dt = 1f / 64f;

    private readonly World world = new() { ThrowOnError = true };
    private readonly HeadlessHost host;
    private readonly NullAudioBackend backend = new();
    private readonly GameObject manager;
    private readonly AudioSource source;

    /// <summary>Half a second of mono sound at 64 frames per second.</summary>
    private readonly AudioClip click = new("click", new float[32], 1, 64);

    public AudioTests()
    {
        Services.UseDoubles();
        host = new HeadlessHost(world, Dt);
        world.Audio.Backend = backend;
        manager = new GameObject("soundManager");
        source = manager.AddComponent<AudioSource>();
        source.Clip = click;
    }

    /// <summary>
    /// The clip has 32 samples at 64 per second, so it lasts 32 host frames: it still plays after
    /// 31 and ends on the 32nd unless it loops. A time scale of 0 must not hold it back.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    public void A_source_plays_in_real_time_until_its_clip_has_played_out_unless_it_loops(bool loop, float timeScale)
    {
        world.Clock.TimeScale = timeScale;
        source.Loop = loop;
        source.Play();

        host.Frames(31);
        Assert.True(source.IsPlaying);
        Assert.Equal(31 * Dt, source.PlaybackTime, 5);
        host.Frame();
        Assert.Equal(loop, source.IsPlaying);
        host.Frames(100);
        Assert.Equal(loop, source.IsPlaying);
        // Neither running out nor looping sends the backend a further call.
        Assert.Equal(new AudioCall(AudioCallKind.Play, source.SourceId, click, 1f, loop), Assert.Single(backend.Calls));
    }

    [Fact]
    public void The_listener_volume_and_mute_scale_what_the_backend_is_told()
    {
        var music = new GameObject("music").AddComponent<AudioSource>();
        music.Clip = click;
        music.Loop = true;
        music.Volume = 0.65f;
        music.Play();
        source.Play();
        host.Frames(40);   // the click has played out, the music goes on
        backend.Clear();

        // 0.65 * 0.5 gives 0.325, muting gives 0 and unmuting gives 0.325 again. The volume of 2
        // is clamped to 1, which gives 0.5. The finished click gets no call.
        AudioListener.Volume = 0.5f;
        music.Mute = true;
        music.Mute = false;
        music.Volume = 2f;

        Assert.Equal(
        [
            new AudioCall(AudioCallKind.SetVolume, music.SourceId, null, 0.325f, false),
            new AudioCall(AudioCallKind.SetVolume, music.SourceId, null, 0f, false),
            new AudioCall(AudioCallKind.SetVolume, music.SourceId, null, 0.325f, false),
            new AudioCall(AudioCallKind.SetVolume, music.SourceId, null, 0.5f, false),
        ], backend.Calls);
        Assert.Equal(1f, music.Volume);

        backend.Clear();
        world.Audio.ListenerVolume = 0f;
        // A silent listener does not suppress Play; the call goes out with volume 0.
        source.Play();
        Assert.Equal(0f, backend.Calls[^1].Volume);
        Assert.Equal(AudioCallKind.Play, backend.Calls[^1].Kind);
    }

    [Fact]
    public void Stop_disabling_and_deactivating_end_playback_and_Play_restarts_it()
    {
        source.Play();
        host.Frames(10);
        // Playing again while running restarts at 0 with a second Play and no Stop between them.
        source.Play();
        Assert.Equal(0f, source.PlaybackTime);
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Play();   // a disabled source stays silent
        source.Enabled = true;
        source.Play();
        manager.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Stop();   // already stopped: nothing more reaches the backend

        Assert.Equal(
            [AudioCallKind.Play, AudioCallKind.Play, AudioCallKind.Stop, AudioCallKind.Play, AudioCallKind.Stop, AudioCallKind.Play, AudioCallKind.Stop],
            backend.Calls.Select(c => c.Kind));
    }

    [Fact]
    public void Play_on_awake_starts_the_source_whenever_it_is_enabled_on_an_active_object()
    {
        var template = GameObject.CreateTemplate("blast");
        var blastSource = template.AddComponent<AudioSource>();
        blastSource.Clip = click;
        blastSource.PlayOnAwake = true;
        // Play on awake must not fire on a template, even with its clip set. The copy made below
        // wakes, and it plays under a source id of its own.
        Assert.Empty(backend.Calls);

        var blast = GameObject.Instantiate(template);

        var copy = blast.GetComponent<AudioSource>()!;
        Assert.True(copy.IsPlaying);
        Assert.NotEqual(blastSource.SourceId, copy.SourceId);
        Assert.Equal(copy.SourceId, Assert.Single(backend.Calls).SourceId);
    }

    [Fact]
    public void A_clip_knows_its_length_and_keeps_samples_in_range()
    {
        // Six samples in two channels make 3 frames, which last 1.5 s at 2 frames per second.
        // Samples beyond -1 to 1 are clamped and NaN becomes 0.
        var stereo = AudioClip.Create("music", [0.5f, -2f, 3f, float.NaN, 0f, 0f], 2, 2);

        Assert.Equal(3, stereo.FrameCount);
        Assert.Equal(1.5f, stereo.Length);
        Assert.Equal([0.5f, -1f, 1f, 0f, 0f, 0f], stereo.Samples.ToArray());
    }

    /// <summary>
    /// Each row breaks one rule: three channels (though 6 divides evenly by 3), no channels, a zero
    /// rate, and 5 samples that cannot fill two channels.
    /// </summary>
    [Theory]
    [InlineData(3, 44100, 6)]
    [InlineData(0, 44100, 6)]
    [InlineData(1, 0, 6)]
    [InlineData(2, 44100, 5)]
    public void A_clip_refuses_a_malformed_layout(int channels, int rate, int samples)
    {
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", new float[samples], channels, rate));
    }

    /// <summary>
    /// The gain at distance 80 equals 40/80 * (300 - 80)/(300 - 40) = 0.423. The pans equal 0.8
    /// times the sideways share of the distance: 20/20 gives 0.8 and -10/14.14 gives -0.57.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 0f, 1f, 0.8f)]        // close, to the right: full, panned right (never quite all the way)
    [InlineData(-10f, 0f, 10f, 1f, -0.57f)]    // ahead and left
    [InlineData(0f, 0f, 80f, 0.423f, 0f)]      // twice the full-volume distance ahead: under half, centred
    [InlineData(0f, 0f, -400f, 0f, 0f)]        // out of hearing
    public void A_spatial_source_is_quieter_with_distance_and_panned_to_its_side_of_the_listener(float x, float y, float z, float gain, float pan)
    {
        var listener = new GameObject("listener");
        listener.Transform.Position = new System.Numerics.Vector3(5f, 2f, 5f);
        listener.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);   // looking along +X: its right is -Z
        world.Audio.Listener = listener.Transform;
        // The same offsets in the listener's frame: ahead is +X, right is -Z.
        source.Transform.Position = listener.Transform.Position + new System.Numerics.Vector3(z, y, -x);
        source.Spatial = true;
        source.MinDistance = 40f;
        source.MaxDistance = 300f;
        source.Volume = 0.5f;

        source.Play();

        var call = Assert.Single(backend.Calls);
        Assert.Equal(0.5f * gain, call.Volume, 2);
        Assert.Equal(pan, call.Pan, 2);

        backend.Clear();
        // With Spatial off, position no longer counts: the source's own volume and pan go out
        // unchanged, and a pan change during playback sends SetPan.
        source.Spatial = false;
        source.Pan = -0.25f;
        source.Play();
        Assert.Equal((0.5f, -0.25f), (backend.Calls[^1].Volume, backend.Calls[^1].Pan));
        source.Pan = 0.5f;
        Assert.Equal(new AudioCall(AudioCallKind.SetPan, source.SourceId, null, 0f, false, 0.5f), backend.Calls[^1]);
    }
}
