/*
 * Provides stateless scalar, angle, vector and rotation helpers; every result depends only on the
 * arguments, and the only state carried between calls is the velocity that the caller of
 * SmoothDamp keeps and passes back by reference. The angle helpers build on one another: wrapping
 * gives the shortest signed difference, and the angle interpolation and stepping add that
 * difference to the current angle. Rotations take +Z as forward and Y as the yaw axis, and Euler
 * and ToEuler must keep the same axis order.
 */
using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>Scalar, angle and vector helpers used throughout the game (angles in degrees).</summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    /// <summary>
    /// Comparisons instead of Math.Clamp, so min above max does not throw, and a NaN v comes back
    /// as NaN.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends return 0 instead of dividing by zero. Descending ranges work too: (10, 0, 2.5)
    /// gives -7.5 / -10 = 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float d = target - current;
        return MathF.Abs(d) <= maxDelta ? target : current + MathF.Sign(d) * maxDelta;
    }

    /// <summary>Wraps an angle into [0, 360).</summary>
    public static float WrapAngle360(float degrees)
    {
        // The remainder keeps the sign of the dividend, so -30 stays -30 here and needs the added
        // turn to become 330.
        float r = degrees % 360f;
        return r < 0f ? r + 360f : r;
    }

    /// <summary>Wraps an angle into (-180, 180].</summary>
    public static float WrapAngle180(float degrees)
    {
        float r = WrapAngle360(degrees);
        return r > 180f ? r - 360f : r;
    }

    /// <summary>Shortest signed difference from <paramref name="current"/> to <paramref name="target"/>.</summary>
    public static float DeltaAngle(float current, float target) => WrapAngle180(target - current);

    /// <summary>
    /// The result is not wrapped: from 350 to 10 at t = 0.5 the difference is 20, giving 360 rather
    /// than 0.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        // Arrival returns current + d, not target, so the angle stays continuous: 350 toward 10
        // with a step of 30 ends at 370.
        return MathF.Abs(d) <= maxDelta ? current + d : current + MathF.Sign(d) * maxDelta;
    }

    /// <summary>Critically damped spring toward a target; stable for any time step.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Rational approximation of e^-x; for x >= 0 it stays within 0..1, so a long step cannot
        // blow up.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step reached or passed the target from the side it started on; the value
        // then snaps to the target and the velocity ends at 0.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = deltaTime > 0f ? (result - target) / deltaTime : 0f;
        }
        return result;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 d = target - current;
        float len = d.Length();
        // The Epsilon test matters when maxDistance is negative: it keeps a zero length out of the
        // division.
        return len <= maxDistance || len < Epsilon ? target : current + d / len * maxDistance;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static Vector3 NormalizeOrZero(Vector3 v)
    {
        float len = v.Length();
        return len < Epsilon ? Vector3.Zero : v / len;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < Epsilon) return 0f;
        // Rounding can push the cosine slightly past 1, where Acos would return NaN.
        return MathF.Acos(Clamp(Vector3.Dot(a, b) / denom, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>Rotation from Euler angles in degrees, applied Z, then X, then Y (yaw last).</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        // The rightmost factor acts first; ToEuler's terms hold only for this order.
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees (each in [0, 360)) of a rotation, the inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix terms for q = Y * X * Z.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // At a pitch of ±90 degrees yaw and roll turn about the same axis, so the whole turn
            // goes into yaw: Euler(90, 30, 10) reads back as (90, 20, 0).
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            // Asin yields only -90..90, so (100, 0, 0) reads back as (80, 180, 180), the same
            // rotation.
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(WrapAngle360(x * Rad2Deg), WrapAngle360(y * Rad2Deg), WrapAngle360(z * Rad2Deg));
    }

    /// <summary>Rotation that looks along <paramref name="forward"/> (+Z) with <paramref name="up"/> as near up as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = NormalizeOrZero(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < Epsilon)
        {
            // Looking straight along the up axis: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            // Looking along +Y, the first cross gives +Z and this one +X, so right stays +X.
            r = Vector3.Cross(f, r);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // System.Numerics transforms row vectors, so the rows are the images of the X, Y and Z
        // axes.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = AngleBetween(from, to);
        if (angle < Epsilon) return to;
        // The fraction is capped at 1 to prevent overshoot: 30 of 90 degrees slerps by a third.
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, so the sign of the dot product is dropped.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        // The dot product is the cosine of half the angle, hence the doubling. Rotations closer
        // than about 0.16 degrees read as 0, which makes RotateTowards return its target.
        return dot > 1f - Epsilon ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }
}
