// [Serializable] and [NonSerialized] only mark what a clone copies; no formatter is involved.
#pragma warning disable SYSLIB0050

using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gigastomp.Runtime;

/// <summary>
/// Clones an object tree. Every component is copied field by field (fields marked [NonSerialized] are left
/// at their defaults). References to objects or components inside the cloned tree are remapped to the
/// copies; references outside it are kept. Lists, arrays, dictionaries and [Serializable] classes are
/// copied; delegates bound to objects of the tree (or to closures over them) are rebound; other classes
/// (meshes, clips, materials) are shared.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Field lists by runtime type, kept for the life of the process and shared by all worlds, so
    /// reflection walks a class hierarchy once and later clones reuse the result.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// Works in two passes. CreateTree makes every object and blank component and records original
    /// and copy in the map; only then does CopyComponents fill the fields. A field may therefore
    /// point at a later sibling or a child and still find its copy.
    /// </summary>
    public static GameObject Clone(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot clone destroyed object '{original.Name}'.");
        var world = original.World;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // The GameObject constructor reads IsBuilding and marks new objects as awaiting the build,
        // which keeps them inactive. Without this, AttachComponent could wake a component while
        // others in the tree still have unfilled fields.
        world.BeginBuild();
        GameObject root;
        try
        {
            root = CreateTree(original, parent, map, isRoot: true);
            // Applied after CreateTree has copied the local transform, so a given value overrides
            // it. With null, the original's local placement is kept under the new parent.
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
            CopyComponents(original, map);
        }
        finally
        {
            world.EndBuild();
        }
        return root;
    }

    private static GameObject CreateTree(GameObject src, Transform? parent, Dictionary<object, object> map, bool isRoot)
    {
        // Reads as (isRoot and template) or ActiveSelf. Cloning a template with ActiveSelf false
        // gives an active root, while a template nested below it stays inactive and keeps its
        // IsTemplate mark.
        bool active = isRoot && src.IsTemplate || src.ActiveSelf;
        var copy = new GameObject(src.World, src.Name, active, parent)
        {
            Tag = src.Tag,
            Layer = src.Layer,
            IsStatic = src.IsStatic,
            IsTemplate = !isRoot && src.IsTemplate,
        };
        map[src] = copy;
        // The constructor has already made the copy's Transform, so it is mapped here and both
        // component loops skip it.
        map[src.Transform] = copy.Transform;
        copy.Transform.CopyLocalFrom(src.Transform);
        foreach (var c in src.components)
        {
            if (c is Transform) continue;
            // Runs the parameterless constructor, public or not, so [NonSerialized] fields hold
            // their initializer values. A component type without such a constructor makes the
            // clone throw.
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            map[c] = cc;
        }
        foreach (var child in src.Transform.Children)
            CreateTree(child.GameObject, copy.Transform, map, isRoot: false);
        return copy;
    }

    private static void CopyComponents(GameObject src, Dictionary<object, object> map)
    {
        var dst = (GameObject)map[src];
        foreach (var c in src.components)
        {
            if (c is Transform) continue;
            var cc = (Component)map[c];
            CopyFields(c, cc, c.GetType(), map);
            // Attached only after its fields are copied, in the original's component order.
            dst.AttachComponent(cc);
        }
        foreach (var child in src.Transform.Children) CopyComponents(child.GameObject, map);
    }

    private static void CopyFields(object from, object to, Type type, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(type)) f.SetValue(to, CloneValue(f.GetValue(from), map));
    }

    /// <summary>
    /// GetFields does not return private fields of base classes, so each level up to object is
    /// asked for its own declared fields.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsNotSerialized && !f.IsLiteral) list.Add(f);
        return list.ToArray();
    });

    private static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        if (value == null) return null;
        var type = value.GetType();
        if (type.IsValueType || value is string || value is Type) return value;
        // Must come before the copying below. It swaps tree members for their copies, and makes
        // two fields that share one list share one copied list too.
        if (map.TryGetValue(value, out var mapped)) return mapped;

        switch (value)
        {
            case GameObject:
            case Component:
                return value;   // outside the cloned tree: shared
            case Delegate d:
                return CloneDelegate(d, map);
            case Array array:
            {
                var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
                // Registered before the elements are cloned, as with the lists, dictionaries and
                // objects below; an array that contains itself then finds its copy instead of
                // recursing forever.
                map[value] = copy;
                for (int i = 0; i < array.Length; i++) copy.SetValue(CloneValue(array.GetValue(i), map), i);
                return copy;
            }
        }

        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var src = (IList)value;
                var copy = (IList)Activator.CreateInstance(type, src.Count)!;
                map[value] = copy;
                foreach (var item in src) copy.Add(CloneValue(item, map));
                return copy;
            }
            if (def == typeof(Dictionary<,>))
            {
                var src = (IDictionary)value;
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                map[value] = copy;
                // Keys go through CloneValue as well, so a dictionary keyed by objects of the tree
                // ends up keyed by their copies.
                foreach (DictionaryEntry e in src) copy[CloneValue(e.Key, map)!] = CloneValue(e.Value, map);
                return copy;
            }
        }

        // Closure classes carry the CompilerGenerated attribute rather than [Serializable];
        // copying them lets a lambda's captured variables follow the clone.
        if (type.IsSerializable || type.IsDefined(typeof(CompilerGeneratedAttribute), false))
        {
            // No constructor runs here, unlike for components, so skipped fields are left zero or
            // null.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            CopyFields(value, copy, type, map);
            return copy;
        }
        return value;   // assets and services: shared
    }

    /// <summary>
    /// Each entry of a multicast delegate has its own target, so entries are rebound one by one and
    /// recombined in order. With A in the tree, B outside it and a static method S, the list A, B,
    /// S becomes A's copy, B, S.
    /// </summary>
    private static Delegate? CloneDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var target = part.Target;
            Delegate rebound = part;
            if (target != null)
            {
                var newTarget = CloneValue(target, map);
                // An unchanged target means it is shared, and the existing delegate is kept.
                if (!ReferenceEquals(newTarget, target))
                    rebound = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
            }
            result = Delegate.Combine(result, rebound);
        }
        return result;
    }
}
