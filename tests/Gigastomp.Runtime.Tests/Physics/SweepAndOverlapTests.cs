/*
 * Checks shape sweeps, rays and overlap queries, first in small scenes whose answers follow from
 * plane geometry, then on random shape pairs. The random tests call Geometry directly, without a
 * world, and compare its results with a slow reference that steps along the path and bisects the
 * first contact. That reference relies on the overlap and containment tests being right, so a
 * fault there would surface as a disagreement in the sweeps or rays. Fixed seeds make a failing
 * case number repeatable.
 */
using System.Numerics;
using Gigastomp.Runtime;
using static Gigastomp.Runtime.Tests.Physics.Scene3D;

namespace Gigastomp.Runtime.Tests.Physics;

public class SweepTests
{
    [Fact]
    public void Box_sweep_stops_at_a_wall_face()
    {
        var w = NewWorld();
        var wall = Box(w, "wall", new Vector3(0, 0, 10), new Vector3(10, 10, 1));

        Assert.True(w.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f), Vector3.UnitZ, out var hit, Quaternion.Identity, 100f));
        Assert.Same(wall, hit.Collider);
        // The distance is the travel of the box's centre, not the gap to the contact point. The
        // front face starts at z = 0.5 and the wall's face is at 9.5, so the box moves 9.
        Near(9f, hit.Distance);
        Near(-Vector3.UnitZ, hit.Normal);
        Near(new Vector3(0, 0, 9.5f), hit.Point);

        Assert.False(w.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f), Vector3.UnitZ, out _, Quaternion.Identity, 8.9f));
        Assert.True(w.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f), Vector3.UnitZ, out hit, default, 100f));   // zero quaternion: unrotated
        Near(9f, hit.Distance);
        Assert.False(w.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f), -Vector3.UnitZ, out _, Quaternion.Identity, 100f));
    }

    [Fact]
    public void Box_sweep_meets_a_tilted_box_with_its_leading_edge()
    {
        var w = NewWorld();
        // A wall leaning back by 20 degrees: its front face normal is (0, sin 20, -cos 20).
        Box(w, "ramp", new Vector3(0, 0, 10), new Vector3(10, 10, 1), Pitch(20));
        var n = new Vector3(0, MathF.Sin(20 * Mathx.Deg2Rad), -MathF.Cos(20 * Mathx.Deg2Rad));

        Assert.True(w.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f), Vector3.UnitZ, out var hit, Quaternion.Identity));
        // The box's lower front edge (y -0.5, z +0.5) reaches the face plane dot(p - c, -n) = 0.5.
        float expected = 9.5f - (0.5f + 0.5f * n.Y) / -n.Z;
        // With sin 20 = 0.342 and cos 20 = 0.940 this expects 9.5 - 0.671 / 0.940 = 8.786. The
        // wall's lower part is nearer, so the mover's bottom edge touches first.
        Near(expected, hit.Distance);
        Near(n, hit.Normal);
        Near(new Vector3(0, -0.5f, 0.5f + hit.Distance), hit.Point, 1e-2f);
    }

    [Fact]
    public void Sphere_sweep_against_a_tilted_wall_reports_its_face()
    {
        var w = NewWorld();
        Box(w, "ramp", new Vector3(0, 0, 10), new Vector3(10, 10, 1), Pitch(20));
        var n = new Vector3(0, MathF.Sin(20 * Mathx.Deg2Rad), -MathF.Cos(20 * Mathx.Deg2Rad));

        Assert.True(w.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit));
        // The sphere stops when its centre is 1 from the wall's middle plane, half the thickness
        // plus the radius. Along Z that is 1 / 0.940 = 1.064, which gives 8.936. The contact point
        // then lies one radius from the centre, against the normal.
        Near(10f - 1f / -n.Z, hit.Distance);
        Near(n, hit.Normal);
        Near(new Vector3(0, 0, hit.Distance) - n * 0.5f, hit.Point);
    }

    /// <summary>
    /// The mover starts inside the capsule, which must not count as a hit at distance 0. The first
    /// sweep also has to pass a trigger and a box on a masked layer; the second admits both and
    /// stops at the trigger, the nearer of the two.
    /// </summary>
    [Fact]
    public void Sweeps_ignore_what_they_start_inside_and_what_is_filtered_out()
    {
        var w = NewWorld();
        Capsule(w, "monster", Vector3.Zero, 1f, 4f);
        Box(w, "zone", new Vector3(0, 0, 4), Vector3.One, trigger: true);
        Box(w, "hidden", new Vector3(0, 0, 6), Vector3.One, layer: 5);
        var wall = Box(w, "wall", new Vector3(0, 0, 10), new Vector3(10, 10, 1));

        Assert.True(w.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f), Vector3.UnitZ, out var hit, Quaternion.Identity, 50f, LayerMask.AllExcept(5)));
        Assert.Same(wall, hit.Collider);
        Assert.True(w.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out hit, 50f, LayerMask.All, hitTriggers: true));
        Assert.Equal("zone", hit.GameObject!.Name);
    }

    [Fact]
    public void Nearest_sweep_hit_wins_among_several()
    {
        var w = NewWorld();
        Box(w, "far", new Vector3(0, 0, 40), new Vector3(4, 4, 4));
        // Set off to the side, the sphere begins at x = 0.2, so a ray along the axis would miss
        // it. Only the swept box's half width of 0.5 reaches it.
        var near = Sphere(w, "near", new Vector3(1.2f, 0, 20), 1f);
        Capsule(w, "mid", new Vector3(-1.2f, 0, 30), 1f, 4f);

        Assert.True(w.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f), Vector3.UnitZ, out var hit, Quaternion.Identity));
        Assert.Same(near, hit.Collider);
    }

    /// <summary>
    /// Makes a box, sphere or capsule of random size and turn around the given centre. The rotation
    /// is drawn before the kind, even for a sphere that has no use for it, so the draws happen in a
    /// fixed order for a given seed.
    /// </summary>
    private static Shape RandomShape(Random rng, Vector3 center)
    {
        var rot = Quaternion.Normalize(new Quaternion(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
        switch (rng.Next(3))
        {
            case 0:
                return Shape.Box(center, new Vector3(0.2f + rng.NextSingle() * 2, 0.2f + rng.NextSingle() * 2, 0.2f + rng.NextSingle() * 2), rot);
            case 1:
                return Shape.Sphere(center, 0.2f + rng.NextSingle() * 2);
            default:
                // This is half the capsule's core, up to 2 long, laid off to both sides of the
                // centre so that the shape stays centred.
                var axis = Vector3.Transform(Vector3.UnitY, rot) * (rng.NextSingle() * 2);
                return Shape.Capsule(center - axis, center + axis, 0.2f + rng.NextSingle() * 1.5f);
        }
    }

    /// <summary>First travel at which the shapes meet, by stepping and bisection of the exact overlap test.</summary>
    private static float? ReferenceTimeOfImpact(in Shape mover, Vector3 d, float max, in Shape target)
    {
        // A contact lasting less than 0.01 of travel can fall between two steps and be missed, in
        // which case the reference returns null.
        const float step = 0.01f;
        float prev = 0f;
        // Starts one step in, so the caller must make sure that the shapes are apart at zero
        // travel. Running one step past max brackets a contact that falls in the last interval.
        for (float t = step; t <= max + step; t += step)
        {
            if (Geometry.Overlap(mover.Translated(d * t), in target))
            {
                float lo = prev, hi = t;
                // Keeps the shapes apart at lo and overlapping at hi. Thirty halvings of a 0.01
                // interval go below what a float can resolve here, so hi ends as the earliest
                // overlapping travel found.
                for (int i = 0; i < 30; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Geometry.Overlap(mover.Translated(d * mid), in target)) hi = mid;
                    else lo = mid;
                }
                return hi;
            }
            prev = t;
        }
        return null;
    }

    [Fact]
    public void Every_sweep_pair_agrees_with_stepping_the_exact_overlap_test()
    {
        var rng = new Random(11);
        int hits = 0;
        for (int i = 0; i < 600; i++)
        {
            var target = RandomShape(rng, Vector3.Zero);
            // Starts 8 away in a random direction and aims at a point within 2.5 of the target's
            // centre on each axis, which yields both hits and misses. A travel of 16 is enough to
            // go right past the target.
            var start = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f)) * 8f;
            var mover = RandomShape(rng, start);
            if (Geometry.Overlap(in mover, in target)) continue;
            var aim = new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 5f;
            var d = Vector3.Normalize(aim - start);
            var expected = ReferenceTimeOfImpact(in mover, d, 16f, in target);
            bool got = Geometry.Sweep(in mover, d, 16f, in target, false, out float t, out var n, out var p);
            // Hit or miss has to agree before any numbers are compared, since a miss leaves no
            // contact to check.
            Assert.True(expected.HasValue == got, $"case {i}: {mover.Kind} vs {target.Kind}, expected {expected}, got {(got ? t : null)}");
            if (!got) continue;
            hits++;
            Assert.True(MathF.Abs(expected!.Value - t) < 2e-3f, $"case {i}: {mover.Kind} vs {target.Kind}: {expected} vs {t}");
            Assert.True(MathF.Abs(n.Length() - 1f) < 1e-3f);
            Assert.True(Vector3.Dot(n, d) < 1e-3f, $"case {i}: the normal faces the motion");
            // The contact point lies on the target's surface.
            Assert.True(Vector3.Distance(Geometry.ClosestPoint(in target, p), p) < 1e-2f, $"case {i}: point off the target");
        }
        // Misses skip the checks on distance, normal and point, so without this floor a sweep and
        // reference that both found nothing would pass.
        Assert.True(hits > 150, $"only {hits} hits");
    }

    [Fact]
    public void Every_ray_agrees_with_stepping_the_containment_test()
    {
        var rng = new Random(5);
        for (int i = 0; i < 600; i++)
        {
            var target = RandomShape(rng, Vector3.Zero);
            var o = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f)) * 6f;
            // An origin inside the target has no entry point to compare, so the case is skipped.
            // It also ensures that the first containing t below is past zero, with an outside
            // point one step before it.
            if (Geometry.Contains(in target, o)) continue;
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 4f - o);
            float? expected = null;
            for (float t = 0f; t < 14f; t += 0.005f)
            {
                if (!Geometry.Contains(in target, o + d * t)) continue;
                // The previous step was outside and this one is inside, so the entry lies between
                // them. Bisection narrows it, and the break keeps the first entry only.
                float lo = t - 0.005f, hi = t;
                for (int k = 0; k < 30; k++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Geometry.Contains(in target, o + d * mid)) hi = mid;
                    else lo = mid;
                }
                expected = hi;
                break;
            }
            bool got = Geometry.Ray(in target, o, d, 14f, out float tr, out var n);
            Assert.True(expected.HasValue == got, $"case {i}: {target.Kind}, expected {expected}, got {(got ? tr : null)}");
            if (!got) continue;
            Assert.True(MathF.Abs(expected!.Value - tr) < 1e-3f, $"case {i}: {target.Kind}: {expected} vs {tr}");
            // The normal must oppose the ray or, at a grazing hit, stand square to it; the small
            // allowance covers rounding.
            Assert.True(Vector3.Dot(n, d) <= 1e-4f);
            Assert.True(MathF.Abs(n.Length() - 1f) < 1e-3f);
        }
    }
}

