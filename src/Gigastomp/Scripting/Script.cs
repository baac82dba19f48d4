/*
 * Turns a script file into a checked list of steps, which ScriptRunner later carries out in order.
 * Load reads the bytes under a size limit and hands the text to Parse, which takes it line by
 * line: Tokenize splits a line into words and ParseStep turns the words into a ScriptStep. The
 * helpers below Parse throw FormatException with the bare reason, and Parse adds file, line and
 * step to make a ScriptSyntaxException. Syntax, numbers and key names are settled here, before the
 * run; names of objects and axes are not looked up until their step runs.
 */
using System.Globalization;
using System.Text;

namespace Gigastomp.Desktop.Scripting;

/// <summary>
/// A new kind needs a verb in ParseStep and a case in ScriptRunner.Advance, which otherwise fails
/// the step as unknown.
/// </summary>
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
    ExpectDisabled,
    ExpectText,
    Dump,
    Screenshot,
    Quit,
}

/// <summary>One line of a script. <see cref="Seconds"/> is NaN when the step takes none.</summary>
internal sealed record ScriptStep(int Line, string Source, StepKind Kind, string Name = "", string Text = "", float Value = 0f, float Seconds = float.NaN);

/// <summary>
/// Load also throws this for an unreadable or oversized file, where the message has a path but no
/// line number.
/// </summary>
internal sealed class ScriptSyntaxException(string message) : Exception(message);

/// <summary>
/// A scripted run: one step a line, blank lines and everything after a '#' ignored. Arguments are separated by
/// spaces; put one in double quotes to include spaces or a '#' ("Horizontal Camera").
/// </summary>
internal sealed class Script
{
    /// <summary>
    /// Used when until-active names no time, so a missing object fails the script instead of
    /// stalling it.
    /// </summary>
    public const float DefaultUntilSeconds = 60f;

    /// <summary>A longer file is refused unread: a script is a page of steps, not a device to drain.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>How much of a step a message echoes.</summary>
    public const int EchoLength = 80;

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
        byte[]? bytes;
        try
        {
            bytes = ReadAtMost(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ScriptSyntaxException($"{Printable(path, int.MaxValue)}: cannot read the script: {Printable(e.Message, int.MaxValue)}");
        }
        if (bytes == null) throw new ScriptSyntaxException($"{Printable(path, int.MaxValue)}: the script is larger than 1 MiB");
        var span = bytes.AsSpan();
        // GetString would keep the byte order mark as a character that is not white space, and it
        // would stick to the first verb and make it unknown.
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return Parse(path, Encoding.UTF8.GetString(span));
    }

    /// <summary>The whole file, or null when it is longer than <paramref name="limit"/> (asked of the file system, and checked while reading).</summary>
    private static byte[]? ReadAtMost(string path, int limit)
    {
        // Sharing for writing lets the script be read while another program holds it open for
        // writing.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        // A pipe has no length to ask for, so there only the loop below enforces the limit.
        if (fs.CanSeek && fs.Length > limit) return null;
        // The spare byte tells a full file from one too long: with a limit of 1048576, n = 1048576
        // is accepted and n = 1048577 is refused.
        var buffer = new byte[limit + 1];
        int n = 0;
        // One Read may return fewer bytes than asked, so it repeats until the end of the file or a
        // full buffer.
        for (int read; n < buffer.Length && (read = fs.Read(buffer, n, buffer.Length - n)) > 0;) n += read;
        return n > limit ? null : buffer[..n];
    }

