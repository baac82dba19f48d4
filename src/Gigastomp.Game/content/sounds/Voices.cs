/*
 * Renders notes and drum hits offline into mono float arrays, one sample at a time. Each melodic
 * voice except the bell sizes its buffer from an envelope and the gate time, then runs oscillators
 * through filters and scales the result by envelope and velocity. The bell sums decaying sine
 * partials, and the drums use fixed lengths with exponential decays. Oscillators and filters carry
 * state from sample to sample, so a render creates its own set and runs it in order. DrumKit
 * renders its hits once in its constructor and then hands out those same arrays.
 */
namespace Gigastomp.Game.Content.Sounds;

/// <summary>Instrument voices: each renders one note into a mono buffer that includes its release.</summary>
internal static class Voices
{
    /// <summary>
    /// The fraction of a sample is dropped, and the floor of one keeps the array non-empty for a
    /// zero or negative length.
    /// </summary>
    private static float[] Buffer(int sampleRate, double seconds) => new float[Math.Max(1, (int)(seconds * sampleRate))];

    /// <summary>Short plucked pulse with a closing filter, for arpeggios.</summary>
    public static float[] Pluck(int sr, double freq, float gate, float velocity)
    {
        var env = new Adsr(0.003f, 0.18f, 0.25f, 0.12f);
        var o1 = new Osc(Wave.Pulse25);
        var o2 = new Osc(Wave.Saw, 0.3);
        var filter = new Svf();
        var buf = Buffer(sr, env.Length(gate));
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / sr;
            // The cutoff is updated every 16 samples, which saves work. Sample 0 is included, so
            // the filter is tuned before its first Process call. The sweep position reaches 1
            // after 0.25 s.
            if ((i & 15) == 0) filter.SetCutoff(Shape.Sweep(5000, 700, t / 0.25), 0.9, sr);
            float x = 0.6f * o1.Next(freq, sr) + 0.4f * o2.Next(freq * 1.003, sr);
            buf[i] = filter.Process(x, out _) * env.At(t, gate) * velocity;
        }
        return buf;
    }

    /// <summary>Soft sustained chord tone: two detuned saws under a fixed low-pass.</summary>
    public static float[] Pad(int sr, double freq, float gate, float velocity, double detuneCents)
    {
        var env = new Adsr(0.3f, 0.5f, 0.75f, 0.7f);
        // 1200 cents make an octave, so 12 cents gives 2^0.01, about 1.007. One saw is multiplied
        // by the ratio and the other divided by it, which leaves them 24 cents apart and centred
        // on the note.
        double ratio = Math.Pow(2, detuneCents / 1200);
        var o1 = new Osc(Wave.Saw, 0.1);
        var o2 = new Osc(Wave.Saw, 0.6);
        var filter = Biquad.LowPass(1600, 0.7, sr);
        var buf = Buffer(sr, env.Length(gate));
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / sr;
            float x = 0.5f * (o1.Next(freq * ratio, sr) + o2.Next(freq / ratio, sr));
            buf[i] = filter.Process(x) * env.At(t, gate) * velocity;
        }
        return buf;
    }

    /// <summary>Saw-and-sub bass with an envelope on its filter; <paramref name="drive"/> above 1 adds grit.</summary>
    public static float[] Bass(int sr, double freq, float gate, float velocity, double brightness, float drive = 1)
    {
        var env = new Adsr(0.004f, 0.12f, 0.8f, 0.05f);
        var saw = new Osc(Wave.Saw);
        var sub = new Osc(Wave.Sine);
        var filter = new Svf();
        var buf = Buffer(sr, env.Length(gate));
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / sr;
            // The cutoff falls towards 180 Hz with a time constant of 0.09 s. A brightness of 900
            // starts it at 1080 Hz and brings it to about 511 Hz after 0.09 s.
            if ((i & 15) == 0) filter.SetCutoff(180 + brightness * Math.Exp(-t / 0.09), 1.1, sr);
            // Only the saw passes through the filter. The sine is added afterwards, so the low end
            // holds its level while the cutoff closes.
            float x = filter.Process(0.7f * saw.Next(freq, sr), out _) + 0.6f * sub.Next(freq, sr);
            // Distorting before the envelope and velocity keeps the grit the same on quiet and
            // loud notes.
            if (drive > 1) x = Shape.Drive(x, drive);
            buf[i] = x * env.At(t, gate) * velocity;
        }
        return buf;
    }

    /// <summary>Square lead with delayed vibrato.</summary>
    public static float[] Lead(int sr, double freq, float gate, float velocity)
    {
        var env = new Adsr(0.012f, 0.2f, 0.7f, 0.18f);
        var o1 = new Osc(Wave.Square);
        var o2 = new Osc(Wave.Saw, 0.25);
        var vib = new Osc(Wave.Sine);
        var filter = Biquad.LowPass(3200, 0.8, sr);
        var buf = Buffer(sr, env.Length(gate));
        double f = freq;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / sr;
            if ((i & 15) == 0)
            {
                // Depth is in semitones: zero until 0.15 s, 0.1 at 0.25 s and the full 0.2 from
                // 0.35 s on.
                double depth = 0.2 * Math.Clamp((t - 0.15) / 0.2, 0, 1);
                // The vibrato oscillator advances once per 16 samples, so it is given a sixteenth
                // of the sample rate. With the full rate it would run 16 times too slowly.
                // Dividing by 12 turns semitones into octaves for the power of two, and f then
                // holds until the next update.
                f = freq * Math.Pow(2, depth * vib.Next(5.5, sr / 16) / 12);
            }
            float x = 0.65f * o1.Next(f, sr) + 0.35f * o2.Next(f * 2.002, sr);
            buf[i] = filter.Process(x) * env.At(t, gate) * velocity;
        }
        return buf;
    }

    /// <summary>Brassy saw whose filter opens with the attack.</summary>
    public static float[] Brass(int sr, double freq, float gate, float velocity)
    {
        var env = new Adsr(0.03f, 0.25f, 0.8f, 0.35f);
        var o1 = new Osc(Wave.Saw);
        var o2 = new Osc(Wave.Saw, 0.5);
        var filter = new Svf();
        var buf = Buffer(sr, env.Length(gate));
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / sr;
            if ((i & 15) == 0)
            {
                // Opens from 0 to 1 in 50 ms, then eases back towards 0.4. Both branches give 1 at
                // 0.05 s, so the cutoff does not jump: it climbs from 500 to 3700 Hz and settles
                // towards 1780 Hz.
                double open = t < 0.05 ? t / 0.05 : Math.Exp(-(t - 0.05) / 0.5) * 0.6 + 0.4;
                filter.SetCutoff(500 + 3200 * open, 0.9, sr);
            }
            float x = 0.5f * (o1.Next(freq * 1.002, sr) + o2.Next(freq * 0.998, sr));
            buf[i] = filter.Process(x, out _) * env.At(t, gate) * velocity;
        }
        return buf;
    }

    /// <summary>Struck bell: inharmonic sine partials, the upper ones dying first.</summary>
    public static float[] Bell(int sr, double freq, double seconds, float velocity)
    {
        // The three tables are read with the same index, one column per partial, so they must keep
        // equal lengths. Decays are fractions of the note's length, so a longer bell also rings
        // down more slowly.
        ReadOnlySpan<double> ratios = [1, 2.0, 2.76, 4.07];
        ReadOnlySpan<double> gains = [1, 0.45, 0.3, 0.15];
        ReadOnlySpan<double> decays = [0.9, 0.5, 0.3, 0.15];
        var buf = Buffer(sr, seconds);
        // A 2 ms fade-in, at least one sample long so that the division by it stays valid.
        int attack = Math.Max(1, (int)(0.002 * sr));
        for (int p = 0; p < ratios.Length; p++)
        {
            // A decaying phasor: one complex multiply per sample turns and shrinks it.
            double w = 2 * Math.PI * freq * ratios[p] / sr;
            // Partials at or above half the sample rate would alias, so they are dropped. At 44100
            // Hz a 6000 Hz bell loses its 4.07 partial (24420 Hz) and keeps the 2.76 one (16560
            // Hz).
            if (w >= Math.PI) continue;
            double shrink = Math.Exp(-1 / (decays[p] * seconds * sr));
            double cr = Math.Cos(w) * shrink, ci = Math.Sin(w) * shrink;
            // Starting on the imaginary axis makes the real part, which is the output, begin at
            // zero.
            double re = 0, im = gains[p] * velocity * 0.6;
            for (int i = 0; i < buf.Length; i++)
            {
                buf[i] += (float)(re * Math.Min(1.0, (double)i / attack));
                (re, im) = (re * cr - im * ci, re * ci + im * cr);
            }
        }
        return buf;
    }

    /// <summary>Distorted power chord (root, fifth, octave); short gates give a muted chug.</summary>
    public static float[] PowerChord(int sr, double rootFreq, float gate, float velocity)
    {
        var env = new Adsr(0.002f, 0.15f, 0.5f, 0.06f);
        var o1 = new Osc(Wave.Saw);
        var o2 = new Osc(Wave.Saw, 0.33);
        var o3 = new Osc(Wave.Saw, 0.66);
        var tone = Biquad.LowPass(2400, 0.7, sr);
        var body = Biquad.HighPass(90, 0.7, sr);
        var buf = Buffer(sr, env.Length(gate));
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / sr;
            // 1.4983 is the equal-tempered fifth, and 2.004 is an octave tuned slightly sharp so
            // it beats against the root. The notes are summed before the drive, so they distort
            // together as one chord.
            float x = o1.Next(rootFreq, sr) + 0.8f * o2.Next(rootFreq * 1.4983, sr) + 0.6f * o3.Next(rootFreq * 2.004, sr);
            x = Shape.Drive(x * 0.6f, 3f);
            buf[i] = tone.Process(body.Process(x)) * env.At(t, gate) * velocity;
        }
        return buf;
    }
}

