using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// The world's physics: the live colliders in a uniform grid over XZ, rigid bodies, queries (rays, sweeps,
/// overlaps) and trigger contacts. Reached as <c>world.Physics</c>, or through the static <see cref="Physics"/>.
/// </summary>
/// <remarks>
/// <para>Keeping the grid current: a collider joins the grid at the next query or fixed step after it becomes
/// live, with its pose at that moment. Every fixed step re-reads the colliders that may move (those that
/// moved lately, and all under a <see cref="Rigidbody"/> or a <see cref="CharacterMovement"/>); colliders
/// that kept still for <see cref="StepsBeforeSleep"/> steps, and those of objects marked
/// <see cref="GameObject.IsStatic"/>, are re-read a slice at a time (<see cref="SleepingChecksPerStep"/>).
/// The first query of each frame re-reads the moving ones too, and every query checks each candidate's
/// transform, so an object moved by game code is tested at its new pose wherever the grid still finds it.
/// <see cref="SyncTransforms"/> re-reads everything at once.</para>
/// <para>Queries allocate nothing. They ignore triggers unless asked, and ignore a collider that contains
/// the start of the ray (or that the swept volume already penetrates at its start).</para>
/// </remarks>
public sealed partial class PhysicsWorld
{
    private const byte ListNone = 0, ListActive = 1, ListSleeping = 2;

    internal struct Proxy
    {
        // Read by every query and pair test: kept together at the front.
        public Collider? Collider;
        public Transform? Transform;
        public Vector3 Min, Max;
        public int Stamp;
        public int Serial;
        public int SyncedVersion;
        public bool IsTrigger, InGrid, InTriggerGrid, Big, NeverSleeps, NeedsRegrid, Changed;
        public bool Aligned;   // an axis-aligned box: its bounds are its shape
        public byte List;
        // Read once a candidate passes the bounds test, or by upkeep.
        public Shape Shape;
        public CellRange Cells;
        public int ListIndex;
        public int QuietSteps;
    }

    private readonly World world;
    private Proxy[] proxies = new Proxy[256];

    // Per slot, densely packed for the per-step walk over the contacts: the serial (as in its proxy) and the
    // step the slot was last a contact candidate.
    private struct SlotState
    {
        public int Serial, CandidateStep;
    }

    private SlotState[] slotStates = new SlotState[256];
    private int slotHighWater;
    private readonly List<int> freeSlots = new();
    private readonly List<int> pending = new();
    private readonly List<int> dirtyShapes = new();
    private readonly List<int> regrid = new();
    private readonly List<int> active = new();
    private readonly List<int> sleeping = new();
    private readonly List<int> big = new();
    private readonly List<int> changed = new();
    private readonly List<Rigidbody> bodies = new();
    // Solid colliders and triggers live in separate grids: a solid collider's contacts are found among the
    // (few) triggers alone, and ordinary queries, which skip triggers, never walk past them.
    private SpatialGrid solids;
    private SpatialGrid triggers;
    private int sleepCursor;
    private int serialCounter;
    private int stamp;
    private int stepIndex;
    private long syncedFrame = -1;
    // Grow-only rectangle of the cells that hold anything: rays and sweeps are clipped to it.
    private CellRange worldCells = new() { MinX = 0, MinZ = 0, MaxX = -1, MaxZ = -1 };

    internal PhysicsWorld(World world)
    {
        this.world = world;
        solids = new SpatialGrid(16f, 1024);
        triggers = new SpatialGrid(16f, 256);
    }

    public World World => world;

