/*
 * Turns the command line into a LaunchOptions record and checks that the chosen options fit
 * together. CommandLine.Parse declares the options and returns the root command, the parse result
 * and a Read function; bad values become errors on that result instead of exceptions. A caller
 * should look at those errors first, then call Read to fill the record, then pass the record to
 * Check, which sees the combinations that a parser for one option cannot. Numbers that were not
 * given stay null all the way through, so Check can tell an absent option from a zero.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Gigastomp.Game;
using Gigastomp.Game.Content.Levels;

namespace Gigastomp.Desktop;

/// <summary>
/// ParseStart has no word for Boot, which is what remains when --start is absent. Check prints the
/// lower-cased member name after "--start", so the other names must keep matching the words
/// ParseStart accepts.
/// </summary>
internal enum StartKind
{
    /// <summary>Scene 0, as a player starts the game.</summary>
    Boot,
    Menu,
    Gameplay,
    Sandbox,
    /// <summary>A calibration view of the world's axes.</summary>
    Axes,
}

/// <summary>
/// Holds what was asked for, not what will run: nullable members are null when their option was
/// absent, and defaults that depend on the kind of run are left to the code that uses them.
/// </summary>
internal sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    /// <summary>
    /// The same 1280 and 720 stand in Read, which sets both sizes whether or not --window is given;
    /// these initial values count only for a record built without Read. Change both places and the
    /// help text together.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public bool Headless { get; init; }
    public StartKind Start { get; init; } = StartKind.Boot;

    /// <summary>With <see cref="StartKind.Menu"/>: the menu screen to open at once ("menu:Settings").</summary>
    public string? MenuScreen { get; init; }
    public int? Mode { get; init; }
    public int? Monster { get; init; }
    public int? Level { get; init; }
    public int? Opponent { get; init; }
    /// <summary>
    /// Left out of PreparesMatch, so --difficulty alone neither starts a match nor clashes with
    /// --start menu.
    /// </summary>
    public int? Difficulty { get; init; }
    /// <summary>
    /// Each value is a boxed int or float, and that runtime type tells which kind to store; flags
    /// are ints of 0 or 1.
    /// </summary>
    public IReadOnlyList<(string Key, object Value)> Prefs { get; init; } = Array.Empty<(string, object)>();
    public string? ScriptPath { get; init; }
    /// <summary>
    /// Null when not given, even for the benchmarks whose help names a default of 300 or 600.
    /// Filling a default in here would make Check refuse every --monkey run, since it takes any
    /// non-null value as a given --frames.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool BenchRender { get; init; }
    public int? MonkeySeed { get; init; }
    /// <summary>
    /// Null when not given; the one-minute default must not be filled in here, because Check
    /// refuses minutes without a seed and would then reject every ordinary start.
    /// </summary>
    public double? MonkeyMinutes { get; init; }
    public bool BenchGameplay { get; init; }

    public bool BenchText { get; init; }

    /// <summary>
    /// Tests for presence, not for a non-zero value: --level 0 asks for a match on the first story
    /// level.
    /// </summary>
    public bool PreparesMatch => Mode.HasValue || Monster.HasValue || Level.HasValue || Opponent.HasValue;
}

/// <summary>The command line: its options, their help and their checks.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Read looks values up by the option objects created in one Parse call, so use it only with
    /// the Result from that same call.
    /// </summary>
    public sealed record Parsed(RootCommand Root, ParseResult Result, Func<ParseResult, LaunchOptions> Read);

    /// <summary>
    /// Parses without printing, exiting or calling Check. A new option has to be declared here,
    /// listed in the root command and copied in Read; left out of the root command, it would be
    /// reported as unrecognised.
    /// </summary>
    public static Parsed Parse(string[] args)
    {
        var dataDir = new Option<string>("--data-dir")
        {
            HelpName = "DIR",
            Description = "Folder of the saved game, analytics and log (default: $XDG_DATA_HOME/gigastomp or ~/.local/share/gigastomp).",
            CustomParser = r =>
            {
                var token = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                if (string.IsNullOrWhiteSpace(token)) r.AddError("--data-dir expects a folder, not an empty name");
                return token;
            },
        };
        var window = new Option<(int W, int H)>("--window")
        {
            HelpName = "WxH",
            Description = "Window size in pixels (default 1280x720).",
            CustomParser = ParseSize,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in borderless full screen (F11 switches)." };
        var mute = new Option<bool>("--mute") { Description = "No sound; the audio device is not opened." };
        var headless = new Option<bool>("--headless")
        {
            Description = "No window and no audio device: the same game stepped in frames of 1/60 s as fast as it goes.",
        };
        var start = new Option<(StartKind Kind, string? Screen)>("--start")
        {
            HelpName = "sandbox|menu[:SCREEN]|gameplay|axes",
            Description = "Where to begin instead of the normal boot: the renderer and input sandbox, the menu (or one of its screens: "
                + string.Join(", ", Gigastomp.Game.Content.UI.Menu.MenuScreens.Names) + "), a match, or a view of the axes.",
            CustomParser = ParseStart,
        };
        var mode = Whole("--mode", 0, 3, "Game mode of the match (0 story, 1 free, 2 VS, 3 challenge); starts the match.");
        var monster = Whole("--monster", 0, 4, "Monster index of the player; starts the match.");
        // The upper bound follows the level table, so adding a story level widens the accepted
        // range by itself.
        var level = Whole("--level", 0, LevelData.Story.Length - 1, "Story level index; starts the match.");
        var opponent = Whole("--opponent", 0, 4, "Monster index of the VS rival; starts the match.");
        var difficulty = Whole("--difficulty", 0, 2, "VS difficulty of the rival: 0 as designed (default), 1 and 2 tougher; not saved.");
        // Each pair needs its own --pref, as in "--pref A=1 --pref B=2"; ParsePrefs then receives
        // the tokens of all of them together.
        var pref = new Option<(string, object)[]>("--pref")
        {
            HelpName = "KEY=VALUE",
            Description = "Store a saved-game value before the game starts, with the key's own type (a flag is 0 or 1); a key the game does not use takes an int, or a float when VALUE has a decimal point. Repeatable.",
            Arity = ArgumentArity.ZeroOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = ParsePrefs,
        };
        var script = new Option<string>("--script")
        {
            HelpName = "FILE",
            Description = "Run the steps of a script (wait, frames, press, key, axis, until-active, expect-*, dump, screenshot, quit); exit 0 at its end, 1 when a step fails.",
        };
        var frames = Whole("--frames", 1, int.MaxValue, "Stop after this many frames (a script still running then fails).");
        var screenshot = new Option<string>("--screenshot")
        {
            HelpName = "FILE",
            Description = "Save the last frame as a PNG (window runs only).",
        };
        var bench = new Option<bool>("--bench-render")
        {
            Description = "Render benchmark: the sandbox with 2,000 static and 200 moving boxes for --frames frames (default 300), then the same boxes as one merged mesh in a bare loop; prints both frame times.",
        };

        var benchText = new Option<bool>("--bench-text")
        {
            Description = "Text benchmark: a screen of labels outlined by one pass and by eight offset copies, for --frames frames (default 300); prints both frame times and how far the pictures differ.",
        };

        var monkey = Whole("--monkey", 0, int.MaxValue,
            "Random play from this seed, headless: keys, pad buttons, axes and waits on every screen, then checks the saved game and the log; exit 1 on a fault. Plays in a fresh data folder unless --data-dir is given.");
        var minutes = new Option<double?>("--minutes")
        {
            HelpName = "N",
            Description = "Simulated minutes of --monkey play (default 1).",
            CustomParser = r =>
            {
                var token = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                // Only digits and a decimal point parse, so "1.5" passes while "-1" and "1e2" do
                // not. The invariant culture keeps the point as separator on every system, and the
                // comparisons also turn away 0, NaN and infinity.
                if (double.TryParse(token, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double m) && m > 0 && m <= 24 * 60) return m;
                r.AddError($"--minutes expects a number of minutes above 0 and up to 1440, not '{token}'");
                return null;
            },
        };
        var benchGameplay = new Option<bool>("--bench-gameplay")
        {
            Description = "Gameplay benchmark: a scripted free match at the fifth wave (--monster picks the monster) for --frames frames (default 600) in a scratch data folder, then its geometry in a bare loop; prints frame times, phases, draw calls, triangles and allocation. With --headless, the simulated frames per second.",
        };

        var root = new RootCommand("Gigastomp: steer a giant monster through a city and smash it.")
        {
            dataDir, window, fullscreen, mute, headless, start, mode, monster, level, opponent, difficulty, pref, script, frames, screenshot, bench, benchGameplay, benchText,
            monkey, minutes,
        };

        // A tuple option that is absent reads as its default, which for --window would be a size
        // of 0 by 0. That is why the size asks GetResult first and falls back to 1280 by 720.
        LaunchOptions Read(ParseResult r)
        {
            (int W, int H) size = r.GetResult(window) != null ? r.GetValue(window) : (1280, 720);
            return new LaunchOptions
            {
                DataDir = r.GetValue(dataDir),
                Width = size.W,
                Height = size.H,
                Fullscreen = r.GetValue(fullscreen),
                Mute = r.GetValue(mute),
                Headless = r.GetValue(headless),
                Start = r.GetResult(start) != null ? r.GetValue(start).Kind : StartKind.Boot,
                MenuScreen = r.GetResult(start) != null ? r.GetValue(start).Screen : null,
                Mode = r.GetValue(mode),
                Monster = r.GetValue(monster),
                Level = r.GetValue(level),
                Opponent = r.GetValue(opponent),
                Difficulty = r.GetValue(difficulty),
                Prefs = r.GetValue(pref) ?? Array.Empty<(string, object)>(),
                ScriptPath = r.GetValue(script),
                Frames = r.GetValue(frames),
                Screenshot = r.GetValue(screenshot),
                BenchRender = r.GetValue(bench),
                MonkeySeed = r.GetValue(monkey),
                MonkeyMinutes = r.GetValue(minutes),
                BenchGameplay = r.GetValue(benchGameplay),
                BenchText = r.GetValue(benchText),
            };
        }

        return new Parsed(root, root.Parse(args), Read);
    }

    /// <summary>Checks across options; null when they fit together.</summary>
    public static string? Check(LaunchOptions o)
    {
        // The first rule broken decides the message, so only one conflict is reported at a time.
        // Boot passes along with Gameplay because the match options may be given without --start.
        if (o.PreparesMatch && o.Start is not (StartKind.Boot or StartKind.Gameplay))
            return "--mode, --monster, --level and --opponent start a match; they cannot go with --start " + o.Start.ToString().ToLowerInvariant();
        if (o.Headless && o.Screenshot != null) return "--screenshot needs a window; it cannot go with --headless";
        if (o.Headless && o.BenchText) return "--bench-text needs a window; it cannot go with --headless";
        if (o.Headless && o.BenchRender) return "--bench-render needs a window; it cannot go with --headless";
        if (o.BenchRender && (o.ScriptPath != null || o.Start != StartKind.Boot || o.PreparesMatch))
            return "--bench-render runs its own scene; it cannot go with --script, --start or a match";
        // Compared with null because 0 is a valid seed.
        if (o.MonkeyMinutes != null && o.MonkeySeed == null) return "--minutes is the length of a --monkey run; give --monkey SEED";
        if (o.MonkeySeed != null && (o.ScriptPath != null || o.Frames != null || o.Screenshot != null || o.BenchRender))
            return "--monkey plays headless for --minutes; it cannot go with --script, --frames, --screenshot or --bench-render";
        // Lists the match options one by one instead of using PreparesMatch, since --monster is
        // allowed here: it picks the monster of the benchmark.
        if (o.BenchGameplay && (o.BenchRender || o.ScriptPath != null || o.Start != StartKind.Boot || o.Mode.HasValue || o.Level.HasValue || o.Opponent.HasValue))
            return "--bench-gameplay plays its own match; it cannot go with --bench-render, --script, --start, --mode, --level or --opponent";
        if (o.BenchGameplay && o.DataDir != null)
            return "--bench-gameplay plays in a scratch data folder; it cannot go with --data-dir";
        return null;
    }

    /// <summary>
    /// Builds an option for a whole number within min..max, both ends included, whose value is null
    /// when absent or refused. The name is repeated in the error texts, so each message says which
    /// option was wrong.
    /// </summary>
    private static Option<int?> Whole(string name, int min, int max, string description) => new(name)
    {
        HelpName = "N",
        Description = description,
        CustomParser = r =>
        {
            var token = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            // A sign is accepted so that -1 reaches the range check and gets the message about
            // limits. A number too large for an int, such as 3000000000, fails here and is
            // reported as not being a whole number.
            if (!int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            {
                r.AddError($"{name} expects a whole number, not '{token}'");
                return null;
            }
            if (v < min || v > max)
            {
                // A maximum of int.MaxValue means no real upper limit, so only the minimum is
                // named: --frames 0 gives "--frames must be at least 1, not 0".
                r.AddError(max == int.MaxValue ? $"{name} must be at least {min}, not {v}" : $"{name} must be within {min}..{max}, not {v}");
                return null;
            }
            return v;
        },
    };

    private static (int, int) ParseSize(ArgumentResult r)
    {
        var token = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // "1280x720" splits into "1280" and "720". A third part, as in "1x2x3", fails the length
        // test, and NumberStyles.None refuses signs and spaces inside either part.
        var parts = token.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 16384 && h is >= 200 and <= 16384)
            return (w, h);
        r.AddError($"--window expects WIDTHxHEIGHT between 320x200 and 16384x16384, such as 1280x720, not '{token}'");
        return default;
    }

    /// <summary>
    /// Words are matched with exact case, so "Menu" is refused. Both failure paths return Boot
    /// beside an error, so the result means something only when no error was added.
    /// </summary>
    private static (StartKind, string?) ParseStart(ArgumentResult r)
    {
        var token = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        switch (token)
        {
            case "sandbox": return (StartKind.Sandbox, null);
            case "menu": return (StartKind.Menu, null);
            case "gameplay": return (StartKind.Gameplay, null);
            case "axes": return (StartKind.Axes, null);
        }
        if (token.StartsWith("menu:", StringComparison.Ordinal))
        {
            var screen = token[5..];
            if (Gigastomp.Game.Content.UI.Menu.MenuScreens.Names.Contains(screen)) return (StartKind.Menu, screen);
            r.AddError($"--start menu:SCREEN expects one of {string.Join(", ", Gigastomp.Game.Content.UI.Menu.MenuScreens.Names)}, not '{screen}'");
            return (StartKind.Boot, null);
        }
        r.AddError($"--start expects sandbox, menu, menu:SCREEN, gameplay or axes, not '{token}'");
        return (StartKind.Boot, null);
    }

    /// <summary>
    /// Keeps the pairs in command-line order, repeated keys included. The first bad pair drops the
    /// whole list, so no part of it is handed on.
    /// </summary>
    private static (string, object)[] ParsePrefs(ArgumentResult r)
    {
        var list = new List<(string, object)>();
        foreach (var t in r.Tokens)
        {
            var error = ParsePref(t.Value, out var key, out var value);
            if (error != null)
            {
                r.AddError(error);
                return Array.Empty<(string, object)>();
            }
            list.Add((key, value));
        }
        return list.ToArray();
    }

    /// <summary>
    /// KEY=VALUE with the type the saved game gives the key; a key it does not use takes an int, or a float when
    /// the value has a decimal point.
    /// </summary>
    internal static string? ParsePref(string token, out string key, out object value)
    {
        // The method returns null on success and the message on failure; after a failure key and
        // value may be only partly set and must not be used.
        key = "";
        value = 0;
        int eq = token.IndexOf('=');
        // Catches a missing "=" (index -1), an empty key (index 0) and an empty value. The split
        // is at the first "=", so "A=1=2" has the value "1=2", which then fails as a number.
        if (eq <= 0 || eq == token.Length - 1) return $"--pref expects KEY=VALUE, not '{token}'";
        key = token[..eq];
        var text = token[(eq + 1)..];
        if (key.Any(char.IsWhiteSpace)) return $"--pref key '{key}' contains a space";
        var type = SavedGame.Find(key)?.Type;
        // For a key the saved game does not know, "1.5" becomes a float and "1" an int, while
        // "1e3" has no point and fails as a whole number. A known float key takes all three.
        if (type == PrefType.Float || (type == null && text.Contains('.')))
        {
            // Numbers beyond the float range, such as 1e50, can parse to infinity, so the finite
            // test is needed as well.
            if (!float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                    CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
                return $"--pref {key}: '{text}' is not a number";
            value = f;
            return null;
        }
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
            return type == null
                ? $"--pref {key}: '{text}' is not a whole number (write a decimal point for a float)"
                : $"--pref {key}: '{text}' is not a whole number";
        // Runs after the int parse, so "2" is refused for a flag but "01" passes as 1.
        if (type == PrefType.Flag && i is not (0 or 1)) return $"--pref {key}: a flag is 0 or 1, not '{text}'";
        value = i;
        return null;
    }
}
