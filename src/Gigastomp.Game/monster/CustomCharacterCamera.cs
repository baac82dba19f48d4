using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Orbit camera around a focus object on the monster. The camera pad turns it; left alone it swings
/// behind the direction of travel while the player steers forward. A slack radius keeps small steps from shaking the view, and a box
/// sweep pulls the camera in when something stands between it and the monster, never nearer than
/// <see cref="MinDistance"/>: whatever still stands in the way then, thin parts without a collider included, is hidden.
/// </summary>
public sealed class CustomCharacterCamera : Behaviour
{
    public GameObject? Focus;
    public float FocusRadius = 1f;
    public float Distance = 5f;
    public float FocusCentering = 0.5f;

    /// <summary>x = pitch, y = yaw, in degrees.</summary>
    public Vector2 OrbitAngles = new(45f, 0f);

    public float RotationSpeed = 90f;
    public float MinVerticalAngle = -30f;
    public float MaxVerticalAngle = 60f;
    public float AlignmentDelayTime = 5f;
    public float AlignmentSmoothingRange = 45f;
    public int ObstructionMask = LayerMask.All;

    /// <summary>World units from the focus the obstruction pull-in stops at, so the camera never enters the monster.</summary>
    public float MinDistance;

    /// <summary>World units around the camera whose buildings the occlusion looks up when it is made (the whole city).</summary>
    private const float PrimeReach = 2000f;

    /// <summary>Buildings between the camera and the focus are hidden while they stand in the way.</summary>
    public bool HideObstructions;

    [NonSerialized] public Camera? RegularCamera;
    [NonSerialized] public Vector3 FocusPoint;
    [NonSerialized] public Vector3 PreviousFocusPoint;
    [NonSerialized] public Quaternion LookRotation = Quaternion.Identity;
    [NonSerialized] public float LastManualRotationTime;
    public float NegligibleMovementVector = 0.000001f;

    [NonSerialized] private CameraShake? shake;
    [NonSerialized] private CameraOcclusion? occlusion;

    /// <summary>What is hidden from this camera now.</summary>
    public CameraOcclusion? Occlusion => occlusion;

    /// <summary>Half size of the near-clip rectangle (z is 0), used for the obstruction sweep.</summary>
    public Vector3 CameraHalfExtends
    {
        get
        {
            float near = RegularCamera?.Near ?? 0.3f;
            float fov = RegularCamera?.FieldOfView ?? 60f;
            var ui = GameObject.World.UI;
            float aspect = ui.WindowHeight > 0 ? (float)ui.WindowWidth / ui.WindowHeight : 16f / 9f;
            float y = near * MathF.Tan(fov * 0.008726646f);
            return new Vector3(y * aspect, y, 0f);
        }
    }

    public override void Awake()
    {
        ValidateSettings();
        RegularCamera = GetComponent<Camera>();
        shake = GetComponent<CameraShake>();
        if (Focus.IsAlive()) FocusPoint = Focus!.Transform.Position;
        Transform.LocalRotation = OrbitRotation();
    }

    /// <summary>Keeps the pitch range well-formed after the settings were edited.</summary>
    public void ValidateSettings()
    {
        if (MaxVerticalAngle < MinVerticalAngle) MaxVerticalAngle = MinVerticalAngle;
    }

    public override void LateUpdate()
    {
        if (!Focus.IsAlive()) return;
        UpdateFocusPoint();

        Quaternion lookRotation;
        if (ManualRotation() || AutomaticRotation())
        {
            ConstrainAngles();
            lookRotation = OrbitRotation();
        }
        else
        {
            lookRotation = Transform.LocalRotation;
        }
        LookRotation = lookRotation;

        var lookDirection = Vector3.Transform(Vector3.UnitZ, lookRotation);
        var lookPosition = FocusPoint - lookDirection * Distance;

        var rectOffset = lookDirection * (RegularCamera?.Near ?? 0.3f);
        var rectPosition = lookPosition + rectOffset;
        var castFrom = Focus!.Transform.Position;
        var castLine = rectPosition - castFrom;
        float castDistance = castLine.Length();
        if (castDistance > Mathx.Epsilon)
        {
            var castDirection = castLine / castDistance;
            if (Physics.BoxCast(castFrom, CameraHalfExtends, castDirection, out var hit, lookRotation, castDistance, ObstructionMask))
            {
                // Pulled in no nearer than the least distance (nor past where the camera would be anyway).
                float least = MathF.Min(castDistance, MathF.Max(0f, MinDistance - (RegularCamera?.Near ?? 0.3f)));
                rectPosition = castFrom + castDirection * MathF.Max(hit.Distance, least);
                lookPosition = rectPosition - rectOffset;
            }
        }

        if (HideObstructions)
        {
            if (occlusion == null)
            {
                occlusion = new CameraOcclusion { Mask = ObstructionMask };
                occlusion.Prime(castFrom, PrimeReach);
            }
            occlusion.Update(castFrom, lookPosition, Time.RealTime);
        }

        if (shake != null && shake.IsAlive()) lookPosition += shake.Offset;
        Transform.SetPositionAndRotation(lookPosition, lookRotation);
    }

