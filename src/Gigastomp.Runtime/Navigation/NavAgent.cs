using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// Moves its object to a destination every frame: along a path planned on the world's <see cref="NavGrid"/> on
/// the ground, or, with <see cref="Air"/>, straight toward it at <see cref="FlyHeight"/>. A path is planned again
/// only when the destination moves to another cell or the grid changes, so re-aiming every frame is cheap.
/// A disabled agent does not move; its velocity is zero.
/// </summary>
public sealed class NavAgent : Behaviour
{
    [NonSerialized] private NavPath? path;
    [NonSerialized] private int corner;            // index of the corner being walked to
    [NonSerialized] private Vector3 destination;
    [NonSerialized] private bool hasDestination;
    [NonSerialized] private long destinationKey;
    [NonSerialized] private bool planNeeded;
    [NonSerialized] private int plannedVersion;
    [NonSerialized] private float speed;           // current speed along the path
    [NonSerialized] private Vector3 velocity;
    [NonSerialized] private bool isStopped;
    [NonSerialized] private int planCount;
    [NonSerialized] private Vector3 searchedGoal;   // destination of the last search
    [NonSerialized] private float searchedLength;   // length of the path it found
    [NonSerialized] private bool offPath;           // moved other than along its path since the last search

    /// <summary>Top speed, world units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Speeding up and braking, world units per second squared; 0 or less changes speed at once.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning of the object toward its motion, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops once the rest of its path is this short.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Half the agent's width: its path keeps this far from every obstacle.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Flies straight toward the destination at <see cref="FlyHeight"/>, ignoring the grid.</summary>
    public bool Air { get; set; }

    public float FlyHeight { get; set; } = 10f;

    /// <summary>The destination last set.</summary>
    public Vector3 Destination => destination;

    public Vector3 Velocity => velocity;

    /// <summary>Holds the agent where it is (keeping its path) while true.</summary>
    public bool IsStopped
    {
        get => isStopped;
        set
        {
            isStopped = value;
            if (value) Halt();
        }
    }

    /// <summary>Whether the agent has a way to its destination (a planned path, or a straight flight).</summary>
    public bool HasPath => hasDestination && (Air || (path != null && path.Count > 1));

    /// <summary>A destination is set and its path will be planned at the agent's next update.</summary>
    public bool PathPending => hasDestination && !Air && planNeeded;

    /// <summary>Whether the path reaches the destination, or only comes as near as it can.</summary>
    public NavPathStatus PathStatus => Air && hasDestination ? NavPathStatus.Complete : path?.Status ?? NavPathStatus.None;

    /// <summary>The current path (corners on the ground), or null before the first plan.</summary>
    public NavPath? Path => path;

    /// <summary>Paths this agent has planned (diagnostics).</summary>
    public int PlanCount => planCount;

