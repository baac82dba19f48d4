/*
 * Covers the places in the menu that offer coins for a video, using the local advert service in
 * place of an outside one. Each test opens a screen, taps its video button, runs the showcase by
 * frame count and compares the wallet before and after. The constructor installs the service
 * before a menu is opened, so the buttons reach it.
 */
using Gigastomp.Game.Tests.Frontend;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Progression;

/// <summary>The store and the free-coin buttons of the real menu, over the game's own advertising service.</summary>
public class StoreTests : MenuTest
{
    private readonly LocalAdService ads = new();

    public StoreTests() => Gigastomp.Runtime.Services.Ads = ads;

    private void RunReal(float seconds) => Host.Frames((int)MathF.Round(seconds * 20f));

    private static StoreManager Wallet => StoreManager.Instance!;

    private void OpenStore()
    {
        OpenMenu();
        Tap("ShowStoreScreen");
        RunUntil(() => Active(M.StoreScreen), 2f, "the store");
        Host.Frame();
    }

    /// <summary>
    /// Public because it is a parameter of a public theory method.
    /// </summary>
    public enum Screen { Store, MainMenu, Monsters }

    [Theory]
    [InlineData(Screen.Store)]
    [InlineData(Screen.MainMenu)]
    [InlineData(Screen.Monsters)]
    public void A_video_watched_to_the_end_pays_that_screens_reward_once(Screen screen)
    {
        if (screen == Screen.Store) OpenStore();
        else OpenMenu();
        if (screen == Screen.Monsters) GoToMonsters();
        int before = Wallet.GetTotalEarnedCoins();
        int reward = screen == Screen.Store ? Wallet.StoreVideoReward : Wallet.VideoReward;
        // If both rewards were equal, a screen paying the wrong one would go unnoticed.
        Assert.NotEqual(Wallet.StoreVideoReward, Wallet.VideoReward);

        Tap("ShowRewardedVideo");
        Assert.Equal(AdShowing.Showcase, ads.Showing);
        // Stops 0.3 seconds short to show that nothing is paid early; the next 0.5 seconds end 0.2
        // past the finish.
        RunReal(LocalAdService.ShowcaseSeconds - 0.3f);
        Assert.Equal(before, Wallet.GetTotalEarnedCoins());
        RunReal(0.5f);
        Assert.Equal(AdShowing.None, ads.Showing);
        Assert.Equal(before + reward, Wallet.GetTotalEarnedCoins());
        if (screen == Screen.Store) Assert.True(Active(M.StoreScreen!.GetComponent<StoreUIHandler>()!.RewardedDialogue));
        if (screen == Screen.MainMenu) Assert.True(Active(M.RewardedDialogue));

        // A second video that no button of this screen asked for pays nothing.
        ads.ShowRewarded(AdPlacements.MidScene2);
        RunReal(LocalAdService.ShowcaseSeconds + 0.5f);
        Assert.Equal(before + reward, Wallet.GetTotalEarnedCoins());
    }

    [Fact]
    public void A_showcase_closed_early_pays_nothing_and_the_store_goes_back_to_the_main_menu()
    {
        OpenStore();
        int before = Wallet.GetTotalEarnedCoins();
        Tap("ShowRewardedVideo");
        RunReal(2f);
        Assert.False(Press("BackBtn"));   // the showcase covers the store
        Tap("CloseShowcase");
        // Runs a further full showcase length after closing, so a payment that merely came late
        // would be caught.
        RunReal(LocalAdService.ShowcaseSeconds);
        Assert.Equal(before, Wallet.GetTotalEarnedCoins());
        Assert.True(Services.Log.Contains("The ad was skipped before reaching the end."));

        Tap("BackBtn");
        RunUntil(() => !Active(M.StoreScreen), 2f, "the store to close");
        Assert.True(Active(M.mainMenu));
        Assert.True(Press("ShowStoreScreen"));
    }
}
