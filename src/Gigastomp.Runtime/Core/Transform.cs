using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// Position, rotation and scale of a game object, local to its parent. The world matrix is cached and
/// recomputed lazily after a change anywhere up the parent chain. A change marks the subtree stale only as far
/// as it was fresh (below a stale transform everything is stale already), and walks further only to the
/// transforms whose version something reads and to static scenery: moving a parent whose parts nobody has read
/// since costs the same as moving a leaf.
/// Convention: +Y up, +Z forward, +X right; positive yaw turns from +Z toward +X.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = new();
    private Matrix4x4 world = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;
    private bool rotationDirty = true;   // the world rotation is cached apart: it is read far more often than the matrix
    private Inverse? inverse;            // made for the parents asked to place children in world space
    private int version;
    private bool watchedBelow;           // this transform's or a descendant's version has been read (never cleared)
    private bool staticBelow;            // this object or one below it may be static scenery (never cleared)

    private sealed class Inverse
    {
        public Matrix4x4 Matrix;
        public bool Fresh;   // worked out since the last change
        public bool Ok;      // the world matrix could be inverted
    }

    /// <summary>Grows on every change of this transform or an ancestor after it was first read; lets systems detect movement cheaply.</summary>
    public int Version
    {
        get
        {
            if (!watchedBelow) MarkWatchedBelow(this);
            return version;
        }
    }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform Root => parent == null ? this : parent.Root;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Sets the local pose at once: one change (none when all three are as they were).</summary>
    internal void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        rotation = Quaternion.Normalize(rotation);
        if (position == localPosition && rotation == localRotation && scale == localScale) return;
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        MarkDirty();
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(localRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
                    * Matrix4x4.CreateTranslation(localPosition);
                world = parent == null ? local : local * parent.LocalToWorld;
                worldDirty = false;
            }
            return world;
        }
    }

    public Vector3 Position
    {
        get => parent == null ? localPosition : LocalToWorld.Translation;
        set
        {
            if (parent == null) LocalPosition = value;
            else LocalPosition = parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (parent == null)
            {
                rotationDirty = false;   // read by a child: the child is fresh only while this is
                return localRotation;
            }
            if (rotationDirty)
            {
                worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
                rotationDirty = false;
            }
            return worldRotation;
        }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathx.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Places it in world space in one change (its subtree is marked moved once).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (parent == null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        // Children placed in world space (cars down a lane) ask the same parent every step: keep its inverse.
        var inv = inverse ??= new Inverse();
        if (worldDirty || !inv.Fresh)
        {
            inv.Ok = Matrix4x4.Invert(LocalToWorld, out inv.Matrix);
            inv.Fresh = true;
        }
        return inv.Ok ? Vector3.Transform(worldPoint, inv.Matrix) : Vector3.Zero;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        Position += worldSpace ? delta : TransformDirection(delta);
    }

    /// <summary>Rotates by Euler angles in degrees, about local axes unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Mathx.Euler(eulerDegrees);
        Rotation = worldSpace ? q * Rotation : Rotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathx.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > Mathx.Epsilon) Rotation = Mathx.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Re-parents this transform; children keep their order. With <paramref name="worldPositionStays"/>, the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");

        var oldScene = GameObject.Scene;
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;

        UiNode.NoteChange(GameObject, structural: true);
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        UiNode.NoteChange(GameObject, structural: true);
        if (staticBelow) newParent?.MarkStaticBelow();
        if (watchedBelow && newParent != null) MarkWatchedBelow(newParent);
        GameObject.OnParentChanged(oldScene);

        if (worldPositionStays)
        {
            localPosition = newParent == null ? pos : newParent.InverseTransformPoint(pos);
            localRotation = newParent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * rot);
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        UiNode.NoteChange(GameObject, structural: true);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a descendant by a slash-separated path; inactive ones included.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants by name, inactive ones included.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirty();
    }

    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    /// <summary>Its object turned static: moves of it or of any ancestor are noted as scenery changes from now on.</summary>
    internal void MarkStaticBelow()
    {
        for (var t = this; t != null && !t.staticBelow; t = t.parent) t.staticBelow = true;
    }

    private static void MarkWatchedBelow(Transform from)
    {
        for (var t = from; t != null && !t.watchedBelow; t = t.parent) t.watchedBelow = true;
    }

    private void MarkDirty()
    {
        MarkMoved();
        MarkStale();
    }

    // The new version and the scenery note, for this transform and the descendants that need them.
    private void MarkMoved()
    {
        unchecked { version++; }
        if (owner is { IsStatic: true } go) go.World.NoteStaticChange(go);
        foreach (var child in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children))
            if (child.watchedBelow || child.staticBelow) child.MarkMoved();
    }

    // Fresh transforms have fresh ancestors (reading one reads up the chain), so a stale one has a stale subtree.
    private void MarkStale()
    {
        if (worldDirty && rotationDirty) return;
        worldDirty = true;
        rotationDirty = true;
        if (inverse != null) inverse.Fresh = false;
        foreach (var child in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children))
            if (!(child.worldDirty && child.rotationDirty)) child.MarkStale();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < Mathx.Epsilon ? a : a / b;

    /// <summary>Makes room ahead for one more child placed in world space, so that parenting it later allocates nothing.</summary>
    public void ReserveChild()
    {
        if (children.Capacity == children.Count) children.Capacity = children.Count + 1;
        inverse ??= new Inverse();
    }
}
