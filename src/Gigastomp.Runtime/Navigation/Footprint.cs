using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// A static solid collider as the grid sees it: the shadow of its volume on the ground, a convex polygon of
/// one to eight points (X, Z) grown by a radius (a box gives a polygon, a sphere a point, a lying capsule a segment).
/// </summary>
internal sealed class Obstacle(Collider collider)
{
    public readonly Collider Collider = collider;
    public readonly Vector2[] Points = new Vector2[8];
    public int Count;
    public float Radius;
    public Vector2 CoreMin, CoreMax;   // bounds of the polygon before growing
    public bool Live;                  // a solid on a static active object when last looked at
    public bool Blocks;                // it counted in the grid when last looked at (live and in the walking band)
    public int Version;                // transform version it was rasterised at
    public int SeenSerial;             // the object's static-change serial when last looked at

    /// <summary>Bounds of the grown polygon.</summary>
    public Vector2 Min => CoreMin - new Vector2(Radius);
    public Vector2 Max => CoreMax + new Vector2(Radius);

    /// <summary>Whether the collider is a solid on a static active object right now.</summary>
    public bool IsLive
    {
        get
        {
            var c = Collider;
            return !c.IsDestroyed && c.Enabled && !c.IsTrigger && c.GameObject.IsStatic && c.GameObject.ActiveInHierarchy;
        }
    }

    /// <summary>Reads the collider's current shape; false when it does not reach into the walking band.</summary>
    public bool Capture(float bandMin, float bandMax)
    {
        Span<Vector2> raw = stackalloc Vector2[8];
        int n;
        float yMin, yMax;
        switch (Collider)
        {
            case BoxCollider box:
            {
                var m = box.Transform.LocalToWorld;
                var h = box.Size * 0.5f;
                yMin = float.MaxValue;
                yMax = float.MinValue;
                for (int i = 0; i < 8; i++)
                {
                    var local = box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                    var w = Vector3.Transform(local, m);
                    raw[i] = new Vector2(w.X, w.Z);
                    yMin = MathF.Min(yMin, w.Y);
                    yMax = MathF.Max(yMax, w.Y);
                }
                n = 8;
                Radius = 0f;
                break;
            }
            case SphereCollider sphere:
            {
                var c = sphere.WorldCenter;
                float r = sphere.WorldRadius;
                raw[0] = new Vector2(c.X, c.Z);
                n = 1;
                Radius = r;
                yMin = c.Y - r;
                yMax = c.Y + r;
                break;
            }
            case CapsuleCollider capsule:
            {
                var (a, b, r) = capsule.WorldSegment;
                raw[0] = new Vector2(a.X, a.Z);
                raw[1] = new Vector2(b.X, b.Z);
                n = 2;
                Radius = r;
                yMin = MathF.Min(a.Y, b.Y) - r;
                yMax = MathF.Max(a.Y, b.Y) + r;
                break;
            }
            default:
            {
                var wb = Collider.WorldBounds;
                var lo = wb.Min;
                var hi = wb.Max;
                raw[0] = new Vector2(lo.X, lo.Z);
                raw[1] = new Vector2(hi.X, lo.Z);
                raw[2] = new Vector2(hi.X, hi.Z);
                raw[3] = new Vector2(lo.X, hi.Z);
                n = 4;
                Radius = 0f;
                yMin = lo.Y;
                yMax = hi.Y;
                break;
            }
        }

        Count = ConvexHull(raw[..n], Points);
        CoreMin = CoreMax = Points[0];
        for (int i = 1; i < Count; i++)
        {
            CoreMin = Vector2.Min(CoreMin, Points[i]);
            CoreMax = Vector2.Max(CoreMax, Points[i]);
        }
        return yMax > bandMin && yMin < bandMax && float.IsFinite(CoreMin.X + CoreMax.X + CoreMin.Y + CoreMax.Y + Radius);
    }

