/*
 * Composes two stereo loops by writing parts into an Arrangement and rendering the result to a
 * clip. Chord and melody strings are parsed into timed spans, instrument voices are rendered
 * through the Arrangement's keyed cache, and Play mixes them at sixteenth-note steps into a dry
 * bus and optional reverb and echo sends. Render has to come after the last Play, because it folds
 * the sends into the dry bus in place; ToClip then sets the loudness. Sound past the final bar
 * wraps to the start, so tails carry over the loop point.
 */
namespace Gigastomp.Game.Content.Sounds;

/// <summary>The two looping music tracks, composed on a sixteenth-note grid.</summary>
public static class Music
{
    public const double MenuBpm = 112;
    /// <summary>
    /// The chord and melody strings in Menu must add up to this many bars: 12 * 16 = 192 steps. A
    /// longer part would wrap round and sound over the opening.
    /// </summary>
    public const int MenuBars = 12;
    public const double GameplayBpm = 140;
    public const int GameplayBars = 16;

    /// <summary>Menu theme in D major: pads, bass, arpeggio and a singing lead over a relaxed beat.</summary>
    public static SynthClip Menu(int sampleRate = 44100)
    {
        var song = new Arrangement(new Grid(sampleRate, MenuBpm, MenuBars));
        int sr = sampleRate;
        var chords = Score.Chords("D:16 Bm:16 G:16 A:16 D:16 Bm:16 Em:16 A:16 G:16 A:16 F#m:8 Bm:8 G:8 A:8");

        foreach (var c in chords)
        {
            // Pads: the triad in the octave around D4, on both sides with the right a little late for width.
            float gate = song.Seconds(c.Steps - 0.5);
            for (int k = 0; k < 3; k++)
            {
                int midi = c.Tone(k, 3);
                // Folding tones below 57 up an octave keeps the pads between 57 and 68 whatever
                // the root, so voices move little between chords: D gives 62, 66, 57 and G gives
                // 67, 59, 62.
                if (midi < 57) midi += 12;
                // The key has to name whatever varies in the render, here pitch and chord length,
                // because a later call with the same key gets the first buffer back and its
                // delegate is not run.
                var pad = song.Voice($"pad{midi}:{c.Steps}", () => Voices.Pad(sr, Pitch.Hz(midi), gate, 1, 7));
                song.Play(pad, c.Step, 0.11f, -0.6f, reverb: 0.6f);
                song.Play(pad, c.Step, 0.11f, +0.6f, reverb: 0.6f, offsetSeconds: 0.017);
            }

            // Bass: a dotted figure per half bar, root-root-fifth, the second root an octave up every other time.
            for (double half = 0; half < c.Steps; half += 8)
            {
                // Roots above 45 drop an octave, which holds them between 34 and 45: B would be 47
                // and becomes 35, while A stays at 45.
                int root = c.Tone(0, 2) > 45 ? c.Tone(0, 1) : c.Tone(0, 2);
                // Counts half bars from the start of the song, not of the chord, so the 8-step Bm
                // at step 168 is lifted (168 / 8 = 21, odd).
                bool lift = ((int)((c.Step + half) / 8) & 1) == 1;
                Bass(song, root, c.Step + half, 2.6);
                Bass(song, root + (lift ? 12 : 0), c.Step + half + 3, 2.6);
                Bass(song, root + 7, c.Step + half + 6, 1.6);
            }

            // Arpeggio in eighths through the chord, up and back.
            int[] order = [0, 1, 2, 3, 4, 3, 2, 1];
            for (int s = 0; s < c.Steps; s += 2)
            {
                // Indexes 3 and 4 run past the triad and Tone wraps them an octave up: D climbs
                // 62, 66, 69, 74, 78. An 8-step chord stops after the first four notes.
                int midi = c.Tone(order[(s / 2) % order.Length], 4);
                float velocity = s % 4 == 0 ? 1 : 0.75f;
                song.Play(song.Voice($"pluck{midi}", () => Voices.Pluck(sr, Pitch.Hz(midi), song.Seconds(1.5), 1)), c.Step + s, 0.12f * velocity, 0.4f, reverb: 0.3f, echo: 0.35f);
            }
        }

        var melody = Score.Melody(
            "A4:4 D5:2 E5:2 F#5:6 E5:2   D5:4 B4:4 D5:2 F#5:4 -:2   G5:6 F#5:2 E5:4 D5:4   E5:8 -:4 C#5:2 E5:2 " +
            "A4:4 D5:2 E5:2 F#5:6 A5:2   B5:4 A5:4 F#5:2 D5:4 -:2   G5:4 F#5:2 E5:2 B4:4 E5:4   C#5:6 D5:2 E5:8 " +
            "B5:6 A5:2 G5:4 D5:4   C#6:6 B5:2 A5:4 E5:4   A5:4 F#5:4 B5:4 F#5:4   G5:4 E5:4 C#5:4 A4:4");
        foreach (var n in melody)
            song.Play(song.Voice($"lead{n.Midi}:{n.Steps}", () => Voices.Lead(sr, Pitch.Hz(n.Midi), song.Seconds(n.Steps - 0.4), 1)), n.Step, 0.2f, -0.1f, reverb: 0.5f, echo: 0.25f);

        var kit = new DrumKit(sr, 0x4D454E55, kickPunch: 1);
        for (int bar = 0; bar < MenuBars; bar++)
        {
            double b = bar * Grid.StepsPerBar;
            song.Play(kit.Kick, b, 0.55f);
            song.Play(kit.Kick, b + 8, 0.55f);
            if (bar % 2 == 1) song.Play(kit.Kick, b + 10, 0.32f);
            song.Play(kit.Snare(), b + 4, 0.32f, 0.05f, reverb: 0.5f);
            song.Play(kit.Snare(), b + 12, 0.32f, 0.05f, reverb: 0.5f);
            for (int s = 0; s < 16; s += 2)
            {
                bool open = s == 14 && bar % 4 == 3;
                float v = s % 4 == 2 ? 1 : 0.6f;
                song.Play(open ? kit.OpenHat : kit.Hat(), b + s, 0.12f * v, 0.3f);
            }
            if (bar % 4 == 0) song.Play(kit.Crash, b, 0.12f, -0.3f, reverb: 0.4f);
        }
        // A soft snare pickup leading back to the top.
        double last = (MenuBars - 1) * Grid.StepsPerBar;
        // Starts at 13 because the bar loop has already put a snare on 12. The gains climb 0.10,
        // 0.14, 0.18 into step 192, which is step 0 of the loop.
        for (int s = 13; s < 16; s++) song.Play(kit.Snare(), last + s, 0.1f + 0.04f * (s - 13), 0.05f, reverb: 0.5f);

        return song.Render(echoSteps: 3, echoFeedback: 0.35f, reverbWet: 0.35f).ToClip(SoundBank.MenuMusic, Loudness.Music, 2);
    }

