using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The second advertising controller: when the game starts it asks for a banner and an interstitial by advert unit,
/// and it reports how each rewarded video ended, raising <see cref="OnRewardedAdShown"/> for one watched to its end.
/// </summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>The registered controller; a destroyed one counts as absent.</summary>
    public static AdsManager? instance;

    /// <summary>A rewarded video was watched to its end (gameplay's rewarded rampage listens).</summary>
    public static event Action? OnRewardedAdShown;

    /// <summary>Use the test advert units instead of the game's own.</summary>
    public bool TestingMode;

    // The test set; the local service serves every unit from the game's own adverts.
    public string TestAppID = "gigastomp-test-app";
    public string TestBannerID = "gigastomp-test-banner";
    public string TestInterstitialID = "gigastomp-test-interstitial";
    public string TestRewardedID = "gigastomp-test-rewarded";

    // The production set.
    public string ProductionAppID = "gigastomp-app";
    public string ProductionBannerID = "gigastomp-banner";
    public string ProductionRectangularBannerID = "gigastomp-rectangular-banner";
    public string ProductionInterstitialID = "gigastomp-interstitial";
    public string ProductionCrossPomotionID = "gigastomp-cross-promotion";
    public string ProductionRewardedID = "gigastomp-rewarded";

    [NonSerialized] public string AppID = "", BannerID = "", RectangularBannerID = "", InterstitialID = "", CrossPomotionID = "", RewardedID = "";

    /// <summary>The units of the banner and interstitial this controller asked for; null before.</summary>
    [NonSerialized] public string? bannerView, interstitial;

    [NonSerialized] private IAdService? subscribed;

    public override void Awake()
    {
        if (instance.IsAlive())
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public override void OnEnable()
    {
        if (!ReferenceEquals(instance, this)) return;
        subscribed = Services.Ads;
        subscribed.RewardedShowResult += HandleShowResult;
    }

    public override void OnDisable()
    {
        if (subscribed != null) subscribed.RewardedShowResult -= HandleShowResult;
        subscribed = null;
    }

    public override void Start()
    {
        if (ReferenceEquals(instance, this)) StartRoutine(RequestAtStart());
    }

    private IEnumerator<Wait> RequestAtStart()
    {
        if (!Services.Network.IsReachable) yield break;
        if (TestingMode)
        {
            BannerID = RectangularBannerID = TestBannerID;
            InterstitialID = CrossPomotionID = TestInterstitialID;
            RewardedID = TestRewardedID;
        }
        else
        {
            AppID = ProductionAppID;
            BannerID = ProductionBannerID;
            RectangularBannerID = ProductionRectangularBannerID;
            InterstitialID = ProductionInterstitialID;
            CrossPomotionID = ProductionCrossPomotionID;
            RewardedID = ProductionRewardedID;
        }
        yield return Wait.ForSeconds(0.25f);
        if (!Services.Network.IsReachable) yield break;
        var ads = Services.Ads;
        if (SavedGame.GetInt(PrefKeys.ShowAds) != 2)
        {
            if (bannerView != null) ads.HideRequestedBanner();
            bannerView = BannerID;
            ads.RequestBanner(BannerID);
        }
        interstitial = InterstitialID;
        ads.RequestInterstitial(InterstitialID);
    }

    /// <summary>How a rewarded video ended; one watched to its end raises <see cref="OnRewardedAdShown"/>.</summary>
    public void HandleShowResult(string placement, RewardedResult result)
    {
        switch (result)
        {
            case RewardedResult.Failed:
                GameLog.Info("The ad failed to be shown.");
                break;
            case RewardedResult.Skipped:
                GameLog.Info("The ad was skipped before reaching the end.");
                break;
            case RewardedResult.Finished:
                GameLog.Info("The ad was successfully shown.");
                OnRewardedAdShown?.Invoke();
                break;
        }
    }
}
