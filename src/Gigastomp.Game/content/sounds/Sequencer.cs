using System.Globalization;

namespace Gigastomp.Game.Content.Sounds;

/// <summary>A tempo grid of sixteenth-note steps over whole bars of 4/4.</summary>
internal sealed class Grid(int sampleRate, double bpm, int bars)
{
    public const int StepsPerBar = 16;

    public int SampleRate { get; } = sampleRate;
    public double Bpm { get; } = bpm;
    public int Bars { get; } = bars;
    public double SamplesPerStep => SampleRate * 60.0 / Bpm / 4;
    public int Steps => Bars * StepsPerBar;
    public int Frames => (int)Math.Round(Steps * SamplesPerStep);

    public int At(double step) => (int)Math.Round(step * SamplesPerStep);

    public float Seconds(double steps) => (float)(steps * SamplesPerStep / SampleRate);
}

/// <summary>One note on the grid: start and length in steps.</summary>
internal readonly record struct Note(double Step, double Steps, int Midi);

/// <summary>A chord held for a span of steps.</summary>
internal readonly record struct ChordSpan(double Step, double Steps, int Root, int[] Intervals)
{
    /// <summary>Chord tones placed from the given octave (C4 = octave 4).</summary>
    public int Tone(int index, int octave)
    {
        int n = Intervals.Length;
        int wrap = (int)Math.Floor((double)index / n);
        return (octave + 1) * 12 + Root + Intervals[index - wrap * n] + 12 * wrap;
    }
}

/// <summary>Text notation for parts: "A4:4 D5:2 -:2" is notes and rests with lengths in steps; "D:16 Bm:8" is chords.</summary>
internal static class Score
{
    public static List<Note> Melody(string line, double start = 0)
    {
        var notes = new List<Note>();
        double step = start;
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            double length = double.Parse(token.AsSpan(colon + 1), CultureInfo.InvariantCulture);
            string pitch = token[..colon];
            if (pitch != "-") notes.Add(new Note(step, length, Pitch.Midi(pitch)));
            step += length;
        }
        return notes;
    }

    public static List<ChordSpan> Chords(string line)
    {
        var spans = new List<ChordSpan>();
        double step = 0;
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            double length = double.Parse(token.AsSpan(colon + 1), CultureInfo.InvariantCulture);
            string name = token[..colon];
            bool minor = name.EndsWith('m');
            int root = ((Pitch.Midi((minor ? name[..^1] : name) + "0") % 12) + 12) % 12;
            spans.Add(new ChordSpan(step, length, root, minor ? [0, 3, 7] : [0, 4, 7]));
            step += length;
        }
        return spans;
    }
}

/// <summary>
/// A song under construction: a dry bus plus reverb and echo sends, all looping over the grid.
/// </summary>
internal sealed class Arrangement(Grid grid)
{
    public readonly Grid Grid = grid;
    private readonly Track dry = new(grid.Frames, grid.SampleRate, loop: true);
    private readonly Track reverbSend = new(grid.Frames, grid.SampleRate, loop: true);
    private readonly Track echoSend = new(grid.Frames, grid.SampleRate, loop: true);

    private readonly Dictionary<string, float[]> voices = [];

    public int SampleRate => Grid.SampleRate;

    /// <summary>Renders a voice once per distinct key; repeated notes and drum hits reuse the buffer.</summary>
    public float[] Voice(string key, Func<float[]> render)
    {
        if (!voices.TryGetValue(key, out var voice)) voices[key] = voice = render();
        return voice;
    }

    public float Seconds(double steps) => Grid.Seconds(steps);

    /// <summary>Places a rendered voice at a step; <paramref name="offsetSeconds"/> nudges it off the grid.</summary>
    public void Play(float[] voice, double step, float gain, float pan = 0, float reverb = 0, float echo = 0, double offsetSeconds = 0)
    {
        int at = Grid.At(step) + (int)(offsetSeconds * SampleRate);
        dry.Mix(voice, at, gain, pan);
        if (reverb > 0) reverbSend.Mix(voice, at, gain * reverb, pan);
        if (echo > 0) echoSend.Mix(voice, at, gain * echo, pan);
    }

    public Track Render(double echoSteps, float echoFeedback, float reverbWet)
    {
        echoSend.Apply(new PingPongDelay(SampleRate, Grid.Seconds(echoSteps), echoFeedback));
        reverbSend.Mix(echoSend, 0.5f);
        reverbSend.Apply(new Reverb(SampleRate, 0.75f, 0.35f));
        dry.Mix(echoSend, 1);
        dry.Mix(reverbSend, reverbWet);
        return dry;
    }
}
