namespace Gigastomp.Runtime;

/// <summary>
/// A perspective view from its object along the object's forward (+Z) axis. The window shows
/// <see cref="Main"/>: the live camera with the highest <see cref="Depth"/> (the earliest enabled on a tie).
/// </summary>
public sealed class Camera : Behaviour
{
    private float fieldOfView = 60f;
    private float near = 0.3f;
    private float far = 1000f;

    /// <summary>Vertical field of view in degrees, 1..179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsNaN(value) ? 60f : Math.Clamp(value, 1f, 179f);
    }

    public float Near
    {
        get => near;
        set => near = float.IsNaN(value) ? 0.3f : MathF.Max(0.001f, value);
    }

    public float Far
    {
        get => far;
        set => far = float.IsNaN(value) ? 1000f : MathF.Max(near * 2f, value);
    }

    public float Depth { get; set; }

    /// <summary>The live camera of the current world with the highest depth, or null.</summary>
    public static Camera? Main => World.Current?.Rendering.MainCamera;

    public override void OnEnable() => GameObject.World.Rendering.AddCamera(this);

    public override void OnDisable() => GameObject.World.Rendering.RemoveCamera(this);
}
