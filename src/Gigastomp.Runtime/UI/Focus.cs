using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// The keyboard and pad focus. The topmost screen is the topmost open modal cover, or when none is open the topmost
/// canvas with live buttons; its buttons are the live ones drawn above that cover, or on that canvas. Navigation is
/// live while a modal cover is open, or while the topmost screen is a canvas marked <see cref="Canvas.IsMenu"/>;
/// otherwise (a play screen) the arrows steer and Enter and Esc reach only their bindings.
/// While live: the arrows, the d-pad and the left stick move the focus to the nearest button that way, Enter / pad A
/// press the focused button, Esc / pad B press the screen's <see cref="Button.IsCancel"/> button, and a pointer
/// that moves onto a button focuses it. A focus key with nothing to do on the screen (Enter with no button, Esc
/// with no cancel button) goes to its bindings, which under a cover reach only what is on it.
/// A screen opens with the focus on its button bound to Enter / pad A, else its first button; leaving a screen
/// and coming back to it (a dialogue closed over a menu) restores the focus it had.
/// </summary>
public sealed class FocusNavigator
{
    public static readonly string[] UpKeys = { "UP", "PAD_DPAD_UP" };
    public static readonly string[] DownKeys = { "DOWN", "PAD_DPAD_DOWN" };
    public static readonly string[] LeftKeys = { "LEFT", "PAD_DPAD_LEFT" };
    public static readonly string[] RightKeys = { "RIGHT", "PAD_DPAD_RIGHT" };
    public static readonly string[] SubmitKeys = { "ENTER", "KP_ENTER", "PAD_A" };
    public static readonly string[] CancelKeys = { "ESCAPE", "PAD_B" };

    private readonly UiSystem ui;
    private readonly List<Button> buttons = new();
    private readonly Dictionary<GameObject, Button> remembered = new();

    internal FocusNavigator(UiSystem ui) => this.ui = ui;

    /// <summary>The focused button, or null when navigation is not live or the screen has no live button.</summary>
    public Button? Current { get; private set; }

    /// <summary>The arrows, Enter and Esc drive the focus now (as of the last layout).</summary>
    public bool IsLive { get; private set; }

    /// <summary>The topmost screen: a modal cover's object or a canvas's, or null when no button is live anywhere.</summary>
    public GameObject? Screen { get; private set; }

    /// <summary>The topmost screen's live buttons in draw order.</summary>
    public IReadOnlyList<Button> Buttons => buttons;

    /// <summary>Moves the focus to a live button of the topmost screen; false when it is not one.</summary>
    public bool Focus(Button button)
    {
        if (!IsLive || !buttons.Contains(button)) return false;
        Current = button;
        return true;
    }

    /// <summary>
    /// Moves the focus toward <paramref name="direction"/> (window pixels, y down) to the nearest button whose
    /// centre lies that way, weighing sideways distance more than distance ahead; false when there is none.
    /// </summary>
    public bool Move(Vector2 direction)
    {
        if (!IsLive || Current == null || direction == Vector2.Zero) return false;
        var dir = Vector2.Normalize(direction);
        var from = Current.Rect;
        var at = from.Center;
        Button? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var b in buttons)
        {
            if (ReferenceEquals(b, Current)) continue;
            var r = b.Rect;
            var d = r.Center - at;
            float ahead = Vector2.Dot(d, dir);
            if (ahead < 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Sideways gap between the two rects (0 when they line up), so a row or column is followed first.
            float gap = dir.X != 0f
                ? MathF.Max(0f, MathF.Max(r.Y - from.Bottom, from.Y - r.Bottom))
                : MathF.Max(0f, MathF.Max(r.X - from.Right, from.X - r.Right));
            float score = ahead + 2f * gap + 0.5f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best == null) return false;
        Current = best;
        return true;
    }

    /// <summary>The topmost live cancel button of the topmost screen, or null.</summary>
    public Button? CancelButton
    {
        get
        {
            if (!IsLive) return null;
            for (int i = buttons.Count - 1; i >= 0; i--)
                if (buttons[i].IsCancel) return buttons[i];
            return null;
        }
    }

    /// <summary>
    /// A key went down: true when the focus took it (a move, a press, or an arrow on a live screen with nowhere
    /// to go), false when it belongs to the bindings.
    /// </summary>
    internal bool HandleKey(string key)
    {
        if (!IsLive) return false;
        var dir = Direction(key);
        if (dir != Vector2.Zero)
        {
            Move(dir);
            return true;
        }
        if (Has(SubmitKeys, key) && Current != null)
        {
            Current.TryPress();
            return true;
        }
        if (Has(CancelKeys, key) && CancelButton is { } cancel)
        {
            cancel.TryPress();
            return true;
        }
        return false;
    }

    internal static bool IsNavigationKey(string key) => Direction(key) != Vector2.Zero;

    /// <summary>The pointer moved onto a widget this frame.</summary>
    internal void Hover(Widget? widget)
    {
        if (IsLive && widget is Button b && buttons.Contains(b)) Current = b;
    }

    /// <summary>Finds the topmost screen and its buttons after a layout, and keeps the focus on one of them.</summary>
    internal void Refresh()
    {
        buttons.Clear();
        GameObject? screen = null;
        bool live = false;
        var all = ui.buttons;
        int coverOrder = ui.TopCoverOrder;
        if (ui.TopCover is { } cover)
        {
            screen = cover;
            live = true;
            foreach (var b in all)
                if (b.order > coverOrder && b.LaidOut && b.IsPressable) buttons.Add(b);
        }
        else
        {
            Button? top = null;
            foreach (var b in all)
                if (b.LaidOut && (top == null || b.order > top.order) && b.IsPressable) top = b;
            if (top != null)
            {
                var canvas = top.canvas!;
                screen = canvas.GameObject;
                live = canvas.IsMenu;
                // A play screen's buttons are not navigated: no need to list them.
                if (live)
                {
                    foreach (var b in all)
                        if (ReferenceEquals(b.canvas, canvas) && b.LaidOut && b.IsPressable) buttons.Add(b);
                }
            }
        }
        buttons.Sort(static (a, b) => a.order.CompareTo(b.order));

        if (!ReferenceEquals(screen, Screen))
        {
            if (Screen != null && Current != null) Remember(Screen, Current);
            Current = screen != null && remembered.TryGetValue(screen, out var back) ? back : null;
            Screen = screen;
        }
        IsLive = live;
        if (!live)
        {
            Current = null;
            buttons.Clear();
            return;
        }
        if (Current == null || !buttons.Contains(Current)) Current = Initial();
    }

    private Button? Initial()
    {
        var input = ui.World.Input;
        foreach (var b in buttons)
            foreach (var key in SubmitKeys)
                if (input.IsBound(key, b.Name)) return b;
        return buttons.Count > 0 ? buttons[0] : null;
    }

    private void Remember(GameObject screen, Button button)
    {
        if (remembered.Count > 32)
        {
            foreach (var key in remembered.Keys.ToList())
                if (!key.IsAlive()) remembered.Remove(key);
        }
        remembered[screen] = button;
    }

    private static Vector2 Direction(string key)
    {
        if (Has(UpKeys, key)) return new Vector2(0f, -1f);
        if (Has(DownKeys, key)) return new Vector2(0f, 1f);
        if (Has(LeftKeys, key)) return new Vector2(-1f, 0f);
        if (Has(RightKeys, key)) return new Vector2(1f, 0f);
        return Vector2.Zero;
    }

    private static bool Has(string[] keys, string key)
    {
        foreach (var k in keys)
            if (string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
