namespace Engine.UI;

/// <summary>
/// Conversions between screen pixels (from the bottom-left), canvas units and an element's own space.
/// Canvases draw over the whole window, so the camera argument (kept for the shape of the calls the game
/// makes) is not needed and may be null.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s own space (relative to its pivot) under a screen point.
    /// False when the element is collapsed (a zero scale), in which case the point is zero.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        RectTransform.Resolve(rect.transform, out _, out var toCanvas, out var canvas);
        var canvasPoint = screenPoint / (canvas?.scaleFactor ?? 1f);
        if (!Matrix3x2.Invert(toCanvas, out var fromCanvas) || !float.IsFinite(fromCanvas.M11)) { localPoint = default; return false; }
        localPoint = Vector2.Transform(canvasPoint, fromCanvas);
        return true;
    }

    /// <summary>The screen point (pixels from the bottom-left) of a point in <paramref name="rect"/>'s own space.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint)
    {
        RectTransform.Resolve(rect.transform, out _, out var toCanvas, out var canvas);
        return Vector2.Transform(localPoint, toCanvas) * (canvas?.scaleFactor ?? 1f);
    }

    /// <summary>True when the screen point lies inside the element's rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var p) && rect.rect.Contains(p);

    /// <summary>Where a world point lands on the screen through a camera (pixels from the bottom-left, z its depth).</summary>
    public static Vector3 WorldToScreenPoint(Camera cam, Vector3 worldPoint) => cam.WorldToScreenPoint(worldPoint);

    /// <summary>
    /// The point of <paramref name="rect"/>'s own space where a world point shows through <paramref name="cam"/>,
    /// for markers that follow things in the arena. The camera's projection already mirrors a point behind
    /// it through the screen's centre, so it lands on the side it is on.
    /// </summary>
    public static Vector2 WorldToLocalPointInRectangle(RectTransform rect, Camera cam, Vector3 worldPoint)
    {
        var s = cam.WorldToScreenPoint(worldPoint);
        ScreenPointToLocalPointInRectangle(rect, new Vector2(s.X, s.Y), null, out var local);
        return local;
    }

    /// <summary>Clamps a point of an element's own space into its rectangle (an off-screen marker sits on the edge).</summary>
    public static Vector2 ClampToRect(RectTransform rect, Vector2 localPoint)
    {
        var r = rect.rect;
        return new Vector2(Mathf.Clamp(localPoint.X, r.xMin, r.xMax), Mathf.Clamp(localPoint.Y, r.yMin, r.yMax));
    }
}
