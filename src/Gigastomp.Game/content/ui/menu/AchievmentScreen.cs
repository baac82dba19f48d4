using System.Globalization;
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>
/// The achievement screen over the main menu: a card of nine entries in three rows, each with its title, what it
/// asks, what it pays and its claim button, under a lock layer while it is not earned; back in the top corner.
/// </summary>
public static class AchievmentScreen
{
    private static readonly Vector2 EntrySize = new(560f, 210f);
    private static readonly Vector2 ClaimSize = new(200f, 80f);
    private static readonly UiColor LockShade = new(10, 12, 20, 150);

    public static void Build(GameObject canvas, MainMenuScriptHandler m)
    {
        var screen = m.AchievmentScreen = Ui.Modal(canvas, "AchievmentScreen");
        var h = screen.AddComponent<AchievmentScreenUIHandler>();
        var (card, view) = MenuUi.Card(screen, "Achievment_Dialogue", new Vector2(1780f, 820f), "ACHIEVEMENTS", Theme.Gold, new Vector2(0f, 70f));
        m.Achievment_Dialogue = view;

        int n = AchievmentData.Count;
        h.LockedLayer = new GameObject[n];
        h.ClaimButtons = new Button[n];
        h.ClaimedMarks = new GameObject[n];
        var claims = h.ClaimOperations;
        for (int k = 0; k < n; k++)
        {
            var at = new Vector2((k % 3 - 1) * (EntrySize.X + 20f), 80f + (k / 3) * (EntrySize.Y + 24f));
            (h.ClaimButtons[k], h.ClaimedMarks[k], h.LockedLayer[k]) = Entry(card, k, at, claims[k]);
        }

        h.BackBtn = MenuUi.Back(screen, "BackBtn", Ui.TopLeft, new Vector2(40f, 30f));
    }

    private static (Button Claim, GameObject Claimed, GameObject Lock) Entry(GameObject card, int k, Vector2 at, Action claim)
    {
        var row = AchievmentData.Slots[k];
        string id = "Achievment" + (k + 1).ToString(CultureInfo.InvariantCulture);
        var entry = Ui.Panel(card, id, Ui.Top, at, EntrySize, Theme.PanelInset, 24f).GameObject;
        bool pays = row.Reward > 0;
        Ui.Text(entry, id + " title", row.Title, Ui.TopLeft, new Vector2(28f, 18f), new Vector2(510f, 52f), Theme.Body, Theme.Text, TextAlign.Left, bold: true);
        Ui.Text(entry, id + " description", row.Description, Ui.TopLeft, new Vector2(28f, 76f), new Vector2(510f, 40f), Theme.Caption, Theme.TextDim, TextAlign.Left);
        Ui.Text(entry, id + " reward", row.RewardText, Ui.BottomLeft, new Vector2(28f, -34f), new Vector2(300f, 56f), pays ? Theme.Small + 4f : Theme.Caption, pays ? Theme.Gold : Theme.TextDim, TextAlign.Left, bold: true);

        var b = Ui.Button(entry, id + "ButtonCalled", "CLAIM", Ui.BottomRight, new Vector2(-24f, -22f), ClaimSize, Theme.Confirm).On(claim);
        var blocks = b.GameObject.AddComponent<ControlGroup>();
        var claimed = Badge(entry, id + " claimed", "CLAIMED", Theme.Health, null);
        claimed.SetActive(false);

        // The lock layer shades the whole entry, so what it asks stays readable, and puts a lock over the claim button.
        var layer = Ui.Cover(entry, id + " LockedLayer");
        Ui.Paint(layer, LockShade, ImageShape.RoundedRectangle, 24f);
        layer.AddComponent<AchievmentLockLayer>().Blocks = blocks;
        Badge(layer, id + " lock", "LOCKED", Theme.TextDim, "lock");
        return (b, claimed, layer);
    }

    /// <summary>An opaque tag in the claim button's place: claimed, or locked with a lock icon.</summary>
    private static GameObject Badge(GameObject parent, string name, string text, UiColor color, string? icon)
    {
        var tag = Ui.Panel(parent, name, Ui.BottomRight, new Vector2(-24f, -22f), ClaimSize, Theme.Panel, 24f).GameObject;
        float left = 0f;
        if (icon != null)
        {
            Ui.Paint(Ui.Node(tag, name + " icon", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(52f, 52f)), Theme.IconOnly).Icon = icon;
            left = 50f;
        }
        Ui.Text(tag, name + " text", text, Ui.Centre, new Vector2(left * 0.5f, 0f), new Vector2(ClaimSize.X - left - 16f, 64f), Theme.Small, color, bold: true);
        return tag;
    }
}
