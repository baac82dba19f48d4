namespace Gigastomp.Runtime;

public sealed partial class World
{
    private UiSystem? ui;

    /// <summary>Canvases, layout and the draw list of the widgets.</summary>
    public UiSystem UI => ui ??= new UiSystem(this);

    internal UiSystem? UiIfCreated => ui;
}
