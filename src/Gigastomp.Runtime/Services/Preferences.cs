using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Gigastomp.Runtime;

/// <summary>
/// Typed ints and floats under string keys. Missing keys read as the caller's default; a value of the other
/// numeric type is read converted.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Makes every write so far durable.</summary>
    void Flush();

    /// <summary>Every key with its value (an <see cref="int"/> or a <see cref="float"/>), sorted by key.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();
}

/// <summary>The in-memory store; also the base of the file-backed one.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>A stored value: an int or a float, held without boxing so that writing one allocates nothing.</summary>
    protected readonly record struct Value(bool IsFloat, int Int, float Float)
    {
        public static Value Of(int i) => new(false, i, 0f);
        public static Value Of(float f) => new(true, 0, f);
        public object Boxed => IsFloat ? (object)Float : Int;
    }

    protected readonly Dictionary<string, Value> Values = new(StringComparer.Ordinal);

    /// <summary>The int under the key; a float is rounded to the nearest and held within the int range, NaN reads as the default.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        if (!v.IsFloat) return v.Int;
        float f = v.Float;
        if (float.IsNaN(f)) return defaultValue;
        return (int)Math.Clamp(Math.Round((double)f, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
    }

    /// <summary>The float under the key; an int is read as the nearest float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        !Values.TryGetValue(key, out var v) ? defaultValue : v.IsFloat ? v.Float : v.Int;

    public void SetInt(string key, int value) => Values[key] = Value.Of(value);
    public void SetFloat(string key, float value) => Values[key] = Value.Of(value);
    public bool HasKey(string key) => Values.ContainsKey(key);
    public void DeleteKey(string key) => Values.Remove(key);
    public void DeleteAll() => Values.Clear();
    public virtual void Flush() { }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var keys = SortedKeys(new List<string>(Values.Count));
        var list = new List<KeyValuePair<string, object>>(keys.Count);
        foreach (var k in keys) list.Add(new(k, Values[k].Boxed));
        return list;
    }

    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    /// <summary>Fills <paramref name="into"/> with the keys in ordinal order (a cached comparison: nothing allocated).</summary>
    protected List<string> SortedKeys(List<string> into)
    {
        into.Clear();
        foreach (var k in Values.Keys) into.Add(k);
        into.Sort(Ordinal);
        return into;
    }
}

