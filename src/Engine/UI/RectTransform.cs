namespace Engine.UI;

/// <summary>
/// The rectangle of an interface element, beside its object's <see cref="Transform"/>. The rectangle is
/// placed in its parent's rectangle by anchors (fractions of the parent, min and max corners), a pivot
/// (a fraction of its own size) and an offset of the pivot from the anchors, and sized by its anchors plus
/// <see cref="sizeDelta"/>. The object's transform adds its local scale and its rotation (about the pivot);
/// its local position is not used. Canvas units are y up, with the canvas's origin at its bottom-left.
/// Children are drawn in sibling order, later siblings on top.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Position of the pivot relative to the point the anchors give for it.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size beyond the distance between the anchors (the whole size when both anchors are equal).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - offsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - offsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
        }
    }

    /// <summary>Inset of the left edge from the left anchor (positive inward).</summary>
    public float left { get => offsetMin.X; set => offsetMin = new Vector2(value, offsetMin.Y); }
    /// <summary>Inset of the right edge from the right anchor (positive inward).</summary>
    public float right { get => -offsetMax.X; set => offsetMax = new Vector2(-value, offsetMax.Y); }
    /// <summary>Inset of the bottom edge from the bottom anchor (positive inward).</summary>
    public float bottom { get => offsetMin.Y; set => offsetMin = new Vector2(offsetMin.X, value); }
    /// <summary>Inset of the top edge from the top anchor (positive inward).</summary>
    public float top { get => -offsetMax.Y; set => offsetMax = new Vector2(offsetMax.X, -value); }

    /// <summary>Sets anchors, pivot, position and size at once (what a layout author writes).</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin; this.anchorMax = anchorMax; this.pivot = pivot;
        this.anchoredPosition = anchoredPosition; this.sizeDelta = sizeDelta;
        return this;
    }

    /// <summary>A fixed-size rectangle anchored at one point of the parent (anchor and pivot the same point).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
        => Set(anchor, anchor, anchor, anchoredPosition, size);

    /// <summary>Fills the parent's rectangle, less the given insets.</summary>
    public RectTransform Stretch(float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        SetSizeAlong(axis, size, ParentRect().size);
    }

    /// <summary>Sets the whole size along one axis for a parent of the given size.</summary>
    internal void SetSizeAlong(int axis, float size, Vector2 parentSize)
    {
        var d = sizeDelta;
        if (axis == 0) d.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else d.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>This rectangle in its own space: relative to its pivot, in its own units.</summary>
    public Rect rect { get { Resolve(transform, out var r, out _, out _); return r; } }

    /// <summary>The canvas this element is drawn on (the outermost canvas above it), or null.</summary>
    public Canvas? canvas { get { Resolve(transform, out _, out _, out var c); return c; } }

    /// <summary>Maps points of <see cref="rect"/> to canvas units (row vectors: canvas = local * matrix).</summary>
    public Matrix3x2 localToCanvasMatrix { get { Resolve(transform, out _, out var m, out _); return m; } }

    /// <summary>The four corners in canvas units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        Resolve(transform, out var r, out var m, out _);
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The four corners in screen pixels from the bottom-left (z is 0): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetCanvasCorners(c);
        float s = canvas?.scaleFactor ?? 1f;
        for (int i = 0; i < 4; i++) corners[i] = new Vector3(c[i] * s, 0f);
    }

    /// <summary>The bounding rectangle in canvas units.</summary>
    public Rect GetCanvasRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetCanvasCorners(c);
        return Bounds(c);
    }

    /// <summary>The bounding rectangle in screen pixels from the bottom-left.</summary>
    public Rect GetScreenRect()
    {
        var r = GetCanvasRect();
        float s = canvas?.scaleFactor ?? 1f;
        return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
    }

    internal static Rect Bounds(ReadOnlySpan<Vector2> c)
    {
        float x0 = c[0].X, y0 = c[0].Y, x1 = x0, y1 = y0;
        for (int i = 1; i < c.Length; i++)
        {
            x0 = MathF.Min(x0, c[i].X); x1 = MathF.Max(x1, c[i].X);
            y0 = MathF.Min(y0, c[i].Y); y1 = MathF.Max(y1, c[i].Y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    Rect ParentRect()
    {
        var p = transform.parent;
        if (p is null || Canvas.RootOn(sceneObject) is not null) return default;
        Resolve(p, out var r, out _, out _);
        return r;
    }

    /// <summary>
    /// Rectangle (relative to the pivot) and local-to-canvas matrix of an element, found by walking up to its
    /// canvas. An object without a rectangle fills its parent.
    /// </summary>
    internal static void Resolve(Transform t, out Rect rect, out Matrix3x2 toCanvas, out Canvas? canvas)
    {
        var root = Canvas.RootOn(t.sceneObject);
        if (root is not null)
        {
            root.RootRect(out rect, out toCanvas);
            canvas = root;
            return;
        }
        Rect parentRect = default;
        Matrix3x2 parentToCanvas = Matrix3x2.Identity;
        canvas = null;
        if (t.parent is not null) Resolve(t.parent, out parentRect, out parentToCanvas, out canvas);
        Layout(t.sceneObject.GetComponent<RectTransform>(), t, parentRect, 1f, out rect, out var toParent);
        toCanvas = toParent * parentToCanvas;
    }

    /// <summary>
    /// Places one element in its parent's rectangle: its own rectangle (relative to its pivot) and the matrix
    /// from its space to the parent's. <paramref name="extraScale"/> scales it about its centre (a button's press).
    /// </summary>
    internal static void Layout(RectTransform? rt, Transform t, Rect parentRect, float extraScale, out Rect rect, out Matrix3x2 toParent)
    {
        Vector2 aMin, aMax, pv, pos, delta;
        if (rt is null) { aMin = Vector2.Zero; aMax = Vector2.One; pv = new Vector2(0.5f); pos = Vector2.Zero; delta = Vector2.Zero; }
        else { aMin = rt.anchorMin; aMax = rt.anchorMax; pv = rt.pivot; pos = rt.anchoredPosition; delta = rt.sizeDelta; }

        var pMin = parentRect.min; var pSize = parentRect.size;
        var anchorLo = pMin + aMin * pSize;
        var anchorHi = pMin + aMax * pSize;
        var size = anchorHi - anchorLo + delta;
        var pivotAt = anchorLo + (anchorHi - anchorLo) * pv + pos;
        rect = new Rect(-pv * size, size);

        // Scale and rotation come from the transform; projecting its axes keeps any rotation (a spinner's
        // roll, a card's flip) drawable as a 2D affine map.
        var q = t.localRotation;
        var s = t.localScale;
        var ax = Vector3.Transform(Vector3.UnitX, q);
        var ay = Vector3.Transform(Vector3.UnitY, q);
        var m = new Matrix3x2(ax.X * s.X, ax.Y * s.X, ay.X * s.Y, ay.Y * s.Y, pivotAt.X, pivotAt.Y);
        if (extraScale != 1f)
        {
            var c = rect.center;
            m = Matrix3x2.CreateScale(extraScale, c) * m;
        }
        toParent = m;
    }
}

/// <summary>Shortcuts to an element's rectangle.</summary>
public static class RectTransformAccess
{
    extension(Component c)
    {
        /// <summary>The rectangle beside this component's transform, or null when the object has none.</summary>
        public RectTransform? rectTransform => c.sceneObject.GetComponent<RectTransform>();
    }

    extension(SceneObject o)
    {
        /// <summary>The object's rectangle, or null when it has none.</summary>
        public RectTransform? rectTransform => o.GetComponent<RectTransform>();
    }
}
