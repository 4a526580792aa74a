/*
 * Splits text at newlines and, when wrapping is on, at spaces, measuring with the given painter at
 * the pixel size in use. Matches compares new inputs with those stored by the last Build, so a
 * caller asks it first and rebuilds only on false. Build runs Break once, then again at smaller
 * sizes while best fit is on and Fits refuses the result. The two lists run in parallel: widths[i]
 * belongs to lines[i].
 */
namespace Engine.Raylib;

/// <summary>
/// A label broken into lines at a pixel size, kept on the label until its text, size or width changes, so
/// drawing a still label measures and allocates nothing.
/// </summary>
internal sealed class UiTextLayout
{
    public readonly List<string> lines = new();
    public readonly List<float> widths = new();
    public float sizePx, lineHeightPx;

    string? _text;
    float _maxSize, _minSize, _width, _height, _spacing;
    bool _wrap, _fit;

    readonly System.Text.StringBuilder _sb = new();

    /// <summary>
    /// Height counts only under best fit, since otherwise it has no effect on the lines or the
    /// size.
    /// </summary>
    public bool Matches(Text t, float maxSizePx, float minSizePx, float widthPx, float heightPx)
        => string.Equals(_text, t.text, StringComparison.Ordinal) && _maxSize == maxSizePx && _minSize == minSizePx && _wrap == t.wrap && _fit == t.bestFit
           && _spacing == t.lineSpacing && MathF.Abs(_width - widthPx) < 0.5f && (!_fit || MathF.Abs(_height - heightPx) < 0.5f);

    public void Build(Text t, float maxSizePx, float minSizePx, float widthPx, float heightPx, TextPainter painter)
    {
        _text = t.text; _maxSize = maxSizePx; _minSize = minSizePx; _width = widthPx; _height = heightPx;
        // Set before Break runs, because Break reads _wrap from the field.
        _wrap = t.wrap; _fit = t.bestFit; _spacing = t.lineSpacing;

        float size = maxSizePx;
        Break(t.text, size, widthPx, painter);
        if (t.bestFit)
        {
            // Shrink in steps of 5% until the block fits both ways, or the smallest size is reached.
            while (size > minSizePx && !Fits(widthPx, heightPx, size, t.lineSpacing))
            {
                // From 20 the sizes go 19, 18.05 and so on; the clamp lands exactly on the
                // minimum, which ends the loop even if the text still overflows.
                size = MathF.Max(minSizePx, size * 0.95f);
                Break(t.text, size, widthPx, painter);
            }
        }
        sizePx = size;
        lineHeightPx = size * t.lineSpacing;
    }

    bool Fits(float w, float h, float size, float spacing)
    {
        // The first line takes size and each further one size * spacing: 3 lines at 20 with
        // spacing 1.2 make 68.
        float total = size * (1f + spacing * (lines.Count - 1));
        if (total > h + 0.5f) return false;
        for (int i = 0; i < widths.Count; i++) if (widths[i] > w + 0.5f) return false;
        return true;
    }

    void Break(string text, float size, float maxWidth, TextPainter painter)
    {
        lines.Clear(); widths.Clear();
        int start = 0;
        while (true)
        {
            // Empty text or a trailing newline still yields an empty line, so there is at least
            // one line after Break.
            int nl = text.IndexOf('\n', start);
            var para = nl < 0 ? text[start..] : text[start..nl];
            para = para.Replace("\r", "");
            if (!_wrap || maxWidth <= 0f) Add(para, size, painter);
            else WrapParagraph(para, size, maxWidth, painter);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    void WrapParagraph(string para, float size, float maxWidth, TextPainter painter)
    {
        if (painter.Measure(para, size).X <= maxWidth) { Add(para, size, painter); return; }
        var words = para.Split(' ');
        _sb.Clear();
        for (int i = 0; i < words.Length; i++)
        {
            var word = words[i];
            // Leading spaces are lost here, as the empty words they split into leave the builder
            // empty.
            string candidate = _sb.Length == 0 ? word : _sb + " " + word;
            if (_sb.Length > 0 && painter.Measure(candidate, size).X > maxWidth)
            {
                Add(_sb.ToString(), size, painter);
                _sb.Clear();
                candidate = word;
            }
            // A single word wider than the box is cut where it overflows.
            while (painter.Measure(candidate, size).X > maxWidth && candidate.Length > 1)
            {
                // At least one character is cut off each time, so the loop ends however narrow the
                // box.
                int cut = candidate.Length - 1;
                while (cut > 1 && painter.Measure(candidate[..cut], size).X > maxWidth) cut--;
                Add(candidate[..cut], size, painter);
                candidate = candidate[cut..];
            }
            // The remainder of a cut word stays here, so the next word can share its line.
            _sb.Clear().Append(candidate);
        }
        Add(_sb.ToString(), size, painter);
    }

    void Add(string line, float size, TextPainter painter)
    {
        lines.Add(line);
        widths.Add(line.Length == 0 ? 0f : painter.Measure(line, size).X);
    }
}
