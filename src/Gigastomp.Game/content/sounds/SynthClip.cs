namespace Gigastomp.Game.Content.Sounds;

/// <summary>
/// A synthesised sound: interleaved samples in [-1, 1] (frame-major, <paramref name="Channels"/> per frame)
/// at <paramref name="SampleRate"/>. A looping clip's last frame flows into its first.
/// </summary>
public sealed record SynthClip(string Name, float[] Samples, int Channels, int SampleRate, bool Loop)
{
    public int Frames => Samples.Length / Channels;

    public double Duration => (double)Frames / SampleRate;
}
