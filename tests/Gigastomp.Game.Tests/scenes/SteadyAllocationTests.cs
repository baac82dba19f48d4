using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Scenes;

/// <summary>Once a match is running, its recurring events reuse what they made before.</summary>
public sealed class SteadyAllocationTests : SceneTest
{
    [Fact]
    public void Missile_volleys_fly_the_same_missiles_again_once_warmed_up()
    {
        StartMatch(GameConstants.FreeMode);
        RunUntil(() => Active(World.Find("Attack1")), 20f, "play");
        var monster = Gsh.Players[0].Transform;
        var truck = UnitArming.Build(UnitKind.MissileLauncherTruck);
        truck.Transform.SetPositionAndRotation(monster.Position + new Vector3(0f, 0f, 30f), Mathx.LookRotation(-Vector3.UnitZ));
        Host.RunFor(40f);
        var missiles = All<HomingMissile>();
        Assert.NotEmpty(missiles);

        int inFlight = 0;
        int objects = World.Scenes.ActiveScene.RootObjects.Count();
        for (int f = 0; f < 20 * 20; f++)
        {
            Host.Frame();
            for (int i = 0; i < missiles.Count; i++)
                if (missiles[i].GameObject.ActiveSelf) { inFlight++; break; }
        }

        Assert.True(inFlight > 40, $"missiles in flight in {inFlight} frames");
        Assert.Equal(missiles.Count, All<HomingMissile>().Count);   // the spent ones flew again
        Assert.Equal(objects, World.Scenes.ActiveScene.RootObjects.Count());   // and burst as the same effects
    }
}
