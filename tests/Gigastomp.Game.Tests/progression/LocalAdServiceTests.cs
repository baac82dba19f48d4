/*
 * Tests the advert service together with the screens it drives, from request to closing. The
 * constructor installs one `LocalAdService`, then builds the overlay, and the tests compare the
 * service's state with what is visible. Since a showcase stops the game clock, waiting is done by
 * counting frames through `RunReal`. Interstitials are checked for their gap and close delay,
 * rewarded showcases for their outcome, and a clash between the two for its failure.
 */
using Gigastomp.Game.Content.UI.Menu;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Progression;

/// <summary>The game's own advertising service and its screens, driven by the world's clock.</summary>
public class LocalAdServiceTests : GameTest
{
    private readonly LocalAdService ads = new();
    private readonly AdsPresenter screens;

    public LocalAdServiceTests()
    {
        // Installed before the overlay is built, so that the screens and the tests work with the
        // same service.
        Gigastomp.Runtime.Services.Ads = ads;
        screens = AdsOverlay.Build();
        Host.Frame();
    }

    /// <summary>Frames for <paramref name="seconds"/> of real time: an advert stops the game clock.</summary>
    private void RunReal(float seconds) => Host.Frames((int)MathF.Round(seconds * 60f));

    private static bool Active(GameObject? go) => go != null && go.ActiveInHierarchy;

    [Fact]
    public void Interstitials_come_at_most_once_in_ninety_seconds_and_close_only_after_two()
    {
        var manger = Spawn<AdsManger>("AdsManger");
        // A new session starts as if one had just been shown.
        manger.ShowInterstitial(AdPlacements.MidScene1);
        Assert.Equal(AdShowing.None, ads.Showing);
        // Waits out the whole gap, because a new session counts as having just shown an advert.
        RunReal(LocalAdService.InterstitialGapSeconds);

        manger.ShowInterstitial(AdPlacements.OnSuccess);
        Host.Frame();
        Assert.Equal(AdShowing.Interstitial, ads.Showing);
        Assert.True(Active(screens.Interstitial));
        Assert.False(Active(screens.CloseInterstitial!.GameObject));
        Assert.False(World.Input.Press("CloseInterstitial"));
        // Calling the service directly is refused too, so the close delay is kept by the service
        // and not just by the hidden button.
        ads.CloseInterstitial();
        Assert.Equal(AdShowing.Interstitial, ads.Showing);

        RunReal(LocalAdService.CloseDelaySeconds);
        Assert.True(World.Input.Press("CloseInterstitial"));
        Host.Frame();
        Assert.Equal(AdShowing.None, ads.Showing);
        Assert.False(Active(screens.Interstitial));

        // Every placement shares the cap: nothing until ninety seconds after the last one appeared.
        RunReal(LocalAdService.InterstitialGapSeconds - LocalAdService.CloseDelaySeconds - 0.5f);
        // About 89.5 seconds have passed since the advert appeared: 2 before closing, then 87.5,
        // plus a few single frames. All three placements are refused, and the next 0.6 seconds
        // carry the time past 90.
        foreach (var p in new[] { AdPlacements.MainMenu, AdPlacements.OnPause, AdPlacements.OnFailure }) manger.ShowInterstitial(p);
        Assert.Equal(AdShowing.None, ads.Showing);
        Assert.Equal(1, ads.InterstitialsShown);
        RunReal(0.6f);
        manger.ShowInterstitial(AdPlacements.OnPause);
        Assert.Equal(AdShowing.Interstitial, ads.Showing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_showcase_watched_to_the_end_completes_at_its_placement_and_one_closed_early_is_skipped(bool watched)
    {
        Spawn<AdsManager>("AdsManager");
        var completed = new List<string>();
        var results = new List<RewardedResult>();
        int shown = 0;
        // A named local function, so that the same handler can be removed from the static event at
        // the end.
        void Count() => shown++;
        ads.RewardedCompleted += completed.Add;
        ads.RewardedShowResult += (_, r) => results.Add(r);
        AdsManager.OnRewardedAdShown += Count;
        try
        {
            // An unusual value on purpose: returning to 0.5 proves that the earlier scale is
            // restored, where a reset to 1 would fail.
            Time.TimeScale = 0.5f;
            ads.ShowRewarded(AdPlacements.MidScene2);
            Host.Frame();
            Assert.True(Active(screens.Showcase) && Active(screens.Turntable));
            Assert.Equal("5", screens.ShowcaseCountdown!.Text);
            Assert.Equal(0f, Time.TimeScale);   // the match behind stands still
            Assert.False(ads.IsRewardedAvailable(AdPlacements.MidScene2));

            RunReal(LocalAdService.ShowcaseSeconds - 1.2f);
            // The label rounds up: with 1.2 seconds left it reads 2. Running 1.3 more then takes
            // the watched case just past the end.
            Assert.Equal("2", screens.ShowcaseCountdown.Text);
            if (watched) RunReal(1.3f);
            else Assert.True(World.Input.Press("CloseShowcase"));
            Host.Frame();

            Assert.Equal(AdShowing.None, ads.Showing);
            Assert.False(Active(screens.Showcase) || Active(screens.Turntable));
            Assert.Equal(0.5f, Time.TimeScale);
            Assert.Equal(watched ? [AdPlacements.MidScene2] : [], completed);
            Assert.Equal([watched ? RewardedResult.Finished : RewardedResult.Skipped], results);
            Assert.Equal(watched ? 1 : 0, shown);
            Assert.True(Services.Log.Contains(watched ? "The ad was successfully shown." : "The ad was skipped before reaching the end."));
        }
        finally
        {
            // The event is static and outlives the test, so the handler is removed even when an
            // assertion fails.
            AdsManager.OnRewardedAdShown -= Count;
        }
    }

    [Fact]
    public void A_rewarded_video_asked_for_while_an_advert_is_up_fails_and_shows_nothing()
    {
        var results = new List<RewardedResult>();
        ads.RewardedShowResult += (_, r) => results.Add(r);
        // Brings an interstitial up at once in a new session, where the ordinary request would
        // still be held back by the gap. The showcase request must then report failure and leave
        // the first advert in place.
        ads.ShowInterstitialNow(AdPlacements.OnPause);
        ads.ShowRewarded(AdPlacements.MidScene2);
        Assert.Equal(AdShowing.Interstitial, ads.Showing);
        Assert.Equal([RewardedResult.Failed], results);
    }
}
