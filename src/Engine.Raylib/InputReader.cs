using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Reads raylib's keyboard, mouse and first gamepad into the engine's input state.
/// Gamepad buttons land in <see cref="InputState.gamepadButtons"/> in this order: 0 south (A), 1 east (B),
/// 2 west (X), 3 north (Y), 4 left shoulder, 5 right shoulder, 6 back/select, 7 start, 8 left stick press,
/// 9 right stick press, 10..13 pad up, right, down, left, 14 left trigger, 15 right trigger.
/// </summary>
internal static class InputReader
{
    static readonly (Key key, KeyboardKey raylib)[] Keys = BuildKeys();
    static readonly Key[] ByRaylibCode = BuildCodeMap();

    static readonly GamepadButton[] PadButtons =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.MiddleLeft, GamepadButton.MiddleRight,
        GamepadButton.LeftThumb, GamepadButton.RightThumb,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft,
        GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
    ];

    static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Num0 + i, KeyboardKey.Zero + i));
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
            (Key.F5, KeyboardKey.F5), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        ]);
        return list.ToArray();
    }

    static Key[] BuildCodeMap()
    {
        var map = new Key[512];
        foreach (var (key, raylib) in Keys) if ((int)raylib >= 0 && (int)raylib < map.Length) map[(int)raylib] = key;
        map[(int)KeyboardKey.KpEnter] = Key.Enter;
        return map;
    }

    static bool _wasFocused;

    public static void Read(EngineContext ctx)
    {
        var input = ctx.input;
        int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        ctx.screenWidth = Math.Max(1, w);
        ctx.screenHeight = Math.Max(1, h);
        // Keys released while another window had the focus would otherwise stay held.
        bool focused = Rl.IsWindowFocused();
        if (_wasFocused && !focused) input.ReleaseAll();
        _wasFocused = focused;
        ctx.hasFocus = focused;

        var keys = Keys;
        for (int i = 0; i < keys.Length; i++) input.SetKey(keys[i].key, Rl.IsKeyDown(keys[i].raylib));
        // Keypad Enter counts as Enter.
        if (Rl.IsKeyDown(KeyboardKey.KpEnter)) input.SetKey(Key.Enter, true);
        // A key pressed and released between two polls is no longer down, but raylib still queued its
        // press: it reads as a tap, so a quick key press is never missed.
        for (int code = Rl.GetKeyPressed(); code > 0; code = Rl.GetKeyPressed())
            if (code < ByRaylibCode.Length && ByRaylibCode[code] != Key.None) input.TapKey(ByRaylibCode[code]);

        var mouse = Rl.GetMousePosition();
        input.pointerPosition = new Vector2(mouse.X, h - mouse.Y);
        // A tap shorter than a frame still reads as down for one frame, so it clicks.
        input.pointerDown = Rl.IsMouseButtonDown(MouseButton.Left) || Rl.IsMouseButtonPressed(MouseButton.Left);
        input.scrollDelta += Rl.GetMouseWheelMove();

        for (int cp = Rl.GetCharPressed(); cp > 0; cp = Rl.GetCharPressed())
        {
            if (cp < 32 || cp == 127) continue;
            if (cp <= 0xFFFF) input.typed.Add((char)cp);
            else if (cp <= 0x10FFFF)
            {
                int v = cp - 0x10000;
                input.typed.Add((char)(0xD800 + (v >> 10)));
                input.typed.Add((char)(0xDC00 + (v & 0x3FF)));
            }
        }

        bool pad = Rl.IsGamepadAvailable(0);
        input.gamepadConnected = pad;
        if (pad)
        {
            input.gamepadStick = new Vector2(Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            for (int i = 0; i < PadButtons.Length && i < input.gamepadButtons.Length; i++)
                input.gamepadButtons[i] = Rl.IsGamepadButtonDown(0, PadButtons[i]);
        }
        else
        {
            input.gamepadStick = Vector2.Zero;
            Array.Clear(input.gamepadButtons);
        }
    }
}
