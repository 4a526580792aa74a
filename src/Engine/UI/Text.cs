namespace Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label in its rectangle: size in canvas units (the height of a line), colour, one of nine
/// alignments, word wrapping, and optional shrinking down to <see cref="minFontSize"/> so it fits. An outline
/// and a drop shadow keep it readable over the arena. "\n" breaks a line.
/// </summary>
public sealed class Text : Graphic
{
    string _text = "";
    // Text given as characters (SetText): held in the label's own buffer and made a string only when
    // read, so a text that changes every frame, such as a counting number, makes no strings.
    [NotCopied] char[]? _chars;
    [NotCopied] int _charCount;
    [NotCopied] bool _charsNewer;

    /// <summary>The text shown (null reads as empty).</summary>
    public string text
    {
        get
        {
            if (_charsNewer)
            {
                _text = new string(_chars!, 0, _charCount);
                _charsNewer = false;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _charsNewer = false;
        }
    }

    /// <summary>The text shown, as characters, without making a string of characters given by <see cref="SetText(ReadOnlySpan{char})"/>.</summary>
    public ReadOnlySpan<char> textChars => _charsNewer ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// <summary>Makes the buffer of <see cref="SetText(ReadOnlySpan{char})"/> now, with room for <paramref name="length"/> characters.</summary>
    public void ReserveText(int length)
    {
        if (_chars is null || _chars.Length < length)
        {
            var chars = new char[Math.Max(16, length)];
            if (_charsNewer) _chars.AsSpan(0, _charCount).CopyTo(chars);
            _chars = chars;
        }
    }

    /// <summary>
    /// Shows these characters, as setting <see cref="text"/> to them would. They are copied into a buffer
    /// of the label's own (grown when too small), and made a string only when <see cref="text"/> is read.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(textChars)) return;
        if (_chars is null || _chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _charsNewer = true;
    }

    public float fontSize = 40f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Breaks lines at spaces to keep within the rectangle's width.</summary>
    public bool wrap = true;
    /// <summary>Shrinks the size (not below <see cref="minFontSize"/>) until the text fits its rectangle.</summary>
    public bool bestFit;
    public float minFontSize = 18f;
    /// <summary>Distance between lines as a multiple of the size.</summary>
    public float lineSpacing = 1.1f;
    /// <summary>Width of the outline in canvas units (0 for none).</summary>
    public float outlineWidth;
    public Color outlineColor = new(0f, 0f, 0f, 0.8f);
    /// <summary>Offset of the drop shadow in canvas units, x right and y up (zero for none).</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Set by a focused text field: draw a caret after the last character.</summary>
    [NotCopied] internal bool _showCaret;
    [NotCopied] internal Color _caretColor;

    public Text() { raycastTarget = false; }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        // A copy shows what the original shows, characters given by SetText included.
        if (original is Text t) _text = t.text;
    }

    /// <summary>Gives the label an outline and a soft shadow, for text over the 3D scene.</summary>
    public Text WithLegibility(float outline = 3f, float shadow = 4f)
    {
        outlineWidth = outline;
        shadowOffset = new Vector2(0f, -shadow);
        return this;
    }
}
