/*
 * Checks how armed units approach, fire, crash, get destroyed and come back, in an arena small
 * enough to predict exact numbers. Tests place a unit on the Z axis facing the monster, run the
 * host, then compare health, score, counters, saved values and the objects left in the scene.
 * Moving the monster by hand stands in for play: close up it destroys a unit, far off it makes one
 * follow again. The spawn points lie so far away that a replacement cannot be mistaken for the
 * unit it replaces or join the fight during a test. Damage is dealt per physics step, so exact
 * checks count steps, not frames.
 */
using System.Numerics;
using Gigastomp.Game.Tests.Combat;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.City;

/// <summary>
/// The armed units against the arena's monster at the origin, with the star difficulty's eight spawn points far
/// out along +X (entry i at x = 1000 + 100 i).
/// </summary>
public sealed class ArmedUnitTests : ArenaTest
{
    private readonly StarDifficultyHandler stars;
    /// <summary>
    /// Raised by the StepCounter object once per FixedUpdate and never reset; Steps works from
    /// differences.
    /// </summary>
    private int physicsSteps;

    public ArmedUnitTests()
    {
        stars = Spawn<StarDifficultyHandler>("stardifficultyhandler");
        // Added in order, because the tests identify a spawn point by its index in this list.
        for (int i = 0; i < 8; i++)
        {
            var point = new GameObject("SpawnPoint" + i);
            point.Transform.Position = SpawnAt(i);
            stars.SpawnPoints.Add(point);
        }
        Spawn<StepCounter>("steps").Counted = () => physicsSteps++;
    }

    private static Vector3 SpawnAt(int entry) => new(1000f + 100f * entry, 0f, 0f);

    /// <summary>
    /// Stands the unit on +Z at the given distance and turns it towards -Z, so it faces the monster
    /// at the origin.
    /// </summary>
    private static GameObject Unit(UnitKind kind, float ahead)
    {
        var unit = UnitArming.Build(kind);
        unit.Transform.Position = new Vector3(0f, 0f, ahead);
        unit.Transform.Rotation = Mathx.LookRotation(-Vector3.UnitZ);
        return unit;
    }

    /// <summary>
    /// Searches inactive children too, so a switched-off part still counts, but leaves out
    /// templates and destroyed components. Without those two filters the Single checks would find
    /// more than the replacement.
    /// </summary>
    private List<T> Live<T>() where T : Component => World.Scenes.ActiveScene.RootObjects
        .Where(r => !r.IsTemplate).SelectMany(r => r.GetComponentsInChildren<T>(true)).Where(c => !c.IsDestroyed).ToList();

    /// <summary>
    /// Runs until n more physics steps have passed. A frame may hold no step or several, so a frame
    /// count would not give exact damage. The 10 seconds are a limit, not a duration.
    /// </summary>
    private void Steps(int n)
    {
        int until = physicsSteps + n;
        Host.RunUntil(() => physicsSteps >= until, 10f);
    }

    /// <summary>
    /// Columns: damage, score, spawn entry, log line and explosion name. The fighter jets' entry is
    /// 5, so their replacement appears at x = 1500.
    /// </summary>
    public static TheoryData<UnitKind, float, int, int, string, string> Crashes => new()
    {
        { UnitKind.PoliceCar, 1.0f, 1000, 0, "Police Car Respawn", "UnitExplosion" },
        { UnitKind.ArmyTruck, 0.3f, 2000, 1, "Army Truck Respawn", "UnitExplosion" },
        { UnitKind.HeliCopter, 1.5f, 3000, 2, "Heli Copter Respawn", "AirExplosion" },
        { UnitKind.FighterJets, 2.0f, 4000, 5, "Fighter Jet Respawn", "AirExplosion" },
    };

