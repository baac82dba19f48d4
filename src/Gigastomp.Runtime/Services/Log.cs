using System.Globalization;

namespace Gigastomp.Runtime;

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>A diagnostic log with information and error levels.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);

    /// <summary>Writes a line given as characters; a log that can write them as they are makes no string.</summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString());
}

/// <summary>Writes each line to a log file and to standard error.</summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly object gate = new();
    private readonly TextWriter? file;
    private readonly TextWriter? console;

    public FileLog(string path, bool toStandardError = true)
    {
        console = toStandardError ? Console.Error : null;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console?.WriteLine($"Cannot open log file {path}: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    // Each line is put together in this buffer, under the gate: a line costs no string.
    private char[] line = new char[256];

    private const string Stamp = "yyyy-MM-ddTHH:mm:ss.fffZ";

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (gate)
        {
            var kind = level == LogLevel.Error ? " ERROR " : " INFO ";
            int length = Stamp.Length + kind.Length + message.Length;
            if (line.Length < length) line = new char[Math.Max(length, line.Length * 2)];
            DateTime.UtcNow.TryFormat(line, out int n, Stamp, CultureInfo.InvariantCulture);
            kind.CopyTo(line.AsSpan(n));
            n += kind.Length;
            message.CopyTo(line.AsSpan(n));
            var text = new ReadOnlySpan<char>(line, 0, n + message.Length);
            try
            {
                file?.WriteLine(text);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The log must never take the game down.
            }
            try
            {
                console?.WriteLine(text);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Closes the file; lines it could not write (a full disk) are dropped, never thrown.</summary>
    public void Dispose()
    {
        lock (gate) Files.CloseQuietly(file);
    }
}

internal static class Files
{
    /// <summary>Disposes a writer whose last buffered bytes may not fit on the disk.</summary>
    public static void CloseQuietly(IDisposable? writer)
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
    }
}

/// <summary>Keeps log lines in memory; the test double.</summary>
public sealed class MemoryLog : ILog
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    public bool Contains(string message) => Lines.Exists(l => l.Message == message);
    public bool Contains(LogLevel level, string message) => Lines.Exists(l => l.Level == level && l.Message == message);
}

/// <summary>The game's log.</summary>
public static class GameLog
{
    public static void Info(string message) => Services.Log.Write(LogLevel.Info, message);
    public static void Error(string message) => Services.Log.Write(LogLevel.Error, message);

    /// <summary>A line of <paramref name="text"/> followed by <paramref name="number"/>, put together without a string.</summary>
    public static void Info(string text, int number)
    {
        var buffer = (numbered ??= new char[128]).AsSpan();
        if (text.Length + 11 > buffer.Length)
        {
            Services.Log.Write(LogLevel.Info, string.Concat(text, number.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        text.CopyTo(buffer);
        number.TryFormat(buffer[text.Length..], out int n, provider: CultureInfo.InvariantCulture);
        Services.Log.Write(LogLevel.Info, buffer[..(text.Length + n)]);
    }

    [ThreadStatic] private static char[]? numbered;
}
