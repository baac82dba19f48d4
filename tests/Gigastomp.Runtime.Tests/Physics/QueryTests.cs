/*
 * Checks world raycasts against hit distances, points and normals worked out by hand, then against
 * a brute-force search over a random scene. Most scenes put colliders along the Z axis and shoot
 * from the origin, so an expected distance is the near face's z. Further tests cover what a query
 * may see: layers, triggers, distance limits, enabled state and transforms changed by code. Few of
 * them need a HeadlessHost, because colliders are found as soon as they are added; stepping
 * matters only where colliders have come to rest.
 */
using System.Numerics;
using Gigastomp.Runtime;
using static Gigastomp.Runtime.Tests.Physics.Scene3D;

namespace Gigastomp.Runtime.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void Ray_hits_a_rotated_box_on_the_face_it_meets_first()
    {
        var w = NewWorld();
        var box = Box(w, "tower", new Vector3(0, 0, 10), new Vector3(2, 2, 2), Yaw(30));

        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        // The -Z face of the box (normal -Z' = (-sin30, 0, -cos30)) is met at 10 - 1/cos30.
        Assert.Same(box, hit.Collider);
        Assert.Same(box.GameObject, hit.GameObject);
        // The face plane lies 1 from the centre, half the box's size, and the ray crosses it at an
        // angle of 30 degrees: 10 - 1 / 0.866 = 8.845.
        Near(10f - 1f / MathF.Cos(30f * Mathx.Deg2Rad), hit.Distance);
        Near(new Vector3(0, 0, hit.Distance), hit.Point);
        Near(new Vector3(-0.5f, 0, -MathF.Sqrt(3) / 2), hit.Normal);
    }

    [Fact]
    public void Ray_hits_a_scaled_and_rotated_child_box()
    {
        var w = NewWorld();
        var parent = new GameObject(w, "block");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = Yaw(90);      // local +Z now points to world +X
        parent.Transform.LocalScale = new Vector3(1, 1, 4);
        var box = Box(w, "wing", Vector3.Zero, Vector3.One);
        // Passing false keeps the box's local pose, so it takes on the parent's position, turn and
        // stretch. Its local Z, scaled by 4, then runs along world X from 3 to 7, which gives the
        // distance of 3.
        box.Transform.SetParent(parent.Transform, false);

        // Seen along +X from the origin: the box spans 4 units along world X around x = 5.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(box, hit.Collider);
        Near(3f, hit.Distance);
        Near(-Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void Ray_hits_spheres_and_capsules_with_surface_normals()
    {
        var w = NewWorld();
        var sphere = Sphere(w, "ball", new Vector3(3, 0, 10), 2f);
        var capsule = Capsule(w, "pillar", new Vector3(-3, 0, 10), 1f, 4f);

        Assert.True(w.Physics.Raycast(new Vector3(3, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Same(sphere, hit.Collider);
        // The ray passes 1 above the centre of a sphere of radius 2, so half its chord is sqrt(4 -
        // 1) = 1.732 and the entry lies at 8.268. The normal is the offset from the centre, (0, 1,
        // -1.732), divided by the radius.
        Near(10f - MathF.Sqrt(3f), hit.Distance);
        Near(new Vector3(0, 0.5f, -MathF.Sqrt(3f) / 2f), hit.Normal);

        // Through the body of the capsule, then through its upper cap (segment runs from y -1 to 1).
        Assert.True(w.Physics.Raycast(new Vector3(-3, 0, 0), Vector3.UnitZ, out hit));
        Assert.Same(capsule, hit.Collider);
        Near(9f, hit.Distance);
        Near(-Vector3.UnitZ, hit.Normal);

        Assert.True(w.Physics.Raycast(new Vector3(-3, 1.5f, 0), Vector3.UnitZ, out hit));
        // At y = 1.5 the ray runs 0.5 above the end of the core segment, so it meets the cap's
        // sphere of radius 1 at sqrt(1 - 0.25) = 0.866 before the centre.
        Near(10f - MathF.Sqrt(0.75f), hit.Distance);
        Near(new Vector3(0, 0.5f, -MathF.Sqrt(0.75f)), hit.Normal);
        Near(new Vector3(-3, 1.5f, hit.Distance), hit.Point);
    }

    [Fact]
    public void Nearest_hit_wins_whatever_the_registration_order()
    {
        var w = NewWorld();
        // Registered as far, near, mid, so neither the first nor the last one added is the nearest
        // from the origin. Their front faces lie at 29, 9 and 19.
        var far = Box(w, "far", new Vector3(0, 0, 30), Vector3.One * 2);
        var near = Box(w, "near", new Vector3(0, 0, 10), Vector3.One * 2);
        var mid = Sphere(w, "mid", new Vector3(0, 0, 20), 1f);

        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.True(w.Physics.Raycast(new Vector3(0, 0, 40), -Vector3.UnitZ, out hit));
        Assert.Same(far, hit.Collider);
        Near(9f, hit.Distance);

        var all = new List<RaycastHit>();
        Assert.Equal(3, w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all));
        Assert.Equal(new Collider[] { near, mid, far }, all.Select(h => h.Collider!).ToArray());
        // A limit of 25 keeps the hits at 9 and 19 and drops the one at 29.
        Assert.Equal(2, w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all, maxDistance: 25f));
    }

    [Fact]
    public void Layer_masks_select_the_layers_hit()
    {
        var w = NewWorld();
        var onEight = Box(w, "eight", new Vector3(0, 0, 5), Vector3.One, layer: 8);
        var ignored = Box(w, "ignore raycast", new Vector3(0, 0, 10), Vector3.One, layer: LayerMask.IgnoreRaycastLayer);
        var plain = Box(w, "default", new Vector3(0, 0, 15), Vector3.One);

        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(onEight, hit.Collider);
        // AllExcept(8) still contains the ignore-raycast layer, so the second box is hit. The next
        // query starts from DefaultRaycastLayers, which leaves that layer out, and so reaches the
        // third.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: LayerMask.AllExcept(8)));
        Assert.Same(ignored, hit.Collider);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: LayerMask.DefaultRaycastLayers & ~LayerMask.Of(8)));
        Assert.Same(plain, hit.Collider);
        // Shot from the far end, this ray must pass through two boxes whose layers are not in the
        // mask before it reaches the one on layer 8.
        Assert.True(w.Physics.Raycast(new Vector3(0, 0, 20), -Vector3.UnitZ, out hit, layerMask: LayerMask.Of(8, 9)));
        Assert.Same(onEight, hit.Collider);
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: LayerMask.Of(9)));

        // The layer is read at query time.
        onEight.GameObject.Layer = 9;
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: LayerMask.Of(9)));
        Assert.Same(onEight, hit.Collider);
    }

    [Fact]
    public void Max_distance_bounds_the_ray()
    {
        var w = NewWorld();
        Box(w, "wall", new Vector3(0, 0, 10), new Vector3(4, 4, 2));

        // The wall's front face is at z = 9, so 8.99 falls short. The limit is inclusive: exactly
        // 9 still hits.
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 8.99f));
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, maxDistance: 9f));
        Near(9f, hit.Distance);
        // Distance is measured in world units, not in multiples of the direction given. Counted in
        // multiples of 0.001, the wall would be 9000 away and the limit of 50 would miss it.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 0.001f, out _, maxDistance: 50f));   // direction need not be unit
        // A zero direction gives a plain miss, not an exception.
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void Triggers_are_ignored_unless_asked_for()
    {
        var w = NewWorld();
        var zone = Box(w, "zone", new Vector3(0, 0, 5), Vector3.One * 2, trigger: true);
        var wall = Box(w, "wall", new Vector3(0, 0, 10), Vector3.One * 2);

        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, hitTriggers: true));
        Assert.Same(zone, hit.Collider);

        // Turning the trigger solid takes effect at once.
        zone.IsTrigger = false;
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(zone, hit.Collider);
    }

    /// <summary>
    /// Both the capsule and the larger box contain the ray's start. Neither is reported, not even
    /// where the ray leaves it, so the first hit is the box ahead, whose front face is at z = 5.
    /// </summary>
    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it()
    {
        var w = NewWorld();
        Capsule(w, "monster", Vector3.Zero, 1f, 4f);
        var ahead = Box(w, "ahead", new Vector3(0, 0, 6), Vector3.One * 2);
        Box(w, "around", Vector3.Zero, Vector3.One * 3);

        Assert.True(w.Physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, out var hit));
        Assert.Same(ahead, hit.Collider);
        Near(5f, hit.Distance);
    }

    /// <summary>
    /// No frame runs anywhere in this test, so disabling, deactivating and destroying must each
    /// take effect on the very next query.
    /// </summary>
    [Fact]
    public void Only_live_colliders_are_seen()
    {
        var w = NewWorld();
        var box = Box(w, "box", new Vector3(0, 0, 5), Vector3.One);

        box.Enabled = false;
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Enabled = true;
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.GameObject.SetActive(false);
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.GameObject.SetActive(true);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        GameObject.Destroy(box.GameObject);
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.Equal(0, w.Physics.ColliderCount);

        // A clone is live on its own.
        var template = GameObject.CreateTemplate("crate");
        template.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        // Started at z = -5 so that the ray runs through the origin, where a live template would
        // be hit.
        Assert.False(w.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _));
        var crate = GameObject.Instantiate(template, new Vector3(0, 0, 5), Quaternion.Identity);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(crate, hit.GameObject);
        // The clone's front face is at 5 - 1 = 4, which holds only if the template's size of 2
        // reached the clone; a unit box would give 4.5.
        Near(4f, hit.Distance);
    }

    /// <summary>
    /// Separates two cases. Small moves of a resting collider show up in queries straight away,
    /// while a long move of a resting static one needs a fixed step or a SyncTransforms call before
    /// it is found at its new place.
    /// </summary>
    [Fact]
    public void Objects_moved_by_code_are_found_where_they_are()
    {
        var w = NewWorld();
        var host = new HeadlessHost(w, 0.02f);
        var box = Box(w, "box", new Vector3(0, 0, 5), Vector3.One);
        var building = Box(w, "building", new Vector3(100, 0, 5), new Vector3(4, 10, 4));
        building.GameObject.IsStatic = true;
        host.Frames(80);    // long enough for both to be resting

        // Moved within its grid cell: found at the new place in the same frame.
        box.Transform.Position = new Vector3(0, 0, 8);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.Collider);
        Near(7.5f, hit.Distance);

        // Raised within its cells: found up there at once.
        box.Transform.Position = new Vector3(0, 40, 8);
        Assert.True(w.Physics.Raycast(new Vector3(0, 40, 0), Vector3.UnitZ, out hit));
        Assert.Same(box, hit.Collider);
        box.Transform.Position = new Vector3(0, 0, 8);

        // A resting static building moved far by code: found there from the next fixed step on
        // (or at once after SyncTransforms).
        building.Transform.Position = new Vector3(0, 0, 3);
        host.Frame();
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(building, hit.Collider);
        // The building is 4 deep and centred at z = 3, so its face at z = 1 comes before the small
        // box waiting at 7.5. The ray at x = 100 then proves that the old place is empty.
        Near(1f, hit.Distance);
        Assert.False(w.Physics.Raycast(new Vector3(100, 0, 0), Vector3.UnitZ, out _));
        building.Transform.Position = new Vector3(50, 0, 3);
        w.Physics.SyncTransforms();
        Assert.True(w.Physics.Raycast(new Vector3(50, 0, 0), Vector3.UnitZ, out hit));
        Assert.Same(building, hit.Collider);
        building.Transform.Position = new Vector3(0, 0, 3);
        host.Frame();

        // Sinking a building (as an attack does) is seen at once.
        building.Transform.Position += new Vector3(0, -4.5f, 0);
        Assert.False(w.Physics.Raycast(new Vector3(0, 1f, 0), Vector3.UnitZ, out _));
        Assert.True(w.Physics.Raycast(new Vector3(0, 0.25f, 0), Vector3.UnitZ, out hit));
        Assert.Same(building, hit.Collider);
    }

    /// <summary>
    /// Compares the world's raycast with a direct test of all 400 colliders, which serves as the
    /// reference. The seed is fixed, so a failure repeats, but adding, removing or reordering a
    /// random draw changes the rest of the scene and the rays.
    /// </summary>
    [Fact]
    public void Rays_across_a_grid_of_towers_agree_with_testing_every_collider()
    {
        var w = NewWorld();
        var rng = new Random(7);
        var all = new List<Collider>();
        for (int i = 0; i < 400; i++)
        {
            var p = new Vector3(rng.NextSingle() * 200 - 100, rng.NextSingle() * 10, rng.NextSingle() * 200 - 100);
            Collider c = (i % 3) switch
            {
                0 => Box(w, "b" + i, p, new Vector3(1 + rng.NextSingle() * 8, 1 + rng.NextSingle() * 30, 1 + rng.NextSingle() * 8), Yaw(rng.NextSingle() * 360)),
                1 => Sphere(w, "s" + i, p, 0.5f + rng.NextSingle() * 3),
                _ => Capsule(w, "c" + i, p, 0.5f + rng.NextSingle() * 2, 2 + rng.NextSingle() * 10, rng.Next(3), Yaw(rng.NextSingle() * 360)),
            };
            all.Add(c);
        }
        w.Physics.CellSize = 8f;
        for (int i = 0; i < 500; i++)
        {
            // Origins reach out to 130 while collider centres stay within 100, so some rays start
            // outside the populated area and must enter it.
            var o = new Vector3(rng.NextSingle() * 260 - 130, rng.NextSingle() * 20, rng.NextSingle() * 260 - 130);
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() - 0.5f, rng.NextSingle() * 2 - 1));
            // Even cases are unbounded and odd ones stop within 80, so both kinds of search are
            // covered.
            float max = i % 2 == 0 ? float.PositiveInfinity : rng.NextSingle() * 80;
            bool expected = false;
            RaycastHit best = default;
            // The first hit is taken unconditionally, because the default best has distance 0 and
            // no hit would beat it. After that only a strictly nearer one replaces it.
            foreach (var c in all)
                if (c.Raycast(o, d, out var h, max) && (!expected || h.Distance < best.Distance))
                {
                    expected = true;
                    best = h;
                }
            bool got = w.Physics.Raycast(o, d, out var hit, max);
            Assert.Equal(expected, got);
            if (!got) continue;
            // Only the distance is compared, so two colliders met at the same distance may be
            // reported either way.
            Near(best.Distance, hit.Distance, 1e-3f);
        }
    }
}
