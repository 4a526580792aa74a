using System.Globalization;

namespace Engine.UI;

/// <summary>
/// Counts a label from one whole number to another, frame by frame as
/// <see cref="UiTweens.DOCounter"/> does, on one tween kept for replaying: each count plays it afresh
/// and the digits go into the label's own buffer (<see cref="Text.SetText(ReadOnlySpan{char})"/>), so
/// a count makes no tween, closure or string. The label's number is written only when it changes,
/// and once as each count starts.
/// </summary>
public sealed class LabelCounter
{
    readonly Text _label;
    readonly bool _separators;
    readonly CultureInfo? _culture;
    Tweener<int>? _tween;
    int _value;
    bool _written;

    public LabelCounter(Text label, bool thousandsSeparator = true, CultureInfo? culture = null)
    {
        _label = label;
        _separators = thousandsSeparator;
        _culture = culture;
        // Room for any whole number with its separators, made now rather than at the first count.
        label.ReserveText(32);
    }

    public Text label => _label;

    /// <summary>
    /// Counts from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/>
    /// seconds, from the next tween update on; a count under way stops where it is. The tween (target:
    /// the label) is made again only when something killed it.
    /// </summary>
    public Tweener<int> CountTo(int from, int to, float duration)
    {
        _value = from;
        _written = false;
        if (_tween is null || !_tween.IsActive())
        {
            _tween = _label.context.tweens.To(Get, Set, to, duration, TweenValues.Int).KeptBy(_label);
            return _tween;
        }
        _tween.PlayAfresh();
        _tween.ChangeEndValue(to);
        _tween.duration = duration;
        return _tween;
    }

    /// <summary>Stops a count under way; the label keeps the number it shows.</summary>
    public void Stop() => _tween?.Pause();

    int Get() => _value;

    void Set(int v)
    {
        if (_written && v == _value) return;
        _value = v;
        _written = true;
        var culture = _culture ?? CultureInfo.CurrentCulture;
        Span<char> digits = stackalloc char[64];
        if (v.TryFormat(digits, out int n, _separators ? "N0" : default, culture)) _label.SetText(digits[..n]);
        else _label.text = _separators ? v.ToString("N0", culture) : v.ToString(culture);
    }
}
