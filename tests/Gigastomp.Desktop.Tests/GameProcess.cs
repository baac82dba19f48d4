using System.Diagnostics;

namespace Gigastomp.Desktop.Tests;

/// <summary>Starts the built program as a child process (never through a shell) in a scratch folder of its own.</summary>
internal sealed class GameProcess : IDisposable
{
    public sealed record Result(int Code, string Out, string Err)
    {
        public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        public override string ToString() => $"exit {Code}\nstdout:\n{Out}\nstderr:\n{Err}";
    }

    public GameProcess()
    {
        Folder = Path.Combine(Path.GetTempPath(), "gigastomp-test-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }
    public string DataDir => Path.Combine(Folder, "data");

    public string File(string name, string text)
    {
        var path = Path.Combine(Folder, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Variables set for the program on top of this process's environment.</summary>
    public Dictionary<string, string> Environment { get; } = new();

    private static string Program => Path.Combine(AppContext.BaseDirectory, "Gigastomp.dll");

    /// <summary>Runs without a window.</summary>
    public Result Run(params string[] args)
    {
        using var running = Launch(args);
        return running.Wait(TimeSpan.FromMinutes(2));
    }

    /// <summary>Starts without a window and returns at once.</summary>
    public Running Launch(params string[] args) => new("dotnet", new[] { Program }.Concat(args), Folder, Environment);

    /// <summary>
    /// Starts the game with every signal at its default disposition: a test run started in the background inherits
    /// SIGINT ignored, and the game, like any program, keeps a signal ignored that it was started with.
    /// </summary>
    public Running LaunchWithDefaultSignals(params string[] args) =>
        new("env", new[] { "--default-signal", "dotnet", Program }.Concat(args), Folder, Environment);

    /// <summary>Runs in a window: on the display if there is one, else on a virtual screen.</summary>
    public Result RunWindowed(params string[] args)
    {
        using var running = LaunchWindowed(args);
        return running.Wait(TimeSpan.FromMinutes(2));
    }

    /// <summary>Starts in a window and returns at once.</summary>
    public Running LaunchWindowed(params string[] args)
    {
        var all = new[] { Program }.Concat(args);
        return Display.HasDisplay
            ? new Running("dotnet", all, Folder, Environment)
            : new Running("xvfb-run", new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }.Concat(all), Folder, Environment);
    }

    /// <summary>A started program, its output collected as it runs.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process process;
        private readonly Task<string> stdout, stderr;
        private readonly string command;
        private readonly bool wrapped;

        public Running(string file, IEnumerable<string> args, string folder, IReadOnlyDictionary<string, string> environment)
        {
            var psi = new ProcessStartInfo(file)
            {
                WorkingDirectory = folder,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            foreach (var (name, value) in environment) psi.Environment[name] = value;
            command = $"{file} {string.Join(' ', psi.ArgumentList)}";
            wrapped = file != "dotnet";
            process = Process.Start(psi)!;
            stdout = process.StandardOutput.ReadToEndAsync();
            stderr = process.StandardError.ReadToEndAsync();
        }

        public int Id => process.Id;

        public bool HasExited => process.HasExited;

        /// <summary>Sends a POSIX signal to the game (SIGKILL ends it at once), under xvfb-run too.</summary>
        public void Signal(int signal)
        {
            int pid = GamePid();
            if (kill(pid, signal) != 0 && !process.HasExited) throw new InvalidOperationException($"kill({pid}, {signal}) failed");
        }

        /// <summary>The started process, or the game below it when a wrapper started it.</summary>
        private int GamePid()
        {
            if (!wrapped) return process.Id;
            var pending = new Queue<int>([process.Id]);
            while (pending.TryDequeue(out int pid))
            {
                try
                {
                    var cmdline = System.IO.File.ReadAllText($"/proc/{pid}/cmdline");
                    if (cmdline.StartsWith("dotnet\0") && cmdline.Contains("Gigastomp.dll")) return pid;
                    foreach (var task in Directory.GetDirectories($"/proc/{pid}/task"))
                        foreach (var child in System.IO.File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                            pending.Enqueue(int.Parse(child));
                }
                catch (IOException)
                {
                    // That process has just ended.
                }
            }
            throw new InvalidOperationException($"no game process below {command}");
        }

        public Result Wait(TimeSpan timeout)
        {
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"{command} did not finish within {timeout.TotalSeconds} s");
            }
            process.WaitForExit();
            return new Result(process.ExitCode, stdout.Result, stderr.Result);
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        private static extern int kill(int pid, int sig);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Whether a window can be opened: a display, or xvfb-run to make one.</summary>
internal static class Display
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool HasXvfb => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(dir => System.IO.File.Exists(Path.Combine(dir, "xvfb-run")));

    public static string? Missing => HasDisplay || HasXvfb
        ? null
        : "no display (DISPLAY is unset) and no xvfb-run: install xvfb and xauth to run the window tests";
}

/// <summary>A test that opens a real window. Skipped when none can be opened, except on CI (CI=true), where it fails.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Display.Missing is { } reason && Environment.GetEnvironmentVariable("CI") != "true") Skip = reason;
    }
}
