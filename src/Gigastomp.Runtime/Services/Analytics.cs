/*
 * Turns event names into JSON lines in a file, or into list entries in memory. Callers go through
 * the static AnalyticsLog, which reads Services.Analytics on each call, so swapping that service
 * redirects later events. The file log takes its time from Services.Clock and reports failures
 * through GameLog.
 */
using System.Globalization;
using System.Text.Json;

namespace Gigastomp.Runtime;

/// <summary>Fire-and-forget logging of named events.</summary>
public interface IAnalyticsLog
{
    void Log(string eventName);
}

/// <summary>Appends one JSON line per event (<c>{"time":…,"name":…}</c>) to a file.</summary>
public sealed class FileAnalyticsLog : IAnalyticsLog, IDisposable
{
    private readonly StreamWriter? writer;
    /// <summary>
    /// Set at the first failure and never cleared; it silences repeat reports, while later writes
    /// are still tried.
    /// </summary>
    private bool failed;

    public FileAnalyticsLog(string path)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            // AutoFlush pushes each line out at once, so a full disk shows up inside Log's try.
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            GameLog.Error($"Analytics disabled: cannot open {path}: {e.Message}");
        }
    }

    public void Log(string eventName)
    {
        if (writer == null) return;
        try
        {
            var time = Services.Clock.Now.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
            writer.WriteLine($"{{\"time\":{JsonSerializer.Serialize(time)},\"name\":{JsonSerializer.Serialize(eventName)}}}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            if (failed) return;
            failed = true;
            GameLog.Error($"Analytics write failed: {e.Message}");
        }
    }

    public void Dispose() => Files.CloseQuietly(writer);
}

/// <summary>Records event names in memory; the test double.</summary>
public sealed class MemoryAnalyticsLog : IAnalyticsLog
{
    public List<string> Events { get; } = new();
    public void Log(string eventName) => Events.Add(eventName);
}

/// <summary>The game's analytics events.</summary>
public static class AnalyticsLog
{
    public static void Log(string eventName) => Services.Analytics.Log(eventName);
}
