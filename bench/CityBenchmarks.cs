using BenchmarkDotNet.Attributes;
using Gigastomp.Game;
using Gigastomp.Runtime;

namespace Gigastomp.Bench;

/// <summary>
/// The city of the default seed: building it in a fresh world, one idle frame of it (every building's animator
/// at rest), and its walkable grid built from scratch. The set-up prints what the city holds.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CityBenchmarks
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        Services.UseDoubles();
        world = new World();
        var city = CityBuilder.Build(world);
        int renderers = world.Rendering.DynamicRenderers.Count, triangles = 0;
        foreach (var chunk in world.Rendering.Chunks)
        {
            renderers += chunk.Renderers.Count;
            foreach (var r in chunk.Renderers) triangles += r.Mesh?.TriangleCount ?? 0;
        }
        var kinds = string.Join(", ", city.Buildings.GroupBy(b => b.Kind).Select(g => $"{g.Count()} {g.Key}"));
        Console.WriteLine($"// city: {kinds}; {renderers} renderers ({triangles} triangles) in {world.Rendering.Chunks.Count} chunks; "
            + $"{world.Rendering.DynamicRenderers.Count} not static");
        world.Step(1f / 60f);
        int obstacles = world.Navigation.ObstacleCount;
        Console.WriteLine($"// grid {world.Navigation.Width} x {world.Navigation.Height}, {obstacles} obstacles");
    }

    [Benchmark(Description = "build the city")]
    public Game.City Build() => CityBuilder.Build(new World());

    [Benchmark(Description = "one idle frame of the city")]
    public void Frame() => world.Step(1f / 60f);

    [Benchmark(Description = "walkable grid of the city")]
    public void Grid() => world.Navigation.Rebuild();
}
