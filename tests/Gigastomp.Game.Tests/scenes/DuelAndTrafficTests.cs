/*
 * Plays a VS duel and a free match in the built scene, driving them by HUD presses and by placing
 * the monster. Each test waits for the loading screen to go before it acts, since rival and cars
 * are checked in live play. Outcomes are read from Gsh, the HUD and the objects themselves.
 */
using System.Numerics;
using Gigastomp.Game.Content.Levels;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Scenes;

/// <summary>The rival and the traffic in the real gameplay scene.</summary>
public sealed class DuelAndTrafficTests : SceneTest
{
    [Fact]
    public void A_vs_rival_shows_on_the_hud_comes_to_the_standing_player_hurts_it_and_falls_to_its_blows_which_completes_the_match()
    {
        // The opponent is set before StartMatch, whose arguments here name just the mode and the
        // player's monster.
        GameConstants.CurrentOpponentCharacter = RosterData.MountainDragon;
        StartMatch(GameConstants.VSMode, monster: RosterData.Gorilla);
        RunUntil(() => !Active(Gsh.loadingScreen), LevelData.LoadingSeconds + 1f, "play");

        var rival = Gsh.VSModeCharacters[RosterData.MountainDragon];
        Assert.True(Active(rival));
        Assert.Equal("MOUNTAIN DRAGON", Named("RivalName").GetComponent<Label>()!.Text);
        var bar = Named("RivalHealthBar").GetComponent<Image>()!;
        Assert.Equal(1f, bar.FillAmount);

        // Nothing is pressed before this point, so the health can drop just because the rival came
        // to the player.
        RunUntil(() => Gsh.health < 300f, 20f, "the rival's first blow");
        Assert.True(Active(Gsh.PainFadeImage!.GameObject));
        var ai = rival.GetComponent<MountainDragonAI>()!;
        Assert.InRange(ai.Distance, 0f, ai.DistanceToAttack);

        var health = rival.GetComponent<MountainDragonHealth>()!;
        // At most 20 presses, one a second, and none after the rival is dead. A refused press is
        // not an error here; it merely uses up a turn.
        for (int blows = 0; blows < 20 && !ai.isdead; blows++)
        {
            Press("Attack1");
            Host.RunFor(1f);
        }
        Assert.True(ai.isdead, $"the rival still stands with {health.health}");
        Assert.Equal(0f, bar.FillAmount);
        RunUntil(() => Active(Gsh.completeScreen), 4f, "the complete screen");
        Assert.False(Active(Gsh.failedScreen));
    }

    [Fact]
    public void Cars_come_down_the_lanes_once_play_begins_and_the_monster_standing_in_one_smashes_them_for_score()
    {
        StartMatch(GameConstants.FreeMode);
        RunUntil(() => !Active(Gsh.loadingScreen), LevelData.LoadingSeconds + 1f, "play");
        Host.RunFor(1f);
        var cars = All<TrafficCar>().Where(c => !c.GameObject.IsTemplate && c.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(cars);
        foreach (var car in cars)
        {
            var body = car.Transform.Find("Body")!.GameObject;
            Assert.Equal("Traffic", body.Tag);
            Assert.True(body.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Same(Gsh.TrafficSystem, car.Transform.Parent!.GameObject);
        }

        // The monster steps into the first lane ahead of its first car.
        var lane = cars.OrderBy(c => c.Transform.Position.X + c.Transform.Position.Z * 1000f).First();
        // The car held in lane has the lowest Z plus a little X: X 50, Z 2 gives 2050 and loses to
        // X 900, Z 1 with 1900.
        var player = Gsh.Players[0];
        player.Transform.Position = lane.Transform.Position + lane.Transform.Forward * 40f;
        // The monster was moved through its transform, so physics is synced before the car drives
        // on.
        Physics.SyncTransforms();
        RunUntil(() => !lane.GameObject.ActiveInHierarchy, 20f, "the car to reach the monster");
        Assert.True(Gsh.VehiclesCounter >= 1);
        // Each smashed vehicle is worth at least 10000, so two need 20000; damage from other
        // sources may add to it.
        Assert.True(Gsh.DamageNumber >= 10000 * Gsh.VehiclesCounter);
    }
}
