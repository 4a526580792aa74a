namespace Engine.Tweening;

/// <summary>
/// Tweens of a transform, kept by the tween manager of the transform's own scene. Each has the transform as
/// target, so <see cref="DOKill(Component, bool)"/> and destruction of the object end them.
/// </summary>
public static class TransformTweens
{
    public static Tweener<Vector3> DOMove(this Transform t, Vector3 endValue, float duration)
        => t.context.tweens.To(() => t.position, v => t.position = v, endValue, duration, TweenValues.Vector3).SetTarget(t);

    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration)
        => t.context.tweens.To(() => t.localPosition, v => t.localPosition = v, endValue, duration, TweenValues.Vector3).SetTarget(t);

    public static Tweener<float> DOMoveX(this Transform t, float endValue, float duration)
        => t.context.tweens.To(() => t.position.X, v => { var p = t.position; p.X = v; t.position = p; }, endValue, duration, TweenValues.Float).SetTarget(t);
    public static Tweener<float> DOMoveY(this Transform t, float endValue, float duration)
        => t.context.tweens.To(() => t.position.Y, v => { var p = t.position; p.Y = v; t.position = p; }, endValue, duration, TweenValues.Float).SetTarget(t);
    public static Tweener<float> DOMoveZ(this Transform t, float endValue, float duration)
        => t.context.tweens.To(() => t.position.Z, v => { var p = t.position; p.Z = v; t.position = p; }, endValue, duration, TweenValues.Float).SetTarget(t);

    public static Tweener<float> DOLocalMoveX(this Transform t, float endValue, float duration)
        => t.context.tweens.To(() => t.localPosition.X, v => { var p = t.localPosition; p.X = v; t.localPosition = p; }, endValue, duration, TweenValues.Float).SetTarget(t);
    public static Tweener<float> DOLocalMoveY(this Transform t, float endValue, float duration)
        => t.context.tweens.To(() => t.localPosition.Y, v => { var p = t.localPosition; p.Y = v; t.localPosition = p; }, endValue, duration, TweenValues.Float).SetTarget(t);
    public static Tweener<float> DOLocalMoveZ(this Transform t, float endValue, float duration)
        => t.context.tweens.To(() => t.localPosition.Z, v => { var p = t.localPosition; p.Z = v; t.localPosition = p; }, endValue, duration, TweenValues.Float).SetTarget(t);

    /// <summary>Local scale (the name the game knows it by).</summary>
    public static Tweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration)
        => t.context.tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration, TweenValues.Vector3).SetTarget(t);
    public static Tweener<Vector3> DOScale(this Transform t, float endValue, float duration)
        => t.DOScale(new Vector3(endValue), duration);

    public static RotationTweener DORotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
        => t.context.tweens.Add(new RotationTweener(t, endEuler, duration, mode, local: false, t.context.tweens.defaultEase));
    public static RotationTweener DOLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
        => t.context.tweens.Add(new RotationTweener(t, endEuler, duration, mode, local: true, t.context.tweens.defaultEase));

    /// <summary>Turns to <paramref name="endValue"/> by the shortest way (a slerp).</summary>
    public static Tweener<Quaternion> DORotateQuaternion(this Transform t, Quaternion endValue, float duration)
        => t.context.tweens.To(() => t.rotation, v => t.rotation = v, endValue, duration, TweenValues.Quaternion).SetTarget(t);
    public static Tweener<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration)
        => t.context.tweens.To(() => t.localRotation, v => t.localRotation = v, endValue, duration, TweenValues.Quaternion).SetTarget(t);

    /// <summary>Kills the tweens on this component (a transform, a material holder, a label...).</summary>
    public static int DOKill(this Component c, bool complete = false) => c.context.tweens.Kill(c, complete);
}

/// <summary>Tweens of a material's colour; the material is the target.</summary>
public static class MaterialTweens
{
    public static Tweener<Color> DOColor(this Material m, Color endValue, float duration)
        => DOTween.To(() => m.color, v => m.color = v, endValue, duration).SetTarget(m);

    /// <summary>Only the alpha moves; the colour channels stay as they are during the tween.</summary>
    public static Tweener<float> DOFade(this Material m, float endValue, float duration)
        => DOTween.To(() => m.color.a, v => m.color = m.color.WithAlpha(v), endValue, duration).SetTarget(m);

    public static int DOKill(this Material m, bool complete = false) => DOTween.Kill(m, complete);
}
