using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Screen shake of a monster camera. While enabled the camera trembles steadily (the gameplay controller
/// switches it on for a second after each hit the monster takes); <see cref="Kick"/> adds a short jolt that
/// fades by itself, for the monster's own blows. An orbit camera on the same object adds <see cref="Offset"/>
/// when it places itself; on any other camera object the shake moves the object's local position.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>World units of the steady tremble while enabled.</summary>
    public float Amplitude = 0.35f;

    /// <summary>Trembles per second.</summary>
    public float Frequency = 18f;

    [NonSerialized] private float kickStrength;
    [NonSerialized] private float kickDuration;
    [NonSerialized] private double kickStart = double.NegativeInfinity;
    [NonSerialized] private Vector3 applied;
    [NonSerialized] private CustomCharacterCamera? orbit;

    /// <summary>The displacement to add to the camera this frame.</summary>
    public Vector3 Offset
    {
        get
        {
            if (IsDestroyed) return Vector3.Zero;
            double now = GameObject.World.Clock.Time;
            float strength = Enabled ? Amplitude : 0f;
            float age = (float)(now - kickStart);
            if (age >= 0f && age < kickDuration) strength += kickStrength * (1f - age / kickDuration);
            if (strength <= 0f) return Vector3.Zero;
            float phase = (float)now * Frequency * MathF.Tau;
            return new Vector3(MathF.Sin(phase), MathF.Sin(phase * 1.37f + 1.1f), MathF.Sin(phase * 0.71f + 2.3f) * 0.5f) * strength;
        }
    }

    /// <summary>A jolt of <paramref name="strength"/> world units that fades over <paramref name="seconds"/>.</summary>
    public void Kick(float strength, float seconds)
    {
        kickStrength = strength;
        kickDuration = MathF.Max(0.01f, seconds);
        kickStart = GameObject.World.Clock.Time;
    }

    /// <summary>Kicks the shake of the camera on screen, if it has one.</summary>
    public static void KickMain(float strength, float seconds) =>
        Camera.Main?.GetComponent<CameraShake>()?.Kick(strength, seconds);

    public override void Awake() => orbit = GetComponent<CustomCharacterCamera>();

    public override void LateUpdate()
    {
        if (orbit.IsAlive()) return;
        var offset = Offset;
        Transform.LocalPosition += offset - applied;
        applied = offset;
    }

    public override void OnDisable()
    {
        if (orbit.IsAlive() || applied == Vector3.Zero) return;
        Transform.LocalPosition -= applied;
        applied = Vector3.Zero;
    }
}
