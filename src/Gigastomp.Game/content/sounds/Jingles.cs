/*
 * Synthesises three short sounds in code, for a button press, a win and a loss. Each method opens
 * a track of fixed length, mixes mono voices into it at frame offsets (seconds times the sample
 * rate), fades the end and converts the track to a clip. The jingles add reverb between mixing and
 * fading, so that the fade also covers the reverb tail. Sigh supplies the melody of the losing
 * jingle, and the other instruments come from Voices and Drums. Noise seeds are constants, so a
 * given sample rate yields the same result each time.
 */
namespace Gigastomp.Game.Content.Sounds;

/// <summary>The interface tick and the two end-of-match jingles.</summary>
internal static class Jingles
{
    /// <summary>A bright, quick tick: a falling sine blip over a tiny noise transient.</summary>
    public static SynthClip ButtonClick(int sr)
    {
        var track = Track.ForSeconds(0.075, sr);
        var voice = new float[track.Frames];
        var rng = new Rng(0xC11C);
        var tone = new Osc(Wave.Sine);
        var overtone = new Osc(Wave.Sine);
        var body = new Osc(Wave.Sine);
        var hp = Biquad.HighPass(3000, 0.7, sr);
        for (int i = 0; i < voice.Length; i++)
        {
            double t = (double)i / sr;
            // Falls from 2400 Hz at the start towards 1500 Hz; after 6 ms it is near 1831 Hz.
            double f = 1500 + 900 * Math.Exp(-t / 0.006);
            float x = tone.Next(f, sr) * (float)Math.Exp(-t / 0.014)
                + 0.3f * overtone.Next(f * 2.5, sr) * (float)Math.Exp(-t / 0.006)
                + 0.5f * body.Next(620, sr) * (float)Math.Exp(-t / 0.008)
                + 0.5f * hp.Process(rng.Bipolar()) * (float)Math.Exp(-t / 0.0015);
            // A 0.4 ms ramp from zero, since the noise would otherwise begin with a jump.
            voice[i] = x * (float)Math.Min(1, t / 0.0004);
        }
        track.Mix(voice, 0, 1);
        track.FadeOut(0.015);
        return track.ToClip(SoundBank.ButtonClick, Loudness.Interface, 1);
    }

    /// <summary>Rising C major fanfare on brass and bells, landing on a held chord over a timpani hit.</summary>
    public static SynthClip LevelComplete(int sr)
    {
        // The chord lands at 0.9 s and is held for 1.2 s, which leaves 0.7 s for releases and
        // reverb before the track ends.
        var track = Track.ForSeconds(2.8, sr);
        (string Note, double At, float Gate)[] fanfare =
        [
            ("G4", 0.00, 0.09f), ("C5", 0.11, 0.09f), ("E5", 0.22, 0.09f), ("G5", 0.33, 0.25f),
            ("E5", 0.62, 0.09f), ("G5", 0.73, 0.12f),
        ];
        foreach (var (note, at, gate) in fanfare)
        {
            double f = Pitch.Hz(Pitch.Midi(note));
            track.Mix(Voices.Brass(sr, f, gate, 1), (int)(at * sr), 0.5f, -0.15f);
            track.Mix(Voices.Bell(sr, f * 2, 0.6, 1), (int)(at * sr), 0.12f, 0.4f);
        }

        const double land = 0.9;
        string[] chord = ["C4", "E4", "G4", "C5", "E5"];
        for (int k = 0; k < chord.Length; k++)
        {
            double f = Pitch.Hz(Pitch.Midi(chord[k]));
            // Spreads the five notes evenly from -0.5 to 0.5; another chord size needs another
            // step.
            float pan = -0.5f + 0.25f * k;
            track.Mix(Voices.Brass(sr, f, 1.2f, k == 3 ? 1 : 0.8f), (int)(land * sr), 0.28f, pan);
        }
        track.Mix(Voices.Lead(sr, Pitch.Hz(Pitch.Midi("C6")), 1.1f, 1), (int)(land * sr), 0.2f, 0.1f);
        track.Mix(Voices.Bass(sr, Pitch.Hz(Pitch.Midi("C2")), 1.2f, 1, 600), (int)(land * sr), 0.5f);
        track.Mix(Drums.Tom(sr, 82, 1), (int)(land * sr), 0.6f);
        // The bells start just after the landing and alternate sides; the last begins at 1.4 s,
        // well before the fade.
        double[] sparkle = [0.95, 1.1, 1.25, 1.4];
        string[] sparkleNotes = ["E6", "G6", "C7", "G6"];
        for (int k = 0; k < sparkle.Length; k++)
            track.Mix(Voices.Bell(sr, Pitch.Hz(Pitch.Midi(sparkleNotes[k])), 0.9, 0.8f), (int)(sparkle[k] * sr), 0.1f, k % 2 == 0 ? -0.6f : 0.6f);
        var rng = new Rng(0x57A4);
        track.Mix(Drums.Crash(sr, ref rng, 1), (int)(land * sr), 0.12f, 0.3f);

        track.AddReverb(0.35f, 0.7f, 0.3f);
        track.FadeOut(0.3);
        return track.ToClip(SoundBank.LevelComplete, Loudness.Jingle, 2);
    }

