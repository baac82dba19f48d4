namespace Gigastomp.Runtime;

public sealed partial class World
{
    private NavGrid? navigation;

    /// <summary>The walkable grid of the loaded scenes, built on first use.</summary>
    public NavGrid Navigation => navigation ??= new NavGrid(this);

    // Built lazily rather than here: a scene's controllers may still add the city (a level template) in their
    // Start, and agents plan only in their first Update, after every Start of that frame.
    partial void SceneLoadedNavigation(Scene scene) => navigation?.MarkDirty();
}
