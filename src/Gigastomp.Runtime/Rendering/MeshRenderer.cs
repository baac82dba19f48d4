namespace Gigastomp.Runtime;

/// <summary>
/// Draws a mesh with the object's transform. On an object marked <see cref="GameObject.IsStatic"/> it is merged
/// with its neighbours into the chunk it stands in when it is enabled: it must not move after that.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Mesh? mesh = Mesh.Box;
    private Color color = Color.White;
    private float emissive;
    private bool castsShadow;
    private float shadowRadius;
    private bool hidden;

    [NonSerialized] internal RenderRegistry? registry;
    [NonSerialized] internal StaticChunk? chunk;
    [NonSerialized] internal int slot = -1;
    [NonSerialized] internal int shadowSlot = -1;

    public Mesh? Mesh
    {
        get => mesh;
        set { if (!ReferenceEquals(mesh, value)) { mesh = value; Changed(); } }
    }

    public Color Color
    {
        get => color;
        set { if (color != value) { color = value; Changed(); } }
    }

    /// <summary>0 lit by the sun, 1 shown at full colour whatever the light (lamps, fire, screens).</summary>
    public float Emissive
    {
        get => emissive;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v != emissive) { emissive = v; Changed(); }
        }
    }

    /// <summary>A soft round shadow is drawn on the ground under it.</summary>
    public bool CastsShadow
    {
        get => castsShadow;
        set
        {
            if (castsShadow == value) return;
            castsShadow = value;
            registry?.ShadowChanged(this);
        }
    }

    /// <summary>World units; 0 takes half the larger horizontal extent of the mesh as scaled.</summary>
    public float ShadowRadius
    {
        get => shadowRadius;
        set => shadowRadius = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>
    /// Not drawn (nor its shadow) while set, though it stays enabled: for what must not stand between the camera and
    /// what it follows. A merged static renderer leaves its chunk while hidden.
    /// </summary>
    public bool Hidden
    {
        get => hidden;
        set
        {
            if (hidden == value) return;
            hidden = value;
            if (value) registry?.Remove(this);
            else if (IsActiveAndEnabled) GameObject.World.Rendering.Add(this);
        }
    }

    /// <summary>Whether it was merged into a static chunk when enabled.</summary>
    public bool IsMergedStatic => chunk != null;

    /// <summary>The shadow radius in world units, as drawn.</summary>
    public float EffectiveShadowRadius
    {
        get
        {
            if (shadowRadius > 0f) return shadowRadius;
            if (mesh == null) return 0f;
            var s = Transform.LossyScale;
            var size = mesh.BoundsMax - mesh.BoundsMin;
            return MathF.Max(MathF.Abs(size.X * s.X), MathF.Abs(size.Z * s.Z)) * 0.5f;
        }
    }

    public override void OnEnable()
    {
        if (!hidden) GameObject.World.Rendering.Add(this);
    }

    public override void OnDisable() => registry?.Remove(this);

    private void Changed() => chunk?.Touch();
}
