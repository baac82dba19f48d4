using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The coin wallet: the balance in the saved game, the first-start grant, the price and reward tables, and the
/// two play-time timers behind the online achievements. Survives scene loads; reached through <see cref="storeManager"/>.
/// </summary>
public sealed class StoreManager : Behaviour
{
    /// <summary>The registered wallet; a destroyed one counts as absent.</summary>
    public static StoreManager? storeManager;

    /// <summary>The balance as last read from or written to the store; the store is authoritative.</summary>
    [NonSerialized] public int TotalCoinsEarned;

    public int[] RewardPerLevel = (int[])EconomyData.LevelRewards.Clone();
    public int[] RewardPerDay = (int[])EconomyData.DailyRewards.Clone();
    public int[] CostOfProduct = (int[])EconomyData.MonsterPrices.Clone();
    public int VideoReward = EconomyData.VideoReward;
    public int StoreVideoReward = EconomyData.StoreVideoReward;

    /// <summary>When this wallet started: the origin of both play-time timers.</summary>
    [NonSerialized] public DateTime prevTime;

    /// <summary>The date at start as yyyymmdd, the form "PrevDay" holds.</summary>
    [NonSerialized] public int currentDay;

    /// <summary>The registered wallet if it is alive, else null.</summary>
    public static StoreManager? Instance => storeManager.IsAlive() ? storeManager : null;

    private bool IsRegistered => ReferenceEquals(storeManager, this);

    public override void Awake()
    {
        // A later duplicate is left alone: not registered, not kept across loads, and it runs no timers.
        if (storeManager.IsAlive()) return;
        storeManager = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public override void Start()
    {
        if (!IsRegistered) return;

        // The coins before the flag, saved together: a stop in between must not leave a new player without them.
        if (!SavedGame.IsSet(GameConstants.FirstTimeEntry))
        {
            SetTotalEarnedCoins(Coins.Add(GetTotalEarnedCoins(), GameConstants.FirstTimeEntryCoins));
            GameConstants.SavePrefsData(GameConstants.FirstTimeEntry, 1);
        }

        prevTime = Services.Clock.Now;
        if (!SavedGame.IsSet(GameConstants.CheckForOnline1Minute))
            StartRoutine(OnlineFor1MinuteTimer());

        currentDay = DateKey(Services.Clock.Now);
        if (currentDay != SavedGame.GetInt(GameConstants.PrevDay))
        {
            SavedGame.SetInt(GameConstants.DailyOnlineFor10Minute, 0);
            StartRoutine(DailyOnlineFor10MinuteTimer());
        }
    }

    /// <summary>The whole date as one number, yyyymmdd: the same day of another month or year is another day.</summary>
    public static int DateKey(DateTime when) => when.Year * 10000 + when.Month * 100 + when.Day;

    public int GetTotalEarnedCoins()
    {
        TotalCoinsEarned = SavedGame.GetInt(PrefKeys.TotalCoinsEarned);
        return TotalCoinsEarned;
    }

    /// <summary>Writes the new balance; the store is flushed later, at the latest on quit.</summary>
    public void SetTotalEarnedCoins(int temp)
    {
        TotalCoinsEarned = temp;
        SavedGame.SetInt(PrefKeys.TotalCoinsEarned, temp);
    }

    /// <summary>Adds (or with a negative amount, takes) coins, stopping at the ends of the int range.</summary>
    public void AddCoins(int amount) => SetTotalEarnedCoins(Coins.Add(GetTotalEarnedCoins(), amount));

    /// <summary>Price of monster <paramref name="temp"/>; a monster missing from the table is never affordable.</summary>
    public int ReturnCostOfProduct(int temp)
    {
        if ((uint)temp < (uint)CostOfProduct.Length) return CostOfProduct[temp];
        GameLog.Error($"No price configured for monster {temp}");
        return int.MaxValue;
    }

    /// <summary>Whether the balance covers the price of monster <paramref name="temp"/>. Changes nothing.</summary>
    public bool BuyCurrentProduct(int temp) => GetTotalEarnedCoins() >= ReturnCostOfProduct(temp);

    /// <summary>Reward of level <paramref name="temp"/>; levels past the end of the table pay its last entry.</summary>
    public int GetRewardOfLevel(int temp) => Lookup(RewardPerLevel, temp, "level");

    /// <summary>Reward of calendar instance <paramref name="temp"/>; numbers past the end pay the last entry.</summary>
    public int GetRewardOfDay(int temp) => Lookup(RewardPerDay, temp, "day");

    private static int Lookup(int[] table, int index, string what)
    {
        if ((uint)index < (uint)table.Length) return table[index];
        if (table.Length == 0 || index < 0)
        {
            GameLog.Error($"No reward configured for {what} {index}");
            return 0;
        }
        return table[^1];
    }

    /// <summary>Whole minutes of wall-clock time since this wallet started.</summary>
    private double ElapsedMinutes() => Math.Floor((Services.Clock.Now - prevTime).TotalMinutes);

    private IEnumerator<Wait> OnlineFor1MinuteTimer()
    {
        do yield return Wait.ForSeconds(1f);
        while (ElapsedMinutes() < 1);

        if (!SavedGame.IsSet(GameConstants.CheckForOnline1Minute))
        {
            SavedGame.SetInt(GameConstants.CheckForOnline1Minute, 1);
            SavedGame.SetInt(GameConstants.OnlineFor1Minute, 1);
        }
        GameLog.Info("1 minute passed");
    }

    private IEnumerator<Wait> DailyOnlineFor10MinuteTimer()
    {
        do yield return Wait.ForSeconds(1f);
        while (ElapsedMinutes() < 10);

        if (!SavedGame.IsSet(GameConstants.DailyOnlineFor10Minute))
            SavedGame.SetInt(GameConstants.DailyOnlineFor10Minute, 1);
        SavedGame.SetInt(GameConstants.PrevDay, currentDay);
        GameLog.Info("10 minute passed");
    }
}
