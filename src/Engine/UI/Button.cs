namespace Engine.UI;

/// <summary>
/// A button: a press released over it clicks it, calling the scene-wired <see cref="onClick"/> list and the
/// code-wired <see cref="Clicked"/> event.
/// </summary>
public sealed class Button : Selectable
{
    public EventList onClick = new();
    public event Action? Clicked;
    /// <summary>A key that clicks the button while it is shown and interactable (and no text field has the keyboard).</summary>
    public Key shortcut = Key.None;

    /// <summary>Clicks the button from code (as a keyboard shortcut would), if it is interactable.</summary>
    public void Press()
    {
        if (!interactable || !isActiveAndEnabled) return;
        Click();
    }

    internal override void Click()
    {
        onClick.Invoke();
        Clicked?.Invoke();
    }
}
