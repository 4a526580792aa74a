namespace Engine.UI;

/// <summary>
/// Tweens of interface elements, kept by the tween manager of the element's own scene. Rectangle tweens
/// have the object's <see cref="Transform"/> as target, like its scale and rotation tweens, so killing the
/// tweens of either the transform or the rectangle stops them all; graphic and group tweens have the
/// graphic or group as target.
/// </summary>
public static class UiTweens
{
    public static Tweener<Vector2> DOAnchorPos(this RectTransform rt, Vector2 endValue, float duration, bool snapping = false)
        => rt.context.tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = snapping ? Round(v) : v, endValue, duration, TweenValues.Vector2).SetTarget(rt.transform);

    public static Tweener<float> DOAnchorPosX(this RectTransform rt, float endValue, float duration, bool snapping = false)
        => rt.context.tweens.To(() => rt.anchoredPosition.X, v => rt.anchoredPosition = new Vector2(snapping ? MathF.Round(v) : v, rt.anchoredPosition.Y), endValue, duration, TweenValues.Float).SetTarget(rt.transform);

    public static Tweener<float> DOAnchorPosY(this RectTransform rt, float endValue, float duration, bool snapping = false)
        => rt.context.tweens.To(() => rt.anchoredPosition.Y, v => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, snapping ? MathF.Round(v) : v), endValue, duration, TweenValues.Float).SetTarget(rt.transform);

    public static Tweener<Vector2> DOSizeDelta(this RectTransform rt, Vector2 endValue, float duration, bool snapping = false)
        => rt.context.tweens.To(() => rt.sizeDelta, v => rt.sizeDelta = snapping ? Round(v) : v, endValue, duration, TweenValues.Vector2).SetTarget(rt.transform);

    /// <summary>The element's scale (its transform's local scale).</summary>
    public static Tweener<Vector3> DOScale(this RectTransform rt, float endValue, float duration) => rt.transform.DOScale(endValue, duration);
    public static Tweener<Vector3> DOScale(this RectTransform rt, Vector3 endValue, float duration) => rt.transform.DOScale(endValue, duration);

    /// <summary>
    /// A steady throb: scale to <paramref name="scale"/> and back, forever, in real time (menus keep
    /// breathing under a paused game). It only shows: in a simulation-only run it is stopped at once and
    /// the element keeps its size.
    /// </summary>
    public static Tweener<Vector3> DOPulse(this RectTransform rt, float scale = 1.08f, float halfPeriod = 0.5f)
    {
        var pulse = rt.transform.DOScale(scale, halfPeriod).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        if (rt.context.simulationOnly) pulse.Kill();
        return pulse;
    }

    /// <summary>Kills the tweens of this element's transform (its position, size, scale and rotation).</summary>
    public static int DOKill(this RectTransform rt, bool complete = false) => rt.context.tweens.Kill(rt.transform, complete);

    public static Tweener<float> DOFillAmount(this Image image, float endValue, float duration)
        => image.context.tweens.To(() => image.fillAmount, v => image.fillAmount = v, Mathf.Clamp01(endValue), duration, TweenValues.Float).SetTarget(image);

    public static Tweener<Color> DOColor(this Graphic g, Color endValue, float duration)
        => g.context.tweens.To(() => g.color, v => g.color = v, endValue, duration, TweenValues.Color).SetTarget(g);

    /// <summary>Only the alpha moves; the colour channels stay as they are during the tween.</summary>
    public static Tweener<float> DOFade(this Graphic g, float endValue, float duration)
        => g.context.tweens.To(() => g.color.a, v => g.color = g.color.WithAlpha(v), endValue, duration, TweenValues.Float).SetTarget(g);

    public static Tweener<float> DOFade(this CanvasGroup group, float endValue, float duration)
        => group.context.tweens.To(() => group.alpha, v => group.alpha = v, endValue, duration, TweenValues.Float).SetTarget(group);

    /// <summary>Writes <paramref name="endValue"/> into the label character by character (scrambling what is still to come if asked).</summary>
    public static TextTweener DOText(this Text label, string endValue, float duration, bool richText = true,
        ScrambleMode scrambleMode = ScrambleMode.None, string? scrambleChars = null)
        => label.context.tweens.Add(new TextTweener(() => label.text, v => label.text = v, endValue, duration, richText, scrambleMode, scrambleChars, label.context.tweens.defaultEase)).SetTarget(label);

    /// <summary>Counts the label from <paramref name="from"/> to <paramref name="to"/> (with thousands separators when asked).</summary>
    public static Tweener<int> DOCounter(this Text label, int from, int to, float duration, bool thousandsSeparator = true,
        System.Globalization.CultureInfo? culture = null)
        => DOTween.Counter(label.context.tweens, v => label.text = v, from, to, duration, thousandsSeparator, culture).SetTarget(label);

    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
