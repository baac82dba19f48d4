using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>Placement names of the advertising service that the game uses.</summary>
public static class AdPlacements
{
    public const string Default = "Default";
    public const string MainMenu = "MainMenu";
    public const string SelectionScene = "SelectionScene";
    public const string MidScene1 = "MidScene1";
    public const string MidScene2 = "MidScene2";
    public const string OnPause = "OnPause";
    public const string OnSuccess = "OnSuccess";
    public const string OnFailure = "OnFailure";
}

/// <summary>
/// The game's side of the advertising service: initialises it, owns the banner and offers the banner, interstitials
/// by placement and rewarded videos. One lives for the whole run: the first registers itself and survives scene
/// loads, any later one removes itself at once.
/// </summary>
public sealed class AdsManger : Behaviour
{
    /// <summary>The registered controller; a destroyed one counts as absent.</summary>
    public static AdsManger? instance;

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

    public override void Start()
    {
        if (ReferenceEquals(instance, this)) Services.Ads.Initialize(consentGranted: true);
    }

    public override void OnEnable()
    {
        if (!ReferenceEquals(instance, this)) return;
        subscribed = Services.Ads;
        subscribed.Initialized += HandleInitialized;
        subscribed.InterstitialLoaded += HandleInterstitialLoaded;
        subscribed.InterstitialFailedToLoad += HandleInterstitialFailedToLoad;
        subscribed.RewardedLoaded += HandleRewardedLoaded;
        subscribed.RewardedFailedToLoad += HandleRewardedFailedToLoad;
        subscribed.RewardedCompleted += HandleRewardedCompleted;
    }

    public override void OnDisable()
    {
        if (subscribed == null) return;
        subscribed.Initialized -= HandleInitialized;
        subscribed.InterstitialLoaded -= HandleInterstitialLoaded;
        subscribed.InterstitialFailedToLoad -= HandleInterstitialFailedToLoad;
        subscribed.RewardedLoaded -= HandleRewardedLoaded;
        subscribed.RewardedFailedToLoad -= HandleRewardedFailedToLoad;
        subscribed.RewardedCompleted -= HandleRewardedCompleted;
        subscribed = null;
    }

    private void HandleInitialized()
    {
        GameLog.Info("Advertising service initialised");
        ShowBanner();
        Services.Ads.LoadInterstitial(AdPlacements.Default);
        Services.Ads.LoadRewarded(AdPlacements.Default);
    }

    private static void HandleInterstitialLoaded(string placement) => GameLog.Info("Interstitial Ad Loaded");
    private static void HandleInterstitialFailedToLoad(string placement) => GameLog.Info("Interstitial Failed To Load");
    private static void HandleRewardedLoaded(string placement) => GameLog.Info("Rewarded Video Loaded");
    private static void HandleRewardedFailedToLoad(string placement) => GameLog.Info("Rewarded Video Failed To Load");
    private static void HandleRewardedCompleted(string placement) => GameLog.Info("Video Completed ! You can give user Reward here! ");

    public void ShowBanner()
    {
        if (Services.Network.IsReachable) Services.Ads.ShowBanner(AdPlacements.Default);
    }

    public void HideBanner()
    {
        if (Services.Network.IsReachable) Services.Ads.HideBanner();
    }

    /// <summary>Shows the interstitial of placement <paramref name="name"/> if one is ready, then loads the next.</summary>
    public void ShowInterstitial(string name)
    {
        var ads = Services.Ads;
        if (!ads.IsInterstitialAvailable(name)) return;
        ads.ShowInterstitial(name);
        ads.LoadInterstitial(name);
    }

    /// <summary>Shows a rewarded video at the rewarded placement if one is ready, then loads the next.</summary>
    public void ShowRewarded()
    {
        var ads = Services.Ads;
        if (!ads.IsRewardedAvailable(AdPlacements.MidScene2)) return;
        ads.ShowRewarded(AdPlacements.MidScene2);
        ads.LoadRewarded(AdPlacements.MidScene2);
    }
}
