using System.Numerics;
using Gigastomp.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gigastomp.Desktop.Window;

/// <summary>
/// Feeds the mouse, keyboard and first gamepad into the world's input before each frame. Only changes are passed
/// on, so keys a script holds are left alone. A tap that went down and up between two frames still counts: it
/// is reported down now and up before the next frame.
/// </summary>
internal sealed class DeviceInput
{
    private readonly bool[] keyDown = new bool[KeyNames.Keys.Length];
    private readonly bool[] padDown = new bool[KeyNames.PadButtons.Length];
    private readonly List<int> tapped = new();
    private readonly bool[] mouseDown = new bool[3];
    private bool focused = true;

    public void Feed(InputSystem input)
    {
        foreach (var i in tapped) input.SetKey(KeyNames.Keys[i].Name, false);
        tapped.Clear();

        bool nowFocused = IsWindowFocused();
        if (focused && !nowFocused)
        {
            input.ReleaseAll();
            Array.Clear(keyDown);
            Array.Clear(padDown);
            Array.Clear(mouseDown);
        }
        focused = nowFocused;

        input.SetPointerPosition(GetMousePosition());
        Mouse(input, PointerButton.Left, MouseButton.Left);
        Mouse(input, PointerButton.Right, MouseButton.Right);
        Mouse(input, PointerButton.Middle, MouseButton.Middle);
        float wheel = GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);

        var keys = KeyNames.Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            bool down = IsKeyDown(keys[i].Key);
            if (down == keyDown[i]) continue;
            keyDown[i] = down;
            input.SetKey(keys[i].Name, down);
        }
        for (KeyboardKey k; (k = (KeyboardKey)GetKeyPressed()) != KeyboardKey.Null;)
        {
            int i = IndexOf(k);
            if (i < 0 || keyDown[i]) continue;
            input.SetKey(keys[i].Name, true);
            tapped.Add(i);
        }

        if (IsGamepadAvailable(0))
        {
            var pads = KeyNames.PadButtons;
            for (int i = 0; i < pads.Length; i++)
            {
                bool down = IsGamepadButtonDown(0, pads[i].Button);
                if (down == padDown[i]) continue;
                padDown[i] = down;
                input.SetKey(pads[i].Name, down);
            }
            // Stick up is negative in raylib; the runtime's axes are positive up.
            input.SetLeftStick(new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            input.SetRightStick(new Vector2(GetGamepadAxisMovement(0, GamepadAxis.RightX), -GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        }
    }

    private void Mouse(InputSystem input, PointerButton to, MouseButton from)
    {
        bool down = IsMouseButtonDown(from);
        if (down == mouseDown[(int)to]) return;
        mouseDown[(int)to] = down;
        input.SetPointerButton(to, down);
    }

    private static int IndexOf(KeyboardKey k)
    {
        var keys = KeyNames.Keys;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i].Key == k) return i;
        return -1;
    }
}
