/*
 * Checks the monster roster: its order, prices, stage models and the one registered instance.
 * BuildRoster sets a roster up on an inactive object, because activation is the moment when prices
 * are copied from the wallet. A test that wants fresh prices therefore starts the wallet before it
 * activates the roster. One index ties together a monster's name, price, model and upgrade keys.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Core;

public class SelectedCharacterTraitsTests : GameTest
{
    /// <summary>
    /// Position i holds the model of monster i. BuildRoster appends to this list, so a test should
    /// call it once.
    /// </summary>
    private readonly List<GameObject> models = new();

    /// <summary>A roster on an inactive object, configured with hidden stage models, like the menu scene builds it.</summary>
    private SelectedCharacterTraits BuildRoster()
    {
        for (int i = 0; i < RosterData.Count; i++) models.Add(new GameObject($"model{i}", active: false));
        // The holder starts inactive so that the models and prices can be set before activation.
        var holder = new GameObject("CharacterTraits", active: false);
        var roster = holder.AddComponent<SelectedCharacterTraits>().Configure(models);
        foreach (var a in roster._CharacterAttributes) a.CharacterPrice = 1;   // stale scene values
        return roster;
    }

    [Fact]
    public void Every_activation_takes_the_prices_from_the_wallet()
    {
        var wallet = StartWallet();
        wallet.CostOfProduct = [10, 20, 30, 40, 50];
        var roster = BuildRoster();

        roster.GameObject.SetActive(true);
        roster.GameObject.SetActive(false);
        // The wallet's prices change while the roster is hidden, so the second activation has to
        // read them again. The repeated SetActive(true) after it must not disturb the result.
        wallet.CostOfProduct = [11, 21, 31, 41, 51];
        roster.GameObject.SetActive(true);
        roster.GameObject.SetActive(true);

        Assert.Equal([11, 21, 31, 41, 51], Enumerable.Range(0, RosterData.Count).Select(roster.ReturnCharacterPrice));
    }

    [Fact]
    public void Without_a_wallet_activation_keeps_the_prices_and_reports_it()
    {
        var roster = BuildRoster();
        roster.GameObject.SetActive(true);

        // The 1 comes from BuildRoster: with no wallet to ask, the old price stays and an error is
        // logged instead of an exception stopping the scene.
        Assert.Equal(1, roster.ReturnCharacterPrice(0));
        Assert.True(Services.Log.Contains(LogLevel.Error, "Roster activated without a wallet; prices not refreshed"));
    }

    [Fact]
    public void Each_stage_model_is_shown_and_hidden_on_its_own()
    {
        StartWallet();
        var roster = BuildRoster();
        roster.GameObject.SetActive(true);

        roster.CharacterDisplayStatus(0, true);
        roster.CharacterDisplayStatus(3, true);
        // Hiding model 0 must leave model 3 visible, so the calls do not act as a switch between
        // models.
        roster.CharacterDisplayStatus(0, false);

        Assert.Equal([false, false, false, true, false], models.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void The_first_live_roster_is_registered_and_a_destroyed_one_is_replaced()
    {
        StartWallet();
        var first = Spawn<SelectedCharacterTraits>("CharacterTraits");
        var second = Spawn<SelectedCharacterTraits>("CharacterTraits");
        Assert.Same(first, SelectedCharacterTraits.CharacterTraits);
        Assert.True(second.IsAlive());   // duplicates are left alone

        // The second roster is still alive but does not move up when the first is destroyed; the
        // next one to be spawned takes the free place.
        GameObject.Destroy(first.GameObject);
        var third = Spawn<SelectedCharacterTraits>("CharacterTraits");
        Assert.Same(third, SelectedCharacterTraits.CharacterTraits);
    }

    [Fact]
    public void The_roster_follows_the_shared_monster_order()
    {
        var roster = BuildRoster();
        Assert.Equal(["Gorilla", "MountainDragon", "Hydra", "DemonLord", "DarknessSpider"],
            Enumerable.Range(0, RosterData.Count).Select(roster.ReturnCharacterName));
        // The upgrade keys are looked up by the same index, so adding a monster means extending
        // both tables.
        Assert.Equal(GameConstants.UpgradePrefsByCharacter.Count, RosterData.Count);
        for (int i = 0; i < RosterData.Count; i++)
        {
            // The boost text must hold no percent sign, and the experience value must be a
            // fraction from 0 to 1 that a fill bar can take.
            Assert.DoesNotContain("%", roster.ReturnCharacterRageBostPercentage(i));
            Assert.InRange(roster.CharacterExpBarFillAmount(i), 0f, 1f);
            Assert.Same(models[i], roster._CharacterAttributes[i].CharacterObjectReference);
        }
    }
}
