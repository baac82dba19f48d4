/*
 * Builds the upgrade modal and, inside it, one inactive screen per roster entry. Build makes the
 * shared upper bar, then calls Screen for each monster index and appends the result to the page's
 * list. Screen picks the handler type through Handler, makes the upgrade buttons through Tile, and
 * gives the handler the buttons, the texts and the buy button it works with. The order in which
 * children are added is part of the contract, because the screens and buttons are described by
 * child position.
 */
using System.Globalization;
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>
/// The upgrade screens over the monster page: one upper bar with back, title and coins, then one screen per
/// monster with its name (child 0), the list of upgrade buttons (child 1) and the shown upgrade with its price and
/// the buy button (child 2). Each upgrade button has its caption (child 0), its selection marker (child 1) and an
/// "OWNED" badge (child 2).
/// </summary>
public static class UpgradeScreen
{
    /// <summary>
    /// Alpha 255 makes the modal's backdrop opaque, so the monster page behind it does not show
    /// through.
    /// </summary>
    private static readonly UiColor Dim = new(12, 15, 26, 255);
    /// <summary>
    /// Pitch from one upgrade button to the next. A button is 18 less than this in height, which
    /// gives 110 high buttons with a gap of 18.
    /// </summary>
    private const float RowHeight = 128f;

    public static void Build(GameObject canvas, MainMenuScriptHandler m, CharacterSelectionUIHandler page)
    {
        var parent = m.MontersUpgradeScreen_Parent = Ui.Modal(canvas, "MontersUpgradeScreen_Parent", dim: Dim);
        var (upper, upperView) = MenuUi.Bar(parent, "Upgrade_UpperBar", top: true);
        m.Upgrade_UpperBar = upperView;
        page.BackFromUpgradeScreen = MenuUi.Back(upper, "BackFromUpgradeScreen", new Vector2(0f, 0.5f), new Vector2(40f, 0f));
        Ui.Text(upper, "Upgrade title", "UPGRADE YOUR MONSTER", Ui.Centre, Vector2.Zero, new Vector2(900f, 90f), Theme.Heading, Theme.Text, bold: true);
        MenuUi.Coins(upper, "Upgrade coins", new Vector2(1f, 0.5f), new Vector2(-40f, 0f));

        // Screens are appended in roster order, so the index in MonstersUpgradeScreen equals the
        // monster's index in RosterData. Keep the loop ascending and add nothing else to the list
        // before it.
        for (int i = 0; i < RosterData.Count; i++) page.MonstersUpgradeScreen.Add(Screen(parent, i));
    }

    /// <summary>
    /// Four monsters are matched by index and any other index falls to the spider's handler. A
    /// monster added to the roster therefore needs its own arm here, or it would share that one.
    /// </summary>
    private static UpgradeScreenUIHandler Handler(GameObject screen, int monster) => monster switch
    {
        RosterData.Gorilla => screen.AddComponent<GorillaUpgradeScreenUIHandler>(),
        RosterData.MountainDragon => screen.AddComponent<MountainDragonUpgradeScreenUIHandler>(),
        RosterData.Hydra => screen.AddComponent<HydraUpgradeScreenUIHandler>(),
        RosterData.DemonLord => screen.AddComponent<DemonLordUpgradeScreenUIHandler>(),
        _ => screen.AddComponent<DarknessSpiderUpgradeScreenUIHandler>(),
    };

