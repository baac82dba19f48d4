using System.Diagnostics;
using System.Numerics;
using Gigastomp.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Gigastomp.Desktop.Window;

/// <summary>What the benchmarks share: frame statistics and the bare raylib loop they compare against.</summary>
internal static unsafe class Bench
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
    /// Runs <paramref name="frame"/> (given its number) for <paramref name="frames"/> frames after
    /// <see cref="BareWarmup"/> more; the frame times, end of one frame to end of the next.
    /// </summary>
    public static List<double> TimeFrames(int frames, Action<int> frame)
    {
        var times = new List<double>(frames);
        long last = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames + BareWarmup && !WindowShouldClose(); f++)
        {
            frame(f);
            long now = Stopwatch.GetTimestamp();
            if (f >= BareWarmup) times.Add(Ms(now - last));
            last = now;
        }
        return times;
    }

    /// <summary>
    /// Draws <paramref name="meshes"/> with the game's lit shader, unblended, then what <paramref name="captured"/>
    /// recorded of the frame's immediate-mode draws in the order and passes they were drawn in, and nothing else
    /// (clear, draws, swap) for <paramref name="frames"/> frames after a warm-up; the frame times, end of one frame
    /// to end of the next. Its first frame after the warm-up is saved to <paramref name="screenshot"/> when one is
    /// given. <paramref name="flushed"/> flushes where the game's own frame does: after the opaque geometry and
    /// after the 3D view.
    /// </summary>
    public static List<double> BareLoop(List<RMesh> meshes, SceneLighting lighting, Camera3D view, int frames,
        List<CapturedMesh>? captured = null, string? screenshot = null, bool flushed = false)
    {
        using var lit = new LitShader();
        lit.Apply(lighting, view.Position);
        var light = BakedLight.Of(lighting);
        foreach (var m in meshes) light.Bake(m);
        var plain = LoadMaterialDefault();
        var standard = plain.Shader;
        var sky = Rl.C(lighting.FogColor);
        var times = TimeFrames(frames, f =>
        {
            BeginDrawing();
            ClearBackground(sky);
            BeginMode3D(view);
            Rlgl.DisableColorBlend();   // as the game draws its opaque geometry
            foreach (var m in meshes) DrawMesh(m, lit.StaticMaterial, Matrix4x4.Identity);
            if (flushed) GlFlush.Now();
            bool inView = true;
            foreach (var (mesh, pass, texture, clip, shader) in captured ?? [])
            {
                if (pass == CapturedPass.Screen && inView)
                {
                    if (flushed) GlFlush.Now();
                    Rlgl.EnableColorBlend();
                    EndMode3D();
                    inView = false;
                    // As the widgets are drawn: by their order alone (the batch's depths start over at each flush).
                    Rlgl.DisableDepthTest();
                }
                plain.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = texture, Width = 1, Height = 1, Mipmaps = 1 };
                plain.Shader = shader ?? standard;
                if (pass == CapturedPass.Backdrop) Rlgl.DisableColorBlend();
                else Rlgl.EnableColorBlend();
                if (pass == CapturedPass.Additive) BeginBlendMode(BlendMode.Additive);
                if (pass != CapturedPass.Screen) Rlgl.DisableDepthMask();
                if (clip is { } c) BeginScissorMode((int)c.X, (int)c.Y, (int)c.Width, (int)c.Height);
                DrawMesh(mesh, plain, Matrix4x4.Identity);
                if (clip != null) EndScissorMode();
                if (pass != CapturedPass.Screen) Rlgl.EnableDepthMask();
                if (pass == CapturedPass.Additive) EndBlendMode();
            }
            Rlgl.EnableColorBlend();
            if (inView) EndMode3D();
            if (f == BareWarmup && screenshot != null) DesktopWindow.Save(screenshot);
            EndDrawing();
        });
        // Not UnloadMaterial: that would unload the captured textures, which the game still owns.
        MemFree(plain.Maps);
        return times;
    }
}

/// <summary>Which frames allocated on the game's thread: how many did, and the most one did.</summary>
internal struct FrameAllocations
{
    private long last;

    public int Frames { get; private set; }
    public int Allocating { get; private set; }
    public long Most { get; private set; }

    public void Start() => last = GC.GetAllocatedBytesForCurrentThread();

    public void FrameEnded()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long bytes = now - last;
        last = now;
        Frames++;
        if (bytes <= 0) return;
        Allocating++;
        Most = Math.Max(Most, bytes);
    }

    /// <summary>These frames and <paramref name="other"/>'s together.</summary>
    public readonly FrameAllocations With(FrameAllocations other) =>
        new() { Frames = Frames + other.Frames, Allocating = Allocating + other.Allocating, Most = Math.Max(Most, other.Most) };

    public override readonly string ToString() => $"{Allocating} of {Frames} frames allocated (the most, {Most} B)";
}