    [Theory, MemberData(nameof(Crashes))]
    public void A_unit_that_reaches_the_monster_crashes_counts_scores_and_comes_back_at_its_spawn_point(
        UnitKind kind, float damage, int score, int entry, string log, string explosion)
    {
        GameConstants.CurrentGameMode = GameConstants.ChallengeMode;
        var unit = Unit(kind, 60f);
        Host.RunUntil(() => Gsh.ArmyWeaponsCounter > 0, 20f);   // the crash; the unit itself comes back as the fresh one

        Assert.Equal(1, Gsh.ArmyWeaponsCounter);
        Assert.Equal(1, Services.Prefs.GetInt(GameConstants.DestroyArmyWeapons30));
        Assert.Equal(1, Services.Prefs.GetInt(GameConstants.DestroyArmyWeapons5000));
        // One crash and nothing else may have cost health, so the loss is compared with the exact
        // damage.
        Assert.Equal(CombatData.FullHealth - damage, Gsh.health, 4);
        Assert.Equal(1f - damage / CombatData.FullHealth, Gsh.HelatBar_FillImage!.FillAmount, 5);
        Assert.Equal(score, Gsh.DamageNumber);
        Assert.True(Services.Log.Contains(log));
        Assert.True(Services.Log.Contains("Destroy Police Car and HeliCopter"));

        // Single proves both that the crashed unit is gone and that one replacement came, not two.
        var replacement = Assert.Single(Live<PoliceCar_HelicopterAI>());
        // Height is ignored, since aircraft share this check with ground units.
        Assert.True(Mathx.FlatDistance(replacement.Transform.Position, SpawnAt(entry)) < 1f, $"the new unit is at {replacement.Transform.Position}");
        var blast = World.Find(explosion);
        Assert.NotNull(blast);
        // The blast belongs where the crash happened, near the monster, not at the spawn point.
        Assert.True(Mathx.FlatDistance(blast.Transform.Position, Vector3.Zero) < 12f);

        // The new unit sets off for the monster, and the explosion clears itself away.
        var start = replacement.Transform.Position;
        Host.RunFor(4f);
        // Four seconds must bring it more than 10 units closer, so a replacement that merely
        // stands at its spawn point fails.
        Assert.True(Mathx.FlatDistance(replacement.Transform.Position, Vector3.Zero) < Mathx.FlatDistance(start, Vector3.Zero) - 10f);
        Assert.Null(World.Find(explosion));
    }

    [Fact]
    public void In_free_mode_crashes_and_fire_count_and_score_but_do_no_harm()
    {
        GameConstants.CurrentGameMode = GameConstants.FreeMode;
        var car = Unit(UnitKind.PoliceCar, 40f);
        var tank = Unit(UnitKind.SmallTank, 20f).GetComponent<RobotAI>()!;
        Host.RunUntil(() => Gsh.ArmyWeaponsCounter > 0, 10f);
        // Gives the tank time to be firing, so the full health checked below shows that fire does
        // no harm in this mode.
        Steps(50);
        Assert.True(tank.FireParticles!.ActiveSelf, "the tank is firing");

        // Walk up to the tank: it is destroyed too.
        Monster.Transform.Position = tank.Transform.Position - new Vector3(0f, 0f, 3f);
        Steps(2);
        Assert.True(tank.IsDestroyed);

        Assert.Equal(CombatData.FullHealth, Gsh.health);
        Assert.Equal(1f, Gsh.HelatBar_FillImage!.FillAmount);
        Assert.False(Active(Gsh.PainFadeImage!.GameObject));
        Assert.Equal(2, Gsh.ArmyWeaponsCounter);
        // 1000 for the police car's crash plus the tank's own score; the two also make up the
        // count of 2 above.
        Assert.Equal(1000 + ArmedUnits.SmallTankScore, Gsh.DamageNumber);
        Assert.Equal(2, Services.Prefs.GetInt(GameConstants.DestroyArmyWeapons5000));
    }

