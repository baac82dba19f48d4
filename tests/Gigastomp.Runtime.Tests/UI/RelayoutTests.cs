/*
 * Checks that a layout which reuses earlier results ends up the same as one made from nothing. Two
 * identical trees get the same named change: one has been laid out beforehand, and the other has
 * its canvas disabled until the change is done. Both are then turned into lists of text lines by
 * the same snapshot method, which also performs the layout, and the lists must be equal. A new
 * case needs only an entry in the change table, because the theory takes its data from the table's
 * keys.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Runtime.Tests.UI;

/// <summary>
/// Layouts keep what did not change; after any change, and a layout in between, every rect, draw and hit must be
/// what a first layout of the changed tree gives.
/// </summary>
public class RelayoutTests
{
    private sealed class Tree
    {
        public readonly UiScene S = new();
        public readonly GameObject Canvas, Panel, Icon, Bar, Popup, Inset;
        public readonly Button Go;
        /// <summary>
        /// Read at each snapshot, so a change to them takes effect when the tree is next laid out.
        /// </summary>
        public int Width = 1920, Height = 1080;

        public Tree()
        {
            Canvas = S.Canvas();
            Panel = S.Node(Canvas, "Panel", 100, 100, 800, 600);
            Panel.AddComponent<ControlGroup>();
            Icon = S.Node(Panel, "Icon", 10, 10, 50, 50);
            Icon.AddComponent<Image>();
            S.Node(Icon, "Badge", 5, 5, 10, 10).AddComponent<Label>().Text = "3";
            Go = S.Button(Panel, "Go", 200, 10);
            // Placed from the far corner of the panel, unlike its siblings, so its position
            // depends on the panel's size as well as its origin.
            var corner = new GameObject(S.World, "Corner", true, Panel.Transform);
            corner.AddComponent<RectLayout>().Place(Vector2.One, new Vector2(-10, -10), new Vector2(80, 40));
            corner.AddComponent<Label>().Text = "9";
            Bar = new GameObject(S.World, "Bar", true, Canvas.Transform);
            Bar.AddComponent<RectLayout>().Stretch(0, 1000, 0, 0);
            Bar.AddComponent<Image>();
            Popup = S.Node(Canvas, "Popup", 150, 50, 400, 400);
            Popup.AddComponent<ControlGroup>().BlocksPresses = true;
            Popup.AddComponent<Image>();
            S.Button(Popup, "Ok", 10, 10);
            // Starts hidden for the changes that open it. Its 400 by 400 area from (150, 50)
            // contains the centre of Go, which is at (350, 160) on the canvas, so opening it
            // affects what a press there reaches.
            Popup.SetActive(false);
            Inset = S.Node(Panel, "Inset", 300, 300, 200, 200);
            var inset = Inset.AddComponent<Canvas>();
            inset.SortOrder = 1;
            inset.Enabled = false;
            Inset.AddComponent<Image>();
        }

        /// <summary>
        /// The object must have a RectLayout; the null-forgiving operator adds no check at run
        /// time.
        /// </summary>
        public RectLayout Layout(GameObject go) => go.GetComponent<RectLayout>()!;

        /// <summary>Every widget's placement, the draw list, and what a press at each widget's centre reaches.</summary>
        public List<string> Seen()
        {
            // Has to come first: the rects, order numbers and hit tests read below depend on the
            // tree having been collected at this size.
            var draws = S.Draw(Width, Height);
            var seen = new List<string>();
            var widgets = new List<Widget>();
            foreach (var canvas in S.World.Scenes.ActiveScene.RootObjects)
                canvas.GetComponentsInChildren(widgets, includeInactive: true);
            // Inactive widgets are listed too, so state left on a hidden one is compared as well.
            // The order number is written only for a widget that is laid out, so an old number on
            // any other makes no difference.
            foreach (var w in widgets)
            {
                seen.Add($"{w.GameObject.Path} {w.GetType().Name} {w.Rect} a{w.EffectiveAlpha} s{w.PixelScale} visible {w.IsVisible}"
                    + (w.LaidOut ? $" number {w.order}" : " not laid out"));
                if (w.IsVisible)
                    seen.Add($"  press at its centre reaches {S.World.UI.HitTest(w.Rect.Center)?.GameObject.Path ?? "nothing"}");
            }
            // Lines are added in draw order, so two trees that draw the same things in a different
            // order do not match.
            foreach (var d in draws)
                seen.Add($"draw {d.Widget.GameObject.Path} {d.Kind} {d.Rect} a{d.Alpha} {d.Color} {d.ButtonState}");
            seen.Add($"cover {S.World.UI.TopCover?.Path ?? "none"}, go pressable {Go.IsPressable}");
            return seen;
        }
    }

    // Each change is made on a tree laid out before it; the action it is given lays the tree out again where a
    // change is made in steps, so each step's layout is kept by the next one.
    public static TheoryData<string> Changes => new(ChangeList.Keys);

    /// <summary>
    /// Keyed by the case name that the test receives. Changes can stand above this field because it
    /// is a property, evaluated when read; as a static field with an initialiser there, it would
    /// run first and find null here.
    /// </summary>
    private static readonly Dictionary<string, Action<Tree, Action>> ChangeList = new()
    {
        ["a parent moved"] = (t, _) => t.Layout(t.Panel).Offset += new Vector2(40, -30),
        ["a parent resized"] = (t, _) => t.Layout(t.Panel).Size = new Vector2(500, 300),
        ["anchors and pivot"] = (t, _) =>
        {
            var r = t.Layout(t.Icon);
            r.AnchorMin = new Vector2(0.5f, 0f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(1f, 0f);
        },
        ["the screen resized"] = (t, _) => (t.Width, t.Height) = (1280, 720),
        ["a child re-activated after moving while hidden"] = (t, relayout) =>
        {
            t.Icon.SetActive(false);
            relayout();
            t.Layout(t.Icon).Offset = new Vector2(400, 400);
            // Child 0 is Badge, so a descendant of the hidden object changes size along with the
            // object's own move.
            t.Icon.Transform.GetChild(0).GetComponent<RectLayout>()!.Size = new Vector2(30, 30);
            relayout();
            t.Icon.SetActive(true);
        },
        ["a parent re-activated"] = (t, relayout) =>
        {
            t.Panel.SetActive(false);
            relayout();
            // No layout runs between this move and the re-activation, so both must be picked up by
            // a single later layout.
            t.Layout(t.Go.GameObject).Offset = new Vector2(500, 20);
            t.Panel.SetActive(true);
        },
        ["a sibling reordered"] = (t, _) => t.Go.Transform.SetAsFirstSibling(),
        ["a child moved to another parent"] = (t, _) => t.Icon.Transform.SetParent(t.Bar.Transform, false),
        ["a child added"] = (t, _) => t.S.Button(t.Icon, "Extra", 1, 1, 20, 20),
        ["a child destroyed"] = (t, _) => GameObject.Destroy(t.Go.GameObject),
        ["a group faded and made not interactable"] = (t, _) =>
        {
            var g = t.Panel.GetComponent<ControlGroup>()!;
            g.Alpha = 0.4f;
            g.Interactable = false;
        },
        ["a cover opened"] = (t, _) => t.Popup.SetActive(true),
        ["a cover opened, then made a plain group"] = (t, relayout) =>
        {
            t.Popup.SetActive(true);
            // Laid out once as a cover, so the next layout has to drop that role while the popup
            // itself stays active.
            relayout();
            t.Popup.GetComponent<ControlGroup>()!.BlocksPresses = false;
        },
        ["an image and a button switched off"] = (t, _) =>
        {
            t.Icon.GetComponent<Image>()!.Enabled = false;
            t.Go.Enabled = false;
        },
        ["an image added to a laid-out object"] = (t, _) => t.Panel.AddComponent<Image>(),
        ["a layout added"] = (t, _) => new GameObject(t.S.World, "Loose", true, t.Panel.Transform).AddComponent<Image>(),
        ["a layout removed"] = (t, _) => GameObject.Destroy(t.Layout(t.Icon)),
        ["a canvas switched on below another"] = (t, _) => t.Inset.GetComponent<Canvas>()!.Enabled = true,
        ["a nested canvas switched off again"] = (t, relayout) =>
        {
            t.Inset.GetComponent<Canvas>()!.Enabled = true;
            relayout();
            // Moved while its own canvas is on, so the new offset must still hold once that canvas
            // is off again.
            t.Layout(t.Inset).Offset = new Vector2(10, 10);
            relayout();
            t.Inset.GetComponent<Canvas>()!.Enabled = false;
        },
        ["a view shown with a scale"] = (t, relayout) =>
        {
            var view = t.Panel.AddComponent<AnimatedView>();
            view.Transition = ViewTransition.Scale;
            view.Duration = 1f;
            relayout();
            view.Hide();
            // Half of the one-second duration, so the trees are compared part-way through the
            // transition.
            t.S.World.Step(0.5f);
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_layout_after_a_change_matches_a_first_layout_of_the_changed_tree(string change)
    {
        var kept = new Tree();
        var before = kept.Seen();
        // Relayout is a full snapshot whose result is thrown away; only the layout it causes
        // matters.
        ChangeList[change](kept, () => kept.Seen());
        // The same change on a tree its canvas does not lay out until it is made (frames a change takes lay out
        // only live canvases).
        var fresh = new Tree();
        var canvas = fresh.Canvas.GetComponent<Canvas>()!;
        canvas.Enabled = false;
        // Steps that ask for a layout get nothing here, so the tree goes straight to its final
        // state.
        ChangeList[change](fresh, () => { });
        canvas.Enabled = true;

        var expected = fresh.Seen();
        // Guards against a case that proves nothing: a change with no effect on the snapshot would
        // pass the comparison below even if it were ignored.
        Assert.NotEqual(before, expected);
        Assert.Equal(expected, kept.Seen());
    }
}
