/*
 * Synthesises one-shot destruction, combat and pickup sounds from noise, oscillators and filters.
 * A builder opens a Track of fixed length, mixes layers into it, fades the end and has ToClip
 * normalise the result; samples past the track's end are dropped. Layers needed by several sounds
 * come from the private helpers at the bottom. A local Rng is passed to them by ref so that one
 * sequence runs on through the whole sound, which means that adding or reordering draws changes
 * the random layers that follow.
 */
namespace Gigastomp.Game.Content.Sounds;

/// <summary>Destruction and combat effects.</summary>
internal static class SoundEffects
{
    /// <summary>A tower coming down: a low boom, a long rumble, crumbling mid noise and scattered debris.</summary>
    public static SynthClip BuildingCollapse(int sr)
    {
        const double length = 2.7;
        var track = Track.ForSeconds(length, sr);
        var rng = new Rng(0xB011D);
        // With tau 0.55 the length formula asks for 3.35 s, Boom caps it at 3 s, and Mix cuts the
        // rest at the 2.7 s track end.
        track.Mix(Boom(sr, 90, 30, 0.55, 1.4f), 0, 0.9f);
        track.Mix(Rumble(sr, ref rng, length, 160, attack: 0.08, decay: 0.9), 0, 1.1f);

        var crumble = new float[(int)(length * sr)];
        var band = Biquad.BandPass(700, 0.7, sr);
        var wobble = new OnePole(6, sr);
        for (int i = 0; i < crumble.Length; i++)
        {
            double t = (double)i / sr;
            double env = Math.Min(1, t / 0.25) * Math.Exp(-t / 0.7);
            // Low-passing noise at 6 Hz leaves little level, hence the factor 8. The absolute
            // value keeps flutter at 0.6 or above.
            float flutter = 0.6f + 0.4f * Math.Abs(wobble.Low(rng.Bipolar() * 8));
            crumble[i] = band.Process(rng.Bipolar()) * (float)env * flutter;
        }
        track.Mix(crumble, 0, 0.35f);

        Debris(track, ref rng, grains: 140, spread: 0.75, until: length - 0.3, gain: 0.35f);
        for (int k = 0; k < 7; k++)
        {
            double at = 0.15 + rng.Unit() * 1.6;
            track.Mix(Boom(sr, rng.Range(120, 220), 60, 0.06, 1), (int)(at * sr), rng.Range(0.2f, 0.4f), rng.Range(-0.5f, 0.5f));
        }
        // Order matters: reverb comes before the fade so that its tail reaches silence instead of
        // being cut off, and ToClip comes last because it measures the finished mix.
        track.AddReverb(0.25f, 0.6f, 0.5f);
        track.FadeOut(0.4);
        return track.ToClip(SoundBank.BuildingCollapse, Loudness.Effect, 2);
    }

    /// <summary>A fist landing: short pitched thud under a burst of dull noise.</summary>
    public static SynthClip Punch(int sr)
    {
        var track = Track.ForSeconds(0.35, sr);
        var rng = new Rng(0x9C);
        track.Mix(Boom(sr, 160, 55, 0.08, 2), 0, 1);
        var smack = new float[(int)(0.1 * sr)];
        var lp = Biquad.LowPass(2200, 0.7, sr);
        // After 0.1 s the 15 ms decay is down to about 0.001, so the buffer can end without a
        // click.
        for (int i = 0; i < smack.Length; i++)
            smack[i] = lp.Process(rng.Bipolar()) * (float)Math.Exp(-(double)i / sr / 0.015);
        track.Mix(smack, 0, 0.6f);
        track.FadeOut(0.08);
        return track.ToClip(SoundBank.Punch, Loudness.Effect, 1);
    }

    /// <summary>A giant foot or body slam: deep boom, ground rumble and a crunch of pavement.</summary>
    public static SynthClip Stomp(int sr)
    {
        const double length = 1.0;
        var track = Track.ForSeconds(length, sr);
        var rng = new Rng(0x570);
        track.Mix(Boom(sr, 75, 26, 0.3, 2.2f), 0, 1);
        track.Mix(Rumble(sr, ref rng, length, 260, attack: 0.005, decay: 0.25), 0, 0.8f);
        var crunch = new float[(int)(0.2 * sr)];
        var bp = Biquad.BandPass(1300, 1, sr);
        for (int i = 0; i < crunch.Length; i++)
            crunch[i] = bp.Process(rng.Bipolar()) * (float)Math.Exp(-(double)i / sr / 0.04);
        track.Mix(crunch, 0, 0.5f);
        Debris(track, ref rng, grains: 20, spread: 0.25, until: 0.6, gain: 0.2f);
        track.FadeOut(0.25);
        return track.ToClip(SoundBank.Stomp, Loudness.Effect, 1);
    }

