namespace Gigastomp.Runtime;

/// <summary>A filled shape: a panel, a bar, an icon backdrop. Its fill amount is held within 0..1.</summary>
public sealed class Image : Widget
{
    private float fillAmount = 1f;

    public UiColor Color { get; set; } = UiColor.White;
    public ImageShape Shape { get; set; }

    /// <summary>Reference units, for <see cref="ImageShape.RoundedRectangle"/>.</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>Reference units, for <see cref="ImageShape.Ring"/>.</summary>
    public float RingThickness { get; set; } = 8f;

    public FillMethod FillMethod { get; set; }
    public FillOrigin FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    /// <summary>Name of a symbol the host draws inside the rect ("star", "lock", …), or null.</summary>
    public string? Icon { get; set; }

    /// <summary>Degrees the icon is turned clockwise on screen (0 as drawn: an "arrow" points up).</summary>
    public float IconRotation { get; set; }

    /// <summary>The filled part, 0..1; values outside are held at the nearer end (NaN reads 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
