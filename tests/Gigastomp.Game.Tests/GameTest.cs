using System.Reflection;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests;

/// <summary>
/// Base of every game test: fresh service doubles, a new world that rethrows callback failures, the
/// process-wide game state back at its defaults and no registered instances left over from another test.
/// </summary>
public abstract class GameTest
{
    protected readonly TestServices Services;
    protected readonly World World;
    protected readonly HeadlessHost Host;

    protected GameTest(float frame = 1f / 60f)
    {
        Services = Gigastomp.Runtime.Services.UseDoubles();
        GameConstants.ResetToDefaults();
        ClearRegisteredInstances();
        World = new World { ThrowOnError = true };
        Host = new HeadlessHost(World, frame);
    }

    /// <summary>Clears every static field of the game that holds a component (the registered instances).</summary>
    public static void ClearRegisteredInstances()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(GameConstants).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var field in type.GetFields(statics))
                if (!field.IsInitOnly && !field.IsLiteral && typeof(Component).IsAssignableFrom(field.FieldType))
                    field.SetValue(null, null);
        }
    }

    /// <summary>A new active object carrying a <typeparamref name="T"/>.</summary>
    protected static T Spawn<T>(string name) where T : Behaviour, new() => new GameObject(name).AddComponent<T>();

    /// <summary>A wallet that has run its start sequence.</summary>
    protected StoreManager StartWallet()
    {
        var wallet = Spawn<StoreManager>("storeManager");
        Host.Frame();
        return wallet;
    }
}

/// <summary>An in-memory store that counts its flushes.</summary>
public sealed class CountingStore : MemoryPreferenceStore
{
    public int Flushes { get; private set; }
    public override void Flush() => Flushes++;
}