    /// <summary>A monster roar: a growling buzz through vowel-like resonances with breath noise, rising then falling.</summary>
    public static SynthClip Roar(int sr)
    {
        const double length = 2.0;
        var track = Track.ForSeconds(length, sr);
        var voice = new float[track.Frames];
        var rng = new Rng(0x2047);
        var saw = new Osc(Wave.Saw);
        var pulse = new Osc(Wave.Pulse25, 0.4);
        var growl = new Osc(Wave.Sine);
        var jitter = new OnePole(12, sr);
        var f1 = Biquad.BandPass(520, 3, sr);
        var f2 = Biquad.BandPass(1150, 4, sr);
        var f3 = Biquad.BandPass(2500, 5, sr);
        var breath = Biquad.BandPass(1600, 0.8, sr);
        for (int i = 0; i < voice.Length; i++)
        {
            double t = (double)i / sr;
            // The two branches meet at 125 Hz at 0.45 s, so the pitch does not jump where the rise
            // turns into the fall.
            double contour = t < 0.45 ? Shape.Sweep(80, 125, t / 0.45) : Shape.Sweep(125, 68, (t - 0.45) / 1.5);
            double f = contour * (1 + 0.06 * jitter.Low(rng.Bipolar() * 6));
            float source = 0.6f * saw.Next(f, sr) + 0.4f * pulse.Next(f * 0.5, sr);
            source *= 0.65f + 0.35f * growl.Next(31, sr);
            float n = rng.Bipolar();
            float x = 1.0f * f1.Process(source) + 0.8f * f2.Process(source) + 0.35f * f3.Process(source) + 0.2f * breath.Process(n);
            // Rises over 0.18 s, holds until 1.3 s, then falls in a straight line to 0 at 2.0 s;
            // at 1.65 s it is 0.5. It is applied after Drive, so fading does not change the amount
            // of distortion.
            double env = Math.Min(1, t / 0.18) * (t < 1.3 ? 1 : Math.Max(0, 1 - (t - 1.3) / 0.7));
            voice[i] = Shape.Drive(x * 2.5f, 2) * (float)env;
        }
        track.Mix(voice, 0, 1);
        track.AddReverb(0.25f, 0.7f, 0.4f);
        track.FadeOut(0.1);
        return track.ToClip(SoundBank.Roar, Loudness.Effect, 1);
    }

    /// <summary>An explosion: a noise blast whose filter closes, a low boom and flying debris.</summary>
    public static SynthClip Explosion(int sr)
    {
        const double length = 1.8;
        var track = Track.ForSeconds(length, sr);
        var rng = new Rng(0xB00);
        var blast = new float[track.Frames];
        var filter = new Svf();
        for (int i = 0; i < blast.Length; i++)
        {
            double t = (double)i / sr;
            // The cutoff is recomputed once in 16 samples to save work, about every 0.36 ms at
            // 44.1 kHz. Sample 0 passes the test too, so the filter is set before its first use.
            if ((i & 15) == 0) filter.SetCutoff(Shape.Sweep(7000, 140, t / 1.2), 0.8, sr);
            double env = Math.Min(1, t / 0.003) * Math.Exp(-t / 0.38);
            // Here the envelope goes in ahead of Drive, so the loud start saturates more than the
            // tail.
            blast[i] = Shape.Drive(filter.Process(rng.Bipolar(), out _) * (float)env * 2, 1.5f);
        }
        track.Mix(blast, 0, 0.8f);
        track.Mix(Boom(sr, 70, 28, 0.35, 2), 0, 0.9f);
        Debris(track, ref rng, grains: 45, spread: 0.35, until: 1.3, gain: 0.2f);
        track.AddReverb(0.3f, 0.65f, 0.5f);
        track.FadeOut(0.3);
        return track.ToClip(SoundBank.Explosion, Loudness.Effect, 1);
    }

