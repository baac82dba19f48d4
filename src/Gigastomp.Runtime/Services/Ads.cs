namespace Gigastomp.Runtime;

/// <summary>How a rewarded video that was asked for ended.</summary>
public enum RewardedResult
{
    /// <summary>Nothing could be shown.</summary>
    Failed,

    /// <summary>Closed before its end.</summary>
    Skipped,

    /// <summary>Watched to its end.</summary>
    Finished,
}

/// <summary>
/// The advertising service: banners, interstitials and rewarded videos addressed by a placement name, and the
/// notifications of their outcome. Notifications arrive on the main loop.
/// </summary>
public interface IAdService
{
    event Action? Initialized;
    event Action<string>? InterstitialLoaded;
    event Action<string>? InterstitialFailedToLoad;
    event Action<string>? RewardedLoaded;
    event Action<string>? RewardedFailedToLoad;

    /// <summary>A rewarded video was watched to its end.</summary>
    event Action<string>? RewardedCompleted;

    /// <summary>A rewarded video that was asked for ended (after <see cref="RewardedCompleted"/> when it finished).</summary>
    event Action<string, RewardedResult>? RewardedShowResult;

    void Initialize(bool consentGranted);
    void ShowBanner(string placement);
    void HideBanner();
    void LoadInterstitial(string placement);
    bool IsInterstitialAvailable(string placement);
    void ShowInterstitial(string placement);
    void LoadRewarded(string placement);
    bool IsRewardedAvailable(string placement);
    void ShowRewarded(string placement);

    /// <summary>A banner of the advert unit <paramref name="unitId"/> along the top of the screen, sized to its width.</summary>
    void RequestBanner(string unitId);

    /// <summary>Hides the banner <see cref="RequestBanner"/> asked for, if any.</summary>
    void HideRequestedBanner();

    /// <summary>Loads an interstitial of the advert unit <paramref name="unitId"/>.</summary>
    void RequestInterstitial(string unitId);
}

/// <summary>
/// Records every request and answers as configured; the test double, and the default where no advertising
/// network is wired (nothing is ever available, so nothing is shown).
/// </summary>
public sealed class RecordingAdService : IAdService
{
    public List<string> Requests { get; } = new();

    /// <summary>Whether loads succeed and make adverts available.</summary>
    public bool Fill { get; set; }

    private readonly HashSet<string> interstitials = new();
    private readonly HashSet<string> rewarded = new();

    public event Action? Initialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string>? InterstitialFailedToLoad;
    public event Action<string>? RewardedLoaded;
    public event Action<string>? RewardedFailedToLoad;
    public event Action<string>? RewardedCompleted;
    public event Action<string, RewardedResult>? RewardedShowResult;

    public void Initialize(bool consentGranted)
    {
        Requests.Add($"Initialize:{consentGranted}");
        Initialized?.Invoke();
    }

    public void ShowBanner(string placement) => Requests.Add($"ShowBanner:{placement}");
    public void HideBanner() => Requests.Add("HideBanner");

    public void LoadInterstitial(string placement)
    {
        Requests.Add($"LoadInterstitial:{placement}");
        if (Fill)
        {
            interstitials.Add(placement);
            InterstitialLoaded?.Invoke(placement);
        }
        else
        {
            InterstitialFailedToLoad?.Invoke(placement);
        }
    }

    public bool IsInterstitialAvailable(string placement) => interstitials.Contains(placement);

    public void ShowInterstitial(string placement)
    {
        Requests.Add($"ShowInterstitial:{placement}");
        interstitials.Remove(placement);
    }

    public void LoadRewarded(string placement)
    {
        Requests.Add($"LoadRewarded:{placement}");
        if (Fill)
        {
            rewarded.Add(placement);
            RewardedLoaded?.Invoke(placement);
        }
        else
        {
            RewardedFailedToLoad?.Invoke(placement);
        }
    }

    public bool IsRewardedAvailable(string placement) => rewarded.Contains(placement);

    public void ShowRewarded(string placement)
    {
        Requests.Add($"ShowRewarded:{placement}");
        if (!rewarded.Remove(placement))
        {
            RewardedShowResult?.Invoke(placement, RewardedResult.Failed);
            return;
        }
        RewardedCompleted?.Invoke(placement);
        RewardedShowResult?.Invoke(placement, RewardedResult.Finished);
    }

    public void RequestBanner(string unitId) => Requests.Add($"RequestBanner:{unitId}");
    public void HideRequestedBanner() => Requests.Add("HideRequestedBanner");

    public void RequestInterstitial(string unitId)
    {
        Requests.Add($"RequestInterstitial:{unitId}");
        if (Fill) InterstitialLoaded?.Invoke(unitId);
        else InterstitialFailedToLoad?.Invoke(unitId);
    }
}
