using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gigastomp.Runtime;

namespace Gigastomp.Bench;

/// <summary>A city of 3,000 static towers (60 × 50 blocks, 20-unit streets), some of them rotated.</summary>
internal static class City
{
    public const int Columns = 60, Rows = 50;
    public const float Block = 20f;
    public static readonly Vector3 Min = new(-Columns * Block / 2f, 0f, -Rows * Block / 2f);
    public static readonly Vector3 Max = new(Columns * Block / 2f, 0f, Rows * Block / 2f);

    public static World Build(int seed)
    {
        var w = new World();
        var rng = new Random(seed);
        for (int i = 0; i < Columns; i++)
        for (int j = 0; j < Rows; j++)
        {
            var go = new GameObject(w, "tower") { IsStatic = true, Tag = "Building" };
            float h = 10f + rng.NextSingle() * 70f;
            go.Transform.Position = new Vector3(Min.X + (i + 0.5f) * Block, h / 2f, Min.Z + (j + 0.5f) * Block);
            if ((i + j) % 5 == 0) go.Transform.Rotation = Mathx.Euler(0f, 15f + rng.NextSingle() * 30f, 0f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(8f + rng.NextSingle() * 6f, h, 8f + rng.NextSingle() * 6f);
        }
        return w;
    }

    public static Vector3 RandomStreetPoint(Random rng, float y) =>
        new(Min.X + rng.NextSingle() * (Max.X - Min.X), y, Min.Z + rng.NextSingle() * (Max.Z - Min.Z));
}

/// <summary>Counts the trigger callbacks it receives.</summary>
public sealed class TriggerCounter : Behaviour
{
    public int Enters, Stays, Exits;
    public override void OnTriggerEnter(Collider other) => Enters++;
    public override void OnTriggerStay(Collider other) => Stays++;
    public override void OnTriggerExit(Collider other) => Exits++;
}

/// <summary>Ray casts and box sweeps against the 3,000-tower city. Each benchmark op is one query.</summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    private const int N = 1024;
    private World world = null!;
    private readonly Vector3[] origins = new Vector3[N];
    private readonly Vector3[] directions = new Vector3[N];
    private int hits;

    [GlobalSetup]
    public void Setup()
    {
        world = City.Build(1);
        var rng = new Random(2);
        for (int i = 0; i < N; i++)
        {
            origins[i] = City.RandomStreetPoint(rng, 1f + rng.NextSingle() * 20f);
            float a = rng.NextSingle() * MathF.Tau;
            directions[i] = Vector3.Normalize(new Vector3(MathF.Sin(a), (rng.NextSingle() - 0.5f) * 0.3f, MathF.Cos(a)));
        }
        world.Physics.SyncTransforms();
        world.Physics.Raycast(origins[0], directions[0], out _);
    }

    /// <summary>The monster's attack ray: 10 units.</summary>
    [Benchmark(OperationsPerInvoke = N)]
    public int Raycast10()
    {
        var p = world.Physics;
        int h = 0;
        for (int i = 0; i < N; i++)
            if (p.Raycast(origins[i], directions[i], out _, 10f, LayerMask.DefaultRaycastLayers)) h++;
        return hits = h;
    }

    /// <summary>The hard attack's ray: 50 units.</summary>
    [Benchmark(OperationsPerInvoke = N)]
    public int Raycast50()
    {
        var p = world.Physics;
        int h = 0;
        for (int i = 0; i < N; i++)
            if (p.Raycast(origins[i], directions[i], out _, 50f, LayerMask.DefaultRaycastLayers)) h++;
        return hits = h;
    }

    /// <summary>Unbounded rays: the nearest tower in any direction, however far.</summary>
    [Benchmark(OperationsPerInvoke = N)]
    public int RaycastUnbounded()
    {
        var p = world.Physics;
        int h = 0;
        for (int i = 0; i < N; i++)
            if (p.Raycast(origins[i], directions[i], out _)) h++;
        return hits = h;
    }

    /// <summary>The orbit camera's obstruction sweep: a near-plane box over 5 units.</summary>
    [Benchmark(OperationsPerInvoke = N)]
    public int CameraBoxCast()
    {
        var p = world.Physics;
        var half = new Vector3(0.18f, 0.1f, 0f);
        int h = 0;
        for (int i = 0; i < N; i++)
            if (p.BoxCast(origins[i], half, directions[i], out _, Mathx.LookRotation(directions[i]), 5f)) h++;
        return hits = h;
    }
}

/// <summary>
/// One fixed physics step (bodies, grid upkeep, trigger contacts and their callbacks) in the 3,000-tower
/// city with 300 moving bodies, half of them triggers, driving through it. With <see cref="TouchZones"/>, each
/// tower also has a static trigger a little larger than itself, as houses have: ~3,000 contacts that never change.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const int Movers = 300;
    private World world = null!;
    private readonly Rigidbody[] bodies = new Rigidbody[Movers];
    private readonly List<TriggerCounter> counters = new();

    [Params(false, true)]
    public bool TouchZones { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = City.Build(1);
        if (TouchZones)
            foreach (var tower in world.Scenes.ActiveScene.RootObjects.ToList())
            {
                var zone = new GameObject(world, "touch", true, tower.Transform) { IsStatic = true };
                var box = zone.AddComponent<BoxCollider>();
                box.Size = tower.GetComponent<BoxCollider>()!.Size + new Vector3(1f);
                box.IsTrigger = true;
            }
        var rng = new Random(3);
        for (int i = 0; i < Movers; i++)
        {
            var go = new GameObject(world, i % 2 == 0 ? "strike" : "car") { Tag = i % 2 == 0 ? "RampageTrigger" : "Traffic" };
            go.Transform.Position = City.RandomStreetPoint(rng, 2f);
            var s = go.AddComponent<SphereCollider>();
            s.Radius = 1.5f + rng.NextSingle() * 2f;
            s.IsTrigger = i % 2 == 0;
            var body = go.AddComponent<Rigidbody>();
            float a = rng.NextSingle() * MathF.Tau;
            body.Velocity = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (5f + rng.NextSingle() * 10f);
            bodies[i] = body;
            if (i % 3 == 0) counters.Add(go.AddComponent<TriggerCounter>());
        }
        // A listener on a tenth of the towers, as buildings listen for the rampage strike.
        int k = 0;
        foreach (var root in world.Scenes.ActiveScene.RootObjects)
            if (root.Tag == "Building" && k++ % 10 == 0) counters.Add(root.AddComponent<TriggerCounter>());
        // Warm up: contacts, dictionaries, lists and grid buckets grow to their working size (100 s of game time).
        for (int i = 0; i < 5000; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        world.Physics.Step(0.02f);
        // Keep the traffic inside the city.
        for (int i = 0; i < bodies.Length; i++)
        {
            var b = bodies[i];
            var p = b.Transform.Position;
            var v = b.Velocity;
            if ((p.X < City.Min.X && v.X < 0f) || (p.X > City.Max.X && v.X > 0f)) v.X = -v.X;
            if ((p.Z < City.Min.Z && v.Z < 0f) || (p.Z > City.Max.Z && v.Z > 0f)) v.Z = -v.Z;
            if (v != b.Velocity) b.Velocity = v;
        }
    }

    /// <summary>Trigger contacts alive after the last step (a sanity figure printed by the run).</summary>
    public int Contacts => world.Physics.ContactCount;
}