    /// <summary>Edge of a grid cell in world units (default 16). Changing it rebuilds the grid.</summary>
    public float CellSize
    {
        get => solids.CellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value));
            if (value == solids.CellSize) return;
            Rebuild(value, solids.BucketCount, triggers.BucketCount);
        }
    }

    /// <summary>Acceleration of bodies that use gravity (default 9.81 down).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Non-kinematic bodies rest on the plane y = <see cref="GroundHeight"/> when this is on (default).</summary>
    public bool GroundPlane { get; set; } = true;

    public float GroundHeight { get; set; }

    /// <summary>Fixed steps without movement after which a collider is re-read only a slice at a time.</summary>
    public int StepsBeforeSleep { get; set; } = 50;

    /// <summary>Least number of resting colliders re-read per fixed step (at least a sixteenth of them are).</summary>
    public int SleepingChecksPerStep { get; set; } = 64;

    /// <summary>A collider covering more cells than this is kept out of the grid and tested by every query.</summary>
    public int LargeColliderCells { get; set; } = 1024;

    public int ColliderCount => slotHighWater - freeSlots.Count;
    public int BodyCount => bodies.Count;

    /// <summary>Trigger contacts (overlapping pairs) known after the last fixed step.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>Colliders re-read every fixed step (diagnostics).</summary>
    public int AwakeColliderCount => active.Count;

    // ---- registration ---------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.physicsSlot >= 0) return;
        int slot;
        if (freeSlots.Count > 0)
        {
            slot = freeSlots[^1];
            freeSlots.RemoveAt(freeSlots.Count - 1);
        }
        else
        {
            if (slotHighWater == proxies.Length)
            {
                Array.Resize(ref proxies, proxies.Length * 2);
                Array.Resize(ref slotStates, proxies.Length);
            }
            slot = slotHighWater++;
            NoteNewSlot(slot);
        }
        proxies[slot] = new Proxy
        {
            Collider = c,
            Transform = c.Transform,
            Serial = ++serialCounter,
            SyncedVersion = int.MinValue,
        };
        slotStates[slot] = new SlotState { Serial = proxies[slot].Serial, CandidateStep = -1 };
        c.physicsSlot = slot;
        c.physicsWorld = this;
        pending.Add(slot);
    }

    internal void Unregister(Collider c)
    {
        int slot = c.physicsSlot;
        if (slot < 0 || c.physicsWorld != this) return;
        ref var p = ref proxies[slot];
        if (p.InGrid)
        {
            if (p.Big) big.Remove(slot);
            else GridFor(p.InTriggerGrid).Remove(slot, in p.Cells);
        }
        RemoveFromList(slot);
        NoteUnregistered(slot);
        p = default;
        slotStates[slot] = default;
        freeSlots.Add(slot);
        c.physicsSlot = -1;
        c.physicsWorld = null;
        c.shapeDirty = false;
    }

    internal void NoteShapeChanged(Collider c)
    {
        if (c.physicsSlot >= 0) dirtyShapes.Add(c.physicsSlot);
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.physicsWorld == this) return;
        b.physicsWorld = this;
        bodies.Add(b);
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (b.physicsWorld != this) return;
        b.physicsWorld = null;
        bodies.Remove(b);
    }

    internal ref readonly Proxy ProxyAt(int slot) => ref proxies[slot];

    // Serials are never reused and a freed slot's serial is 0: the same serial is the same registration.
    private bool IsCurrent(int slot, int serial) => slotStates[slot].Serial == serial;

    // ---- keeping the grid current -----------------------------------------------------------------

    /// <summary>Re-reads the pose and shape of every live collider now.</summary>
    public void SyncTransforms()
    {
        Flush();
        for (int i = 0; i < active.Count; i++) CheckSlot(active[i]);
        for (int i = sleeping.Count - 1; i >= 0; i--)
            if (i < sleeping.Count) CheckSlot(sleeping[i]);
        Flush();
        syncedFrame = world.Clock.FrameCount;
    }

    private void CheckSlot(int slot)
    {
        ref var p = ref proxies[slot];
        if (p.Transform!.Version != p.SyncedVersion || p.Collider!.shapeDirty) Refresh(slot, true);
    }

    /// <summary>Joins new colliders to the grid, re-reads changed shapes and moves stale grid entries.</summary>
    private void Flush()
    {
        if (pending.Count > 0)
        {
            for (int i = 0; i < pending.Count; i++)
            {
                int slot = pending[i];
                ref var p = ref proxies[slot];
                if (p.Collider == null || p.List != ListNone) continue;
                Refresh(slot, true);
                AddToList(slot, p.Collider.GameObject.IsStatic ? ListSleeping : ListActive);
            }
            pending.Clear();
        }
        if (dirtyShapes.Count > 0)
        {
            for (int i = 0; i < dirtyShapes.Count; i++)
            {
                int slot = dirtyShapes[i];
                if (proxies[slot].Collider is { shapeDirty: true }) Refresh(slot, true);
            }
            dirtyShapes.Clear();
        }
        if (regrid.Count > 0)
        {
            for (int i = 0; i < regrid.Count; i++)
            {
                int slot = regrid[i];
                if (proxies[slot].Collider != null && proxies[slot].NeedsRegrid) Regrid(slot);
            }
            regrid.Clear();
        }
    }

    /// <summary>Re-reads a collider's shape. Outside queries (<paramref name="canRegrid"/>) its grid cells follow at once.</summary>
    private void Refresh(int slot, bool canRegrid)
    {
        ref var p = ref proxies[slot];
        var c = p.Collider!;
        c.shapeDirty = false;
        p.Shape = Geometry.ShapeOf(c);
        p.IsTrigger = c.IsTrigger;
        Geometry.Aabb(in p.Shape, out p.Min, out p.Max);
        p.Aligned = Geometry.IsAxisAligned(in p.Shape);
        p.SyncedVersion = p.Transform!.Version;
        p.QuietSteps = 0;
        if (!p.Changed)
        {
            p.Changed = true;
            changed.Add(slot);
        }
        if (p.List == ListSleeping) MoveToList(slot, ListActive);
        if (!p.InGrid || canRegrid) Regrid(slot);
        else if (!p.NeedsRegrid && !SameCells(in p))
        {
            p.NeedsRegrid = true;
            regrid.Add(slot);
        }
    }

    private bool SameCells(in Proxy p) => !p.Big && p.InTriggerGrid == p.IsTrigger && CellsOf(p.Min, p.Max).Equals(p.Cells);

    private SpatialGrid GridFor(bool trigger) => trigger ? triggers : solids;

    private CellRange CellsOf(Vector3 min, Vector3 max) => new()
    {
        MinX = solids.CellOf(min.X),
        MinZ = solids.CellOf(min.Z),
        MaxX = solids.CellOf(max.X),
        MaxZ = solids.CellOf(max.Z),
    };

    private void Regrid(int slot)
    {
        ref var p = ref proxies[slot];
        p.NeedsRegrid = false;
        var cells = CellsOf(p.Min, p.Max);
        bool isBig = cells.Count > LargeColliderCells;
        if (p.InGrid)
        {
            if (!isBig && !p.Big && cells.Equals(p.Cells) && p.InTriggerGrid == p.IsTrigger) return;
            if (p.Big) big.Remove(slot);
            else GridFor(p.InTriggerGrid).Remove(slot, in p.Cells);
        }
        p.InGrid = true;
        p.Big = isBig;
        p.Cells = cells;
        p.InTriggerGrid = p.IsTrigger;
        if (isBig)
        {
            big.Add(slot);
            return;
        }
        var grid = GridFor(p.IsTrigger);
        grid.Add(slot, in cells);
        if (worldCells.MaxX < worldCells.MinX)
        {
            worldCells = cells;
        }
        else
        {
            worldCells.MinX = Math.Min(worldCells.MinX, cells.MinX);
            worldCells.MinZ = Math.Min(worldCells.MinZ, cells.MinZ);
            worldCells.MaxX = Math.Max(worldCells.MaxX, cells.MaxX);
            worldCells.MaxZ = Math.Max(worldCells.MaxZ, cells.MaxZ);
        }
        if (grid.EntryCount > grid.BucketCount * 2)
            Rebuild(grid.CellSize, solids.BucketCount * (grid == solids ? 4 : 1), triggers.BucketCount * (grid == triggers ? 4 : 1));
    }

    private void Rebuild(float cellSize, int solidBuckets, int triggerBuckets)
    {
        solids = new SpatialGrid(cellSize, solidBuckets);
        triggers = new SpatialGrid(cellSize, triggerBuckets);
        worldCells = new CellRange { MinX = 0, MinZ = 0, MaxX = -1, MaxZ = -1 };
        big.Clear();
        for (int slot = 0; slot < slotHighWater; slot++)
        {
            ref var p = ref proxies[slot];
            if (p.Collider == null || !p.InGrid) continue;
            p.InGrid = false;
            Regrid(slot);
        }
    }

    private void AddToList(int slot, byte list)
    {
        ref var p = ref proxies[slot];
        var l = list == ListActive ? active : sleeping;
        p.List = list;
        p.ListIndex = l.Count;
        l.Add(slot);
    }

    private void RemoveFromList(int slot)
    {
        ref var p = ref proxies[slot];
        if (p.List == ListNone) return;
        var l = p.List == ListActive ? active : sleeping;
        int i = p.ListIndex, last = l.Count - 1;
        if (i != last)
        {
            int moved = l[last];
            l[i] = moved;
            proxies[moved].ListIndex = i;
        }
        l.RemoveAt(last);
        p.List = ListNone;
        p.ListIndex = -1;
    }

    private void MoveToList(int slot, byte list)
    {
        RemoveFromList(slot);
        AddToList(slot, list);
    }

    /// <summary>Re-reads the moving colliders; at a fixed step, also counts quiet steps and a slice of the resting ones.</summary>
    private void SyncMoving(bool fixedStep)
    {
        for (int i = 0; i < active.Count;)
        {
            int slot = active[i];
            ref var p = ref proxies[slot];
            if (p.Transform!.Version != p.SyncedVersion || p.Collider!.shapeDirty)
            {
                Refresh(slot, true);
            }
            else if (fixedStep && !p.NeverSleeps && ++p.QuietSteps >= StepsBeforeSleep)
            {
                if (CanMoveByItself(p.Collider))
                {
                    p.NeverSleeps = true;
                }
                else
                {
                    MoveToList(slot, ListSleeping);
                    continue;   // the last entry now sits at i
                }
            }
            i++;
        }
        if (!fixedStep || sleeping.Count == 0) return;
        int checks = Math.Min(sleeping.Count, Math.Max(SleepingChecksPerStep, sleeping.Count / 16));
        for (int k = 0; k < checks && sleeping.Count > 0; k++)
        {
            if (sleepCursor >= sleeping.Count) sleepCursor = 0;
            int slot = sleeping[sleepCursor];
            ref var p = ref proxies[slot];
            if (p.Transform!.Version != p.SyncedVersion || p.Collider!.shapeDirty) Refresh(slot, true);   // moves it out
            else sleepCursor++;
        }
    }

    private static bool CanMoveByItself(Collider c) =>
        c.GetComponentInParent<Rigidbody>() != null || c.GetComponentInParent<CharacterMovement>() != null;

    /// <summary>Every query starts here: new colliders join, and once per frame the moving ones are re-read.</summary>
    private void BeginQuery()
    {
        if (pending.Count > 0 || dirtyShapes.Count > 0 || regrid.Count > 0) Flush();
        long frame = world.Clock.FrameCount;
        if (frame != syncedFrame)
        {
            syncedFrame = frame;
            SyncMoving(false);
            if (regrid.Count > 0) Flush();
        }
        NextStamp();
    }

    private void NextStamp()
    {
        if (++stamp == int.MaxValue)
        {
            stamp = 1;
            for (int i = 0; i < slotHighWater; i++) proxies[i].Stamp = 0;
        }
    }

    /// <summary>Re-reads a candidate met by a query if its transform moved since it was last read.</summary>
    private void Touch(int slot)
    {
        ref var p = ref proxies[slot];
        if (p.Transform!.Version != p.SyncedVersion || p.Collider!.shapeDirty) Refresh(slot, false);
    }

    // ---- the fixed step ---------------------------------------------------------------------------

    /// <summary>One fixed step: bodies move, then trigger contacts are updated and reported.</summary>
    internal void Step(float dt)
    {
        stepIndex++;
        Flush();
        if (collidersAhead > 0) MakeRoomAhead();
        SyncMoving(true);
        MoveBodies(dt);
        SyncMoving(false);
        Flush();
        syncedFrame = world.Clock.FrameCount;
        UpdateContacts();
        DeliverContacts();
    }

    private void MoveBodies(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.IsActiveAndEnabled || body.IsKinematic) continue;
            var v = body.Velocity;
            var movement = body.GetComponent<CharacterMovement>();
            if (movement != null)
            {
                // The character package walks it: it slides along solid colliders and stays on the ground.
                if (v.X != 0f || v.Z != 0f) movement.Move(v * dt);
                continue;
            }
            var t = body.Transform;
            if (body.UseGravity) v += Gravity * dt;
            if (GroundPlane && v.Y < 0f && LowestPoint(body) <= GroundHeight + Geometry.ContactTolerance) v.Y = 0f;
            if (v != Vector3.Zero)
            {
                t.Position += v * dt;
                if (GroundPlane && v.Y < 0f)
                {
                    float low = LowestPoint(body);
                    if (low < GroundHeight)
                    {
                        t.Position += new Vector3(0f, GroundHeight - low, 0f);
                        v.Y = 0f;
                    }
                }
            }
            if (v != body.Velocity) body.Velocity = v;
        }
    }

    /// <summary>Lowest point of a body's solid colliders (its position when it has none).</summary>
    private float LowestPoint(Rigidbody body)
    {
        float low = LowestPoint(body.Transform);
        return float.IsPositiveInfinity(low) ? body.Transform.Position.Y : low;
    }

    private float LowestPoint(Transform t)
    {
        float low = float.PositiveInfinity;
        var comps = t.GameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider { physicsSlot: >= 0, IsTrigger: false } c || c.physicsWorld != this) continue;
            ref var p = ref proxies[c.physicsSlot];
            if (!p.InGrid || p.Transform!.Version != p.SyncedVersion || c.shapeDirty) Refresh(c.physicsSlot, true);
            low = MathF.Min(low, proxies[c.physicsSlot].Min.Y);
        }
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].GetComponent<Rigidbody>() != null) continue;   // a body of its own
            low = MathF.Min(low, LowestPoint(kids[i]));
        }
        return low;
    }
}
