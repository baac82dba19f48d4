/*
 * Checks the coin wallet: the first-start grant, registration across scenes, prices, rewards and
 * limits on the balance. The balance lives in the preference store and not in the component, so a
 * restart or an outside write shows up at the next read. The first live StoreManager registers
 * itself and outlives scene loads, while later ones stay unregistered. A test that brings its own
 * store installs it before StartWallet, because the grant is written during that call.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Core;

public class StoreManagerTests : GameTest
{
    private int Stored(string key) => Services.Prefs.GetInt(key);

    [Fact]
    public void First_start_grants_the_entry_coins_once_per_install()
    {
        var store = new CountingStore();
        Gigastomp.Runtime.Services.Prefs = store;

        var wallet = StartWallet();
        Assert.Equal(100, wallet.GetTotalEarnedCoins());
        Assert.Equal(1, store.GetInt(GameConstants.FirstTimeEntry));
        Assert.True(store.Flushes > 0);

        // A second component in the same run must not pay the entry coins again.
        Spawn<StoreManager>("duplicate");
        Host.Frame();
        Assert.Equal(100, store.GetInt(PrefKeys.TotalCoinsEarned));

        // A restart: a new process state and world over the same saved game.
        GameConstants.ResetToDefaults();
        // Without this the new component would count as a duplicate. Cleared, it starts as the
        // first wallet, so the saved flag is what has to stop a second grant.
        ClearRegisteredInstances();
        var world = new World { ThrowOnError = true };
        new GameObject("storeManager").AddComponent<StoreManager>();
        world.Step(1f / 60f);
        Assert.Equal(100, store.GetInt(PrefKeys.TotalCoinsEarned));
    }

    /// <summary>Keeps a copy of the values at each flush: what a stop right after it would leave on disk.</summary>
    private sealed class FlushRecordingStore : MemoryPreferenceStore
    {
        public List<Dictionary<string, object>> Flushed { get; } = new();
        /// <summary>
        /// ToDictionary builds a new dictionary for each flush, so later writes do not change the
        /// states recorded earlier.
        /// </summary>
        public override void Flush() => Flushed.Add(Snapshot().ToDictionary(p => p.Key, p => p.Value));
    }

    [Fact]
    public void The_first_start_coins_and_flag_are_saved_in_the_same_flush()
    {
        var store = new FlushRecordingStore();
        Gigastomp.Runtime.Services.Prefs = store;

        StartWallet();

        // Every flush that says the grant was made also holds the coins.
        var withFlag = store.Flushed.Where(f => f.TryGetValue(GameConstants.FirstTimeEntry, out var v) && (int)v == 1).ToList();
        // Assert.All passes on an empty list, so this makes sure that a flush with the flag was
        // recorded at all.
        Assert.NotEmpty(withFlag);
        Assert.All(withFlag, f => Assert.Equal(GameConstants.FirstTimeEntryCoins, f.GetValueOrDefault(PrefKeys.TotalCoinsEarned)));
    }

    [Fact]
    public void The_first_wallet_stays_registered_and_survives_scene_loads()
    {
        World.Scenes.Register(0, "Loader", _ => new GameObject("storeManager").AddComponent<StoreManager>());
        // Both scenes create an object with the same name, so loading the second one brings a
        // rival while the first wallet is still alive.
        World.Scenes.Register(1, "MainMenu", _ => new GameObject("storeManager").AddComponent<StoreManager>());
        World.Scenes.LoadNow(0);
        var first = StoreManager.storeManager;
        Assert.True(first.IsAlive());

        World.Scenes.LoadNow(1);
        Assert.Same(first, StoreManager.storeManager);
        Assert.True(first.IsAlive());
        // The lookup goes through the active scene and finds that scene's own component, not the
        // wallet kept from the first scene.
        var duplicate = World.Scenes.ActiveScene.Find("storeManager")!.GetComponent<StoreManager>()!;
        Assert.NotSame(first, duplicate);

        // The duplicate was never registered or kept: it goes with its scene.
        World.Scenes.LoadNow(0);
        Assert.False(duplicate.IsAlive());
        Assert.Same(first, StoreManager.storeManager);
    }

    [Fact]
    public void A_destroyed_wallet_counts_as_absent_and_the_next_one_registers()
    {
        var first = StartWallet();
        GameObject.Destroy(first.GameObject);
        // Instance reads as null straight after the destruction, without a frame in between.
        Assert.Null(StoreManager.Instance);

        var second = StartWallet();
        Assert.Same(second, StoreManager.storeManager);
        Assert.Same(second, StoreManager.Instance);
    }

    [Fact]
    public void The_balance_lives_in_the_store_which_stays_authoritative()
    {
        var store = new CountingStore();
        Gigastomp.Runtime.Services.Prefs = store;
        var wallet = StartWallet();
        // Starting the wallet may flush for the entry coins, so the count is taken after it.
        int flushes = store.Flushes;

        wallet.SetTotalEarnedCoins(1234);
        Assert.Equal(1234, store.GetInt(PrefKeys.TotalCoinsEarned));
        Assert.Equal(flushes, store.Flushes);   // written, flushed later

        // Changes the balance behind the wallet's back. Both ways of reading must follow, which a
        // cached copy would not.
        store.SetInt(PrefKeys.TotalCoinsEarned, 55);
        Assert.Equal(55, wallet.GetTotalEarnedCoins());
        Assert.Equal(55, wallet.TotalCoinsEarned);
    }

    /// <summary>
    /// The price is 2500, so a balance equal to it is enough and 2499 is one coin short.
    /// </summary>
    [Theory]
    [InlineData(2499, false)]
    [InlineData(2500, true)]
    [InlineData(2501, true)]
    public void A_monster_is_affordable_when_the_balance_covers_its_price(int balance, bool affordable)
    {
        var wallet = StartWallet();
        wallet.CostOfProduct = [100, 2500];
        wallet.SetTotalEarnedCoins(balance);

        Assert.Equal(affordable, wallet.BuyCurrentProduct(1));
        // Despite its name, BuyCurrentProduct takes no coins: it answers whether the balance
        // covers the price, and the balance stays as it was.
        Assert.Equal(balance, wallet.GetTotalEarnedCoins());
    }

    [Fact]
    public void A_monster_missing_from_the_price_table_is_never_affordable()
    {
        var wallet = StartWallet();
        // The table covers index 0 alone, so monster 3 has no price. That must refuse the purchase
        // and log an error, however large the balance.
        wallet.CostOfProduct = [100];
        wallet.SetTotalEarnedCoins(int.MaxValue - 1);

        Assert.False(wallet.BuyCurrentProduct(3));
        Assert.True(Services.Log.Contains(LogLevel.Error, "No price configured for monster 3"));
    }

    [Theory]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]   // doubling a full balance
    [InlineData(1000, -1500, -500)]                          // the wallet never refuses a value
    [InlineData(-500, 100, 100)]                             // but a negative balance reads as 0
    [InlineData(40, 60, 100)]
    public void Adding_coins_stops_at_the_ends_of_the_int_range(int balance, int amount, int expected)
    {
        var wallet = StartWallet();
        wallet.SetTotalEarnedCoins(balance);
        wallet.AddCoins(amount);
        // Looks at the stored number directly, because the wallet would read the stored -500 as 0.
        Assert.Equal(expected, Stored(PrefKeys.TotalCoinsEarned));
    }

    [Fact]
    public void The_first_start_grant_does_not_wrap_a_full_balance()
    {
        // The first-start flag is not set, so the grant of 100 is added to a balance with room for
        // one more coin.
        Services.Prefs.SetInt(PrefKeys.TotalCoinsEarned, int.MaxValue - 1);
        StartWallet();
        Assert.Equal(int.MaxValue, Stored(PrefKeys.TotalCoinsEarned));
    }

    [Theory]
    [InlineData(0, 200)]
    [InlineData(2, 300)]
    [InlineData(5, 300)]   // past the end: the last entry
    public void Level_rewards_past_the_table_pay_its_last_entry(int level, int reward)
    {
        var wallet = StartWallet();
        // Levels count from 0: level 0 pays 200 and level 2 pays 300, the last entry, which level
        // 5 pays as well.
        wallet.RewardPerLevel = [200, 250, 300];
        Assert.Equal(reward, wallet.GetRewardOfLevel(level));
    }

    [Fact]
    public void The_default_tables_suit_a_new_player()
    {
        var wallet = StartWallet();
        Assert.Equal(RosterData.Count, wallet.CostOfProduct.Length);
        // The balance here is the 100 entry coins, so the Gorilla's price may not rise above them.
        Assert.True(wallet.BuyCurrentProduct(RosterData.Gorilla));        // with the first-start coins alone
        Assert.True(wallet.RewardPerLevel.Length >= 10);
        Assert.All(wallet.RewardPerLevel.Concat(wallet.RewardPerDay), r => Assert.True(r > 0));
        // The table equals its sorted copy, so prices may not fall from one monster to the next in
        // roster order.
        Assert.Equal(wallet.CostOfProduct.Order(), wallet.CostOfProduct);
    }
}
