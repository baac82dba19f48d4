/*
 * Checks the orbit camera's angles, alignment, focus and handling of obstructions, and the button
 * that swaps camera rigs. The constructor builds one rig around a fixed focus point. Some tests
 * set its angles or focus points and call a single method, while others run frames and read where
 * the camera ended up. The steering test needs a second rig that follows the monster, because
 * there the camera turns with the walk and the walk is steered by the camera.
 */
using System.Numerics;
using Gigastomp.Game.Tests.Combat;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Monster;

public class CameraTests : ArenaTest
{
    private readonly GameObject focus;
    private readonly CustomCharacterCamera orbit;

    public CameraTests()
    {
        focus = new GameObject("Focus");
        focus.Transform.Position = new Vector3(0f, 4f, 0f);
        // The rig stays inactive until Focus and Distance are set, so the camera component does
        // not start up without a target.
        var go = new GameObject("CameraRig", active: false);
        go.AddComponent<Camera>();
        orbit = go.AddComponent<CustomCharacterCamera>();
        orbit.Focus = focus;
        orbit.Distance = 20f;
        go.SetActive(true);
    }

    [Theory]
    [InlineData(45f, 359f, 0f, 2f, 45f, 1f)]
    [InlineData(45f, 1f, 0f, -2f, 45f, 359f)]
    [InlineData(50f, 90f, 30f, 0f, 60f, 90f)]
    [InlineData(-20f, 90f, -30f, 0f, -30f, 90f)]
    public void Yaw_wraps_and_pitch_stays_within_its_range(float pitch, float yaw, float addPitch, float addYaw, float expectPitch, float expectYaw)
    {
        // Worked rows: yaw 359 + 2 = 361 wraps to 1, and 1 - 2 = -1 wraps to 359. Pitch does not
        // wrap but stops at its limits: 80 becomes 60 and -50 becomes -30.
        orbit.OrbitAngles = new Vector2(pitch + addPitch, yaw + addYaw);
        orbit.ConstrainAngles();
        Assert.Equal(expectPitch, orbit.OrbitAngles.X, 3);
        Assert.Equal(expectYaw, orbit.OrbitAngles.Y, 3);
    }

    /// <summary>
    /// The vector holds X and Z. The last row expects 270 and not -90, so results to the left stay
    /// positive.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    public void Headings_grow_clockwise_from_forward(float x, float z, float heading) =>
        Assert.Equal(heading, CustomCharacterCamera.GetAngle(new Vector2(x, z)), 3);

