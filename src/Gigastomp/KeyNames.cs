using System.Text;
using Raylib_cs;

namespace Gigastomp.Desktop;

/// <summary>
/// The names keys and pad buttons have in the runtime's input and in scripts: raylib's key names without their
/// prefix ("W", "SPACE", "LEFT_SHIFT", "KP_0", "F3"), and pad buttons as "PAD_" plus the usual face names
/// ("PAD_A", "PAD_START", "PAD_DPAD_UP").
/// </summary>
internal static class KeyNames
{
    private static readonly Dictionary<string, string> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ESC"] = "ESCAPE", ["RETURN"] = "ENTER", ["CTRL"] = "LEFT_CONTROL", ["SHIFT"] = "LEFT_SHIFT",
        ["ALT"] = "LEFT_ALT", ["DEL"] = "DELETE", ["PGUP"] = "PAGE_UP", ["PGDN"] = "PAGE_DOWN",
        ["0"] = "ZERO", ["1"] = "ONE", ["2"] = "TWO", ["3"] = "THREE", ["4"] = "FOUR",
        ["5"] = "FIVE", ["6"] = "SIX", ["7"] = "SEVEN", ["8"] = "EIGHT", ["9"] = "NINE",
    };

    /// <summary>Keyboard keys with their runtime names; the keys of phones' system buttons are left out.</summary>
    public static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeys();

    public static readonly (GamepadButton Button, string Name)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, "PAD_A"), (GamepadButton.RightFaceRight, "PAD_B"),
        (GamepadButton.RightFaceLeft, "PAD_X"), (GamepadButton.RightFaceUp, "PAD_Y"),
        (GamepadButton.LeftTrigger1, "PAD_LB"), (GamepadButton.RightTrigger1, "PAD_RB"),
        (GamepadButton.LeftTrigger2, "PAD_LT"), (GamepadButton.RightTrigger2, "PAD_RT"),
        (GamepadButton.MiddleLeft, "PAD_BACK"), (GamepadButton.Middle, "PAD_GUIDE"), (GamepadButton.MiddleRight, "PAD_START"),
        (GamepadButton.LeftThumb, "PAD_LS"), (GamepadButton.RightThumb, "PAD_RS"),
        (GamepadButton.LeftFaceUp, "PAD_DPAD_UP"), (GamepadButton.LeftFaceDown, "PAD_DPAD_DOWN"),
        (GamepadButton.LeftFaceLeft, "PAD_DPAD_LEFT"), (GamepadButton.LeftFaceRight, "PAD_DPAD_RIGHT"),
    };

    private static readonly Dictionary<string, string> ByName = BuildIndex();

    /// <summary>The runtime name of a key or pad button written in any accepted form ("space", "KEY_F3", "1", "pad_a"), or null.</summary>
    public static string? Canonical(string name)
    {
        var n = name.Trim();
        if (n.StartsWith("KEY_", StringComparison.OrdinalIgnoreCase)) n = n[4..];
        if (Aliases.TryGetValue(n, out var alias)) return alias;
        return ByName.TryGetValue(n, out var canonical) ? canonical : null;
    }

    /// <summary>Raylib's name style: LeftShift → LEFT_SHIFT, Kp0 → KP_0, F3 → F3.</summary>
    internal static string Snake(string enumName)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < enumName.Length; i++)
        {
            char c = enumName[i];
            bool boundary = i > 0 && (char.IsUpper(c) && char.IsLower(enumName[i - 1])
                || char.IsDigit(c) && enumName[..i] == "Kp");
            if (boundary) sb.Append('_');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }

    private static (KeyboardKey, string)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, string)>();
        foreach (var key in Enum.GetValues<KeyboardKey>())
        {
            // Codes below 32 and the 4..25 range are the handheld system keys (back, menu, volume), not GLFW keys.
            if ((int)key < 32) continue;
            list.Add((key, Snake(key.ToString())));
        }
        return list.ToArray();
    }

    private static Dictionary<string, string> BuildIndex()
    {
        var d = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (_, name) in Keys)
        {
            d[name] = name;
            d[name.Replace("_", "")] = name;
        }
        foreach (var (_, name) in PadButtons) d[name] = name;
        return d;
    }
}
