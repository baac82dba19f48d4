using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Progression;

/// <summary>The rewarded-video handler over the recording service: who pays, and how often.</summary>
public class RewardedVideoHandlerTests : GameTest
{
    private readonly Dictionary<SimpleRewardedVideoHandler, int> paid = new();

    public RewardedVideoHandlerTests() => Spawn<AdsManger>("AdsManger");

    private SimpleRewardedVideoHandler Handler(string action)
    {
        var h = Spawn<SimpleRewardedVideoHandler>("ShowRewardedVideo");
        h.CurrentRewardedVideoAction = action;
        paid[h] = 0;
        h.RewardedAction.AddListener(() => paid[h]++);
        return h;
    }

    /// <summary>The service has a video ready; a request for it now completes at once.</summary>
    private void VideoReady(bool ready = true)
    {
        Services.Ads.Fill = ready;
        Services.Ads.LoadRewarded(AdPlacements.MidScene2);
    }

    /// <summary>A rewarded video watched to its end, whichever button asked for it.</summary>
    private void AnotherVideoCompletes()
    {
        VideoReady();
        AdsManger.instance!.ShowRewarded();
    }

    [Fact]
    public void One_completed_video_pays_the_pressed_handler_exactly_once()
    {
        var store = Handler("StoreCoins");
        var menu = Handler("MainMenuCoins");
        VideoReady();

        store.ShowRewardedVideo("StoreCoins");
        Assert.Equal(1, paid[store]);
        Assert.Equal(0, paid[menu]);
        Assert.Null(store.ButtonClickedAction);

        AnotherVideoCompletes();
        Assert.Equal(1, paid[store]);
        Assert.Equal(0, paid[menu]);
        // Whatever asked, the video was requested at the rewarded placement.
        Assert.All(Services.Ads.Requests.Where(r => r.StartsWith("ShowRewarded:")), r => Assert.Equal("ShowRewarded:MidScene2", r));
    }

    [Fact]
    public void A_press_with_no_video_ready_pays_at_the_next_completion_while_the_handler_is_active()
    {
        var h = Handler("StoreCoins");
        VideoReady(false);
        h.ShowRewardedVideo("StoreCoins");
        Assert.Equal(0, paid[h]);
        Assert.Equal("StoreCoins", h.ButtonClickedAction);

        // Switched off, it hears nothing; the pressed name waits.
        h.GameObject.SetActive(false);
        AnotherVideoCompletes();
        Assert.Equal(0, paid[h]);

        h.GameObject.SetActive(true);
        AnotherVideoCompletes();
        Assert.Equal(1, paid[h]);
    }

    [Theory]
    [InlineData("storecoins")]
    [InlineData("StoreCoins ")]
    [InlineData("MainMenuCoins")]
    [InlineData("")]
    public void A_press_under_another_action_name_never_pays(string pressed)
    {
        var h = Handler("StoreCoins");
        VideoReady();
        h.ShowRewardedVideo(pressed);
        AnotherVideoCompletes();
        Assert.Equal(0, paid[h]);
    }
}
