using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>The store screen: free coins for a rewarded video, and the way back to the main menu.</summary>
public sealed class StoreUIHandler : Behaviour
{
    public Button? BackBtn;

    /// <summary>The store's message that the video reward was paid.</summary>
    public GameObject? RewardedDialogue;

    public override void Start() => BackBtn?.OnClick.AddListener(Back);

    private void Back()
    {
        if (SoundManager.soundManager.IsAlive()) SoundManager.soundManager.PlayButtonSound();
        var m = MainMenuScriptHandler.mmsh;
        if (m.IsAlive()) m.BackToMainMenu(GameObject, m.Store_Dialogue, m.Store_BackButton);
        else GameObject.SetActive(false);
    }

    /// <summary>The store's video reward: the wallet's store video coins, and the message.</summary>
    public void RewardedVideoCompleteAction()
    {
        GameLog.Info("200 Cash Add");
        var wallet = StoreManager.Instance;
        wallet?.AddCoins(wallet.StoreVideoReward);
        RewardedDialogue?.SetActive(true);
    }
}
