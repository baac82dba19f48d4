using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// Walks its object over the ground from the "Horizontal" and "Vertical" axes, relative to the
/// <see cref="Reference"/> object's direction (typically the camera: its forward flattened onto the ground;
/// a reference that looks straight down steers by its up direction instead). The body is an upright capsule
/// of <see cref="Radius"/> and <see cref="Height"/> standing on the object's position. It slides along solid
/// (non-trigger) colliders in <see cref="CollisionMask"/> instead of passing through them, is pushed out of
/// any it starts inside, and stays at <see cref="GroundHeight"/>. Disabling the component (<see cref="Behaviour.Enabled"/>)
/// stops the input walk; <see cref="Move"/> still works, and a <see cref="Rigidbody"/> on the same object
/// is walked through it by the physics step.
/// </summary>
public sealed class CharacterMovement : Behaviour
{
    [NonSerialized] private readonly List<int> overlapBuffer = new();
    [NonSerialized] private long recordedFrame = -1;
    [NonSerialized] private float recordedDelta;
    [NonSerialized] private Vector3 recordedDisplacement;

    /// <summary>The object whose direction steers the input; world axes when unset.</summary>
    public Transform? Reference { get; set; }

    /// <summary>World units per second at full input. The game raises and lowers it at run time.</summary>
    public float MoveSpeed { get; set; } = 10f;

    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    /// <summary>The y the object is kept at.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Gap kept between the body and what it slides along.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>Layers of the solid colliders that block the body.</summary>
    public int CollisionMask { get; set; } = LayerMask.All;

    /// <summary>Sweep-and-slide passes per move (corners need two).</summary>
    public int MaxSlideIterations { get; set; } = 4;

    public string HorizontalAxis { get; set; } = "Horizontal";
    public string VerticalAxis { get; set; } = "Vertical";

    /// <summary>The world direction the input asked for in the last update (length 0..1).</summary>
    public Vector3 InputDirection { get; private set; }

    /// <summary>Whether the last move was blocked or deflected by a collider.</summary>
    public bool Collided { get; private set; }

    /// <summary>
    /// Horizontal velocity actually moved, for animation: this frame's moves so far, else the previous
    /// frame's; zero when it has not moved for a frame.
    /// </summary>
    public Vector3 Velocity
    {
        get
        {
            if (owner == null || recordedFrame < 0) return Vector3.Zero;
            long frame = owner.World.Clock.FrameCount;
            if (recordedFrame != frame && recordedFrame != frame - 1) return Vector3.Zero;
            return recordedDelta > 0f ? recordedDisplacement / recordedDelta : Vector3.Zero;
        }
    }

    /// <summary>The flattened forward of the reference (or its up when it looks straight down), unit length; +Z when unset.</summary>
    public static Vector3 FlatForward(Transform? reference)
    {
        if (reference == null) return Vector3.UnitZ;
        var f = Mathx.Flat(reference.Forward);
        if (f.LengthSquared() < 1e-6f) f = Mathx.Flat(reference.Up);
        return f.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(f);
    }

    /// <summary>The world direction of an input (x right, y forward) relative to <see cref="Reference"/>.</summary>
    public Vector3 WorldDirection(float horizontal, float vertical)
    {
        var forward = FlatForward(Reference);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var dir = right * horizontal + forward * vertical;
        float len = dir.Length();
        return len > 1f ? dir / len : dir;
    }

    public override void Update()
    {
        var dir = WorldDirection(Input.GetAxis(HorizontalAxis), Input.GetAxis(VerticalAxis));
        InputDirection = dir;
        float dt = GameObject.World.Clock.DeltaTime;
        if (dir != Vector3.Zero && dt > 0f && MoveSpeed != 0f) Move(dir * (MoveSpeed * dt));
    }

    /// <summary>
    /// Moves by the horizontal part of <paramref name="displacement"/> with the same collision as the
    /// input walk (slides along walls, never ends inside one) and returns the displacement made.
    /// </summary>
    public Vector3 Move(Vector3 displacement)
    {
        var t = Transform;
        var start = t.Position;
        var pos = start;
        pos.Y = GroundHeight;
        var physics = GameObject.World.Physics;
        var filter = new QueryFilter(CollisionMask, false, t);
        Collided = Depenetrate(physics, in filter, ref pos);

        var remaining = Mathx.Flat(displacement);
        var firstNormal = Vector3.Zero;
        int iterations = Math.Max(1, MaxSlideIterations);
        for (int i = 0; i < iterations; i++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            var body = BodyAt(pos);
            if (!physics.SweepBlocking(in body, dir, dist + SkinWidth, in filter, out float hitT, out var normal, out _))
            {
                pos += remaining;
                break;
            }
            float travel = Math.Clamp(hitT - SkinWidth, 0f, dist);
            pos += dir * travel;
            remaining = dir * (dist - travel);
            var n = Mathx.Flat(normal);
            if (n.LengthSquared() < 1e-6f)
            {
                // Touching something above or below only: it does not block a walk.
                pos += remaining;
                break;
            }
            n = Vector3.Normalize(n);
            Collided = true;
            float into = Vector3.Dot(remaining, n);
            if (into < 0f) remaining -= n * into;
            if (firstNormal != Vector3.Zero && Vector3.Dot(remaining, firstNormal) < -1e-6f)
            {
                remaining = Vector3.Zero;   // wedged in a corner
                break;
            }
            if (firstNormal == Vector3.Zero) firstNormal = n;
        }

        if (pos != start) t.Position = pos;
        var moved = pos - start;
        Record(Mathx.Flat(moved));
        return moved;
    }

    /// <summary>The body capsule standing at <paramref name="feet"/> (lifted by the skin, so the ground never blocks it).</summary>
    internal Shape BodyAt(Vector3 feet)
    {
        float r = MathF.Max(0.001f, Radius);
        float lift = MathF.Max(0f, SkinWidth);
        var a = feet + new Vector3(0f, r + lift, 0f);
        var b = feet + new Vector3(0f, MathF.Max(r + lift, Height - r), 0f);
        return Shape.Capsule(a, b, r);
    }

    private bool Depenetrate(PhysicsWorld physics, in QueryFilter filter, ref Vector3 pos)
    {
        bool pushed = false;
        for (int pass = 0; pass < 4; pass++)
        {
            var body = BodyAt(pos);
            int n = physics.OverlapSlots(in body, in filter, overlapBuffer);
            bool moved = false;
            for (int i = 0; i < n; i++)
            {
                ref readonly var p = ref physics.ProxyAt(overlapBuffer[i]);
                if (!Geometry.Penetration(in body, in p.Shape, true, out var dir, out float depth)) continue;
                var flat = Mathx.Flat(dir);
                float len = flat.Length();
                if (len < 0.3f) continue;   // floor or ceiling
                pos += flat / len * (depth / len + SkinWidth * 0.5f);
                body = BodyAt(pos);
                moved = true;
            }
            overlapBuffer.Clear();
            if (!moved) break;
            pushed = true;
        }
        return pushed;
    }

    private void Record(Vector3 displacement)
    {
        var clock = GameObject.World.Clock;
        if (recordedFrame != clock.FrameCount)
        {
            recordedFrame = clock.FrameCount;
            recordedDisplacement = Vector3.Zero;
        }
        recordedDelta = clock.FrameDeltaTime;
        recordedDisplacement += displacement;
    }
}
