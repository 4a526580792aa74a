namespace Engine.UI;

/// <summary>
/// Something an interface element draws: a colour, and whether the pointer stops on it. A graphic that is a
/// raycast target blocks the pointer for everything under it, and passes its presses to the nearest
/// button, toggle, text field or scroll view among its object and parents.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>The tint of the selectable that uses this graphic (hover, press, disabled).</summary>
    [NotCopied] internal Color _tint = Color.white;
    /// <summary>Hidden by the element that owns it (a toggle that is off, a field with text).</summary>
    [NotCopied] internal bool _hiddenByOwner;
    /// <summary>The painter's cached work for this graphic (texts keep their line breaks here).</summary>
    [NotCopied] internal object? _paintCache;

    protected internal override void OnCopied(Component original) => _tint = Color.white;
}

/// <summary>How an <see cref="Image"/> is drawn.</summary>
public enum ImageType { Simple, Filled }

/// <summary>The direction an image fills in along with <see cref="Image.fillAmount"/>.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured rectangle, optionally with rounded corners, or a sprite. Filled images show only
/// <see cref="fillAmount"/> of themselves: from the left (origin 0) or right (1) horizontally, from the bottom
/// (0) or top (1) vertically, or as a pie sweeping from the bottom (0), right (1), top (2) or left (3).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>Radius of the corners in canvas units (rectangles only).</summary>
    public float cornerRadius;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    float _fillAmount = 1f;
    /// <summary>Pictures (files and templates) keep their width to height; drawn icons always do.</summary>
    public bool preserveAspect;
    /// <summary>An outline along the edge of a rectangle (no sprite or the rectangle sprite), in canvas units (0 for none).</summary>
    public float outlineWidth;
    public Color outlineColor = new(0f, 0f, 0f, 0.35f);

    public float fillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }

    /// <summary>The part shown, 1 unless the image is filled.</summary>
    public float VisibleFraction => type == ImageType.Filled ? _fillAmount : 1f;
}
