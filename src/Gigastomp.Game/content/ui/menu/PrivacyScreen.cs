/*
 * Builds the privacy panel from a fixed text and stores it in the menu handler's PrivacyPanel
 * field; the close button hides the panel and does not destroy it.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>The privacy panel: what the game keeps and where, and a close button.</summary>
public static class PrivacyScreen
{
    /// <summary>
    /// This is a statement to the player: a change to what the game stores, where, or whether it
    /// sends anything must be matched here.
    /// </summary>
    public const string Text =
        "The game saves your progress (coins, stars, unlocked monsters and levels, settings) in a file in its data folder on this computer.\n\n" +
        "Play statistics are written to a local file in the same folder (analytics.jsonl). Nothing is sent anywhere.\n\n" +
        "Delete the data folder to remove everything the game has stored.";

    public static void Build(GameObject canvas, MainMenuScriptHandler m)
    {
        m.PrivacyPanel = Ui.Modal(canvas, "PrivacyPanel");
        var (card, _) = MenuUi.Card(m.PrivacyPanel, "Privacy card", new Vector2(1300f, 700f), "PRIVACY", Theme.Neutral);
        // The text box ends at 90 + 430 = 520 and the close button begins at 700 - 44 - 110 = 546,
        // so a longer text needs a taller card.
        var body = Ui.Text(card, "PrivacyText", Text, Ui.Top, new Vector2(0f, 90f), new Vector2(1160f, 430f), Theme.Body - 4f, Theme.Text, TextAlign.TopLeft);
        body.Outline = false;
        var panel = m.PrivacyPanel;
        Ui.Button(card, "ClosePrivacy", "CLOSE", Ui.Bottom, new Vector2(0f, -44f), new Vector2(320f, 110f), Theme.Confirm).On(() => panel.SetActive(false)).IsCancel = true;
    }
}
