using Gigastomp.Runtime;

namespace Gigastomp.Desktop;

/// <summary>
/// Every key and pad button the desktop gives a meaning. Pressing one presses the live on-screen button of that
/// name, exactly as a click would; the first key of a row is the hint drawn on the button. Movement (WASD, the
/// arrow keys, the d-pad, the left stick) and the camera (a right-button drag, the right stick) are the runtime's
/// named axes and need no rows here; nor do the focus keys of menus and modal screens (the arrows and d-pad,
/// ENTER / PAD_A, ESCAPE / PAD_B), which are the runtime's. A button on a modal screen needs no row to be reached.
/// </summary>
internal static class Bindings
{
    public static readonly (string Button, string[] Keys)[] Buttons =
    {
        ("Attack1", new[] { "SPACE", "J", "PAD_A" }),
        ("Attack3", new[] { "K", "PAD_X" }),
        ("RampageBtn", new[] { "R", "PAD_Y" }),
        ("RageOfferButton", new[] { "V", "PAD_LB" }),
        ("SpeedBtn", new[] { "LEFT_SHIFT", "L", "PAD_B" }),
        ("CameraBtn", new[] { "C", "PAD_RB" }),
        // The simple controls, in the places and on the keys of the buttons they replace.
        ("slapBtn", new[] { "SPACE", "J", "PAD_A" }),
        ("FireBtn", new[] { "K", "PAD_X" }),
        ("speedBtn", new[] { "LEFT_SHIFT", "L", "PAD_B" }),
        ("pauseGameDialoug", new[] { "ESCAPE", "P", "PAD_START" }),
        ("ObjDialogueOk_Btn", new[] { "ENTER", "PAD_A" }),
        ("SkipCutSceneButton", new[] { "ENTER", "PAD_A" }),
        ("TutorialStartBtnFun", new[] { "ENTER", "PAD_A" }),
        ("tutorialEndBtnFun", new[] { "ENTER", "PAD_A" }),
        // The pause, complete and failed screens: a key presses the topmost live button bound to it, so ESC
        // that opened the pause screen also closes it.
        ("resumeGameplay", new[] { "ESCAPE", "P", "PAD_START" }),
        ("next", new[] { "ENTER", "N", "PAD_A" }),
        ("restartGame", new[] { "BACKSPACE", "PAD_X" }),
        ("home", new[] { "H", "PAD_BACK" }),
        ("Monsters", new[] { "M", "PAD_LB" }),
        ("SandboxButton", new[] { "E", "PAD_Y" }),
        // The menu's main buttons: ENTER presses them, and a page opens with the focus on them.
        ("showSelectionScene", new[] { "ENTER", "PAD_A" }),
        ("UnlockCharacterBtn", new[] { "ENTER", "PAD_A" }),
        ("SelectBtn", new[] { "ENTER", "PAD_A" }),
        ("showLevelSelection", new[] { "ENTER", "PAD_A" }),
        ("Level1", new[] { "ENTER", "PAD_A" }),
        ("PlayBtn", new[] { "ENTER", "PAD_A" }),
        ("BuyBtn", new[] { "ENTER", "PAD_A" }),
    };

    /// <summary>Shows frame timings and counts.</summary>
    public const string OverlayKey = "F3";

    /// <summary>Switches between the window and borderless full screen.</summary>
    public const string FullscreenKey = "F11";

    public static void Apply(InputSystem input)
    {
        foreach (var (button, keys) in Buttons)
            foreach (var key in keys) input.Bind(key, button);
    }

    /// <summary>How a bound key is written on a button.</summary>
    public static string Hint(string key) => key switch
    {
        "ESCAPE" => "ESC",
        "LEFT_SHIFT" => "SHIFT",
        "BACKSPACE" => "BKSP",
        "SPACE" => "SPACE",
        _ when key.StartsWith("PAD_", StringComparison.Ordinal) => key[4..],
        _ => key,
    };
}
