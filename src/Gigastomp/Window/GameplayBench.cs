using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gigastomp.Desktop.Scripting;
using Gigastomp.Game;
using Gigastomp.Runtime;
using static Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Gigastomp.Desktop.Window;

/// <summary>
/// --bench-gameplay: a free match played by a fixed route (walk, turn, attack) in frames of exactly 1/60 s. The
/// match is first stepped undrawn until the fifth wave is on the field, then drawn for a warm-up and for the
/// measured frames; then the closing frame's geometry, merged, is drawn by a bare raylib loop: the meshes it drew,
/// and what it drew through raylib's batch (sky, shadows, particles, widgets) as recorded by a
/// <see cref="DrawCapture"/>; it is drawn once more with the merged meshes alone, as the loop did before. The ratio
/// is of the same frame: the closing frame redrawn by the game's own path, unticked, plus a tick's median, against
/// the bare loop drawing its geometry. Headless, the
/// same match is stepped without a window and its speed printed.
/// </summary>
internal static class GameplayBench
{
    public const int DefaultFrames = 600;

    /// <summary>
    /// Undrawn frames before the measured ones: the first smash raises the stars and the wave comes 20 s later;
    /// the match runs on until it is on the field and a few seconds more (at most this long).
    /// </summary>
    private const int MaxLogicWarmup = 120 * 60, AfterWave = 3 * 60;

    private static int logicWarmup;

    private const int DrawnWarmup = 60;

    /// <summary>Saved-game values of the match, unless the command line gives them.</summary>
    private static readonly (string Key, object Value)[] MatchPrefs =
    {
        (PrefKeys.TotalDamage, 500_000_000),   // the highest star level at the first damage
        (PrefKeys.IsGameTutorialShownFirstTime, 1),
        (GameConstants.FreeandChallengeModeTimerPref, 3600f),
    };

    public static int Run(LaunchOptions o)
    {
        foreach (var (key, value) in MatchPrefs)
        {
            if (!Services.Prefs.HasKey(key)) SetPref(key, value);
        }
        var match = o with { Mode = GameConstants.FreeMode, Monster = o.Monster ?? 0, Start = StartKind.Gameplay, Frames = null, Mute = true };
        return o.Headless ? RunHeadless(match, o.Frames ?? DefaultFrames) : RunWindow(match, o.Frames ?? DefaultFrames);
    }

    private static void SetPref(string key, object value)
    {
        if (value is int i) Services.Prefs.SetInt(key, i);
        else Services.Prefs.SetFloat(key, (float)value);
    }

    private static Session Begin(LaunchOptions match, IScriptHost host, out Route route)
    {
        var session = Session.Create(match, null, host);
        var world = session.World;
        route = new Route(world.Input);
        int f = 0, until = MaxLogicWarmup;
        for (; f < until; f++)
        {
            Step(world, route);
            if (until == MaxLogicWarmup && f % 30 == 0 && Units(world) > 0) until = f + AfterWave;
        }
        logicWarmup = f;
        destroyedBefore = Destroyed;
        world.TimePhases = true;
        return session;
    }

    private static void Step(World world, Route route)
    {
        route.Drive();
        world.Step(1f / 60f);
    }

    /// <summary>Seconds of play before a headless pass counts as the steady state if it compiled nothing, and at the most.</summary>
    private const double WarmSeconds = 8, MostWarmSeconds = 12;

    /// <summary>Passes measured once settled: a pass's frames take some tens of milliseconds, which one stall of the machine can double.</summary>
    private const int SteadyPasses = 5;