/// <summary>
/// The saved game: a JSON file written atomically (a temporary file in the same folder, flushed to disk,
/// then renamed over the old one). A file that cannot be read is moved aside, never overwritten; a value
/// that cannot be read is skipped and the file copied aside. A flush that fails is logged once and tried
/// again at the next one: the values stay in memory and play goes on.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "prefs.json";

    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved on load, or a copy of a file with unreadable values put, if it was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>True while the last flush failed (its error was logged once, when the failures began).</summary>
    public bool SaveFailing { get; private set; }

    /// <summary>Test seam: runs after the temporary file is written, before it replaces the saved one.</summary>
    internal Action? BeforeReplace { get; set; }

    public FilePreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        RemoveStaleTemporaries();
        Load();
    }

    public static FilePreferenceStore InFolder(string folder) => new(Path.Combine(folder, FileName));

    private string Folder => Path.GetDirectoryName(FilePath)!;
    private string TemporaryPrefix => $".{Path.GetFileName(FilePath)}.";
    private string TemporaryPath(int pid) => Path.Combine(Folder, $"{TemporaryPrefix}{pid.ToString(CultureInfo.InvariantCulture)}.tmp");

    /// <summary>Deletes the temporary saves of processes that died in the middle of a flush (this one's too: it has not saved yet).</summary>
    private void RemoveStaleTemporaries()
    {
        string[] names;
        try
        {
            names = Directory.GetFiles(Folder, TemporaryPrefix + "*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var temp in names)
        {
            var middle = Path.GetFileName(temp)[TemporaryPrefix.Length..^".tmp".Length];
            if (!int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
            if (pid != Environment.ProcessId && IsRunning(pid)) continue;
            if (TryDelete(temp)) GameLog.Info($"Removed {temp}, left by a save that did not finish.");
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        var skipped = new List<string>();
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            ReadSection(root, "ints", skipped, ReadInt);
            ReadSection(root, "floats", skipped, ReadFloat);
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException)
        {
            Values.Clear();
            MoveAside(e.Message);
            return;
        }
        if (skipped.Count == 0) return;
        try
        {
            var copy = AsidePath();
            File.Copy(FilePath, copy);
            MovedAsidePath = copy;
            GameLog.Error($"Saved game {FilePath}: kept the other values and put a copy of the file at {copy}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next flush would replace the only copy of what was skipped.
            Values.Clear();
            GameLog.Error($"Saved game {FilePath}: could not copy the file aside ({e.Message}).");
            MoveAside("values that could not be read");
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private void ReadSection(JsonElement root, string name, List<string> skipped, Func<JsonElement, object?> parse)
    {
        if (!root.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object)
        {
            Skip(skipped, name, $"\"{name}\" is not an object: {Shown(section)}");
            return;
        }
        foreach (var p in section.EnumerateObject())
        {
            if (parse(p.Value) is { } value) Values[p.Name] = value is int i ? Value.Of(i) : Value.Of((float)value);
            else Skip(skipped, p.Name, $"{name} \"{p.Name}\" is not a valid value: {Shown(p.Value)}");
        }
    }

    private void Skip(List<string> skipped, string key, string why)
    {
        skipped.Add(key);
        GameLog.Error($"Saved game {FilePath}: skipped {why}.");
    }

    private static string Shown(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    private static object? ReadInt(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;

    private static object? ReadFloat(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number) return v.TryGetSingle(out float f) && float.IsFinite(f) ? f : null;
        // Non-finite values are written as strings; nothing else is.
        if (v.ValueKind == JsonValueKind.String
            && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float g) && !float.IsFinite(g))
            return g;
        return null;
    }

    private string AsidePath()
    {
        var stamp = $"{FilePath}.unreadable-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        var aside = stamp;
        for (int n = 1; File.Exists(aside); n++) aside = $"{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        return aside;
    }

    private void MoveAside(string why)
    {
        var aside = AsidePath();
        try
        {
            File.Move(FilePath, aside);
            MovedAsidePath = aside;
            GameLog.Error($"Saved game {FilePath} could not be read ({why}); moved it to {aside} and started empty.");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            GameLog.Error($"Saved game {FilePath} could not be read ({why}) nor moved aside ({moveError.Message}).");
            throw new IOException($"The saved game {FilePath} is unreadable and could not be moved aside.", moveError);
        }
    }

    public override void Flush()
    {
        var file = Replacer;
        try
        {
            if (!Directory.Exists(folder ??= Folder)) Directory.CreateDirectory(folder);
            file.Write(Serialize());
            BeforeReplace?.Invoke();
            file.Replace();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(file.Temporary);
            if (!SaveFailing) GameLog.Error($"Could not save the game to {FilePath} ({e.Message}); it stays in memory and is saved again at the next save.");
            SaveFailing = true;
            return;
        }
        if (SaveFailing) GameLog.Info($"Saved the game to {FilePath} again.");
        SaveFailing = false;
    }

    /// <summary>Test seam: saves through .NET's file API, as on Windows.</summary>
    internal void WriteManaged() => Replacer.Managed = true;

    private FileReplacer Replacer => replacer ??= new FileReplacer(TemporaryPath(Environment.ProcessId), FilePath);

    // Kept from one save to the next, so that a save after the first builds nothing new.
    private FileReplacer? replacer;
    private string? folder;
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private Utf8JsonWriter? writer;
    private readonly List<string> keys = new();

    /// <summary>The file's bytes, in a buffer reused by the next save.</summary>
    private ReadOnlySpan<byte> Serialize()
    {
        buffer.ResetWrittenCount();
        var w = writer ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        w.Reset(buffer);
        SortedKeys(keys);
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteStartObject("ints");
        foreach (var k in keys)
            if (Values[k] is { IsFloat: false } v) w.WriteNumber(k, v.Int);
        w.WriteEndObject();
        w.WriteStartObject("floats");
        Span<char> text = stackalloc char[16];
        foreach (var k in keys)
        {
            if (Values[k] is not { IsFloat: true, Float: var f }) continue;
            if (float.IsFinite(f)) w.WriteNumber(k, f);
            else if (f.TryFormat(text, out int n, default, CultureInfo.InvariantCulture)) w.WriteString(k, text[..n]);
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return buffer.WrittenSpan;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}

/// <summary>The game's saved values, through <see cref="Services.Prefs"/>.</summary>
public static class PreferenceStore
{
    public static int GetInt(string key, int defaultValue = 0) => Services.Prefs.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Services.Prefs.GetFloat(key, defaultValue);
    public static void SetInt(string key, int value) => Services.Prefs.SetInt(key, value);
    public static void SetFloat(string key, float value) => Services.Prefs.SetFloat(key, value);
    public static bool HasKey(string key) => Services.Prefs.HasKey(key);
    public static void DeleteKey(string key) => Services.Prefs.DeleteKey(key);
    public static void Flush()
    {
        pending = null;
        Services.Prefs.Flush();
    }

    /// <summary>Longest a save asked for by <see cref="FlushSoon"/> waits, in wall time.</summary>
    public static TimeSpan SaveDelay { get; set; } = TimeSpan.FromSeconds(1);

    private static IPreferenceStore? pending;
    private static long dueAt;

    /// <summary>A save to disk was asked for by <see cref="FlushSoon"/> and has not been written yet.</summary>
    public static bool SavePending => pending != null;

    /// <summary>
    /// For values written often (a counter per destroyed unit): they are in memory at once; the write to disk
    /// follows at the first frame's end after <see cref="SaveDelay"/>, or sooner at any <see cref="Flush"/>, the quit
    /// or a signal. Saves asked for meanwhile are one write.
    /// </summary>
    public static void FlushSoon()
    {
        var store = Services.Prefs;
        if (pending == store) return;
        if (pending != null) pending.Flush();
        pending = store;
        dueAt = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(SaveDelay.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
    }

    /// <summary>Writes a save asked for by <see cref="FlushSoon"/> once it is due (at every frame's end).</summary>
    public static void FlushDue()
    {
        if (pending == null || System.Diagnostics.Stopwatch.GetTimestamp() < dueAt) return;
        var store = pending;
        pending = null;
        store.Flush();
    }
}
