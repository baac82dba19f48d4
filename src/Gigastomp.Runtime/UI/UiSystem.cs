using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// The world's widget trees: the live canvases, their layout, the draw list and the hit list that pointer
/// presses are tested against. Each layout computes again only the rects of objects that changed (see
/// <see cref="UiNode"/>) and then walks what it kept to list hits, covers and draws; it allocates nothing once the
/// lists have grown to the size of the trees.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Hit> hits = new();
    private readonly List<Cover> covers = new();
    internal readonly List<Button> buttons = new();
    internal readonly List<CameraPad> pads = new();
    private int order;

    // Canvases the last run laid out, in order: when they change, every widget is numbered again.
    private readonly List<Canvas> laidOut = new();
    private bool renumber;
    private bool reshaped;   // a node's widgets, children or control group changed in the canvas being arranged

    internal UiSystem(World world)
    {
        World = world;
        Focus = new FocusNavigator(this);
    }

    public World World { get; }

    /// <summary>Keyboard and pad focus over the topmost screen's live buttons.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>The topmost open modal cover as of the last layout (a blocking control group's object), or null.</summary>
    public GameObject? TopCover => covers.Count > 0 ? covers[^1].Object : null;

    internal int TopCoverOrder => covers.Count > 0 ? covers[^1].Order : -1;

    /// <summary>The window size used for layouts between the host's draws (set by <see cref="Collect"/>).</summary>
    public int WindowWidth { get; private set; } = 1920;
    public int WindowHeight { get; private set; } = 1080;

    /// <summary>Live canvases, in draw order as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public void SetWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        WindowWidth = width;
        WindowHeight = height;
    }

    /// <summary>Lays out every canvas for this window and fills <paramref name="output"/> (cleared first) in draw order.</summary>
    public void Collect(int width, int height, List<WidgetDraw> output)
    {
        SetWindowSize(width, height);
        output.Clear();
        Run(output);
    }

    /// <summary>Lays out every canvas at the current window size and rebuilds the hit list.</summary>
    public void Layout() => Run(null);

    /// <summary>The widget a press at this pixel reaches: the topmost one that takes presses, or null when none does or a blocking group is on top.</summary>
    public Widget? HitTest(Vector2 position) => HitTest(position, out _);

    internal Widget? HitTest(Vector2 position, out bool overUi)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            if (!h.Rect.Contains(position)) continue;
            overUi = true;
            return h.Target;
        }
        overUi = false;
        return null;
    }

    /// <summary>
    /// Whether an open modal cover drawn above the widget overlaps it, as of the last layout: then no press of any
    /// kind reaches it. A widget the last layout did not place counts as covered while any cover is open.
    /// </summary>
    public bool IsCovered(Widget w)
    {
        if (covers.Count == 0) return false;
        if (!w.LaidOut) return true;
        var r = w.Rect;
        for (int i = covers.Count - 1; i >= 0; i--)
        {
            var c = covers[i];
            if (c.Order <= w.order) break;   // covers are listed bottom to top
            if (Overlaps(c.Rect, r)) return true;
        }
        return false;
    }

    private static bool Overlaps(UiRect cover, UiRect r) =>
        cover.Contains(r.Center) || (cover.X < r.Right && r.X < cover.Right && cover.Y < r.Bottom && r.Y < cover.Bottom);

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>A layout of one canvas outside a run: its widgets are numbered on from the last one numbered.</summary>
    internal void LayoutCanvas(Canvas canvas, int width, int height)
    {
        var placed = Arrange(canvas, width, height);
        if (placed != null) Number(canvas, placed);
        renumber = true;   // the next run numbers every canvas from the start again
    }

    // Brings a live canvas's nodes up to date; its placement needs numbering again when what it reaches changed.
    // Null, and nothing of it laid out, when its object is inactive.
    private CanvasPlacement? Arrange(Canvas canvas, int width, int height)
    {
        var go = canvas.GameObject;
        var placed = canvas.placement;
        if (placed == null)
        {
            canvas.placement = placed = new CanvasPlacement();
            int widgets = Reserve(go);
            placed.Widgets.EnsureCapacity(widgets);
            placed.Pointers.EnsureCapacity(widgets * 2);
        }
        if (!go.ActiveInHierarchy)
        {
            canvas.pass++;
            placed.Stale = true;
            return null;
        }
        float scale = canvas.Scale = canvas.ScaleFor(width, height);
        var root = new UiRect(0f, 0f, width, height);
        var ctx = new Context
        {
            Canvas = canvas,
            Root = root,
            Rect = root,
            Scale = scale,
            Alpha = 1f,
            Interactable = true,
            ViewsOpen = true,
        };
        reshaped = false;
        var node = Refresh(go, in ctx, isRoot: true);
        if (reshaped || placed.Root != node) placed.Stale = true;
        placed.Root = node;
        return placed;
    }

    private void Run(List<WidgetDraw>? output)
    {
        SortCanvases();
        hits.Clear();
        covers.Clear();
        bool again = renumber;
        renumber = false;
        int live = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var placed = Arrange(c, WindowWidth, WindowHeight);
            if (placed == null) continue;
            if (placed.Stale) again = true;
            if (live == laidOut.Count) laidOut.Add(c);
            else if (!ReferenceEquals(laidOut[live], c)) laidOut[live] = c;
            else
            {
                live++;
                continue;
            }
            live++;
            again = true;
        }
        if (live < laidOut.Count)
        {
            laidOut.RemoveRange(live, laidOut.Count - live);
            again = true;
        }
        if (again)
        {
            order = 0;
            for (int i = 0; i < laidOut.Count; i++) Number(laidOut[i], laidOut[i].placement!);
        }
        for (int i = 0; i < laidOut.Count; i++)
        {
            var placed = laidOut[i].placement!;
            ListHits(placed);
            if (output != null) Emit(placed, output);
        }
        Focus.Refresh();
        if (output != null) MarkCoversAndFocus(output, Focus.Current?.GameObject);
    }

    // Known once every cover is laid out: a covered button shows no key hint (its keys reach nothing), and the
    // focused one is marked.
    private void MarkCoversAndFocus(List<WidgetDraw> output, GameObject? focused)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(output);
        for (int i = 0; i < items.Length; i++)
        {
            ref var d = ref items[i];
            if (!d.IsButton) continue;
            if (d.KeyHint != null && IsCovered(d.Widget)) d.KeyHint = null;
            if (ReferenceEquals(d.Widget.GameObject, focused)) d.Focused = true;
        }
    }

    // Stable insertion sort: the list is short and nearly always already in order.
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    // Every object under a canvas, switched on or not, gets its node and room in its lists when the canvas is first
    // laid out, so a part of the screen first shown later (a button that appears mid-match) makes nothing. Returns
    // how many widgets and control groups there are.
    private static int Reserve(GameObject go)
    {
        var t = go.Transform;
        var n = go.uiNode ??= new UiNode(go);
        int own = 0;
        foreach (var c in go.components)
            if (c is Widget or ControlGroup) own++;
        n.Widgets.EnsureCapacity(own);
        n.Children.EnsureCapacity(t.ChildCount);
        int all = own;
        for (int i = 0; i < t.ChildCount; i++) all += Reserve(t.GetChild(i).GameObject);
        return all;
    }

    // Brings the node of an active object, and the nodes under it, up to date with its parent's context: an object
    // whose own values and context are as they were keeps what it had, and only its changed children are looked at.
    private UiNode Refresh(GameObject go, in Context parent, bool isRoot)
    {
        var n = go.uiNode ??= new UiNode(go);
        if (n.Dirty || !n.Built || n.AsRoot != isRoot || !Same(in n.In, in parent))
        {
            Build(n, in parent, isRoot);
            return n;
        }
        if (!n.Below) return n;
        n.Below = false;
        var kids = n.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].Object.ActiveInHierarchy) continue;
            Build(n, in parent, isRoot);   // a change not noted: lay it out whole
            return n;
        }
        for (int i = 0; i < kids.Count; i++) Refresh(kids[i].Object, in n.Out, isRoot: false);
        return n;
    }

    private void Build(UiNode n, in Context parent, bool isRoot)
    {
        var go = n.Object;
        n.Built = true;
        n.Dirty = false;
        n.Below = false;
        n.AsRoot = isRoot;
        n.In = parent;
        RectLayout? rect = null;
        ControlGroup? group = null;
        AnimatedView? view = null;
        Button? button = null;
        bool hasImage = false;
        int widgets = 0;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectLayout r: rect ??= r; break;
                case ControlGroup { Enabled: true } g: group ??= g; break;
                case AnimatedView { Enabled: true } v: view ??= v; break;
                case Widget w:
                    if (w is Button { Enabled: true } b) button ??= b;
                    else if (w is Image { Enabled: true }) hasImage = true;
                    Keep(n.Widgets, ref widgets, w);
                    break;
            }
        }
        Trim(n.Widgets, widgets);

        var ctx = parent;
        if (rect != null && !isRoot) ctx.Rect = rect.Compute(parent.Rect, parent.Scale);
        if (view != null) ApplyView(view, rect, ref ctx);
        if (rect != null) rect.Rect = ctx.Rect;
        if (n.HasGroup != (group != null)) reshaped = true;
        n.HasGroup = group != null;
        n.Cover = false;
        if (group != null)
        {
            ctx.Alpha *= group.Alpha;
            if (!group.Interactable) ctx.Interactable = false;
            n.Cover = group.BlocksPresses && ctx.ViewsOpen;
        }
        n.Out = ctx;
        n.Button = button;
        n.HasImage = hasImage;
        for (int i = 0; i < n.Widgets.Count; i++) Put(n.Widgets[i], in ctx);

        int children = 0;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveInHierarchy && !IsNestedCanvas(child)) Keep(n.Children, ref children, Refresh(child, in n.Out, isRoot: false));
        }
        Trim(n.Children, children);
    }

    // Writes the item at `count` of a node's list, noting when the list differs from what it held.
    private void Keep<T>(List<T> list, ref int count, T item) where T : class
    {
        if (count == list.Count)
        {
            list.Add(item);
            reshaped = true;
        }
        else if (!ReferenceEquals(list[count], item))
        {
            list[count] = item;
            reshaped = true;
        }
        count++;
    }

    private void Trim<T>(List<T> list, int count)
    {
        if (count == list.Count) return;
        list.RemoveRange(count, list.Count - count);
        reshaped = true;
    }

    private static void Put(Widget w, in Context c)
    {
        w.Rect = c.Rect;
        w.EffectiveAlpha = c.Alpha;
        w.PixelScale = c.Scale;
        w.groupsInteractable = c.Interactable;
        w.viewsOpen = c.ViewsOpen;
    }

    // A canvas below another lays itself out.
    private static bool IsNestedCanvas(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas { Enabled: true }) return true;
        return false;
    }

    private static bool Same(in Context a, in Context b) =>
        ReferenceEquals(a.Canvas, b.Canvas) && a.Rect == b.Rect && a.Root == b.Root && a.Scale == b.Scale && a.Alpha == b.Alpha
        && a.Interactable == b.Interactable && a.ViewsOpen == b.ViewsOpen;

    // Numbers the widgets a canvas reaches in hierarchy order, marks them laid out by this pass, and lists them and
    // the covers and widgets that may take presses, for the runs until what it reaches changes.
    private void Number(Canvas canvas, CanvasPlacement placed)
    {
        canvas.pass++;
        placed.Widgets.Clear();
        placed.Pointers.Clear();
        placed.Stale = false;
        Number(placed.Root!, canvas, placed);
    }

    private void Number(UiNode n, Canvas canvas, CanvasPlacement placed)
    {
        if (n.HasGroup) placed.Pointers.Add(new Placed(null, n, order));
        var widgets = n.Widgets;
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            w.canvas = canvas;
            w.pass = canvas.pass;
            Put(w, in n.Out);
            placed.Widgets.Add(new Placed(w, n, order));
            if (w is not (Image or Label)) placed.Pointers.Add(new Placed(w, n, order));
            w.order = order++;
        }
        var kids = n.Children;
        for (int i = 0; i < kids.Count; i++) Number(kids[i], canvas, placed);
    }

    // Whether a widget takes presses, like whether it is switched on, may change without a layout: asked every run.
    private void ListHits(CanvasPlacement placed)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(placed.Pointers);
        for (int i = 0; i < items.Length; i++)
        {
            var p = items[i];
            ref readonly var c = ref p.Node.Out;
            if (p.Widget is not { } w)
            {
                if (!p.Node.Cover) continue;
                hits.Add(new Hit(c.Rect, null));
                covers.Add(new Cover(c.Rect, p.Order, p.Node.Object));
            }
            else if (w.IsActiveAndEnabled && c.Interactable && c.ViewsOpen && w.TakesPointer)
            {
                hits.Add(new Hit(c.Rect, w));
            }
        }
    }

    private void Emit(CanvasPlacement placed, List<WidgetDraw> output)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(placed.Widgets);
        for (int i = 0; i < items.Length; i++)
        {
            var p = items[i];
            ref readonly var c = ref p.Node.Out;
            if (p.Widget!.IsActiveAndEnabled && c.Alpha > 0f) Emit(p.Widget, p.Node.Button, p.Node.HasImage, in c, output);
        }
    }

    private static void ApplyView(AnimatedView view, RectLayout? rect, ref Context ctx)
    {
        if (!view.AcceptsInput) ctx.ViewsOpen = false;
        float e = view.Eased;
        if (e >= 1f) return;
        var r = ctx.Rect;
        var root = ctx.Root;
        float k = 1f - e;
        switch (view.Transition)
        {
            case ViewTransition.Fade:
                ctx.Alpha *= e;
                break;
            case ViewTransition.Scale:
            {
                var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
                float px = r.X + r.Width * pivot.X, py = r.Y + r.Height * pivot.Y;
                ctx.Rect = new UiRect(px - (px - r.X) * e, py - (py - r.Y) * e, r.Width * e, r.Height * e);
                ctx.Scale *= e;
                break;
            }
            case ViewTransition.SlideFromLeft:
                ctx.Rect = r with { X = r.X - (r.Right - root.X) * k };
                break;
            case ViewTransition.SlideFromRight:
                ctx.Rect = r with { X = r.X + (root.Right - r.X) * k };
                break;
            case ViewTransition.SlideFromTop:
                ctx.Rect = r with { Y = r.Y - (r.Bottom - root.Y) * k };
                break;
            case ViewTransition.SlideFromBottom:
                ctx.Rect = r with { Y = r.Y + (root.Bottom - r.Y) * k };
                break;
        }
    }

    private void Emit(Widget w, Button? button, bool hasImage, in Context ctx, List<WidgetDraw> output)
    {
        var d = new WidgetDraw
        {
            Widget = w,
            Rect = ctx.Rect,
            Alpha = ctx.Alpha,
            CanvasSortOrder = ctx.Canvas.SortOrder,
        };
        switch (w)
        {
            case Image img:
                d.Kind = WidgetKind.Image;
                d.Color = img.Color;
                d.Shape = img.Shape;
                d.CornerRadius = img.CornerRadius * ctx.Scale;
                d.RingThickness = img.RingThickness * ctx.Scale;
                d.FillMethod = img.FillMethod;
                d.FillAmount = img.FillAmount;
                d.FillOrigin = img.FillOrigin;
                d.FillClockwise = img.FillClockwise;
                d.Icon = img.Icon;
                d.IconRotation = img.IconRotation;
                if (button != null) MarkButton(ref d, button);
                break;
            case Label label:
                d.Kind = WidgetKind.Label;
                d.Color = label.Color;
                d.Number = label.NumberUtf8;
                d.Text = d.Number == null ? label.Text : null;
                d.FontSize = label.FontSize * ctx.Scale;
                d.Alignment = label.Alignment;
                d.Bold = label.Bold;
                d.Outline = label.Outline;
                break;
            case Button b when !hasImage:
                d.Kind = WidgetKind.Button;
                d.Color = UiColor.Clear;
                MarkButton(ref d, b);
                break;
            default:
                return;
        }
        // A button on a view that is hiding or hidden takes no keys, so it shows none.
        if (!ctx.ViewsOpen) d.KeyHint = null;
        d.Color = d.Color.Fade(ctx.Alpha);
        if (d.Color.A == 0 && !d.IsButton) return;
        output.Add(d);
    }

    private void MarkButton(ref WidgetDraw d, Button b)
    {
        var state = b.State;
        d.IsButton = true;
        d.ButtonState = state;
        d.KeyHint = b.KeyHint ?? World.Input.FirstKeyBoundTo(b.Name);
        if (d.KeyHint?.Length == 0) d.KeyHint = null;
        d.Color = d.Color.Tint(b.TintFor(state));
    }

    private readonly record struct Hit(UiRect Rect, Widget? Target);

    /// <summary>A widget a canvas reaches, or a control group's object (no widget), with its node and number.</summary>
    internal readonly record struct Placed(Widget? Widget, UiNode Node, int Order);

    // Order: that of the first widget at or after the cover's object, so its own widgets and everything under it
    // in the tree are above it.
    private readonly record struct Cover(UiRect Rect, int Order, GameObject Object);

    internal struct Context
    {
        public Canvas Canvas;
        public UiRect Root;
        public UiRect Rect;
        public float Scale;
        public float Alpha;
        public bool Interactable;
        public bool ViewsOpen;
    }
}

/// <summary>The walk the desktop draws from.</summary>
public static class UiTree
{
    /// <summary>
    /// Lays out every live canvas of <paramref name="world"/> for a window of this size and fills
    /// <paramref name="output"/> (cleared first) with what to draw: canvases by sort order, then hierarchy order,
    /// later items on top. Only visible items are listed. Allocates nothing once the list has grown.
    /// </summary>
    public static void Collect(World world, int width, int height, List<WidgetDraw> output) =>
        world.UI.Collect(width, height, output);
}
