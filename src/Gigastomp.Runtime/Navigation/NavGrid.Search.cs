using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gigastomp.Runtime;

// Path planning: A* over the cells with 8-neighbour moves (no corner cutting), then string pulling so that
// the legs run straight wherever the ground between two points is clear. All search state lives in arrays
// sized to the grid and reused: a plan allocates nothing once the grid is built.
public sealed partial class NavGrid
{
    private const float Sqrt2 = 1.41421356f;
    private const float HeuristicWeight = 1.001f;   // breaks ties toward the goal; paths stay within 0.1 % of the shortest

    private Node[] nodes = Array.Empty<Node>();
    private HeapEntry[] heap = Array.Empty<HeapEntry>();
    private int[] cellPath = Array.Empty<int>();
    private Vector2[] points = new Vector2[64];
    private int heapCount;
    private int stamp;
    private int goalX, goalZ;
    private long budgetFrame = -1;
    private int searchesThisFrame;
    private int expandedThisFrame;

    /// <summary>Cells an agent may expand per frame once one search has run in it; later agents wait a frame.</summary>
    public int SearchBudgetPerFrame { get; set; } = 4000;

    /// <summary>Paths planned so far (diagnostics).</summary>
    public long PlansComputed { get; private set; }

    /// <summary>Cells expanded by all searches so far (diagnostics).</summary>
    public long CellsExpanded { get; private set; }

    /// <summary>Whether another search fits in this frame's budget (the first search of a frame always does).</summary>
    internal bool CanSearch
    {
        get
        {
            SyncBudget();
            return searchesThisFrame == 0 || expandedThisFrame < SearchBudgetPerFrame;
        }
    }

    /// <summary>
    /// Plans a path for an agent of <paramref name="radius"/> from <paramref name="from"/> toward <paramref name="to"/>
    /// into <paramref name="path"/>. A destination on an obstacle is replaced by the nearest walkable point; an
    /// unreachable one by the reachable point nearest to it (<see cref="NavPathStatus.Partial"/>). Off the grid is open ground.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, float radius, NavPath path)
    {
        Prepare();
        SyncBudget();
        path.Clear();
        PlansComputed++;
        searchesThisFrame++;
        float r = EffectiveRadius(radius);
        var start = new Vector2(from.X, from.Z);
        var goal = new Vector2(to.X, to.Z);

        var startIn = ClampToGrid(start);
        var goalIn = ClampToGrid(goal);
        int startCell = NearestPassable(startIn, r);
        int goalCell = NearestPassable(goalIn, r);
        if (startCell < 0 || goalCell < 0) return NavPathStatus.None;

        // In clear sight on the grid: the straight leg is the path string pulling would make of any search.
        if (startIn == start && goalIn == goal && startCell == CellOf(start) && goalCell == CellOf(goal) && Clear(start, goal, r))
        {
            float y = groundHeight;
            var end2 = ClampToCell(goal, goalCell);
            path.Add(new Vector3(start.X, y, start.Y));
            path.Add(new Vector3(end2.X, y, end2.Y));
            path.Finish(NavPathStatus.Complete);
            return NavPathStatus.Complete;
        }

        int m = CellPath(startCell, goalCell, r, out int end);
        var status = end == goalCell ? NavPathStatus.Complete : NavPathStatus.Partial;

        int n = 0;
        Push(ref n, start);
        if (startIn != start) Push(ref n, startIn);
        if (CellOf(startIn) != startCell) Push(ref n, CellCentre(startCell));
        for (int i = m - 2; i >= 1; i--) Push(ref n, CellCentre(cellPath[i]));
        var last = ClampToCell(end == goalCell ? goalIn : goal, end);
        Push(ref n, last);
        // A destination off the grid lies in open ground beyond its edge.
        if (status == NavPathStatus.Complete && goalCell == CellOf(goalIn) && goalIn != goal) Push(ref n, goal);

        Pull(n, r, path);
        path.Finish(status);
        return status;
    }

