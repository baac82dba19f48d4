using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The achievement screen: nine entries, each covered by its lock layer until its saved value reaches the target,
/// with a claim button that pays once (the daily entry once a day). Everything lives in the saved game; the screen
/// applies it each time it opens.
/// </summary>
public sealed class AchievmentScreenUIHandler : Behaviour
{
    /// <summary>By slot: active = locked; each covers and blocks its claim button.</summary>
    public GameObject[] LockedLayer = [];

    public Button[] ClaimButtons = [];
    public Button? BackBtn;

    /// <summary>By slot: the mark shown on a claimed entry.</summary>
    public GameObject[] ClaimedMarks = [];

    private static void Click()
    {
        if (SoundManager.soundManager.IsAlive()) SoundManager.soundManager.PlayButtonSound();
    }

    public override void Start()
    {
        BackBtn?.OnClick.AddListener(() =>
        {
            Click();
            var m = MainMenuScriptHandler.mmsh;
            if (m.IsAlive()) m.BackToMainMenu(GameObject, m.Achievment_Dialogue);
        });
    }

    public override void OnEnable()
    {
        for (int k = 0; k < Slots; k++)
            if (IsUnlocked(k) || IsClaimed(k)) At(LockedLayer, k)?.SetActive(false);
        for (int k = 0; k < Slots; k++)
            if (IsClaimed(k)) ShowClaimed(k);
    }

    private int Slots => Math.Min(AchievmentData.Count, ClaimButtons.Length);

    private static T? At<T>(T[] list, int k) where T : class => (uint)k < (uint)list.Length ? list[k] : null;

    /// <summary>The slot's saved value has reached its target (a counter that went past it counts).</summary>
    public static bool IsUnlocked(int slot)
    {
        var row = AchievmentData.Slots[slot];
        return SavedGame.GetInt(row.UnlockKey) >= row.Target;
    }

    public static bool IsClaimed(int slot) => AchievmentData.Slots[slot].ClaimKey is { } key && SavedGame.IsSet(key);

    private void ShowClaimed(int k)
    {
        if (At(ClaimButtons, k) is { } b) b.Interactable = false;
        At(ClaimedMarks, k)?.SetActive(true);
    }

    public void Achievment1ButtonCalled() => Claim(0);
    public void Achievment2ButtonCalled() => Claim(1);
    public void Achievment3ButtonCalled() => Claim(2);
    public void Achievment4ButtonCalled() => Claim(3);
    public void Achievment5ButtonCalled() => Claim(4);
    public void Achievment6ButtonCalled() => Claim(5);
    public void Achievment7ButtonCalled() => Claim(6);
    public void Achievment8ButtonCalled() => Claim(7);
    public void Achievment9ButtonCalled() => Claim(8);

    /// <summary>The claim operations by slot, as the buttons are bound.</summary>
    public Action[] ClaimOperations =>
    [
        Achievment1ButtonCalled, Achievment2ButtonCalled, Achievment3ButtonCalled, Achievment4ButtonCalled, Achievment5ButtonCalled,
        Achievment6ButtonCalled, Achievment7ButtonCalled, Achievment8ButtonCalled, Achievment9ButtonCalled,
    ];

    /// <summary>
    /// Pays the slot's reward and records the claim, both saved together. The daily slot clears its flag and locks
    /// again until the next day's ten minutes; every other slot is paid once, ever.
    /// </summary>
    private void Claim(int k)
    {
        var row = AchievmentData.Slots[k];
        if (k == AchievmentData.Daily)
        {
            SavedGame.SetInt(GameConstants.DailyOnlineFor10Minute, 0);
            At(LockedLayer, k)?.SetActive(true);
        }
        else
        {
            if (IsClaimed(k)) return;
            ShowClaimed(k);
            SavedGame.SetInt(row.ClaimKey!, 1);
        }
        if (row.Reward > 0) StoreManager.Instance?.AddCoins(row.Reward);
        PreferenceStore.Flush();
        GameLog.Info(row.LogLine);
    }
}

/// <summary>A lock layer: while it is up, the claim button it covers takes no press of any kind.</summary>
public sealed class AchievmentLockLayer : Behaviour
{
    /// <summary>The control group on the covered claim button.</summary>
    public ControlGroup? Blocks;

    public override void OnEnable()
    {
        if (Blocks != null) Blocks.Interactable = false;
    }

    public override void OnDisable()
    {
        if (Blocks != null) Blocks.Interactable = true;
    }
}
