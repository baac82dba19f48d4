/*
 * Writes one JSON file describing the world at the moment of the call, which a script's dump step
 * asks for. Write gathers the active objects of the active scene, then of the persistent scene,
 * into one list, parents before their children. It goes over that list twice, once for objects and
 * once for labels, because the writer only moves forward. An IO error passes to the caller, and
 * ScriptRunner turns it into a failed step.
 */
using System.Text.Json;
using Gigastomp.Runtime;

namespace Gigastomp.Desktop.Scripting;

/// <summary>
/// A JSON picture of the running game: the scene, every active object (name, path and world position), every
/// active label's text and the saved-game values.
/// </summary>
internal static class Dump
{
    public static void Write(World world, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = new FileStream(full, FileMode.Create, FileAccess.Write);
        // Disposed in reverse order, so the writer flushes its last bytes before the stream
        // beneath it closes.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        var scene = world.Scenes.ActiveScene;
        w.WriteStartObject();
        w.WriteStartObject("scene");
        w.WriteString("name", scene.Name);
        w.WriteNumber("index", scene.BuildIndex);
        w.WriteEndObject();
        w.WriteNumber("frame", world.Clock.FrameCount);
        w.WriteNumber("time", Math.Round(world.Clock.Time, 4));

        var active = new List<GameObject>();
        foreach (var root in scene.RootObjects) Collect(root, active);
        foreach (var root in world.Scenes.PersistentScene.RootObjects) Collect(root, active);

        w.WriteStartArray("objects");
        foreach (var go in active)
        {
            w.WriteStartObject();
            w.WriteString("name", go.Name);
            w.WriteString("path", go.Path);
            WritePosition(w, go.Transform.Position);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("labels");
        foreach (var go in active)
        {
            var label = go.GetComponent<Label>();
            // An active object can still carry a switched-off label, hence the second test.
            if (label == null || !label.IsActiveAndEnabled) continue;
            w.WriteStartObject();
            w.WriteString("name", go.Name);
            w.WriteString("path", go.Path);
            w.WriteString("text", label.Text);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartObject("prefs");
        foreach (var (key, value) in Services.Prefs.Snapshot())
        {
            // JSON has no NaN or infinity and WriteNumber throws on them, so such a float goes out
            // as a string, as does a value that is neither int nor float.
            if (value is int i) w.WriteNumber(key, i);
            else if (value is float f && float.IsFinite(f)) w.WriteNumber(key, f);
            else w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>World position in units, to two decimals.</summary>
    private static void WritePosition(Utf8JsonWriter w, System.Numerics.Vector3 p)
    {
        w.WriteStartObject("position");
        Coordinate(w, "x", p.X);
        Coordinate(w, "y", p.Y);
        Coordinate(w, "z", p.Z);
        w.WriteEndObject();
    }

    private static void Coordinate(Utf8JsonWriter w, string name, float value)
    {
        // 1.23456 is written as 1.23; a NaN or infinite coordinate becomes null, which keeps the
        // file valid JSON.
        if (float.IsFinite(value)) w.WriteNumber(name, Math.Round((double)value, 2));
        else w.WriteNull(name);
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        // Returning here leaves out the whole branch below an inactive object.
        if (!go.ActiveInHierarchy) return;
        into.Add(go);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, into);
    }
}
