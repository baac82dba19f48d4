/*
 * Times the full game loop against a bare loop drawing the same geometry, to show what the engine
 * costs on top of raw drawing. Run loads the scene made by BuildScene, discards the warm-up
 * frames, measures the rest, then merges what the renderer last drew and hands it to
 * Bench.BareLoop with the same lighting and view. The comparison holds only if the merge follows
 * the last DrawFrame. Scene and motion come from a fixed seed and a fixed time step.
 */
using System.Diagnostics;
using System.Numerics;
using Gigastomp.Desktop.Scenes;
using Gigastomp.Runtime;
using static Raylib_cs.Raylib;
using Color = Gigastomp.Runtime.Color;
using Mesh = Gigastomp.Runtime.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Gigastomp.Desktop.Window;

/// <summary>
/// --bench-render: the sandbox with 2,000 static and 200 moving boxes, drawn by the game's loop for a fixed
/// number of frames, then the boxes its last frame drew merged into one mesh and drawn by a bare raylib loop. Prints the median
/// and 99th percentile frame time of both, measured from the end of one frame to the end of the next.
/// </summary>
internal static class RenderBench
{
    private const int StaticBoxes = 2000, MovingBoxes = 200, Warmup = 30;
    private const float Field = 240f;

    public static int Run(LaunchOptions o)
    {
        int frames = o.Frames ?? 300;
        using var window = DesktopWindow.Open(o with { Mute = true }, "Gigastomp render benchmark");
        if (window == null) return 1;
        // Zero lifts raylib's frame rate cap, which would otherwise hide the real frame times.
        SetTargetFPS(0);

        var world = new World();
        world.Scenes.Register(0, "Bench", _ => BuildScene());
        world.ThrowOnError = true;
        world.Scenes.LoadNow(0);
        // Sized up front so that adding samples does not grow the list and count as allocation by
        // the game loop.
        var game = new List<double>(frames);
        var sw = Stopwatch.StartNew();
        long last = sw.ElapsedTicks;
        int draws = 0;
        long allocated = 0;
        int collections = 0;
        for (int f = 0; f < frames + Warmup && !WindowShouldClose(); f++)
        {
            // A fixed step, whatever the real frame time, so frame f shows the same moment on a
            // slow machine as on a fast one.
            world.Tick(1f / 60f);
            window.DrawFrame(world, null);
            world.EndFrame();
            long now = sw.ElapsedTicks;
            // Measured from the previous frame's end, so each sample covers tick, draw and
            // EndFrame together.
            if (f >= Warmup) game.Add(Bench.Ms(now - last));
            last = now;
            draws = window.Renderer.DrawCalls;
            // Baselines taken at the end of the last warm-up frame, f = 29, so the differences
            // below cover frames 30 onwards. Bytes are counted for this thread only, collections
            // for the whole process.
            if (f == Warmup - 1)
            {
                allocated = GC.GetAllocatedBytesForCurrentThread();
                collections = GC.CollectionCount(0);
            }
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        collections = GC.CollectionCount(0) - collections;
        // Comes after the counters are read, so the screenshot's cost stays out of the figures.
        if (o.Screenshot != null) window.DrawFrame(world, o.Screenshot);

        // The same geometry the last frame drew, frozen where it stands, as one merged mesh (split only at the 16-bit
        // index limit).
        var merger = new MeshMerger();
        var reg = world.Rendering;
        window.Renderer.MergeDrawn(world, merger);
        var meshes = merger.Build(new List<RMesh>());
        var bare = Bench.BareLoop(meshes, reg.Lighting, window.Renderer.View, frames);
        // The merged meshes belong to this method and are released once the bare loop is done with
        // them.
        foreach (var m in meshes) UnloadMesh(m);

        var (gm, _, gp, _) = Bench.Percentiles(game);
        var (bm, _, bp, _) = Bench.Percentiles(bare);
        Console.WriteLine($"render benchmark: {StaticBoxes} static + {MovingBoxes} moving boxes in the sandbox, {GetScreenWidth()}x{GetScreenHeight()}, {frames} frames after {Warmup} warm-up");
        Console.WriteLine($"game loop:  median {gm:0.00} ms  p99 {gp:0.00} ms  ({draws} draw calls, {reg.Chunks.Count} chunks)");
        Console.WriteLine($"            {allocated} bytes allocated and {collections} collections over the measured frames");
        Console.WriteLine($"bare loop:  median {bm:0.00} ms  p99 {bp:0.00} ms  ({meshes.Count} merged mesh{(meshes.Count == 1 ? "" : "es")})");
        // Above 1 means the game loop is slower than the bare one.
        Console.WriteLine($"ratio:      median {gm / bm:0.00}x  p99 {gp / bp:0.00}x");
        return 0;
    }

    private static void BuildScene()
    {
        var (cam, light) = Sandbox.Build();
        // The rig is switched off so that the camera keeps the fixed pose set below.
        cam.GameObject.GetComponent<OrbitRig>()!.Enabled = false;
        cam.Transform.Position = new Vector3(0, 50, -130);
        cam.Transform.LookAt(new Vector3(0, 0, -12));
        cam.FieldOfView = 60f;
        light.FogStart = 60f;
        light.FogEnd = 260f;

        // The fixed seed repeats the same boxes from run to run. Adding, removing or reordering a
        // draw from rng changes everything after it, and results stop being comparable with
        // earlier ones.
        var rng = new Random(1234);
        for (int i = 0; i < StaticBoxes; i++)
        {
            var half = new Vector3(1 + rng.NextSingle() * 2.5f, 1 + rng.NextSingle() * 6f, 1 + rng.NextSingle() * 2.5f);
            // Centred at its own half height, so the box stands on y = 0; x and z fall between
            // -120 and 120.
            var at = new Vector3(rng.NextSingle() * Field - Field / 2, half.Y, rng.NextSingle() * Field - Field / 2);
            var color = new Color((byte)rng.Next(90, 230), (byte)rng.Next(90, 230), (byte)rng.Next(90, 230));
            var r = Build.Shape("Static box", Mesh.Box, at, half * 2f, color, isStatic: true);
            if (rng.Next(20) == 0) r.Emissive = 1f;
        }
        for (int i = 0; i < MovingBoxes; i++)
        {
            var color = new Color((byte)rng.Next(150, 256), (byte)rng.Next(40, 120), (byte)rng.Next(40, 120));
            var r = Build.Shape("Moving box", Mesh.Box, Vector3.Zero, new Vector3(2.4f), color);
            r.GameObject.AddComponent<Circler>().Index = i;
        }
    }

    /// <summary>
    /// Works out its pose from game time alone rather than adding to the last one, so no error
    /// builds up. Index spreads the boxes over phases, 7 speeds, 10 radii and 5 heights: Index 13
    /// turns at 0.2 + 6 * 0.03 = 0.38 radians a second, at radius 20 + 3 * 6 = 38 and height 16 + 3
    /// * 3 = 25.
    /// </summary>
    private sealed class Circler : Behaviour
    {
        public int Index;

        public override void Update()
        {
            float t = Time.GameTime;
            float a = Index * 0.731f + t * (0.2f + Index % 7 * 0.03f);
            float radius = 20 + Index % 10 * 6;
            Transform.Position = new Vector3(MathF.Cos(a) * radius, 16f + Index % 5 * 3, MathF.Sin(a) * radius);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        }
    }
}
