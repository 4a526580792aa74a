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

    /// <summary>The text shown (null reads as empty).</summary>
    public string text { get => _text; set => _text = value ?? ""; }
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

    /// <summary>Gives the label an outline and a soft shadow, for text over the 3D scene.</summary>
    public Text WithLegibility(float outline = 3f, float shadow = 4f)
    {
        outlineWidth = outline;
        shadowOffset = new Vector2(0f, -shadow);
        return this;
    }
}
