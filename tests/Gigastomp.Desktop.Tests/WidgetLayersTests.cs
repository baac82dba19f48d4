using Gigastomp.Desktop.Window;
using Gigastomp.Runtime;

namespace Gigastomp.Desktop.Tests;

/// <summary>The widgets' parts grouped into shape and text layers: overlapping parts keep their order, others share layers.</summary>
public sealed class WidgetLayersTests
{
    [Fact]
    public void A_label_goes_above_its_panel_a_ring_above_the_label_and_parts_clear_of_both_share_the_lowest_layers()
    {
        var layers = new WidgetLayers();
        (UiRect Bounds, bool Text, int Layer)[] parts =
        [
            (new UiRect(0, 0, 100, 100), false, 0),     // panel
            (new UiRect(10, 10, 50, 20), true, 1),      // its label
            (new UiRect(0, 0, 100, 100), false, 2),     // a ring over both
            (new UiRect(20, 50, 30, 20), true, 3),      // text on the ring
            (new UiRect(200, 0, 50, 50), false, 0),     // a shape elsewhere
            (new UiRect(200, 0, 50, 50), true, 1),      // and its label
            (new UiRect(100, 0, 100, 50), false, 0),    // touching edges do not overlap
            (new UiRect(12, 12, 10, 10), true, 3),      // more text over the ring
        ];
        foreach (var (bounds, text, layer) in parts) Assert.Equal(layer, layers.Place(bounds, text));
        Assert.Equal(3, layers.Top);

        layers.Clear();
        Assert.Equal(1, layers.Place(new UiRect(10, 10, 50, 20), true));   // what was placed before is forgotten
        Assert.Equal(1, layers.Top);
    }

    [Fact]
    public void Outlined_text_goes_above_the_text_it_overlaps_since_a_layer_draws_its_outlines_before_its_fills()
    {
        var layers = new WidgetLayers();
        (UiRect Bounds, bool Text, bool Outlined, int Layer)[] parts =
        [
            (new UiRect(0, 0, 100, 40), true, false, 1),     // a key hint
            (new UiRect(50, 0, 100, 40), true, true, 3),     // an outlined label over it
            (new UiRect(120, 0, 100, 40), true, false, 3),   // plain text over the outline: level, filled after it
            (new UiRect(120, 0, 100, 40), true, true, 5),    // and outlined text over that
            (new UiRect(400, 0, 100, 40), true, true, 1),    // outlined text clear of the rest
            (new UiRect(400, 0, 100, 40), false, false, 2),  // a shape over it
        ];
        foreach (var (bounds, text, outlined, layer) in parts) Assert.Equal(layer, layers.Place(bounds, text, outlined));
    }

    [Fact]
    public void Drawn_layer_by_layer_every_overlapping_pair_keeps_its_order()
    {
        var random = new Random(7);
        var layers = new WidgetLayers();
        var parts = new List<(UiRect Bounds, bool Text, bool Outlined, int Layer)>();
        for (int i = 0; i < 300; i++)
        {
            var bounds = new UiRect(random.Next(0, 400), random.Next(0, 300), random.Next(1, 120), random.Next(1, 80));
            int kind = random.Next(3);
            bool text = kind > 0, outlined = kind == 2;
            int layer = layers.Place(bounds, text, outlined);
            Assert.Equal(text ? 1 : 0, layer & 1);
            parts.Add((bounds, text, outlined, layer));
        }
        for (int j = 0; j < parts.Count; j++)
            for (int i = 0; i < j; i++)
            {
                var (a, b) = (parts[i], parts[j]);
                bool overlap = a.Bounds.X < b.Bounds.Right && b.Bounds.X < a.Bounds.Right && a.Bounds.Y < b.Bounds.Bottom && b.Bounds.Y < a.Bounds.Bottom;
                // Within a text layer the outlines go first, so outlined text must not be level with what it overlaps.
                if (overlap) Assert.True(a.Layer < b.Layer || (a.Layer == b.Layer && a.Text == b.Text && !b.Outlined), $"part {j} would be drawn under part {i}");
            }
    }
}
