using System.Globalization;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The daily-reward calendar: seven days of rewards claimed one per calendar day, in order, paid from the
/// wallet's per-day table. After the seventh day it starts again at the first.
/// </summary>
public sealed class DailyRewardCalendar : Behaviour
{
    public const int Days = 7;

    /// <summary>int: how many days of the current week have been claimed, 0..7.</summary>
    public const string ClaimedDaysKey = "DailyRewardClaimedDays";

    /// <summary>int: the date of the last claim as yyyymmdd, 0 before the first.</summary>
    public const string LastClaimDateKey = "DailyRewardLastClaimDate";

    public List<Label> DayRewardTexts = [];
    public List<GameObject> ClaimedMarks = [];

    /// <summary>The highlight on the day that can be claimed today.</summary>
    public List<GameObject> TodayMarks = [];
    public Button? ClaimBtn;
    public Button? CloseBtn;
    public Label? CoinsText;
    public Label? StatusText;
    public AnimatedView? DailyReward_Dialogue;

    private static int Today
    {
        get
        {
            var now = Services.Clock.Now;
            return now.Year * 10000 + now.Month * 100 + now.Day;
        }
    }

    public static int ClaimedDays => Math.Clamp(SavedGame.GetInt(ClaimedDaysKey), 0, Days);

    public static bool ClaimedToday => SavedGame.GetInt(LastClaimDateKey) == Today;

    public override void Start()
    {
        ClaimBtn?.OnClick.AddListener(() => { Click(); Claim(); });
        CloseBtn?.OnClick.AddListener(() => { Click(); Close(); });
    }

    public override void OnEnable() => Refresh();

    private static void Click()
    {
        if (SoundManager.soundManager.IsAlive()) SoundManager.soundManager.PlayButtonSound();
    }

    /// <summary>Pays today's reward once; false when it was already claimed today or there is nothing to pay from.</summary>
    public bool Claim()
    {
        var wallet = StoreManager.Instance;
        if (ClaimedToday || wallet == null || wallet.RewardPerDay.Length == 0) return false;
        // A week that is complete starts again at its first day.
        int day = ClaimedDays % Days;
        wallet.AddCoins(wallet.GetRewardOfDay(day));
        SavedGame.SetInt(ClaimedDaysKey, day + 1);
        SavedGame.SetInt(LastClaimDateKey, Today);
        PreferenceStore.Flush();
        Refresh();
        return true;
    }

    public void Close()
    {
        var menu = MainMenuScriptHandler.mmsh;
        if (menu.IsAlive()) menu.BackToMainMenu(GameObject, DailyReward_Dialogue);
        else GameObject.SetActive(false);
    }

    private void Refresh()
    {
        var wallet = StoreManager.Instance;
        bool claimedToday = ClaimedToday;
        int claimed = ClaimedDays;
        if (!claimedToday && claimed == Days) claimed = 0;
        int today = claimedToday ? claimed - 1 : claimed;
        for (int i = 0; i < Days; i++)
        {
            if (i < DayRewardTexts.Count && wallet != null)
                DayRewardTexts[i].Text = wallet.GetRewardOfDay(i).ToString(CultureInfo.InvariantCulture);
            if (i < ClaimedMarks.Count) ClaimedMarks[i].SetActive(i < claimed);
            if (i < TodayMarks.Count) TodayMarks[i].SetActive(i == today);
        }
        ClaimBtn?.GameObject.SetActive(!claimedToday);
        if (StatusText != null) StatusText.Text = claimedToday ? "Come back tomorrow for the next reward" : "Today's reward is ready";
        if (CoinsText != null && wallet != null) CoinsText.Text = wallet.GetTotalEarnedCoins().ToString(CultureInfo.InvariantCulture);
    }
}
