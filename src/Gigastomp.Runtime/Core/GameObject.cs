/*
 * Holds a scene node's components and active state, and creates, clones and destroys nodes. An
 * object is active in the hierarchy when its own flag is set, its parent is active, and it is
 * neither awaiting a build nor destroyed. SetActive, parent changes and DestroyNow all lead to
 * RefreshActive, which stores that result, has the world refresh the behaviours and passes the
 * change down to the children. Objects made during a world build stay inactive until
 * SettleActiveFlag sets the result silently and WakeComponents then delivers the callbacks.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Gigastomp.Runtime;

/// <summary>A node of a scene: a name, a tag, a layer, a transform and components.</summary>
public sealed class GameObject
{
    private static int nextId;

    internal readonly List<Component> components = new();

    // Behaviours here that override the trigger-stay hook; stays skip the objects without one.
    internal int stayListeners;
    private bool activeSelf;
    /// <summary>
    /// Stored result of the activity rule, written only by RefreshActive and SettleActiveFlag, so
    /// readers need not climb the parents.
    /// </summary>
    private bool activeInHierarchy;
    /// <summary>
    /// Set when the object is constructed during a world build; while true, the object counts as
    /// inactive whatever its own flag says.
    /// </summary>
    internal bool awaitingBuild;
    /// <summary>
    /// Held by root objects and null for children, which find their scene through the root. Moving
    /// a tree between scenes therefore changes one field.
    /// </summary>
    internal Scene? rootScene;

    /// <summary>What the last widget layout that reached this object made of it; null until one does.</summary>
    internal UiNode? uiNode;

    public World World { get; }
    public Transform Transform { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    /// <summary>Static geometry: the renderer may merge it with its neighbours.</summary>
    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            isStatic = value;
            if (value) Transform.MarkStaticBelow();
            World.NoteStaticChange(this);
        }
    }

    private bool isStatic;

    /// <summary>The world's static-change count when something about this object as scenery last changed.</summary>
    [NonSerialized] internal int staticSerial;

    /// <summary>An inactive tree kept for cloning; its clones start active.</summary>
    public bool IsTemplate { get; internal set; }

    public int InstanceId { get; }
    public bool IsDestroyed { get; private set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public IReadOnlyList<Component> Components => components;

    public Scene? Scene
    {
        get
        {
            var root = Transform.Root.GameObject;
            return root.rootScene;
        }
    }

    public GameObject(string name = "GameObject", bool active = true, Transform? parent = null)
        : this(World.Current ?? throw new InvalidOperationException("No world is running."), name, active, parent)
    {
    }

    public GameObject(World world, string name, bool active = true, Transform? parent = null)
    {
        World = world;
        Name = name;
        // Atomic, so ids stay distinct even when objects are made on several threads; the first is
        // 1.
        InstanceId = Interlocked.Increment(ref nextId);
        activeSelf = active;
        Transform = new Transform { owner = this };
        // Added directly rather than through AttachComponent, which makes the Transform the first
        // entry of the list.
        components.Add(Transform);
        // Must be set before the parent or scene is joined below, because both can refresh the
        // active state and would otherwise activate a half-built object.
        awaitingBuild = world.IsBuilding;
        if (awaitingBuild) world.NoteBuilt(this);
        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            rootScene = world.Scenes.ActiveScene;
            rootScene.AddRoot(this);
            RefreshActive();
        }
    }

    /// <summary>Creates an inactive template: content for <see cref="Instantiate(GameObject)"/>.</summary>
    public static GameObject CreateTemplate(string name, Transform? parent = null)
    {
        return new GameObject(name, false, parent) { IsTemplate = true };
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Under an inactive parent only the object's own flag changes: ActiveSelf becomes true,
    /// ActiveInHierarchy stays false and RefreshActive stops at once. The object comes alive when
    /// the parent does.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        UiNode.NoteChange(this, structural: true);
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already given the object its only one.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Both AddComponent overloads and the cloner end here. The owner, list entry and hooks are in
    /// place before the behaviour is refreshed, so its callbacks can already use the object. On an
    /// inactive object the refresh waits for RefreshActive or WakeComponents.
    /// </summary>
    internal Component AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        c.owner = this;
        components.Add(c);
        UiNode.NoteChange(this, structural: true);
        if (c is Behaviour b)
        {
            b.hooks = Behaviour.HooksOf(b.GetType());
            if (b.WantsTriggerStay)
            {
                // Paired with the decrement in Destroy(Component); the two must test the same
                // condition or the count drifts.
                stayListeners++;
                World.stayListenerVersion++;
            }
            if (activeInHierarchy) World.RefreshBehaviour(b);
        }
        return c;
    }

    /// <summary>
    /// The first match in attach order wins. T may be an interface, since the test is a plain type
    /// check.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing, which CollectInChildren relies on to gather a whole tree into one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Nothing below an inactive object can be active, so the whole branch is skipped.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds the components of this object and its children to <paramref name="results"/>, without a new list.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        CollectInChildren(results, includeInactive);

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(list);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts with this object itself and does not check active state, so inactive ancestors are
    /// searched too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls the public method <paramref name="method"/> on every behaviour of this object, if it is active.</summary>
    public void SendMessage(string method, object? argument = null)
    {
        if (!activeInHierarchy) return;
        var args = new[] { argument };
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            var m = MessageTarget(b.GetType(), method, argument?.GetType());
            if (m == null) continue;
            var pars = m.GetParameters();
            World.Guard(() => m.Invoke(b, pars.Length == 0 ? Array.Empty<object?>() : args), b, method);
        }
    }

    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> MessageCache = new();

    /// <summary>
    /// A one-parameter method that accepts the argument beats a parameterless one, which is used
    /// only as a fallback and drops the argument. Sending 5 to "Hit" picks Hit(int) or Hit(object),
    /// otherwise Hit(), but not Hit(float), because no numeric conversion is tried. A null argument
    /// matches only reference-type parameters. Misses are cached as null.
    /// </summary>
    private static MethodInfo? MessageTarget(Type type, string name, Type? argType) =>
        MessageCache.GetOrAdd((type, name, argType), static key =>
        {
            var (t, n, a) = key;
            MethodInfo? fallback = null;
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != n) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && (a == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsAssignableFrom(a)))
                    return m;
                if (ps.Length == 0) fallback = m;
            }
            return fallback;
        });

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => World.Current?.Find(name);

    /// <summary>
    /// The copy becomes a sibling of the original; if the original is a root, the copy becomes a
    /// root of the active scene.
    /// </summary>
    public static GameObject Instantiate(GameObject original) =>
        Cloner.Clone(original, null, null, original.Transform.Parent);

    public static GameObject Instantiate(GameObject original, Transform parent) =>
        Cloner.Clone(original, null, null, parent);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(original, position, rotation, parent);

    /// <summary>Removes an object and its children, at once or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay > 0f) obj.World.DestroyLater(obj, delay);
        else obj.DestroyNow();
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        // An object cannot exist without its Transform, so destroying that destroys the whole
        // object.
        if (component is Transform) { Destroy(component.owner); return; }
        var go = component.GameObject;
        if (component is Behaviour b)
        {
            // Set before any callback runs, so a callback that destroys this component again
            // returns at the check above.
            b.destroyed = true;
            go.World.RefreshBehaviour(b);
            go.World.EndRoutinesOf(b);
            // OnDestroy is delivered only to behaviours that have awoken.
            if (b.awoken) go.World.Guard(b.OnDestroy, b, nameof(Behaviour.OnDestroy));
        }
        component.destroyed = true;
        UiNode.NoteChange(go, structural: true);
        // Remove returns false if the component has already left the list, so the stay count is
        // not lowered twice.
        if (go.components.Remove(component) && component is Behaviour { WantsTriggerStay: true })
        {
            go.stayListeners--;
            go.World.stayListenerVersion++;
        }
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Only roots belong to a scene's list, so passing a child keeps its whole tree.
        // SceneManager.Replace empties just the active scene, which is why a move to the
        // persistent scene is enough.
        var root = obj.Transform.Root.GameObject;
        var persistent = root.World.Scenes.PersistentScene;
        if (root.rootScene == persistent) return;
        root.rootScene?.RemoveRoot(root);
        root.rootScene = persistent;
        persistent.AddRoot(root);
    }

    /// <summary>
    /// The order matters: the flag makes RefreshActive deactivate the tree first, then
    /// NotifyDestroy delivers OnDestroy while parents and children are still linked, and only then
    /// is the object detached.
    /// </summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;              // counts as inactive from here on
        UiNode.NoteChange(this, structural: true);
        RefreshActive();
        NotifyDestroy();
        // Only the top of the destroyed tree is unlinked. The unload loop in SceneManager.Replace
        // repeats until the root list is empty, so it depends on this removal to end.
        if (Transform.Parent != null) Transform.DetachFromParentForDestroy();
        else rootScene?.RemoveRoot(this);
        rootScene = null;
    }

    /// <summary>
    /// Goes top down: an object's own behaviours hear OnDestroy before those of its children.
    /// </summary>
    private void NotifyDestroy()
    {
        IsDestroyed = true;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour b)
            {
                World.EndRoutinesOf(b);
                // A behaviour already marked destroyed is in the middle of Destroy(Component),
                // which calls OnDestroy itself; skipping it here avoids a second call.
                if (b.awoken && !b.destroyed) World.Guard(b.OnDestroy, b, nameof(Behaviour.OnDestroy));
            }
            c.destroyed = true;
        }
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.NotifyDestroy();
    }

    /// <summary>
    /// An object that loses its parent becomes a root of the scene it came from, or of the active
    /// scene if there was none. A root that gains a parent leaves the root list. Moving from one
    /// parent to another changes neither.
    /// </summary>
    internal void OnParentChanged(Scene? oldScene)
    {
        if (Transform.Parent == null)
        {
            rootScene = oldScene ?? World.Scenes.ActiveScene;
            rootScene.AddRoot(this);
        }
        else if (rootScene != null)
        {
            rootScene.RemoveRoot(this);
            rootScene = null;
        }
        RefreshActive();
    }

    /// <summary>Sets the active flag of a freshly built object without calling anything.</summary>
    internal void SettleActiveFlag() => activeInHierarchy = ComputeActive();

    /// <summary>
    /// Climbs the parents and works each one out afresh instead of reading its stored flag, so
    /// freshly built objects can be settled in any order.
    /// </summary>
    private bool ComputeActive() =>
        activeSelf && !awaitingBuild && !IsDestroyed && (Transform.Parent == null || Transform.Parent.GameObject.ComputeActive());

    /// <summary>Delivers Awake/OnEnable to the components of a freshly built object that is active.</summary>
    internal void WakeComponents()
    {
        if (!activeInHierarchy) return;
        // Activity is checked again at each step because a callback may deactivate or destroy the
        // object, and the rest must then not be woken.
        for (int i = 0; i < components.Count && activeInHierarchy; i++)
            if (components[i] is Behaviour b) World.RefreshBehaviour(b);
    }

    internal void RefreshActive()
    {
        // Reads the parent's stored flag, so a parent must be updated before its children, as the
        // recursion below does.
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy;
        bool now = activeSelf && parentActive && !awaitingBuild && !IsDestroyed;
        // No change here means none below on this account, so the branch is left alone. When a
        // parent is switched off, a child that was already off by its own flag stops the walk
        // here.
        if (now == activeInHierarchy) return;
        // Stored before any callback, so callbacks see the new state and the loop below can tell
        // when one of them has changed it.
        activeInHierarchy = now;

        // A separate pass, so the routines of all behaviours here have ended before the first one
        // is refreshed.
        if (!now)
        {
            // Deactivation ends the routines and scheduled calls of every behaviour here.
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b) World.EndRoutinesOf(b);
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b) World.RefreshBehaviour(b);
            if (activeInHierarchy != now) return;   // a callback changed our state; that change has propagated already
        }
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.RefreshActive();
    }

    /// <summary>Slash-separated names from the scene root down to this object.</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.GameObject.Path + "/" + Name;

    public override string ToString() => Name;
}
