/*
 * Drives the monster upgrade screens through the real menu and checks purchases against the saved
 * preferences. `OpenUpgrades` writes coins and ownership first, then opens the menu and walks to
 * the chosen monster, so the screen starts from that save. `AssertShows` compares the whole
 * visible state with the price table. The later tests look at which keys a purchase writes, what
 * bonus texts follow from them, and when owning a full set earns the full level-up.
 */
using Gigastomp.Game.Content.Audio;
using Gigastomp.Game.Tests.Frontend;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Progression;

public sealed class UpgradeScreenTests : MenuTest
{
    private int Coins => Services.Prefs.GetInt(PrefKeys.TotalCoinsEarned);

    private static int Price(int upgrade) => UpgradeData.Upgrades[upgrade].Price;

    /// <summary>A player with <paramref name="coins"/> who owns <paramref name="monster"/>, on its upgrade screen.</summary>
    private UpgradeScreenUIHandler OpenUpgrades(int monster, int coins)
    {
        Services.Prefs.SetInt(GameConstants.FirstTimeEntry, 1);
        Services.Prefs.SetInt(PrefKeys.TotalCoinsEarned, coins);
        Services.Prefs.SetInt(PrefKeys.UnlockedCharacter + monster, 1);
        OpenMenu();
        GoToMonsters();
        // The page starts at monster 0, so the number of steps to the right equals the monster's
        // index.
        for (int i = 0; i < monster; i++) Tap("RightBtn");
        Tap("UpgradeBtn");
        return MonsterPage.MonstersUpgradeScreen[monster].GetComponent<UpgradeScreenUIHandler>()!;
    }

    /// <summary>
    /// The selection mark is the second child of each upgrade button.
    /// </summary>
    private static bool Marked(UpgradeScreenUIHandler s, int n) => s.AllUpgradeButtons[n].Transform.GetChild(1).GameObject.ActiveSelf;

    private static void AssertShows(UpgradeScreenUIHandler s, int n, bool buyable)
    {
        Assert.Equal(n, s.CurrentSelectedUpgrade);
        Assert.Equal(UpgradeData.Upgrades[n].Upper, s.UpgradeUpperText!.Text);
        Assert.Equal(UpgradeData.Upgrades[n].Lower, s.UpgradeLowerText!.Text);
        Assert.Equal(Price(n).ToString(), s.UpgradePriceText!.Text);
        Assert.Equal(Price(n), s.CurrentUpgradePrice);
        // Goes through the whole row, so a mark left behind on the previously selected button
        // fails as well.
        for (int i = 0; i < s.AllUpgradeButtons.Length; i++) Assert.Equal(i == n, Marked(s, i));
        Assert.Equal(buyable, s.BuyBtn!.Interactable);
    }

    [Fact]
    public void The_exact_price_buys_and_leaves_nothing_and_the_buy_button_follows_the_shown_upgrade()
    {
        // Exactly the price, the smallest amount that can buy: an off-by-one comparison would
        // refuse it.
        var s = OpenUpgrades(0, Price(0));
        Assert.True(Active(M.MontersUpgradeScreen_Parent) && M.inMonsterUpgradeScreen);
        Assert.False(Active(M.CharacterSelection));
        AssertShows(s, 0, buyable: true);

        Tap("BuyBtn");
        Assert.Equal(0, Coins);
        Assert.Equal(1, Services.Prefs.GetInt(GameConstants.Gorilla_UnlockUpgradePref + "0"));
        // Owning the upgrade switches the buy button off, whereas a lack of coins does not:
        // further down, upgrade 1 keeps its button active and the press opens a dialogue.
        Assert.False(s.BuyBtn!.Interactable);
        Assert.False(Press("BuyBtn"));

        Tap("Upgrade1");
        AssertShows(s, 1, buyable: true);
        Tap("BuyBtn");   // nothing left to pay with
        Assert.True(Active(M.NotEnoughCoinsDialogue));
        Assert.True(((MemoryLog)Services.Log).Contains(UpgradeScreenUIHandler.NotEnoughCoinsLine));
        Assert.Equal(0, Coins);
        // The refused purchase must leave no key behind, not even one holding 0.
        Assert.False(Services.Prefs.HasKey(GameConstants.Gorilla_UnlockUpgradePref + "1"));
        Assert.True(s.BuyBtn.Interactable);
        Tap("NotEnoughCoinsOk");
        Tap("Upgrade0");
        AssertShows(s, 0, buyable: false);
        // Leaves upgrade 1 selected on the way out; otherwise reopening on upgrade 0 would prove
        // nothing.
        Tap("Upgrade1");

        // Back on the monster page the bonus shows; reopening starts on upgrade 0 again.
        Tap("BackFromUpgradeScreen");
        RunUntil(() => !Active(M.MontersUpgradeScreen_Parent), 2f, "the monster page");
        Assert.True(Active(M.CharacterSelection));
        Host.RunFor(0.6f);
        Assert.Equal(UpgradeScreensManager.SmallBonus, MonsterPage.AttackUpgradeText!.Text);
        Tap("UpgradeBtn");
        AssertShows(s, 0, buyable: false);
    }

