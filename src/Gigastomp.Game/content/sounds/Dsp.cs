namespace Gigastomp.Game.Content.Sounds;

/// <summary>Seeded xorshift noise, so every synthesis of a sound is identical.</summary>
internal struct Rng(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float Bipolar() => Unit() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Unit();
}

internal enum Wave { Sine, Triangle, Saw, Square, Pulse25 }

/// <summary>Phase-accumulating oscillator; saw and pulse are band-limited with polyBLEP.</summary>
internal struct Osc(Wave wave, double phase = 0)
{
    private double phase = phase;

    public Wave Wave = wave;

    public float Next(double freq, int sampleRate)
    {
        double dt = freq / sampleRate;
        double t = phase;
        phase += dt;
        if (phase >= 1) phase -= Math.Floor(phase);
        return Wave switch
        {
            Wave.Sine => (float)Math.Sin(2 * Math.PI * t),
            Wave.Saw => (float)(2 * t - 1 - PolyBlep(t, dt)),
            Wave.Square => Pulse(t, dt, 0.5),
            Wave.Pulse25 => Pulse(t, dt, 0.25),
            _ => Triangle(t),
        };
    }

    private static float Pulse(double t, double dt, double width)
    {
        double v = t < width ? 1 : -1;
        v += PolyBlep(t, dt);
        double t2 = t - width;
        if (t2 < 0) t2 += 1;
        v -= PolyBlep(t2, dt);
        return (float)(v - (2 * width - 1));   // centred: a narrow pulse has no DC
    }

    // Harmonics fall off as 1/n², so the naive shape aliases little; starts at 0 rising.
    private static float Triangle(double t)
    {
        t += 0.25;
        if (t >= 1) t -= 1;
        return (float)(1 - 4 * Math.Abs(t - 0.5));
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>Attack-decay-sustain-release envelope; times in seconds, released after <c>gate</c> seconds.</summary>
internal readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    public float At(float t, float gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        float r = t - gate;
        return r >= Release ? 0 : Held(gate) * (1 - r / Release);
    }

    public float Length(float gate) => gate + Release;

    private float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return 1 - (1 - Sustain) * (t / Decay);
        return Sustain;
    }
}

/// <summary>Second-order filter (RBJ cookbook coefficients), direct form I.</summary>
internal struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public static Biquad LowPass(double freq, double q, int sampleRate) => Make(0, freq, q, sampleRate);
    public static Biquad HighPass(double freq, double q, int sampleRate) => Make(1, freq, q, sampleRate);
    public static Biquad BandPass(double freq, double q, int sampleRate) => Make(2, freq, q, sampleRate);

    private static Biquad Make(int kind, double freq, double q, int sampleRate)
    {
        freq = Math.Clamp(freq, 10, sampleRate * 0.45);
        double w = 2 * Math.PI * freq / sampleRate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double a0 = 1 + alpha;
        double n0, n1, n2;
        switch (kind)
        {
            case 0: n0 = (1 - cos) / 2; n1 = 1 - cos; n2 = n0; break;
            case 1: n0 = (1 + cos) / 2; n1 = -(1 + cos); n2 = n0; break;
            default: n0 = alpha; n1 = 0; n2 = -alpha; break;
        }
        return new Biquad
        {
            b0 = (float)(n0 / a0), b1 = (float)(n1 / a0), b2 = (float)(n2 / a0),
            a1 = (float)(-2 * cos / a0), a2 = (float)((1 - alpha) / a0),
        };
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }
}

/// <summary>One-pole low-pass; <see cref="High"/> gives the complementary high-pass.</summary>
internal struct OnePole
{
    private float a, y;

    public OnePole(double freq, int sampleRate) => SetCutoff(freq, sampleRate);

    public void SetCutoff(double freq, int sampleRate) => a = (float)(1 - Math.Exp(-2 * Math.PI * freq / sampleRate));

    public float Low(float x) => y += a * (x - y);

    public float High(float x) => x - Low(x);
}

/// <summary>State-variable filter (topology-preserving), cheap to sweep: call <see cref="SetCutoff"/> every few samples.</summary>
internal struct Svf
{
    private float g, k, ic1, ic2;

    public void SetCutoff(double freq, double q, int sampleRate)
    {
        freq = Math.Clamp(freq, 10, sampleRate * 0.45);
        g = (float)Math.Tan(Math.PI * freq / sampleRate);
        k = (float)(1 / q);
    }

    /// <summary>Returns the low-pass output; <paramref name="band"/> receives the band-pass output.</summary>
    public float Process(float x, out float band)
    {
        float v3 = x - ic2;
        float v1 = (g * v3 + ic1) / (1 + g * (g + k));
        float v2 = ic2 + g * v1;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        band = v1;
        return v2;
    }
}

internal static class Shape
{
    /// <summary>Smooth saturation with unity gain at 0.</summary>
    public static float Drive(float x, float amount) => MathF.Tanh(x * amount) / MathF.Tanh(amount);

    /// <summary>Linear up to 0.8, then bends smoothly toward an asymptote of 0.98; never exceeds it.</summary>
    public static float Limit(float x)
    {
        const double knee = 0.8, ceiling = 0.98;
        double a = Math.Abs(x);
        if (a <= knee) return x;
        double y = knee + (ceiling - knee) * Math.Tanh((a - knee) / (ceiling - knee));
        return (float)(Math.Sign(x) * Math.Min(y, ceiling));
    }

    /// <summary>Exponential interpolation from <paramref name="from"/> to <paramref name="to"/> as <paramref name="t"/> goes 0..1.</summary>
    public static double Sweep(double from, double to, double t) => from * Math.Pow(to / from, Math.Clamp(t, 0, 1));
}

internal static class Pitch
{
    public static double Hz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    private static readonly int[] Letters = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>Midi number of a name such as "C4", "F#3", "Bb5" (C4 = 60).</summary>
    public static int Midi(string name)
    {
        int semis = Letters[char.ToUpperInvariant(name[0]) - 'A'];
        int i = 1;
        for (; i < name.Length && (name[i] == '#' || name[i] == 'b'); i++) semis += name[i] == '#' ? 1 : -1;
        int octave = int.Parse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + semis;
    }
}
