namespace Gigastomp.Runtime;

/// <summary>
/// What the last layout made of one object of a widget tree: the context it was laid out in, its own rect, alpha
/// and scale, its widgets and the children it laid out. Kept between layouts, so only objects that changed, or whose
/// parent's context changed, are laid out again; the others hand on what they had.
/// </summary>
internal sealed class UiNode(GameObject obj)
{
    public readonly GameObject Object = obj;

    /// <summary>Laid out at least once; <see cref="In"/> and everything after it hold.</summary>
    public bool Built;

    /// <summary>Something of its own changed: a layout value, a component, its children or their order.</summary>
    public bool Dirty;

    /// <summary>Something under it changed.</summary>
    public bool Below;

    /// <summary>Laid out as its canvas's root (its own rect is then the window's).</summary>
    public bool AsRoot;

    public UiSystem.Context In;
    public UiSystem.Context Out;

    /// <summary>A switched-on control group is here; when it blocks presses and no view above it hides, a modal cover's hit rect goes in before its widgets.</summary>
    public bool HasGroup, Cover;

    /// <summary>The first switched-on button and whether a switched-on image is here, for the draw list.</summary>
    public Button? Button;
    public bool HasImage;

    public readonly List<Widget> Widgets = new(1);
    public readonly List<UiNode> Children = new(0);

    /// <summary>Sets a value a layout reads, noting the change on the component's object when it is one.</summary>
    internal static void Set<T>(Component c, ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (c.owner != null) NoteChange(c.owner, structural: false);
    }

    /// <summary>
    /// Something about <paramref name="go"/> that a layout reads changed. <paramref name="structural"/>: whether it
    /// is laid out at all or where among its siblings (activation, parent, order, components, a canvas switched),
    /// which its parent's layout reads too. Objects no layout has reached, under a parent none has reached either,
    /// are laid out afresh when one first does, so nothing is noted for them.
    /// </summary>
    internal static void NoteChange(GameObject go, bool structural)
    {
        var parent = go.Transform.Parent;
        var self = go.uiNode;
        var up = parent?.GameObject.uiNode;
        if (self == null && up == null) return;
        if (self != null) self.Dirty = true;
        else if (!structural) return;
        if (structural && up != null) up.Dirty = true;
        for (var p = parent; p != null; p = p.Parent)
            if (p.GameObject.uiNode is { } n) n.Below = true;
    }
}

/// <summary>
/// What a canvas reaches, in hierarchy order, as of the last time that changed: its widgets, and the control groups
/// and widgets that may take presses. Runs in between only lay out the nodes that changed and list from these.
/// </summary>
internal sealed class CanvasPlacement
{
    public UiNode? Root;

    /// <summary>The nodes reached changed since these lists were made: number the widgets again.</summary>
    public bool Stale = true;

    public readonly List<UiSystem.Placed> Widgets = new();
    public readonly List<UiSystem.Placed> Pointers = new();
}
