using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>What the local advertising service has on the screen.</summary>
public enum AdShowing
{
    None,
    Interstitial,
    Showcase,
}

/// <summary>
/// The game's own advertising service: nothing leaves the machine. The banner is a strip of the game's tips and
/// modes, an interstitial is a full-screen card promoting one of the game's modes or monsters, and a rewarded video
/// is a short showcase of a monster. Every placement draws from the same house adverts. Timing is the world's real
/// time, so paused matches, scripts and tests all drive it; the drawing is <see cref="AdsPresenter"/>'s.
/// </summary>
public sealed class LocalAdService : IAdService
{
    /// <summary>An interstitial is available when none was shown for this long, seconds.</summary>
    public const float InterstitialGapSeconds = 90f;

    /// <summary>The interstitial's close button appears after this long, seconds.</summary>
    public const float CloseDelaySeconds = 2f;

    /// <summary>A rewarded showcase runs this long, seconds.</summary>
    public const float ShowcaseSeconds = 5f;

    private double lastInterstitialAt;
    private float timeScaleBefore = 1f;

    /// <param name="firstInterstitialAfter">
    /// Seconds of the run before the first interstitial is available: a new session starts as if one had just been
    /// shown, so the first minute and a half of menus are free of them.
    /// </param>
    public LocalAdService(float firstInterstitialAfter = InterstitialGapSeconds)
    {
        lastInterstitialAt = firstInterstitialAfter - InterstitialGapSeconds;
    }

    public event Action? Initialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string>? RewardedLoaded;

    // Nothing is fetched, so a load never fails.
    public event Action<string>? InterstitialFailedToLoad { add { } remove { } }
    public event Action<string>? RewardedFailedToLoad { add { } remove { } }
    public event Action<string>? RewardedCompleted;
    public event Action<string, RewardedResult>? RewardedShowResult;

    public bool BannerShown { get; private set; }
    public AdShowing Showing { get; private set; }

    /// <summary>The placement of what is on the screen.</summary>
    public string Placement { get; private set; } = "";

    /// <summary>How many interstitials and showcases have been shown; the presenter picks its card or monster by it.</summary>
    public int InterstitialsShown { get; private set; }
    public int ShowcasesShown { get; private set; }

    private double startedAt;

    private static double Now => World.Current?.Clock.RealTime ?? 0d;

    /// <summary>Seconds since what is on the screen appeared.</summary>
    public float Elapsed => Showing == AdShowing.None ? 0f : (float)(Now - startedAt);

    /// <summary>Whether the interstitial on the screen can be closed yet.</summary>
    public bool CanClose => Showing == AdShowing.Interstitial && Elapsed >= CloseDelaySeconds;

    /// <summary>Seconds of the showcase still to run.</summary>
    public float ShowcaseLeft => Showing == AdShowing.Showcase ? MathF.Max(0f, ShowcaseSeconds - Elapsed) : 0f;

    public void Initialize(bool consentGranted) => Initialized?.Invoke();

    public void ShowBanner(string placement) => BannerShown = true;
    public void HideBanner() => BannerShown = false;
    public void RequestBanner(string unitId) => BannerShown = true;
    public void HideRequestedBanner() => BannerShown = false;

    public void LoadInterstitial(string placement) => InterstitialLoaded?.Invoke(placement);
    public void RequestInterstitial(string unitId) => InterstitialLoaded?.Invoke(unitId);
    public void LoadRewarded(string placement) => RewardedLoaded?.Invoke(placement);

    public bool IsInterstitialAvailable(string placement) =>
        Showing == AdShowing.None && Now - lastInterstitialAt >= InterstitialGapSeconds;

    public bool IsRewardedAvailable(string placement) => Showing == AdShowing.None;

    public void ShowInterstitial(string placement)
    {
        if (!IsInterstitialAvailable(placement)) return;
        lastInterstitialAt = Now;
        InterstitialsShown++;
        Begin(AdShowing.Interstitial, placement);
        GameLog.Info($"Interstitial shown at {placement}");
    }

    /// <summary>An interstitial whatever the frequency cap says (a screen opened alone for a look).</summary>
    public void ShowInterstitialNow(string placement)
    {
        lastInterstitialAt = double.NegativeInfinity;
        ShowInterstitial(placement);
    }

    public void ShowRewarded(string placement)
    {
        if (!IsRewardedAvailable(placement))
        {
            RewardedShowResult?.Invoke(placement, RewardedResult.Failed);
            return;
        }
        ShowcasesShown++;
        Begin(AdShowing.Showcase, placement);
    }

    /// <summary>The interstitial's close button: closes it once it has been up for <see cref="CloseDelaySeconds"/>.</summary>
    public void CloseInterstitial()
    {
        if (CanClose) End();
    }

    /// <summary>The showcase's close button: ends it early, as skipped; it pays nothing.</summary>
    public void CloseShowcase()
    {
        if (Showing != AdShowing.Showcase) return;
        var placement = Placement;
        End();
        RewardedShowResult?.Invoke(placement, RewardedResult.Skipped);
    }

    /// <summary>Once a frame: a showcase that has run its time completes.</summary>
    public void Tick()
    {
        if (Showing != AdShowing.Showcase || Elapsed < ShowcaseSeconds) return;
        var placement = Placement;
        End();
        RewardedCompleted?.Invoke(placement);
        RewardedShowResult?.Invoke(placement, RewardedResult.Finished);
    }

    // The match behind an advert stands still; whatever scale it had comes back when the advert goes.
    private void Begin(AdShowing what, string placement)
    {
        Showing = what;
        Placement = placement;
        startedAt = Now;
        if (World.Current == null) return;
        timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    private void End()
    {
        Showing = AdShowing.None;
        Placement = "";
        if (World.Current != null && Time.TimeScale == 0f) Time.TimeScale = timeScaleBefore;
    }
}