    public override void OnDisable() => occlusion?.Clear();

    private void UpdateFocusPoint()
    {
        PreviousFocusPoint = FocusPoint;
        var target = Focus!.Transform.Position;
        if (FocusRadius > 0f)
        {
            float d = Vector3.Distance(target, FocusPoint);
            float t = 1f;
            if (d > 0.01f && FocusCentering > 0f) t = MathF.Pow(1f - FocusCentering, Time.DeltaTime);
            if (d > FocusRadius) t = MathF.Min(t, FocusRadius / d);
            FocusPoint = target + (FocusPoint - target) * t;
        }
        else
        {
            FocusPoint = target;
        }
    }

    /// <summary>Turns the orbit from the camera axes; true when the player is turning it.</summary>
    public bool ManualRotation()
    {
        var input = new Vector2(Input.GetAxis("Vertical Camera"), Input.GetAxis("Horizontal Camera"));
        const float e = 0.001f;
        if (input.X is >= -e and <= e && input.Y is >= -e and <= e) return false;
        OrbitAngles += input * (RotationSpeed * Time.UnscaledDeltaTime);
        LastManualRotationTime = Time.RealTime;
        return true;
    }

    /// <summary>Swings the yaw behind the focus's horizontal movement once the player has let go for a while.</summary>
    public bool AutomaticRotation()
    {
        if (Time.RealTime - LastManualRotationTime < AlignmentDelayTime) return false;
        if (SteersAcross()) return false;
        var movement = new Vector2(FocusPoint.X - PreviousFocusPoint.X, FocusPoint.Z - PreviousFocusPoint.Z);
        float m = movement.LengthSquared();
        if (m < NegligibleMovementVector) return false;

        float heading = GetAngle(movement / MathF.Sqrt(m));
        float deltaAbs = MathF.Abs(Mathx.DeltaAngle(OrbitAngles.Y, heading));
        float change = RotationSpeed * MathF.Min(Time.UnscaledDeltaTime, m);
        if (deltaAbs < AlignmentSmoothingRange) change *= deltaAbs / AlignmentSmoothingRange;
        else if (180f - deltaAbs < AlignmentSmoothingRange) change *= (180f - deltaAbs) / AlignmentSmoothingRange;
        OrbitAngles.Y = Mathx.MoveTowardsAngle(OrbitAngles.Y, heading, change);
        return true;
    }

    /// <summary>
    /// The player steers mostly sideways or backwards. The monster walks relative to the camera, so swinging the
    /// camera after such a heading would turn the heading with it and walk the monster in circles; only steering
    /// mostly forward (the stick's forward share above its sideways share) lets the camera follow.
    /// </summary>
    private static bool SteersAcross()
    {
        float h = Input.GetAxis("Horizontal");
        float v = Input.GetAxis("Vertical");
        const float e = 0.001f;
        if (h is >= -e and <= e && v is >= -e and <= e) return false;
        return v <= MathF.Abs(h);
    }

    public void ConstrainAngles()
    {
        ValidateSettings();
        OrbitAngles.X = Math.Clamp(OrbitAngles.X, MinVerticalAngle, MaxVerticalAngle);
        if (OrbitAngles.Y < 0f) OrbitAngles.Y += 360f;
        else if (OrbitAngles.Y >= 360f) OrbitAngles.Y -= 360f;
    }

    /// <summary>Heading of a unit (x, z) direction: 0 along +Z, growing clockwise seen from above, in 0..360.</summary>
    public static float GetAngle(Vector2 direction)
    {
        float angle = MathF.Acos(Math.Clamp(direction.Y, -1f, 1f)) * Mathx.Rad2Deg;
        return direction.X < 0f ? 360f - angle : angle;
    }

    /// <summary>Pitch about the horizontal axis, then yaw about the world's vertical, no roll.</summary>
    private Quaternion OrbitRotation() => Mathx.Euler(OrbitAngles.X, OrbitAngles.Y, 0f);
}
