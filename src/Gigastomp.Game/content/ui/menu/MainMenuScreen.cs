/*
 * Builds the main menu page under an inactive cover and wires its buttons straight to methods of
 * MainMenuScriptHandler, which also receives the page, the views of both bars and the three
 * promotion buttons. The page stays hidden until something activates it. Run this before
 * BannerStrip.Build, which copies the mainMenu reference into its page list.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>
/// The main menu: the title, coins and free coins in the upper bar with settings and the daily reward, Play in the middle,
/// and the lower bar with the store, achievements and the privacy panel.
/// </summary>
public static class MainMenuScreen
{
    public static void Build(GameObject canvas, MainMenuScriptHandler m)
    {
        m.mainMenu = Ui.Cover(canvas, "mainMenu", active: false);

        var (upper, upperView) = MenuUi.Bar(m.mainMenu, "Menu_UpperBar", top: true, height: 160f);
        m.Menu_UpperBar = upperView;
        MenuUi.Coins(upper, "Menu coins", new Vector2(0f, 0.5f), new Vector2(40f, 0f));
        // Offsets from the right edge are tied to the neighbour: settings takes 40 to 310, so this
        // button starts at 330 to leave a gap of 20. Widening settings means moving this one too.
        Ui.Button(upper, "ShowDailyRewardCanvas", "DAILY REWARD", new Vector2(1f, 0.5f), new Vector2(-330f, 0f), new Vector2(330f, 100f), Theme.Gold).On(m.ShowDailyRewardCanvas);
        // The callback is handed over as a method reference and is not run while the menu is being
        // built.
        MenuUi.RewardedVideo(upper, "MainMenuCoins", new Vector2(380f, 0f), m.RewardedVideoCompleteAction);
        Ui.Button(upper, "ShowSettingsScene", "SETTINGS", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(270f, 100f), Theme.Neutral).On(m.ShowSettingsScene);

        var title = Ui.Node(m.mainMenu, "Menu title", Ui.Top, new Vector2(0f, 200f), new Vector2(1600f, 300f));
        // Invariant casing keeps the title the same in every system language; Turkish rules, for
        // instance, would turn i into a dotted capital.
        Ui.Text(title, "Title", GameInfo.Title.ToUpperInvariant(), Ui.Top, Vector2.Zero, new Vector2(1600f, 200f), 180f, Theme.Accent, bold: true, outline: true);
        Ui.Text(title, "Tagline", "Stomp through the city. Flatten the skyline.", Ui.Bottom, new Vector2(0f, -20f), new Vector2(1400f, 60f), Theme.Body, Theme.Text, bold: true, outline: true);

        var play = Ui.Button(m.mainMenu, "showSelectionScene", "PLAY", Ui.Centre, new Vector2(0f, 150f), new Vector2(520f, 170f), Theme.Accent, icon: "play");
        play.On(m.showSelectionScene);
        play.GameObject.AddComponent<SimpleButtonScaleUIHandler>();

        var (lower, lowerView) = MenuUi.Bar(m.mainMenu, "Menu_LowerBar", top: false, height: 160f);
        m.Menu_LowerBar = lowerView;
        Ui.Button(lower, "ShowStoreScreen", "STORE", new Vector2(0f, 0.5f), new Vector2(40f, 0f), MenuUi.BarButton, Theme.Confirm).On(m.ShowStoreScreen);
        Ui.Button(lower, "ShowAchievmentScreen", "ACHIEVEMENTS", new Vector2(0f, 0.5f), new Vector2(370f, 0f), new Vector2(360f, 110f), Theme.Neutral).On(m.ShowAchievmentScreen);
        Ui.Button(lower, "ShowPrivacyPolicy", "PRIVACY", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), MenuUi.BarButton, Theme.Neutral).On(m.ShowPrivacyPolicy);
        // On returns the button, so the click is wired and the object stored in one expression.
        // The handler keeps the GameObject of this and the next two buttons, which lets it switch
        // each one on or off as a whole.
        m.MoreAppsButton = Ui.Button(lower, "moreAppsButtonClicked", "MORE GAMES", new Vector2(1f, 0.5f), new Vector2(-370f, 0f), MenuUi.BarButton, Theme.Neutral).On(m.moreAppsButtonClicked).GameObject;
        m.CrossPromotion1Button = Ui.Button(lower, "CrossPromotion1", "TRY THIS", Ui.Centre, new Vector2(-170f, 0f), MenuUi.BarButton, Theme.Neutral).On(m.CrossPromotion1).GameObject;
        m.CrossPromotion2Button = Ui.Button(lower, "CrossPromotion2", "AND THIS", Ui.Centre, new Vector2(170f, 0f), MenuUi.BarButton, Theme.Neutral).On(m.CrossPromotion2).GameObject;
    }
}
