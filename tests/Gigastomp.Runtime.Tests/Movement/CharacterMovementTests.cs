/*
 * Drives CharacterMovement and the two turning components through a simulated world and checks
 * where bodies end up. Axis values are forced with SetAxis, the host steps the world by 0.02 s a
 * frame, and positions, velocities or headings are compared with distances worked out by hand.
 * Fifty frames make one second, so a speed of 5 means 5 units. Some tests call Move directly,
 * which needs no frame. xUnit builds a new instance for each test, so the world and host fields
 * are never shared between tests.
 */
using System.Numerics;
using Gigastomp.Runtime;
using Gigastomp.Runtime.Tests.Physics;
using static Gigastomp.Runtime.Tests.Physics.Scene3D;

namespace Gigastomp.Runtime.Tests.Movement;

public class CharacterMovementTests
{
    private readonly World w = NewWorld();
    private readonly HeadlessHost host;

    /// <summary>
    /// The field initializer for w runs before this constructor, so the host gets a finished world.
    /// The expected distances below depend on the 0.02 step.
    /// </summary>
    public CharacterMovementTests() => host = new HeadlessHost(w, 0.02f);

    /// <summary>
    /// The position is the point at the feet: with height 2 and radius 0.5, the body's end spheres
    /// are centred 0.5 and 1.5 above it, as the overlap check in the long wall test assumes.
    /// </summary>
    private CharacterMovement Monster(Vector3 at, float speed = 5f, float radius = 0.5f)
    {
        var go = new GameObject(w, "monster") { Tag = "Player" };
        go.Transform.Position = at;
        var m = go.AddComponent<CharacterMovement>();
        m.MoveSpeed = speed;
        m.Radius = radius;
        m.Height = 2f;
        return m;
    }

    /// <summary>
    /// The values stay in force across frames until the next call, so a test sets them once and
    /// then runs as many frames as it needs.
    /// </summary>
    private void Axes(float h, float v)
    {
        w.Input.SetAxis("Horizontal", h);
        w.Input.SetAxis("Vertical", v);
    }

    [Fact]
    public void Input_walks_relative_to_the_reference_flattened_forward()
    {
        var m = Monster(Vector3.Zero);
        var camera = new GameObject(w, "camera");
        camera.Transform.Rotation = Mathx.Euler(35f, 90f, 0f);   // looking down at +X
        m.Reference = camera.Transform;

        Axes(0, 1);
        // One second at speed 5 gives 5 units; if the 35 degree pitch were not flattened out, the
        // body would cover less ground.
        host.Frames(50);
        Near(new Vector3(5, 0, 0), m.Transform.Position, 1e-2f);
        Near(new Vector3(5, 0, 0), m.Velocity, 1e-2f);

        Axes(-1, 0);   // left of the camera: +Z
        host.Frames(50);
        Near(new Vector3(5, 0, 5), m.Transform.Position, 1e-2f);

        // A top-down camera (looking straight down) steers by its up direction.
        camera.Transform.Rotation = Mathx.Euler(90f, 180f, 0f);
        // Looking straight down leaves no forward direction on the ground. With a yaw of 180 the
        // camera's up points to -Z, so the body walks from z = 5 back to 0.
        Axes(0, 1);
        host.Frames(50);
        Near(new Vector3(5, 0, 0), m.Transform.Position, 1e-2f);

        Axes(0, 0);
        host.Frames(2);
        Assert.Equal(Vector3.Zero, m.Velocity);
    }

    [Fact]
    public void Diagonal_input_into_a_long_wall_slides_along_it_and_stays_beside_it()
    {
        var m = Monster(Vector3.Zero);
        var wall = Box(w, "wall", new Vector3(0, 5, 5), new Vector3(100, 10, 1));   // face at z = 4.5
        Axes(1, 1);

        host.Frames(150);   // three seconds at 5 units per second
        var p = m.Transform.Position;
        // The wall face at 4.5 less the radius of 0.5 gives 4, and the body may rest up to 0.05
        // short of that.
        Assert.InRange(p.Z, 4.5f - 0.5f - 0.05f, 4.5f - 0.5f);             // beside the wall, not through it
        Assert.True(p.X > 10f, $"slid along the wall to x = {p.X}");        // kept moving along it
        Assert.Equal(0f, p.Y);
        Assert.True(m.Collided);
        // The probe radius of 0.49 is a little under the body's 0.5, so resting against the wall
        // does not count as an overlap.
        Assert.Equal(0, w.Physics.OverlapCapsule(p + new Vector3(0, 0.5f, 0), p + new Vector3(0, 1.5f, 0), 0.49f, new List<Collider>()));
        Assert.NotNull(wall);

        // Along the wall the velocity is the tangential part of the input: speed × cos 45°.
        Near(5f * MathF.Sqrt(0.5f), m.Velocity.X, 0.05f);
        Near(0f, m.Velocity.Z, 0.05f);
    }