public class OverlapTests
{
    [Fact]
    public void Overlap_sphere_finds_boxes_spheres_and_capsules_in_registration_order()
    {
        var w = NewWorld();
        // The nearest points lie 1.9, 1.9 and 1.8 from the origin, all within the radius of 2. The
        // sphere c is the closest yet comes last, so the expected list shows registration order
        // and not distance order.
        var a = Capsule(w, "a", new Vector3(2.4f, 0, 0), 0.5f, 3f);
        var b = Box(w, "b", new Vector3(-2.4f, 0, 0), Vector3.One);
        Sphere(w, "far", new Vector3(0, 0, 5), 1f);
        var c = Sphere(w, "c", new Vector3(0, 2.8f, 0), 1f);
        Box(w, "zone", Vector3.Zero, Vector3.One, trigger: true);

        var found = new List<Collider>();
        Assert.Equal(3, w.Physics.OverlapSphere(Vector3.Zero, 2f, found));
        Assert.Equal(new Collider[] { a, b, c }, found);
        Assert.Equal(4, w.Physics.OverlapSphere(Vector3.Zero, 2f, found, hitTriggers: true));
        Assert.True(w.Physics.CheckSphere(new Vector3(0, 0, 5), 0.1f));
        // The far sphere's surface ends at z = 6, which leaves a gap of 2 to the query point.
        Assert.False(w.Physics.CheckSphere(new Vector3(0, 0, 8), 0.1f));
    }