    [Fact]
    public void A_tank_at_firing_distance_deals_two_and_a_half_every_physics_step_and_its_shells_land_on_the_monster()
    {
        GameConstants.CurrentGameMode = GameConstants.ChallengeMode;
        var tank = Unit(UnitKind.SmallTank, 20f);
        tank.Transform.Rotation = Mathx.LookRotation(Vector3.UnitX);   // side on: the turret has to turn
        var at = tank.Transform.Position;
        Steps(50);
        // 50 steps at 2.5 each make 125.
        Assert.Equal(CombatData.FullHealth - 125f, Gsh.health, 3);
        // At 20 units the tank is already within firing distance, so it must not have moved at
        // all.
        Assert.Equal(at, tank.Transform.Position);

        var gun = tank.GetComponentInChildren<TracerFire>()!;
        // A dot product above 0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(gun.Turret!.Forward, -Vector3.UnitZ) > 0.99f, "the turret is turned onto the monster");
        var impacts = gun.Impact!;
        Assert.NotEmpty(impacts.Particles.ToArray());
        // Bursts must lie within 6 units of a point 5 above the monster's feet, so on its body and
        // not on the ground behind it.
        Assert.All(impacts.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, new Vector3(0f, 5f, 0f)) < 6f, $"a shell burst at {p.Position}"));
    }

    public static TheoryData<UnitKind> Shooters => new() { UnitKind.SmallTank, UnitKind.BigTank, UnitKind.MissileLauncherTruck };

    /// <summary>
    /// Two distances govern the switch: a unit starts firing at the shorter and follows again only
    /// beyond the longer. In between it keeps doing what it did, so a monster near one limit does
    /// not make it flicker between the two. The test visits that gap from both sides.
    /// </summary>
    [Theory, MemberData(nameof(Shooters))]
    public void Firing_and_following_switch_with_hysteresis(UnitKind kind)
    {
        GameConstants.CurrentGameMode = GameConstants.ChallengeMode;
        var unit = Unit(kind, 200f);
        var agent = unit.GetComponent<NavAgent>()!;
        int fire, follow;
        Func<bool> firing;
        // Tanks and the launcher truck keep their distances and their firing state in different
        // components, so both are reduced here to two numbers and one test. The truck counts as
        // firing when its raised launcher is shown and its SimpleMissile is hidden.
        if (unit.GetComponent<RobotAI>() is { } ai)
        {
            (fire, follow) = (ai.DistanceToFire, ai.DistanceToFollowAgain);
            firing = () => ai.FireParticles!.ActiveSelf;
        }
        else
        {
            var truck = unit.GetComponent<RocketLauncher>()!;
            (fire, follow) = (truck.DistanceToFire, truck.DistanceToFollowAgain);
            firing = () => truck.MissileLauncher!.ActiveSelf && !truck.SimpleMissile!.ActiveSelf;
        }
        Assert.True(follow > fire);
        float Gap() => Vector3.Distance(unit.Transform.Position, Monster.Transform.Position);

        // Following: it drives in and stops at firing distance.
        Host.RunUntil(firing, 60f);
        // It must stop within the last unit before firing distance, neither early nor after
        // running on.
        Assert.InRange(Gap(), fire - 1f, fire);
        // The agent is off while the unit fires, which is what keeps it in place.
        Assert.False(agent.Enabled);

        // Between the two distances it keeps firing and stays put.
        var stand = unit.Transform.Position;
        // Puts the gap halfway: with distances of 30 and 50, for instance, the monster would stand
        // 40 away.
        Monster.Transform.Position = stand + new Vector3(0f, 0f, -(fire + follow) / 2f);
        Host.RunFor(1f);
        Assert.True(firing());
        Assert.Equal(stand, unit.Transform.Position);

        // Far enough away it follows again, and keeps following back inside the gap until firing distance.
        Monster.Transform.Position = stand + new Vector3(0f, 0f, -(follow + 10f));
        Steps(2);
        Assert.False(firing());
        Assert.True(agent.Enabled);
        Host.RunUntil(() => Gap() < follow - 1f, 10f);
        // The gap is now inside the band where the unit fired before, yet it must still be
        // following.
        Assert.False(firing());
        Host.RunUntil(firing, 10f);
        Assert.InRange(Gap(), fire - 1f, fire);
    }

    [Fact]
    public void A_robot_fires_facing_the_monster_and_walks_again_when_it_moves_away()
    {
        GameConstants.CurrentGameMode = GameConstants.ChallengeMode;
        var squad = Unit(UnitKind.RobotSquad, 60f);
        var robot = squad.GetComponentInChildren<RobotAI>()!;
        var animator = robot.GetComponent<Animator>()!;
        Host.RunUntil(() => robot.FireParticles!.ActiveSelf, 30f);
        Assert.Equal("Fire", animator.CurrentStateName);
        // Flattened, because the robot turns about the vertical and a height difference would
        // spoil the comparison.
        var toMonster = Vector3.Normalize(Mathx.Flat(Monster.Transform.Position - robot.Transform.Position));
        Assert.True(Vector3.Dot(robot.Transform.Forward, toMonster) > 0.99f);
        Steps(10);
        Assert.True(Gsh.health < CombatData.FullHealth);

        Monster.Transform.Position = new Vector3(0f, 0f, -40f);
        Steps(2);
        Assert.False(robot.FireParticles!.ActiveSelf);
        // The animator is read after a further frame, not straight after the physics steps that
        // stopped the fire.
        Host.Frame();
        Assert.Equal("Walk", animator.CurrentStateName);
    }

    [Fact]
    public void A_robot_destroyed_brings_five_soldiers_and_a_whole_new_squad_in_formation_and_writes_no_saved_key()
    {
        var squad = Unit(UnitKind.RobotSquad, 60f);
        var members = squad.GetComponentsInChildren<RobotAI>();
        // Recorded before anything moves, as the formation the new squad must match.
        var slots = members.Select(m => m.Transform.LocalPosition).ToList();
        Host.RunFor(2f);
        // Taken after two seconds, so keys written during start-up are not blamed on the squad's
        // destruction.
        var saved = Keys();

        // One unit from the first member; the others are reached only through the squad they
        // share.
        Monster.Transform.Position = members[0].Transform.Position + new Vector3(1f, 0f, 0f);
        Steps(1);
        Assert.True(squad.IsDestroyed);
        // The squad counts as five soldiers and, as the check below shows, as no army weapon.
        Assert.Equal(5, Gsh.SoldiersCounter);
        Assert.Equal(ArmedUnits.RobotSquadScore, Gsh.DamageNumber);
        Assert.Equal(0, Gsh.ArmyWeaponsCounter);
        Assert.True(Services.Log.Contains("Respawn Robot"));
        // Only the lifetime damage total, which every score adds to.
        Assert.Equal(saved.Append(PrefKeys.TotalDamage).Distinct().Order(), Keys().Order());

        // Reduces the live robots to their distinct parents: a single one means a single squad,
        // whatever its number of members.
        var newSquad = Assert.Single(Live<RobotAI>().Select(r => r.Transform.Parent!.GameObject).Distinct());
        Assert.Equal(SpawnAt(6), newSquad.Transform.Position);
        // Compares local positions in member order, so the formation must match wherever the squad
        // stands.
        Assert.Equal(slots, newSquad.GetComponentsInChildren<RobotAI>().Select(m => m.Transform.LocalPosition));

        // Formed up far from the monster, the new squad is not destroyed again.
        Steps(20);
        Assert.Equal(5, Gsh.SoldiersCounter);
        Assert.False(newSquad.IsDestroyed);
    }

    /// <summary>
    /// Columns: score, spawn entry and log line. A null log line means that none is checked for
    /// that unit.
    /// </summary>
    public static TheoryData<UnitKind, int, int, string?> Destroyed => new()
    {
        { UnitKind.SmallTank, ArmedUnits.SmallTankScore, 3, "small Tank" },
        { UnitKind.BigTank, ArmedUnits.BigTankScore, 4, "Big Tank" },
        { UnitKind.MissileLauncherTruck, ArmedUnits.MissileLauncherScore, 7, null },
    };

    [Theory, MemberData(nameof(Destroyed))]
    public void A_vehicle_the_monster_walks_up_to_explodes_counts_and_is_replaced(UnitKind kind, int score, int entry, string? log)
    {
        GameConstants.CurrentGameMode = GameConstants.FreeMode;
        var unit = Unit(kind, 20f);
        Steps(5);
        // Three units short of the vehicle, on the side it faces; one physics step must be enough
        // to destroy it.
        Monster.Transform.Position = unit.Transform.Position - new Vector3(0f, 0f, 3f);
        Steps(1);

        Assert.True(unit.IsDestroyed);
        Assert.Equal(1, Gsh.ArmyWeaponsCounter);
        Assert.Equal(1, Services.Prefs.GetInt(GameConstants.DestroyArmyWeapons30));
        Assert.Equal(score, Gsh.DamageNumber);
        if (log != null) Assert.True(Services.Log.Contains(log));
        // The replacement carries the same name as the old unit, so destroyed objects and
        // templates have to be filtered out.
        var copy = Assert.Single(World.Scenes.ActiveScene.RootObjects, r => r.Name == unit.Name && !r.IsDestroyed && !r.IsTemplate);
        Assert.Equal(SpawnAt(entry), copy.Transform.Position);
        Assert.NotNull(World.Find(kind == UnitKind.MissileLauncherTruck ? "UnitExplosion" : "TankExplosion"));
    }

    [Fact]
    public void The_raised_launcher_fires_missiles_that_burst_on_the_monster_and_leave_nothing_behind()
    {
        GameConstants.CurrentGameMode = GameConstants.ChallengeMode;
        var truck = Unit(UnitKind.MissileLauncherTruck, 30f).GetComponent<RocketLauncher>()!;
        // Waits for a missile to exist at all; the launcher needs a moment before its first shot.
        Host.RunUntil(() => Live<HomingMissile>().Count > 0, 5f);
        var missile = Live<HomingMissile>()[0];
        Assert.True(missile.Transform.Position.Y > 1f, "it leaves from the raised tubes");

        Host.RunFor(8f);
        float lost = CombatData.FullHealth - Gsh.health;
        // Rounds the loss to a whole number of hits, then multiplies back below. Damage from any
        // other source would leave a remainder and fail that check, while the number of hits may
        // vary.
        int hits = (int)MathF.Round(lost / HomingMissile.MissileDamage);
        Assert.InRange(hits, 4, 12);
        Assert.Equal(hits * HomingMissile.MissileDamage, lost, 3);

        // Away from the monster the launcher comes down; missiles and bursts clear away.
        Monster.Transform.Position = new Vector3(0f, 0f, -200f);
        // Ten seconds for missiles in flight to finish and their bursts to fade.
        Host.RunFor(10f);
        Assert.False(truck.MissileLauncher!.ActiveSelf);
        Assert.DoesNotContain(Live<HomingMissile>(), m => m.GameObject.ActiveSelf);   // the spent ones wait as spares
        Assert.Null(World.Find("MissileBurst"));
    }

    /// <summary>
    /// Reads the key names from the in-memory store, so the cast needs the test doubles in place.
    /// </summary>
    private List<string> Keys() => ((MemoryPreferenceStore)Services.Prefs).Snapshot().Select(k => k.Key).ToList();

    /// <summary>Counts physics steps.</summary>
    private sealed class StepCounter : Behaviour
    {
        public Action? Counted;
        /// <summary>
        /// Does nothing until a callback is set, since the component is added before Counted is
        /// assigned.
        /// </summary>
        public override void FixedUpdate() => Counted?.Invoke();
    }
}
