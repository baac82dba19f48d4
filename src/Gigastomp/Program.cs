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

        // The gameplay benchmark never touches the player's save: it plays in a scratch folder.
        var dataDir = o.BenchGameplay
            ? Path.Combine(Path.GetTempPath(), "gigastomp-bench-" + Guid.NewGuid().ToString("N")[..8])
            : o.DataDir ?? DataPaths.DefaultDataDir();
        try
        {
            Services.UseFiles(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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

    private static int RunHeadless(LaunchOptions o, Script? script)
    {
        var session = Session.Create(o, script, new HeadlessScriptHost());
        var host = new HeadlessHost(session.World);
        while (session.BeforeFrame())
        {
            host.Frame();
            session.AfterFrame();
        }
        return session.ExitCode ?? 0;
    }

    private sealed class HeadlessScriptHost : IScriptHost
    {
        public bool CanScreenshot => false;
        public void RequestScreenshot(string path) { }
    }
}
