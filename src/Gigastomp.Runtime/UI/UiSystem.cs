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
    private List<WidgetDraw>? output;
    private bool hitsOn;
    private int order;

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

    internal void LayoutCanvas(Canvas canvas, int width, int height)
    {
        canvas.pass++;
        var go = canvas.GameObject;
        if (!go.ActiveInHierarchy) return;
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
        Place(Refresh(go, in ctx, isRoot: true), canvas);
    }

    private void Run(List<WidgetDraw>? output)
    {
        SortCanvases();
        hits.Clear();
        covers.Clear();
        this.output = output;
        hitsOn = true;
        order = 0;
        try
        {
            for (int i = 0; i < canvases.Count; i++)
            {
                var c = canvases[i];
                if (c.IsActiveAndEnabled) LayoutCanvas(c, WindowWidth, WindowHeight);
            }
        }
        finally
        {
            this.output = null;
            hitsOn = false;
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

    // Brings the node of an active object, and the nodes under it, up to date with its parent's context: an object
    // whose own values and context are as they were keeps what it had, and only its changed children are looked at.
    private static UiNode Refresh(GameObject go, in Context parent, bool isRoot)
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

    private static void Build(UiNode n, in Context parent, bool isRoot)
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
        n.Widgets.Clear();
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectLayout r: rect ??= r; break;
                case ControlGroup { Enabled: true } g: group ??= g; break;
                case AnimatedView { Enabled: true } v: view ??= v; break;
                case Button b:
                    if (b.Enabled) button ??= b;
                    n.Widgets.Add(b);
                    break;
                case Image img:
                    if (img.Enabled) hasImage = true;
                    n.Widgets.Add(img);
                    break;
                case Widget w: n.Widgets.Add(w); break;
            }
        }

        var ctx = parent;
        if (rect != null && !isRoot) ctx.Rect = rect.Compute(parent.Rect, parent.Scale);
        if (view != null) ApplyView(view, rect, ref ctx);
        if (rect != null) rect.Rect = ctx.Rect;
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

        n.Children.Clear();
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveInHierarchy && !IsNestedCanvas(child)) n.Children.Add(Refresh(child, in n.Out, isRoot: false));
        }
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

    // Stamps the laid-out widgets in hierarchy order with their layout, lists the hit rects and covers, and emits
    // what to draw; their values may change without a new layout, so this runs every time.
    private void Place(UiNode n, Canvas canvas)
    {
        ref readonly var c = ref n.Out;
        if (n.Cover && hitsOn)
        {
            hits.Add(new Hit(c.Rect, null));
            covers.Add(new Cover(c.Rect, order, n.Object));
        }
        var widgets = n.Widgets;
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            w.canvas = canvas;
            w.pass = canvas.pass;
            w.order = order++;
            w.Rect = c.Rect;
            w.EffectiveAlpha = c.Alpha;
            w.PixelScale = c.Scale;
            w.groupsInteractable = c.Interactable;
            w.viewsOpen = c.ViewsOpen;
            if (!w.IsActiveAndEnabled) continue;
            if (hitsOn && c.Interactable && c.ViewsOpen && w.TakesPointer) hits.Add(new Hit(c.Rect, w));
            if (output != null && c.Alpha > 0f) Emit(w, n.Button, n.HasImage, in c);
        }
        var kids = n.Children;
        for (int i = 0; i < kids.Count; i++) Place(kids[i], canvas);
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

    private void Emit(Widget w, Button? button, bool hasImage, in Context ctx)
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
        output!.Add(d);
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
