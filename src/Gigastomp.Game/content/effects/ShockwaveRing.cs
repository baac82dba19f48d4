/*
 * Enabling restarts the age and shows the ring, then each update turns age over duration into a
 * fraction that sets its size and opacity, until the renderer is hidden.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>A flat glowing ring (the renderer on its object) that races outward and fades, each time it is enabled.</summary>
public sealed class ShockwaveRing : Behaviour
{
    public float StartDiameter { get; set; } = 1f;
    public float EndDiameter { get; set; } = 16f;
    public float Duration { get; set; } = 0.6f;
    public Color Tint { get; set; } = Color.White;

    [NonSerialized] private float age;
    [NonSerialized] private MeshRenderer? ring;

    public override void OnEnable()
    {
        ring ??= GameObject.GetComponent<MeshRenderer>();
        if (ring == null) return;
        age = 0f;
        ring.Enabled = true;
        // Posed at once, so a replay doesn't first show the last run's wide, faded ring.
        Pose(0f);
    }

    public override void Update()
    {
        if (ring == null || !ring.Enabled) return;
        age += GameObject.World.Clock.DeltaTime;
        float t = age / Duration;
        if (t >= 1f) ring.Enabled = false;
        else Pose(t);
    }

    private void Pose(float t)
    {
        // Fast at first, then slowing: with the default diameters, t = 0.5 eases to 0.75, a
        // diameter of 12.25.
        float eased = 1f - (1f - t) * (1f - t);
        float d = StartDiameter + (EndDiameter - StartDiameter) * eased;
        Transform.LocalScale = new Vector3(d, 1f, d);
        ring!.Color = Tint.WithAlpha(1f - t);
    }
}
