/*
 * Builds units with UnitFactory.Build and checks them as finished objects: measured bounds,
 * children looked up by name, and what has changed once Host has run frames. The motion tests take
 * a reading, let time pass or move the unit, then compare, so the order of readings and frames
 * matters. The class keeps no state of its own between tests; Host comes from the base class.
 * Parts are found by string, so renaming one in a model breaks these tests at run time, not at
 * compile time.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests;

public sealed class UnitModelTests : GameTest
{
    /// <summary>
    /// Nominal sizes, not exact ones: the test allows 25% of the length and 30% of the height
    /// either way. The police car passes with a length from 3 to 5 and a height from 1.19 to 2.21.
    /// </summary>
    public static TheoryData<UnitKind, float, float> Sizes => new()
    {
        // kind                           length (Z)   height     (of one jet, one robot)
        { UnitKind.PoliceCar,             4f,          1.7f },
        { UnitKind.ArmyTruck,             5.2f,        2.8f },
        { UnitKind.MissileLauncherTruck,  5.4f,        2.2f },
        { UnitKind.SmallTank,             5f,          2f },
        { UnitKind.BigTank,               6.2f,        2.4f },
        { UnitKind.HeliCopter,            7f,          2.4f },
        { UnitKind.FighterJets,           8.5f,        2.5f },
        { UnitKind.RobotSquad,            0.45f,       1.4f },
    };

    [Theory, MemberData(nameof(Sizes))]
    public void Every_kind_builds_at_its_size_on_the_ground_and_casts_a_shadow(UnitKind kind, float length, float height)
    {
        var unit = UnitFactory.Build(kind);
        var (min, max) = ModelKit.Bounds(unit);
        // The flight and the squad are groups; one member is measured.
        var member = kind is UnitKind.FighterJets or UnitKind.RobotSquad ? unit.Transform.GetChild(0).GameObject : unit;
        var (mMin, mMax) = ModelKit.Bounds(member);
        Assert.Equal(length, mMax.Z - mMin.Z, 0.25f * length);
        Assert.Equal(height, mMax.Y - mMin.Y, 0.3f * height);
        // Taken from the whole unit, not the one member, so a single robot or jet sunk below the
        // ground fails too. The lowest point may lie 0.05 under or 0.1 above Y = 0.
        Assert.InRange(min.Y, -0.05f, 0.1f);
        Assert.Contains(member.GetComponentsInChildren<MeshRenderer>(), r => r.CastsShadow);
    }

    [Theory]
    [InlineData(UnitKind.SmallTank)]
    [InlineData(UnitKind.BigTank)]
    public void Tanks_carry_inactive_muzzle_fire_at_the_barrel_end(UnitKind kind)
    {
        var tank = UnitFactory.Build(kind);
        var fire = tank.Transform.FindDeep("FireParticles")!.GameObject;
        Assert.False(fire.ActiveSelf);
        Assert.True(fire.Transform.Position.Z > 3f, "the muzzle is out in front");

        fire.SetActive(true);
        // Particles appear only as frames run, so the count is read after three of them.
        Host.Frames(3);
        Assert.True(fire.GetComponent<ParticleEmitter>()!.ParticleCount > 0);
    }

    [Fact]
    public void The_robot_squad_walks_and_each_robot_can_fire_on_its_own()
    {
        var squad = UnitFactory.Build(UnitKind.RobotSquad);
        var robots = squad.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.InRange(robots.Count, 3, 5);
        foreach (var robot in robots)
        {
            var a = robot.GetComponent<Animator>()!;
            Assert.True(a.HasState("Walk") && a.HasState("Fire"));
            Assert.False(robot.Transform.FindDeep("FireParticles")!.GameObject.ActiveSelf);
        }

        var shooter = robots[0].GetComponent<Animator>()!;
        var gunArm = robots[0].Transform.FindDeep("ArmR")!;
        var otherArm = robots[1].Transform.FindDeep("ArmR")!;
        shooter.Play("Fire");
        // Long enough for the arm to swing up, short enough that Fire is still the current state.
        Host.RunFor(0.5f);
        Assert.Equal("Fire", shooter.CurrentStateName);
        Assert.Equal("Walk", robots[1].GetComponent<Animator>()!.CurrentStateName);
        // The gun arm points ahead: its hanging direction has turned to +Z.
        Assert.True(Vector3.Transform(-Vector3.UnitY, gunArm.Rotation).Z > 0.9f);
        // For an arm swinging forward, this Z is the sine of its angle from hanging: above 0.9 is
        // more than about 64 degrees, below 0.7 less than about 44. The gap leaves room for the
        // walking robot's own arm swing.
        Assert.True(Vector3.Transform(-Vector3.UnitY, otherArm.Rotation).Z < 0.7f);
    }

    [Fact]
    public void The_missile_truck_carries_its_missile_until_the_launcher_rises()
    {
        var truck = UnitFactory.Build(UnitKind.MissileLauncherTruck);
        var carried = truck.Transform.FindDeep("SimpleMissile")!.GameObject;
        var launcher = truck.Transform.FindDeep("MissileLauncher")!.GameObject;
        Assert.True(carried.ActiveSelf);
        Assert.False(launcher.ActiveSelf);

        // The test makes the swap itself; the launcher begins to rise once it is active.
        launcher.SetActive(true);
        carried.SetActive(false);
        Host.Frame();
        // One frame has already run, so a small rise is allowed here.
        Assert.True(Mathx.AngleBetween(launcher.Transform.LocalRotation, Quaternion.Identity) < 10f, "it starts flat");
        Host.RunFor(1f);
        var up = Vector3.Transform(Vector3.UnitZ, launcher.Transform.Rotation);
        // The Y of the forward vector is the sine of the elevation; 35 degrees corresponds to a Y
        // of about 0.574.
        Assert.Equal(35f, MathF.Asin(up.Y) * Mathx.Rad2Deg, 1f);
    }

    [Fact]
    public void Wheels_roll_with_the_ground_they_cover_and_the_rotor_turns_standing_still()
    {
        var car = UnitFactory.Build(UnitKind.PoliceCar);
        var wheel = car.Transform.FindDeep("Wheel0L")!;
        var heli = UnitFactory.Build(UnitKind.HeliCopter);
        var rotor = heli.Transform.FindDeep("Rotor")!;
        // Both starting rotations are read after a first frame, so whatever that frame sets up
        // does not count as movement.
        Host.Frame();
        var parked = wheel.LocalRotation;
        var rotorStart = rotor.LocalRotation;
        Host.Frames(10);
        Assert.Equal(0f, Mathx.AngleBetween(parked, wheel.LocalRotation), 0.01f);
        Assert.True(Mathx.AngleBetween(rotorStart, rotor.LocalRotation) > 20f);

        // 0.55 units of road under a wheel of radius 0.35 is a quarter turn, the top rolling over to the front.
        var top = new Vector3(0.35f, 0f, 0f);   // the wheel's local +X points up at rest
        Assert.True((wheel.TransformPoint(top) - wheel.Position).Y > 0.34f);
        car.Transform.Position += new Vector3(0f, 0f, 0.55f);
        Host.Frame();
        // 0.55 / 0.35 is 1.571 radians, or 90 degrees. The angle between two rotations has no
        // sign, so the rim point checked next is what proves the direction of the roll.
        Assert.Equal(90f, Mathx.AngleBetween(parked, wheel.LocalRotation), 1.5f);
        Assert.True((wheel.TransformPoint(top) - wheel.Position).Z > 0.34f);
    }

    [Fact]
    public void A_template_unit_is_inactive_and_its_copies_come_alive()
    {
        var template = UnitFactory.Build(UnitKind.HeliCopter, template: true);
        Assert.True(template.IsTemplate);
        Assert.False(template.ActiveInHierarchy);
        var copy = GameObject.Instantiate(template, new Vector3(10f, 20f, 0f), Quaternion.Identity);
        Assert.True(copy.ActiveInHierarchy);
        // Finding the Spinner on the copy's rotor shows that components on nested children are
        // carried over, not just the root.
        Assert.NotNull(copy.Transform.FindDeep("Rotor")!.GameObject.GetComponent<Spinner>());
    }
}
