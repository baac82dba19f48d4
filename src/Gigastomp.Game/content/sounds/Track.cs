namespace Gigastomp.Game.Content.Sounds;

/// <summary>A stereo effect with internal state, run over consecutive blocks in place.</summary>
internal interface IStereoEffect
{
    void Process(Span<float> left, Span<float> right);
}

/// <summary>
/// A stereo mix bus. On a looping track everything written past the end wraps around to the start,
/// and effects first run over the loop's closing seconds (only to settle their state), so tails and
/// reverb carry over the loop point.
/// </summary>
internal sealed class Track(int frames, int sampleRate, bool loop)
{
    public readonly float[] Left = new float[frames];
    public readonly float[] Right = new float[frames];
    public readonly int Frames = frames;
    public readonly int SampleRate = sampleRate;
    public readonly bool Loop = loop;

    public static Track ForSeconds(double seconds, int sampleRate) =>
        new((int)Math.Ceiling(seconds * sampleRate), sampleRate, loop: false);

    /// <summary>Adds a mono voice at <paramref name="start"/> with constant-power panning (-1 left, +1 right).</summary>
    public void Mix(ReadOnlySpan<float> voice, int start, float gain, float pan = 0)
    {
        double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        float gl = gain * (float)Math.Cos(angle) * MathF.Sqrt(2), gr = gain * (float)Math.Sin(angle) * MathF.Sqrt(2);
        if (!Loop)
        {
            int from = Math.Max(0, -start), to = Math.Min(voice.Length, Frames - start);
            if (from < to) MixSpan(voice[from..to], start + from, gl, gr);
            return;
        }
        // A looping track takes the voice in pieces, wrapping each past the end back to the start.
        int at = ((start % Frames) + Frames) % Frames;
        while (!voice.IsEmpty)
        {
            int n = Math.Min(voice.Length, Frames - at);
            MixSpan(voice[..n], at, gl, gr);
            voice = voice[n..];
            at = 0;
        }
    }

    private void MixSpan(ReadOnlySpan<float> voice, int at, float gl, float gr)
    {
        var left = Left.AsSpan(at, voice.Length);
        var right = Right.AsSpan(at, voice.Length);
        for (int i = 0; i < voice.Length; i++)
        {
            left[i] += voice[i] * gl;
            right[i] += voice[i] * gr;
        }
    }

    public void Mix(Track other, float gain)
    {
        for (int i = 0; i < Frames; i++)
        {
            Left[i] += other.Left[i] * gain;
            Right[i] += other.Right[i] * gain;
        }
    }

    /// <summary>Longest effect memory worth settling before a loop's first pass (reverb and echo tails).</summary>
    private const double SettleSeconds = 4;

    public void Apply(IStereoEffect effect)
    {
        if (Loop)
        {
            // Run the loop's closing seconds through first, so the start hears the end's tails.
            int n = Math.Min(Frames, (int)(SettleSeconds * SampleRate));
            effect.Process(Left.AsSpan(Frames - n).ToArray(), Right.AsSpan(Frames - n).ToArray());
        }
        effect.Process(Left, Right);
    }

    /// <summary>Adds a reverberated copy of this track (wet only) at <paramref name="wet"/>.</summary>
    public void AddReverb(float wet, float roomSize, float damping)
    {
        var send = new Track(Frames, SampleRate, Loop);
        send.Mix(this, 1);
        send.Apply(new Reverb(SampleRate, roomSize, damping));
        Mix(send, wet);
    }

    /// <summary>
    /// Removes DC and sub-audio drift, then scales to a short-term loudness (the loudest 50 ms RMS window) of <paramref name="loudness"/>,
    /// limits the peaks and interleaves into a clip with <paramref name="channels"/> channels.
    /// </summary>
    public SynthClip ToClip(string name, float loudness, int channels)
    {
        Apply(new DcBlocker(SampleRate));

        int window = Math.Max(1, SampleRate / 20);
        double best = 0, sum = 0;
        for (int i = 0; i < Frames; i++)
        {
            sum += Energy(i);
            if (i >= window) sum -= Energy(i - window);
            if (i >= window - 1 || i == Frames - 1) best = Math.Max(best, sum / Math.Min(window, i + 1));
        }
        float gain = best > 0 ? loudness / (float)Math.Sqrt(best) : 0;

        var samples = new float[Frames * channels];
        for (int i = 0; i < Frames; i++)
        {
            if (channels == 1)
            {
                samples[i] = Shape.Limit((Left[i] + Right[i]) * 0.5f * gain);
            }
            else
            {
                samples[2 * i] = Shape.Limit(Left[i] * gain);
                samples[2 * i + 1] = Shape.Limit(Right[i] * gain);
            }
        }
        return new SynthClip(name, samples, channels, SampleRate, Loop);
    }

    private double Energy(int i) => 0.5 * ((double)Left[i] * Left[i] + (double)Right[i] * Right[i]);

    /// <summary>Fades the last <paramref name="seconds"/> linearly to silence (one-shots only).</summary>
    public void FadeOut(double seconds)
    {
        int n = Math.Min(Frames, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            int at = Frames - 1 - i;
            Left[at] *= g;
            Right[at] *= g;
        }
    }
}

/// <summary>20 Hz high-pass that strips DC and sub-audio drift left by asymmetric waves and saturation.</summary>
internal sealed class DcBlocker(int sampleRate) : IStereoEffect
{
    private Biquad left = Biquad.HighPass(20, 0.7, sampleRate), right = Biquad.HighPass(20, 0.7, sampleRate);

    public void Process(Span<float> l, Span<float> r)
    {
        for (int i = 0; i < l.Length; i++)
        {
            l[i] = left.Process(l[i]);
            r[i] = right.Process(r[i]);
        }
    }
}
