/*
 * Plays matches in the full gameplay scene to check what the arena tests cannot: that units find
 * their way through the city, and that the spawn points are out of the monster's reach. Both tests
 * start a free-mode match and wait for the Attack1 object to be active before they act. The first
 * triggers a wave and inspects the units left around the monster; the second walks the monster at
 * the spawn points in turn.
 */
using System.Numerics;
using Gigastomp.Game.Tests.Scenes;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.City;

/// <summary>The armed units in the real gameplay scene and city.</summary>
public sealed class ArmedUnitSceneTests : SceneTest
{
    /// <summary>
    /// Judged by the root object, so parts nested anywhere under a template are left out of the
    /// counts.
    /// </summary>
    private List<T> Fielded<T>() where T : Component => All<T>().Where(c => !c.Transform.Root.GameObject.IsTemplate).ToList();

    [Fact]
    public void The_fifth_wave_finds_a_monster_standing_still_crashes_into_it_and_surrounds_it_firing()
    {
        // One short of 500 million, so the single point scored below carries the lifetime total
        // over that mark.
        Services.Prefs.SetInt(PrefKeys.TotalDamage, 499_999_999);
        StartMatch(GameConstants.FreeMode);
        RunUntil(() => Active(World.Find("Attack1")), 20f, "play");
        Gsh.DamageScore(1);
        // Leaves 100 seconds after the wave's delay for the units to arrive and the crashing ones
        // to come round again.
        Host.RunFor(StarDifficultyHandler.WaveDelay + 100f);

        foreach (var crash in new[] { "Police Car Respawn", "Army Truck Respawn", "Heli Copter Respawn", "Fighter Jet Respawn" })
            Assert.True(Services.Log.Lines.Count(l => l.Message == crash) >= 2, $"too few \"{crash}\"");
        var monster = Gsh.Players[0].Transform.Position;
        var shooters = Fielded<RobotAI>();
        Assert.Equal(3 + 2 + 4, shooters.Count);   // small tanks, big tanks, one squad
        foreach (var unit in shooters)
        {
            Assert.True(unit.FireParticles!.ActiveSelf, $"{unit.GameObject.Name} at {unit.Transform.Position} is not firing");
            // Any nearer and the unit would be destroyed; any farther and it would not have begun
            // to fire.
            Assert.InRange(Vector3.Distance(unit.Transform.Position, monster), unit.DistanceToDestroy, unit.DistanceToFire);
        }
        var trucks = Fielded<RocketLauncher>();
        Assert.Equal(3, trucks.Count);
        Assert.All(trucks, t => Assert.True(t.MissileLauncher!.ActiveSelf, $"a launcher at {t.Transform.Position} is down"));
        Assert.True(Services.Log.Contains("Destroy Police Car and HeliCopter"));
        Assert.Equal(CombatData.FullHealth, Gsh.health);
    }

    [Fact]
    public void The_monster_cannot_come_within_destroy_distance_of_a_spawn_point_and_ground_units_drive_out_of_their_depots()
    {
        StartMatch(GameConstants.FreeMode);
        RunUntil(() => Active(World.Find("Attack1")), 20f, "play");
        var stars = StarDifficultyHandler.stardifficultyhandler!;
        var movement = Gsh.Players[0].GetComponent<CharacterMovement>()!;
        var monster = movement.Transform;
        // The largest destroy distance of the unit kinds, so one limit serves for whichever unit
        // uses a point.
        int reach = UnitData.Tuning.Values.Max(t => t.DistanceToDestroy);
        var path = new NavPath();
        foreach (var point in stars.SpawnPoints.Select(p => p.Transform))
        {
            var at = point.Position;
            var ground = Mathx.Flat(at);
            // Walk straight at it from the city side (right under it, for the aircraft's points in the sky).
            monster.Position = ground + point.Forward * 40f;
            // The position was set directly, so physics is brought up to date before the first
            // move collides with anything.
            Physics.SyncTransforms();
            float nearest = float.MaxValue;
            // 120 steps of 0.5 cover 60 units, enough for the 40 to walk even with some sliding
            // along walls. Stopping at 0.5 also keeps Normalize away from a zero vector.
            for (int i = 0; i < 120 && Mathx.FlatDistance(ground, monster.Position) > 0.5f; i++)
            {
                movement.Move(Vector3.Normalize(Mathx.Flat(ground - monster.Position)) * 0.5f);
                Host.Frame();
                // Measured in three dimensions, so the height of a point in the sky counts towards
                // its distance.
                nearest = MathF.Min(nearest, Vector3.Distance(monster.Position, at));
            }
            Assert.True(nearest > reach + 1f, $"the monster came within {nearest} of {point.GameObject.Name}");
            if (at.Y < 1f)
            {
                Assert.Equal(NavPathStatus.Complete, World.Navigation.FindPath(at, ground + point.Forward * 32f, 2f, path));
                // The first leg must head the way the point faces, not round the back.
                Assert.True(Vector3.Dot(path[1] - path[0], point.Forward) > 0f, "the way out leads through the gate");
            }
        }
    }
}
