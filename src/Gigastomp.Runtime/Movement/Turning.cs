using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// Turns its object (the model root, typically) about the vertical axis toward the reference object's
/// flattened forward, at <see cref="TurnSpeed"/> degrees per second. The reference is <see cref="Reference"/>,
/// or when unset the <see cref="CharacterMovement.Reference"/> of the movement above it, so switching the
/// movement's reference (camera rigs) turns the model too. Runs after the frame's updates.
/// </summary>
public sealed class TurnTowardReference : Behaviour
{
    public Transform? Reference { get; set; }

    /// <summary>The movement whose reference is used when <see cref="Reference"/> is unset; found up the parent chain when unset.</summary>
    public CharacterMovement? Movement { get; set; }

    public float TurnSpeed { get; set; } = 360f;

    public override void LateUpdate()
    {
        var reference = Reference ?? (Movement ?? GetComponentInParent<CharacterMovement>())?.Reference;
        if (reference == null) return;
        Turning.TowardYaw(Transform, CharacterMovement.FlatForward(reference), TurnSpeed * GameObject.World.Clock.DeltaTime);
    }
}

/// <summary>
/// Turns its object about the vertical axis toward the direction its <see cref="CharacterMovement"/> moves
/// in, at <see cref="TurnSpeed"/> degrees per second, while it moves faster than <see cref="MinSpeed"/>.
/// </summary>
public sealed class TurnTowardVelocity : Behaviour
{
    /// <summary>The movement to follow; found up the parent chain when unset.</summary>
    public CharacterMovement? Movement { get; set; }

    public float TurnSpeed { get; set; } = 360f;

    /// <summary>Below this speed (units per second) the object keeps its heading.</summary>
    public float MinSpeed { get; set; } = 0.1f;

    public override void LateUpdate()
    {
        var movement = Movement ?? GetComponentInParent<CharacterMovement>();
        if (movement == null) return;
        var v = Mathx.Flat(movement.Velocity);
        float speed = v.Length();
        if (speed <= MinSpeed || speed < 1e-6f) return;
        Turning.TowardYaw(Transform, v / speed, TurnSpeed * GameObject.World.Clock.DeltaTime);
    }
}

internal static class Turning
{
    /// <summary>Sets the heading (yaw) of <paramref name="t"/> at most <paramref name="maxDegrees"/> closer to <paramref name="flatDirection"/>.</summary>
    public static void TowardYaw(Transform t, Vector3 flatDirection, float maxDegrees)
    {
        if (flatDirection.LengthSquared() < 1e-12f || maxDegrees <= 0f) return;
        float target = MathF.Atan2(flatDirection.X, flatDirection.Z) * Mathx.Rad2Deg;
        var f = Mathx.Flat(t.Forward);
        float current = f.LengthSquared() < 1e-12f ? target : MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg;
        if (MathF.Abs(Mathx.DeltaAngle(current, target)) < 1e-3f && MathF.Abs(t.Forward.Y) < 1e-5f) return;
        float yaw = Mathx.MoveTowardsAngle(current, target, maxDegrees);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathx.Deg2Rad);
    }
}