    /// <summary>
    /// The heading, the list and the detail panel must be the first three nodes added to the
    /// screen, in that order, to be children 0, 1 and 2. Put any further node after them.
    /// </summary>
    private static GameObject Screen(GameObject parent, int monster)
    {
        string name = RosterData.Monsters[monster].Name;
        var screen = Ui.Cover(parent, name + "UpgradeScreen", active: false);
        var h = Handler(screen, monster);

        Ui.Text(screen, name + " upgrade heading", name.ToUpperInvariant(), Ui.Top, new Vector2(0f, 170f), new Vector2(1600f, 90f), Theme.Title, Theme.Accent, bold: true, outline: true);

        // The panel grows with the number of upgrades: 120 for the heading and margins plus one
        // row each. With four upgrades, for example, it would be 120 + 4 * 128 = 632 high.
        var list = Ui.Panel(screen, name + " upgrade list", new Vector2(0f, 0.5f), new Vector2(90f, 80f), new Vector2(720f, 120f + UpgradeData.Count * RowHeight)).GameObject;
        Ui.Animate(list, ViewTransition.SlideFromLeft);
        Ui.Text(list, name + " upgrade list heading", "UPGRADES", Ui.Top, new Vector2(0f, 24f), new Vector2(640f, 56f), Theme.Body, Theme.TextDim, bold: true);
        // Button n stands for upgrade n. The list's heading is added before the buttons, so
        // positions in this array are not child positions in the list panel; the handler gets the
        // array to index by upgrade.
        var buttons = new Button[UpgradeData.Count];
        for (int n = 0; n < buttons.Length; n++) buttons[n] = Tile(list, n);
        h.AllUpgradeButtons = buttons;

        var detail = Ui.Panel(screen, name + " upgrade detail", new Vector2(1f, 0.5f), new Vector2(-90f, 80f), new Vector2(960f, 760f)).GameObject;
        Ui.Animate(detail, ViewTransition.SlideFromRight);
        // The two upgrade texts and the price start empty. They describe the shown upgrade, so
        // their content has to come through the handler that keeps the references.
        h.UpgradeUpperText = Ui.Text(detail, "UpgradeUpperText", "", Ui.Top, new Vector2(0f, 70f), new Vector2(900f, 80f), Theme.Heading, Theme.Gold, bold: true);
        h.UpgradeLowerText = Ui.Text(detail, "UpgradeLowerText", "", Ui.Top, new Vector2(0f, 190f), new Vector2(900f, 70f), Theme.Small + 4f, Theme.Text);
        Ui.Text(detail, name + " upgrade note", "Bought for this monster only. Works in every mode.", Ui.Top, new Vector2(0f, 270f), new Vector2(900f, 50f), Theme.Caption, Theme.TextDim);
        var tag = Ui.Panel(detail, name + " upgrade price", Ui.Centre, new Vector2(0f, 60f), new Vector2(340f, 110f), Theme.PanelInset, 55f).GameObject;
        Ui.Paint(Ui.Node(tag, name + " upgrade price icon", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(80f, 80f)), Theme.IconOnly, ImageShape.Circle).Icon = "coin";
        h.UpgradePriceText = Ui.Text(tag, "UpgradePriceText", "", new Vector2(1f, 0.5f), new Vector2(-34f, 0f), new Vector2(220f, 90f), Theme.Heading, Theme.Gold, TextAlign.Right, bold: true);
        h.BuyBtn = Ui.Button(detail, "BuyBtn", "BUY", Ui.Bottom, new Vector2(0f, -60f), new Vector2(420f, 130f), Theme.Confirm, icon: "coin");
        return screen;
    }

    /// <summary>One upgrade button: its caption and price (child 0), the selection marker (child 1), the owned badge (child 2).</summary>
    private static Button Tile(GameObject list, int n)
    {
        var u = UpgradeData.Upgrades[n];
        string id = "Upgrade" + n.ToString(CultureInfo.InvariantCulture);
        // The first button is at 96 and the next at 224, one RowHeight apart. The button's own
        // caption is empty because number, name and price are separate texts.
        var b = Ui.Button(list, id, "", Ui.Top, new Vector2(0f, 96f + n * RowHeight), new Vector2(660f, RowHeight - 18f), Theme.Neutral);
        // One cover node holds the three texts so that together they count as a single child 0.
        // Adding a text straight to the button would push the marker and the badge to other
        // positions.
        var content = Ui.Cover(b.GameObject, id + " content");
        Ui.Text(content, id + " number", (n + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(50f, 80f), Theme.Heading, Theme.Gold, bold: true);
        Ui.Text(content, id + " name", u.Name, new Vector2(0f, 0.5f), new Vector2(96f, 0f), new Vector2(360f, 70f), Theme.Body, Theme.Text, TextAlign.Left, bold: true);
        Ui.Text(content, id + " price", u.Price.ToString(CultureInfo.InvariantCulture), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(150f, 70f), Theme.Small + 4f, Theme.Gold, TextAlign.Right, bold: true);
        var marker = Ui.Cover(b.GameObject, id + " marker");
        // Repeats the button's size from above; change both together, or the marker's edges no
        // longer fit the button.
        var size = new Vector2(660f, RowHeight - 18f);
        // The marker is a frame of four thin bars, one at each side. Every bar is 40 shorter than
        // its side: 620 by 6 at top and bottom, 6 by 70 at left and right. That leaves the corners
        // open.
        foreach (var (anchor, edge) in new[] { (Ui.Top, new Vector2(size.X - 40f, 6f)), (Ui.Bottom, new Vector2(size.X - 40f, 6f)),
                     (new Vector2(0f, 0.5f), new Vector2(6f, size.Y - 40f)), (new Vector2(1f, 0.5f), new Vector2(6f, size.Y - 40f)) })
            Ui.Paint(Ui.Node(marker, id + " marker edge", anchor, Vector2.Zero, edge), Theme.Gold, ImageShape.RoundedRectangle, 3f);
        // Marker and badge both start hidden, so a new button shows as neither selected nor owned
        // until its state is applied.
        marker.SetActive(false);
        var owned = Ui.Panel(b.GameObject, id + " owned", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(170f, 56f), Theme.Confirm, 28f).GameObject;
        Ui.Text(owned, id + " owned text", "OWNED", Ui.Centre, Vector2.Zero, new Vector2(160f, 50f), Theme.Small, Theme.Text, bold: true);
        owned.SetActive(false);
        return b;
    }
}