    /// <summary>A slow chromatic fall onto a soft C minor chord, the last note sagging with vibrato.</summary>
    public static SynthClip LevelFail(int sr)
    {
        var track = Track.ForSeconds(2.8, sr);
        string[] fall = ["Bb4", "A4", "Ab4"];
        for (int k = 0; k < fall.Length; k++)
        {
            double f = Pitch.Hz(Pitch.Midi(fall[k]));
            // Each sigh lasts 0.64 s with its release but the next starts after 0.42 s, so
            // neighbouring notes overlap.
            track.Mix(Sigh(sr, f, 0.34f, 0), (int)(k * 0.42 * sr), 0.5f, -0.1f);
        }

        // Equals three steps of 0.42 s, so the final note keeps the rhythm of the fall; change
        // both together.
        const double land = 1.26;
        track.Mix(Sigh(sr, Pitch.Hz(Pitch.Midi("G4")), 1.1f, 0.6), (int)(land * sr), 0.5f, -0.1f);
        foreach (var (note, pan) in new[] { ("C4", -0.4f), ("Eb4", 0.4f), ("G3", 0f), ("C3", 0f) })
            track.Mix(Voices.Pad(sr, Pitch.Hz(Pitch.Midi(note)), 1.0f, 1, 6), (int)(land * sr), 0.22f, pan);
        track.Mix(Voices.Bass(sr, Pitch.Hz(Pitch.Midi("C2")), 1.0f, 1, 300), (int)(land * sr), 0.35f);

        track.AddReverb(0.4f, 0.75f, 0.4f);
        track.FadeOut(0.35);
        return track.ToClip(SoundBank.LevelFail, Loudness.Jingle, 2);
    }

    // Soft triangle-and-square voice; a final note droops by up to half a semitone as its vibrato slows.
    private static float[] Sigh(int sr, double freq, float gate, double droop)
    {
        var env = new Adsr(0.03f, 0.15f, 0.75f, 0.3f);
        var o1 = new Osc(Wave.Triangle);
        var o2 = new Osc(Wave.Square);
        var vib = new Osc(Wave.Sine);
        var lp = Biquad.LowPass(1400, 0.7, sr);
        // The buffer ends where the release reaches zero, so the note is not cut off.
        var buf = new float[(int)(env.Length(gate) * sr)];
        double f = freq;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / sr;
            // Pitch is updated every 16 samples to save work. The vibrato oscillator advances once
            // per update and is therefore given sr / 16 as its rate; the mask and that divisor
            // must change together.
            if ((i & 15) == 0)
            {
                // The bend starts at 0.4 s and is complete at 1.2 s. With a droop of 0.6 the final
                // G4 sinks from 392 Hz to about 379 Hz, apart from vibrato of 0.15 semitones
                // either way; a droop of 0 leaves the vibrato alone.
                double bend = -droop * Math.Clamp((t - 0.4) / 0.8, 0, 1);
                double rate = 5.5 - 2.5 * Math.Clamp(t / 1.2, 0, 1);
                f = freq * Math.Pow(2, (bend + 0.15 * vib.Next(rate, sr / 16)) / 12);
            }
            float x = 0.7f * o1.Next(f, sr) + 0.3f * o2.Next(f, sr);
            buf[i] = lp.Process(x) * env.At(t, gate);
        }
        return buf;
    }
}
