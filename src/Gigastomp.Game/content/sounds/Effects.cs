/*
 * Provides two stereo effects that work in place: each replaces the caller's left and right
 * samples with the wet signal alone, so the dry sound must be kept and mixed elsewhere. Reverb
 * folds the input to mono and sends it through parallel combs and then serial all-passes for each
 * side, while PingPongDelay bounces it between two crossed delay lines. Both keep their delay
 * contents between calls, so a sound may be fed in consecutive blocks, and an instance should
 * serve one stream. The two spans must have equal length.
 */
namespace Gigastomp.Game.Content.Sounds;

/// <summary>Small stereo room: four damped feedback combs and two all-passes per side, the right side detuned. Wet only.</summary>
internal sealed class Reverb : IStereoEffect
{
    private static readonly int[] CombTimes = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassTimes = [556, 441];
    private const int Spread = 23;

    private readonly Line[] combsL, combsR, passL, passR;
    private readonly float feedback, damping;

    public Reverb(int sampleRate, float roomSize, float damping)
    {
        // Delay times are in samples at 44.1 kHz, so they are scaled to last equally long at other
        // rates: at 48000, 1116 becomes 1214.
        double scale = sampleRate / 44100.0;
        // A room size of 0 gives 0.7 and 1 gives 0.98. The feedback must stay below 1, or the
        // combs would grow instead of dying away.
        feedback = 0.7f + 0.28f * roomSize;
        this.damping = damping;
        combsL = [.. CombTimes.Select(t => new Line((int)(t * scale)))];
        combsR = [.. CombTimes.Select(t => new Line((int)((t + Spread) * scale)))];
        passL = [.. AllPassTimes.Select(t => new Line((int)(t * scale)))];
        passR = [.. AllPassTimes.Select(t => new Line((int)((t + Spread) * scale)))];
    }

    public void Process(Span<float> left, Span<float> right)
    {
        // The mono sum is copied first because Side clears its output, which is the caller's own
        // buffer.
        var input = new float[left.Length];
        for (int i = 0; i < input.Length; i++) input[i] = (left[i] + right[i]) * 0.15f;
        Side(input, left, combsL, passL);
        Side(input, right, combsR, passR);
    }

    private void Side(float[] input, Span<float> output, Line[] combs, Line[] passes)
    {
        output.Clear();
        foreach (var c in combs) c.Comb(input, output, feedback, damping);
        foreach (var p in passes) p.AllPass(output);
    }

    // A delay line used either as a low-pass feedback comb or as an all-pass.
    private sealed class Line(int length)
    {
        private readonly float[] buffer = new float[Math.Max(1, length)];
        private int index;
        private float store;

        public void Comb(ReadOnlySpan<float> input, Span<float> output, float feedback, float damping)
        {
            var buf = buffer;
            int at = index;
            float s = store;
            for (int i = 0; i < input.Length; i++)
            {
                float y = buf[at];
                // A one-pole low-pass inside the loop: damping 0 feeds the echo back unchanged,
                // and higher values dull each repeat more.
                s = y * (1 - damping) + s * damping;
                buf[at] = input[i] + s * feedback;
                if (++at == buf.Length) at = 0;
                output[i] += y;
            }
            index = at;
            store = s;
        }

        public void AllPass(Span<float> signal)
        {
            var buf = buffer;
            int at = index;
            for (int i = 0; i < signal.Length; i++)
            {
                float x = signal[i], b = buf[at];
                // A single 1 comes out as -1 at once, then 1, 0.5, 0.25 at each further buffer
                // length.
                buf[at] = x + b * 0.5f;
                if (++at == buf.Length) at = 0;
                signal[i] = b - x;
            }
            index = at;
        }
    }
}

/// <summary>Ping-pong echo, wet only: the left tap feeds the right and back, each repeat darker.</summary>
internal sealed class PingPongDelay(int sampleRate, double seconds, float feedback) : IStereoEffect
{
    private readonly float[] bufL = new float[Math.Max(1, (int)(seconds * sampleRate))];
    private readonly float[] bufR = new float[Math.Max(1, (int)(seconds * sampleRate))];
    /// <summary>
    /// These filters are mutable structs, so the fields must not be readonly, or Low would update a
    /// copy and lose its state.
    /// </summary>
    private OnePole toneL = new(3500, sampleRate), toneR = new(3500, sampleRate);
    private int index;

    public void Process(Span<float> left, Span<float> right)
    {
        for (int i = 0; i < left.Length; i++)
        {
            float dl = bufL[index], dr = bufR[index];
            // Both taps are read before either line is written. Input enters the left line alone,
            // so ignoring the filters, with feedback 0.5 an impulse sounds left at 1, right at
            // 0.5, then left at 0.25.
            bufL[index] = toneL.Low((left[i] + right[i]) * 0.5f + dr * feedback);
            bufR[index] = toneR.Low(dl * feedback);
            if (++index == bufL.Length) index = 0;
            left[i] = dl;
            right[i] = dr;
        }
    }
}