    /// <summary>
    /// Distance left to go: along the path; in flight, across the ground to the destination; the straight
    /// distance while a plan is pending; 0 without a destination.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasDestination) return 0f;
            var pos = Transform.Position;
            if (Air || planNeeded || path == null || path.Count < 2) return Mathx.FlatDistance(pos, destination);
            return PathRemaining(pos);
        }
    }

    /// <summary>
    /// Sends the agent to <paramref name="target"/>. Costs next to nothing while the target stays in the same grid
    /// cell. False when the agent is disabled or inactive, or the target is not a finite point.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Enabled || IsDestroyed || !GameObject.ActiveInHierarchy) return false;
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        if (Air)
        {
            destination = target;
            hasDestination = true;
            return true;
        }
        // Before the grid is built (the scene may still be adding its city) every target waits for the first plan.
        var grid = GameObject.World.Navigation;
        if (hasDestination && !grid.IsDirty && grid.CellKey(target) == destinationKey) return true;
        destination = target;
        hasDestination = true;
        planNeeded = true;
        return true;
    }

    /// <summary>Drops the destination and the path; the agent comes to rest.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        planNeeded = false;
        path?.Clear();
        Halt();
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once (onto the ground unless flying); a set destination is planned again.</summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return false;
        var grid = GameObject.World.Navigation;
        if (!Air) position.Y = grid.GroundHeight;
        Transform.Position = position;
        Halt();
        offPath = true;
        if (hasDestination) planNeeded = true;
        return Air || grid.IsWalkable(position, Radius);
    }

    public override void OnDisable()
    {
        Halt();
        // It may be moved while disabled; plan from wherever it is when enabled again.
        offPath = true;
        if (hasDestination) planNeeded = true;
    }

    public override void Update()
    {
        float dt = GameObject.World.Clock.FrameDeltaTime;
        if (Air)
        {
            Fly(dt);
            return;
        }
        var grid = GameObject.World.Navigation;
        grid.Prepare();
        if (hasDestination && (planNeeded || plannedVersion != grid.Version) && grid.CanSearch) Plan(grid);
        Walk(dt, grid.GroundHeight);
    }

    // A destination that drifts (a chased target walking) swings the path's last leg while it stays in clear sight
    // and near the destination last searched for; farther than this share of that path's length, search again.
    private const float DriftShare = 0.25f;

    private void Plan(NavGrid grid)
    {
        path ??= new NavPath();
        if (!offPath && plannedVersion == grid.Version && path.Count > 1
            && Mathx.FlatDistance(destination, searchedGoal) <= MathF.Max(2f * grid.CellSize, DriftShare * searchedLength)
            && grid.Retarget(path, corner, Transform.Position, destination, Radius))
        {
            destinationKey = grid.CellKey(destination);
            planCount++;
            planNeeded = false;
            return;
        }
        grid.FindPath(Transform.Position, destination, Radius, path);
        destinationKey = grid.CellKey(destination);
        planCount++;
        plannedVersion = grid.Version;
        planNeeded = false;
        corner = 1;
        searchedGoal = destination;
        searchedLength = path.Length;
        offPath = false;
    }

    private void Walk(float dt, float ground)
    {
        if (isStopped || !hasDestination || path == null || path.Count < 2 || dt <= 0f)
        {
            Halt();
            return;
        }
        var t = Transform;
        var start = t.Position;
        var pos = new Vector3(start.X, ground, start.Z);
        float remaining = PathRemaining(pos);
        float left = remaining - StoppingDistance;
        if (left <= 0f)
        {
            Halt();
            return;
        }

        float step = Advance(left, dt);
        var dir = Vector3.Zero;
        var corners = path.Corners;
        while (step > 0f && corner < corners.Length)
        {
            var leg = corners[corner] - pos;
            float len = leg.Length();
            if (len <= step)
            {
                pos = corners[corner];
                step -= len;
                if (len > 1e-6f) dir = leg / len;
                corner++;
            }
            else
            {
                dir = leg / len;
                pos += dir * step;
                step = 0f;
            }
        }
        velocity = (pos - start) / dt;
        velocity.Y = 0f;
        Place(t, pos, dir, dt);
    }

    private void Fly(float dt)
    {
        if (isStopped || !hasDestination || dt <= 0f)
        {
            Halt();
            return;
        }
        var t = Transform;
        var start = t.Position;
        var flat = new Vector3(destination.X - start.X, 0f, destination.Z - start.Z);
        float dist = flat.Length();
        var pos = start;
        pos.Y = Mathx.MoveTowards(start.Y, FlyHeight, MathF.Max(Speed, 0f) * dt);
        float left = dist - StoppingDistance;
        var dir = Vector3.Zero;
        if (left > 0f)
        {
            dir = flat / dist;
            pos += dir * Advance(left, dt);
        }
        else
        {
            speed = 0f;
        }
        velocity = (pos - start) / dt;
        Place(t, pos, dir, dt);
    }

    /// <summary>Updates the speed (braking to stop <paramref name="left"/> ahead) and returns the distance of this frame.</summary>
    private float Advance(float left, float dt)
    {
        float top = MathF.Max(Speed, 0f);
        float acc = Acceleration;
        if (acc > 0f)
        {
            top = MathF.Min(top, MathF.Sqrt(2f * acc * left));
            speed = Mathx.MoveTowards(speed, top, acc * dt);
        }
        else
        {
            speed = top;
        }
        return MathF.Min(speed * dt, left);
    }

    /// <summary>Moves to <paramref name="pos"/> turning toward <paramref name="dir"/>, in one change of the transform.</summary>
    private void Place(Transform t, Vector3 pos, Vector3 dir, float dt)
    {
        if (AngularSpeed <= 0f || dir.X * dir.X + dir.Z * dir.Z < 1e-8f)
        {
            t.Position = pos;
            return;
        }
        t.SetPositionAndRotation(pos, Mathx.RotateTowards(t.Rotation, Mathx.LookRotation(new Vector3(dir.X, 0f, dir.Z)), AngularSpeed * dt));
    }

    private float PathRemaining(Vector3 pos)
    {
        var p = path!;
        int i = Math.Min(corner, p.Count - 1);
        var c = p.Corners[i];
        return Mathx.FlatDistance(pos, c) + p.LengthFrom(i);
    }

    private void Halt()
    {
        speed = 0f;
        velocity = Vector3.Zero;
    }
}