/// <summary>Drum voices synthesised from sine sweeps and filtered noise.</summary>
internal static class Drums
{
    public static float[] Kick(int sr, float velocity, double punch = 1)
    {
        var buf = new float[(int)(0.45 * sr)];
        var osc = new Osc(Wave.Sine);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            // With a punch of 1 the pitch drops from 175 Hz towards 45 Hz. Punch changes only the
            // starting height, so 2 starts at 305 Hz and lands on the same note.
            double f = 45 + 130 * punch * Math.Exp(-t / 0.035);
            double amp = Math.Exp(-t / 0.16) * Math.Min(1, t / 0.001);
            // The click rises in 0.3 ms and falls in a straight line to zero at 4 ms, so it ends
            // without a step.
            float click = t < 0.004 ? (float)(Math.Min(1, t / 0.0003) * (1 - t / 0.004)) * 0.4f : 0;
            buf[i] = (Shape.Drive(osc.Next(f, sr), 1.5f) * (float)amp + click) * velocity;
        }
        return buf;
    }

    /// <summary>
    /// The generator comes by reference, so the draws advance the caller's sequence and the next
    /// hit gets different noise.
    /// </summary>
    public static float[] Snare(int sr, ref Rng rng, float velocity)
    {
        var buf = new float[(int)(0.3 * sr)];
        var hp = Biquad.HighPass(1500, 0.7, sr);
        var crack = Biquad.BandPass(4500, 0.8, sr);
        var osc = new Osc(Wave.Triangle);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            float n = rng.Bipolar();
            // One noise value feeds both filters, so each sample costs one draw.
            float noise = (hp.Process(n) * 0.7f + crack.Process(n) * 0.5f) * (float)Math.Exp(-t / 0.07);
            float body = osc.Next(175 + 40 * Math.Exp(-t / 0.02), sr) * (float)Math.Exp(-t / 0.045);
            buf[i] = (noise + 0.8f * body) * velocity * (float)Math.Min(1, t / 0.0008);
        }
        return buf;
    }

    public static float[] Hat(int sr, ref Rng rng, float velocity, bool open)
    {
        // Each length is about four time constants, so either hat has faded to roughly 2% when its
        // buffer ends.
        double tau = open ? 0.12 : 0.025;
        var buf = new float[(int)((open ? 0.45 : 0.1) * sr)];
        var hp = Biquad.HighPass(7500, 0.8, sr);
        var shimmer = Biquad.BandPass(10000, 1.5, sr);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            float n = rng.Bipolar();
            buf[i] = (hp.Process(n) + 0.5f * shimmer.Process(n)) * (float)(Math.Exp(-t / tau) * Math.Min(1, t / 0.0005)) * velocity;
        }
        return buf;
    }

    public static float[] Crash(int sr, ref Rng rng, float velocity)
    {
        var buf = new float[(int)(2.0 * sr)];
        var hp = Biquad.HighPass(3500, 0.7, sr);
        var ring = Biquad.BandPass(6200, 2, sr);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            float n = rng.Bipolar();
            double amp = Math.Exp(-t / 0.55) * Math.Min(1, t / 0.002);
            buf[i] = (hp.Process(n) * 0.7f + ring.Process(n) * 0.6f) * (float)amp * velocity;
        }
        return buf;
    }

    public static float[] Tom(int sr, double freq, float velocity)
    {
        var buf = new float[(int)(0.4 * sr)];
        var osc = new Osc(Wave.Sine);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            // The pitch starts half as high again and slides down to the note: 150 Hz to 100 Hz
            // for a freq of 100.
            double f = freq * (1 + 0.5 * Math.Exp(-t / 0.03));
            buf[i] = osc.Next(f, sr) * (float)(Math.Exp(-t / 0.12) * Math.Min(1, t / 0.001)) * velocity;
        }
        return buf;
    }
}

