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
/// The game's side of the advertising service. One lives for the whole run: the first registers itself and
/// survives scene loads, any later one removes itself at once.
/// </summary>
public sealed class AdsManger : Behaviour
{
    /// <summary>The registered controller; a destroyed one counts as absent.</summary>
    public static AdsManger? instance;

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

    /// <summary>Shows the interstitial of placement <paramref name="name"/> if one is ready, then loads the next.</summary>
    public void ShowInterstitial(string name)
    {
        var ads = Services.Ads;
        if (!ads.IsInterstitialAvailable(name)) return;
        ads.ShowInterstitial(name);
        ads.LoadInterstitial(name);
    }
}
