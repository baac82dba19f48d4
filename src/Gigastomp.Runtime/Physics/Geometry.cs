/*
 * Turns colliders into plain world-space volumes and tests those against points, rays, one another
 * and straight motion. A caller first takes a snapshot with ShapeOf, as Collider.Raycast and
 * Collider.ClosestPoint do, then passes it to a test; a snapshot does not follow its collider
 * afterwards. Boxes go through separating-axis and slab tests, while spheres and capsules reduce
 * to distances from a core segment compared with a radius, so mixed pairs meet in SegmentBox.
 * Nothing is kept between calls: results come back as return values and out parameters. Ray and
 * sweep directions must have length 1, because the returned t is read as a distance.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gigastomp.Runtime;

/// <summary>
/// Only Ray tells a sphere from a capsule; the other tests ask just whether a shape is a box and
/// otherwise work on the segment A to B. A new kind would therefore be taken for a capsule wherever
/// it is not handled first.
/// </summary>
internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A collider's volume in world space. Boxes are oriented (orthonormal axes, half extents); spheres and
/// capsules are a core segment (A == B for a sphere) swollen by <see cref="Radius"/>.
/// </summary>
internal struct Shape
{
    public ShapeKind Kind;
    public Vector3 Center;
    /// <summary>
    /// Unit length and mutually perpendicular for a box. ToLocal and ToWorld are inverses, and keep
    /// lengths, only while that holds.
    /// </summary>
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>
    /// Half extents along AxisX, AxisY and AxisZ, with scale already applied. They must not be
    /// negative, since the box tests clamp to the range from -Half to Half.
    /// </summary>
    public Vector3 Half;
    public Vector3 A, B;
    /// <summary>
    /// Stays 0 for a box. SweepAdvance relies on this when it adds the two radii and when it steps
    /// back from the target's core to its surface, so one formula serves boxes and round shapes.
    /// </summary>
    public float Radius;

    public readonly bool IsBox => Kind == ShapeKind.Box;

    public static Shape Box(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        // default(Quaternion) is all zeros: read it as no rotation.
        var q = rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        // Taking absolute half extents keeps the lower clamp bound below the upper one, so a
        // negative size describes the same box as a positive one.
        return new Shape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, q),
            AxisY = Vector3.Transform(Vector3.UnitY, q),
            AxisZ = Vector3.Transform(Vector3.UnitZ, q),
            Half = Vector3.Abs(halfExtents),
            A = center,
            B = center,
        };
    }

    public static Shape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = center,
        A = center,
        B = center,
        Radius = MathF.Abs(radius),
        AxisX = Vector3.UnitX,
        AxisY = Vector3.UnitY,
        AxisZ = Vector3.UnitZ,
    };

    public static Shape Capsule(Vector3 a, Vector3 b, float radius) => new()
    {
        Kind = ShapeKind.Capsule,
        Center = (a + b) * 0.5f,
        A = a,
        B = b,
        Radius = MathF.Abs(radius),
        AxisX = Vector3.UnitX,
        AxisY = Vector3.UnitY,
        AxisZ = Vector3.UnitZ,
    };

    public readonly Shape Translated(Vector3 offset)
    {
        // The struct is copied by value, so the source shape stays where it was. Center, A and B
        // have to move together, because box code reads Center while segment code reads A and B.
        var s = this;
        s.Center += offset;
        s.A += offset;
        s.B += offset;
        return s;
    }

    /// <summary>
    /// Index i pairs with the X, Y or Z component of Half; loops over the axes depend on that
    /// pairing. An index other than 0 or 1 gives AxisZ.
    /// </summary>
    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
}

/// <summary>Exact ray, overlap and sweep tests between boxes, spheres and capsules. Allocates nothing.</summary>
internal static class Geometry
{
    /// <summary>Two volumes closer than this count as touching.</summary>
    public const float ContactTolerance = 1e-4f;

    private const float ParallelEpsilon = 1e-9f;

    // ---- shapes of colliders -------------------------------------------------------------------

    public static Shape ShapeOf(Collider c)
    {
        switch (c)
        {
            case BoxCollider box:
            {
                // With row vectors, the first three rows of the matrix are the images of the local
                // axes, so their directions give the box's axes and their lengths the scale. A
                // local size of 3 under a scale of 2 becomes 3 * 0.5 * 2 = 3 for the half extent.
                var m = c.Transform.LocalToWorld;
                var r0 = new Vector3(m.M11, m.M12, m.M13);
                var r1 = new Vector3(m.M21, m.M22, m.M23);
                var r2 = new Vector3(m.M31, m.M32, m.M33);
                float l0 = r0.Length(), l1 = r1.Length(), l2 = r2.Length();
                // An axis scaled to nothing has no direction to normalise. Any unit axis will do
                // there, since the half extent along it is almost 0 too.
                var ax = l0 > Mathx.Epsilon ? r0 / l0 : Vector3.UnitX;
                // Removes the part of the second row that lies along ax. Rotation under uneven
                // parent scale can skew the rows, and the box tests need perpendicular axes; the
                // half extents still use the full row lengths.
                var ay = r1 - ax * Vector3.Dot(r1, ax);
                float ly = ay.Length();
                ay = ly > Mathx.Epsilon ? ay / ly : AnyPerpendicular(ax);
                var az = Vector3.Cross(ax, ay);
                // A mirrored matrix would leave the cross product pointing away from the third
                // row. Reversing it changes no volume, because a box is symmetric about its
                // centre.
                if (Vector3.Dot(az, r2) < 0f) az = -az;
                var size = Vector3.Abs(box.Size) * 0.5f;
                var center = Vector3.Transform(c.Center, m);
                return new Shape
                {
                    Kind = ShapeKind.Box,
                    Center = center,
                    AxisX = ax,
                    AxisY = ay,
                    AxisZ = az,
                    Half = new Vector3(size.X * l0, size.Y * l1, size.Z * l2),
                    A = center,
                    B = center,
                };
            }
            case SphereCollider sphere:
                return Shape.Sphere(sphere.WorldCenter, sphere.WorldRadius);
            case CapsuleCollider capsule:
            {
                var (a, b, r) = capsule.WorldSegment;
                return Shape.Capsule(a, b, r);
            }
            default:
            {
                // Other collider types are stood in for by their world bounds, as an unrotated
                // box.
                var wb = c.WorldBounds;
                return Shape.Box(wb.Center, wb.Extents, Quaternion.Identity);
            }
        }
    }

    /// <summary>
    /// A box whose axes lie along the world's (a car down a lane, the ground): its bounds are the box itself, to far
    /// less than <see cref="ContactTolerance"/>, so two such boxes meet exactly when their bounds do.
    /// </summary>
    public static bool IsAxisAligned(in Shape s) =>
        s.IsBox && Aligned(s.AxisX, s.Half.X) && Aligned(s.AxisY, s.Half.Y) && Aligned(s.AxisZ, s.Half.Z);

    private static bool Aligned(Vector3 axis, float half)
    {
        // The sum of the absolute components less the largest is 0 for an axis along a world axis
        // and grows with the tilt. Multiplied by the half extent it measures how far the box
        // strays sideways, so long boxes must be straighter: a tilt of 1e-6 passes at half extent
        // 5 (5e-6) but fails at 50 (5e-5), the limit being 1e-5.
        var a = Vector3.Abs(axis);
        float off = a.X + a.Y + a.Z - MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        return off * half <= ContactTolerance * 0.1f;
    }

    public static void Aabb(in Shape s, out Vector3 min, out Vector3 max)
    {
        if (s.IsBox)
        {
            // The reach along a world axis is the sum of what each box axis adds to it, signs
            // dropped, as some corner has the signs that add up. A cube of half extent 1 turned 45
            // degrees about Y reaches 0.707 + 0.707 = 1.414 along X and Z.
            var ex = new Vector3(
                MathF.Abs(s.AxisX.X) * s.Half.X + MathF.Abs(s.AxisY.X) * s.Half.Y + MathF.Abs(s.AxisZ.X) * s.Half.Z,
                MathF.Abs(s.AxisX.Y) * s.Half.X + MathF.Abs(s.AxisY.Y) * s.Half.Y + MathF.Abs(s.AxisZ.Y) * s.Half.Z,
                MathF.Abs(s.AxisX.Z) * s.Half.X + MathF.Abs(s.AxisY.Z) * s.Half.Y + MathF.Abs(s.AxisZ.Z) * s.Half.Z);
            min = s.Center - ex;
            max = s.Center + ex;
        }
        else
        {
            var r = new Vector3(s.Radius);
            min = Vector3.Min(s.A, s.B) - r;
            max = Vector3.Max(s.A, s.B) + r;
        }
    }

    // ---- points ---------------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 ToLocal(in Shape box, Vector3 p)
    {
        // Dot products with the box's unit axes give coordinates in its frame. No scale is
        // involved, so distances measured there equal world distances.
        var d = p - box.Center;
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 ToWorld(in Shape box, Vector3 l) => box.Center + box.AxisX * l.X + box.AxisY * l.Y + box.AxisZ * l.Z;

    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 p, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // The clamp keeps the point between the ends, and a segment of almost no length yields a
        // without dividing by 0. From (0,0,0) to (4,0,0) with p at (6,1,0), 24 / 16 = 1.5 is
        // clamped to 1, which gives the end b.
        t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return a + ab * t;
    }

    public static Vector3 ClosestPoint(in Shape s, Vector3 p)
    {
        if (s.IsBox)
        {
            var l = ToLocal(in s, p);
            return ToWorld(in s, Vector3.Clamp(l, -s.Half, s.Half));
        }
        var c = ClosestPointOnSegment(s.A, s.B, p, out _);
        var d = p - c;
        float len = d.Length();
        // The comparison includes equality, so a point on the core of a shape with radius 0
        // returns here instead of dividing 0 by 0.
        return len <= s.Radius ? p : c + d * (s.Radius / len);
    }

    /// <summary>
    /// Points on the surface count as inside; unlike Overlap, no contact tolerance is added.
    /// </summary>
    public static bool Contains(in Shape s, Vector3 p)
    {
        if (s.IsBox)
        {
            var l = Vector3.Abs(ToLocal(in s, p));
            return l.X <= s.Half.X && l.Y <= s.Half.Y && l.Z <= s.Half.Z;
        }
        var c = ClosestPointOnSegment(s.A, s.B, p, out _);
        return Vector3.DistanceSquared(c, p) <= s.Radius * s.Radius;
    }

    private static Vector3 AnyPerpendicular(Vector3 v)
    {
        // Crossing with a nearly parallel vector would give a result too short to normalise well.
        // For a unit v, X is used only while |v.X| is below 0.9, which keeps the cross product
        // longer than about 0.43; otherwise v is far enough from Y.
        var other = MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(v, other));
    }

    /// <summary>Closest points of segments p1q1 and p2q2 (either may be a point); returns the squared distance.</summary>
    public static float ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        const float eps = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= eps && e <= eps)
        {
            c1 = p1;
            c2 = p2;
            return Vector3.DistanceSquared(c1, c2);
        }
        if (a <= eps)
        {
            // The first segment is a point, so s has no effect and the task is to project that
            // point onto the second one. The branch for a tiny e below mirrors this.
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // denom equals a * e times the squared sine of the angle between the segments, so
                // comparing it with a * e makes the parallel test independent of their lengths.
                // Parallel segments have many closest pairs; starting from s = 0 picks one of
                // them.
                s = denom > eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // The best t for the s just chosen. If it falls outside 0 to 1 it is clamped, and
                // s must be solved again for that end. With p1 (0,0,0), q1 (4,0,0), p2 (2,3,0) and
                // q2 (2,1,0), s is 0.5 and t is 1.5; t becomes 1, s stays (0 + 8) / 16 = 0.5, and
                // the squared distance is 1.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>
    /// Distance between segment pq and an oriented box, with the closest points (equal, inside the box,
    /// when they meet).
    /// </summary>
    public static float SegmentBox(in Shape box, Vector3 p, Vector3 q, out Vector3 onSegment, out Vector3 onBox)
    {
        var lp = ToLocal(in box, p);
        var lq = ToLocal(in box, q);
        var h = box.Half;

        // Must come first: the end point and edge searches below measure to the surface features,
        // and would miss a segment that passes through two faces without coming near an edge.
        if (SegmentHitsAabb(lp, lq, h, out float tHit))
        {
            onSegment = onBox = p + (q - p) * tHit;
            return 0f;
        }

        // Apart: the closest pair is an end point against the box, or the segment against one of the 12 edges.
        var cp = Vector3.Clamp(lp, -h, h);
        // Holds a squared distance until the return, so the candidates are compared without square
        // roots.
        float best = Vector3.DistanceSquared(lp, cp);
        var bestSeg = lp;
        var bestBox = cp;
        var cq = Vector3.Clamp(lq, -h, h);
        float dq = Vector3.DistanceSquared(lq, cq);
        if (dq < best)
        {
            best = dq;
            bestSeg = lq;
            bestBox = cq;
        }
        // A segment that is really a point, as for a sphere, is already solved by the clamp above,
        // so the twelve edge tests are skipped.
        if (Vector3.DistanceSquared(lp, lq) > 1e-12f)
        {
            for (int axis = 0; axis < 3; axis++)
            {
                for (int corner = 0; corner < 4; corner++)
                {
                    // The two low bits of corner choose the sides on the other two axes, which
                    // gives the four edges parallel to this axis. For axis 0, corner 2 means u =
                    // -1 and v = 1: the edge along X at y = -h.Y, z = h.Z.
                    float u = (corner & 1) == 0 ? -1f : 1f;
                    float v = (corner & 2) == 0 ? -1f : 1f;
                    Vector3 e0, e1;
                    switch (axis)
                    {
                        case 0:
                            e0 = new Vector3(-h.X, u * h.Y, v * h.Z);
                            e1 = new Vector3(h.X, u * h.Y, v * h.Z);
                            break;
                        case 1:
                            e0 = new Vector3(u * h.X, -h.Y, v * h.Z);
                            e1 = new Vector3(u * h.X, h.Y, v * h.Z);
                            break;
                        default:
                            e0 = new Vector3(u * h.X, v * h.Y, -h.Z);
                            e1 = new Vector3(u * h.X, v * h.Y, h.Z);
                            break;
                    }
                    float d = ClosestSegmentSegment(lp, lq, e0, e1, out var c1, out var c2);
                    if (d < best)
                    {
                        best = d;
                        bestSeg = c1;
                        bestBox = c2;
                    }
                }
            }
        }
        onSegment = ToWorld(in box, bestSeg);
        onBox = ToWorld(in box, bestBox);
        return MathF.Sqrt(best);
    }

    /// <summary>Whether local segment pq meets the box [-h, h]; <paramref name="t"/> is the first parameter inside.</summary>
    private static bool SegmentHitsAabb(Vector3 p, Vector3 q, Vector3 h, out float t)
    {
        var d = q - p;
        // Starting at 0 and 1 limits the search to the segment itself, and makes a segment that
        // begins inside the box report t = 0.
        float tmin = 0f, tmax = 1f;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? p.X : i == 1 ? p.Y : p.Z;
            float dd = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hh = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // Without movement on this axis there is no crossing to compute: the segment is either
            // outside the slab for good, or this axis sets no limit.
            if (MathF.Abs(dd) < ParallelEpsilon)
            {
                if (o < -hh || o > hh)
                {
                    t = 0f;
                    return false;
                }
                continue;
            }
            float inv = 1f / dd;
            // Parameters at which the segment crosses the two faces of this axis; the box is met
            // where the three intervals share a part. From x = -3 to x = 1 with h = 1 they are 2 /
            // 4 = 0.5 and 4 / 4 = 1, so the entry is at 0.5.
            float t1 = (-hh - o) * inv, t2 = (hh - o) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax)
            {
                t = 0f;
                return false;
            }
        }
        t = tmin;
        return true;
    }

    // ---- rays -----------------------------------------------------------------------------------

    /// <summary>
    /// First hit of the ray (unit <paramref name="d"/>) on the shape's surface within <paramref name="maxDistance"/>.
    /// A ray that starts inside the shape does not hit it.
    /// </summary>
    public static bool Ray(in Shape s, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        bool hit = s.Kind switch
        {
            ShapeKind.Box => RayBox(in s, o, d, out t, out normal),
            ShapeKind.Sphere => RaySphere(s.A, s.Radius, o, d, out t, out normal),
            _ => RayCapsule(s.A, s.B, s.Radius, o, d, out t, out normal),
        };
        // The distance limit is applied only here, so t and normal may be filled in even when the
        // result is false; read them only on true.
        return hit && t <= maxDistance;
    }

    private static bool RayBox(in Shape s, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        var p = o - s.Center;
        // The range is open at both ends, unlike in SegmentHitsAabb, so that an origin inside the
        // box shows up as a negative tmin and can be refused at the end.
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        normal = default;
        for (int i = 0; i < 3; i++)
        {
            var axis = s.Axis(i);
            float h = i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;
            float e = Vector3.Dot(axis, p);
            float f = Vector3.Dot(axis, d);
            if (MathF.Abs(f) > ParallelEpsilon)
            {
                float inv = 1f / f;
                float tNear, tFar;
                Vector3 n;
                if (f > 0f)
                {
                    tNear = (-h - e) * inv;
                    tFar = (h - e) * inv;
                    n = -axis;
                }
                else
                {
                    tNear = (h - e) * inv;
                    tFar = (-h - e) * inv;
                    n = axis;
                }
                // The face entered last is the one the ray really hits, so its normal wins. On an
                // exact tie at an edge or corner the earlier axis keeps it.
                if (tNear > tmin)
                {
                    tmin = tNear;
                    normal = n;
                }
                if (tFar < tmax) tmax = tFar;
                if (tmin > tmax)
                {
                    t = 0f;
                    return false;
                }
            }
            else if (e < -h || e > h)
            {
                t = 0f;
                return false;
            }
        }
        t = tmin;
        // Behind the origin, or the origin is inside.
        return tmin >= 0f && tmax >= 0f;
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        var oc = o - c;
        float b = Vector3.Dot(oc, d);
        // With a unit d the hit solves t * t + 2 * b * t + cc = 0, and cc is negative just when
        // the origin is inside. For radius 1 at the origin and a ray from (-3,0,0) along X, b is
        // -3, cc is 8, disc is 1 and t is 3 - 1 = 2.
        float cc = Vector3.Dot(oc, oc) - r * r;
        t = 0f;
        normal = default;
        if (cc < 0f) return false;          // inside
        if (b > 0f) return false;           // pointing away
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The smaller root is the entry. Max absorbs rounding when the ray starts on the surface.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        var p = o + d * t;
        // A sphere of radius 0 has no surface direction, so the normal simply faces back along the
        // ray.
        normal = r > 0f ? (p - c) / r : -d;
        return true;
    }

    private static bool RayCapsule(Vector3 a, Vector3 b, float r, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba < 1e-12f) return RaySphere(a, r, o, d, out t, out normal);
        var oa = o - a;
        float baoa = Vector3.Dot(ba, oa);
        // Inside the capsule: no hit.
        float y0 = Math.Clamp(baoa / baba, 0f, 1f);
        if (Vector3.DistanceSquared(a + ba * y0, o) < r * r) return false;

        float bard = Vector3.Dot(ba, d);
        float rdoa = Vector3.Dot(d, oa);
        float oaoa = Vector3.Dot(oa, oa);
        // Equals baba times the squared sine of the angle between ray and axis. Near 0 the ray
        // runs along the axis and the quadratic for the side wall degenerates, so only the caps
        // are tried.
        float qa = baba - bard * bard;
        if (qa > 1e-9f * baba)
        {
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - r * r * baba;
            float h = qb * qb - qa * qc;
            if (h < 0f) return false;       // misses the infinite cylinder, so the caps too
            float tb = (-qb - MathF.Sqrt(h)) / qa;
            // Position of the hit along the axis, scaled by the squared length: 0 is at a and baba
            // is at b. Strictly between them the hit lies on the side wall; elsewhere the infinite
            // cylinder was entered beyond the capsule's ends.
            float y = baoa + tb * bard;
            if (tb >= 0f && y > 0f && y < baba)
            {
                t = tb;
                var p = o + d * t;
                var axisPoint = a + ba * (y / baba);
                normal = Vector3.Normalize(p - axisPoint);
                return true;
            }
        }
        // The entry lies on a cap (or the ray runs along the axis): the nearer cap sphere gives it.
        bool ha = RaySphere(a, r, o, d, out float ta, out var na);
        bool hb = RaySphere(b, r, o, d, out float tb2, out var nb);
        if (ha && (!hb || ta <= tb2))
        {
            t = ta;
            normal = na;
            return true;
        }
        if (hb)
        {
            t = tb2;
            normal = nb;
            return true;
        }
        return false;
    }

    // ---- overlaps -------------------------------------------------------------------------------

    /// <summary>Whether two volumes meet (touching counts).</summary>
    public static bool Overlap(in Shape a, in Shape b)
    {
        // Two boxes must be caught first, since the lines below treat the other shape as a segment
        // with a radius.
        if (a.IsBox && b.IsBox) return BoxBox(in a, in b);
        if (a.IsBox) return SegmentBox(in a, b.A, b.B, out _, out _) <= b.Radius + ContactTolerance;
        if (b.IsBox) return SegmentBox(in b, a.A, a.B, out _, out _) <= a.Radius + ContactTolerance;
        float r = a.Radius + b.Radius + ContactTolerance;
        return ClosestSegmentSegment(a.A, a.B, b.A, b.B, out _, out _) <= r * r;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    private static bool BoxBox(in Shape a, in Shape b)
    {
        const float eps = 1e-6f;
        Span<float> R = stackalloc float[9];
        Span<float> AR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, b.Axis(j));
                R[i * 3 + j] = v;
                // When two edges are almost parallel their cross product is almost 0, and rounding
                // alone could look like a gap. The small addition to the absolute values keeps
                // such an axis from separating boxes that meet.
                AR[i * 3 + j] = MathF.Abs(v) + eps;
            }
        }
        var tw = b.Center - a.Center;
        float t0 = Vector3.Dot(tw, a.AxisX), t1 = Vector3.Dot(tw, a.AxisY), t2 = Vector3.Dot(tw, a.AxisZ);
        float ah0 = a.Half.X, ah1 = a.Half.Y, ah2 = a.Half.Z;
        float bh0 = b.Half.X, bh1 = b.Half.Y, bh2 = b.Half.Z;
        float tol = ContactTolerance;
        float ra, rb;

        // A's axes.
        rb = bh0 * AR[0] + bh1 * AR[1] + bh2 * AR[2];
        if (MathF.Abs(t0) > ah0 + rb + tol) return false;
        rb = bh0 * AR[3] + bh1 * AR[4] + bh2 * AR[5];
        if (MathF.Abs(t1) > ah1 + rb + tol) return false;
        rb = bh0 * AR[6] + bh1 * AR[7] + bh2 * AR[8];
        if (MathF.Abs(t2) > ah2 + rb + tol) return false;

        // B's axes.
        for (int j = 0; j < 3; j++)
        {
            // Sums column j of the table, while the tests of A's axes sum a row: R[i * 3 + j] is
            // the dot product of A's axis i and B's axis j.
            ra = ah0 * AR[j] + ah1 * AR[3 + j] + ah2 * AR[6 + j];
            float bj = j == 0 ? bh0 : j == 1 ? bh1 : bh2;
            float tj = t0 * R[j] + t1 * R[3 + j] + t2 * R[6 + j];
            if (MathF.Abs(tj) > ra + bj + tol) return false;
        }

        // Cross products A_i x B_j.
        ra = ah1 * AR[6] + ah2 * AR[3]; rb = bh1 * AR[2] + bh2 * AR[1];
        // In A's frame A0 x B0 is (0, -R[6], R[3]), which gives this projection of the centre
        // offset. The axis is not normalised: its length scales the offset and both radii alike,
        // so a square root is saved. The other eight tests follow the same pattern with the
        // indices rotated.
        if (MathF.Abs(t2 * R[3] - t1 * R[6]) > ra + rb + tol) return false;
        ra = ah1 * AR[7] + ah2 * AR[4]; rb = bh0 * AR[2] + bh2 * AR[0];
        if (MathF.Abs(t2 * R[4] - t1 * R[7]) > ra + rb + tol) return false;
        ra = ah1 * AR[8] + ah2 * AR[5]; rb = bh0 * AR[1] + bh1 * AR[0];
        if (MathF.Abs(t2 * R[5] - t1 * R[8]) > ra + rb + tol) return false;

        ra = ah0 * AR[6] + ah2 * AR[0]; rb = bh1 * AR[5] + bh2 * AR[4];
        if (MathF.Abs(t0 * R[6] - t2 * R[0]) > ra + rb + tol) return false;
        ra = ah0 * AR[7] + ah2 * AR[1]; rb = bh0 * AR[5] + bh2 * AR[3];
        if (MathF.Abs(t0 * R[7] - t2 * R[1]) > ra + rb + tol) return false;
        ra = ah0 * AR[8] + ah2 * AR[2]; rb = bh0 * AR[4] + bh1 * AR[3];
        if (MathF.Abs(t0 * R[8] - t2 * R[2]) > ra + rb + tol) return false;

        ra = ah0 * AR[3] + ah1 * AR[0]; rb = bh1 * AR[8] + bh2 * AR[7];
        if (MathF.Abs(t1 * R[0] - t0 * R[3]) > ra + rb + tol) return false;
        ra = ah0 * AR[4] + ah1 * AR[1]; rb = bh0 * AR[8] + bh2 * AR[6];
        if (MathF.Abs(t1 * R[1] - t0 * R[4]) > ra + rb + tol) return false;
        ra = ah0 * AR[5] + ah1 * AR[2]; rb = bh0 * AR[7] + bh1 * AR[6];
        if (MathF.Abs(t1 * R[2] - t0 * R[5]) > ra + rb + tol) return false;

        // None of the 15 candidate axes separates the boxes, which for two convex boxes means they
        // meet.
        return true;
    }

    // ---- sweeps ---------------------------------------------------------------------------------

    /// <summary>
    /// Moves <paramref name="mover"/> along unit <paramref name="d"/> and finds the first contact with
    /// <paramref name="target"/> within <paramref name="maxDistance"/>: the travelled distance, the target's
    /// surface normal there (facing the mover) and the contact point. A target that the mover already
    /// penetrates at the start is ignored unless <paramref name="blockWhenOverlapping"/>, in which case it
    /// blocks at distance 0 as long as the motion goes deeper into it.
    /// </summary>
    public static bool Sweep(in Shape mover, Vector3 d, float maxDistance, in Shape target, bool blockWhenOverlapping,
        out float t, out Vector3 normal, out Vector3 point)
    {
        if (mover.IsBox && target.IsBox)
            return SweepBoxBox(in mover, d, maxDistance, in target, blockWhenOverlapping, out t, out normal, out point);
        return SweepAdvance(in mover, d, maxDistance, in target, blockWhenOverlapping, out t, out normal, out point);
    }

    /// <summary>
    /// Half the width of the box's shadow on a unit axis.
    /// </summary>
    private static float ProjectedRadius(in Shape box, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(box.AxisX, axis)) * box.Half.X
        + MathF.Abs(Vector3.Dot(box.AxisY, axis)) * box.Half.Y
        + MathF.Abs(Vector3.Dot(box.AxisZ, axis)) * box.Half.Z;

    /// <summary>
    /// Exact box-against-box sweep: the separating-axis test on the 15 axes of the pair, each giving the
    /// interval of travel during which the projections overlap.
    /// </summary>
    private static bool SweepBoxBox(in Shape a, Vector3 d, float maxDistance, in Shape b, bool block,
        out float t, out Vector3 normal, out Vector3 point)
    {
        // Three face axes of each box and up to nine edge pairs. The target's faces must stay in
        // the first three places, because the tie rule below goes by index.
        Span<Vector3> axes = stackalloc Vector3[15];
        int n = 0;
        axes[n++] = b.AxisX;
        axes[n++] = b.AxisY;
        axes[n++] = b.AxisZ;
        axes[n++] = a.AxisX;
        axes[n++] = a.AxisY;
        axes[n++] = a.AxisZ;
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            var c = Vector3.Cross(a.Axis(i), b.Axis(j));
            float len = c.Length();
            // Nearly parallel edges give no usable direction, and the face axes already cover that
            // case, so the axis is left out and n stays below 15.
            if (len > 1e-4f) axes[n++] = c / len;
        }

        var delta = b.Center - a.Center;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        Vector3 enterNormal = -d;
        t = 0f;
        normal = default;
        point = default;
        for (int k = 0; k < n; k++)
        {
            var L = axes[k];
            float rs = ProjectedRadius(in a, L) + ProjectedRadius(in b, L);
            float s = Vector3.Dot(delta, L);
            float v = Vector3.Dot(d, L);
            if (MathF.Abs(v) < ParallelEpsilon)
            {
                if (MathF.Abs(s) > rs) return false;
                continue;
            }
            // The shadows overlap while |s - v * t| <= rs, and these are the two ends of that
            // interval. With centres 3 apart along X, both half extents 0.5 and motion along X, s
            // is 3, rs is 1 and v is 1, so contact lasts from 2 to 4.
            float t0 = (s - rs) / v, t1 = (s + rs) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            // Ties go to the target's faces, then the mover's, then edge pairs.
            float bias = k < 3 ? 0f : 1e-5f;
            if (t0 > tEnter + bias)
            {
                tEnter = t0;
                // The sign is chosen so that the normal opposes the motion.
                enterNormal = v > 0f ? -L : L;
            }
            if (t1 < tExit) tExit = t1;
            if (tEnter > tExit) return false;
        }
        if (tExit < 0f || tEnter > maxDistance) return false;
        // An entry slightly before the start, within the tolerance, is resting contact and is
        // reported at distance 0; an earlier one means the boxes already overlapped.
        if (tEnter < -ContactTolerance)
        {
            if (!block) return false;
            tEnter = 0f;
        }
        t = MathF.Max(0f, tEnter);
        normal = enterNormal;

        // Contact point: the mover's feature facing the target (the middle of a face or edge on ties),
        // brought onto the target.
        var moved = a.Center + d * t;
        var toward = -normal;
        var p = moved;
        for (int i = 0; i < 3; i++)
        {
            var axis = a.Axis(i);
            float dp = Vector3.Dot(axis, toward);
            float h = i == 0 ? a.Half.X : i == 1 ? a.Half.Y : a.Half.Z;
            // Steps to the mover's side that faces the target. An axis at right angles to the
            // normal adds nothing, so a face contact yields the middle of the face and an edge
            // contact the middle of the edge, not an arbitrary corner.
            if (MathF.Abs(dp) > 1e-4f) p += axis * (MathF.Sign(dp) * h);
        }
        point = ClosestPoint(in b, p);
        return true;
    }

    /// <summary>Distance between the cores of two shapes (not both boxes), with the closest core points.</summary>
    private static float CoreDistance(in Shape a, in Shape b, out Vector3 onA, out Vector3 onB)
    {
        // SegmentBox returns the segment's point first and the box's second, so the out arguments
        // are swapped here to keep onA on a and onB on b.
        if (a.IsBox) return SegmentBox(in a, b.A, b.B, out onB, out onA);
        if (b.IsBox) return SegmentBox(in b, a.A, a.B, out onA, out onB);
        return MathF.Sqrt(ClosestSegmentSegment(a.A, a.B, b.A, b.B, out onA, out onB));
    }

    /// <summary>
    /// Sweep by conservative advancement: the distance between two convex volumes under a straight
    /// motion is convex in the travel, so Newton steps from the start never pass the first contact.
    /// </summary>
    private static bool SweepAdvance(in Shape mover, Vector3 d, float maxDistance, in Shape target, bool block,
        out float t, out Vector3 normal, out Vector3 point)
    {
        float radii = mover.Radius + target.Radius;
        t = 0f;
        normal = default;
        point = default;
        float gap = 0f;
        Vector3 n = default, onTarget = default;
        for (int iter = 0; iter < 48; iter++)
        {
            // Moves the original shape by the whole travel each time, so rounding does not build
            // up from step to step.
            var m = iter == 0 ? mover : mover.Translated(d * t);
            float dist = CoreDistance(in m, in target, out var onMover, out onTarget);
            if (dist < 1e-6f)
            {
                // The cores meet: deep penetration at the start (advancing never gets here).
                if (iter > 0 || !block) return false;
                normal = -d;
                point = onTarget;
                return true;
            }
            n = (onTarget - onMover) / dist;
            gap = dist - radii;
            // The share of each unit of travel that closes the gap: 1 when heading straight at the
            // target, 0 when sliding past it.
            float approach = Vector3.Dot(d, n);
            if (gap <= ContactTolerance)
            {
                if (iter == 0)
                {
                    if (approach <= 0f) return false;                         // touching, moving apart
                    if (gap < -ContactTolerance && !block) return false;      // starts inside: ignored
                }
                normal = -n;
                // onTarget lies on the core, and n points from mover to target, so going back
                // along n by the target's radius reaches its surface.
                point = onTarget - n * target.Radius;
                return true;
            }
            // The distance is convex in the travel, so once it has stopped shrinking it cannot
            // shrink later and no contact lies ahead.
            if (approach <= 1e-7f) return false;
            // A sphere of radius 0.5 heading straight at a face 3 away has a gap of 2.5 and lands
            // on it in one step. Slanted or curved approaches fall a little short and need further
            // rounds.
            t += gap / approach;
            if (t > maxDistance) return false;
        }
        // The rounds ran out, as a grazing approach can cause. The last measured gap decides: up
        // to 1e-3 counts as a hit.
        if (gap > 1e-3f) return false;
        normal = -n;
        point = onTarget - n * target.Radius;
        return true;
    }

    /// <summary>
    /// How far and where to push a sphere or capsule <paramref name="mover"/> so it no longer penetrates
    /// <paramref name="target"/>. With <paramref name="horizontalOnly"/>, box faces that point mostly up or
    /// down are not used when the mover's core is inside the box.
    /// </summary>
    public static bool Penetration(in Shape mover, in Shape target, bool horizontalOnly, out Vector3 direction, out float depth)
    {
        direction = default;
        depth = 0f;
        if (target.IsBox)
        {
            float dist = SegmentBox(in target, mover.A, mover.B, out var onSeg, out var onBox);
            // Mere touching is not penetration here, whereas Overlap counts it, so a pushed-out
            // mover is not pushed again for resting on the surface.
            if (dist >= mover.Radius) return false;
            if (dist > 1e-6f)
            {
                direction = (onSeg - onBox) / dist;
                depth = mover.Radius - dist;
                return true;
            }
            // The core itself reaches into the box, so there is no gap to give a direction. The
            // core point nearest the box's centre is used to choose the face with the shortest way
            // out.
            var c = ClosestPointOnSegment(mover.A, mover.B, target.Center, out _);
            var l = ToLocal(in target, c);
            float best = float.PositiveInfinity;
            for (int i = 0; i < 3; i++)
            {
                var axis = target.Axis(i);
                // Skips axes within about 45 degrees of vertical. One axis is left in any case:
                // the squared Y parts of three perpendicular unit axes sum to 1, while three above
                // 0.7 would need more than 1.47.
                if (horizontalOnly && MathF.Abs(axis.Y) > 0.7f) continue;
                float li = i == 0 ? l.X : i == 1 ? l.Y : l.Z;
                float h = i == 0 ? target.Half.X : i == 1 ? target.Half.Y : target.Half.Z;
                // Distance from the core point to the nearer face, plus the radius so that the
                // surface clears it too. With h = 2, li = 1.5 and radius 0.5 the exit is 1.
                float exit = h - MathF.Abs(li) + mover.Radius;
                if (exit < best)
                {
                    best = exit;
                    direction = axis * (li < 0f ? -1f : 1f);
                }
            }
            if (float.IsPositiveInfinity(best)) return false;
            depth = best;
            return true;
        }
        float radii = mover.Radius + target.Radius;
        float d2 = ClosestSegmentSegment(mover.A, mover.B, target.A, target.B, out var cm, out var ct);
        if (d2 >= radii * radii) return false;
        float dd = MathF.Sqrt(d2);
        // Cores that meet give no direction, so a fixed horizontal one is used, and the depth
        // becomes the full sum of the radii.
        direction = dd > 1e-6f ? (cm - ct) / dd : AnyPerpendicular(Vector3.UnitY);
        depth = radii - dd;
        return true;
    }
}
