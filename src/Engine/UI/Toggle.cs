namespace Engine.UI;

/// <summary>A switch: each click flips <see cref="isOn"/>; its <see cref="graphic"/> (the check mark) shows only while on.</summary>
public sealed class Toggle : Selectable
{
    bool _isOn = true;
    public Graphic? graphic;
    public UiEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set { if (_isOn == value) return; _isOn = value; onValueChanged.Invoke(value); }
    }

    /// <summary>Sets the state without telling the listeners (filling a form from stored values).</summary>
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    internal override void Click() => isOn = !_isOn;

    internal void ShowGraphic() { if (graphic is not null) graphic._hiddenByOwner = !_isOn; }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        onValueChanged = new UiEvent<bool>();
    }
}
