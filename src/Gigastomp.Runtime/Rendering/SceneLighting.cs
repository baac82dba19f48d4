using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// The light of a scene: one sun, ambient light blended from the sky above to the ground below, and distance fog
/// that fades into the horizon colour. The most recently enabled live one applies; without one the defaults do.
/// </summary>
public sealed class SceneLighting : Behaviour
{
    private Vector3 sunDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f));

    /// <summary>The direction the sunlight travels, in the world; normalised when set.</summary>
    public Vector3 SunDirection
    {
        get => sunDirection;
        set
        {
            var n = value.LengthSquared() > 1e-8f ? Vector3.Normalize(value) : -Vector3.UnitY;
            sunDirection = float.IsNaN(n.X) ? -Vector3.UnitY : n;
        }
    }

    public Color SunColor { get; set; } = Color.FromHex(0xC4B8A2);

    /// <summary>Ambient light on faces looking up.</summary>
    public Color SkyColor { get; set; } = Color.FromHex(0x66768F);

    /// <summary>Ambient light on faces looking down.</summary>
    public Color GroundColor { get; set; } = Color.FromHex(0x514B45);

    /// <summary>The colour of the sky overhead, above the horizon's fog colour.</summary>
    public Color ZenithColor { get; set; } = Color.FromHex(0x6F9FD8);

    /// <summary>What distant things fade into; also the sky at the horizon.</summary>
    public Color FogColor { get; set; } = Color.FromHex(0xBCD3E8);

    /// <summary>World units from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>World units from the camera where everything is fog.</summary>
    public float FogEnd { get; set; } = 260f;

    /// <summary>The lighting used when no scene lighting is live.</summary>
    public static SceneLighting Defaults { get; } = new();

    public override void OnEnable() => GameObject.World.Rendering.AddLighting(this);

    public override void OnDisable() => GameObject.World.Rendering.RemoveLighting(this);
}
