namespace Engine.Input;

/// <summary>The input of the current context.</summary>
public static class Input
{
    static InputState S => EngineContext.Current.input;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static Vector2 mousePosition => S.pointerPosition;
    public static bool pointerDown => S.pointerDown;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerPressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerReleased;
    public static bool GetMouseButton(int button) => button == 0 && S.pointerDown;
    public static bool GamepadButtonDown(int button) => S.GamepadButtonDown(button);
    /// <summary>The joystick's direction this frame; set, it is held as a player's drag would hold it.</summary>
    public static Vector2 joystick { get => S.joystick; set => S.joystick = value; }
    /// <summary>True while a text field has the keyboard.</summary>
    public static bool isTyping => EngineContext.Current.ui.isTyping;
    /// <summary>Whether the on-screen joystick is drawn.</summary>
    public static bool showJoystick { get => EngineContext.Current.ui.showJoystick; set => EngineContext.Current.ui.showJoystick = value; }
}