    /// <summary>
    /// Headless: the whole match (warm-up and measured frames) is played again from the same saved values until the
    /// runtime has run it for some seconds and a pass compiled nothing (or for some seconds more), then
    /// <see cref="SteadyPasses"/> more, and the median of those is the steady state; the first pass's figure is
    /// printed too. The optimising tier takes a match's hot code over late: passes ran some 30 % slower for the
    /// first 5–7 s.
    /// </summary>
    private static int RunHeadless(LaunchOptions match, int frames)
    {
        var saved = Services.Prefs.Snapshot();
        long began = Stopwatch.GetTimestamp();
        (double Seconds, long Compiled)? first = null;
        Pass? pass = null;
        var steady = new List<Pass>();
        int warming = 0;
        double settledAfter = 0;
        while (steady.Count < SteadyPasses)
        {
            if (pass != null) Restore(pass.World, saved);
            pass = HeadlessPass(match, frames);
            first ??= (pass.Seconds, pass.Compiled);
            // Settled once the match has been played long enough for the optimising tier to have caught up, and a
            // whole pass compiled nothing: a pass with nothing compiled in its measured frames alone can still run
            // code that is not optimised yet.
            double played = Stopwatch.GetElapsedTime(began).TotalSeconds;
            bool settled = warming >= 2 && (played >= WarmSeconds && pass.CompiledInPass == 0 || played >= MostWarmSeconds);
            if (steady.Count == 0 && !settled)
            {
                warming++;
                continue;
            }
            if (steady.Count == 0) settledAfter = played;
            steady.Add(pass);
        }
        var median = steady.OrderBy(p => p.Seconds).ElementAt(steady.Count / 2);
        Header(pass!.World, frames, "headless");
        median.Phases.Print();
        var allocating = steady.Aggregate(new FrameAllocations(), (all, p) => all.With(p.Allocating));
        Console.WriteLine($"{steady.Sum(p => p.Allocated) / (frames * steady.Count)} B/frame, {allocating}, {pass.World.ErrorCount} errors logged");
        Console.WriteLine($"first pass (still being optimised, {first!.Value.Compiled} methods compiled in the measured frames): {frames / first.Value.Seconds:0} frames/s");
        Console.WriteLine($"steady state after {warming} passes ({settledAfter:0.0} s), {steady.Count} passes measured ({median.Compiled} methods compiled in the median's frames): "
            + string.Join(" / ", steady.Select(p => (frames / p.Seconds).ToString("0", CultureInfo.InvariantCulture))) + " frames/s");
        Console.WriteLine($"headless: {frames / median.Seconds:0} frames/s");
        return 0;
    }

    private sealed record Pass(World World, Phases Phases, double Seconds, long Allocated, FrameAllocations Allocating, long Compiled, long CompiledInPass);

    private static Pass HeadlessPass(LaunchOptions match, int frames)
    {
        long before = System.Runtime.JitInfo.GetCompiledMethodCount();
        var session = Begin(match, new NoScreenshots(), out var route);
        var world = session.World;
        var phases = new Phases(frames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var allocating = new FrameAllocations();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        allocating.Start();
        long started = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            Step(world, route);
            phases.AddTick(world.LastTick);
            allocating.FrameEnded();
        }
        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        long now = System.Runtime.JitInfo.GetCompiledMethodCount();
        return new Pass(world, phases, seconds, allocated, allocating, now - compiled, now - before);
    }

    /// <summary>Ends the last pass's match (its registered instances go with it) and puts back the saved values and process-wide state as they were before the first pass.</summary>
    private static void Restore(World last, IReadOnlyList<KeyValuePair<string, object>> saved)
    {
        foreach (var scene in new[] { last.Scenes.ActiveScene, last.Scenes.PersistentScene })
            while (scene.RootObjects.Count > 0) GameObject.Destroy(scene.RootObjects[^1]);
        Services.Prefs.DeleteAll();
        foreach (var (key, value) in saved) SetPref(key, value);
        GameConstants.ResetToDefaults();
    }

