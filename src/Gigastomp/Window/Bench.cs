using System.Diagnostics;
using System.Numerics;
using Gigastomp.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Gigastomp.Desktop.Window;

/// <summary>What the benchmarks share: frame statistics and the bare raylib loop they compare against.</summary>
internal static class Bench
{
    public const int BareWarmup = 30;

    public static double Ms(long stopwatchTicks) => stopwatchTicks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Sorts <paramref name="t"/> and reads its median, 95th and 99th percentile and worst.</summary>
    public static (double Median, double P95, double P99, double Worst) Percentiles(List<double> t)
    {
        if (t.Count == 0) return default;
        t.Sort();
        double At(double q) => t[Math.Min(t.Count - 1, (int)(t.Count * q))];
        return (t[t.Count / 2], At(0.95), At(0.99), t[^1]);
    }

    /// <summary>
    /// Draws <paramref name="meshes"/> with the game's lit shader, unblended, and nothing else (clear, draws, swap) for
    /// <paramref name="frames"/> frames after a warm-up; the frame times, end of one frame to end of the next.
    /// </summary>
    public static List<double> BareLoop(List<RMesh> meshes, SceneLighting lighting, Camera3D view, int frames)
    {
        using var lit = new LitShader();
        lit.Apply(lighting, view.Position);
        var sky = Rl.C(lighting.FogColor);
        var times = new List<double>(frames);
        long last = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames + BareWarmup && !WindowShouldClose(); f++)
        {
            BeginDrawing();
            ClearBackground(sky);
            BeginMode3D(view);
            Rlgl.DisableColorBlend();   // as the game draws its opaque geometry
            foreach (var m in meshes) DrawMesh(m, lit.StaticMaterial, Matrix4x4.Identity);
            Rlgl.EnableColorBlend();
            EndMode3D();
            EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (f >= BareWarmup) times.Add(Ms(now - last));
            last = now;
        }
        return times;
    }
}
