using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gigastomp.Runtime;

namespace Gigastomp.Bench;

/// <summary>
/// A 256 × 256 grid (2-unit cells) over a city of about 440 buildings on a street grid. Sixty agents chase a
/// target that drives around the streets, re-aimed every frame; an agent that reaches it is put back at one of
/// eight spawn points, as destroyed units are replaced, so long plans keep coming.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class NavigationBenchmarks
{
    private const float Size = 512f;
    private const float Pitch = 24f;     // a block and its street
    private const float Street = 8f;

    private World world = null!;
    private NavGrid grid = null!;
    private readonly List<NavAgent> agents = new();
    private readonly Vector3[] spawns = new Vector3[8];
    private readonly NavPath path = new();
    private float lap;
    private int nextSpawn;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var rng = new Random(42);
        Building(new Vector3(Size / 2f, -1f, Size / 2f), new Vector3(Size, 1f, Size), 0f);   // the ground slab, top at 0
        for (float bx = 0f; bx + Pitch <= Size; bx += Pitch)
        {
            for (float bz = 0f; bz + Pitch <= Size; bz += Pitch)
            {
                float block = Pitch - Street;
                var centre = new Vector3(bx + Street + block / 2f, 0f, bz + Street + block / 2f);
                if (rng.Next(4) == 0)
                {
                    // Four smaller houses, some turned.
                    for (int q = 0; q < 4; q++)
                    {
                        var offset = new Vector3((q & 1) == 0 ? -4f : 4f, 0f, (q & 2) == 0 ? -4f : 4f);
                        Building(centre + offset, new Vector3(5f, 6f, 5f), rng.Next(3) == 0 ? 20f : 0f);
                    }
                }
                else
                {
                    float w = block - rng.Next(0, 4), d = block - rng.Next(0, 4);
                    Building(centre, new Vector3(w, 10f + rng.Next(30), d), 0f);
                }
            }
        }
        grid = world.Navigation;
        grid.CellSize = 2f;
        grid.Area = new Bounds(new Vector3(Size / 2f, 0f, Size / 2f), new Vector3(Size, 10f, Size));
        grid.Rebuild();

        // Spawn points in the streets along the edges of the city.
        for (int i = 0; i < 8; i++)
        {
            float along = Street / 2f + Pitch * (2 + i * 2);
            spawns[i] = (i & 1) == 0 ? new Vector3(along, 0f, Street / 2f) : new Vector3(Size - Street / 2f, 0f, along);
        }
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject(world, "unit " + i);
            go.Transform.Position = spawns[i % 8];
            var agent = go.AddComponent<NavAgent>();
            agent.Speed = 8f + i % 5;
            agent.Radius = i % 3 == 0 ? 1.5f : 0.5f;
            agent.StoppingDistance = 2f;
            agents.Add(agent);
        }
        for (int i = 0; i < 600; i++) Frame();
    }

    /// <summary>The target drives round a loop of streets around the middle of the city, 10 units a second.</summary>
    private Vector3 Target()
    {
        const float lo = Street / 2f + Pitch * 6, hi = Street / 2f + Pitch * 15, side = hi - lo;
        float s = lap % (4f * side);
        if (s < side) return new Vector3(lo + s, 0f, lo);
        if (s < 2f * side) return new Vector3(hi, 0f, lo + s - side);
        if (s < 3f * side) return new Vector3(hi - (s - 2f * side), 0f, hi);
        return new Vector3(lo, 0f, hi - (s - 3f * side));
    }

    [Benchmark(Description = "one frame, 60 agents re-aimed")]
    public void Frame()
    {
        lap += 10f / 60f;
        var target = Target();
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (Mathx.FlatDistance(a.Transform.Position, target) < 4f)
            {
                a.Warp(spawns[nextSpawn]);
                nextSpawn = (nextSpawn + 1) % spawns.Length;
            }
            a.SetDestination(target);
        }
        world.Step(1f / 60f);
    }

    private int across;

    /// <summary>From one of eight points along the first street in turn, so no two plans in a row share a search.</summary>
    [Benchmark(Description = "cold plan, corner to corner")]
    public NavPathStatus PlanAcross()
    {
        across = (across + 1) % 8;
        return grid.FindPath(new Vector3(Street / 2f + across * Pitch, 0f, Street / 2f), new Vector3(Size - Street / 2f, 0f, Size - Street / 2f), 0.5f, path);
    }

    [Benchmark(Description = "rebuild the city grid")]
    public void Rebuild() => grid.Rebuild();

    private void Building(Vector3 centre, Vector3 size, float yaw)
    {
        var go = new GameObject(world, "building") { IsStatic = true };
        go.Transform.Position = centre + new Vector3(0f, size.Y / 2f, 0f);
        go.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        go.AddComponent<BoxCollider>().Size = size;
    }
}
