/*
 * Checks that transforms give the right world pose through a chain of parents, and that cached
 * poses, version numbers and static markers keep up with changes made above them. Tests build
 * small hierarchies, read a pose so that it may be cached, move or turn an ancestor, then read
 * again. The order of reads and moves is therefore part of each test, since a stale cache only
 * shows if something was read first.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Runtime.Tests.Core;

public class TransformTests : WorldTest
{
    /// <summary>
    /// Accepts a small absolute error, because composed rotations and scales do not come out exact
    /// in floats.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_through_parents_and_survives_reparenting()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Mathx.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent: parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Transform.Position);   // +Z turned right by 90 degrees, scaled by 2
        Near(Vector3.UnitX, child.Transform.Forward);

        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);    // cache follows the parent

        // The world rotation, cached apart from the matrix, follows a turn two levels up.
        var grandchild = new GameObject("g", parent: child.Transform);
        Near(Vector3.UnitX, grandchild.Transform.Forward);
        parent.Transform.Rotation = Mathx.Euler(0, 180, 0);
        Near(-Vector3.UnitZ, grandchild.Transform.Forward);
        Near(-Vector3.UnitZ, child.Transform.Forward);
        parent.Transform.Rotation = Mathx.Euler(0, 90, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);

        // Detaching keeps the world pose, so the local values have to absorb what the parent
        // supplied: its scale of 2 becomes the child's own local scale.
        child.Transform.SetParent(null);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);

        // Placed in world space again and again while the parent moves between placements.
        var car = new GameObject("car", parent: parent.Transform);
        // Each round sets a world position under a turned and scaled parent, then shifts the
        // parent. The shift carries over unscaled: in the last round (6, 1, -2) becomes (7, 1, 0).
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(i * 3, 1, -i);
            car.Transform.Position = at;
            Near(at, car.Transform.Position);
            parent.Transform.Position += new Vector3(1, 0, 2);
            Near(at + new Vector3(1, 0, 2), car.Transform.Position);
        }
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]    // pitch down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_the_expected_way(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    /// <summary>
    /// Angles come back between 0 and 360, so 350 must not return as -10. The pitches stay away
    /// from 90 degrees, where different angle triples describe the same rotation.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(0, 270, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = Mathx.ToEuler(Mathx.Euler(x, y, z));
        Near(new Vector3(x, y, z), back);
    }

    [Fact]
    public void Look_at_faces_the_target_and_children_keep_their_order()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 11));
        Near(Vector3.UnitZ, t.Forward);
        // The target minus the position is (-10, 0, 0), so forward becomes -X while up stays
        // vertical.
        t.LookAt(new Vector3(-9, 0, 1));
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);

        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new GameObject(n, parent: t);
        Assert.Equal(names, t.Children.Select(c => c.Name));
        // Moving "a" from the front to the end shifts the others down by one, so it is found at
        // index 2 afterwards.
        t.GetChild(0).SetAsLastSibling();
        Assert.Equal(new[] { "b", "c", "a" }, t.Children.Select(c => c.Name));
        Assert.Same(t.GetChild(2), t.Find("a"));
    }

    [Fact]
    public void A_transform_cannot_become_its_own_ancestor()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", parent: a).Transform;
        // Since b is already below a, this would close a loop, and a walk up the parents would
        // never reach a root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Cached_poses_and_versions_follow_every_change_above_whatever_was_read()
    {
        var root = new GameObject("root").Transform;
        var mid = new GameObject("mid", parent: root).Transform;
        var leaf = new GameObject("leaf", parent: mid).Transform;
        leaf.LocalPosition = new Vector3(0, 0, 1);

        // Only the leaf's rotation read: the root's own matrix was never asked for.
        Near(Vector3.UnitZ, leaf.Forward);
        root.Rotation = Mathx.Euler(0, 90, 0);
        Near(Vector3.UnitX, leaf.Forward);

        // Moved twice while nothing below was read, then once after the leaf was.
        int v = leaf.Version;
        root.Position = new Vector3(1, 0, 0);
        root.Position = new Vector3(2, 0, 0);
        Assert.True(leaf.Version > v);
        // The root's 2 plus the leaf's offset of 1, which the quarter turn moved from Z to X,
        // gives 3.
        Near(new Vector3(3, 0, 0), leaf.Position);
        v = leaf.Version;
        root.Position = new Vector3(5, 0, 0);
        Assert.True(leaf.Version > v);
        Near(new Vector3(6, 0, 0), leaf.Position);

        // A new parent that has changed less than the old one still counts as a change.
        var fresh = new GameObject("fresh").Transform;
        // The versions are compared with greater-than, so a reader that remembers an old number
        // can tell that the pose is out of date. Taking over the new parent's lower count would
        // break that.
        v = mid.Version;
        mid.SetParent(fresh);
        Assert.True(mid.Version > v);
        Assert.True(leaf.Version > v);
        Near(new Vector3(6, 0, 0), leaf.Position);
    }

    /// <summary>
    /// The two pairs differ in when the static object joins its mover: wall is marked static when
    /// already below carrier, with a non-static part between them, while loose is marked first and
    /// attached afterwards.
    /// </summary>
    [Fact]
    public void Static_objects_anywhere_below_a_moved_transform_note_a_scenery_change()
    {
        var carrier = new GameObject("carrier").Transform;
        var part = new GameObject("part", parent: carrier).Transform;
        var wall = new GameObject("wall", parent: part) { IsStatic = true };
        var moved = new GameObject("moved");
        var loose = new GameObject("loose") { IsStatic = true };
        loose.Transform.SetParent(moved.Transform);

        foreach (var (mover, statik) in new[] { (carrier, wall), (moved.Transform, loose) })
        {
            // Only a difference is required, so the serial may change by any amount when an
            // ancestor moves.
            int serial = statik.staticSerial;
            mover.Position += Vector3.UnitX;
            Assert.NotEqual(serial, statik.staticSerial);
        }
    }
}