    /// <summary>A burst of six rifle shots: sharp noise cracks with a small thump, echoing off buildings.</summary>
    public static SynthClip GunBurst(int sr)
    {
        var track = Track.ForSeconds(0.75, sr);
        var rng = new Rng(0x6A6);
        for (int shot = 0; shot < 6; shot++)
        {
            var crack = new float[(int)(0.12 * sr)];
            // New filters and a new oscillator per shot keep one crack's ringing out of the next.
            var hp = Biquad.HighPass(900, 0.7, sr);
            var bp = Biquad.BandPass(rng.Range(2200, 3000), 1.2, sr);
            var thump = new Osc(Wave.Sine);
            for (int i = 0; i < crack.Length; i++)
            {
                double t = (double)i / sr;
                float n = rng.Bipolar();
                float noise = (0.8f * hp.Process(n) + 0.6f * bp.Process(n)) * (float)Math.Exp(-t / 0.018);
                float body = thump.Next(110 + 80 * Math.Exp(-t / 0.01), sr) * (float)Math.Exp(-t / 0.03);
                crack[i] = Shape.Drive(noise + body, 2) * (float)Math.Min(1, t / 0.0003);
            }
            // Shots come 85 ms apart with up to 6 ms of jitter. The sixth starts by 0.431 s and
            // ends by 0.551 s, which leaves about 0.2 s for the reverb.
            double at = shot * 0.085 + rng.Range(0, 0.006f);
            track.Mix(crack, (int)(at * sr), rng.Range(0.8f, 1), rng.Range(-0.15f, 0.15f));
        }
        track.AddReverb(0.3f, 0.45f, 0.6f);
        track.FadeOut(0.12);
        return track.ToClip(SoundBank.GunBurst, Loudness.Effect, 1);
    }

    /// <summary>A missile passing: a swelling band of noise that rises in pitch and falls away, panning across.</summary>
    public static SynthClip MissileWhoosh(int sr)
    {
        const double length = 1.3;
        var track = Track.ForSeconds(length, sr);
        var rng = new Rng(0x3155);
        var hiss = new Svf();
        var roar = new OnePole(180, sr);
        var left = new float[track.Frames];
        var right = new float[track.Frames];
        for (int i = 0; i < left.Length; i++)
        {
            double t = (double)i / sr;
            double u = t / length;
            // A bell curve centred on 0.6 s. At t = 0 it is still about 0.01, which the 50 ms ramp
            // below brings to zero.
            double pass = Math.Exp(-Math.Pow((t - 0.6) / 0.28, 2));
            if ((i & 15) == 0) hiss.SetCutoff(u < 0.46 ? Shape.Sweep(700, 3200, u / 0.46) : Shape.Sweep(3200, 900, (u - 0.46) / 0.54), 2, sr);
            hiss.Process(rng.Bipolar(), out float band);
            float x = (band * 1.2f + roar.Low(rng.Bipolar()) * 1.5f) * (float)(pass * Math.Min(1, t / 0.05));
            // Stays at 0 (left only) until 0.2 s and reaches a quarter turn (right only) at 1.0 s,
            // passing the centre at 0.6 s together with the volume peak. Cosine and sine keep the
            // total power constant on the way.
            double angle = (Math.Clamp((t - 0.6) / 0.4, -1, 1) + 1) * Math.PI / 4;
            left[i] = x * (float)Math.Cos(angle);
            right[i] = x * (float)Math.Sin(angle);
        }
        // Added directly because Track.Mix takes one pan for a whole voice, while this pan moves
        // from sample to sample.
        for (int i = 0; i < left.Length; i++)
        {
            track.Left[i] += left[i];
            track.Right[i] += right[i];
        }
        track.FadeOut(0.1);
        return track.ToClip(SoundBank.MissileWhoosh, Loudness.Effect, 2);
    }

    /// <summary>A coin pickup: two quick bell tones a fourth apart.</summary>
    public static SynthClip Coin(int sr)
    {
        var track = Track.ForSeconds(0.5, sr);
        track.Mix(Chime(sr, Pitch.Hz(Pitch.Midi("B5")), 0.08), 0, 0.8f);
        // Starts 5 ms before the first tone's buffer ends, which covers its cut-off, and finishes
        // at 0.495 s, just inside the track.
        track.Mix(Chime(sr, Pitch.Hz(Pitch.Midi("E6")), 0.42), (int)(0.075 * sr), 1);
        track.FadeOut(0.06);
        return track.ToClip(SoundBank.Coin, Loudness.Interface, 1);
    }