    /// <summary>Distance from the square [x0, x1] × [z0, z1] to the grown polygon (0 when they touch).</summary>
    public float DistanceToSquare(float x0, float z0, float x1, float z1)
    {
        var p = Points;
        int n = Count;
        float d2;
        if (n == 1)
        {
            d2 = PointBoxD2(p[0], x0, z0, x1, z1);
        }
        else if (Overlaps(x0, z0, x1, z1))
        {
            return 0f;
        }
        else
        {
            // Disjoint convex shapes: the closest pair is a vertex of one against an edge of the other.
            d2 = float.MaxValue;
            for (int i = 0; i < n; i++) d2 = MathF.Min(d2, PointBoxD2(p[i], x0, z0, x1, z1));
            int edges = n == 2 ? 1 : n;
            for (int i = 0; i < edges; i++)
            {
                var a = p[i];
                var b = p[(i + 1) % n];
                d2 = MathF.Min(d2, PointSegD2(new Vector2(x0, z0), a, b));
                d2 = MathF.Min(d2, PointSegD2(new Vector2(x1, z0), a, b));
                d2 = MathF.Min(d2, PointSegD2(new Vector2(x0, z1), a, b));
                d2 = MathF.Min(d2, PointSegD2(new Vector2(x1, z1), a, b));
            }
        }
        return MathF.Max(0f, MathF.Sqrt(d2) - Radius);
    }

    private bool Overlaps(float x0, float z0, float x1, float z1)
    {
        if (CoreMax.X < x0 || CoreMin.X > x1 || CoreMax.Y < z0 || CoreMin.Y > z1) return false;
        var p = Points;
        int n = Count;
        int edges = n == 2 ? 1 : n;
        for (int i = 0; i < edges; i++)
        {
            var e = p[(i + 1) % n] - p[i];
            var axis = new Vector2(-e.Y, e.X);
            float pMin = float.MaxValue, pMax = float.MinValue;
            for (int j = 0; j < n; j++)
            {
                float d = Vector2.Dot(p[j], axis);
                pMin = MathF.Min(pMin, d);
                pMax = MathF.Max(pMax, d);
            }
            float c0 = axis.X * x0 + axis.Y * z0, c1 = axis.X * x1 + axis.Y * z0;
            float c2 = axis.X * x0 + axis.Y * z1, c3 = axis.X * x1 + axis.Y * z1;
            float bMin = MathF.Min(MathF.Min(c0, c1), MathF.Min(c2, c3));
            float bMax = MathF.Max(MathF.Max(c0, c1), MathF.Max(c2, c3));
            if (pMax < bMin || bMax < pMin) return false;
        }
        return true;
    }

    private static float PointBoxD2(Vector2 p, float x0, float z0, float x1, float z1)
    {
        float dx = MathF.Max(MathF.Max(x0 - p.X, 0f), p.X - x1);
        float dz = MathF.Max(MathF.Max(z0 - p.Y, 0f), p.Y - z1);
        return dx * dx + dz * dz;
    }

    private static float PointSegD2(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(a + ab * t, p);
    }

    /// <summary>Convex hull (counter-clockwise, no collinear points) of up to eight points; returns its size.</summary>
    private static int ConvexHull(Span<Vector2> pts, Vector2[] result)
    {
        // Insertion sort by X then Z; there are at most eight points.
        for (int i = 1; i < pts.Length; i++)
        {
            var v = pts[i];
            int j = i - 1;
            while (j >= 0 && (pts[j].X > v.X || (pts[j].X == v.X && pts[j].Y > v.Y)))
            {
                pts[j + 1] = pts[j];
                j--;
            }
            pts[j + 1] = v;
        }
        int n = 0;
        for (int i = 0; i < pts.Length; i++)
            if (n == 0 || Vector2.DistanceSquared(pts[i], pts[n - 1]) > 1e-8f) pts[n++] = pts[i];
        if (n == 1)
        {
            result[0] = pts[0];
            return 1;
        }

        Span<Vector2> h = stackalloc Vector2[2 * n];
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(h[k - 2], h[k - 1], pts[i]) <= 1e-9f) k--;
            h[k++] = pts[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(h[k - 2], h[k - 1], pts[i]) <= 1e-9f) k--;
            h[k++] = pts[i];
        }
        int count = Math.Min(k - 1, result.Length);
        for (int i = 0; i < count; i++) result[i] = h[i];
        return count;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
