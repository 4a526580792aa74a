namespace Engine.Tweening;

/// <summary>The fluent settings of a tween; each returns the tween so calls chain.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.ease = ease; return t; }
    /// <summary><paramref name="loops"/> counts the first play; -1 loops forever.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.loops = loops == 0 ? 1 : loops < 0 ? -1 : loops;
        t.loopType = loopType;
        return t;
    }
    /// <summary>The wait before the first loop (not repeated by later loops).</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween { t.delay = MathF.Max(0f, delay); return t; }
    /// <summary>True runs the tween on real time, untouched by the time scale.</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween { t.isIndependentUpdate = isIndependentUpdate; return t; }
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.target = target; return t; }
    public static T SetId<T>(this T t, object? id) where T : Tween { t.id = id; return t; }
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.autoKill = autoKill; return t; }
    /// <summary>
    /// Keeps the tween for replaying (<see cref="Tweener{T}.PlayAfresh"/>): it is not killed when it completes,
    /// and <paramref name="owner"/> becomes its target, so killing the tweens of what it animates leaves it be.
    /// </summary>
    public static T KeptBy<T>(this T t, object owner) where T : Tween { t.autoKill = false; t.target = owner; return t; }
    /// <summary>Plays a kept tween afresh if there is one and nothing killed it; false when a new one must be made.</summary>
    public static bool TryPlayAfresh<TValue>(this Tweener<TValue>? kept)
    {
        if (kept is null || !kept.IsActive()) return false;
        kept.PlayAfresh();
        return true;
    }
    public static T SetSpeed<T>(this T t, float timeScale) where T : Tween { t.timeScale = timeScale; return t; }
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> t, bool relative = true) { t.isRelative = relative; return t; }

    public static T OnStart<T>(this T t, Action? callback) where T : Tween { t.onStart = callback; return t; }
    public static T OnUpdate<T>(this T t, Action? callback) where T : Tween { t.onUpdate = callback; return t; }
    public static T OnStepComplete<T>(this T t, Action? callback) where T : Tween { t.onStepComplete = callback; return t; }
    public static T OnComplete<T>(this T t, Action? callback) where T : Tween { t.onComplete = callback; return t; }
    public static T OnKill<T>(this T t, Action? callback) where T : Tween { t.onKill = callback; return t; }
}
