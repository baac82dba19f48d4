using System.Globalization;
using System.Text;

namespace Gigastomp.Desktop.Scripting;

internal enum StepKind
{
    Wait,
    Frames,
    Press,
    Key,
    Axis,
    UntilActive,
    ExpectActive,
    ExpectInactive,
    ExpectText,
    Dump,
    Screenshot,
    Quit,
}

/// <summary>One line of a script. <see cref="Seconds"/> is NaN when the step takes none.</summary>
internal sealed record ScriptStep(int Line, string Source, StepKind Kind, string Name = "", string Text = "", float Value = 0f, float Seconds = float.NaN);

internal sealed class ScriptSyntaxException(string message) : Exception(message);

/// <summary>
/// A scripted run: one step a line, blank lines and everything after a '#' ignored. Arguments are separated by
/// spaces; put one in double quotes to include spaces or a '#' ("Horizontal Camera").
/// </summary>
internal sealed class Script
{
    public const float DefaultUntilSeconds = 60f;

    private Script(string path, IReadOnlyList<ScriptStep> steps)
    {
        Path = path;
        Steps = steps;
    }

    /// <summary>As named on the command line; used in messages.</summary>
    public string Path { get; }
    public IReadOnlyList<ScriptStep> Steps { get; }

    public static Script Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ScriptSyntaxException($"{path}: cannot read the script: {e.Message}");
        }
        return Parse(path, text);
    }

    /// <summary>Parses every line; the first bad one throws with its file and line number.</summary>
    public static Script Parse(string path, string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var source = lines[i].TrimEnd('\r');
            List<string> words;
            try
            {
                words = Tokenize(source);
            }
            catch (FormatException e)
            {
                throw Error(path, i + 1, source, e.Message);
            }
            if (words.Count == 0) continue;
            try
            {
                steps.Add(ParseStep(i + 1, source.Trim(), words));
            }
            catch (FormatException e)
            {
                throw Error(path, i + 1, source, e.Message);
            }
        }
        return new Script(path, steps);
    }

    private static ScriptSyntaxException Error(string path, int line, string source, string why) =>
        new($"{path}:{line}: {source.Trim()}: {why}");

    private static ScriptStep ParseStep(int line, string source, List<string> w)
    {
        string verb = w[0].ToLowerInvariant();
        switch (verb)
        {
            case "wait":
                Count(w, 1, 1, "wait SECONDS");
                return new ScriptStep(line, source, StepKind.Wait, Seconds: Seconds(w[1]));
            case "frames":
                Count(w, 1, 1, "frames N");
                if (!int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                    throw new FormatException($"'{w[1]}' is not a whole number of frames");
                return new ScriptStep(line, source, StepKind.Frames, Value: n);
            case "press":
                Count(w, 1, 1, "press NAME");
                return new ScriptStep(line, source, StepKind.Press, Name: w[1]);
            case "key":
            {
                Count(w, 1, 2, "key KEY [SECONDS]");
                var key = KeyNames.Canonical(w[1]) ?? throw new FormatException($"'{w[1]}' is not a key name (W, SPACE, LEFT_SHIFT, F3, PAD_A, …)");
                return new ScriptStep(line, source, StepKind.Key, Name: key, Seconds: w.Count > 2 ? Seconds(w[2]) : float.NaN);
            }
            case "axis":
            {
                Count(w, 3, 3, "axis NAME VALUE SECONDS");
                float v = Number(w[2], "axis value");
                if (v < -1f || v > 1f) throw new FormatException($"the axis value {w[2]} is outside -1..1");
                return new ScriptStep(line, source, StepKind.Axis, Name: w[1], Value: v, Seconds: Seconds(w[3]));
            }
            case "until-active":
                Count(w, 1, 2, "until-active NAME [SECONDS]");
                return new ScriptStep(line, source, StepKind.UntilActive, Name: w[1], Seconds: w.Count > 2 ? Seconds(w[2]) : DefaultUntilSeconds);
            case "expect-active":
                Count(w, 1, 1, "expect-active NAME");
                return new ScriptStep(line, source, StepKind.ExpectActive, Name: w[1]);
            case "expect-inactive":
                Count(w, 1, 1, "expect-inactive NAME");
                return new ScriptStep(line, source, StepKind.ExpectInactive, Name: w[1]);
            case "expect-text":
                Count(w, 2, 2, "expect-text NAME TEXT (quote a text with spaces)");
                return new ScriptStep(line, source, StepKind.ExpectText, Name: w[1], Text: w[2]);
            case "dump":
                Count(w, 1, 1, "dump FILE");
                return new ScriptStep(line, source, StepKind.Dump, Text: w[1]);
            case "screenshot":
                Count(w, 1, 1, "screenshot FILE");
                return new ScriptStep(line, source, StepKind.Screenshot, Text: w[1]);
            case "quit":
                Count(w, 0, 0, "quit");
                return new ScriptStep(line, source, StepKind.Quit);
            default:
                throw new FormatException($"unknown step '{w[0]}' (wait, frames, press, key, axis, until-active, expect-active, expect-inactive, expect-text, dump, screenshot, quit)");
        }
    }

    private static void Count(List<string> w, int min, int max, string usage)
    {
        int n = w.Count - 1;
        if (n < min || n > max) throw new FormatException($"expected: {usage}");
    }

    private static float Seconds(string s)
    {
        float v = Number(s, "seconds");
        if (v < 0f) throw new FormatException($"'{s}' seconds is negative");
        return v;
    }

    private static float Number(string s, string what)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"'{s}' is not a number of {what}");
        return v;
    }

    /// <summary>Splits at spaces, keeps double-quoted words whole (\" and \\ inside), stops at a '#' outside quotes.</summary>
    internal static List<string> Tokenize(string line)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        bool inWord = false, quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                if (c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\') current.Append(line[++i]);
                else if (c == '"') quoted = false;
                else current.Append(c);
                continue;
            }
            if (c == '#') break;
            if (char.IsWhiteSpace(c))
            {
                if (inWord) words.Add(current.ToString());
                current.Clear();
                inWord = false;
                continue;
            }
            if (c == '"')
            {
                if (inWord && current.Length > 0) throw new FormatException("a quote starts inside a word");
                quoted = true;
                inWord = true;
                continue;
            }
            current.Append(c);
            inWord = true;
        }
        if (quoted) throw new FormatException("a quoted text is not closed");
        if (inWord) words.Add(current.ToString());
        return words;
    }
}
