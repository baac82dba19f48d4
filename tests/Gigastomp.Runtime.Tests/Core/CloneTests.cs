/*
 * Checks what GameObject.Instantiate copies, redirects or shares when it clones a template or a
 * live object. The tests build a small tree, fill the fields of a Wiring component, clone the root
 * and compare both sides. References into the cloned tree must lead to the copies, while
 * references out of it must stay as they are. The Awake counter shows whether a copy has woken.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Runtime.Tests.Core;

public class CloneTests : WorldTest
{
    [Serializable]
    public sealed class Row
    {
        public string Label = "";
        public GameObject? Target;
    }

    /// <summary>
    /// Holds one field for each kind of value a clone has to handle: direct references, a list, an
    /// array of serializable rows, an event, a delegate and a field left out of copying.
    /// </summary>
    public sealed class Wiring : Behaviour
    {
        public Wiring? Partner;
        public GameObject? Outside;
        public Transform? Child;
        public List<GameObject> Parts = new();
        public Row[] Rows = Array.Empty<Row>();
        public int Hits;
        public EventList OnHit = new();
        public Action? Callback;
        [NonSerialized] public int Transient = 7;
        public int AwakeCount;

        public override void Awake() => AwakeCount++;
        public void Hit() => Hits++;
    }

    [Fact]
    public void Inside_references_point_to_the_copies_and_outside_ones_are_shared()
    {
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("unit");
        var arm = new GameObject("arm", parent: template.Transform);
        var a = template.AddComponent<Wiring>();
        var b = arm.AddComponent<Wiring>();
        a.Partner = b;
        b.Partner = a;
        a.Outside = outside;
        a.Child = arm.Transform;
        a.Parts.Add(arm);
        a.Parts.Add(outside);
        a.Rows = new[] { new Row { Label = "r", Target = arm } };
        a.OnHit.AddListener(b.Hit);
        // The lambda captures the local b, so cloning has to redirect the captured component as
        // well as plain fields.
        a.Callback = () => b.Hit();
        a.Transient = 99;
        Assert.Equal(0, a.AwakeCount);   // templates never wake

        var copy = GameObject.Instantiate(template, new Vector3(5, 0, 2), Quaternion.Identity);
        var ca = copy.GetComponent<Wiring>()!;
        var copyArm = copy.Transform.Find("arm")!.GameObject;
        var cb = copyArm.GetComponent<Wiring>()!;

        Assert.True(copy.ActiveInHierarchy);
        Assert.False(copy.IsTemplate);
        Assert.Equal(new Vector3(5, 0, 2), copy.Transform.Position);
        Assert.Same(cb, ca.Partner);
        Assert.Same(ca, cb.Partner);
        Assert.Same(outside, ca.Outside);
        Assert.Same(copyArm.Transform, ca.Child);
        Assert.Equal(new[] { copyArm, outside }, ca.Parts);
        Assert.NotSame(a.Parts, ca.Parts);
        Assert.Same(copyArm, ca.Rows[0].Target);
        Assert.NotSame(a.Rows[0], ca.Rows[0]);
        // A NonSerialized field is not carried over: the template holds 99, but the copy has its
        // initializer's 7.
        Assert.Equal(7, ca.Transient);
        Assert.Equal(1, ca.AwakeCount);

        ca.OnHit.Invoke();
        ca.Callback!();
        // One hit comes from the event and one from the delegate. The template's arm staying at 0
        // shows that neither still points at it.
        Assert.Equal(2, cb.Hits);
        Assert.Equal(0, b.Hits);
    }

    [Fact]
    public void Cloning_a_live_object_keeps_its_state_and_its_parent()
    {
        var parent = new GameObject("parent");
        var live = new GameObject("live", parent: parent.Transform);
        live.Transform.LocalPosition = new Vector3(1, 2, 3);
        live.Tag = "Building";
        live.Layer = 5;
        var w = live.AddComponent<Wiring>();
        w.Hits = 3;

        // With no position given, the copy keeps the local position and joins the same parent as a
        // sibling.
        var copy = GameObject.Instantiate(live);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal("Building", copy.Tag);
        Assert.Equal(5, copy.Layer);
        Assert.Equal(3, copy.GetComponent<Wiring>()!.Hits);
    }

    [Fact]
    public void An_inactive_child_stays_inactive_in_the_clone()
    {
        var template = GameObject.CreateTemplate("t");
        var hidden = new GameObject("hidden", active: false, parent: template.Transform);
        hidden.AddComponent<Wiring>();
        var copy = GameObject.Instantiate(template);
        var h = copy.Transform.Find("hidden")!.GameObject;
        Assert.False(h.ActiveInHierarchy);
        // Waking the clone must skip a child that is itself inactive, so its Awake has not run.
        Assert.Equal(0, h.GetComponent<Wiring>()!.AwakeCount);
    }
}
