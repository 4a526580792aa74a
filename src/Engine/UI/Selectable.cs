namespace Engine.UI;

/// <summary>
/// Something the pointer can press: buttons, toggles and text fields. The pointer reaches it through a
/// raycast-target graphic on its object or below. It tints its <see cref="targetGraphic"/> by state (the
/// colour fades over <see cref="fadeDuration"/> of real time) and shrinks a little while held.
/// </summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;
    /// <summary>The control the keyboard's focus lands on when its screen opens.</summary>
    public bool defaultFocus;
    /// <summary>The graphic tinted by state; the graphic on the same object when not set.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.93f, 0.93f, 0.93f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.7f, 0.7f, 0.7f, 0.6f);
    public float fadeDuration = 0.08f;
    /// <summary>Scale of the element while held (1 for none).</summary>
    public float pressedScale = 0.94f;

    [NotCopied] internal bool _hovered, _held;
    [NotCopied] internal Color _tint = Color.white;
    [NotCopied] internal float _visualScale = 1f;
    [NotCopied] internal bool _tintStarted;

    /// <summary>True while the pointer that went down on this element is still down.</summary>
    public bool isPressed => _held;
    /// <summary>True while the pointer is over this element.</summary>
    public bool isHovered => _hovered;

    internal Graphic? ResolveTarget() => targetGraphic ??= sceneObject.GetComponent<Graphic>();

    /// <summary>The press was released over this element.</summary>
    internal abstract void Click();
    internal virtual void PointerDown() { }

    /// <summary>Moves the tint and the press scale toward their state, in real time.</summary>
    internal void Animate(bool effectiveInteractable, float unscaledDt)
    {
        var target = !effectiveInteractable ? disabledColor : _held && _hovered ? pressedColor : _hovered || _held ? highlightedColor : normalColor;
        if (!_tintStarted || fadeDuration <= 0f) { _tint = target; _tintStarted = true; }
        else
        {
            float k = Mathf.Clamp01(unscaledDt / fadeDuration);
            _tint = Color.Lerp(_tint, target, k);
        }
        float scaleTarget = effectiveInteractable && _held && _hovered ? pressedScale : 1f;
        _visualScale = Mathf.MoveTowards(_visualScale, scaleTarget, unscaledDt * 1.5f);
        var g = ResolveTarget();
        if (g is not null) g._tint = _tint;
    }

    protected internal override void OnCopied(Component original)
    {
        _tint = Color.white; _visualScale = 1f; _tintStarted = false;
    }
}
