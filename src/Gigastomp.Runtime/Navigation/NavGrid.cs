using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// The walkable grid over the ground plane (X, Z), made from the static solid colliders of the loaded scenes.
/// Each cell keeps its clearance: the distance from the cell's square to the nearest obstacle footprint, capped
/// at <see cref="MaxClearance"/>. An agent of radius r walks the cells whose clearance exceeds r, so a path that
/// stays in such cells keeps the agent's whole body off every obstacle.
/// The grid is built on first use after a scene load. Once a frame it looks at the obstacles it knows: one that
/// was removed, deactivated, disabled or moved has only its neighbourhood recomputed, and <see cref="Version"/>
/// grows so that agents plan again.
/// </summary>
public sealed partial class NavGrid
{
    private const int MaxCells = 2048;

    private readonly World world;
    private readonly List<Obstacle> obstacles = new();
    private readonly Dictionary<Collider, Obstacle> byCollider = new();
    private readonly List<Collider> collected = new();
    private float[] clearance = Array.Empty<float>();
    private bool dirty = true;
    private long refreshedFrame = -1;
    private int seenStaticChanges = -1;
    private float cellSize = 2f;
    private float margin = 8f;
    private Bounds? area;
    private float groundHeight;
    private float stepHeight = 0.3f;
    private float clearHeight = 2f;
    private float maxClearance = 4f;

    internal NavGrid(World world) => this.world = world;

    // ---- settings (a change takes effect at the next use) ---------------------------------------------

    /// <summary>Side of a square cell in world units.</summary>
    public float CellSize
    {
        get => cellSize;
        set { cellSize = value > 0.01f ? value : 0.01f; MarkDirty(); }
    }

    /// <summary>Open ground kept around the obstacles when <see cref="Area"/> is not set.</summary>
    public float Margin
    {
        get => margin;
        set { margin = MathF.Max(0f, value); MarkDirty(); }
    }

    /// <summary>The ground covered (its X and Z extent), or null for the obstacles' bounds plus <see cref="Margin"/>.</summary>
    public Bounds? Area
    {
        get => area;
        set { area = value; MarkDirty(); }
    }

    public float GroundHeight
    {
        get => groundHeight;
        set { groundHeight = value; MarkDirty(); }
    }

    /// <summary>Obstacles whose top is no higher than this above the ground are walked over (kerbs, the ground itself).</summary>
    public float StepHeight
    {
        get => stepHeight;
        set { stepHeight = value; MarkDirty(); }
    }

    /// <summary>Obstacles whose bottom is at least this high above the ground are walked under.</summary>
    public float ClearHeight
    {
        get => clearHeight;
        set { clearHeight = value; MarkDirty(); }
    }

    /// <summary>The largest clearance kept per cell; agents wider than this are treated as this wide.</summary>
    public float MaxClearance
    {
        get => maxClearance;
        set { maxClearance = MathF.Max(0.01f, value); MarkDirty(); }
    }

    // ---- state ------------------------------------------------------------------------------------

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>World position of the grid's minimum corner (at ground height).</summary>
    public Vector3 Origin { get; private set; }

    /// <summary>Grows whenever cells change (a rebuild, an obstacle gone, back or moved).</summary>
    public int Version { get; private set; }

    /// <summary>Obstacles currently blocking cells.</summary>
    public int ObstacleCount
    {
        get
        {
            EnsureBuilt();
            int n = 0;
            foreach (var o in obstacles) if (o.Blocks) n++;
            return n;
        }
    }

    /// <summary>Rebuilds the grid from the scenes at the next use (after a scene load, or a change of settings).</summary>
    public void MarkDirty() => dirty = true;

    /// <summary>Walks the loaded scenes for static solid colliders and rasterises them all now.</summary>
    public void Rebuild()
    {
        dirty = false;
        refreshedFrame = world.Clock.FrameCount;
        seenStaticChanges = world.StaticChanges;
        obstacles.Clear();
        byCollider.Clear();
        collected.Clear();
        CollectScenes(collected);
        foreach (var c in collected) Track(c);
        collected.Clear();

        Bounds2 box;
        if (area is { } a)
        {
            box = new Bounds2(new Vector2(a.Min.X, a.Min.Z), new Vector2(a.Max.X, a.Max.Z));
        }
        else
        {
            box = new Bounds2(new Vector2(-margin), new Vector2(margin));
            bool any = false;
            foreach (var o in obstacles)
            {
                if (!o.Blocks) continue;
                box = any ? box.Union(o.Min, o.Max) : new Bounds2(o.Min, o.Max);
                any = true;
            }
            if (any) box = new Bounds2(box.Min - new Vector2(margin), box.Max + new Vector2(margin));
        }

        float cs = cellSize;
        float ox = MathF.Floor(box.Min.X / cs) * cs;
        float oz = MathF.Floor(box.Min.Y / cs) * cs;
        Width = Math.Clamp((int)MathF.Ceiling((box.Max.X - ox) / cs), 1, MaxCells);
        Height = Math.Clamp((int)MathF.Ceiling((box.Max.Y - oz) / cs), 1, MaxCells);
        Origin = new Vector3(ox, groundHeight, oz);

        int cells = Width * Height;
        if (clearance.Length != cells) clearance = new float[cells];
        Array.Fill(clearance, maxClearance);
        foreach (var o in obstacles)
            if (o.Blocks) Stamp(o, 0, 0, Width - 1, Height - 1);
        ResizeSearch(cells);
        Version++;
    }

