using System.Globalization;
using System.Runtime.InteropServices;
using Gigastomp.Desktop.Scripting;
using Gigastomp.Desktop.Window;
using Gigastomp.Runtime;

namespace Gigastomp.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Result.Errors.Count > 0)
        {
            Console.Error.WriteLine($"gigastomp: {parsed.Result.Errors[0].Message} (try --help)");
            return 2;
        }
        int code = 0;
        parsed.Root.SetAction(r => code = Run(parsed.Read(r)));
        int invoked = parsed.Result.Invoke();
        return invoked != 0 ? invoked : code;
    }

    private static int Run(LaunchOptions o)
    {
        if (CommandLine.Check(o) is { } problem)
        {
            Console.Error.WriteLine($"gigastomp: {problem} (try --help)");
            return 2;
        }
        Script? script = null;
        if (o.ScriptPath != null)
        {
            try
            {
                script = Script.Load(o.ScriptPath);
            }
            catch (ScriptSyntaxException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
        }

        if (!o.BenchRender && !o.BenchGameplay && !o.BenchText) QuitSignals.Listen();
        // The gameplay benchmark and the random-input driver never touch the player's save: they play in a scratch folder.
        var dataDir = o.DataDir ?? (o.BenchGameplay
            ? Path.Combine(Path.GetTempPath(), "gigastomp-bench-" + Guid.NewGuid().ToString("N")[..8])
            : o.MonkeySeed is { } seed
                ? Path.Combine(Path.GetTempPath(), $"gigastomp-monkey-{seed}-{Environment.ProcessId}")
                : DataPaths.DefaultDataDir());
        try
        {
            Services.UseFiles(dataDir);
            Services.Ads = new Gigastomp.Game.LocalAdService();   // the game's own adverts, drawn by the game: nothing goes over the network
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"gigastomp: cannot use the data folder {dataDir}: {e.Message}");
            return 2;
        }
        try
        {
            foreach (var (key, value) in o.Prefs)
            {
                if (value is int i) Services.Prefs.SetInt(key, i);
                else Services.Prefs.SetFloat(key, (float)value);
            }
            if (o.BenchRender) return RenderBench.Run(o);
            if (o.BenchText) return TextBench.Run(o);
            if (o.MonkeySeed is { } monkeySeed) return RunMonkey(o, monkeySeed, dataDir);
            if (o.BenchGameplay) return GameplayBench.Run(o);
            return o.Headless ? RunHeadless(o, script) : DesktopWindow.Run(o, script);
        }
        finally
        {
            Services.Shutdown();
            if (o.BenchGameplay) DeleteScratch(dataDir);
        }
    }

    private static void DeleteScratch(string dir)
    {
        Services.Prefs = new MemoryPreferenceStore();   // nothing is saved into it again at exit
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"gigastomp: could not remove the scratch folder {dir}: {e.Message}");
        }
    }

    private static int RunHeadless(LaunchOptions o, Script? script) => Play(Session.Create(o, script, new HeadlessScriptHost()));

    private static int Play(Session session)
    {
        var host = new HeadlessHost(session.World);
        while (session.BeforeFrame())
        {
            host.Frame();
            session.AfterFrame();
        }
        return session.ExitCode ?? 0;
    }

    /// <summary>Random play; prints how to replay it first, so a run that dies can still be played again.</summary>
    private static int RunMonkey(LaunchOptions o, int seed, string dataDir)
    {
        var replay = Monkey.Replay(seed, o.MonkeyMinutes ?? 1);
        Console.WriteLine($"monkey: seed {seed}, data in {dataDir} (replay: {replay}, with the same other flags)");
        Session? session = null;
        List<string> problems;
        try
        {
            session = Session.Create(o, null, new HeadlessScriptHost());
            Play(session);
            problems = session.Monkey!.Check();
        }
        catch (Exception e)
        {
            problems = [$"an exception: {e}"];
        }
        var played = session == null
            ? ""
            : string.Create(CultureInfo.InvariantCulture,
                $" after {session.Frames / 3600.0:0.##} simulated minutes and {session.Monkey!.Actions} actions in {string.Join(", ", session.Monkey.Scenes)}");
        if (problems.Count == 0)
        {
            Console.WriteLine($"monkey: seed {seed} passed{played}");
            if (o.DataDir == null) RemoveScratch(dataDir);
            return 0;
        }
        Console.Error.WriteLine($"monkey: seed {seed} FAILED{played} (replay: {replay}):");
        foreach (var p in problems) Console.Error.WriteLine("  " + p);
        return 1;
    }

    /// <summary>Deletes the fresh data folder of a passed run, once its files are closed.</summary>
    private static void RemoveScratch(string dataDir)
    {
        Services.Shutdown();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"monkey: could not remove {dataDir}: {e.Message}");
        }
    }

    private sealed class HeadlessScriptHost : IScriptHost
    {
        public bool CanScreenshot => false;
        public void RequestScreenshot(string path) { }
    }
}

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, Ctrl-C) end the run as the window's close button does: the frame loop
/// sees <see cref="Received"/> and stops, and the game saves and closes its files on the main thread. A second
/// signal ends the process at once.
/// </summary>
internal static class QuitSignals
{
    private static readonly List<PosixSignalRegistration> Registrations = new();
    private static int received;

    public static PosixSignal? Received => Volatile.Read(ref received) is var s and not 0 ? (PosixSignal)s : null;

    public static void Listen()
    {
        if (Registrations.Count > 0) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            Registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    private static void OnSignal(PosixSignalContext context)
    {
        // PosixSignal values are all non-zero, so 0 means none yet.
        if (Interlocked.CompareExchange(ref received, (int)context.Signal, 0) == 0) context.Cancel = true;
    }
}
