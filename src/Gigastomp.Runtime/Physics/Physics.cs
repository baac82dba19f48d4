using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>What a ray or a sweep hit. The default value (no hit) has no collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider? Collider { get; }

    /// <summary>The object that carries the hit collider.</summary>
    public GameObject? GameObject => Collider?.owner;

    public Transform? Transform => Collider?.owner?.Transform;

    /// <summary>The body the hit collider belongs to, if any.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>Where the ray met the surface, or where the swept volume first touched it.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>, facing the ray or the swept volume.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance travelled along the direction of the query until the hit.</summary>
    public float Distance { get; }

    public override string ToString() => Collider == null ? "no hit" : $"{Collider} at {Point} ({Distance:0.###})";
}

/// <summary>Bit masks over <see cref="GameObject.Layer"/> (0..31): bit n stands for layer n.</summary>
public static class LayerMask
{
    public const int All = ~0;
    public const int None = 0;

    /// <summary>The layer that ray casts skip when given <see cref="DefaultRaycastLayers"/>.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer except <see cref="IgnoreRaycastLayer"/>: the layers that take rays by default.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>The mask of the given layers.</summary>
    public static int Of(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers) mask |= Bit(layer);
        return mask;
    }

    /// <summary>Every layer except the given ones.</summary>
    public static int AllExcept(params ReadOnlySpan<int> layers) => ~Of(layers);

    public static bool Contains(int mask, int layer) => (mask & Bit(layer)) != 0;

    private static int Bit(int layer) =>
        layer is >= 0 and <= 31 ? 1 << layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
}

/// <summary>Static access to the current world's physics, for game code. See <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    private static PhysicsWorld Current => World.Current?.Physics ?? throw new InvalidOperationException("No world is running.");

    public static Vector3 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, bool hitTriggers = false) =>
        Current.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, bool hitTriggers = false) =>
        Current.Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, bool hitTriggers = false) =>
        Current.RaycastAll(origin, direction, results, maxDistance, layerMask, hitTriggers);

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool hitTriggers = false) =>
        Current.BoxCast(center, halfExtents, direction, out hit, orientation, maxDistance, layerMask, hitTriggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool hitTriggers = false) =>
        Current.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool hitTriggers = false) =>
        Current.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.All, bool hitTriggers = false) =>
        Current.OverlapSphere(center, radius, results, layerMask, hitTriggers);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results,
        int layerMask = LayerMask.All, bool hitTriggers = false) =>
        Current.OverlapBox(center, halfExtents, orientation, results, layerMask, hitTriggers);

    public static int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, List<Collider> results,
        int layerMask = LayerMask.All, bool hitTriggers = false) =>
        Current.OverlapCapsule(point1, point2, radius, results, layerMask, hitTriggers);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.All, bool hitTriggers = false) =>
        Current.CheckSphere(center, radius, layerMask, hitTriggers);

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = LayerMask.All, bool hitTriggers = false) =>
        Current.CheckBox(center, halfExtents, orientation, layerMask, hitTriggers);

    /// <summary>Re-reads every collider's pose now (after moving many objects by code, before querying).</summary>
    public static void SyncTransforms() => Current.SyncTransforms();
}
