using FuseParty.Frame;

namespace FuseParty.Characters;

/// <summary>
/// The layer of screen-edge arrows on the in-game screen, one arrow per character of the arena.
/// Its rectangle is where arrows may go: an off-screen character's arrow is clamped onto its edge.
/// </summary>
public sealed class IndicatorManager : HVBehaviour
{
    public BombIndicator? indicatorPrefab;

    [NotCopied] RectTransform? _rt;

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
        var r = rt.rect;
        return new Vector2(Mathf.Clamp(local.X, r.xMin, r.xMax), Mathf.Clamp(local.Y, r.yMin, r.yMax));
    }
}
