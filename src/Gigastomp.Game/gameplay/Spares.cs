using System.Numerics;
using System.Runtime.CompilerServices;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Copies of a template kept for reuse: an effect or a missile that has done its work is switched off and goes
/// back to its template's spares, and the next one is that copy switched on again rather than a new clone.
/// </summary>
public static class Spares
{
    private static readonly ConditionalWeakTable<GameObject, Stack<GameObject>> Free = new();

    /// <summary>A copy for the spares is being made: it wakes up knowing it will be reused.</summary>
    public static bool Making { get; private set; }

    /// <summary>A live copy of <paramref name="template"/> at the pose given: a spare one if there is, else a new one.</summary>
    public static GameObject Take(GameObject template, Vector3 position, Quaternion rotation)
    {
        var free = Free.GetValue(template, static _ => new Stack<GameObject>(8));
        while (free.TryPop(out var spare))
        {
            if (spare.IsDestroyed) continue;   // its scene went away
            spare.Transform.SetPositionAndRotation(position, rotation);
            spare.GetComponent<Spare>()!.Restore();
            spare.SetActive(true);
            return spare;
        }
        return Make(template, free, position, rotation);
    }

    private static GameObject Make(GameObject template, Stack<GameObject> free, Vector3 position, Quaternion rotation)
    {
        Making = true;
        try
        {
            var copy = GameObject.Instantiate(template, position, rotation);
            copy.AddComponent<Spare>().Keep(free, template);
            return copy;
        }
        finally
        {
            Making = false;
        }
    }

    /// <summary>
    /// Makes spare copies of <paramref name="template"/> until it has <paramref name="count"/> (switched off), so
    /// the first uses in play take them instead of cloning.
    /// </summary>
    public static void Reserve(GameObject template, int count)
    {
        var free = Free.GetValue(template, static _ => new Stack<GameObject>(8));
        for (int i = free.Count; i < count; i++) Release(Make(template, free, template.Transform.Position, template.Transform.Rotation));
    }

    /// <summary>Done with <paramref name="go"/>: back to its spares if it came from them, otherwise destroyed.</summary>
    public static void Release(GameObject go)
    {
        var spare = go.GetComponent<Spare>();
        if (spare == null)
        {
            GameObject.Destroy(go);
            return;
        }
        if (!go.ActiveSelf) return;   // already back
        go.SetActive(false);
        spare.Home!.Push(go);
    }

    /// <summary>The particle emitters of <paramref name="go"/> and its children, without a new list for a spare.</summary>
    public static IReadOnlyList<ParticleEmitter> Emitters(GameObject go) =>
        go.GetComponent<Spare>()?.Emitters ?? (IReadOnlyList<ParticleEmitter>)go.GetComponentsInChildren<ParticleEmitter>();
}

/// <summary>Marks a copy made by <see cref="Spares"/>: where it goes back to, and its emitters beside the template's.</summary>
public sealed class Spare : Component
{
    [NonSerialized] internal Stack<GameObject>? Home;
    [NonSerialized] internal ParticleEmitter[] Emitters = [];
    [NonSerialized] private ParticleEmitter[] originals = [];

    internal void Keep(Stack<GameObject> home, GameObject template)
    {
        Home = home;
        Emitters = GameObject.GetComponentsInChildren<ParticleEmitter>(true).ToArray();
        originals = template.GetComponentsInChildren<ParticleEmitter>(true).ToArray();
        if (originals.Length != Emitters.Length) originals = [];
        // Their pools made now, as large as a resize to a big building's size needs them.
        foreach (var e in Emitters) e.ReservePool(Effects.MostParticles(e));
    }

    /// <summary>Undoes a resize of the last use: each emitter as the template has it (its capacity only grows).</summary>
    internal void Restore()
    {
        for (int i = 0; i < originals.Length; i++)
        {
            var e = Emitters[i];
            var o = originals[i];
            e.EmitRadius = o.EmitRadius;
            e.StartSize = o.StartSize;
            e.EndSize = o.EndSize;
            e.Speed = o.Speed;
            e.Burst = o.Burst;
        }
    }
}
