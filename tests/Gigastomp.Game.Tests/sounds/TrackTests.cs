using Gigastomp.Game.Content.Sounds;

namespace Gigastomp.Game.Tests.Sounds;

public class TrackTests
{
    private const int Rate = 44100;

    // A loop must sound exactly like the same material played on and on: compare the loop with the
    // third lap of a plain track that carries three copies end to end.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loop_matches_a_long_take_of_the_same_material(bool withEffects)
    {
        int frames = 6 * Rate;
        var loop = new Track(frames, Rate, loop: true);
        var take = new Track(3 * frames, Rate, loop: false);
        var rng = new Rng(7);
        for (int k = 0; k < 12; k++)
        {
            var voice = Burst(ref rng, (int)(rng.Range(0.05f, 1.5f) * Rate));
            // The last voice starts just before the end and rings over the loop point.
            int at = k == 11 ? frames - Rate / 4 : (int)(rng.Unit() * frames);
            float pan = rng.Bipolar();
            loop.Mix(voice, at, 0.5f, pan);
            for (int lap = 0; lap < 3; lap++) take.Mix(voice, at + lap * frames, 0.5f, pan);
        }
        if (withEffects)
        {
            foreach (var track in new[] { loop, take })
            {
                track.Apply(new PingPongDelay(Rate, 0.3, 0.4f));
                track.Apply(new Reverb(Rate, 0.75f, 0.35f));
            }
        }

        float peak = take.Left.Max(MathF.Abs);
        for (int i = 0; i < frames; i++)
        {
            Assert.True(Math.Abs(loop.Left[i] - take.Left[2 * frames + i]) <= 1e-3f * peak, $"left differs at {i}");
            Assert.True(Math.Abs(loop.Right[i] - take.Right[2 * frames + i]) <= 1e-3f * peak, $"right differs at {i}");
        }
    }

    private static float[] Burst(ref Rng rng, int length)
    {
        var voice = new float[length];
        var lp = new OnePole(rng.Range(200, 4000), Rate);
        for (int i = 0; i < length; i++) voice[i] = lp.Low(rng.Bipolar()) * (1 - (float)i / length);
        return voice;
    }
}
