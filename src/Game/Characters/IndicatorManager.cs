using FuseParty.Frame;
using FuseParty.Services;

namespace FuseParty.Characters;

/// <summary>
/// The layer of screen-edge arrows on the in-game screen, one arrow per character of the arena.
/// Its rectangle is where arrows may go: an off-screen character's arrow is clamped onto its edge.
/// </summary>
public sealed class IndicatorManager : HVBehaviour
{
    public BombIndicator? indicatorPrefab;
    /// <summary>
    /// Controls along the screen's edges (with what hangs off them, such as a caption tag) that an arrow
    /// slides clear of rather than covering; the advert banner is kept clear of too while it shows.
    /// </summary>
    public readonly List<RectTransform> keepClear = new();
    /// <summary>How far (layer units) an arrow's middle stays from a kept-clear control: the arrow reaches 80 from its middle to its tip.</summary>
    public float clearance = 90f;

    [NotCopied] RectTransform? _rt;
    // What every arrow of a frame shares, taken by the first one: the layer's rectangle and the
    // kept-clear areas in layer units (each resolved through the hierarchy once, not once per arrow).
    [NotCopied] int _preparedFrame = -1, _preparedWidth, _preparedHeight;
    [NotCopied] Rect _layerRect;
    [NotCopied] readonly List<Rect> _clearAreas = new();

    protected override void Awake()
    {
        base.Awake();
        _rt = GetComponent<RectTransform>();
    }

    /// <summary>Gives <paramref name="target"/> its arrow (every character asks once, when it first joins).</summary>
    public void AddIndicator(BombCharacter target)
    {
        if (indicatorPrefab is null)
        {
            Debug.LogWarning("[Indicators] no arrow template: " + target.name + " gets no arrow");
            return;
        }
        var indicator = SceneObjects.Instantiate(indicatorPrefab, transform);
        indicator.target = target;
        indicator.name = "Indicator (" + target.name + ")";
    }

    /// <summary>Drops every arrow of the old arena.</summary>
    public void CleanIndicators()
    {
        for (int i = transform.childCount - 1; i >= 0; i--) SceneObjects.Destroy(transform.GetChild(i).sceneObject);
    }

    /// <summary>
    /// The point of the layer's rectangle (relative to its middle) under a screen point in pixels,
    /// clamped into the rectangle, so a point off screen lands on its edge.
    /// </summary>
    public Vector2 ScreenToCanvasPos(Vector2 screenPos)
    {
        var rt = _rt ??= GetComponent<RectTransform>();
        if (rt is null) return screenPos;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPos, CAM?.uiCamera, out var local);
        Prepare(rt);
        var r = _layerRect;
        var p = new Vector2(Mathf.Clamp(local.X, r.xMin, r.xMax), Mathf.Clamp(local.Y, r.yMin, r.yMax));
        for (int i = 0; i < _clearAreas.Count; i++) p = SlideClear(r, p, _clearAreas[i]);
        return p;
    }

    /// <summary>Takes the layer's rectangle and the kept-clear areas once a frame (and again when the window's size changes).</summary>
    void Prepare(RectTransform layer)
    {
        int frame = Time.frameCount;
        if (frame == _preparedFrame && Screen.width == _preparedWidth && Screen.height == _preparedHeight) return;
        _preparedFrame = frame;
        _preparedWidth = Screen.width;
        _preparedHeight = Screen.height;
        _layerRect = layer.rect;
        _clearAreas.Clear();
        for (int i = 0; i < keepClear.Count; i++) AddArea(layer, keepClear[i]);
        var banner = HVManager.instance?.adsManager?.iBanner;
        if (banner is not null && !banner.IsDestroyed && banner.rectTransform is { } bannerRect) AddArea(layer, bannerRect);
    }

    void AddArea(RectTransform layer, RectTransform control)
    {
        if (control is null || control.IsDestroyed || !control.sceneObject.activeInHierarchy) return;
        if (AreaInLayer(layer, control, out var area)) _clearAreas.Add(area);
    }

    /// <summary>
    /// Moves a point of the layer out of a control's rectangle (widened by <see cref="clearance"/>): along
    /// the layer's edge when the point sits on it, so an arrow stays at the screen's edge, otherwise the
    /// shortest way out, never outside the layer.
    /// </summary>
    Vector2 SlideClear(Rect bounds, Vector2 p, Rect area)
    {
        float x0 = area.xMin - clearance, x1 = area.xMax + clearance, y0 = area.yMin - clearance, y1 = area.yMax + clearance;
        if (p.X <= x0 || p.X >= x1 || p.Y <= y0 || p.Y >= y1) return p;

        const float OnEdge = 0.5f;
        bool onTopOrBottom = p.Y <= bounds.yMin + OnEdge || p.Y >= bounds.yMax - OnEdge;
        bool onLeftOrRight = p.X <= bounds.xMin + OnEdge || p.X >= bounds.xMax - OnEdge;
        bool inside = !onTopOrBottom && !onLeftOrRight;
        var best = p;
        float bestDistance = float.MaxValue;
        if (onTopOrBottom || inside)
        {
            Consider(bounds, p, new Vector2(x0, p.Y), ref best, ref bestDistance);
            Consider(bounds, p, new Vector2(x1, p.Y), ref best, ref bestDistance);
        }
        if (onLeftOrRight || inside)
        {
            Consider(bounds, p, new Vector2(p.X, y0), ref best, ref bestDistance);
            Consider(bounds, p, new Vector2(p.X, y1), ref best, ref bestDistance);
        }
        return best;
    }

    static void Consider(Rect bounds, Vector2 from, Vector2 candidate, ref Vector2 best, ref float bestDistance)
    {
        if (!bounds.Contains(candidate)) return;
        float d = Vector2.DistanceSquared(candidate, from);
        if (d < bestDistance) { bestDistance = d; best = candidate; }
    }

    /// <summary>The layer-space bounds of a control and its active direct children (false when it has no size on screen).</summary>
    static bool AreaInLayer(RectTransform layer, RectTransform control, out Rect area)
    {
        var screen = control.GetScreenRect();
        var t = control.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            if (!child.activeSelf || child.GetComponent<RectTransform>() is not { } childRect) continue;
            var c = childRect.GetScreenRect();
            if (c.width <= 0f || c.height <= 0f) continue;
            screen = Rect.MinMaxRect(MathF.Min(screen.xMin, c.xMin), MathF.Min(screen.yMin, c.yMin), MathF.Max(screen.xMax, c.xMax), MathF.Max(screen.yMax, c.yMax));
        }
        area = default;
        if (screen.width <= 0f || screen.height <= 0f) return false;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(layer, screen.min, null, out var a)) return false;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(layer, screen.max, null, out var b)) return false;
        area = Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        return true;
    }
}
