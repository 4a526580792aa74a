namespace Engine.Rendering;

/// <summary>Where and how a world label that faces the camera is drawn this frame.</summary>
public struct PlacedLabel
{
    public WorldLabel label;
    /// <summary>Top-left corner in screen pixels (y down) and the text's extent.</summary>
    public Vector2 topLeft, extent;
    /// <summary>Font size in pixels.</summary>
    public float size;
    /// <summary>Opacity over the label's own colour (1 when it is clear of everything).</summary>
    public float alpha;
}

/// <summary>
/// Lets world labels give way to each other and to the interface, every frame: labels drawn on top (the
/// bomb's counter) keep their place and are never covered; names are kept inside the window; a name over
/// a nearer or more important one, over a label drawn on top or over one of the <see cref="keepClear"/>
/// rectangles shrinks, and fades when shrinking is not enough. Sizes and fades ease in and out, so labels
/// do not flicker as characters cross. Allocates nothing once its buffers have grown.
/// </summary>
public sealed class LabelLayout
{
    /// <summary>Capital letters are about this share of the font size.</summary>
    public const float CapHeight = 0.72f;
    /// <summary>A name that gives way is drawn this much smaller, and this faint when it still overlaps.</summary>
    public const float ShrunkScale = 0.72f, FadedAlpha = 0.22f;
    /// <summary>Pixels kept between a name and the window's edge.</summary>
    public const float EdgeMargin = 6f;
    /// <summary>Seconds a label takes to ease to its new size and fade.</summary>
    public const float EaseSeconds = 0.15f;

    /// <summary>Screen rectangles (pixels, y down) that names give way to: the game fills them each frame.</summary>
    public readonly List<Rect> keepClear = new(8);

    PlacedLabel[] _placed = new PlacedLabel[32];
    int _count;
    int[] _order = new int[32];

    public int count => _count;
    public ref readonly PlacedLabel this[int i] => ref _placed[i];

    /// <summary>
    /// Places the labels (far to near, those on top last, as gathered) for the camera in a window of the
    /// given size. <paramref name="measure"/> gives a text's extent at a font size.
    /// </summary>
    public void Arrange(List<LabelItem> labels, Camera camera, int screenWidth, int screenHeight, Func<string, float, Vector2> measure, float deltaTime)
    {
        _count = 0;
        if (_placed.Length < labels.Count) { _placed = new PlacedLabel[labels.Count * 2]; _order = new int[labels.Count * 2]; }
        float tanHalf = MathF.Tan(Mathf.Clamp(camera.fieldOfView, 1f, 179f) * Mathf.Deg2Rad * 0.5f);
        float pixelsPerUnitAtOne = screenHeight / (2f * tanHalf);
        float ease = EaseSeconds <= 0f ? 1f : Mathf.Clamp01(deltaTime / EaseSeconds);
        for (int i = 0; i < labels.Count; i++)
        {
            var item = labels[i];
            var label = item.label;
            if (!label.faceCamera) continue; // drawn in the 3D pass
            var p = camera.WorldToScreenPoint(item.position);
            if (p.Z <= camera.nearClipPlane) continue;
            float size = label.size * pixelsPerUnitAtOne / p.Z / CapHeight;
            if (size < 4f) continue;
            size = MathF.Min(size, 400f);
            var centre = new Vector2(p.X, screenHeight - p.Y);
            var extent = measure(label.text, size);
            // An anchor well off the window has no name to show; one near its edge is pulled inside.
            if (centre.X < -extent.X || centre.X > screenWidth + extent.X || centre.Y < -extent.Y || centre.Y > screenHeight + extent.Y) continue;
            _placed[_count++] = new PlacedLabel { label = label, topLeft = centre, extent = extent, size = size, alpha = 1f };
        }

        // Who keeps its place first: labels on top, then by priority, then the nearest (gathered last).
        for (int i = 0; i < _count; i++) _order[i] = _count - 1 - i;
        for (int i = 1; i < _count; i++)
        {
            int k = _order[i], j = i - 1;
            while (j >= 0 && Before(_placed[k].label, _placed[_order[j]].label)) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = k;
        }

        for (int n = 0; n < _count; n++)
        {
            ref var l = ref _placed[_order[n]];
            var centre = l.topLeft;
            float wantScale = 1f, wantAlpha = 1f;
            if (!l.label.drawOnTop)
            {
                var rect = RectAt(centre, l.extent, screenWidth, screenHeight);
                if (Blocked(rect, n))
                {
                    wantScale = ShrunkScale;
                    if (Blocked(RectAt(centre, l.extent * ShrunkScale, screenWidth, screenHeight), n)) wantAlpha = FadedAlpha;
                }
            }
            l.label.shownScale = Mathf.Lerp(l.label.shownScale, wantScale, ease);
            l.label.shownAlpha = Mathf.Lerp(l.label.shownAlpha, wantAlpha, ease);
            float scale = l.label.shownScale;
            l.size *= scale;
            l.extent *= scale;
            var r = l.label.drawOnTop ? RectAt(centre, l.extent) : RectAt(centre, l.extent, screenWidth, screenHeight);
            l.topLeft = new Vector2(r.xMin, r.yMin);
            l.alpha = l.label.shownAlpha;
        }
    }

    static bool Before(WorldLabel a, WorldLabel b)
        => a.drawOnTop != b.drawOnTop ? a.drawOnTop : a.priority > b.priority;

    /// <summary>True when the rectangle overlaps a label placed before it (in keep order) or a keep-clear rectangle.</summary>
    bool Blocked(Rect rect, int upTo)
    {
        for (int i = 0; i < keepClear.Count; i++) if (rect.Overlaps(keepClear[i])) return true;
        for (int m = 0; m < upTo; m++)
        {
            ref readonly var other = ref _placed[_order[m]];
            // A faded name does not push others away.
            if (other.alpha < 0.5f) continue;
            if (rect.Overlaps(new Rect(other.topLeft.X, other.topLeft.Y, other.extent.X, other.extent.Y))) return true;
        }
        return false;
    }

    static Rect RectAt(Vector2 centre, Vector2 extent) => new(centre.X - extent.X * 0.5f, centre.Y - extent.Y * 0.5f, extent.X, extent.Y);

    /// <summary>Centred on the anchor, then moved inside the window's margins.</summary>
    static Rect RectAt(Vector2 centre, Vector2 extent, int screenWidth, int screenHeight)
    {
        float x = centre.X - extent.X * 0.5f, y = centre.Y - extent.Y * 0.5f;
        x = Math.Clamp(x, EdgeMargin, MathF.Max(EdgeMargin, screenWidth - EdgeMargin - extent.X));
        y = Math.Clamp(y, EdgeMargin, MathF.Max(EdgeMargin, screenHeight - EdgeMargin - extent.Y));
        return new Rect(x, y, extent.X, extent.Y);
    }
}
