using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Turns its object about a local axis: at a fixed rate (rotors), or, with a <see cref="RollRadius"/>, as fast as
/// a wheel of that radius rolls over the ground its object travels.
/// </summary>
public sealed class Spinner : Behaviour
{
    public Vector3 Axis { get; set; } = Vector3.UnitY;
    public float DegreesPerSecond { get; set; }

    /// <summary>World units; above 0 the spin follows the distance travelled instead of <see cref="DegreesPerSecond"/>.</summary>
    public float RollRadius { get; set; }

    [NonSerialized] private Vector3 last;
    [NonSerialized] private bool hasLast;

    public override void OnEnable() => hasLast = false;

    public override void Update()
    {
        float degrees;
        if (RollRadius > 0f)
        {
            // Placed through the parent, so the wheel's own world matrix (and its parts') stay unread: spinning it
            // and moving the vehicle then leave them stale instead of marking them every frame.
            var t = Transform;
            var parent = t.Parent;
            var p = parent == null ? t.LocalPosition : parent.TransformPoint(t.LocalPosition);
            degrees = hasLast ? Mathx.FlatDistance(p, last) / RollRadius * Mathx.Rad2Deg : 0f;
            last = p;
            hasLast = true;
        }
        else
        {
            degrees = DegreesPerSecond * GameObject.World.Clock.DeltaTime;
        }
        if (degrees == 0f) return;
        // A steady spin turns by the same step every frame: the step is worked out once.
        if (degrees != stepDegrees || Axis != stepAxis)
        {
            stepDegrees = degrees;
            stepAxis = Axis;
            step = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), degrees * Mathx.Deg2Rad);
        }
        Transform.LocalRotation *= step;
    }

    [NonSerialized] private float stepDegrees;
    [NonSerialized] private Vector3 stepAxis;
    [NonSerialized] private Quaternion step;
}