    /// <summary>Looks at the known obstacles now and recomputes the cells around those that changed; true if any did.</summary>
    public bool Refresh()
    {
        if (dirty)
        {
            Rebuild();
            return true;
        }
        refreshedFrame = world.Clock.FrameCount;
        if (seenStaticChanges == world.StaticChanges) return false;
        seenStaticChanges = world.StaticChanges;
        bool changed = false;
        for (int i = obstacles.Count - 1; i >= 0; i--)
        {
            var o = obstacles[i];
            // Every change that matters here (moved, shown or hidden, enabled, trigger, static) is noted on the object.
            int serial = o.Collider.GameObject.staticSerial;
            if (serial == o.SeenSerial && !o.Collider.IsDestroyed) continue;
            o.SeenSerial = serial;
            if (o.Collider.IsDestroyed)
            {
                if (o.Blocks) Recompute(o.Min, o.Max);
                obstacles.RemoveAt(i);
                byCollider.Remove(o.Collider);
                changed |= o.Blocks;
                continue;
            }
            bool live = o.IsLive;
            if (live == o.Live && (!live || o.Collider.navigationHeld || o.Version == o.Collider.Transform.Version)) continue;
            changed |= Update(o, force: false);
        }
        return changed;
    }

    /// <summary>
    /// Something changed inside <paramref name="bounds"/>: static solid colliders found there that the grid did not
    /// know join it, and the known ones there are read again.
    /// </summary>
    public void Invalidate(Bounds bounds)
    {
        if (dirty)
        {
            Rebuild();
            return;
        }
        collected.Clear();
        CollectScenes(collected);
        bool changed = false;
        foreach (var c in collected)
        {
            if (byCollider.TryGetValue(c, out var known))
            {
                if (known.Blocks && Touches(known, bounds)) changed |= Update(known, force: true);
                continue;
            }
            var o = Track(c);
            if (o.Blocks && Touches(o, bounds))
            {
                Stamp(o, 0, 0, Width - 1, Height - 1);
                changed = true;
            }
        }
        collected.Clear();
        if (changed) Version++;
        Refresh();
    }

    /// <summary>
    /// Keeps the footprint of <paramref name="collider"/> as it stands now: moving it (a building shaking, leaning
    /// and sinking as it comes down) changes no cell. It still leaves the grid once it is removed, deactivated,
    /// disabled or no longer static.
    /// </summary>
    public void Hold(Collider collider)
    {
        if (collider.navigationHeld) return;
        if (!dirty && byCollider.TryGetValue(collider, out var o) && o.Live && o.Version != collider.Transform.Version)
            Update(o, force: false);
        collider.navigationHeld = true;
    }