/// <summary>A drum kit rendered once: a few noise variants of each hit, dealt out in turn so repeats differ slightly.</summary>
internal sealed class DrumKit
{
    private const int Variants = 4;
    private readonly float[][] snares, hats;
    private int nextSnare, nextHat;

    public DrumKit(int sampleRate, uint seed, double kickPunch)
    {
        var rng = new Rng(seed);
        Kick = Drums.Kick(sampleRate, 1, kickPunch);
        // All noise hits draw from one generator in this order. Moving a line or changing Variants
        // therefore changes the later sounds for the same seed. The spread runs the lazy query at
        // once, while rng is in use.
        snares = [.. Enumerable.Range(0, Variants).Select(_ => Drums.Snare(sampleRate, ref rng, 1))];
        hats = [.. Enumerable.Range(0, Variants).Select(_ => Drums.Hat(sampleRate, ref rng, 1, open: false))];
        OpenHat = Drums.Hat(sampleRate, ref rng, 1, open: true);
        Crash = Drums.Crash(sampleRate, ref rng, 1);
    }

    public float[] Kick { get; }
    public float[] OpenHat { get; }
    public float[] Crash { get; }

    /// <summary>
    /// Deals 0, 1, 2, 3, 0 and so on, with a counter separate from the hats. The array is the kit's
    /// own, rendered at velocity 1, so callers must scale it while mixing and not write to it.
    /// </summary>
    public float[] Snare() => snares[nextSnare++ % Variants];

    public float[] Hat() => hats[nextHat++ % Variants];
}
