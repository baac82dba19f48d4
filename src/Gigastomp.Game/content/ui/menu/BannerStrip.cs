using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>
/// The banner: a slim strip with the game's own tips and modes, above the lower bar of the main menu and the monster
/// page, and along the bottom edge of the mode page and the level list.
/// </summary>
public static class BannerStrip
{
    public const float AboveBar = -182f, AtEdge = -16f;

    public static void Build(GameObject canvas, MainMenuScriptHandler m)
    {
        var holder = Ui.Node(canvas, "AdBanner", Ui.Bottom, new Vector2(0f, AboveBar), new Vector2(1180f, 60f));
        var banner = holder.AddComponent<AdBanner>();
        banner.Pages.AddRange([m.mainMenu, m.selectionScene, m.ModeSelection, m.levelSelection]);
        banner.PageOffsets.AddRange([AboveBar, AboveBar, AtEdge, AtEdge]);
        banner.Strip = Ui.Panel(holder, "AdBanner strip", Ui.Centre, Vector2.Zero, new Vector2(1180f, 60f), new UiColor(12, 16, 28, 200), 30f).GameObject;
        var tag = Ui.Panel(banner.Strip, "AdBanner tag", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(96f, 42f), Theme.Gold, 21f).GameObject;
        Ui.Text(tag, "AdBanner tag text", "AD", Ui.Centre, Vector2.Zero, new Vector2(96f, 40f), Theme.Caption, new UiColor(30, 24, 8), bold: true);
        banner.TipText = Ui.Text(banner.Strip, "AdBannerText", "", new Vector2(0f, 0.5f), new Vector2(126f, 0f), new Vector2(1040f, 50f), Theme.Small, Theme.Text, TextAlign.Left, bold: true);
        banner.Strip.SetActive(false);
    }
}
