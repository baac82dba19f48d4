/*
 * Checks canvas scaling, rectangle placement, the fill amount's limits and the contents of the
 * draw list. Layout is worked out in units of a 1920 by 1080 reference screen and then scaled to
 * the window, so expected pixels are units times the canvas scale. The first test calls
 * Canvas.Layout directly; the draw list test goes through the scene's Draw with a window of half
 * size.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Runtime.Tests.UI;

public class LayoutTests
{
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        // Two decimals absorb the float rounding that a scale such as 0.7071 brings.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    /// <summary>
    /// MatchWidthOrHeight picks between the width ratio at 0 and the height ratio at 1. For 1920 by
    /// 540 these are 1 and 0.5, and halfway gives sqrt(1 * 0.5) = 0.7071, where a plain average
    /// would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(960, 540, 0.5f, 0.5f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(1920, 540, 0.5f, 0.70710678f)]   // geometric blend of 1 and 0.5
    [InlineData(1920, 540, 0f, 1f)]
    [InlineData(1920, 540, 1f, 0.5f)]
    public void Anchors_pivot_size_and_offset_scale_with_the_window(int w, int h, float match, float scale)
    {
        var s = new UiScene();
        var canvasObject = s.Canvas();
        var canvas = canvasObject.GetComponent<Canvas>()!;
        canvas.MatchWidthOrHeight = match;

        // Bottom-right corner, 20 units in, pivot at its own bottom-right corner.
        var corner = new GameObject(s.World, "Corner", true, canvasObject.Transform).AddComponent<RectLayout>()
            .Place(Vector2.One, new Vector2(-20, -20), new Vector2(200, 100));
        // Centred panel with a child stretched inside it with insets left 10, top 20, right 30, bottom 40.
        var panel = new GameObject(s.World, "Panel", true, canvasObject.Transform).AddComponent<RectLayout>();
        panel.Size = new Vector2(400, 300);
        panel.Offset = new Vector2(100, 0);
        var inner = new GameObject(s.World, "Inner", true, panel.Transform).AddComponent<RectLayout>().Stretch(10, 20, 30, 40);
        // Top-centre anchor, pivot at its top edge.
        var title = new GameObject(s.World, "Title", true, canvasObject.Transform).AddComponent<RectLayout>();
        title.AnchorMin = title.AnchorMax = new Vector2(0.5f, 0f);
        title.Pivot = new Vector2(0.5f, 0f);
        title.Size = new Vector2(600, 80);
        title.Offset = new Vector2(0, 30);

        canvas.Layout(w, h);

        Assert.Equal(scale, canvas.Scale, 4);
        // The right edge is 20 units in and the width is 200, so the left edge is 220 units from
        // the window's right. At 960 by 540 that is 960 - 110 = 850.
        AssertRect(new UiRect(w - 220 * scale, h - 120 * scale, 200 * scale, 100 * scale), corner.Rect);
        // The panel's centre is 100 units right of the window's centre, and half its width comes
        // off again: 960 + 100 - 200 = 860 at full size.
        var p = new UiRect(w / 2f + 100 * scale - 200 * scale, h / 2f - 150 * scale, 400 * scale, 300 * scale);
        AssertRect(p, panel.Rect);
        // The insets come off the panel's size: 400 - 10 - 30 = 360 wide and 300 - 20 - 40 = 240
        // high.
        AssertRect(new UiRect(p.X + 10 * scale, p.Y + 20 * scale, 360 * scale, 240 * scale), inner.Rect);
        AssertRect(new UiRect(w / 2f - 300 * scale, 30 * scale, 600 * scale, 80 * scale), title.Rect);
    }

    /// <summary>
    /// NaN needs its own case, because every ordered comparison with it is false and a plain range
    /// check would let it through.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 1f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_held_within_0_and_1(float set, float read)
    {
        var s = new UiScene();
        var image = s.Canvas().AddComponent<Image>();

        image.FillAmount = set;

        Assert.Equal(read, image.FillAmount);
    }

    [Fact]
    public void The_draw_list_is_in_order_with_effective_alpha_and_pixel_sizes()
    {
        var s = new UiScene();
        // The front canvas is created first, so the expected order can come from the sort order
        // but not from creation.
        var front = s.Canvas(sortOrder: 1, name: "Front");
        var back = s.Canvas(sortOrder: 0, name: "Back");
        var frontLabel = s.Node(front, "Score", 0, 0, 400, 50).AddComponent<Label>();
        frontLabel.Text = "1200";
        frontLabel.FontSize = 40;
        frontLabel.Outline = true;
        var panel = s.Node(back, "Panel", 100, 100, 800, 600);
        panel.AddComponent<ControlGroup>().Alpha = 0.5f;
        var bar = panel.AddComponent<Image>();
        bar.Color = new UiColor(255, 0, 0, 128);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.3f;
        var go = s.Button(panel, "GoBtn", 0, 0);
        go.Interactable = false;
        s.Input.Bind("ENTER", "GoBtn");
        // Three separate ways to stay out of the list: an inactive object, a disabled component
        // and a colour with zero alpha.
        s.Node(panel, "Hidden", 0, 0, 10, 10).AddComponent<Image>().GameObject.SetActive(false);
        s.Node(panel, "Off", 0, 0, 10, 10).AddComponent<Image>().Enabled = false;
        s.Node(panel, "Faded", 0, 0, 10, 10).AddComponent<Image>().Color = UiColor.White.Fade(0f);

        // Half of the reference size, so the scale is 0.5: the panel at (100, 100) with size 800
        // by 600 becomes (50, 50) with 400 by 300, and font size 40 becomes 20.
        var items = s.Draw(960, 540);

        Assert.Equal(["Panel", "GoBtn", "Score"], items.Select(i => i.Widget.Name));
        var barItem = items[0];
        Assert.Equal(WidgetKind.Image, barItem.Kind);
        Assert.Equal(new UiRect(50, 50, 400, 300), barItem.Rect);
        // The colour already contains the group's alpha: 128 * 0.5 = 64.
        Assert.Equal(64, barItem.Color.A);
        Assert.Equal(0.5f, barItem.Alpha);
        Assert.Equal((FillMethod.Horizontal, 0.3f), (barItem.FillMethod, barItem.FillAmount));
        var button = items[1];
        Assert.True(button.IsButton);
        // A button that cannot be pressed is still drawn, with its state and its key hint.
        Assert.Equal(ButtonState.Disabled, button.ButtonState);
        Assert.Equal("ENTER", button.KeyHint);
        var label = items[2];
        Assert.Equal((WidgetKind.Label, "1200", 20f, true, 1), (label.Kind, label.Text, label.FontSize, label.Outline, label.CanvasSortOrder));
        Assert.True(frontLabel.IsVisible);
        Assert.False(s.World.Find("Panel")!.Transform.Find("Off")!.GameObject.GetComponent<Image>()!.IsVisible);
    }
}
