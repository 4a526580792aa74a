namespace Engine.UI;

/// <summary>
/// A one-line text field. A press focuses it; typed characters are added at the end (up to
/// <see cref="characterLimit"/>, 0 for none), Backspace removes the last one (repeating while held);
/// Enter, a press elsewhere or losing focus ends the edit and raises <see cref="onEndEdit"/> with the text;
/// Escape puts back the text it had when focused and ends the edit. <see cref="textComponent"/> shows the
/// text (with a blinking caret while focused) and <see cref="placeholder"/> shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable
{
    public Text? textComponent;
    public Graphic? placeholder;
    public int characterLimit;
    public Color caretColor = new(0.1f, 0.1f, 0.1f);
    /// <summary>Blinks per second of the caret.</summary>
    public float caretBlinkRate = 1.2f;
    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();

    string _text = "";
    [NotCopied] string? _textAtFocus;
    [NotCopied] bool _focused;
    [NotCopied] float _caretClock, _backspaceHeld;

    public bool isFocused => _focused;

    /// <summary>The text; setting it cuts it to the limit and tells <see cref="onValueChanged"/> when it changed.</summary>
    public string text
    {
        get => _text;
        set
        {
            var v = Limit(value ?? "");
            if (v == _text) { Show(); return; }
            _text = v;
            Show();
            onValueChanged.Invoke(_text);
        }
    }

    /// <summary>Sets the text without telling the listeners (filling the field from stored data).</summary>
    public void SetTextWithoutNotify(string value) { _text = Limit(value ?? ""); Show(); }

    string Limit(string v)
    {
        if (characterLimit <= 0 || v.Length <= characterLimit) return v;
        int n = characterLimit;
        // Never keep half of a character that takes two UTF-16 units (an emoji, say).
        if (char.IsHighSurrogate(v[n - 1])) n--;
        return v[..n];
    }

    /// <summary>Focuses the field, as a press on it does.</summary>
    public void ActivateInputField()
    {
        var ui = contextOrNull?.ui;
        if (ui is null || !interactable || !isActiveAndEnabled) return;
        ui.Focus(this);
    }

    /// <summary>Ends the edit (raising <see cref="onEndEdit"/>) if the field is focused.</summary>
    public void DeactivateInputField() => contextOrNull?.ui.Focus(null);

    internal override void Click() { }
    internal override void PointerDown() => ActivateInputField();

    internal void GainFocus()
    {
        _focused = true;
        _textAtFocus = _text;
        _caretClock = 0f;
        _backspaceHeld = 0f;
        Show();
    }

    internal void LoseFocus()
    {
        if (!_focused) return;
        _focused = false;
        _textAtFocus = null;
        Show();
        onEndEdit.Invoke(_text);
    }

    /// <summary>Applies one frame of keyboard input; returns false when the edit ended.</summary>
    internal bool Edit(InputState input, float unscaledDt)
    {
        _caretClock += unscaledDt;
        if (input.GetKeyDown(Key.Escape))
        {
            if (_textAtFocus is not null) text = _textAtFocus;
            return false;
        }
        if (input.GetKeyDown(Key.Enter)) return false;

        var typed = input.typed;
        if (typed.Count > 0)
        {
            var v = _text;
            for (int i = 0; i < typed.Count; i++)
            {
                char ch = typed[i];
                if (char.IsControl(ch) || char.IsLowSurrogate(ch)) continue;
                bool pair = char.IsHighSurrogate(ch);
                if (pair && (i + 1 >= typed.Count || !char.IsLowSurrogate(typed[i + 1]))) continue; // a lone half
                int units = pair ? 2 : 1;
                if (characterLimit > 0 && v.Length + units > characterLimit) break;
                v += pair ? string.Concat(ch.ToString(), typed[i + 1].ToString()) : ch.ToString();
                if (pair) i++;
            }
            text = v;
            _caretClock = 0f;
        }

        if (input.GetKey(Key.Backspace))
        {
            // One character at once, then a steady repeat after a short hold, as text boxes do.
            bool first = input.GetKeyDown(Key.Backspace);
            float before = _backspaceHeld;
            _backspaceHeld += unscaledDt;
            int repeats = 0;
            if (first) repeats = 1;
            else if (_backspaceHeld > 0.45f) repeats = (int)((_backspaceHeld - 0.45f) / 0.05f) - (int)(MathF.Max(0f, before - 0.45f) / 0.05f);
            if (repeats > 0 && _text.Length > 0)
            {
                int n = _text.Length;
                for (int r = 0; r < repeats && n > 0; r++)
                    n -= n >= 2 && char.IsLowSurrogate(_text[n - 1]) && char.IsHighSurrogate(_text[n - 2]) ? 2 : 1;
                text = _text[..n];
                _caretClock = 0f;
            }
        }
        else _backspaceHeld = 0f;

        Show();
        return true;
    }

    /// <summary>Shows the text or the placeholder, and the caret.</summary>
    internal void Show()
    {
        if (textComponent is not null)
        {
            textComponent.text = _text;
            bool blinkOn = caretBlinkRate <= 0f || (_caretClock * caretBlinkRate) % 1f < 0.5f;
            textComponent._showCaret = _focused && blinkOn;
            textComponent._caretColor = caretColor;
        }
        if (placeholder is not null) placeholder._hiddenByOwner = _text.Length > 0;
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        onValueChanged = new UiEvent<string>();
        onEndEdit = new UiEvent<string>();
    }
}
