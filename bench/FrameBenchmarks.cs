/*
 * Measures what the runtime itself costs per frame, using behaviours that do next to nothing.
 * Setup fills one world and steps it 120 times, and each Frame call then advances that same world
 * further, so state carries over between calls.
 */
using BenchmarkDotNet.Attributes;
using Gigastomp.Runtime;

namespace Gigastomp.Bench;

/// <summary>One frame of the bare runtime: 1,000 updating behaviours and 1,000 routines, half waiting, half polling every frame.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBenchmarks
{
    private World world = null!;

    private sealed class Spinner : Behaviour
    {
        public float Angle;
        public override void Update() => Angle += Time.DeltaTime * 90f;
    }

    private sealed class Waiter : Behaviour
    {
    }

    /// <summary>
    /// The wait is over 11 days of game time, so these routines stay asleep.
    /// </summary>
    private static IEnumerator<Wait> Sleep()
    {
        while (true) yield return Wait.ForSeconds(1_000_000f);
    }

    /// <summary>
    /// 0.01 s is shorter than the 1/60 s step, so the wait has run out by the next frame.
    /// </summary>
    private static IEnumerator<Wait> Poll()
    {
        while (true) yield return Wait.ForSeconds(0.01f);
    }

    [GlobalSetup]
    public void Setup()
    {
        Services.UseDoubles();
        world = new World();
        for (int i = 0; i < 1000; i++) new GameObject(world, $"spinner{i}").AddComponent<Spinner>();
        for (int i = 0; i < 1000; i++)
        {
            var w = new GameObject(world, $"waiter{i}").AddComponent<Waiter>();
            w.StartRoutine(i % 2 == 0 ? Sleep() : Poll());
        }
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);   // warm up: starts done, lists settled
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);
}