    private static int RunWindow(LaunchOptions match, int frames)
    {
        using var window = DesktopWindow.Open(match, "Gigastomp gameplay benchmark");
        if (window == null) return 1;
        SetTargetFPS(0);
        var session = Begin(match, window, out var route);
        var world = session.World;
        var renderer = window.Renderer;
        var times = new List<double>(frames);
        var phases = new Phases(frames);
        var overdraw = new List<(double Present, int Particles, double ParticlePixels, double ShadowPixels)>(frames);
        long allocated = 0, last = Stopwatch.GetTimestamp();
        var allocating = new FrameAllocations();
        long drawCalls = 0, triangles = 0;
        var cpu = TimeSpan.Zero;
        var ticks = new List<double>(frames);
        for (int f = 0; f < frames + DrawnWarmup && !WindowShouldClose(); f++)
        {
            long began = Stopwatch.GetTimestamp();
            route.Drive();
            world.Tick(1f / 60f);
            long ticked = Stopwatch.GetTimestamp();
            window.DrawFrame(world, null);
            world.EndFrame();
            long now = Stopwatch.GetTimestamp();
            if (f >= DrawnWarmup) ticks.Add(Bench.Ms(ticked - began));
            if (f == DrawnWarmup - 1)
            {
                cpu = Process.GetCurrentProcess().TotalProcessorTime;
                allocated = GC.GetAllocatedBytesForCurrentThread();
                allocating.Start();
                destroyedBefore = Destroyed;
            }
            if (f >= DrawnWarmup)
            {
                times.Add(Bench.Ms(now - last));
                phases.AddTick(world.LastTick);
                phases.AddDraw(renderer.CollectTicks, renderer.SubmitTicks, window.WidgetTicks, window.PresentTicks);
                overdraw.Add((Bench.Ms(window.PresentTicks), renderer.ParticlesDrawn, renderer.ParticlePixels, renderer.ShadowPixels));
                drawCalls += renderer.DrawCalls;
                triangles += renderer.Triangles;
                allocating.FrameEnded();
            }
            last = now;
        }
        int measured = Math.Max(1, times.Count);
        cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        allocated = (GC.GetAllocatedBytesForCurrentThread() - allocated) / measured;
        // The closing frame drawn once more, its immediate-mode draws (sky, shadows, particles, widgets) recorded.
        using var capture = new DrawCapture();
        window.DrawFrame(world, match.Screenshot, capture);

        var merger = new MeshMerger();
        renderer.MergeDrawn(world, merger);
        var meshes = merger.Build(new List<RMesh>());
        var captured = capture.Build();
        // With a screenshot asked for, the bare loop's picture is saved beside it, to be compared.
        string? bareShot = match.Screenshot == null ? null
            : Path.Combine(Path.GetDirectoryName(match.Screenshot) ?? "", Path.GetFileNameWithoutExtension(match.Screenshot) + "-bare" + Path.GetExtension(match.Screenshot));
        // The loops take turns in rounds, so a change in the machine's load falls on all of them alike.
        List<double> redrawn = new(), opaqueOnly = new(), bare = new(), bareFlushed = new();
        var light = world.Rendering.Lighting;
        int perRound = Math.Max(1, frames / SameFrameRounds);
        for (int round = 0; round < SameFrameRounds; round++)
        {
            redrawn.AddRange(Redraw(window, world, perRound));
            opaqueOnly.AddRange(Bench.BareLoop(meshes, light, renderer.View, perRound));
            bare.AddRange(Bench.BareLoop(meshes, light, renderer.View, perRound, captured, round == 0 ? bareShot : null));
            bareFlushed.AddRange(Bench.BareLoop(meshes, light, renderer.View, perRound, captured, flushed: true));
        }
        foreach (var m in meshes) UnloadMesh(m);
        foreach (var c in captured) UnloadMesh(c.Mesh);

        Header(world, times.Count, $"{GetScreenWidth()}x{GetScreenHeight()}");
        Console.WriteLine("the last frame's 3D view:");
        renderer.WriteBreakdown(Console.Out, world.Rendering.Lighting);
        phases.PrintSlowest(times);   // before the percentiles below sort the lists
        phases.Print();
        PrintOverdraw(overdraw, GetScreenWidth() * (double)GetScreenHeight());
        var game = Bench.Percentiles(times);
        double bareMedian = Bench.Percentiles(bare).Median, opaqueMedian = Bench.Percentiles(opaqueOnly).Median;
        double redrawnMedian = Bench.Percentiles(redrawn).Median, tickMedian = Bench.Percentiles(ticks).Median;
        double flushedMedian = Bench.Percentiles(bareFlushed).Median;
        double sameFrame = redrawnMedian + tickMedian;
        Console.WriteLine($"{world.ErrorCount} errors logged, bare loop: {meshes.Count} merged meshes and {captured.Count} of the sky, shadows, particles and widgets ({capture.Triangles} triangles)");
        Console.WriteLine(FormattableString.Invariant($"bare loop of the merged meshes alone: median {opaqueMedian:0.00} ms, the gameplay median {game.Median / opaqueMedian:0.00}x that"));
        Console.WriteLine(FormattableString.Invariant(
            $"the closing frame redrawn by the game, unticked: median {redrawnMedian:0.00} ms; with a tick's median ({tickMedian:0.000} ms), {sameFrame:0.00} ms; the gameplay median {game.Median / bareMedian:0.00}x the bare loop"));
        Console.WriteLine(FormattableString.Invariant(
            $"the bare loop flushed where the game flushes: median {flushedMedian:0.00} ms; the same frame {sameFrame / flushedMedian:0.00}x that"));
        Console.WriteLine($"allocation: {allocating}");
        Console.WriteLine(FormattableString.Invariant($"processor time, all threads: {cpu.TotalMilliseconds / measured:0.00} ms/frame"));
        Console.WriteLine(FormattableString.Invariant(
            $"gameplay: median {game.Median:0.00} ms, p95 {game.P95:0.00} ms, p99 {game.P99:0.00} ms, worst {game.Worst:0.00} ms, {drawCalls / measured} draw calls, {triangles / measured} triangles, {allocated} B/frame"));
        Console.WriteLine(FormattableString.Invariant($"bare: median {bareMedian:0.00} ms"));
        Console.WriteLine(FormattableString.Invariant($"ratio: {sameFrame / bareMedian:0.00}"));
        return 0;
    }