    /// <summary>A search of the grid as it stood, kept: units sent from one spawn point toward one target ask the same.</summary>
    private sealed class KeptSearch
    {
        public int Version = -1, Start, Goal, End, Count;
        public float Radius;
        public int[] Cells = Array.Empty<int>();
    }

    private readonly KeptSearch[] kept = [new(), new(), new(), new()];
    private int keptNext;

    /// <summary>Searches kept answered without a search (diagnostics).</summary>
    public long SearchesReused { get; private set; }

    /// <summary>
    /// The cells from <paramref name="start"/> to the cell reached (<paramref name="end"/>) into <see cref="cellPath"/>, goal
    /// first; their count. The same cells, radius and grid give the same search, so a recent one is reused.
    /// </summary>
    private int CellPath(int start, int goal, float r, out int end)
    {
        foreach (var k in kept)
        {
            if (k.Version != Version || k.Start != start || k.Goal != goal || k.Radius != r) continue;
            Array.Copy(k.Cells, cellPath, k.Count);
            SearchesReused++;
            end = k.End;
            return k.Count;
        }
        end = Search(start, goal, r);
        int m = 0;
        for (int c = end; c >= 0; c = nodes[c].From) cellPath[m++] = c;   // goal first
        var into = kept[keptNext];
        keptNext = (keptNext + 1) % kept.Length;
        if (into.Cells.Length < m) into.Cells = new int[Math.Max(m, 2 * into.Cells.Length)];
        Array.Copy(cellPath, into.Cells, m);
        (into.Version, into.Start, into.Goal, into.Radius, into.End, into.Count) = (Version, start, goal, r, end, m);
        return m;
    }

    /// <summary>
    /// Moves the end of a complete <paramref name="path"/> to <paramref name="to"/> when its last leg can swing there
    /// in clear sight (from the corner before the end, or from <paramref name="from"/> once that leg is being walked);
    /// false when a new search is needed. <paramref name="corner"/> is the index of the corner being walked to.
    /// </summary>
    internal bool Retarget(NavPath path, int corner, Vector3 from, Vector3 to, float radius)
    {
        int last = path.Count - 1;
        if (path.Status != NavPathStatus.Complete || last < 1) return false;
        float r = EffectiveRadius(radius);
        var goal = new Vector2(to.X, to.Z);
        bool onGrid = ClampToGrid(goal) == goal;   // off the grid is open ground
        // A destination on an obstacle is replaced by the nearest walkable point, as a search would.
        int goalCell = onGrid ? NearestPassable(goal, r) : -1;
        if (onGrid && goalCell < 0) return false;
        var end = onGrid ? ClampToCell(goal, goalCell) : goal;
        var anchor = corner >= last ? new Vector2(from.X, from.Z) : new Vector2(path[last - 1].X, path[last - 1].Z);
        if (!Clear(anchor, end, r)) return false;
        path.ReplaceLast(new Vector3(end.X, groundHeight, end.Y));
        path.Finish(NavPathStatus.Complete);
        PathsRetargeted++;
        return true;
    }

    /// <summary>Paths whose end was moved to a new destination without a search (diagnostics).</summary>
    public long PathsRetargeted { get; private set; }

