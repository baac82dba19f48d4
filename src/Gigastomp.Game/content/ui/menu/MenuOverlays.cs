/*
 * Builds two covers of the menu on the given canvas and hands each to the menu handler through a
 * field, so later code shows and hides them by that field. The loading overlay starts hidden. The
 * coin message only reports a payment: its OK button hides it and touches no balance.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>The menu's loading overlay and the message that a rewarded video paid its coins.</summary>
public static class MenuOverlays
{
    public static void BuildRewarded(GameObject canvas, MainMenuScriptHandler m)
    {
        m.RewardedDialogue = Ui.Modal(canvas, "RewardedDialogue");
        var (card, _) = MenuUi.Card(m.RewardedDialogue, "Rewarded card", new Vector2(860f, 440f), "REWARD", Theme.Gold);
        var wallet = StoreManager.Instance;
        // The store's own reward wins over the EconomyData figure, which serves when there is no
        // store instance. The amount is written into the text here, so a later change does not
        // reach the message.
        int coins = wallet?.VideoReward ?? EconomyData.VideoReward;
        Ui.Text(card, "Rewarded text", $"+{coins} coins for watching. Thanks!", Ui.Centre, new Vector2(0f, -20f), new Vector2(760f, 100f), Theme.Body, Theme.Gold, bold: true);
        var dialogue = m.RewardedDialogue;
        Ui.Button(card, "RewardedOk", "OK", Ui.Bottom, new Vector2(0f, -40f), new Vector2(300f, 110f), Theme.Confirm).On(() => dialogue.SetActive(false)).IsCancel = true;
    }

    public static void BuildLoading(GameObject canvas, MainMenuScriptHandler m)
    {
        m.loadingImage = Ui.Cover(canvas, "loadingImage", active: false);
        Ui.Paint(m.loadingImage, Theme.LoadingBackground, ImageShape.Rectangle);
        m.loadingImage.AddComponent<ControlGroup>().BlocksPresses = true;
        Ui.Text(m.loadingImage, "Menu loading title", GameInfo.Title.ToUpperInvariant(), Ui.Centre, new Vector2(0f, -40f), new Vector2(1400f, 170f), 150f, Theme.Accent, bold: true, outline: true);
        Ui.Text(m.loadingImage, "Menu loading text", "LOADING", Ui.Centre, new Vector2(0f, 90f), new Vector2(600f, 60f), Theme.Body, Theme.TextDim, bold: true);
    }
}