    private const int SameFrameRounds = 4;

    /// <summary>
    /// The world as it stands drawn by the game's own path (the 3D view, the widgets' layout and drawing, the present)
    /// again and again without a tick, as the bare loop draws the same frame; the frame times after a warm-up.
    /// </summary>
    private static List<double> Redraw(DesktopWindow window, World world, int frames) =>
        Bench.TimeFrames(frames, _ => window.DrawFrame(world, null));

    /// <summary>
    /// The present time beside what the blended quads covered, in screen-fulls: the slowest frames, then the median
    /// frame's, so what makes a frame slow to shade is seen.
    /// </summary>
    private static void PrintOverdraw(List<(double Present, int Particles, double ParticlePixels, double ShadowPixels)> frames, double screen)
    {
        if (frames.Count == 0) return;
        var byPresent = frames.OrderByDescending(f => f.Present).ToList();
        Console.WriteLine("present ms  particles  particle screens  shadow screens");
        void Line(string label, (double Present, int Particles, double ParticlePixels, double ShadowPixels) f) =>
            Console.WriteLine(FormattableString.Invariant($"{f.Present,10:0.00} {f.Particles,10} {f.ParticlePixels / screen,17:0.00} {f.ShadowPixels / screen,15:0.00}  {label}"));
        for (int i = 0; i < Math.Min(5, byPresent.Count); i++) Line($"slowest #{i + 1}", byPresent[i]);
        Line("median", byPresent[byPresent.Count / 2]);
        var most = frames.MaxBy(f => f.ParticlePixels);
        Line("most particle pixels", most);
        var screens = Bench.Percentiles(frames.Select(f => f.ParticlePixels / screen).ToList());
        Console.WriteLine(FormattableString.Invariant($"particle screens per frame: median {screens.Median:0.00}, p99 {screens.P99:0.00}"));
    }

    private static int destroyedBefore;

    private static int Destroyed => Services.Prefs.GetInt(GameConstants.BuildingsDestroyPref);

    private static int Units(World world)
    {
        int units = 0;
        foreach (var go in world.Scenes.ActiveScene.RootObjects)
            if (go.ActiveSelf && Enum.GetNames<UnitKind>().Any(n => go.Name.StartsWith(n, StringComparison.Ordinal))) units++;
        return units;
    }

    private static void Header(World world, int frames, string where)
    {
        int units = Units(world);
        Console.WriteLine($"gameplay benchmark: free match, monster {GameConstants.CurrentSelectedCharacter}, {where}, {frames} frames after {logicWarmup} undrawn{(where == "headless" ? "" : $" and {DrawnWarmup} drawn")} warm-up frames");
        Console.WriteLine($"on the field: {units} armed units, {world.Rendering.DynamicRenderers.Count} moving renderers, {world.Rendering.Chunks.Count} static chunks; {Destroyed} buildings down, {Destroyed - destroyedBefore} of them in the measured frames");
    }

    /// <summary>
    /// The player's route: to the nearest standing building, smashing it with the attack button every 0.6 s until
    /// it comes down, then on to the next, steered by the movement axes as a player would (relative to the camera).
    /// A building not down within 15 s is passed over. Depends only on the match's own state, so every run plays
    /// the same match.
    /// </summary>
    private sealed class Route(InputSystem input)
    {
        private const int GiveUpFrames = 15 * 60;
        private List<BuildingsHealth>? buildings;
        private readonly HashSet<BuildingsHealth> passed = new(256);
        private BuildingsHealth? target;
        private int frame, since;

