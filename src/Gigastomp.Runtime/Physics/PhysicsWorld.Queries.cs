/*
 * Answers ray casts, shape sweeps and overlap tests against the collider proxies of the world.
 * Public methods build a shape and a filter, then go through one of three cores: RayCore,
 * SweepCore or OverlapCore. Each core first tests the slots in the big list, then visits the grid
 * cells the query reaches in XZ, and hands each slot to a candidate method that runs the bounds
 * test, the filter and the exact geometry test, in that order. The stamp stored in a proxy keeps a
 * slot found in several cells from being tested twice in one query. Because stamps and the scratch
 * slot list are shared by the queries of a world, one query must finish before the next begins.
 */
using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>Which colliders a query considers.</summary>
internal readonly struct QueryFilter(int layerMask, bool hitTriggers, Transform? ignoreHierarchy = null)
{
    /// <summary>
    /// Bit n admits layer n, and Accepts tests it against the layer of the collider's owner, not of
    /// the attached body.
    /// </summary>
    public readonly int LayerMask = layerMask;
    /// <summary>
    /// When false, the cores skip the trigger cells entirely, and Accepts still turns away a
    /// trigger that comes from the big list.
    /// </summary>
    public readonly bool HitTriggers = hitTriggers;

    /// <summary>Colliders on this transform or below it are skipped (a character's own colliders).</summary>
    public readonly Transform? IgnoreHierarchy = ignoreHierarchy;
}

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Scratch slots for the Overlap and Check queries, reused to avoid an allocation per call.
    /// OverlapCore clears it on entry, so its contents mean nothing once another query has started.
    /// </summary>
    private readonly List<int> overlapSlots = new();

    // ---- public queries -------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>, among those whose layer is in
    /// <paramref name="layerMask"/> (triggers only when <paramref name="hitTriggers"/>). A collider that
    /// contains the origin is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, bool hitTriggers = false)
    {
        // Set before the first early return, so a miss leaves a hit without a collider.
        hit = default;
        if (!Normalize(direction, maxDistance, out var d)) return false;
        var f = new QueryFilter(layerMask, hitTriggers);
        // Passing null instead of a list selects nearest-hit mode, where each closer hit shortens
        // the rest of the search.
        if (!RayCore(origin, d, maxDistance, in f, null, out int slot, out float t, out var n)) return false;
        // d has unit length, so t is both the ray parameter and the distance in world units.
        hit = new RaycastHit(proxies[slot].Collider!, origin + d * t, n, t);
        return true;
    }

    /// <summary>Every collider along a ray within <paramref name="maxDistance"/>, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!Normalize(direction, maxDistance, out var d)) return 0;
        var f = new QueryFilter(layerMask, hitTriggers);
        // The return value and best hit are not needed here: in list mode the hits go straight
        // into results, and the walk continues to the full distance.
        RayCore(origin, d, maxDistance, in f, results, out _, out _, out _);
        // Cells are visited nearest first, but the big list and the items within a cell come in no
        // distance order, so the hits must be sorted afterwards.
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>
    /// Sweeps an oriented box (centre, half extents, orientation) along <paramref name="direction"/> and
    /// returns the first collider it touches: distance travelled, contact point, and the surface normal there.
    /// Colliders that the box overlaps at the start are ignored.
    /// </summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool hitTriggers = false)
    {
        var s = Shape.Box(center, halfExtents, orientation);
        return Cast(in s, direction, out hit, maxDistance, new QueryFilter(layerMask, hitTriggers));
    }

    /// <summary>Sweeps a sphere along <paramref name="direction"/>; like <see cref="BoxCast"/>.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool hitTriggers = false)
    {
        var s = Shape.Sphere(origin, radius);
        return Cast(in s, direction, out hit, maxDistance, new QueryFilter(layerMask, hitTriggers));
    }

    /// <summary>Sweeps a capsule (the centres of its two end spheres, and its radius) along <paramref name="direction"/>; like <see cref="BoxCast"/>.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool hitTriggers = false)
    {
        var s = Shape.Capsule(point1, point2, radius);
        return Cast(in s, direction, out hit, maxDistance, new QueryFilter(layerMask, hitTriggers));
    }

    /// <summary>Colliders that meet the sphere, in registration order, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.All, bool hitTriggers = false)
    {
        var s = Shape.Sphere(center, radius);
        return Overlap(in s, results, new QueryFilter(layerMask, hitTriggers));
    }

    /// <summary>Colliders that meet the oriented box, in registration order, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results,
        int layerMask = LayerMask.All, bool hitTriggers = false)
    {
        var s = Shape.Box(center, halfExtents, orientation);
        return Overlap(in s, results, new QueryFilter(layerMask, hitTriggers));
    }

    /// <summary>Colliders that meet the capsule, in registration order, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, List<Collider> results,
        int layerMask = LayerMask.All, bool hitTriggers = false)
    {
        var s = Shape.Capsule(point1, point2, radius);
        return Overlap(in s, results, new QueryFilter(layerMask, hitTriggers));
    }

    /// <summary>Whether any collider meets the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.All, bool hitTriggers = false)
    {
        var s = Shape.Sphere(center, radius);
        // With firstOnly the search ends at the first match, so the count is 0 or 1 and no sorting
        // takes place.
        return OverlapCore(in s, new QueryFilter(layerMask, hitTriggers), overlapSlots, firstOnly: true) > 0;
    }

    /// <summary>Whether any collider meets the oriented box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = LayerMask.All, bool hitTriggers = false)
    {
        var s = Shape.Box(center, halfExtents, orientation);
        return OverlapCore(in s, new QueryFilter(layerMask, hitTriggers), overlapSlots, firstOnly: true) > 0;
    }

    // ---- internal entry points (character movement) -----------------------------------------------

    /// <summary>Sweep for movement: a volume the mover already penetrates blocks it while it goes deeper.</summary>
    internal bool SweepBlocking(in Shape mover, Vector3 unitDirection, float distance, in QueryFilter f,
        out float t, out Vector3 normal, out int slot)
    {
        // Passes block as true, where the public casts pass false. The direction goes in without
        // Normalize, so the caller must supply a unit vector, or t is no longer a distance. On a
        // miss slot is -1 and t equals the requested distance.
        bool hit = SweepCore(in mover, unitDirection, distance, in f, true, null, out slot, out t, out normal, out _);
        return hit;
    }

    /// <summary>Slots of the colliders that meet <paramref name="s"/>, in registration order.</summary>
    internal int OverlapSlots(in Shape s, in QueryFilter f, List<int> results) => OverlapCore(in s, in f, results, false);

    // ---- cores ----------------------------------------------------------------------------------

    private static bool Normalize(Vector3 direction, float maxDistance, out Vector3 d)
    {
        float len = direction.Length();
        d = default;
        // The comparisons are negated so that NaN fails too: NaN > Epsilon is false, hence
        // rejected. A maxDistance of 0 or infinity is accepted, a negative one is not. An infinite
        // length is refused because dividing by it gives no usable direction.
        if (!(len > Mathx.Epsilon) || !(maxDistance >= 0f) || float.IsInfinity(len)) return false;
        d = direction / len;
        return true;
    }

    /// <summary>
    /// Shared tail of the public casts. It normalizes the direction, sweeps with block off, and
    /// turns the winning slot into a RaycastHit. A bad direction or distance counts as a miss, not
    /// an error.
    /// </summary>
    private bool Cast(in Shape s, Vector3 direction, out RaycastHit hit, float maxDistance, in QueryFilter f)
    {
        hit = default;
        if (!Normalize(direction, maxDistance, out var d)) return false;
        if (!SweepCore(in s, d, maxDistance, in f, false, null, out int slot, out float t, out var n, out var p)) return false;
        hit = new RaycastHit(proxies[slot].Collider!, p, n, t);
        return true;
    }

    private int Overlap(in Shape s, List<Collider> results, in QueryFilter f)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        int n = OverlapCore(in s, in f, overlapSlots, false);
        // Slots arrive sorted by registration, so copying them in sequence keeps that order for
        // the caller.
        for (int i = 0; i < n; i++) results.Add(proxies[overlapSlots[i]].Collider!);
        overlapSlots.Clear();
        return n;
    }

    /// <summary>
    /// Runs after the cheap bounds test and before the exact geometry test, so a rejected collider
    /// can never shorten a search or hide one behind it.
    /// </summary>
    private bool Accepts(in Proxy p, in QueryFilter f)
    {
        if (p.IsTrigger && !f.HitTriggers) return false;
        var go = p.Collider!.owner;
        // The layer is masked to 0..31, so layer 33 would be tested as layer 1. The comparison is
        // with zero rather than "greater than zero" because the bit of layer 31 makes the result
        // negative. A collider without an owner is never reported.
        if (go == null || (f.LayerMask & (1 << (go.Layer & 31))) == 0) return false;
        // Climbs from the proxy's own transform to the root, so both the ignored transform itself
        // and anything beneath it match.
        if (f.IgnoreHierarchy != null)
            for (var t = p.Transform; t != null; t = t.Parent)
                if (t == f.IgnoreHierarchy) return false;
        return true;
    }

    /// <summary>Entry and exit of a ray (or a point moving along d) through an axis-aligned box, within [0, tMax].</summary>
    private static bool ClipRay(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float tMax, out float tEnter, out float tExit)
    {
        // Starts as the whole range and is narrowed by one axis at a time. An origin inside the
        // box keeps tEnter at 0. Example on X: o = 0, d = 1, box 2..4, tMax = 10 leaves 2..4.
        tEnter = 0f;
        tExit = tMax;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            // Nearly parallel to this pair of faces: the division would blow up, so the axis
            // either rules the box out or puts no limit on t.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (lo - oi) * inv, t2 = (hi - oi) * inv;
            // A negative direction meets the high face first, so the two distances are swapped to
            // keep t1 as the entry.
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) tEnter = t1;
            if (t2 < tExit) tExit = t2;
            // Equal values pass, so grazing an edge or corner still counts as crossing the box.
            if (tEnter > tExit) return false;
        }
        return true;
    }

    /// <summary>
    /// A minimum above the maximum marks an empty cell range. The grid code must not run then,
    /// since Math.Clamp throws on such a range.
    /// </summary>
    private bool HasGrid => worldCells.MinX <= worldCells.MaxX;

    /// <summary>The columns of the occupied cells, unbounded in height.</summary>
    private void GridBox(out Vector3 min, out Vector3 max)
    {
        // The height is huge but finite on purpose: a vertical ray of unlimited length then gets a
        // finite exit distance, which lets RayCore stop after its single column.
        const float pad = 1e-3f, up = 1e30f;
        float cs = solids.CellSize;
        min = new Vector3(worldCells.MinX * cs - pad, -up, worldCells.MinZ * cs - pad);
        // Cell c spans c * cs to (c + 1) * cs, hence the + 1. With cells 0..3 of size 4, X runs
        // from -0.001 to 16.001.
        max = new Vector3((worldCells.MaxX + 1) * cs + pad, up, (worldCells.MaxZ + 1) * cs + pad);
    }

    /// <summary>
    /// Finds the nearest hit when the list is null, or adds each hit to the list otherwise. In list
    /// mode bestSlot only tells whether something was hit, and bestT stays at maxDistance.
    /// </summary>
    private bool RayCore(Vector3 origin, Vector3 d, float maxDistance, in QueryFilter f, List<RaycastHit>? all,
        out int bestSlot, out float bestT, out Vector3 bestN)
    {
        BeginQuery();
        bestSlot = -1;
        bestT = maxDistance;
        bestN = default;
        // These slots are tested whatever cells the ray crosses. Going first, a near hit among
        // them also shortens the walk below.
        for (int i = 0; i < big.Count; i++) RayCandidate(big[i], origin, d, maxDistance, in f, all, ref bestSlot, ref bestT, ref bestN);
        if (!HasGrid) return bestSlot >= 0;
        GridBox(out var gmin, out var gmax);
        if (!ClipRay(origin, d, gmin, gmax, maxDistance, out float t0, out float t1)) return bestSlot >= 0;

        // Walk the cells the ray crosses in XZ, nearest first, until the best hit lies before the next cell.
        float cs = solids.CellSize;
        var p = origin + d * t0;
        // The entry point may lie just outside the occupied cells, through the padding of GridBox
        // or rounding, so the start cell is clamped into range.
        int cx = Math.Clamp(solids.CellOf(p.X), worldCells.MinX, worldCells.MaxX);
        int cz = Math.Clamp(solids.CellOf(p.Z), worldCells.MinZ, worldCells.MaxZ);
        int stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        int stepZ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        // Distance from the ray's origin to the next X border. With cell size 4, origin X = 1, d.X
        // = 0.6 and t0 = 0 this is (4 - 1) / 0.6 = 5, and later borders follow every 4 / 0.6 =
        // 6.67. An axis without movement gets infinity, so it does not set the next border.
        float tMaxX = stepX == 0 ? float.PositiveInfinity : t0 + ((cx + (stepX > 0 ? 1 : 0)) * cs - p.X) / d.X;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : t0 + ((cz + (stepZ > 0 ? 1 : 0)) * cs - p.Z) / d.Z;
        float tDeltaX = stepX == 0 ? float.PositiveInfinity : cs / MathF.Abs(d.X);
        float tDeltaZ = stepZ == 0 ? float.PositiveInfinity : cs / MathF.Abs(d.Z);
        // Upper bound on steps, in case rounding keeps the normal exits from firing. A walk over 3
        // by 5 cells visits at most 7, and the guard allows 12.
        int guard = (worldCells.MaxX - worldCells.MinX + 1) + (worldCells.MaxZ - worldCells.MinZ + 1) + 4;
        while (guard-- > 0)
        {
            var items = solids.Items(solids.Bucket(cx, cz));
            for (int i = 0; i < items.Length; i++) RayCandidate(items[i], origin, d, maxDistance, in f, all, ref bestSlot, ref bestT, ref bestN);
            if (f.HitTriggers)
            {
                items = triggers.Items(triggers.Bucket(cx, cz));
                for (int i = 0; i < items.Length; i++) RayCandidate(items[i], origin, d, maxDistance, in f, all, ref bestSlot, ref bestT, ref bestN);
            }
            float tNext = MathF.Min(tMaxX, tMaxZ);
            // A collider can reach beyond the current cell, so a hit is final only once it lies
            // before the next border. The comparison is strict: a hit exactly on the border still
            // lets the next cell compete for the tie.
            if (tNext > MathF.Min(t1, bestT)) break;
            if (tMaxX < tMaxZ)
            {
                cx += stepX;
                tMaxX += tDeltaX;
                if (cx < worldCells.MinX || cx > worldCells.MaxX) break;
            }
            else
            {
                cz += stepZ;
                tMaxZ += tDeltaZ;
                if (cz < worldCells.MinZ || cz > worldCells.MaxZ) break;
            }
        }
        return bestSlot >= 0;
    }

    private void RayCandidate(int slot, Vector3 o, Vector3 d, float maxDistance, in QueryFilter f, List<RaycastHit>? all,
        ref int bestSlot, ref float bestT, ref Vector3 bestN)
    {
        ref var p = ref proxies[slot];
        if (p.Stamp == stamp) return;
        p.Stamp = stamp;
        Touch(slot);
        // Nearest-hit mode needs nothing beyond the best so far, while list mode must keep the
        // full range or farther hits would be lost.
        float limit = all == null ? bestT : maxDistance;
        const float pad = Geometry.ContactTolerance;
        if (!ClipRay(o, d, p.Min - new Vector3(pad), p.Max + new Vector3(pad), limit, out _, out _)) return;
        if (!Accepts(in p, in f)) return;
        if (!Geometry.Ray(in p.Shape, o, d, limit, out float t, out var n)) return;
        if (all != null)
        {
            all.Add(new RaycastHit(p.Collider!, o + d * t, n, t));
            // bestT is left alone here, since lowering it would end the cell walk at the first
            // hit.
            bestSlot = slot;
            return;
        }
        // The bestSlot < 0 case admits a first hit at exactly maxDistance, where t < bestT is
        // false. Equal distances go to the lower serial, so the winner does not depend on the
        // order in which cells are visited.
        if (t < bestT || bestSlot < 0 || (t == bestT && p.Serial < proxies[bestSlot].Serial))
        {
            bestSlot = slot;
            bestT = t;
            bestN = n;
        }
    }

    private bool SweepCore(in Shape mover, Vector3 d, float maxDistance, in QueryFilter f, bool block, List<RaycastHit>? all,
        out int bestSlot, out float bestT, out Vector3 bestN, out Vector3 bestP)
    {
        BeginQuery();
        bestSlot = -1;
        bestT = maxDistance;
        bestN = default;
        bestP = default;
        Geometry.Aabb(in mover, out var mmin, out var mmax);
        // The mover is reduced to its box centre c0 and half size. Moving that point against boxes
        // grown by half is equivalent to moving the mover's box against the boxes themselves.
        var half = (mmax - mmin) * 0.5f;
        var c0 = (mmin + mmax) * 0.5f;
        for (int i = 0; i < big.Count; i++)
            SweepCandidate(big[i], in mover, c0, half, d, in f, block, ref bestSlot, ref bestT, ref bestN, ref bestP);
        if (!HasGrid) return bestSlot >= 0;
        GridBox(out var gmin, out var gmax);
        // The grid is grown by half as well, so a mover whose centre passes beside the occupied
        // cells still reaches the colliders its side would touch.
        if (!ClipRay(c0, d, gmin - half, gmax + half, maxDistance, out float ta, out float tb)) return bestSlot >= 0;

        // Cover the swept volume chunk by chunk (two cells of horizontal travel each), nearest first, until
        // the best hit lies within the chunks seen. A vertical sweep is a single chunk.
        float horizontal = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        // Travel along d that covers two cells horizontally: with cell size 4 and horizontal 0.8 a
        // chunk is 10 long and moves 8 across. An infinite chunk makes t2 equal tb, so the loop
        // ends after one pass.
        float chunk = horizontal > 1e-6f ? solids.CellSize * 2f / horizontal : float.PositiveInfinity;
        int guard = (worldCells.MaxX - worldCells.MinX + 1) + (worldCells.MaxZ - worldCells.MinZ + 1) + 4;
        for (float t = ta; guard-- > 0; t += chunk)
        {
            float t2 = MathF.Min(t + chunk, tb);
            // Union of the mover's box at both ends of the chunk. Taking the minimum and maximum
            // per component works for any sign of d.
            var lo = Vector3.Min(mmin + d * t, mmin + d * t2);
            var hi = Vector3.Max(mmax + d * t, mmax + d * t2);
            if (ClampToWorld(CellsOf(lo, hi), out var r))
            {
                // Neighbouring chunks share cells, and the stamp test in SweepCandidate makes
                // these repeat visits cheap.
                for (int x = r.MinX; x <= r.MaxX; x++)
                for (int z = r.MinZ; z <= r.MaxZ; z++)
                {
                    var items = solids.Items(solids.Bucket(x, z));
                    for (int i = 0; i < items.Length; i++)
                        SweepCandidate(items[i], in mover, c0, half, d, in f, block, ref bestSlot, ref bestT, ref bestN, ref bestP);
                    if (!f.HitTriggers) continue;
                    items = triggers.Items(triggers.Bucket(x, z));
                    for (int i = 0; i < items.Length; i++)
                        SweepCandidate(items[i], in mover, c0, half, d, in f, block, ref bestSlot, ref bestT, ref bestN, ref bestP);
                }
            }
            // A hit beyond t2 is not final, because a nearer collider may sit in a cell of the
            // next chunk. With t2 = 10, a hit at 12 continues the loop and a hit at 9 ends it.
            if (t2 >= tb || bestT <= t2) break;
        }
        return bestSlot >= 0;
    }

    private void SweepCandidate(int slot, in Shape mover, Vector3 c0, Vector3 half, Vector3 d, in QueryFilter f, bool block,
        ref int bestSlot, ref float bestT, ref Vector3 bestN, ref Vector3 bestP)
    {
        ref var p = ref proxies[slot];
        if (p.Stamp == stamp) return;
        p.Stamp = stamp;
        Touch(slot);
        const float pad = Geometry.ContactTolerance * 10f;
        // Conservative test of the centre against the grown box, with the best distance so far as
        // the limit. It can let through shapes that miss, which Geometry.Sweep then settles.
        if (!ClipRay(c0, d, p.Min - half - new Vector3(pad), p.Max + half + new Vector3(pad), bestT, out _, out _)) return;
        if (!Accepts(in p, in f)) return;
        if (!Geometry.Sweep(in mover, d, bestT, in p.Shape, block, out float t, out var n, out var point)) return;
        // Same choice as in RayCandidate: a hit at exactly the limit counts, and ties go to the
        // lower serial. Normal and point must be stored along with t, so that they describe the
        // same contact.
        if (t < bestT || bestSlot < 0 || (t == bestT && p.Serial < proxies[bestSlot].Serial))
        {
            bestSlot = slot;
            bestT = t;
            bestN = n;
            bestP = point;
        }
    }

    /// <summary>
    /// Fills results with the slots that meet the shape and returns their number. With firstOnly it
    /// returns at the first match, which may be any of the matching colliders, not the nearest or
    /// first registered.
    /// </summary>
    private int OverlapCore(in Shape s, in QueryFilter f, List<int> results, bool firstOnly)
    {
        BeginQuery();
        results.Clear();
        Geometry.Aabb(in s, out var min, out var max);
        for (int i = 0; i < big.Count; i++)
            if (OverlapCandidate(big[i], in s, min, max, in f, results) && firstOnly) return results.Count;
        if (HasGrid && ClampToWorld(CellsOf(min, max), out var r))
        {
            for (int x = r.MinX; x <= r.MaxX; x++)
            for (int z = r.MinZ; z <= r.MaxZ; z++)
            {
                var items = solids.Items(solids.Bucket(x, z));
                for (int i = 0; i < items.Length; i++)
                    if (OverlapCandidate(items[i], in s, min, max, in f, results) && firstOnly) return results.Count;
                if (!f.HitTriggers) continue;
                items = triggers.Items(triggers.Bucket(x, z));
                for (int i = 0; i < items.Length; i++)
                    if (OverlapCandidate(items[i], in s, min, max, in f, results) && firstOnly) return results.Count;
            }
        }
        // Registration order, so callers see a stable order (insertion sort: these lists are short).
        for (int i = 1; i < results.Count; i++)
        {
            // The key is the proxy's serial, not the slot number. Slots 7, 2, 4 with serials 3, 5,
            // 1 end up as 4, 7, 2.
            int v = results[i];
            int serial = proxies[v].Serial;
            int j = i - 1;
            while (j >= 0 && proxies[results[j]].Serial > serial)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = v;
        }
        return results.Count;
    }

    private bool OverlapCandidate(int slot, in Shape s, Vector3 min, Vector3 max, in QueryFilter f, List<int> results)
    {
        ref var p = ref proxies[slot];
        // False means "nothing added now", also for a slot that an earlier cell already put into
        // results, so no collider is listed twice.
        if (p.Stamp == stamp) return false;
        p.Stamp = stamp;
        Touch(slot);
        const float tol = Geometry.ContactTolerance;
        // Rejects as soon as the boxes are more than the tolerance apart on one axis. Boxes that
        // merely touch go on to the exact test.
        if (p.Min.X > max.X + tol || p.Max.X < min.X - tol || p.Min.Y > max.Y + tol || p.Max.Y < min.Y - tol
            || p.Min.Z > max.Z + tol || p.Max.Z < min.Z - tol) return false;
        if (!Accepts(in p, in f)) return false;
        if (!Geometry.Overlap(in s, in p.Shape)) return false;
        results.Add(slot);
        return true;
    }

    /// <summary>
    /// Insertion sort in place, nearest first. The strict comparison leaves hits at equal distance
    /// in the order they were found. The cost grows with the square of the count, so it suits short
    /// lists.
    /// </summary>
    private static void SortByDistance(List<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var v = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].Distance > v.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = v;
        }
    }
}
