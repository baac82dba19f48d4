using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Connects a rewarded-video button to its reward: a press asks for a video and remembers the button's action name;
/// a video watched to its end pays <see cref="RewardedAction"/> once, if this handler holds its own name.
/// </summary>
public sealed class SimpleRewardedVideoHandler : Behaviour
{
    /// <summary>The action name this handler answers to.</summary>
    public string CurrentRewardedVideoAction = "";

    /// <summary>The action name of the last press; null once its reward is paid.</summary>
    [NonSerialized] public string? ButtonClickedAction;

    /// <summary>The reward of a completed video.</summary>
    public EventList RewardedAction = new();

    [NonSerialized] private IAdService? subscribed;

    public override void OnEnable()
    {
        subscribed = Services.Ads;
        subscribed.RewardedCompleted += AdsManager_OnRewardedAdShown;
    }

    public override void OnDisable()
    {
        if (subscribed != null) subscribed.RewardedCompleted -= AdsManager_OnRewardedAdShown;
        subscribed = null;
    }

    /// <summary>A video button, with its action name: asks for a rewarded video.</summary>
    public void ShowRewardedVideo(string temp)
    {
        if (SoundManager.soundManager.IsAlive()) SoundManager.soundManager.PlayButtonSound();
        ButtonClickedAction = temp;
        if (AdsManger.instance.IsAlive()) AdsManger.instance.ShowRewarded();
    }

    /// <summary>A rewarded video was watched to its end, at <paramref name="name"/> (not used).</summary>
    public void AdsManager_OnRewardedAdShown(string name)
    {
        if (!string.Equals(ButtonClickedAction, CurrentRewardedVideoAction, StringComparison.Ordinal)) return;
        ButtonClickedAction = null;
        RewardedAction.Invoke();
    }
}
