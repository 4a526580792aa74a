namespace Engine.UI;

/// <summary>How a canvas turns window pixels into its own units.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixelSize,
    /// <summary>Blends (in log space) between matching the reference width and the reference height by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The canvas grows so the whole reference rectangle fits (smaller interface on odd shapes).</summary>
    Expand,
    /// <summary>The canvas shrinks so it fits inside the reference rectangle (larger interface on odd shapes).</summary>
    Shrink,
}

/// <summary>
/// The root of an interface drawn over the 3D scene, filling the window. Its elements are laid out in canvas
/// units scaled from <see cref="referenceResolution"/>; with the default (1920x1080, match 0.5) a 1280x720
/// landscape window and a 720x1280 portrait window both get two thirds of a pixel per unit, so texts keep
/// one size and anchors take up the difference in shape. Canvases draw in ascending
/// <see cref="sortingOrder"/>, then in the order they became active; a canvas under another canvas is part of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 referenceResolution = new(1920f, 1080f);
    public CanvasScaleMode scaleMode = CanvasScaleMode.MatchWidthOrHeight;
    /// <summary>0 matches the reference width, 1 the reference height.</summary>
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;
    /// <summary>
    /// The smallest size in canvas units the window must show (zero for no limit): a layout made for a wide
    /// screen keeps its width in a narrow window, drawn smaller, instead of running off its sides.
    /// </summary>
    public Vector2 minimumSize;

    [NotCopied] internal int _registration;

    /// <summary>Screen pixels per canvas unit for the current window.</summary>
    public float scaleFactor
    {
        get
        {
            var ctx = contextOrNull;
            return ctx is null ? 1f : ScaleFor(ctx.screenWidth, ctx.screenHeight);
        }
    }

    /// <summary>The canvas's size in its own units for the current window.</summary>
    public Vector2 size
    {
        get
        {
            var ctx = contextOrNull;
            if (ctx is null) return referenceResolution;
            float s = ScaleFor(ctx.screenWidth, ctx.screenHeight);
            return new Vector2(ctx.screenWidth / s, ctx.screenHeight / s);
        }
    }

    // The last answer of ScaleFor and what it was asked with: every element's resolve asks it, and the
    // blend's pow and log2 are dear beside the rest of a resolve.
    [NotCopied] int _scaledWidth = -1, _scaledHeight;
    [NotCopied] Vector2 _scaledReference, _scaledMinimum;
    [NotCopied] CanvasScaleMode _scaledMode;
    [NotCopied] float _scaledMatch, _scale;

    /// <summary>Pixels per canvas unit for a window of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (screenWidth == _scaledWidth && screenHeight == _scaledHeight && referenceResolution == _scaledReference
            && minimumSize == _scaledMinimum && scaleMode == _scaledMode && matchWidthOrHeight == _scaledMatch) return _scale;
        _scale = ComputeScale(screenWidth, screenHeight);
        _scaledWidth = screenWidth; _scaledHeight = screenHeight;
        _scaledReference = referenceResolution; _scaledMinimum = minimumSize;
        _scaledMode = scaleMode; _scaledMatch = matchWidthOrHeight;
        return _scale;
    }

    float ComputeScale(int screenWidth, int screenHeight)
    {
        float w = MathF.Max(1f, screenWidth), h = MathF.Max(1f, screenHeight);
        float rw = MathF.Max(1f, referenceResolution.X), rh = MathF.Max(1f, referenceResolution.Y);
        float sx = w / rw, sy = h / rh;
        float scale = scaleMode switch
        {
            CanvasScaleMode.ConstantPixelSize => 1f,
            CanvasScaleMode.Expand => MathF.Min(sx, sy),
            CanvasScaleMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(sx), MathF.Log2(sy), Mathf.Clamp01(matchWidthOrHeight))),
        };
        if (minimumSize.X > 0f) scale = MathF.Min(scale, w / minimumSize.X);
        if (minimumSize.Y > 0f) scale = MathF.Min(scale, h / minimumSize.Y);
        return scale;
    }

    /// <summary>True when no canvas sits above this one (only outermost canvases lay out and draw).</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p is not null; p = p.parent)
                if (p.sceneObject.GetComponent<Canvas>() is { enabled: true }) return false;
            return true;
        }
    }

    /// <summary>The outermost enabled canvas on this very object, or null.</summary>
    internal static Canvas? RootOn(SceneObject o)
    {
        var c = o.GetComponent<Canvas>();
        return c is { enabled: true } && c.isRootCanvas ? c : null;
    }

    /// <summary>The root's rectangle (pivot in the middle) and its matrix: canvas units, origin at the bottom-left.</summary>
    internal void RootRect(out Rect rect, out Matrix3x2 toCanvas)
    {
        var sz = size;
        rect = new Rect(-sz * 0.5f, sz);
        toCanvas = Matrix3x2.CreateTranslation(sz * 0.5f);
    }

    /// <summary>Keeps the root's rectangle showing the canvas's size, for code that reads it.</summary>
    internal void DriveRect(Vector2 sz)
    {
        var rt = sceneObject.GetComponent<RectTransform>();
        if (rt is null) return;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f);
        rt.sizeDelta = sz;
        rt.anchoredPosition = sz * 0.5f;
    }

    /// <summary>A canvas point (units, from the bottom-left) for a screen point (pixels, from the bottom-left).</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint) => screenPoint / scaleFactor;

    /// <summary>A screen point (pixels, from the bottom-left) for a canvas point.</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => canvasPoint * scaleFactor;

    internal override void OnActivated() => contextOrNull?.ui.Register(this);
    internal override void OnDeactivated() => contextOrNull?.ui.Unregister(this);
}