    /// <summary>Holds the footprint of every collider in the tree of <paramref name="root"/> (see <see cref="Hold(Collider)"/>).</summary>
    public void Hold(GameObject root)
    {
        var comps = root.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) Hold(c);
        var kids = root.Transform.Children;
        for (int i = 0; i < kids.Count; i++) Hold(kids[i].GameObject);
    }

    /// <summary>Whether an agent of <paramref name="radius"/> may stand at <paramref name="position"/>; off the grid is open ground.</summary>
    public bool IsWalkable(Vector3 position, float radius = 0f)
    {
        Prepare();
        return !TryCell(position, out int c) || Passable(c, EffectiveRadius(radius));
    }

    /// <summary>Clearance of the cell under <paramref name="position"/> (<see cref="MaxClearance"/> off the grid).</summary>
    public float ClearanceAt(Vector3 position)
    {
        Prepare();
        return TryCell(position, out int c) ? clearance[c] : maxClearance;
    }

    // ---- internals -----------------------------------------------------------------------------------

    /// <summary>Builds the grid if needed, then looks at the obstacles once per frame.</summary>
    internal void Prepare()
    {
        if (dirty) Rebuild();
        else if (refreshedFrame != world.Clock.FrameCount) Refresh();
    }

    internal void EnsureBuilt()
    {
        if (dirty) Rebuild();
    }

    internal bool IsDirty => dirty;

    internal float EffectiveRadius(float radius) => Math.Clamp(radius, 0f, maxClearance * 0.999f);

    internal bool Passable(int cell, float radius) => clearance[cell] > radius;

    /// <summary>A key naming the cell under a point, also for points off the grid.</summary>
    internal long CellKey(Vector3 p)
    {
        long ix = (long)MathF.Floor((p.X - Origin.X) / cellSize);
        long iz = (long)MathF.Floor((p.Z - Origin.Z) / cellSize);
        return (ix << 32) ^ (iz & 0xffffffffL);
    }

    private bool TryCell(Vector3 p, out int cell)
    {
        int ix = (int)MathF.Floor((p.X - Origin.X) / cellSize);
        int iz = (int)MathF.Floor((p.Z - Origin.Z) / cellSize);
        cell = iz * Width + ix;
        return ix >= 0 && iz >= 0 && ix < Width && iz < Height;
    }

    private Obstacle Track(Collider c)
    {
        var o = new Obstacle(c);
        o.SeenSerial = c.GameObject.staticSerial;
        o.Version = c.Transform.Version;
        o.Live = o.IsLive;
        o.Blocks = o.Live && o.Capture(groundHeight + stepHeight, groundHeight + clearHeight);
        obstacles.Add(o);
        byCollider[c] = o;
        return o;
    }

    /// <summary>
    /// Reads an obstacle again and recomputes the cells it covered and covers; true if it counted before or now.
    /// One that still blocks with the very same footprint (a tower sinking in place) changes no cell and is left be.
    /// </summary>
    private bool Update(Obstacle o, bool force)
    {
        bool wasBlocking = o.Blocks;
        var oldMin = o.Min;
        var oldMax = o.Max;
        Span<Vector2> oldPoints = stackalloc Vector2[o.Points.Length];
        o.Points.CopyTo(oldPoints);
        int oldCount = o.Count;
        float oldRadius = o.Radius;
        o.Version = o.Collider.Transform.Version;
        o.Live = o.IsLive;
        o.Blocks = o.Live && o.Capture(groundHeight + stepHeight, groundHeight + clearHeight);
        if (!wasBlocking && !o.Blocks) return force;
        if (wasBlocking && o.Blocks && !force && o.Count == oldCount && o.Radius == oldRadius
            && o.Points.AsSpan(0, oldCount).SequenceEqual(oldPoints[..oldCount])) return false;
        if (wasBlocking) Recompute(oldMin, oldMax);
        if (o.Blocks) Recompute(o.Min, o.Max);
        return true;
    }

    private static bool Touches(Obstacle o, Bounds b) =>
        o.Max.X >= b.Min.X && o.Min.X <= b.Max.X && o.Max.Y >= b.Min.Z && o.Min.Y <= b.Max.Z;

    /// <summary>Recomputes every cell within reach of the footprint bounds [min, max] from the obstacles around it.</summary>
    private void Recompute(Vector2 min, Vector2 max)
    {
        if (!CellRange(min, max, out int x0, out int z0, out int x1, out int z1)) return;
        for (int z = z0; z <= z1; z++) Array.Fill(clearance, maxClearance, z * Width + x0, x1 - x0 + 1);
        foreach (var o in obstacles)
            if (o.Blocks && !o.Collider.IsDestroyed) Stamp(o, x0, z0, x1, z1);
        Version++;
    }

    /// <summary>Lowers the clearance of the cells of [x0, x1] × [z0, z1] within reach of the obstacle.</summary>
    private void Stamp(Obstacle o, int rx0, int rz0, int rx1, int rz1)
    {
        if (!CellRange(o.Min, o.Max, out int x0, out int z0, out int x1, out int z1)) return;
        x0 = Math.Max(x0, rx0);
        z0 = Math.Max(z0, rz0);
        x1 = Math.Min(x1, rx1);
        z1 = Math.Min(z1, rz1);
        float cs = cellSize;
        for (int z = z0; z <= z1; z++)
        {
            float cz0 = Origin.Z + z * cs;
            int row = z * Width;
            for (int x = x0; x <= x1; x++)
            {
                float cx0 = Origin.X + x * cs;
                float d = o.DistanceToSquare(cx0, cz0, cx0 + cs, cz0 + cs);
                if (d < clearance[row + x]) clearance[row + x] = d;
            }
        }
    }

    /// <summary>Cells within <see cref="MaxClearance"/> of the box [min, max], clipped to the grid.</summary>
    private bool CellRange(Vector2 min, Vector2 max, out int x0, out int z0, out int x1, out int z1)
    {
        float cs = cellSize;
        x0 = Math.Max(0, (int)MathF.Floor((min.X - maxClearance - Origin.X) / cs));
        z0 = Math.Max(0, (int)MathF.Floor((min.Y - maxClearance - Origin.Z) / cs));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((max.X + maxClearance - Origin.X) / cs));
        z1 = Math.Min(Height - 1, (int)MathF.Floor((max.Y + maxClearance - Origin.Z) / cs));
        return x0 <= x1 && z0 <= z1;
    }

    /// <summary>Static colliders (solid or not, active or not) in the active and persistent scenes, templates excluded.</summary>
    private void CollectScenes(List<Collider> into)
    {
        foreach (var root in world.Scenes.ActiveScene.RootObjects) Collect(root, into);
        foreach (var root in world.Scenes.PersistentScene.RootObjects) Collect(root, into);
    }

    private static void Collect(GameObject go, List<Collider> into)
    {
        if (go.IsTemplate || go.IsDestroyed) return;
        if (go.IsStatic)
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Collider c) into.Add(c);
        }
        var kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i].GameObject, into);
    }

    private readonly record struct Bounds2(Vector2 Min, Vector2 Max)
    {
        public Bounds2 Union(Vector2 min, Vector2 max) => new(Vector2.Min(Min, min), Vector2.Max(Max, max));
    }
}
