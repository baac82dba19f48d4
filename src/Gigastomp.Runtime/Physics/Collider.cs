using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// Base of all colliders: a solid or trigger volume attached to a game object. A collider takes part in
/// physics while it is live (enabled, on an object active in the hierarchy): it joins the world's
/// <see cref="PhysicsWorld"/> when it becomes live and leaves it when it is disabled, deactivated or destroyed.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector3 center;

    // Physics-world bookkeeping; never cloned.
    [NonSerialized] internal int physicsSlot = -1;
    [NonSerialized] internal bool shapeDirty;
    [NonSerialized] internal PhysicsWorld? physicsWorld;

    // The walkable grid keeps this collider's footprint as it stood when held, until it stops blocking.
    [NonSerialized] internal bool navigationHeld;

    /// <summary>A trigger reports contacts instead of blocking movement.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
            NoteIfStatic();
        }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; ShapeChanged(); } }
    }

    /// <summary>World-space axis-aligned bounds of the volume.</summary>
    public abstract Bounds WorldBounds { get; }

    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>Whether this collider is currently known to the physics world (live).</summary>
    public bool IsRegistered => physicsSlot >= 0;

    /// <summary>The point of this volume closest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var s = Geometry.ShapeOf(this);
        return Geometry.ClosestPoint(in s, point);
    }

    /// <summary>Casts a ray against this collider alone (enabled or not). Rays starting inside it do not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > Mathx.Epsilon) || owner == null) return false;
        var d = direction / len;
        var s = Geometry.ShapeOf(this);
        if (!Geometry.Ray(in s, origin, d, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(this, origin + d * t, n, t);
        return true;
    }

    public override void OnEnable()
    {
        GameObject.World.Physics.Register(this);
        NoteIfStatic();
    }

    public override void OnDisable()
    {
        physicsWorld?.Unregister(this);
        NoteIfStatic();
    }

    // Only static solids make the scenery; a moving collider coming or going changes none of it.
    private void NoteIfStatic()
    {
        if (owner is { IsStatic: true } go) go.World.NoteStaticChange(go);
    }

    /// <summary>Size, radius, centre or trigger flag changed: the physics world re-reads the shape.</summary>
    protected void ShapeChanged()
    {
        if (shapeDirty) return;
        shapeDirty = true;
        physicsWorld?.NoteShapeChanged(this);
    }
}

/// <summary>An oriented box of <see cref="Size"/> (local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { if (size != value) { size = value; ShapeChanged(); } }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var c = Vector3.Transform(Center, m);
            var h = Size * 0.5f;
            // Extents of a transformed box: sum of the absolute axis contributions.
            var ex = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return new Bounds(c, ex * 2f);
        }
    }
}

/// <summary>A sphere of <see cref="Radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public override Bounds WorldBounds => new(WorldCenter, new Vector3(WorldRadius * 2f));
}

/// <summary>A capsule along a local axis (0 X, 1 Y, 2 Z) of total <see cref="Height"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    public float Height
    {
        get => height;
        set { if (height != value) { height = value; ShapeChanged(); } }
    }

    public int Direction
    {
        get => direction;
        set { if (direction != value) { direction = value; ShapeChanged(); } }
    }

    /// <summary>The two end points of the capsule's inner segment, and its world radius.</summary>
    public (Vector3 A, Vector3 B, float Radius) WorldSegment
    {
        get
        {
            var s = Transform.LossyScale;
            var axis = Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
            float axisScale = Direction switch { 0 => MathF.Abs(s.X), 2 => MathF.Abs(s.Z), _ => MathF.Abs(s.Y) };
            float radiusScale = Direction switch
            {
                0 => MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)),
                2 => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)),
                _ => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)),
            };
            float r = Radius * radiusScale;
            float half = MathF.Max(0f, Height * axisScale * 0.5f - r);
            var c = Transform.TransformPoint(Center);
            var dir = Vector3.Normalize(Transform.TransformDirection(axis));
            return (c - dir * half, c + dir * half, r);
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var (a, b, r) = WorldSegment;
            var min = Vector3.Min(a, b) - new Vector3(r);
            var max = Vector3.Max(a, b) + new Vector3(r);
            return Bounds.FromMinMax(min, max);
        }
    }
}

/// <summary>
/// A body moved by its velocity each fixed step, unless kinematic. Gravity pulls it down when
/// <see cref="UseGravity"/>, and it rests on the world's ground plane. A body whose object carries a
/// <see cref="CharacterMovement"/> is moved through it instead, so it slides along solid colliders.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public Vector3 Velocity { get; set; }
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; }

    [NonSerialized] internal PhysicsWorld? physicsWorld;

    public override void OnEnable() => GameObject.World.Physics.AddBody(this);

    public override void OnDisable() => physicsWorld?.RemoveBody(this);
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public Bounds Encapsulate(Bounds o) => FromMinMax(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));
}