    /// <summary>Action theme in E minor: chugging power chords, a driving sixteenth bass and a lead in the second half.</summary>
    public static SynthClip Gameplay(int sampleRate = 44100)
    {
        var song = new Arrangement(new Grid(sampleRate, GameplayBpm, GameplayBars));
        int sr = sampleRate;
        // One chord per bar, 16 * 16 = 256 steps. The loop below writes fixed 16-step patterns
        // without looking at c.Steps, so a shorter chord would overlap the next.
        var chords = Score.Chords(
            "Em:16 Em:16 C:16 D:16 Em:16 Em:16 C:16 B:16 Em:16 Em:16 C:16 D:16 Em:16 Em:16 C:16 B:16");

        int[] bassLine = [0, 0, 12, 0, 0, 0, 10, 0, 0, 0, 12, 0, 7, 0, 10, 12];
        int[] chugs = [0, 3, 6, 8, 11, 14];
        int[] arp = [0, 2, 1, 2];
        foreach (var c in chords)
        {
            int bar = (int)(c.Step / Grid.StepsPerBar);
            int root = c.Tone(0, 1) < 33 ? c.Tone(0, 2) : c.Tone(0, 1);
            for (int s = 0; s < 16; s++)
            {
                float v = s % 4 == 0 ? 1 : 0.8f;
                int midi = root + bassLine[s];
                // Velocity goes into the render instead of the mix gain, so it belongs in the key;
                // without it accented and plain notes would share one buffer.
                song.Play(song.Voice($"bass{midi}:{v}", () => Voices.Bass(sr, Pitch.Hz(midi), song.Seconds(0.75), v, 1400, drive: 2f)), c.Step + s, 0.42f);
            }

            // Chords: doubled left and right, the right a few milliseconds late for width.
            double chordRoot = Pitch.Hz(c.Tone(0, 2) < 43 ? c.Tone(0, 3) : c.Tone(0, 2));
            bool turnaround = bar % 4 == 3;
            foreach (int s in chugs)
            {
                // Relies on chugs being in ascending order. Steps 0, 3 and 6 still play, and the
                // held chord below takes the second half of the bar.
                if (turnaround && s >= 8) break;
                double steps = s == 0 ? 2.5 : 1.2;
                var hit = song.Voice($"chord{chordRoot}:{steps}", () => Voices.PowerChord(sr, chordRoot, song.Seconds(steps), 1));
                float v = s == 0 ? 1 : 0.8f;
                song.Play(hit, c.Step + s, 0.16f * v, -0.7f);
                song.Play(hit, c.Step + s, 0.16f * v, +0.7f, offsetSeconds: 0.012);
            }
            if (turnaround)
            {
                var held = Voices.PowerChord(sr, chordRoot, song.Seconds(7.5), 1);
                song.Play(held, c.Step + 8, 0.15f, -0.7f, reverb: 0.3f);
                song.Play(held, c.Step + 8, 0.15f, +0.7f, reverb: 0.3f, offsetSeconds: 0.012);
            }

            if (bar >= 4)
            {
                for (int s = 0; s < 16; s++)
                {
                    // Adding 3 to a triad index moves it up exactly one octave, so Em plays 64,
                    // 71, 67, 71 twice and then 76, 83, 79, 83 twice.
                    int midi = c.Tone(arp[s % 4] + (s >= 8 ? 3 : 0), 4);
                    song.Play(song.Voice($"pluck{midi}", () => Voices.Pluck(sr, Pitch.Hz(midi), song.Seconds(0.8), 1)), c.Step + s, s % 2 == 0 ? 0.08f : 0.056f, 0.45f, echo: 0.3f);
                }
            }
        }

        // Starts at bar 4, counting from 0, and fills four bars, so the horns end where the lead
        // enters at bar 8.
        var horns = Score.Melody("E4:6 G4:2 B4:8   D5:4 C5:4 B4:4 G4:4   C5:6 E5:2 G5:8   F#5:8 D#5:8", 4 * Grid.StepsPerBar);
        foreach (var n in horns)
            song.Play(song.Voice($"brass{n.Midi}:{n.Steps}", () => Voices.Brass(sr, Pitch.Hz(n.Midi), song.Seconds(n.Steps - 0.3), 1)), n.Step, 0.17f, -0.2f, reverb: 0.5f);

        var lead = Score.Melody(
            "E5:4 G5:4 B5:6 A5:2   G5:4 F#5:4 E5:4 B4:4   C5:2 E5:2 G5:4 C6:6 B5:2   A5:6 F#5:2 D5:4 A5:4 " +
            "B5:4 E6:4 D6:2 B5:2 G5:4   A5:4 G5:2 F#5:2 E5:8   G5:4 E5:4 C5:4 E5:4   D#5:6 F#5:2 B5:8", 8 * Grid.StepsPerBar);
        foreach (var n in lead)
            song.Play(song.Voice($"lead{n.Midi}:{n.Steps}", () => Voices.Lead(sr, Pitch.Hz(n.Midi), song.Seconds(n.Steps - 0.3), 1)), n.Step, 0.2f, 0.1f, reverb: 0.4f, echo: 0.3f);

        var kit = new DrumKit(sr, 0x53544F4D, kickPunch: 1.2);
        int[] kicks = [0, 3, 8, 10];
        for (int bar = 0; bar < GameplayBars; bar++)
        {
            double b = bar * Grid.StepsPerBar;
            // True for bars 7 and 15, where toms on 12 to 15 replace the backbeat snare and the
            // extra kick on 14 is left out.
            bool fill = bar % 8 == 7;
            foreach (int s in kicks) song.Play(kit.Kick, b + s, s == 3 ? 0.42f : 0.6f);
            if (bar % 2 == 1 && !fill) song.Play(kit.Kick, b + 14, 0.44f);
            song.Play(kit.Snare(), b + 4, 0.4f, 0.05f, reverb: 0.35f);
            if (fill)
            {
                double[] toms = [196, 165, 131, 98];
                // The step alone is enough of a key, since it fixes the pitch. Pan moves from 0.5
                // to about -0.49, right to left as the toms get lower.
                for (int s = 12; s < 16; s++) song.Play(song.Voice($"tom{s}", () => Drums.Tom(sr, toms[s - 12], 1)), b + s, 0.4f, 0.5f - 0.33f * (s - 12), reverb: 0.3f);
                song.Play(kit.Snare(), b + 10, 0.32f, 0.05f, reverb: 0.35f);
                song.Play(kit.Snare(), b + 11, 0.21f, 0.05f, reverb: 0.35f);
            }
            else
            {
                song.Play(kit.Snare(), b + 12, 0.4f, 0.05f, reverb: 0.35f);
            }
            for (int s = 0; s < 16; s++)
            {
                float v = s % 4 == 2 ? 1 : s % 2 == 0 ? 0.6f : 0.4f;
                song.Play(kit.Hat(), b + s, 0.11f * v, 0.3f);
            }
            if (bar % 8 == 0) song.Play(kit.Crash, b, 0.14f, -0.35f, reverb: 0.4f);
        }

        return song.Render(echoSteps: 3, echoFeedback: 0.3f, reverbWet: 0.3f).ToClip(SoundBank.GameplayMusic, Loudness.Music, 2);
    }

    /// <summary>
    /// Renders 0.3 step less than asked for: 2.6 becomes 2.3 steps, about 0.31 s at the menu tempo.
    /// The fixed velocity and cutoff are not in the key.
    /// </summary>
    private static void Bass(Arrangement song, int midi, double step, double steps) =>
        song.Play(song.Voice($"bass{midi}:{steps}", () => Voices.Bass(song.SampleRate, Pitch.Hz(midi), song.Seconds(steps - 0.3), 1, 900)), step, 0.45f);
}