    /// <summary>
    /// The share ramps up over the 45 degrees next to either end: 20 gives 20/45, 150 is 30 short
    /// of the opposite and gives 30/45, and 90 turns at full speed. At exactly 180 the step is
    /// zero, yet the method still returns true.
    /// </summary>
    [Theory]
    [InlineData(180f, 0f)]
    [InlineData(150f, 30f / 45f)]
    [InlineData(90f, 1f)]
    [InlineData(20f, 20f / 45f)]
    public void Alignment_slows_near_the_heading_and_near_its_opposite(float delta, float share)
    {
        // Automatic alignment is refused until its delay has passed, so the wait comes before the
        // angles and points are set; frames run afterwards would change them.
        Host.RunFor(orbit.AlignmentDelayTime + 0.1f);
        orbit.OrbitAngles = new Vector2(45f, 0f);
        float heading = delta * Mathx.Deg2Rad;
        orbit.PreviousFocusPoint = Vector3.Zero;
        orbit.FocusPoint = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));   // moved by 1 unit

        Assert.True(orbit.AutomaticRotation());

        float full = orbit.RotationSpeed * Time.UnscaledDeltaTime;
        Assert.Equal(full * share, MathF.Abs(Mathx.DeltaAngle(0f, orbit.OrbitAngles.Y)), 3);
    }

    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(-1f, 0f, true)]
    [InlineData(0f, -1f, true)]
    [InlineData(1f, -1f, true)]
    [InlineData(1f, 1f, true)]                   // a keyboard diagonal is not mostly forward
    [InlineData(0f, 1f, true)]
    [InlineData(0.3f, 1f, false)]                // mostly forward: the camera swings after the heading
    public void Holding_a_direction_walks_that_way_and_only_forward_steering_swings_the_camera(float h, float v, bool straight)
    {
        var rig = new GameObject("MonsterCamera", active: false);
        rig.AddComponent<Camera>();
        var follow = rig.AddComponent<CustomCharacterCamera>();
        follow.Focus = new GameObject("MonsterFocus", parent: Monster.Transform);
        follow.Distance = 30f;
        rig.SetActive(true);
        // Closes the loop: input is read relative to the camera, which itself follows the monster.
        // If the camera swung after a sideways walk, the heading would swing too and the path
        // would bend into a circle.
        Movement.Reference = rig.Transform;
        // Lets the alignment delay run out first, so a camera that holds still does so by choice
        // and not because it is still waiting.
        Host.RunFor(follow.AlignmentDelayTime);

        World.Input.HoldAxis("Horizontal", h);
        World.Input.HoldAxis("Vertical", v);
        var start = Monster.Transform.Position;
        const float seconds = 20f;
        Host.RunFor(seconds);

        // Input longer than 1 gives no extra speed: the diagonal (1, 1) has length 1.41 but counts
        // as 1.
        float walked = Movement.MoveSpeed * seconds * MathF.Min(1f, new Vector2(h, v).Length());
        // Straight-line distance against distance walked tells the paths apart: a straight walk
        // keeps over 99% of it, a curving one less than 80%.
        float net = Vector3.Distance(start, Monster.Transform.Position);
        if (straight)
        {
            Assert.True(net > 0.99f * walked, $"{net:0.0} units from the start after {walked:0} walked");
            Assert.Equal(0f, follow.OrbitAngles.Y, 1);
        }
        else
        {
            Assert.True(net < 0.8f * walked, $"{net:0.0} units from the start after {walked:0} walked");
        }
    }

    [Fact]
    public void After_turning_by_hand_the_camera_waits_five_real_seconds_before_aligning_even_when_paused()
    {
        World.Input.HoldAxis("Horizontal Camera", 1f);
        Host.Frame();
        Assert.Equal(orbit.RotationSpeed * Host.FrameDuration, orbit.OrbitAngles.Y, 2);
        World.Input.ReleaseAxis("Horizontal Camera");
        // Held for the rest of the test, so it would keep restarting the wait if it counted as
        // input.
        World.Input.HoldAxis("Vertical Camera", 0.0005f);   // within the dead zone: no input
        Time.TimeScale = 0f;

        // Equal points mean no movement, so nothing but the wait is at play in the frames that
        // follow.
        orbit.FocusPoint = orbit.PreviousFocusPoint = Vector3.Zero;
        // Counted in frames because game time stands still at a time scale of 0. The two stretches
        // come to 4.8 and then about 5.1 seconds, either side of the five-second wait.
        Host.Frames((int)(4.8f / Host.FrameDuration));
        orbit.PreviousFocusPoint = Vector3.Zero;
        orbit.FocusPoint = new Vector3(1f, 0f, 0f);
        Assert.False(orbit.AutomaticRotation());

        Host.Frames((int)(0.3f / Host.FrameDuration));
        // Both points are set again because running frames updates them.
        orbit.PreviousFocusPoint = Vector3.Zero;
        orbit.FocusPoint = new Vector3(1f, 0f, 0f);
        Assert.True(orbit.AutomaticRotation());
    }

    [Fact]
    public void The_focus_point_trails_within_the_slack_radius()
    {
        // Turns off the drift back to the centre, leaving only the radius rule.
        orbit.FocusCentering = 0f;
        focus.Transform.Position += new Vector3(0.5f, 0f, 0f);
        Host.Frame();
        Assert.Equal(new Vector3(0f, 4f, 0f), orbit.FocusPoint);

        focus.Transform.Position += new Vector3(3f, 0f, 0f);
        Host.Frame();
        // The focus is now 3.5 from the old point, beyond the radius of 1, so the point is dragged
        // along to X = 2.5 and no farther.
        Assert.Equal(1f, Vector3.Distance(orbit.FocusPoint, focus.Transform.Position), 3);
    }

    [Fact]
    public void A_wall_between_monster_and_camera_pulls_the_camera_in_to_the_wall()
    {
        orbit.Transform.LocalRotation = Quaternion.Identity;   // looking along +Z, level
        // Without slack the camera sits at exactly its distance behind the focus, which makes Z =
        // -20 predictable.
        orbit.FocusRadius = 0f;
        Host.Frame();
        Assert.Equal(-20f, orbit.Transform.Position.Z, 2);

        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 4f, -8f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 20f, 1f);
        Host.Frame();

        var near = orbit.RegularCamera!.Near;
        float nearPlane = orbit.Transform.Position.Z + near;
        // The wall is centred on -8 and 1 thick, so its face toward the monster is at -7.5. The
        // near plane stops there, not the camera, which sits farther back; otherwise the view
        // would cut into the wall.
        Assert.Equal(-7.5f, nearPlane, 2);
    }

    /// <summary>A building: its collider (tagged "Building") and a mesh of the same box, or a taller mesh above it.</summary>
    private static MeshRenderer Building(string name, Vector3 at, Vector3 size, Vector3? partAt = null, Vector3? partSize = null)
    {
        // Collider and mesh sit on separate objects, so a test can give them different shapes. The
        // renderer is returned because Hidden is read from it; the body is its parent.
        var body = new GameObject(name) { Tag = "Building" };
        body.Transform.Position = at;
        body.AddComponent<BoxCollider>().Size = size;
        var part = new GameObject(name + " part", parent: body.Transform);
        part.Transform.Position = partAt ?? at;
        part.Transform.LocalScale = partSize ?? size;
        return part.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// The wall's near face is 2.5 behind the monster. With no least distance the camera stops in
    /// front of it, at 2.8 with the near plane allowed for, and has nothing to hide. At 8 it ends
    /// up beyond the wall, which must then be hidden.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.8f)]      // without a least distance the camera ends up in the monster's back
    [InlineData(8f, 8f)]
    public void A_wall_close_behind_pulls_the_camera_in_no_nearer_than_the_least_distance_and_is_hidden(float least, float expected)
    {
        orbit.Transform.LocalRotation = Quaternion.Identity;   // looking along +Z, level
        orbit.FocusRadius = 0f;
        orbit.MinDistance = least;
        orbit.HideObstructions = true;
        var wall = Building("Wall", new Vector3(0f, 4f, -3f), new Vector3(20f, 20f, 1f));
        Host.Frame();

        float distance = Vector3.Distance(orbit.Transform.Position, focus.Transform.Position);
        Assert.Equal(expected, distance, 1);
        Assert.Equal(least > 0f, wall.Hidden);   // it stands between the camera and the monster

        // The way clears: it shows again once it has been out of the way for a moment, not at once.
        wall.Transform.Parent!.Position = new Vector3(40f, 4f, -3f);
        Host.Frame();
        Assert.Equal(least > 0f, wall.Hidden);
        Host.RunFor(0.5f);
        Assert.False(wall.Hidden);
        Assert.Equal(20f, Vector3.Distance(orbit.Transform.Position, focus.Transform.Position), 1);
    }

    [Fact]
    public void A_thin_part_without_a_collider_in_the_line_of_sight_is_hidden_and_its_neighbours_are_not()
    {
        orbit.FocusRadius = 0f;
        orbit.HideObstructions = true;
        // The same least distance as in the wall test, but here it should not come into play.
        orbit.MinDistance = 8f;
        // A low hall under the line of sight with a tall stack rising through it, and one beside the line.
        var stack = Building("Hall", new Vector3(0f, 1f, -8f), new Vector3(4f, 2f, 4f), new Vector3(0f, 10f, -8f), new Vector3(0.6f, 20f, 0.6f));
        var beside = Building("Other", new Vector3(12f, 1f, -8f), new Vector3(4f, 2f, 4f), new Vector3(12f, 10f, -8f), new Vector3(0.6f, 20f, 0.6f));
        Host.Frame();

        // The stack has a mesh but no collider, so the camera keeps its full distance and the part
        // has to be found by its mesh alone.
        Assert.Equal(orbit.Distance, Vector3.Distance(orbit.Transform.Position, focus.Transform.Position), 1);   // nothing to pull in at
        Assert.True(stack.Hidden);
        Assert.False(beside.Hidden);

        // No frame runs before the check, so the rig must give back what it hid as it is switched
        // off.
        orbit.GameObject.SetActive(false);   // another rig takes over: nothing stays hidden
        Assert.False(stack.Hidden);
    }

    [Fact]
    public void The_camera_button_switches_rigs_and_a_second_press_returns_to_the_normal_one()
    {
        var normalControls = new GameObject("NormalPlayer_CamControls");
        var topControls = new GameObject("TopDownPlayer_CamControls");
        Gsh.NormalPlayer_CamControls.Add(normalControls);
        Gsh.TopDownPlayer_CamControls.Add(topControls);
        var modelRoot = new GameObject("Player_ModelRoot", parent: Monster.Transform);
        var toReference = modelRoot.AddComponent<TurnTowardReference>();
        var toVelocity = modelRoot.AddComponent<TurnTowardVelocity>();
        // Matches the normal rig, where the body faces the reference; the top-down rig swaps the
        // two components.
        toVelocity.Enabled = false;
        var switcher = new GameObject("CameraSwitch").AddComponent<CameraSwitchHandler>();
        switcher.CameraRoot_NormalPlayer.Add(new GameObject("CameraRoot_NormalPlayer"));
        switcher.CameraRoot_TopDownCam.Add(new GameObject("CameraRoot_TopDownCam", active: false));
        switcher.Player_ModelRoot.Add(modelRoot);
        // The switcher needs a frame to find the current player before the button is pressed.
        Host.Frame();
        Assert.Same(Monster, switcher.CurrentPlayer);

        switcher.CamSwitch();
        Assert.False(Gsh.isNormalCamPlayer);
        // Movement has to be steered by the controls of the rig in use, or input would follow a
        // camera that is no longer shown.
        Assert.Same(topControls.Transform, Movement.Reference);
        Assert.True(Active(switcher.CameraRoot_TopDownCam[0]));
        Assert.False(Active(switcher.CameraRoot_NormalPlayer[0]));
        Assert.True(toVelocity.Enabled);
        Assert.False(toReference.Enabled);

        // The second press must undo the whole set together: flag, reference, camera roots and
        // turning components.
        switcher.CamSwitch();
        Assert.True(Gsh.isNormalCamPlayer);
        Assert.False(switcher.SwitchCam);
        Assert.Same(normalControls.Transform, Movement.Reference);
        Assert.True(Active(switcher.CameraRoot_NormalPlayer[0]));
        Assert.False(Active(switcher.CameraRoot_TopDownCam[0]));
        Assert.True(toReference.Enabled);
        Assert.False(toVelocity.Enabled);
    }
}
