using System.Text;

namespace Engine.Tweening;

/// <summary>Which characters stand in for the ones a text tween has not reached yet.</summary>
public enum ScrambleMode
{
    /// <summary>The old text shows through, shrinking as the new one grows.</summary>
    None,
    /// <summary>Letters of both cases and digits.</summary>
    All,
    Uppercase,
    Lowercase,
    /// <summary>Digits only: a score seems to roll while it changes.</summary>
    Numerals,
    /// <summary>The characters given to the tween.</summary>
    Custom,
}

/// <summary>
/// Writes a text that turns into <see cref="endValue"/>: after eased progress e, the first
/// round(L·e) characters of the end text show (L = its length without rich-text tags), followed by
/// the rest of the old text or by random characters of the scramble set.
/// </summary>
/// <remarks>Each change writes a new string: texts are the one kind of tween that allocates while it runs.</remarks>
public sealed class TextTweener : Tween
{
    const string Upper = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    const string Lower = "abcdefghijklmnopqrstuvwxyz";
    const string Digits = "0123456789";

    readonly Func<string> _getter;
    readonly Action<string> _setter;
    readonly bool _richText;
    readonly ScrambleMode _scramble;
    readonly string? _customChars;
    readonly StringBuilder _buffer = new();
    char[] _scrambleSet = [];
    string _start = "";
    int _endVisibleLength;
    int _lastShown = -1;

    public string endValue;

    internal TextTweener(Func<string> getter, Action<string> setter, string endValue, float duration,
        bool richText, ScrambleMode scramble, string? customChars, Ease ease) : base(ease)
    {
        _getter = getter;
        _setter = setter;
        this.endValue = endValue ?? "";
        this.duration = duration;
        _richText = richText;
        _scramble = scramble;
        _customChars = customChars;
    }

    private protected override void Startup()
    {
        _start = _getter() ?? "";
        _endVisibleLength = VisibleLength(endValue);
        string set = _scramble switch
        {
            ScrambleMode.All => Upper + Lower + Digits,
            ScrambleMode.Uppercase => Upper,
            ScrambleMode.Lowercase => Lower,
            ScrambleMode.Numerals => Digits,
            ScrambleMode.Custom => string.IsNullOrEmpty(_customChars) ? Digits : _customChars,
            _ => "",
        };
        _scrambleSet = set.ToCharArray();
        // Shuffled once, so a run taken from a random start still looks random.
        for (int n = _scrambleSet.Length; n > 1;)
        {
            int k = Random.presentation.Range(0, n);
            n--;
            (_scrambleSet[k], _scrambleSet[n]) = (_scrambleSet[n], _scrambleSet[k]);
        }
    }

    private protected override void Apply(int loopIndex, float legTime)
    {
        float e = EasedAt(loopIndex, legTime);
        int total = _endVisibleLength;
        int shown = (int)Math.Round(total * (double)e);
        if (shown < 0) shown = 0;
        if (shown > total) shown = total;
        bool scrambling = _scrambleSet.Length > 0 && shown < total;
        if (shown == _lastShown && !scrambling) return;
        _lastShown = shown;

        var b = _buffer;
        b.Clear();
        AppendVisiblePrefix(b, endValue, shown);
        if (scrambling)
        {
            int start = Random.presentation.Range(0, _scrambleSet.Length);
            for (int i = 0; i < total - shown; i++) b.Append(_scrambleSet[(start + i) % _scrambleSet.Length]);
        }
        else if (shown < total)
        {
            int from = IndexAfterVisible(_start, shown);
            if (from < _start.Length) b.Append(_start, from, _start.Length - from);
        }
        _setter(b.ToString());
    }

    int VisibleLength(string s)
    {
        if (!_richText) return s.Length;
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            int tagEnd = TagEnd(s, i);
            if (tagEnd > i) { i = tagEnd; continue; }
            n++;
        }
        return n;
    }

    /// <summary>Appends the first <paramref name="count"/> visible characters, tags kept whole.</summary>
    void AppendVisiblePrefix(StringBuilder b, string s, int count)
    {
        int end = IndexAfterVisible(s, count);
        b.Append(s, 0, end);
        // Closing tags right after the last shown character keep the markup balanced.
        while (_richText && end < s.Length)
        {
            int tagEnd = TagEnd(s, end);
            if (tagEnd <= end || s[end + 1] != '/') break;
            b.Append(s, end, tagEnd - end + 1);
            end = tagEnd + 1;
        }
    }

    int IndexAfterVisible(string s, int count)
    {
        int seen = 0, i = 0;
        while (i < s.Length && seen < count)
        {
            int tagEnd = _richText ? TagEnd(s, i) : -1;
            if (tagEnd > i) { i = tagEnd + 1; continue; }
            seen++;
            i++;
        }
        return i;
    }

    /// <summary>Index of the '&gt;' closing a tag that opens at <paramref name="i"/>, or -1.</summary>
    static int TagEnd(string s, int i)
    {
        if (s[i] != '<') return -1;
        int close = s.IndexOf('>', i + 1);
        return close > i + 1 ? close : -1;
    }
}
