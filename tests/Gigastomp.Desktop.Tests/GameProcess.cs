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
    public Result Run(params string[] args) => Start("dotnet", new[] { Program }.Concat(args));

    /// <summary>Runs in a window: on the display if there is one, else on a virtual screen.</summary>
    public Result RunWindowed(params string[] args)
    {
        var all = new[] { Program }.Concat(args);
        if (Display.HasDisplay) return Start("dotnet", all);
        return Start("xvfb-run", new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }.Concat(all));
    }

    private Result Start(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file)
        {
            WorkingDirectory = Folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in Environment) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within 2 minutes");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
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
