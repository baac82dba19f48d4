/*
 * Checks that an AnimatedView hides and shows its panel in real time, and what each transition
 * does to the panel and its child. Both tests build the same dialogue through one helper, start a
 * hide or show, step the host by frames and read state, clicks or rectangles. The view lasts 0.5
 * s, which 10 frames leave unfinished and 30 complete.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Runtime.Tests.UI;

public class AnimatedViewTests
{
    private static (UiScene Scene, AnimatedView View, Image Image) Dialog(ViewTransition transition)
    {
        var s = new UiScene();
        var canvas = s.Canvas();
        var panel = s.Node(canvas, "Pause_Dialogue", 600, 300, 400, 200);
        var image = panel.AddComponent<Image>();
        var view = panel.AddComponent<AnimatedView>();
        view.Transition = transition;
        view.Duration = 0.5f;
        // The button sits at the panel's own corner, (600, 300), so a click at (650, 350) lands on
        // it, and its X must equal the panel's while both move.
        s.Button(panel, "Resume", 0, 0);
        return (s, view, image);
    }

    [Fact]
    public void Hides_then_shows_in_real_time_while_the_game_is_paused()
    {
        var (s, view, _) = Dialog(ViewTransition.Fade);
        s.World.Clock.TimeScale = 0f;

        view.Hide();
        s.Host.Frames(10);
        Assert.True(view.GameObject.ActiveSelf);
        Assert.True(view.IsAnimating);
        Assert.False(view.IsShown);
        // The panel is still active here, but a view that is hiding already refuses presses.
        s.Click(650, 350);
        Assert.Empty(s.Clicks);
        s.Host.Frames(20);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.False(view.IsAnimating);
        s.Click(650, 350);
        Assert.Empty(s.Clicks);

        view.Show();
        Assert.True(view.GameObject.ActiveSelf);
        Assert.True(view.IsShown && view.IsAnimating);
        s.Click(650, 350);   // a showing view takes presses
        s.Host.Frames(30);
        Assert.Equal(1f, view.ShownAmount);
        Assert.False(view.IsAnimating);
        // Game time stood still throughout, so the animation cannot have run on it.
        Assert.Equal(0d, s.World.Clock.Time);
        Assert.Equal(["Resume"], s.Clicks);
    }

    [Theory]
    [InlineData(ViewTransition.Fade, 0, 0, false, true)]
    [InlineData(ViewTransition.Scale, 0, 0, true, false)]
    [InlineData(ViewTransition.SlideFromLeft, -1, 0, false, false)]
    [InlineData(ViewTransition.SlideFromRight, 1, 0, false, false)]
    [InlineData(ViewTransition.SlideFromTop, 0, -1, false, false)]
    [InlineData(ViewTransition.SlideFromBottom, 0, 1, false, false)]
    public void Halfway_through_a_hide_the_transition_moves_shrinks_or_fades_the_subtree(
        ViewTransition transition, int dx, int dy, bool shrinks, bool fades)
    {
        var (s, view, image) = Dialog(transition);
        var child = s.World.Find("Resume")!.GetComponent<Image>()!;

        view.Hide();
        s.Host.Frames(15);
        s.Draw();

        var r = image.Rect;
        // Reduces the shift to a direction: -1, 0 or 1. Rounding first keeps float noise from
        // counting as movement.
        Assert.Equal(dx, Math.Sign(Math.Round(r.X - 600)));
        Assert.Equal(dy, Math.Sign(Math.Round(r.Y - 300)));
        Assert.Equal(shrinks, r.Width < 399);
        Assert.Equal(fades, image.EffectiveAlpha < 1f);
        Assert.Equal(r.X, child.Rect.X, 3);   // the subtree moves with the view
        Assert.Equal(fades, child.EffectiveAlpha < 1f);

        // With the 15 frames before, this makes 31, enough to finish the hide and deactivate the
        // panel.
        s.Host.Frames(16);
        Assert.False(view.GameObject.ActiveSelf);
    }
}