    /// <summary>
    /// Upgrades 1 and 3 can be bought but alter none of these texts. Upgrade 4 shows its bonus in
    /// both of the "all" texts, which is why they share one expected value.
    /// </summary>
    [Theory]
    [InlineData(0, "(+ 5)", "(+ 0)", "(+ 0)")]
    [InlineData(1, "(+ 0)", "(+ 0)", "(+ 0)")]
    [InlineData(2, "(+ 0)", "(+ 5)", "(+ 0)")]
    [InlineData(3, "(+ 0)", "(+ 0)", "(+ 0)")]
    [InlineData(4, "(+ 0)", "(+ 0)", "(+ 10)")]
    public void Each_upgrade_costs_its_price_records_only_its_own_key_and_changes_only_its_monsters_texts(int upgrade, string attack, string rage, string all)
    {
        var audio = new NullAudioBackend();
        World.Audio.Backend = audio;
        // The 7 extra coins must be left over, so taking the whole balance would not pass for
        // charging the price.
        var s = OpenUpgrades(RosterData.Hydra, Price(upgrade) + 7);
        Assert.IsType<HydraUpgradeScreenUIHandler>(s);
        var before = Services.Prefs.Snapshot().Select(kv => kv.Key).ToHashSet();
        // Drops the sounds made while opening the screen, so the two clicks counted below come
        // from the two taps that follow.
        audio.Clear();

        Tap("Upgrade" + upgrade);
        Tap("BuyBtn");

        Assert.Equal(7, Coins);
        Assert.Equal(2, audio.Calls.Count(c => c.Kind == AudioCallKind.Play && c.Clip == GameAudio.ButtonClick));
        // Comparing with the keys saved earlier reveals a write to another upgrade's or monster's
        // key, which reading the expected key alone would miss.
        var added = Services.Prefs.Snapshot().Select(kv => kv.Key).Where(k => !before.Contains(k) && k.Contains("Upgrade")).ToList();
        Assert.Equal([GameConstants.Hydra_UnlockUpgradePref + upgrade], added);
        var usm = UpgradeScreensManager.USM!;
        for (int i = 0; i < RosterData.Count; i++)
        {
            // The other monsters must still show zero, so a bonus that leaked from Hydra to the
            // rest of the roster would fail here.
            bool hydra = i == RosterData.Hydra;
            Assert.Equal(hydra ? attack : "(+ 0)", usm.ReturnCharacterUpgradeAttackPoint(i));
            Assert.Equal(hydra ? rage : "(+ 0)", usm.ReturnCharacterUpgradeRageBoostPoint(i));
            Assert.Equal(hydra ? all : "(+ 0)", usm.ReturnCharacterUpgradeAllAttackPoint(i));
            Assert.Equal(hydra ? all : "(+ 0)", usm.ReturnCharacterUpgradeAllRageBoostPoint(i));
        }
    }

    [Fact]
    public void Buying_the_last_upgrade_of_a_monster_earns_full_level_up()
    {
        for (int n = 0; n < UpgradeData.Count - 1; n++) Services.Prefs.SetInt(GameConstants.DemonLordUpgradePref + n, 1);
        // Together with the four above, this makes five upgrades owned. The missing key below
        // shows that they are counted per monster and not across the roster.
        Services.Prefs.SetInt(GameConstants.Gorilla_UnlockUpgradePref + "4", 1);   // one upgrade of another monster adds nothing
        OpenUpgrades(RosterData.DemonLord, Price(4));
        Assert.False(Services.Prefs.HasKey(GameConstants.FullLevelUp));

        Tap("Upgrade4");
        Tap("BuyBtn");
        Assert.Equal(0, Coins);
        Assert.Equal(1, Services.Prefs.GetInt(GameConstants.FullLevelUp));
    }

    /// <summary>
    /// Here nothing is bought during the test, so opening the menu must itself notice the complete
    /// set in the save.
    /// </summary>
    [Fact]
    public void A_save_with_every_upgrade_of_a_monster_already_bought_earns_full_level_up_in_the_menu()
    {
        for (int n = 0; n < UpgradeData.Count; n++) Services.Prefs.SetInt(GameConstants.DarknessSpiderUpgradePref + n, 1);
        OpenMenu();
        Assert.Equal(1, Services.Prefs.GetInt(GameConstants.FullLevelUp));
    }
}