    private static float[] Chime(int sr, double freq, double seconds)
    {
        var buf = new float[(int)(seconds * sr)];
        var o1 = new Osc(Wave.Sine);
        var o2 = new Osc(Wave.Sine);
        var o3 = new Osc(Wave.Square);
        var lp = Biquad.LowPass(6000, 0.7, sr);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            // The decay scales with the length, so a buffer ends at exp(-1 / 0.35), about 6% of
            // full level, whatever its duration. Callers have to cover or fade that end.
            float env = (float)(Math.Min(1, t / 0.002) * Math.Exp(-t / (seconds * 0.35)));
            float x = o1.Next(freq, sr) + 0.35f * o2.Next(freq * 2, sr) + 0.12f * lp.Process(o3.Next(freq, sr));
            buf[i] = x * env;
        }
        return buf;
    }

    // A sine whose pitch falls exponentially, slightly overdriven: the body of every impact.
    private static float[] Boom(int sr, double from, double to, double tau, float drive)
    {
        // Six time constants bring the level down to about 0.25%, with 50 ms to spare. The 3 s cap
        // takes effect once tau passes about 0.49.
        var buf = new float[(int)(Math.Min(6 * tau + 0.05, 3) * sr)];
        var osc = new Osc(Wave.Sine);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            // Pitch falls 2.5 times as fast as the level. Going from 90 to 30 Hz with tau 0.55, it
            // reaches about 52 Hz at 0.22 s.
            double f = to + (from - to) * Math.Exp(-t / (tau * 0.4));
            double env = Math.Min(1, t / 0.002) * Math.Exp(-t / tau);
            buf[i] = Shape.Drive(osc.Next(f, sr), drive) * (float)env;
        }
        return buf;
    }

    // Low-passed noise with a slow random swell, decaying from a short attack.
    private static float[] Rumble(int sr, ref Rng rng, double seconds, double cutoff, double attack, double decay)
    {
        var buf = new float[(int)(seconds * sr)];
        var lp1 = new OnePole(cutoff, sr);
        var lp2 = new OnePole(cutoff, sr);
        var swell = new OnePole(3, sr);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            // attack must be above zero: 0 / 0 at the first sample would give NaN, which would
            // then be mixed into the track.
            double env = Math.Min(1, t / attack) * Math.Exp(-t / decay);
            // The clamp keeps the swell between 0.4 and 1.0, so the rumble never drops out or
            // surges.
            float mod = 0.7f + Math.Clamp(swell.Low(rng.Bipolar() * 10), -0.3f, 0.3f);
            buf[i] = lp2.Low(lp1.Low(rng.Bipolar())) * 4 * mod * (float)env;
        }
        return buf;
    }

    // Short band-passed noise grains, dense at first and thinning out: falling rubble and glass.
    private static void Debris(Track track, ref Rng rng, int grains, double spread, double until, float gain)
    {
        int sr = track.SampleRate;
        for (int g = 0; g < grains; g++)
        {
            // Turns a uniform draw into an exponential start time: 0.5 with spread 0.75 gives 0.52
            // s. Min moves later starts back to until, and would also catch the infinity that a
            // draw of 1 produces.
            double at = Math.Min(until, -Math.Log(1 - rng.Unit()) * spread);
            int n = (int)(rng.Range(0.004f, 0.03f) * sr);
            var grain = new float[n];
            var bp = Biquad.BandPass(rng.Range(900, 5500), rng.Range(1, 4), sr);
            // A quarter of the grain's length in seconds, so long and short grains alike end near
            // exp(-4), about 2%.
            double tau = n / 4.0 / sr;
            for (int i = 0; i < n; i++) grain[i] = bp.Process(rng.Bipolar()) * (float)(Math.Exp(-(double)i / sr / tau) * Math.Min(1, i / (0.0005 * sr)));
            // Later grains are quieter as well as rarer: with until at 0.6, one starting there is
            // scaled by exp(-0.545), about 0.58.
            float level = gain * rng.Range(0.2f, 1) * (float)Math.Exp(-at / (until + 0.5));
            track.Mix(grain, (int)(at * sr), level, rng.Range(-0.7f, 0.7f));
        }
    }
}
