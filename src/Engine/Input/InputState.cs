namespace Engine.Input;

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
/// The input of one frame, owned by the engine: the backend writes devices into it before the frame
/// begins, tests write it directly as a player would. Pointer positions are in pixels from the
/// bottom-left, like screen points.
/// </summary>
public sealed class InputState
{
    /// <summary>Stick deflection below this fraction reads as centred, so a worn stick does not creep.</summary>
    public const float GamepadDeadZone = 0.2f;

    /// <summary>A pointer drag reaches full deflection at this fraction of the screen's shorter side.</summary>
    public const float DragRadiusFraction = 0.12f;

    /// <summary>A pointer drag shorter than this fraction of its radius reads as centred, so a press that wobbles does not run.</summary>
    public const float DragDeadZone = 0.32f;

    /// <summary>Gamepad buttons that also count as a key: the south button (A) as Enter, the east button (B) as Escape.</summary>
    public const int PadSubmit = 0, PadCancel = 1;

    readonly bool[] _down = new bool[(int)Key.Count];
    readonly bool[] _tapped = new bool[(int)Key.Count];
    readonly bool[] _prev = new bool[(int)Key.Count];

    public Vector2 pointerPosition;
    public bool pointerDown;
    bool _pointerPrev;
    public float scrollDelta;
    /// <summary>Characters typed this frame, for text fields.</summary>
    public readonly List<char> typed = new();

    /// <summary>Left stick of the first gamepad, x right and y up, each in -1..1, as the device reports it.</summary>
    public Vector2 gamepadStick;
    public bool gamepadConnected;
    public readonly bool[] gamepadButtons = new bool[16];
    readonly bool[] _padPrev = new bool[16];

    Vector2 _joystick, _held;

    /// <summary>
    /// The on-screen joystick's direction (x right, y forward; length at most 1), gathered each frame
    /// from WASD, the arrow keys, the gamepad's left stick and a pointer drag. Writing it holds that
    /// direction like a hand on a virtual stick (a test, a replay) until it is written again; the
    /// devices add to it.
    /// </summary>
    public Vector2 joystick
    {
        get => _joystick;
        set { _held = ClampLength(value); _joystick = Combine(); }
    }

    /// <summary>Set by the interface when the pointer went down on an interactable element, so that press does not drag the joystick.</summary>
    public bool pointerCapturedByUi;
    /// <summary>Set while a text field has the focus, so the movement keys type instead of steering.</summary>
    public bool keyboardCapturedByUi;

    /// <summary>Whether a joystick drag is under way, where it started and where it is now, in pixels from the bottom-left (for drawing the stick).</summary>
    public bool joystickDragActive;
    public Vector2 joystickDragOrigin, joystickDragCurrent;

    /// <summary>The drag radius of the last frame, in pixels (for drawing the stick's ring).</summary>
    public float joystickDragRadius { get; private set; } = 86f;

    Vector2 _keys, _stick, _drag;

    public void SetKey(Key k, bool down) => _down[(int)k] = down;

    /// <summary>
    /// The key went down and came up again since the last read (a tap shorter than a frame): it reads as
    /// down for this frame and up the next, so it is not missed.
    /// </summary>
    public void TapKey(Key k) => _tapped[(int)k] = true;

    /// <summary>The key, or the gamepad button that counts as it, is held.</summary>
    public bool GetKey(Key k) => Now((int)k) || PadAlias(k, gamepadButtons);
    public bool GetKeyDown(Key k) => (Now((int)k) && !_prev[(int)k]) || (PadAlias(k, gamepadButtons) && !PadAlias(k, _padPrev));
    public bool GetKeyUp(Key k) => (!Now((int)k) && _prev[(int)k]) || (!PadAlias(k, gamepadButtons) && PadAlias(k, _padPrev));
    /// <summary>The key itself went down this frame, whatever the gamepad does.</summary>
    public bool GetKeyboardKeyDown(Key k) => Now((int)k) && !_prev[(int)k];

    bool Now(int k) => _down[k] || _tapped[k];