    /// <summary>Whether the straight line between two points keeps an agent of <paramref name="radius"/> off every obstacle.</summary>
    public bool IsClear(Vector3 a, Vector3 b, float radius = 0f)
    {
        Prepare();
        return Clear(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), EffectiveRadius(radius));
    }

    private void SyncBudget()
    {
        long frame = world.Clock.FrameCount;
        if (frame == budgetFrame) return;
        budgetFrame = frame;
        searchesThisFrame = 0;
        expandedThisFrame = 0;
    }

    private void ResizeSearch(int cells)
    {
        if (nodes.Length == cells) return;
        nodes = new Node[cells];
        heap = new HeapEntry[cells];
        cellPath = new int[cells];
        stamp = 0;
    }

    private void Push(ref int n, Vector2 p)
    {
        if (n == points.Length) Array.Resize(ref points, n * 2);
        points[n++] = p;
    }

    /// <summary>Greedy string pulling: from each corner, go straight to the farthest point still in clear sight.</summary>
    private void Pull(int n, float r, NavPath path)
    {
        float y = groundHeight;
        path.Add(new Vector3(points[0].X, y, points[0].Y));
        int anchor = 0;
        for (int i = 2; i < n; i++)
        {
            if (Clear(points[anchor], points[i], r)) continue;
            anchor = i - 1;
            path.Add(new Vector3(points[anchor].X, y, points[anchor].Y));
        }
        if (n > 1) path.Add(new Vector3(points[n - 1].X, y, points[n - 1].Y));
    }

    // ---- A* -------------------------------------------------------------------------------------------

    /// <summary>Search state of one cell, kept together so that a visit touches one cache line.</summary>
    private struct Node
    {
        public int State;   // `stamp`: open in this search; `stamp + 1`: closed
        public float G;
        public int From;
        public int Slot;    // position in the heap while open
    }

    private struct HeapEntry
    {
        public float F;
        public int Cell;
    }

    /// <summary>Searches from start to goal; returns the goal, or the reached cell nearest to it when it cannot be reached.</summary>
    // Searches come in bursts (a wave sent, a building down), too few for the tiers to catch up with in a match:
    // compiled fully optimised at once, with the small steps inlined.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Search(int start, int goal, float r)
    {
        // A cell is open in this search when its state is `stamp`, closed when it is `stamp + 1`.
        stamp += 2;
        if (stamp >= int.MaxValue - 2)
        {
            Array.Clear(nodes);
            stamp = 2;
        }
        int w = Width, h = Height;
        goalX = goal % w;
        goalZ = goal / w;
        heapCount = 0;
        nodes[start] = new Node { State = stamp, G = 0f, From = -1 };
        float startH = Heuristic(start % w, start / w);
        HeapPush(start, startH);

        int best = start;
        float bestH = startH;
        int expanded = 0;
        int closed = stamp + 1;
        var clear = clearance;
        while (heapCount > 0)
        {
            float f = heap[0].F;
            int c = HeapPop();
            nodes[c].State = closed;
            expanded++;
            if (c == goal)
            {
                best = goal;
                break;
            }
            int cz = c / w, cx = c - cz * w;
            float gc = nodes[c].G;
            float hc = f - gc;
            if (hc < bestH)
            {
                bestH = hc;
                best = c;
            }
            bool east = cx + 1 < w && clear[c + 1] > r;
            bool west = cx > 0 && clear[c - 1] > r;
            bool north = cz + 1 < h && clear[c + w] > r;
            bool south = cz > 0 && clear[c - w] > r;
            if (east) Relax(c + 1, cx + 1, cz, gc + 1f, c);
            if (west) Relax(c - 1, cx - 1, cz, gc + 1f, c);
            if (north) Relax(c + w, cx, cz + 1, gc + 1f, c);
            if (south) Relax(c - w, cx, cz - 1, gc + 1f, c);
            // Diagonals only past two open sides: no corner cutting.
            float gd = gc + Sqrt2;
            if (east && north && clear[c + w + 1] > r) Relax(c + w + 1, cx + 1, cz + 1, gd, c);
            if (east && south && clear[c - w + 1] > r) Relax(c - w + 1, cx + 1, cz - 1, gd, c);
            if (west && north && clear[c + w - 1] > r) Relax(c + w - 1, cx - 1, cz + 1, gd, c);
            if (west && south && clear[c - w - 1] > r) Relax(c - w - 1, cx - 1, cz - 1, gd, c);
        }
        CellsExpanded += expanded;
        expandedThisFrame += expanded;
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Relax(int n, int nx, int nz, float g, int from)
    {
        ref var node = ref nodes[n];
        if (node.State == stamp + 1) return;
        if (node.State != stamp)
        {
            node.State = stamp;
            node.G = g;
            node.From = from;
            HeapPush(n, g + Heuristic(nx, nz));
        }
        else if (g < node.G)
        {
            int i = node.Slot;
            heap[i].F += g - node.G;
            node.G = g;
            node.From = from;
            HeapUp(i);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Heuristic(int x, int z)
    {
        int dx = Math.Abs(x - goalX), dz = Math.Abs(z - goalZ);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi + (Sqrt2 - 1f) * lo) * HeuristicWeight;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void HeapPush(int c, float f)
    {
        int i = heapCount++;
        heap[i].Cell = c;
        heap[i].F = f;
        HeapUp(i);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int HeapPop()
    {
        int top = heap[0].Cell;
        var last = heap[--heapCount];
        if (heapCount > 0)
        {
            heap[0] = last;
            HeapDown(0);
        }
        return top;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void HeapUp(int i)
    {
        var e = heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heap[p].F <= e.F) break;
            heap[i] = heap[p];
            nodes[heap[i].Cell].Slot = i;
            i = p;
        }
        heap[i] = e;
        nodes[e.Cell].Slot = i;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void HeapDown(int i)
    {
        var e = heap[i];
        int n = heapCount;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= n) break;
            int m = l + 1 < n && heap[l + 1].F < heap[l].F ? l + 1 : l;
            if (heap[m].F >= e.F) break;
            heap[i] = heap[m];
            nodes[heap[i].Cell].Slot = i;
            i = m;
        }
        heap[i] = e;
        nodes[e.Cell].Slot = i;
    }

    // ---- cells and points ------------------------------------------------------------------------------

    private Vector2 ClampToGrid(Vector2 p)
    {
        float eps = cellSize * 1e-3f;
        return new Vector2(
            Math.Clamp(p.X, Origin.X + eps, Origin.X + Width * cellSize - eps),
            Math.Clamp(p.Y, Origin.Z + eps, Origin.Z + Height * cellSize - eps));
    }

    /// <summary>The cell under a point already on the grid.</summary>
    private int CellOf(Vector2 p)
    {
        int ix = Math.Clamp((int)MathF.Floor((p.X - Origin.X) / cellSize), 0, Width - 1);
        int iz = Math.Clamp((int)MathF.Floor((p.Y - Origin.Z) / cellSize), 0, Height - 1);
        return iz * Width + ix;
    }

    private Vector2 CellCentre(int c) =>
        new(Origin.X + (c % Width + 0.5f) * cellSize, Origin.Z + (c / Width + 0.5f) * cellSize);

    /// <summary>The point of cell <paramref name="c"/> nearest to <paramref name="p"/> (kept a hair inside the square).</summary>
    private Vector2 ClampToCell(Vector2 p, int c)
    {
        float eps = cellSize * 1e-3f;
        float x0 = Origin.X + c % Width * cellSize, z0 = Origin.Z + c / Width * cellSize;
        return new Vector2(Math.Clamp(p.X, x0 + eps, x0 + cellSize - eps), Math.Clamp(p.Y, z0 + eps, z0 + cellSize - eps));
    }

    /// <summary>The walkable cell whose square is nearest to a point on the grid, or -1 when none is.</summary>
    private int NearestPassable(Vector2 p, float r)
    {
        int c = CellOf(p);
        if (Passable(c, r)) return c;
        int w = Width, h = Height;
        int cx = c % w, cz = c / w;
        float u = (p.X - Origin.X) / cellSize, v = (p.Y - Origin.Z) / cellSize;   // grid units
        int best = -1;
        float bestD2 = float.MaxValue;
        int maxRing = Math.Max(w, h);
        for (int k = 1; k <= maxRing; k++)
        {
            // Every square of ring k is at least k - 1 cells from the point.
            if ((k - 1) * (k - 1) > bestD2) break;
            for (int i = -k; i <= k; i++)
            {
                Consider(cx + i, cz - k);
                Consider(cx + i, cz + k);
                if (i != -k && i != k)
                {
                    Consider(cx - k, cz + i);
                    Consider(cx + k, cz + i);
                }
            }
        }
        return best;

        void Consider(int x, int z)
        {
            if ((uint)x >= (uint)w || (uint)z >= (uint)h) return;
            int cell = z * w + x;
            if (!Passable(cell, r)) return;
            float dx = MathF.Max(MathF.Max(x - u, 0f), u - (x + 1));
            float dz = MathF.Max(MathF.Max(z - v, 0f), v - (z + 1));
            float d2 = dx * dx + dz * dz;
            if (d2 < bestD2)
            {
                bestD2 = d2;
                best = cell;
            }
        }
    }

    /// <summary>
    /// Walks every cell the segment touches (both side cells where it passes exactly through a cell corner);
    /// clear when all of them are walkable. The part of the segment off the grid is open ground.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Clear(Vector2 a, Vector2 b, float r)
    {
        float cs = cellSize;
        float ax = (a.X - Origin.X) / cs, az = (a.Y - Origin.Z) / cs;
        float bx = (b.X - Origin.X) / cs, bz = (b.Y - Origin.Z) / cs;
        float dx = bx - ax, dz = bz - az;

        // Clip to the grid rectangle [0, W] × [0, H].
        float t0 = 0f, t1 = 1f;
        if (!ClipAxis(ax, dx, Width, ref t0, ref t1) || !ClipAxis(az, dz, Height, ref t0, ref t1)) return true;
        float sx0 = ax + dx * t0, sz0 = az + dz * t0;
        float ex = ax + dx * t1, ez = az + dz * t1;

        int w = Width, h = Height;
        int ix = Math.Clamp((int)MathF.Floor(sx0), 0, w - 1), iz = Math.Clamp((int)MathF.Floor(sz0), 0, h - 1);
        int endX = Math.Clamp((int)MathF.Floor(ex), 0, w - 1), endZ = Math.Clamp((int)MathF.Floor(ez), 0, h - 1);
        float ddx = ex - sx0, ddz = ez - sz0;
        int stepX = ddx > 0f ? 1 : ddx < 0f ? -1 : 0;
        int stepZ = ddz > 0f ? 1 : ddz < 0f ? -1 : 0;
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(ddx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(ddz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (ix + 1 - sx0) * tDeltaX : stepX < 0 ? (sx0 - ix) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (iz + 1 - sz0) * tDeltaZ : stepZ < 0 ? (sz0 - iz) * tDeltaZ : float.PositiveInfinity;

        int guard = Math.Abs(endX - ix) + Math.Abs(endZ - iz) + 2;
        while (true)
        {
            if (!Passable(iz * w + ix, r)) return false;
            if ((ix == endX && iz == endZ) || guard-- <= 0) return true;
            float t = MathF.Min(tMaxX, tMaxZ);
            if (t > 1f) return true;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                // Exactly through a corner: no squeezing between two diagonal blocks.
                if (!OpenOrOff(ix + stepX, iz, r) || !OpenOrOff(ix, iz + stepZ, r)) return false;
                ix += stepX;
                iz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                ix += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                iz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if ((uint)ix >= (uint)w || (uint)iz >= (uint)h) return true;
        }
    }

    private bool OpenOrOff(int x, int z, float r) =>
        (uint)x >= (uint)Width || (uint)z >= (uint)Height || Passable(z * Width + x, r);

    private static bool ClipAxis(float p, float d, float size, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return p >= 0f && p <= size;
        float ta = (0f - p) / d, tb = (size - p) / d;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }
}
