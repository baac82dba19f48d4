/*
 * Checks the synthesised sounds the way a listener would judge them, by measuring their samples.
 * The bank is built once into Clips, and the theories look their clip up there by name, taking the
 * expected figures from the Sounds and Songs tables. One group of checks covers names, format,
 * length and level; another covers what only the looping songs need, a seamless restart and a
 * steady beat. The helpers at the end split interleaved samples into channels and measure
 * loudness.
 */
using Gigastomp.Game.Content.Sounds;

namespace Gigastomp.Game.Tests.Sounds;

public class SoundBankTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case: the synthesis
    /// then runs once for the whole class. The tests only read it.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, SynthClip> Clips = SoundBank.CreateAll();

    // name, shortest and longest intended length in seconds, loops
    public static TheoryData<string, double, double, bool> Sounds => new()
    {
        { SoundBank.ButtonClick, 0.06, 0.09, false },
        { SoundBank.LevelComplete, 2, 3, false },
        { SoundBank.LevelFail, 2, 3, false },
        { SoundBank.BuildingCollapse, 2, 3, false },
        { SoundBank.MenuMusic, 16, 32, true },
        { SoundBank.GameplayMusic, 16, 32, true },
        { SoundBank.Punch, 0.2, 0.5, false },
        { SoundBank.Stomp, 0.5, 1.5, false },
        { SoundBank.Roar, 1, 2.5, false },
        { SoundBank.Explosion, 1, 2.5, false },
        { SoundBank.GunBurst, 0.3, 1, false },
        { SoundBank.MissileWhoosh, 0.8, 2, false },
        { SoundBank.Coin, 0.2, 0.7, false },
    };

    /// <summary>
    /// Tempo and bar count come from the same Music constants the length check multiplies out, so a
    /// changed tempo needs no edit here.
    /// </summary>
    public static TheoryData<string, double, int> Songs => new()
    {
        { SoundBank.MenuMusic, Music.MenuBpm, Music.MenuBars },
        { SoundBank.GameplayMusic, Music.GameplayBpm, Music.GameplayBars },
    };

    /// <summary>
    /// Both sides are sorted, so order does not matter, but a missing, extra or doubled name fails.
    /// A new sound therefore needs a row in Sounds, which also puts it through the audibility test.
    /// </summary>
    [Fact]
    public void The_bank_holds_exactly_the_listed_sounds()
    {
        var listed = Sounds.Select(row => (string)row[0]).Order();
        Assert.Equal(listed, Clips.Keys.Order());
        Assert.Equal(listed, SoundBank.Names.Order());
        Assert.All(Clips, pair => Assert.Equal(pair.Key, pair.Value.Name));
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_is_audible_in_range_and_never_clips(string name, double shortest, double longest, bool loops)
    {
        var clip = Clips[name];
        Assert.Contains(clip.Channels, new[] { 1, 2 });
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        // Samples are interleaved, so a remainder would mean a frame lacking one of its channels.
        Assert.Equal(0, clip.Samples.Length % clip.Channels);
        Assert.Equal(loops, clip.Loop);
        Assert.InRange(clip.Duration, shortest, longest);

        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        Assert.True(clip.Samples.Max(MathF.Abs) <= 0.98f);
        Assert.InRange(Math.Abs(clip.Samples.Average()), 0, 0.01);   // no DC offset

        // Loudness is the loudest 50 ms window; all sounds are normalised to sit together.
        Assert.InRange(LoudestWindowRms(clip, 0.05), 0.12, 0.4);

        if (!loops)
        {
            // One-shots die away to silence instead of being cut off.
            int tail = (int)(0.005 * clip.SampleRate) * clip.Channels;
            // At 44100 Hz the slice is 220 frames (220.5 truncated) times the channel count.
            Assert.All(clip.Samples[^tail..], s => Assert.InRange(s, -0.01f, 0.01f));
        }
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void Music_loops_without_a_click_over_whole_bars(string name, double bpm, int bars)
    {
        var clip = Clips[name];
        Assert.Equal(2, clip.Channels);
        // Four beats to the bar: 8 bars at 120 bpm would be 8 * 4 * 60 / 120 = 16 s, or 705600
        // frames at 44100 Hz.
        Assert.Equal(Math.Round(bars * 4 * 60 / bpm * clip.SampleRate), clip.Frames);

        for (int ch = 0; ch < clip.Channels; ch++)
        {
            // Playback jumps from the last sample to the first. That jump may be no larger than
            // the 99th percentile of the steps between neighbouring samples, so the limit scales
            // with the music itself.
            var x = Channel(clip, ch);
            var steps = new float[x.Length - 1];
            for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(x[i + 1] - x[i]);
            Array.Sort(steps);
            float typical = steps[(int)(steps.Length * 0.99)];
            Assert.True(Math.Abs(x[0] - x[^1]) <= typical, $"channel {ch}: loop step {Math.Abs(x[0] - x[^1])} vs typical {typical}");

            // The end still sounds (tails carry across), so there is no gap before the restart.
            Assert.True(Rms(x.AsSpan(x.Length - clip.SampleRate / 10)) > 0.3 * Rms(x));
        }
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void Music_pulses_on_the_beat(string name, double bpm, int bars)
    {
        var clip = Clips[name];
        var mono = new float[clip.Frames];
        for (int i = 0; i < mono.Length; i++) mono[i] = (clip.Samples[2 * i] + clip.Samples[2 * i + 1]) * 0.5f;

        // Onset strength in frames of an eighth of a beat, then its circular autocorrelation.
        double hop = clip.SampleRate * 60 / bpm / 8;
        int frames = bars * 4 * 8;
        var energy = new double[frames];
        for (int k = 0; k < frames; k++)
        {
            int from = (int)Math.Round(k * hop), to = Math.Min(mono.Length, (int)Math.Round((k + 1) * hop));
            for (int i = from; i < to; i++) energy[k] += mono[i] * mono[i];
        }
        // Only rises in log energy count as onsets. Frame 0 is compared with the last frame, as in
        // the loop, and 1e-6 keeps the logarithm finite in silence.
        var onset = new double[frames];
        for (int k = 0; k < frames; k++)
            onset[k] = Math.Max(0, Math.Log(energy[k] + 1e-6) - Math.Log(energy[(k + frames - 1) % frames] + 1e-6));
        double mean = onset.Average();
        double Correlation(int lag) => Enumerable.Range(0, frames).Sum(k => (onset[k] - mean) * (onset[(k + lag) % frames] - mean));

        // Eight frames make one beat; the odd lags below fall between quarter-beat positions.
        double beat = Correlation(8);
        Assert.True(beat > 0);
        foreach (int offGrid in new[] { 3, 5, 7, 9, 11, 13 })
            Assert.True(beat > Correlation(offGrid), $"lag {offGrid} of 8 correlates as strongly as the beat");
    }

    /// <summary>
    /// Compares with no tolerance against a second run in the same process, so state left over from
    /// the first run would show too.
    /// </summary>
    [Fact]
    public void Synthesis_is_deterministic()
    {
        var again = SoundBank.CreateAll();
        Assert.All(Clips, pair => Assert.True(pair.Value.Samples.AsSpan().SequenceEqual(again[pair.Key].Samples), pair.Key));
    }

    private static float[] Channel(SynthClip clip, int channel)
    {
        var x = new float[clip.Frames];
        for (int i = 0; i < x.Length; i++) x[i] = clip.Samples[i * clip.Channels + channel];
        return x;
    }

    /// <summary>
    /// An empty span gives NaN, from 0 / 0.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float s in x) sum += s * s;
        return Math.Sqrt(sum / x.Length);
    }

    /// <summary>
    /// Windows overlap by about three quarters, so a short peak is not halved by a window edge.
    /// Channels are pooled, and a clip shorter than the window is measured whole. The window must
    /// hold at least four samples, or start would not advance.
    /// </summary>
    private static double LoudestWindowRms(SynthClip clip, double seconds)
    {
        int window = Math.Min(clip.Frames, (int)(seconds * clip.SampleRate)) * clip.Channels;
        double best = 0;
        for (int start = 0; start + window <= clip.Samples.Length; start += window / 4)
            best = Math.Max(best, Rms(clip.Samples.AsSpan(start, window)));
        return best;
    }
}
