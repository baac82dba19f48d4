using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>Static access to the current world's input, for game code.</summary>
public static class Input
{
    private static InputSystem Current => World.Current?.Input ?? throw new InvalidOperationException("No world is running.");

    /// <summary>A named virtual axis in [-1, 1]: "Horizontal", "Vertical", "Horizontal Camera", "Vertical Camera".</summary>
    public static float GetAxis(string name) => Current.GetAxis(name);

    public static bool GetKey(string name) => Current.GetKey(name);
    public static bool GetKeyDown(string name) => Current.GetKeyDown(name);
    public static bool GetKeyUp(string name) => Current.GetKeyUp(name);
    public static Vector2 PointerPosition => Current.PointerPosition;
}

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>
/// The world's input. The host feeds device state between frames (pointer in window pixels, keys and pad
/// buttons by name, sticks); at the start of each frame the world latches it, dispatches pointer presses to
/// widgets, focus keys to the focus (<see cref="FocusNavigator"/>) and bound keys to buttons, and computes the
/// named axes. No press of any kind reaches a button under an open modal cover (<see cref="UiSystem.IsCovered"/>).
/// Keys use upper-case names without prefix ("W", "SPACE", "ESCAPE", "LEFT_SHIFT", "F3"); pad buttons share
/// the same name space, with a "PAD_" prefix ("PAD_A", "PAD_START", "PAD_DPAD_UP").
/// Axes: "Horizontal"/"Vertical" from WASD, the arrow keys, the d-pad, the left stick and on-screen sticks;
/// "Horizontal Camera"/"Vertical Camera" from the right stick, a right-button drag and camera pads. Right and
/// up are positive; of several sources the one of largest magnitude wins. A script hold overrides them all.
/// While focus navigation is live the arrow keys, the d-pad and the left stick move the focus and leave the axes alone.
/// </summary>
public sealed class InputSystem
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string HorizontalCamera = "Horizontal Camera";
    public const string VerticalCamera = "Vertical Camera";

    private sealed class Axis
    {
        public float Value, Device, Widget, Hold;
        public bool Held;
        public double Until;
    }

    private sealed class Binding
    {
        public readonly List<string> Buttons = new();
        public readonly List<(Action Action, Widget? Scope)> Actions = new();
    }

    private readonly Dictionary<string, Axis> axes = new(StringComparer.Ordinal);
    private readonly Axis horizontal, vertical, horizontalCamera, verticalCamera;

    private readonly HashSet<string> held = new(StringComparer.OrdinalIgnoreCase);
    private HashSet<string> pendingDown = new(StringComparer.OrdinalIgnoreCase);
    private HashSet<string> pendingUp = new(StringComparer.OrdinalIgnoreCase);
    private HashSet<string> down = new(StringComparer.OrdinalIgnoreCase);
    private HashSet<string> up = new(StringComparer.OrdinalIgnoreCase);

    private readonly Dictionary<string, Binding> bindings = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> keyOfButton = new(StringComparer.Ordinal);

    private List<(PointerButton Button, bool Down)> pendingPointer = new();
    private List<(PointerButton Button, bool Down)> pointerEvents = new();
    private readonly bool[] pointerHeld = new bool[3];
    private readonly bool[] pointerDown = new bool[3];
    private readonly bool[] pointerUp = new bool[3];
    private Vector2 pointer, pointerAtLatch;
    private float pendingScroll;
    private Vector2 leftStick, rightStick, mouseCamera;
    private bool navigating;
    private bool covered;
    private Vector2 stickStep;

    internal InputSystem(World world)
    {
        World = world;
        horizontal = AxisNamed(Horizontal);
        vertical = AxisNamed(Vertical);
        horizontalCamera = AxisNamed(HorizontalCamera);
        verticalCamera = AxisNamed(VerticalCamera);
    }

    public World World { get; }

    /// <summary>Stick deflection below which a stick reads 0 (the rest is rescaled to 0..1).</summary>
    public float StickDeadZone { get; set; } = 0.15f;

    /// <summary>Window pixels per second of right-button drag that give a full camera axis.</summary>
    public float MouseCameraSpeed { get; set; } = 1500f;

    /// <summary>Rate per second at which the drag's camera axes fall back to 0 when the pointer stops.</summary>
    public float MouseCameraDecay { get; set; } = 12f;

    // ---- fed by the host -------------------------------------------------------------------------

    public void SetPointerPosition(Vector2 position) => pointer = position;
    public void SetPointerPosition(float x, float y) => pointer = new Vector2(x, y);

    public void SetPointerButton(PointerButton button, bool isDown)
    {
        int i = (int)button;
        if ((uint)i >= 3 || pointerHeld[i] == isDown) return;
        pointerHeld[i] = isDown;
        pendingPointer.Add((button, isDown));
    }

    public void AddScroll(float delta) => pendingScroll += delta;

    /// <summary>A key or pad button went down or up.</summary>
    public void SetKey(string name, bool isDown)
    {
        if (isDown)
        {
            if (held.Add(name)) pendingDown.Add(name);
        }
        else if (held.Remove(name))
        {
            pendingUp.Add(name);
        }
    }

    /// <summary>+X right, +Y up, each -1..1.</summary>
    public void SetLeftStick(Vector2 value) => leftStick = value;

    /// <summary>+X right, +Y up, each -1..1.</summary>
    public void SetRightStick(Vector2 value) => rightStick = value;

    /// <summary>Every key and pointer button goes up (the window lost focus).</summary>
    public void ReleaseAll()
    {
        foreach (var k in held) pendingUp.Add(k);
        held.Clear();
        for (int i = 0; i < 3; i++) SetPointerButton((PointerButton)i, false);
        leftStick = rightStick = Vector2.Zero;
    }

    // ---- read by game code -----------------------------------------------------------------------

    public bool GetKey(string name) => held.Contains(name);

    /// <summary>Went down since the previous frame.</summary>
    public bool GetKeyDown(string name) => down.Contains(name);

    /// <summary>Went up since the previous frame.</summary>
    public bool GetKeyUp(string name) => up.Contains(name);

    /// <summary>Window pixels.</summary>
    public Vector2 PointerPosition => pointer;

    /// <summary>Pointer movement since the previous frame, in window pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Wheel movement since the previous frame.</summary>
    public float ScrollDelta { get; private set; }

    public bool GetPointerButton(PointerButton button) => pointerHeld[(int)button];
    public bool GetPointerButtonDown(PointerButton button) => pointerDown[(int)button];
    public bool GetPointerButtonUp(PointerButton button) => pointerUp[(int)button];

    public Vector2 LeftStick => leftStick;
    public Vector2 RightStick => rightStick;

    /// <summary>The widget a press would reach where the pointer is, as of this frame's layout.</summary>
    public Widget? HoverWidget { get; private set; }

    /// <summary>The widget the held pointer press belongs to.</summary>
    public Widget? CapturedWidget { get; private set; }

    /// <summary>The pointer is over a widget that takes presses or a group that blocks them.</summary>
    public bool PointerOverWidget { get; private set; }

    public float GetAxis(string name) => axes.TryGetValue(name, out var a) ? a.Value : 0f;

    // ---- scripts ---------------------------------------------------------------------------------

    /// <summary>Holds a named axis at a value (clamped to [-1, 1]) over every device until released.</summary>
    public void SetAxis(string name, float value) => HoldAxis(name, value);

    /// <summary>Holds a named axis at a value for <paramref name="seconds"/> of real time, over every device.</summary>
    public void HoldAxis(string name, float value, float seconds = float.PositiveInfinity)
    {
        var a = AxisNamed(name);
        a.Held = true;
        a.Hold = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
        a.Until = World.Clock.RealTime + seconds;
        a.Value = a.Hold;
    }

    /// <summary>Hands an axis back to the devices.</summary>
    public void ReleaseAxis(string name)
    {
        if (!axes.TryGetValue(name, out var a)) return;
        a.Held = false;
        a.Value = Combine(a);
    }

    public bool IsAxisHeld(string name) => axes.TryGetValue(name, out var a) && a.Held;

    /// <summary>Pressing the key (or pad button) presses the live button whose object has this name.</summary>
    public void Bind(string key, string buttonObjectName)
    {
        var b = BindingOf(key);
        if (!b.Buttons.Contains(buttonObjectName)) b.Buttons.Add(buttonObjectName);
        keyOfButton.TryAdd(buttonObjectName, key);
    }

    /// <summary>
    /// Pressing the key runs <paramref name="action"/>, under the rule of presses: with a <paramref name="scope"/>
    /// (the widget the action works on) it runs only while that widget is active, under no non-interactable group
    /// or closed view, and under no open modal cover; without one it acts on the scene beneath every screen and
    /// runs only while no modal cover is open.
    /// </summary>
    public void BindAction(string key, Action action, Widget? scope = null) => BindingOf(key).Actions.Add((action, scope));

    public void Unbind(string key)
    {
        if (!bindings.Remove(key)) return;
        RebuildHints();
    }

    public void ClearBindings()
    {
        bindings.Clear();
        keyOfButton.Clear();
    }

    /// <summary>
    /// Presses the live button whose object has this name, exactly as a click or a bound key would; when several
    /// are live, the one drawn on top. False when none is.
    /// </summary>
    public bool Press(string buttonObjectName)
    {
        World.UiIfCreated?.Layout();   // covers opened since the last frame count
        return FindPressable(buttonObjectName)?.TryPress() ?? false;
    }

    /// <summary>The live button with this object name drawn on top, or null.</summary>
    public Button? FindPressable(string buttonObjectName)
    {
        var ui = World.UiIfCreated;
        if (ui == null) return null;
        Button? best = null;
        var list = ui.buttons;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Name == buttonObjectName && (best == null || b.order > best.order) && b.IsPressable) best = b;
        }
        return best;
    }

    /// <summary>Whether the key is bound to buttons of this name.</summary>
    public bool IsBound(string key, string buttonObjectName) =>
        bindings.TryGetValue(key, out var b) && b.Buttons.Contains(buttonObjectName);

    /// <summary>The first key bound to a button of this name, for its hint; null when none.</summary>
    public string? FirstKeyBoundTo(string buttonObjectName) => keyOfButton.GetValueOrDefault(buttonObjectName);

    // ---- the frame -------------------------------------------------------------------------------

    internal void ProcessFrame()
    {
        float dt = World.Clock.RealDeltaTime;
        Latch();
        foreach (var a in axes.Values) a.Widget = 0f;

        var ui = World.UiIfCreated;
        if (ui != null) DispatchPointer(ui, dt);
        DispatchKeys(ui);
        navigating = ui != null && ui.Focus.IsLive;
        covered = ui?.TopCover != null;
        StepFocusByStick(ui);

        bool dragging = pointerHeld[(int)PointerButton.Right] && !pointerDown[(int)PointerButton.Right];
        if (dragging && PointerDelta != Vector2.Zero && dt > 0f && MouseCameraSpeed > 0f)
            mouseCamera = Vector2.Clamp(new Vector2(PointerDelta.X, -PointerDelta.Y) / (MouseCameraSpeed * dt), -Vector2.One, Vector2.One);
        else
            mouseCamera = Decay(mouseCamera, MouseCameraDecay, dt);

        ComputeAxes();
    }

    private void Latch()
    {
        (down, pendingDown) = (pendingDown, down);
        (up, pendingUp) = (pendingUp, up);
        pendingDown.Clear();
        pendingUp.Clear();
        (pointerEvents, pendingPointer) = (pendingPointer, pointerEvents);
        pendingPointer.Clear();
        Array.Clear(pointerDown);
        Array.Clear(pointerUp);
        foreach (var (button, isDown) in pointerEvents)
        {
            if (isDown) pointerDown[(int)button] = true;
            else pointerUp[(int)button] = true;
        }
        PointerDelta = pointer - pointerAtLatch;
        pointerAtLatch = pointer;
        ScrollDelta = pendingScroll;
        pendingScroll = 0f;
    }

    private void DispatchPointer(UiSystem ui, float dt)
    {
        ui.Layout();
        if (CapturedWidget is { } c && !(c.IsActiveAndEnabled && c.LaidOut && c.viewsOpen && c.groupsInteractable && c.TakesPointer))
        {
            CapturedWidget = null;
            c.PointerCancel(this);
        }
        foreach (var (button, isDown) in pointerEvents)
        {
            if (button != PointerButton.Left) continue;
            if (isDown)
            {
                if (CapturedWidget is { } old)
                {
                    CapturedWidget = null;
                    old.PointerCancel(this);
                }
                var target = ui.HitTest(pointer);
                if (target == null) continue;
                CapturedWidget = target;
                target.PointerDown(this, pointer);
            }
            else if (CapturedWidget is { } held)
            {
                CapturedWidget = null;
                held.PointerUp(this, pointer, ReferenceEquals(ui.HitTest(pointer), held));
            }
        }
        if (CapturedWidget is { } drag) drag.PointerHeld(this, pointer, dt);
        var pads = ui.pads;
        for (int i = 0; i < pads.Count; i++) pads[i].Step(this, dt);
        var hover = ui.HitTest(pointer, out bool over);
        if (!ReferenceEquals(hover, HoverWidget) && PointerDelta != Vector2.Zero) ui.Focus.Hover(hover);
        HoverWidget = hover;
        PointerOverWidget = over;
    }

    private void DispatchKeys(UiSystem? ui)
    {
        if (down.Count == 0) return;
        foreach (var key in down)
        {
            bool acted;
            if (ui != null && ui.Focus.HandleKey(key)) acted = true;
            else if (bindings.TryGetValue(key, out var b)) acted = Dispatch(b, ui);
            else continue;
            // What a press opened or closed counts for the next key of the same frame.
            if (acted) ui?.Layout();
        }
    }

    private bool Dispatch(Binding b, UiSystem? ui)
    {
        bool acted = false;
        for (int i = 0; i < b.Actions.Count; i++)
        {
            var (action, scope) = b.Actions[i];
            if (!ActionReachable(scope, ui)) continue;
            World.Guard(action, null, "key action");
            acted = true;
        }
        Button? best = null;
        for (int i = 0; i < b.Buttons.Count; i++)
        {
            var candidate = FindPressable(b.Buttons[i]);
            if (candidate != null && (best == null || candidate.order > best.order)) best = candidate;
        }
        return (best?.TryPress() ?? false) || acted;
    }

    private static bool ActionReachable(Widget? scope, UiSystem? ui)
    {
        if (scope == null) return ui?.TopCover == null;
        if (!scope.IsAlive() || !scope.IsActiveAndEnabled || !scope.PathOpen()) return false;
        return !scope.GameObject.World.UI.IsCovered(scope);
    }

    // A left-stick push past half way steps the focus once, like a d-pad press; it steps again after coming back.
    private void StepFocusByStick(UiSystem? ui)
    {
        var v = DeadZone(leftStick);
        var step = MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)) < 0.5f ? Vector2.Zero
            : MathF.Abs(v.X) >= MathF.Abs(v.Y) ? new Vector2(MathF.Sign(v.X), 0f) : new Vector2(0f, -MathF.Sign(v.Y));
        if (navigating && step != Vector2.Zero && step != stickStep) ui!.Focus.Move(step);
        stickStep = step;
    }

    private void ComputeAxes()
    {
        horizontal.Device = Keys("D", "RIGHT", "PAD_DPAD_RIGHT") - Keys("A", "LEFT", "PAD_DPAD_LEFT");
        vertical.Device = Keys("W", "UP", "PAD_DPAD_UP") - Keys("S", "DOWN", "PAD_DPAD_DOWN");
        var ls = DeadZone(leftStick);
        var rs = DeadZone(rightStick);
        if (!navigating)
        {
            horizontal.Device = MaxMagnitude(horizontal.Device, ls.X);
            vertical.Device = MaxMagnitude(vertical.Device, ls.Y);
        }
        horizontalCamera.Device = MaxMagnitude(rs.X, mouseCamera.X);
        verticalCamera.Device = MaxMagnitude(rs.Y, mouseCamera.Y);
        if (covered)
        {
            // An open modal cover takes the devices: nothing under it walks or looks around.
            horizontal.Device = vertical.Device = horizontalCamera.Device = verticalCamera.Device = 0f;
        }

        double now = World.Clock.RealTime;
        foreach (var a in axes.Values)
        {
            if (a.Held && now >= a.Until) a.Held = false;
            a.Value = a.Held ? a.Hold : Combine(a);
        }
    }

    /// <summary>An on-screen widget's contribution to a named axis this frame.</summary>
    internal void FeedAxis(string name, float value)
    {
        var a = AxisNamed(name);
        if (MathF.Abs(value) > MathF.Abs(a.Widget)) a.Widget = value;
    }

    internal static Vector2 Decay(Vector2 v, float rate, float dt)
    {
        v *= MathF.Exp(-MathF.Max(rate, 0f) * dt);
        return v.LengthSquared() < 1e-4f ? Vector2.Zero : v;   // below 0.01 an axis reads as rest
    }

    private static float Combine(Axis a) => Math.Clamp(MaxMagnitude(a.Device, a.Widget), -1f, 1f);

    private static float MaxMagnitude(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    // The arrows and the d-pad belong to the focus while it is live.
    private float Keys(string letter, string arrow, string pad) =>
        held.Contains(letter) || !navigating && (held.Contains(arrow) || held.Contains(pad)) ? 1f : 0f;

    private Vector2 DeadZone(Vector2 v)
    {
        float m = v.Length();
        if (!(m > StickDeadZone)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (m - StickDeadZone) / (1f - StickDeadZone));
        return v / m * scaled;
    }

    private Axis AxisNamed(string name)
    {
        if (!axes.TryGetValue(name, out var a)) axes[name] = a = new Axis();
        return a;
    }

    private Binding BindingOf(string key)
    {
        if (!bindings.TryGetValue(key, out var b)) bindings[key] = b = new Binding();
        return b;
    }

    private void RebuildHints()
    {
        keyOfButton.Clear();
        foreach (var (key, b) in bindings)
            foreach (var name in b.Buttons) keyOfButton.TryAdd(name, key);
    }
}

public sealed partial class World
{
    private InputSystem? input;

    public InputSystem Input => input ??= new InputSystem(this);

    partial void ProcessInput()
    {
        if (input != null || ui != null) Input.ProcessFrame();
    }
}