    [Fact]
    public void Overlap_box_uses_the_oriented_boxes_not_their_bounds()
    {
        var w = NewWorld();
        // A thin diagonal slab: its bounds cover the query box, the slab itself does not.
        var slab = Box(w, "slab", new Vector3(0, 0, 0), new Vector3(20, 4, 0.5f), Yaw(45));
        var found = new List<Collider>();

        // Yaw(45) lays the slab's long side along (1, 0, -1). The point (4, 0, 4) is thus 5.66
        // from its middle plane, though inside its axis-aligned bounds of about 7.25 each way,
        // while (4, 0, -4) lies on the slab.
        Assert.Equal(0, w.Physics.OverlapBox(new Vector3(4, 0, 4), new Vector3(1, 1, 1), Quaternion.Identity, found));
        Assert.Equal(1, w.Physics.OverlapBox(new Vector3(4, 0, -4), new Vector3(1, 1, 1), Quaternion.Identity, found));
        Assert.Same(slab, found[0]);
        // Rotated the same way as the slab and just in front of it: apart; a little closer: touching.
        var along = Vector3.Transform(Vector3.UnitZ, Yaw(45));
        // Touching happens at 1.25, the slab's half thickness of 0.25 plus the query's half extent
        // of 1, so 1.3 is just clear and 1.2 overlaps.
        Assert.False(w.Physics.CheckBox(along * 1.3f, new Vector3(1), Yaw(45)));
        Assert.True(w.Physics.CheckBox(along * 1.2f, new Vector3(1), Yaw(45)));
    }
}
