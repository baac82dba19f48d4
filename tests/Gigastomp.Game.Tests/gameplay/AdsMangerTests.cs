/*
 * Checks that the advert controller survives scene loads as a single instance and that it asks the
 * advert service to show an interstitial only when one is loaded. The service's request log is the
 * evidence for the second rule.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Gameplay;

public class AdsMangerTests : GameTest
{
    [Fact]
    public void One_controller_lives_for_the_run_and_a_later_one_removes_itself()
    {
        World.Scenes.Register(1, "MainMenu", _ => new GameObject("AdsManger").AddComponent<AdsManger>());
        World.Scenes.LoadNow(1);
        var first = AdsManger.instance;
        Assert.True(first.IsAlive());

        World.Scenes.LoadNow(1);

        Assert.Same(first, AdsManger.instance);
        Assert.True(first.IsAlive());
        // Both controllers carry this name, so finding none shows that the newcomer is gone and
        // that the survivor lives outside the reloaded scene.
        Assert.Null(World.Scenes.ActiveScene.Find("AdsManger"));
    }

    [Fact]
    public void An_interstitial_is_shown_only_when_one_is_ready_and_the_next_is_loaded()
    {
        var ads = Spawn<AdsManger>("AdsManger");
        ads.ShowInterstitial(AdPlacements.OnPause);
        Assert.Empty(Services.Ads.Requests);

        Services.Ads.Fill = true;
        Services.Ads.LoadInterstitial(AdPlacements.OnPause);
        ads.ShowInterstitial(AdPlacements.OnPause);

        // The first entry is the test's own load; the controller adds the show and then the load
        // that replaces the used advert.
        Assert.Equal(["LoadInterstitial:OnPause", "ShowInterstitial:OnPause", "LoadInterstitial:OnPause"], Services.Ads.Requests);
    }
}
