/*
 * Runs tweens on a headless host with a fixed step and checks easing values, end values, time
 * scaling, loops, cancellation and reused handles. xUnit builds a new instance for each test case,
 * so the world, host and button start fresh each time. A test starts a tween, advances the host by
 * frames or seconds, then reads the transform, the callback's captured value or the world's tween
 * count. The expected numbers follow from the step: a 0.25 s tween takes 16 frames.
 */
using System.Numerics;

namespace Gigastomp.Runtime.Tests.Tweens;

public sealed class TweenTests
{
    /// <summary>
    /// A power of two is exact in binary floating point, so summed steps do not drift: 8 frames are
    /// exactly 0.125 s, and tests can name the very frame on which a tween ends.
    /// </summary>
    private const float Dt = 1f / 64f;

    private readonly World world = new() { ThrowOnError = true };
    private readonly HeadlessHost host;
    private readonly GameObject button;

    public TweenTests()
    {
        Services.UseDoubles();
        host = new HeadlessHost(world, Dt);
        button = new GameObject("SpeedBtn");
    }

    /// <summary>
    /// The expected values follow from the curve formulas. InOutQuart at 0.25 is 8 * 0.25^4 =
    /// 0.03125, and OutQuart at 0.5 is 1 - 0.5^4 = 0.9375. The Back curves leave the 0 to 1 range
    /// on purpose, and their two midpoints add up to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Easing_curves_pass_through_their_midpoints(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Every_curve_starts_at_0_ends_at_1_and_is_continuous_into_its_ends()
    {
        // Enumerating the enum brings a newly added curve under these checks without an edit here.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(0.0, Easing.Evaluate(ease, 1e-4f), 0.005);
            Assert.Equal(1.0, Easing.Evaluate(ease, 1f - 1e-4f), 0.005);
            // In-out curves switch formula at 0.5, and a mismatch between the halves would show as
            // a jump. InOutQuart has slope 4 there, so it moves about 0.0008 over this gap, well
            // under the 0.005 allowed.
            Assert.Equal(Easing.Evaluate(ease, 0.4999f), Easing.Evaluate(ease, 0.5001f), 0.005);
        }
    }

    [Fact]
    public void A_scale_tween_follows_its_curve_and_lands_exactly_on_the_target()
    {
        int completed = 0;
        var tween = Tween.Scale(button.Transform, new Vector3(1.25f), 0.25f, Ease.OutQuart).OnComplete(() => completed++);

        host.Frames(8);   // half way
        Assert.Equal(1f + 0.25f * 0.9375f, button.Transform.LocalScale.X, 5);
        // Frame 15 of 16: the curve is at 1 - (1/16)^4, so the scale is about 0.000004 short of
        // 1.25, which a float still tells apart. The next frame must land on the target itself.
        host.Frames(7);
        Assert.True(tween.IsActive);
        Assert.NotEqual(1.25f, button.Transform.LocalScale.X);
        host.Frame();
        Assert.Equal(new Vector3(1.25f), button.Transform.LocalScale);
        Assert.False(tween.IsActive);
        // Frames after the end show that the callback does not fire again.
        host.Frames(5);
        Assert.Equal(1, completed);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void Move_rotate_and_value_tweens_end_exactly_on_their_targets()
    {
        var parent = new GameObject("panel");
        // The offset parent makes world and local position differ, so the final check proves that
        // Move aims at a world position.
        parent.Transform.Position = new Vector3(0.1f, 0.2f, 0.3f);
        button.Transform.SetParent(parent.Transform);
        float alpha = -1f;
        var target = Mathx.Euler(0, 90, 0);

        Tween.Move(button.Transform, new Vector3(0.7f, 1.3f, -2.9f), 0.3f, Ease.InOutQuad);
        Tween.Rotate(button.Transform, target, 0.3f, Ease.OutBack);
        Tween.Value(0.7f, 0.1f, 0.3f, Ease.Linear, a => alpha = a);
        host.Frame();
        // One frame covers (1/64) / 0.3 of the way: 0.7 - 0.03125 = 0.66875.
        Assert.Equal(0.7f - 0.6f / 64f / 0.3f, alpha, 5);
        host.RunFor(0.3f);

        Assert.Equal(0.1f, alpha);   // not 0.7 + (0.1 - 0.7), which rounds off it
        Assert.True(Mathx.AngleBetween(target, button.Transform.LocalRotation) < 1e-3f);
        // The position is read back through the parent's offset, which can round, hence a
        // tolerance here and an exact check for alpha.
        Assert.Equal(new Vector3(0.7f, 1.3f, -2.9f), button.Transform.Position, new ApproxVector(1e-5f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Game_time_tweens_freeze_at_time_scale_0_and_unscaled_ones_do_not(bool unscaled)
    {
        float alpha = 0f;
        world.Clock.TimeScale = 0f;
        Tween.Value(0f, 1f, 0.25f, Ease.Linear, a => alpha = a, unscaled);

        // Eight frames are 0.125 s of 0.25 s, so the unscaled tween reaches 0.5.
        host.Frames(8);

        Assert.Equal(unscaled ? 0.5f : 0f, alpha, 5);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_silently()
    {
        int completed = 0, applied = 0;
        var label = new GameObject("label");
        var scale = Tween.Scale(button.Transform, new Vector3(2f), 0.25f).OnComplete(() => completed++);
        // A value tween has no object of its own; LinkTo ties its life to the label.
        var fade = Tween.Value(0f, 1f, 0.25f, Ease.Linear, _ => applied++).LinkTo(label).OnComplete(() => completed++);
        host.Frames(4);

        GameObject.Destroy(button);
        GameObject.Destroy(label);
        // Read after the destroys, so a single later application would show up as a difference.
        int appliedBefore = applied;
        host.RunFor(0.5f);

        Assert.False(scale.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(appliedBefore, applied);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void Ping_pong_passes_go_there_and_back_and_endless_loops_run_until_killed()
    {
        float v = -1f;
        int completed = 0;
        Tween.Value(0f, 1f, 0.25f, Ease.Linear, x => v = x).SetLoops(2, LoopMode.PingPong).OnComplete(() => completed++);
        host.Frames(8);
        Assert.Equal(0.5f, v, 5);
        // Frame 24 in all: the first pass ended at frame 16, and the second is halfway back to 0,
        // which it reaches at frame 32.
        host.Frames(16);
        Assert.Equal(0.5f, v, 5);   // on the way back
        host.Frames(8);
        Assert.Equal(0f, v);
        Assert.Equal(1, completed);

        float pulse = 0f;
        int pulseCompleted = 0;
        var endless = Tween.Value(1f, 1.2f, 0.25f, Ease.InOutQuad, x => pulse = x).SetLoops(-1, LoopMode.PingPong)
            .OnComplete(() => pulseCompleted++);
        // Ten seconds are 40 passes of 0.25 s, yet a loop count of -1 keeps the tween active.
        host.RunFor(10f);
        Assert.True(endless.IsActive);
        endless.Kill();
        // Kill leaves the value where it stands: no jump to an end and no completion callback.
        float held = pulse;
        host.Frames(10);
        Assert.Equal(held, pulse);
        Assert.Equal(0, pulseCompleted);
        Assert.False(endless.IsActive);
    }

    [Fact]
    public void A_later_tween_on_the_same_property_wins_so_an_overlapping_pulse_does_not_pop()
    {
        var t = button.Transform;
        Tween.Scale(t, new Vector3(1.25f), 0.25f, Ease.OutQuart);
        // About 0.4 of the way in, OutQuart has the scale near 1.22. Left running, the first tween
        // would pass 1.24 a few frames later, and the limit below would catch it.
        host.RunFor(0.1f);
        Tween.Scale(t, Vector3.One, 0.25f, Ease.OutQuart);

        float largest = 0f;
        for (int i = 0; i < 20; i++)
        {
            host.Frame();
            largest = MathF.Max(largest, t.LocalScale.X);
        }

        Assert.True(largest < 1.24f, $"popped to {largest}");
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_pooled_tween_that_reuses_its_slot()
    {
        var first = Tween.Value(0f, 1f, 0.1f, Ease.Linear, _ => { });
        // Twice the duration, so the first tween has ended and its handle is stale before the
        // second one starts.
        host.RunFor(0.2f);
        float v = 0f;
        var second = Tween.Value(0f, 1f, 1f, Ease.Linear, x => v = x);

        first.Kill();
        host.Frames(4);

        Assert.True(second.IsActive);
        Assert.True(v > 0f);
    }

    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// what guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