        public void Drive()
        {
            frame++;
            var gsh = GameplayScript_Handler.gsh;
            if (gsh == null || GameConstants.CurrentSelectedCharacter >= gsh.Players.Count) return;
            var player = gsh.Players[GameConstants.CurrentSelectedCharacter].Transform;
            buildings ??= gsh.GameObject.Scene!.RootObjects.SelectMany(r => r.GetComponentsInChildren<BuildingsHealth>()).ToList();
            if (target == null || target.IsCollapsing || ++since > GiveUpFrames)
            {
                if (target != null && !target.IsCollapsing) passed.Add(target);
                target = Nearest(player.Position);
                since = 0;
            }
            var to = target == null ? Vector3.Zero : Mathx.Flat(target.Transform.Position - player.Position);
            var dir = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : Vector3.Zero;
            var forward = CharacterMovement.FlatForward(Camera.Main?.Transform);
            var right = new Vector3(forward.Z, 0f, -forward.X);
            input.SetAxis(InputSystem.Horizontal, Vector3.Dot(dir, right));
            input.SetAxis(InputSystem.Vertical, Vector3.Dot(dir, forward));
            if (frame % 36 == 0) input.Press("Attack1");
        }

        private BuildingsHealth? Nearest(Vector3 from)
        {
            BuildingsHealth? best = null;
            float bestDistance = float.MaxValue;
            foreach (var b in buildings!)
            {
                if (b.IsCollapsing || b.PowerStation || !b.GameObject.ActiveInHierarchy || passed.Contains(b)) continue;
                float d = Vector3.DistanceSquared(Mathx.Flat(b.Transform.Position), Mathx.Flat(from));
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = b;
                }
            }
            return best;
        }
    }

    private sealed class NoScreenshots : IScriptHost
    {
        public bool CanScreenshot => false;
        public void RequestScreenshot(string path) { }
    }

    /// <summary>Per-frame times of each phase of the frame.</summary>
    private sealed class Phases(int frames)
    {
        private static readonly string[] Names =
            ["logic", "physics", "navigation", "animation", "render collection", "GL submission", "widgets", "present"];

        private readonly List<double>[] ms = Names.Select(_ => new List<double>(frames)).ToArray();

        public void AddTick(in TickPhases t)
        {
            ms[0].Add(Bench.Ms(t.Logic));
            ms[1].Add(Bench.Ms(t.Physics));
            ms[2].Add(Bench.Ms(t.Navigation));
            ms[3].Add(Bench.Ms(t.Animation));
        }

        public void AddDraw(long collect, long submit, long widgets, long present)
        {
            ms[4].Add(Bench.Ms(collect));
            ms[5].Add(Bench.Ms(submit));
            ms[6].Add(Bench.Ms(widgets));
            ms[7].Add(Bench.Ms(present));
        }

        /// <summary>The slowest of <paramref name="frames"/> (in the order the phases were added) phase by phase, and what no phase holds.</summary>
        public void PrintSlowest(List<double> frames, int count = 5)
        {
            Console.WriteLine("slowest frames   frame ms  logic phys  nav  anim  coll   GL  widg  pres  other");
            foreach (int f in Enumerable.Range(0, frames.Count).OrderByDescending(i => frames[i]).Take(count))
            {
                double inPhases = 0;
                var line = new System.Text.StringBuilder(FormattableString.Invariant($"  frame {f,5} {frames[f],10:0.00}"));
                foreach (var phase in ms)
                {
                    double v = f < phase.Count ? phase[f] : 0;
                    inPhases += v;
                    line.Append(FormattableString.Invariant($" {v,5:0.0}"));
                }
                line.Append(FormattableString.Invariant($" {frames[f] - inPhases,6:0.0}"));
                Console.WriteLine(line);
            }
        }

        public void Print()
        {
            Console.WriteLine("phase               median ms   p99 ms  mean ms");
            for (int i = 0; i < Names.Length; i++)
            {
                if (ms[i].Count == 0) continue;
                double mean = ms[i].Average();
                var p = Bench.Percentiles(ms[i]);
                Console.WriteLine(FormattableString.Invariant($"{Names[i],-18} {p.Median,10:0.000} {p.P99,8:0.000} {mean,8:0.000}"));
            }
        }
    }
}
