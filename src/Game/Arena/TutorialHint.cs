namespace FuseParty.Arena;

/// <summary>
/// Shows the words for the way of moving the player used last: child 0 for the keys, child 1 for a
/// gamepad's stick, child 2 for a drag with the mouse (or a finger). The keys until the player shows otherwise.
/// </summary>
public sealed class TutorialHint : Behaviour
{
    public enum Device { Keys = 0, Stick = 1, Drag = 2 }

    [NotCopied] Device _device = Device.Keys;
    [NotCopied] bool _shown;

    public Device device => _device;

    protected override void OnEnable()
    {
        _shown = false;
        Show();
    }

    protected override void Update()
    {
        var input = EngineContext.Current.input;
        var before = _device;
        if (input.joystickDragActive) _device = Device.Drag;
        else if (input.gamepadStick.LengthSquared() > 0.09f) _device = Device.Stick;
        else if (AnyMoveKey(input)) _device = Device.Keys;
        if (_device != before || !_shown) Show();
    }

    static bool AnyMoveKey(InputState input)
        => input.GetKey(Key.W) || input.GetKey(Key.A) || input.GetKey(Key.S) || input.GetKey(Key.D)
           || input.GetKey(Key.Up) || input.GetKey(Key.Down) || input.GetKey(Key.Left) || input.GetKey(Key.Right);

    void Show()
    {
        _shown = true;
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).sceneObject.SetActive(i == (int)_device);
    }
}
