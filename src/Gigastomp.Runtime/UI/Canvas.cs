namespace Gigastomp.Runtime;

/// <summary>
/// Root of a widget tree, laid out at a reference resolution and scaled to the window. Canvases draw in
/// ascending <see cref="SortOrder"/>; equal orders draw in the order they became active.
/// </summary>
public sealed class Canvas : Behaviour
{
    public float ReferenceWidth { get; set; } = 1920f;
    public float ReferenceHeight { get; set; } = 1080f;

    /// <summary>0 scales with the window's width, 1 with its height; between, a geometric blend of both.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>
    /// A menu: while it is the topmost canvas with live buttons and no modal cover is open, the arrows, the d-pad,
    /// Enter / pad A and Esc / pad B drive its focus (see <see cref="FocusNavigator"/>). Off for play screens, whose
    /// arrows steer.
    /// </summary>
    public bool IsMenu { get; set; }

    /// <summary>Pixels per reference unit at the last layout.</summary>
    [field: NonSerialized] public float Scale { get; internal set; } = 1f;

    [NonSerialized] internal int pass;
    [NonSerialized] internal CanvasPlacement? placement;

    /// <summary>Pixels per reference unit for a window of this size.</summary>
    public float ScaleFor(int width, int height)
    {
        if (width <= 0 || height <= 0 || !(ReferenceWidth > 0f) || !(ReferenceHeight > 0f)) return 1f;
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float lw = MathF.Log(width / ReferenceWidth), lh = MathF.Log(height / ReferenceHeight);
        return MathF.Exp(lw + (lh - lw) * m);
    }

    /// <summary>Computes the rect of every widget under this canvas for a window of this size.</summary>
    public void Layout(int width, int height) => GameObject.World.UI.LayoutCanvas(this, width, height);

    public override void OnEnable() => GameObject.World.UI.Register(this);
    public override void OnDisable() => GameObject.World.UI.Unregister(this);
}
