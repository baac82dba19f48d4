namespace Gigastomp.Runtime;

public sealed partial class World
{
    private RenderRegistry? rendering;

    /// <summary>The renderers, cameras, lighting and particle emitters the host draws.</summary>
    public RenderRegistry Rendering => rendering ??= new RenderRegistry(this);
}
