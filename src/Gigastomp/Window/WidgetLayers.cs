using Gigastomp.Runtime;

namespace Gigastomp.Desktop.Window;

/// <summary>
/// Sorts the widgets' parts into layers, shapes on even layers and text on odd ones, so that a frame changes
/// shader once a layer instead of at every switch between shapes and text. A part goes on the lowest layer of its
/// kind above every earlier part it overlaps, level with those of its own kind (drawn after them within the layer):
/// whatever overlaps is drawn in its original order. A text layer draws its outlines first, then its fills.
/// </summary>
internal sealed class WidgetLayers
{
    private readonly List<(UiRect Bounds, int Layer)> placed = new();

    public int Top { get; private set; }

    public void Clear()
    {
        placed.Clear();
        Top = 0;
    }

    /// <summary>
    /// The layer of the next part, given every pixel it may touch. The outlines of a text layer are all drawn before
    /// its fills, so <paramref name="outlined"/> text goes above any earlier text it overlaps rather than level.
    /// </summary>
    public int Place(UiRect bounds, bool text, bool outlined = false)
    {
        int kind = text ? 1 : 0, layer = kind;
        foreach (var under in placed)
        {
            if (!Overlap(under.Bounds, bounds)) continue;
            int least = outlined && (under.Layer & 1) == 1 ? under.Layer + 1 : under.Layer;
            if (least > layer) layer = least;
        }
        // Level with the highest part it overlaps, or the next layer up when that one holds the other kind.
        if ((layer & 1) != kind) layer++;
        placed.Add((bounds, layer));
        if (layer > Top) Top = layer;
        return layer;
    }

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
