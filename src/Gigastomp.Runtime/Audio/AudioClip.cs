namespace Gigastomp.Runtime;

/// <summary>A sound: interleaved float samples in [-1, 1], mono or stereo, at a sample rate. A shared asset.</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <summary>Takes <paramref name="samples"/> (interleaved by channel); values outside [-1, 1] are clamped.</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 or 2 channels.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            samples[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public static AudioClip Create(string name, float[] samples, int channels, int sampleRate) => new(name, samples, channels, sampleRate);

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Interleaved samples; do not change them while the clip plays.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Samples per channel.</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public override string ToString() => Name;
}
