using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>The local advertising service's screens, on a canvas over every scene's own, kept for the whole run.</summary>
public static class AdsOverlay
{
    public const int SortOrder = 100;

    public static AdsPresenter Build()
    {
        var canvas = Ui.Canvas("AdsCanvas", SortOrder);
        var p = canvas.AddComponent<AdsPresenter>();
        InterstitialCard.Build(canvas, p);
        ShowcaseScreen.Build(canvas, p);
        return p;
    }
}