    [Fact]
    public void A_large_building_cannot_be_walked_through_from_any_side()
    {
        Box(w, "building", new Vector3(0, 10, 0), new Vector3(10, 20, 10), Yaw(30));
        var probe = new List<Collider>();
        for (int k = 0; k < 8; k++)
        {
            float a = k * 45f * Mathx.Deg2Rad;
            var start = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 12f;
            var m = Monster(start, speed: 20f, radius: 1f);
            // The start is 12 units out, so this step of 36 would end 24 units beyond the centre
            // if only the end point were tested for collision.
            m.Move(-start * 3f);   // straight through the middle, in one call
            // Thirty more steps of 1.2 units keep pressing inward, to catch a body that creeps in
            // little by little.
            for (int i = 0; i < 30; i++) m.Move(-start * 0.1f);
            var p = m.Transform.Position;
            // With radius 1 and height 2 the body is practically a sphere centred 1 above its
            // feet, hence the probe's 0.01 long segment.
            Assert.Equal(0, w.Physics.OverlapCapsule(p + new Vector3(0, 1, 0), p + new Vector3(0, 1.01f, 0), 0.99f, probe));
            Assert.True(p.Length() > 5f, $"from side {k} it got to {p}");
            GameObject.Destroy(m.GameObject);
        }
    }

    [Fact]
    public void A_concave_corner_holds_the_body()
    {
        Box(w, "north", new Vector3(0, 5, 5), new Vector3(20, 10, 1));
        Box(w, "east", new Vector3(5, 5, 0), new Vector3(1, 10, 20));
        var m = Monster(Vector3.Zero);
        Axes(1, 1);
        host.Frames(200);
        var p = m.Transform.Position;
        // Both wall faces are at 4.5, so the body's centre can reach 4 on either axis. Sliding off
        // one wall must not push it into the other.
        Assert.InRange(p.X, 3.9f, 4f);
        Assert.InRange(p.Z, 3.9f, 4f);
    }

    [Fact]
    public void Spheres_capsules_and_triggers_in_the_way()
    {
        Sphere(w, "boulder", new Vector3(0, 0, 5), 2f);
        Box(w, "zone", new Vector3(-6, 0, 5), new Vector3(4, 4, 4), trigger: true);
        Capsule(w, "pillar", new Vector3(6, 0, 5), 1f, 6f);
        var a = Monster(Vector3.Zero);
        var b = Monster(new Vector3(-6, 0, 0));
        // The 0.3 offset from the pillar's axis gives the contact a sideways part to slide along.
        // Pillar radius 1 plus body radius 0.5 puts the body at x = 7.5 or more when it passes.
        var c = Monster(new Vector3(6.3f, 0, 0));
        Axes(0, 1);
        host.Frames(100);   // 10 units ahead each

        Assert.True(a.Transform.Position.Z < 5f && MathF.Abs(a.Transform.Position.X) < 0.01f,
            $"a walks head-on into the boulder and stops: {a.Transform.Position}");
        Near(new Vector3(-6, 0, 10), b.Transform.Position, 1e-2f);   // triggers do not block
        Assert.True(c.Transform.Position.Z > 6.5f && c.Transform.Position.X > 7.49f, $"c slides round the pillar and past it: {c.Transform.Position}");
    }

    [Fact]
    public void Move_applies_the_same_collision_and_keeps_the_body_on_the_ground()
    {
        Box(w, "wall", new Vector3(0, 5, 5), new Vector3(100, 10, 1));
        var m = Monster(new Vector3(0, 3, 0));
        m.Enabled = false;   // no input walk; Move still works

        // The request to rise 7 is dropped and the body lands at y = 0 from its start at 3. The
        // return value is the distance really covered, so its Y is -3.
        var moved = m.Move(new Vector3(0, 7, 20));
        Near(new Vector3(0, 0, 4 - m.SkinWidth), m.Transform.Position, 1e-3f);
        Near(new Vector3(0, -3, 4 - m.SkinWidth), moved, 1e-3f);

        // A body that starts inside a building is pushed out to its nearest side.
        m.Transform.Position = new Vector3(30, 0, 4.8f);
        // The wall spans z from 4.5 to 5.5, so with the radius the blocked band is 4 to 6. Even a
        // zero step must resolve the overlap.
        m.Move(Vector3.Zero);
        Assert.True(m.Transform.Position.Z <= 4f || m.Transform.Position.Z >= 6f, $"still inside: {m.Transform.Position}");
    }