    /// <summary>
    /// Text from a script as a message shows it: control and other invisible characters escaped (\x1B, \u{200B}),
    /// cut after <paramref name="max"/> characters.
    /// </summary>
    internal static string Printable(string text, int max)
    {
        var b = new StringBuilder();
        foreach (var rune in text.EnumerateRunes())
        {
            if (b.Length >= max)
            {
                b.Append('…');
                break;
            }
            var category = Rune.GetUnicodeCategory(rune);
            // A tab is kept although it is a control character; a newline becomes \x0A, so a
            // message stays on one line.
            if (rune.Value != '\t' && category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                    or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
                b.Append(rune.Value <= 0xFF ? $"\\x{rune.Value:X2}" : $"\\u{{{rune.Value:X}}}");
            else
                b.Append(rune.ToString());
        }
        return b.ToString();
    }

    /// <summary>Parses every line; the first bad one throws with its file and line number.</summary>
    public static Script Parse(string path, string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Removes the rest of a Windows line ending. Blank lines stay in the array, so i + 1
            // matches the line number in an editor.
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
                // The shortened source is for messages only; the step's arguments come from the
                // uncut words.
                steps.Add(ParseStep(i + 1, Printable(source.Trim(), EchoLength), words));
            }
            catch (FormatException e)
            {
                throw Error(path, i + 1, source, e.Message);
            }
        }
        return new Script(path, steps);
    }

    /// <summary>
    /// Gives, for example, "run.txt:3: frames x: 'x' is not a whole number of frames".
    /// </summary>
    private static ScriptSyntaxException Error(string path, int line, string source, string why) =>
        new($"{Printable(path, int.MaxValue)}:{line}: {Printable(source.Trim(), EchoLength)}: {Printable(why, 4 * EchoLength)}");

    /// <summary>A word of the script inside a message.</summary>
    private static string Word(string w) => Printable(w, EchoLength / 2);

    /// <summary>
    /// Needs at least one word, which Parse ensures by skipping empty lines. The verb may be in any
    /// case, while object and axis names are kept as typed. In each case Count must come before any
    /// w[1] or later index, or a short line would throw an exception Parse does not catch.
    /// </summary>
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
                // NumberStyles.None admits digits only, so -1, +5 and 1.5 are refused, as is a
                // number too big for int.
                if (!int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                    throw new FormatException($"'{Word(w[1])}' is not a whole number of frames");
                return new ScriptStep(line, source, StepKind.Frames, Value: n);
            // The runner presses at once or fails, so a button that appears later needs an
            // until-active step before it.
            case "press":
                Count(w, 1, 1, "press NAME");
                return new ScriptStep(line, source, StepKind.Press, Name: w[1]);
            case "key":
            {
                Count(w, 1, 2, "key KEY [SECONDS]");
                var key = KeyNames.Canonical(w[1]) ?? throw new FormatException($"'{Word(w[1])}' is not a key name (W, SPACE, LEFT_SHIFT, F3, PAD_A, …)");
                // NaN marks a tap, which the runner holds for one frame.
                return new ScriptStep(line, source, StepKind.Key, Name: key, Seconds: w.Count > 2 ? Seconds(w[2]) : float.NaN);
            }
            case "axis":
            {
                Count(w, 3, 3, "axis NAME VALUE SECONDS");
                float v = Number(w[2], "axis value");
                if (v < -1f || v > 1f) throw new FormatException($"the axis value {Word(w[2])} is outside -1..1");
                return new ScriptStep(line, source, StepKind.Axis, Name: w[1], Value: v, Seconds: Seconds(w[3]));
            }
            case "until-active":
                Count(w, 1, 2, "until-active NAME [SECONDS]");
                // With 0 seconds this is a single check: the object is active now or the step
                // fails.
                return new ScriptStep(line, source, StepKind.UntilActive, Name: w[1], Seconds: w.Count > 2 ? Seconds(w[2]) : DefaultUntilSeconds);
            case "expect-active":
                Count(w, 1, 1, "expect-active NAME");
                return new ScriptStep(line, source, StepKind.ExpectActive, Name: w[1]);
            case "expect-inactive":
                Count(w, 1, 1, "expect-inactive NAME");
                return new ScriptStep(line, source, StepKind.ExpectInactive, Name: w[1]);
            // Passes only when the object is active yet cannot be pressed; an absent object fails
            // the step.
            case "expect-disabled":
                Count(w, 1, 1, "expect-disabled NAME");
                return new ScriptStep(line, source, StepKind.ExpectDisabled, Name: w[1]);
            case "expect-text":
                Count(w, 2, 2, "expect-text NAME TEXT (quote a text with spaces)");
                return new ScriptStep(line, source, StepKind.ExpectText, Name: w[1], Text: w[2]);
            case "dump":
                Count(w, 1, 1, "dump FILE");
                return new ScriptStep(line, source, StepKind.Dump, Text: w[1]);
            case "screenshot":
                Count(w, 1, 1, "screenshot FILE");
                return new ScriptStep(line, source, StepKind.Screenshot, Text: w[1]);
            // Ends the run with exit code 0 and leaves later steps undone, though they must still
            // parse.
            case "quit":
                Count(w, 0, 0, "quit");
                return new ScriptStep(line, source, StepKind.Quit);
            default:
                throw new FormatException($"unknown step '{Word(w[0])}' (wait, frames, press, key, axis, until-active, expect-active, expect-inactive, expect-disabled, expect-text, dump, screenshot, quit)");
        }
    }

    private static void Count(List<string> w, int min, int max, string usage)
    {
        // The verb is not an argument: "key W 2" has three words and counts as 2.
        int n = w.Count - 1;
        if (n < min || n > max) throw new FormatException($"expected: {usage}");
    }

    /// <summary>
    /// Zero is allowed. Number refuses NaN, so a NaN in a step's Seconds can only mean that no time
    /// was given.
    /// </summary>
    private static float Seconds(string s)
    {
        float v = Number(s, "seconds");
        if (v < 0f) throw new FormatException($"'{Word(s)}' seconds is negative");
        return v;
    }

    private static float Number(string s, string what)
    {
        // The invariant culture makes 0.5 read the same on every system and refuses 0,5. The
        // finite test also stops the words NaN and Infinity, which TryParse accepts.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"'{Word(s)}' is not a number of {what}");
        return v;
    }

    /// <summary>Splits at spaces, keeps double-quoted words whole (\" and \\ inside), stops at a '#' outside quotes.</summary>
    internal static List<string> Tokenize(string line)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        // inWord is kept apart from the length of current so that an empty pair of quotes still
        // counts as a word.
        bool inWord = false, quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                // A backslash before any other character is plain text, so "shots\a.png" keeps it.
                if (c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\') current.Append(line[++i]);
                else if (c == '"') quoted = false;
                else current.Append(c);
                continue;
            }
            // Ends the line even inside a word: "wait 2#pause" gives wait and 2.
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
                // A quote may only open a word, but text straight after the closing quote joins
                // it: "Main"Menu becomes MainMenu.
                if (inWord && current.Length > 0) throw new FormatException("a quote starts inside a word");
                quoted = true;
                inWord = true;
                continue;
            }
            current.Append(c);
            inWord = true;
        }
        if (quoted) throw new FormatException("a quoted text is not closed");
        // Adds the word that the end of the line or a '#' cut off, since only white space adds one
        // in the loop.
        if (inWord) words.Add(current.ToString());
        return words;
    }
}
