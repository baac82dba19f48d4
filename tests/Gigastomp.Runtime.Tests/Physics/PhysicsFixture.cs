/*
 * Supplies the scene builders and tolerance checks that the physics tests import statically. The
 * builders place the object first, then add its collider, set its shape and return the collider,
 * from which a test reaches the GameObject.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Runtime.Tests.Physics;

/// <summary>Builds small physics scenes: a world that rethrows callback failures, and colliders placed in it.</summary>
internal static class Scene3D
{
    public static World NewWorld() => new() { ThrowOnError = true };

    /// <summary>
    /// The position is the box's centre and the size its full edge lengths, unlike the half extents
    /// that box casts take. A null rotation leaves the object's own.
    /// </summary>
    public static BoxCollider Box(World w, string name, Vector3 position, Vector3 size, Quaternion? rotation = null,
        bool trigger = false, int layer = 0)
    {
        var go = new GameObject(w, name) { Layer = layer };
        go.Transform.Position = position;
        if (rotation.HasValue) go.Transform.Rotation = rotation.Value;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static SphereCollider Sphere(World w, string name, Vector3 position, float radius, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(w, name) { Layer = layer };
        go.Transform.Position = position;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Height includes both round caps: radius 1 and height 4 leave a core segment from -1 to 1.
    /// Direction 1 lays it along Y.
    /// </summary>
    public static CapsuleCollider Capsule(World w, string name, Vector3 position, float radius, float height,
        int direction = 1, Quaternion? rotation = null, bool trigger = false)
    {
        var go = new GameObject(w, name);
        go.Transform.Position = position;
        if (rotation.HasValue) go.Transform.Rotation = rotation.Value;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        c.IsTrigger = trigger;
        return c;
    }

    public static Quaternion Yaw(float degrees) => Mathx.Euler(0f, degrees, 0f);
    public static Quaternion Pitch(float degrees) => Mathx.Euler(degrees, 0f, 0f);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        // Measures the straight-line distance between the points, not each component. A NaN fails,
        // since its comparison is false.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void Near(float expected, float actual, float tolerance = 1e-3f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