    [Fact]
    public void Move_speed_changes_take_effect_at_once()
    {
        var m = Monster(Vector3.Zero, speed: 10f);
        Axes(0, 1);
        host.Frames(50);
        m.MoveSpeed += 30f;     // the speed boost
        host.Frames(50);
        m.MoveSpeed -= 30f;
        host.Frames(50);
        // The three seconds run at 10, 40 and 10 units a second: 10 + 40 + 10 = 60.
        Near(new Vector3(0, 0, 60), m.Transform.Position, 0.05f);
    }

    [Fact]
    public void Disabled_movement_stays_put_while_its_body_velocity_charges_it_into_a_wall()
    {
        Box(w, "wall", new Vector3(0, 5, 30), new Vector3(100, 10, 1));
        var m = Monster(Vector3.Zero);
        var body = m.GameObject.AddComponent<Rigidbody>();
        // This input stays set during the whole charge. It has no effect while the component is
        // disabled and moves the body 5 units along X once it is enabled again.
        Axes(1, 0);
        m.Enabled = false;
        host.Frames(20);
        Near(Vector3.Zero, m.Transform.Position);

        // The rampage charge: velocity forward × 20 for 3 seconds with the movement switched off.
        body.Velocity = Vector3.UnitZ * 20f;
        host.Frames(50);
        Near(new Vector3(0, 0, 20), m.Transform.Position, 1e-2f);
        Near(new Vector3(0, 0, 20), m.Velocity, 1e-2f);
        // Two more seconds at 20 would add 40 units, but the wall face at 29.5 stops the body a
        // radius and a skin width short.
        host.Frames(100);
        Near(29.5f - 0.5f - m.SkinWidth, m.Transform.Position.Z, 1e-3f);
        body.Velocity = Vector3.Zero;
        m.Enabled = true;
        host.Frames(50);
        Near(5f, m.Transform.Position.X, 1e-2f);
    }
}

/// <summary>
/// Runs the turning components on a child model, while CharacterMovement sits on the parent. The
/// headings checked are therefore those of the model, not of the body that moves.
/// </summary>
public class TurningTests
{
    private readonly World w = NewWorld();
    private readonly HeadlessHost host;

    public TurningTests() => host = new HeadlessHost(w, 0.02f);

    /// <summary>
    /// The heading is measured from +Z toward +X and wrapped to 0..360: +Z gives 0, +X gives 90 and
    /// -Z gives 180.
    /// </summary>
    private static float Yaw(Transform t) => Mathx.WrapAngle360(MathF.Atan2(t.Forward.X, t.Forward.Z) * Mathx.Rad2Deg);

    [Fact]
    public void Turn_toward_reference_turns_at_its_speed_and_follows_the_movement_reference()
    {
        var monster = new GameObject(w, "monster");
        var movement = monster.AddComponent<CharacterMovement>();
        var model = new GameObject(w, "model", parent: monster.Transform);
        var turn = model.AddComponent<TurnTowardReference>();
        turn.TurnSpeed = 90f;
        var camera = new GameObject(w, "camera");
        camera.Transform.Rotation = Mathx.Euler(30f, -120f, 0f);
        movement.Reference = camera.Transform;

        host.Frames(50);   // one second: 90 of the 120 degrees
        // The camera's -120 is the same heading as 240, and the short way there runs from 0 down
        // through 270. One second at 90 degrees a second gets exactly that far.
        Near(360f - 90f, Yaw(model.Transform), 0.5f);
        host.Frames(50);
        Near(240f, Yaw(model.Transform), 1e-2f);

        // Its own reference wins over the movement's.
        var other = new GameObject(w, "other");
        turn.Reference = other.Transform;
        turn.TurnSpeed = 1000f;
        host.Frames(50);
        // Wrapping to the signed range lets a heading such as 359.99 compare as -0.01, close to
        // the expected 0.
        Near(0f, Mathx.WrapAngle180(Yaw(model.Transform)), 1e-2f);
    }

    [Fact]
    public void Turn_toward_velocity_faces_where_the_body_goes_and_holds_still_when_it_stops()
    {
        var monster = new GameObject(w, "monster");
        var movement = monster.AddComponent<CharacterMovement>();
        movement.MoveSpeed = 4f;
        var model = new GameObject(w, "model", parent: monster.Transform);
        var turn = model.AddComponent<TurnTowardVelocity>();
        turn.TurnSpeed = 180f;

        w.Input.SetAxis("Horizontal", 1f);   // world +X
        host.Frames(25);   // half a second: 90 degrees
        Near(90f, Yaw(model.Transform), 0.5f);
        w.Input.SetAxis("Horizontal", 0f);
        w.Input.SetAxis("Vertical", -1f);
        host.Frames(100);
        Near(180f, Yaw(model.Transform), 1e-2f);
        w.Input.SetAxis("Vertical", 0f);
        // With the velocity at zero there is no direction to face, so the model must keep its last
        // heading and not swing back to 0.
        host.Frames(10);
        Near(180f, Yaw(model.Transform), 1e-2f);
    }
}
