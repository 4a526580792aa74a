namespace Engine;

/// <summary>Keys the game reads (a backend maps its own codes to these).</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    Space, Enter, Escape, Backspace, Tab, Delete, Left, Right, Up, Down, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, F1, F2, F3, F4, F5, F11, F12,
    Count
}

/// <summary>
/// The input of one frame, owned by the engine: the backend writes devices into it, tests write it
/// directly. Pointer positions are in pixels from the bottom-left, like screen points.
/// </summary>
public sealed class InputState
{
    readonly bool[] _down = new bool[(int)Key.Count];
    readonly bool[] _prev = new bool[(int)Key.Count];

    public Vector2 pointerPosition;
    public bool pointerDown;
    bool _pointerPrev;
    public float scrollDelta;
    /// <summary>Characters typed this frame, for text fields.</summary>
    public readonly List<char> typed = new();

    /// <summary>Left stick of the first gamepad, x right and y up, each in -1..1.</summary>
    public Vector2 gamepadStick;
    public bool gamepadConnected;
    public readonly bool[] gamepadButtons = new bool[16];
    readonly bool[] _padPrev = new bool[16];

    /// <summary>The on-screen joystick's direction (length at most 1), from keys, gamepad or a pointer drag.</summary>
    public Vector2 joystick;
    /// <summary>Set by the interface when the pointer went down on an interactable element, so that press does not drag the joystick.</summary>
    public bool pointerCapturedByUi;
    /// <summary>Where the current joystick drag started and where it is now, in pixels from the bottom-left (for drawing the stick).</summary>
    public bool joystickDragActive;
    public Vector2 joystickDragOrigin, joystickDragCurrent;

    public void SetKey(Key k, bool down) => _down[(int)k] = down;
    public bool GetKey(Key k) => _down[(int)k];
    public bool GetKeyDown(Key k) => _down[(int)k] && !_prev[(int)k];
    public bool GetKeyUp(Key k) => !_down[(int)k] && _prev[(int)k];
    public bool PointerPressed => pointerDown && !_pointerPrev;
    public bool PointerReleased => !pointerDown && _pointerPrev;
    public bool GamepadButtonDown(int i) => gamepadButtons[i] && !_padPrev[i];

    internal void BeginFrame(float dt) { }

    internal void EndFrame()
    {
        Array.Copy(_down, _prev, _down.Length);
        Array.Copy(gamepadButtons, _padPrev, gamepadButtons.Length);
        _pointerPrev = pointerDown;
        typed.Clear();
        scrollDelta = 0;
    }
}

/// <summary>The input of the current context.</summary>
public static class Input
{
    static InputState S => EngineContext.Current.input;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static Vector2 mousePosition => S.pointerPosition;
    public static bool pointerDown => S.pointerDown;
}
