/*
 * Base of everything attached to a GameObject, mostly forwarding to its owner. The owner is set by
 * GameObject.AttachComponent, or by the GameObject constructor for a Transform, so it is still
 * null inside a component's own constructor. Until then GameObject and Transform throw, while Name
 * and Tag give an empty string and the lookups give null.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>Something attached to a game object. Fields not marked [NonSerialized] are copied when the object is cloned.</summary>
public abstract class Component
{
    /// <summary>
    /// Skipped by the cloner, since AttachComponent sets it on the copy. Destruction leaves it set,
    /// so OnDestroy can still reach the object.
    /// </summary>
    [NonSerialized] internal GameObject? owner;
    [NonSerialized] internal bool destroyed;

    public GameObject GameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");
    public Transform Transform => GameObject.Transform;
    public string Name => owner?.Name ?? string.Empty;
    public string Tag => owner?.Tag ?? string.Empty;
    /// <summary>
    /// A component that was never attached also counts as destroyed.
    /// </summary>
    public bool IsDestroyed => destroyed || owner == null || owner.IsDestroyed;

    public bool CompareTag(string tag) => owner?.Tag == tag;
    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => owner?.GetComponentInParent<T>();

    public static GameObject Instantiate(GameObject original) => GameObject.Instantiate(original);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        GameObject.Instantiate(original, position, rotation, parent);

    public static GameObject Instantiate(GameObject original, Transform parent) => GameObject.Instantiate(original, parent);

    public static void Destroy(GameObject? obj, float delay = 0f) => GameObject.Destroy(obj, delay);
    public static void Destroy(Component? component) => GameObject.Destroy(component);

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>
/// Destruction only sets flags and leaves references intact, so a plain null check still passes for
/// a destroyed instance.
/// </summary>
public static class Liveness
{
    /// <summary>A destroyed instance counts as absent.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? c) => c is not null && !c.IsDestroyed;

    /// <summary>A destroyed instance counts as absent.</summary>
    public static bool IsAlive([NotNullWhen(true)] this GameObject? g) => g is not null && !g.IsDestroyed;
}
