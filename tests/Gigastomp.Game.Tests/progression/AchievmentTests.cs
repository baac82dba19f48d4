/*
 * Checks the achievement screen through the real menu: when a slot unlocks, what a claim pays and
 * what is remembered afterwards. Progress is written straight into the saved preferences or earned
 * by advancing the service clock, then the screen is opened and the claim button tapped.
 * Preferences must be in place before the screen opens, since the tests read the slots as they
 * stand once it is shown. Coins are read back from the same preferences, so a payment counts when
 * it has been saved.
 */
using Gigastomp.Game.Tests.Frontend;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Progression;

public sealed class AchievmentTests : MenuTest
{
    private int Coins => Services.Prefs.GetInt(PrefKeys.TotalCoinsEarned);

    private AchievmentScreenUIHandler Screen => M.AchievmentScreen!.GetComponent<AchievmentScreenUIHandler>()!;

    /// <summary>
    /// Slots count from 0 but button names from 1, so slot 2 gives `Achievment3ButtonCalled`.
    /// </summary>
    private static string ClaimButton(int slot) => "Achievment" + (slot + 1) + "ButtonCalled";

    private void OpenAchievements()
    {
        OpenMenu();
        ShowAchievements();
    }

    private void ShowAchievements()
    {
        Tap("ShowAchievmentScreen");
        RunUntil(() => Active(M.AchievmentScreen), 2f, "the achievement screen");
        Host.Frame();
    }

    /// <summary>
    /// Asks the input system for a pressable button, so a claim button that exists but can't be
    /// pressed counts as not claimable.
    /// </summary>
    private bool Claimable(int slot) => World.Input.FindPressable(ClaimButton(slot)) != null;

    private bool Locked(int slot) => Screen.LockedLayer[slot].ActiveSelf;

    [Theory]
    [InlineData(0, GameConstants.CheckForOnline1Minute, 1, true)]
    [InlineData(2, GameConstants.BuildingDestroyPref_Level1, 24, false)]
    [InlineData(2, GameConstants.BuildingDestroyPref_Level1, 25, true)]
    [InlineData(2, GameConstants.BuildingDestroyPref_Level1, 26, true)]   // went past the target in the same match
    [InlineData(3, GameConstants.BuildingsDestroyPref, 2499, false)]
    [InlineData(3, GameConstants.BuildingsDestroyPref, 2731, true)]
    [InlineData(4, GameConstants.DestroyArmyWeapons30, 31, true)]
    [InlineData(5, GameConstants.DestroyArmyWeapons5000, 5000, true)]
    [InlineData(6, GameConstants.Gain500CashinLevel1, 1, true)]
    [InlineData(7, GameConstants.Gain2000TotalCash, 1, true)]
    [InlineData(8, GameConstants.FullLevelUp, 1, true)]
    public void A_slot_unlocks_at_or_above_its_target_pays_its_reward_once_and_stays_claimed(int slot, string key, int value, bool unlocked)
    {
        Services.Prefs.SetInt(GameConstants.FirstTimeEntry, 1);
        Services.Prefs.SetInt(key, value);
        OpenAchievements();
        for (int k = 0; k < AchievmentData.Count; k++)
        {
            // Each row opens its own slot or none: with a count of 24 against a target of 25 every
            // slot stays locked, and with 25 just slot 2 opens.
            Assert.Equal(k != slot || !unlocked, Locked(k));
            Assert.Equal(k == slot && unlocked, Claimable(k));
        }
        if (!unlocked) return;

        var row = AchievmentData.Slots[slot];
        Tap(ClaimButton(slot));
        Assert.Equal(row.Reward, Coins);
        Assert.Equal(1, Services.Prefs.GetInt(row.ClaimKey!));
        Assert.True(((MemoryLog)Services.Log).Contains(row.LogLine));
        Assert.False(Claimable(slot));

        // The next visit: the claim holds, even after a later match has left its counter lower.
        Services.Prefs.SetInt(key, 0);
        OpenAchievements();
        // With the counter back at 0 the target is no longer met, so the slot can stay open just
        // because the claim was saved. Reading the coins again shows that the second visit pays
        // nothing.
        Assert.False(Locked(slot));
        Assert.False(Claimable(slot));
        Assert.True(Screen.ClaimedMarks[slot].ActiveSelf);
        Assert.Equal(row.Reward, Coins);
    }

    /// <summary>
    /// Unlike the other slots, this one locks again after its claim and its counter returns to 0.
    /// Two claims of 1800 a day apart add up to 3600.
    /// </summary>
    [Fact]
    public void The_daily_slot_is_claimed_once_a_day_and_comes_back_the_next_day()
    {
        Services.Prefs.SetInt(GameConstants.FirstTimeEntry, 1);
        OpenMenu();
        // Advancing the clock runs no frames by itself, so just over a second of play follows to
        // let the game take in the new time before the screen opens.
        Services.Clock.Advance(TimeSpan.FromMinutes(10));
        Host.RunFor(1.1f);
        ShowAchievements();
        Assert.True(Claimable(AchievmentData.Daily));

        Tap(ClaimButton(AchievmentData.Daily));
        Assert.Equal(1800, Coins);
        Assert.Equal(0, Services.Prefs.GetInt(GameConstants.DailyOnlineFor10Minute));
        Assert.True(Locked(AchievmentData.Daily));
        Assert.False(Claimable(AchievmentData.Daily));

        // Later the same day: the screen again, and still locked.
        Tap("BackBtn");
        RunUntil(() => !Active(M.AchievmentScreen), 2f, "the main menu");
        Services.Clock.Advance(TimeSpan.FromMinutes(30));
        Host.RunFor(1.1f);
        ShowAchievements();
        Assert.False(Claimable(AchievmentData.Daily));

        // The next day the game starts again, and ten minutes of play earn it once more.
        GameObject.Destroy(StoreManager.storeManager!.GameObject);
        // A frame passes between destroying the manager and opening the menu again, so the next
        // day begins from a fresh start and not from the first day's session.
        Host.Frame();
        Services.Clock.Advance(TimeSpan.FromDays(1));
        OpenMenu();
        Services.Clock.Advance(TimeSpan.FromMinutes(10));
        Host.RunFor(1.1f);
        ShowAchievements();
        Tap(ClaimButton(AchievmentData.Daily));
        Assert.Equal(3600, Coins);
    }

    /// <summary>
    /// Both menu bars must be shown again as well; an active main menu alone would not prove that
    /// the player can move on from it.
    /// </summary>
    [Fact]
    public void The_back_button_returns_to_the_main_menu()
    {
        OpenAchievements();
        Tap("BackBtn");
        RunUntil(() => !Active(M.AchievmentScreen), 2f, "the main menu");
        Assert.True(Active(M.mainMenu));
        Assert.True(M.Menu_UpperBar!.IsShown && M.Menu_LowerBar!.IsShown);
    }
}