    static bool PadAlias(Key k, bool[] pad) => k switch
    {
        Key.Enter => pad[PadSubmit],
        Key.Escape => pad[PadCancel],
        _ => false,
    };
    public bool PointerPressed => pointerDown && !_pointerPrev;
    public bool PointerReleased => !pointerDown && _pointerPrev;
    public bool GamepadButton(int i) => gamepadButtons[i];
    public bool GamepadButtonDown(int i) => gamepadButtons[i] && !_padPrev[i];

    /// <summary>Releases every key, the pointer, the stick, a drag and a held direction (the window lost focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_down);
        Array.Clear(_tapped);
        Array.Clear(gamepadButtons);
        pointerDown = false;
        gamepadStick = Vector2.Zero;
        _held = Vector2.Zero;
        joystickDragActive = false;
        _keys = _stick = _drag = Vector2.Zero;
        _joystick = Vector2.Zero;
    }

    /// <summary>
    /// Gathers the joystick from this frame's devices. Runs after the interface has handled the
    /// pointer, so <see cref="pointerCapturedByUi"/> already tells whether a press belongs to it.
    /// </summary>
    internal void BeginFrame(int screenWidth, int screenHeight)
    {
        _keys = KeyDirection();
        _stick = DeadZoned(gamepadStick);
        UpdateDrag(screenWidth, screenHeight);
        _joystick = Combine();
    }

    Vector2 KeyDirection()
    {
        float x = 0f, y = 0f;
        if (keyboardCapturedByUi) return Vector2.Zero;
        // The gamepad's d-pad (buttons 10..13: up, right, down, left) steers like the arrows.
        var pad = gamepadButtons;
        if (Now((int)Key.D) || Now((int)Key.Right) || pad[11]) x += 1f;
        if (Now((int)Key.A) || Now((int)Key.Left) || pad[13]) x -= 1f;
        if (Now((int)Key.W) || Now((int)Key.Up) || pad[10]) y += 1f;
        if (Now((int)Key.S) || Now((int)Key.Down) || pad[12]) y -= 1f;
        var v = new Vector2(x, y);
        // Diagonals run at full speed, not faster.
        return x != 0f && y != 0f ? v * (1f / MathF.Sqrt(2f)) : v;
    }

    /// <summary>A radial dead zone that rescales what is left, so the stick still reaches 1 at its rim.</summary>
    static Vector2 DeadZoned(Vector2 raw)
    {
        if (float.IsNaN(raw.X) || float.IsNaN(raw.Y)) return Vector2.Zero;
        float len = raw.Length();
        if (len <= GamepadDeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - GamepadDeadZone) / (1f - GamepadDeadZone));
        return raw * (scaled / len);
    }

    void UpdateDrag(int screenWidth, int screenHeight)
    {
        joystickDragRadius = MathF.Max(1f, DragRadiusFraction * MathF.Min(screenWidth, screenHeight));
        if (!pointerDown) { joystickDragActive = false; _drag = Vector2.Zero; return; }
        if (PointerPressed && !pointerCapturedByUi)
        {
            joystickDragActive = true;
            joystickDragOrigin = pointerPosition;
        }
        if (!joystickDragActive) { _drag = Vector2.Zero; return; }
        joystickDragCurrent = pointerPosition;
        var drag = ClampLength((joystickDragCurrent - joystickDragOrigin) / joystickDragRadius);
        _drag = drag.LengthSquared() < DragDeadZone * DragDeadZone ? Vector2.Zero : drag;
    }

    Vector2 Combine() => ClampLength(_held + _keys + _stick + _drag);

    static Vector2 ClampLength(Vector2 v)
    {
        float sq = v.LengthSquared();
        return sq > 1f ? v / MathF.Sqrt(sq) : v;
    }

    internal void EndFrame()
    {
        for (int i = 0; i < _down.Length; i++) _prev[i] = _down[i] || _tapped[i];
        Array.Clear(_tapped);
        Array.Copy(gamepadButtons, _padPrev, gamepadButtons.Length);
        _pointerPrev = pointerDown;
        typed.Clear();
        scrollDelta = 0;
    }
}
