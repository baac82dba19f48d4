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
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    /// <summary>The int under the key; a float is rounded to the nearest and held within the int range, NaN reads as the default.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        if (v is int i) return i;
        float f = (float)v;
        if (float.IsNaN(f)) return defaultValue;
        return (int)Math.Clamp(Math.Round((double)f, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
    }

    /// <summary>The float under the key; an int is read as the nearest float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        !Values.TryGetValue(key, out var v) ? defaultValue : v is float f ? f : (int)v;

    public void SetInt(string key, int value) => Values[key] = value;
    public void SetFloat(string key, float value) => Values[key] = value;
    public bool HasKey(string key) => Values.ContainsKey(key);
    public void DeleteKey(string key) => Values.Remove(key);
    public void DeleteAll() => Values.Clear();
    public virtual void Flush() { }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var list = Values.ToList();
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }
}

/// <summary>
/// The saved game: a JSON file written atomically (a temporary file in the same folder, flushed to disk,
/// then renamed over the old one). A file that cannot be read is moved aside, never overwritten.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "prefs.json";

    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved on load, if it was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Test seam: runs after the temporary file is written, before it replaces the saved one.</summary>
    internal Action? BeforeReplace { get; set; }

    public FilePreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    public static FilePreferenceStore InFolder(string folder) => new(Path.Combine(folder, FileName));

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            if (root.TryGetProperty("ints", out var ints))
                foreach (var p in ints.EnumerateObject()) Values[p.Name] = p.Value.GetInt32();
            if (root.TryGetProperty("floats", out var floats))
                foreach (var p in floats.EnumerateObject())
                    Values[p.Name] = p.Value.ValueKind == JsonValueKind.String
                        ? float.Parse(p.Value.GetString()!, CultureInfo.InvariantCulture)
                        : p.Value.GetSingle();
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or OverflowException)
        {
            Values.Clear();
            var aside = $"{FilePath}.unreadable-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
            for (int n = 1; File.Exists(aside); n++) aside = $"{FilePath}.unreadable-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}-{n}";
            try
            {
                File.Move(FilePath, aside);
                MovedAsidePath = aside;
                GameLog.Error($"Saved game {FilePath} could not be read ({e.Message}); moved it to {aside} and started empty.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                GameLog.Error($"Saved game {FilePath} could not be read ({e.Message}) nor moved aside ({moveError.Message}).");
                throw new IOException($"The saved game {FilePath} is unreadable and could not be moved aside.", moveError);
            }
        }
    }

    public override void Flush()
    {
        var dir = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(FilePath)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Serialize());
                fs.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(temp, FilePath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            foreach (var (k, v) in Snapshot())
                if (v is int i) w.WriteNumber(k, i);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in Snapshot())
            {
                if (v is not float f) continue;
                if (float.IsFinite(f)) w.WriteNumber(k, f);
                else w.WriteString(k, f.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
    public static void Flush() => Services.Prefs.Flush();
}
