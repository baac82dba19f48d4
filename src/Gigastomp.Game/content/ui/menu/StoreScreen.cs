/*
 * Builds the store as a modal under the menu canvas and wires it up in one pass. Build creates the
 * nodes from the outside in: the screen with its StoreUIHandler, the card with its two panels, the
 * back button, then the reward dialogue nested in the same screen. What later code has to reach is
 * stored on two objects: the menu handler gets the screen and the animated views, the store
 * handler gets the back button and the dialogue. The texts are set once here and are not refreshed
 * by this class.
 */
using System.Globalization;
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>
/// The store: the coin balance, the free-coins offer (a rewarded showcase for the store's video reward), the other
/// ways coins come in, the back button, and the message that the reward was paid.
/// </summary>
public static class StoreScreen
{
    /// <summary>The action name of the store's video button.</summary>
    public const string VideoAction = "StoreCoins";

    public static void Build(GameObject canvas, MainMenuScriptHandler m)
    {
        // A modal screen: the main menu stays up behind it, out of reach of presses and of the focus.
        m.StoreScreen = Ui.Modal(canvas, "StoreScreen");
        // The handler is added before any content because the WATCH button below takes its
        // completion callback from it. Its BackBtn and RewardedDialogue are only filled at the end
        // of this method.
        var store = m.StoreScreen.AddComponent<StoreUIHandler>();
        var (card, view) = MenuUi.Card(m.StoreScreen, "Store_Dialogue", new Vector2(1500f, 720f), "STORE", Theme.Confirm);
        m.Store_Dialogue = view;
        card.GetComponent<Image>()!.Color = new UiColor(22, 28, 44);   // opaque: the main menu's title stays behind it
        MenuUi.Coins(card, "Store coins", Ui.TopRight, new Vector2(-40f, 70f));

        // A live StoreManager decides the reward; without one the EconomyData value is used. The
        // number is read once, so the offer and the thank-you text agree with each other but do
        // not follow a later change.
        int reward = StoreManager.Instance?.StoreVideoReward ?? EconomyData.StoreVideoReward;
        string coins = reward.ToString(CultureInfo.InvariantCulture);
        var offer = Ui.Panel(card, "Free coins offer", Ui.Centre, new Vector2(-330f, 40f), new Vector2(700f, 460f), Theme.PanelInset, 30f).GameObject;
        Ui.Text(offer, "Free coins caption", "FREE COINS", Ui.Top, new Vector2(0f, 26f), new Vector2(640f, 50f), Theme.Body, Theme.TextDim, bold: true);
        Ui.Paint(Ui.Node(offer, "Free coins icon", Ui.Top, new Vector2(-150f, 100f), new Vector2(130f, 130f)), Theme.IconOnly, ImageShape.Circle).Icon = "coin";
        Ui.Text(offer, "Free coins amount", "+" + coins, Ui.Top, new Vector2(80f, 110f), new Vector2(300f, 110f), 96f, Theme.Gold, TextAlign.Left, bold: true, outline: true);
        // The ":0" format rounds the showcase length to whole seconds for display only.
        Ui.Text(offer, "Free coins text", $"Watch a {LocalAdService.ShowcaseSeconds:0}-second monster showcase to the end.", Ui.Top, new Vector2(0f, 260f), new Vector2(640f, 50f), Theme.Small + 2f, Theme.Text);
        Ui.Button(offer, "ShowRewardedVideo", "WATCH", Ui.Bottom, new Vector2(0f, -36f), new Vector2(380f, 110f), Theme.Confirm, icon: "play")
            .PaysForVideo(VideoAction, store.RewardedVideoCompleteAction);

        var ways = Ui.Panel(card, "More ways to earn", Ui.Centre, new Vector2(400f, 40f), new Vector2(620f, 460f), Theme.PanelInset, 30f).GameObject;
        Ui.Text(ways, "More ways caption", "MORE WAYS TO EARN", Ui.Top, new Vector2(0f, 26f), new Vector2(580f, 50f), Theme.Body, Theme.TextDim, bold: true);
        string[] lines = ["Complete story levels", "Knock buildings down", "Claim the daily reward", "Claim achievements"];
        for (int i = 0; i < lines.Length; i++)
        {
            // Rows are 80 apart and 64 high, so the four lines sit at 110, 190, 270 and 350. The
            // last one ends at 414 inside the 460 high panel; a fifth would start at 430 and run
            // over the edge.
            var row = Ui.Node(ways, "Earn " + (i + 1), Ui.Top, new Vector2(0f, 110f + i * 80f), new Vector2(560f, 64f));
            Ui.Paint(Ui.Node(row, "Earn " + (i + 1) + " coin", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(48f, 48f)), Theme.IconOnly, ImageShape.Circle).Icon = "coin";
            Ui.Text(row, "Earn " + (i + 1) + " text", lines[i], new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(470f, 56f), Theme.Small + 4f, Theme.Text, TextAlign.Left, bold: true);
        }

        store.BackBtn = MenuUi.Back(m.StoreScreen, "BackBtn", Ui.TopLeft, new Vector2(40f, 30f));
        // The store handler keeps the button itself, while the menu handler keeps the slide
        // transition made on the same object.
        m.Store_BackButton = Ui.Animate(store.BackBtn.GameObject, ViewTransition.SlideFromLeft);

        store.RewardedDialogue = Ui.Modal(m.StoreScreen, "RewardedDialogue");
        var (paid, _) = MenuUi.Card(store.RewardedDialogue, "Store reward card", new Vector2(860f, 440f), "REWARD", Theme.Gold);
        Ui.Text(paid, "Store reward text", $"+{coins} coins for watching. Thanks!", Ui.Centre, new Vector2(0f, -20f), new Vector2(760f, 100f), Theme.Body, Theme.Gold, bold: true);
        var dialogue = store.RewardedDialogue;
        // OK hides only the reward dialogue, so the player is back in the store and not in the
        // main menu. IsCancel also makes it the dialogue's cancel button.
        Ui.Button(paid, "RewardedOk", "OK", Ui.Bottom, new Vector2(0f, -40f), new Vector2(300f, 110f), Theme.Confirm).On(() => dialogue.SetActive(false)).IsCancel = true;
    }
}
