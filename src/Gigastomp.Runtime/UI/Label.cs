namespace Gigastomp.Runtime;

/// <summary>A line or block of text inside its rect.</summary>
public sealed class Label : Widget
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Reference units; the drawn size scales with the canvas.</summary>
    public float FontSize { get; set; } = 36f;

    public UiColor Color { get; set; } = UiColor.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    /// <summary>Drawn with a dark outline, for text over the 3D view.</summary>
    public bool Outline { get; set; }
}
