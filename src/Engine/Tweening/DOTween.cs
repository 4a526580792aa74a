namespace Engine.Tweening;

/// <summary>
/// Entry point of the tweening library, in the form the game's code reads. Generic tweens go through
/// a getter and a setter, so any value can be animated:
/// <code>
/// DOTween.To(() => group.alpha, a => group.alpha = a, 0f, 0.5f).SetEase(Ease.InQuad).SetTarget(group);
/// </code>
/// Set the target when you build an extension (<c>DOFade</c>, <c>DOAnchorPos</c>, ...) so that
/// <see cref="Kill(object, bool)"/> finds the tween and a destroyed target ends it.
/// </summary>
public static class DOTween
{
    static TweenManager M => EngineContext.Current.tweens;

    /// <summary>Speed factor applied to every tween of the current context.</summary>
    public static float timeScale { get => M.timeScale; set => M.timeScale = value; }
    public static Ease defaultEase { get => M.defaultEase; set => M.defaultEase = value; }

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => To(getter, setter, endValue, duration, TweenValues.Float);
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration)
        => To(getter, setter, endValue, duration, TweenValues.Int);
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => To(getter, setter, endValue, duration, TweenValues.Vector2);
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => To(getter, setter, endValue, duration, TweenValues.Vector3);
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        => To(getter, setter, endValue, duration, TweenValues.Quaternion);
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => To(getter, setter, endValue, duration, TweenValues.Color);

    /// <summary>A tween of any value type, blended by <paramref name="ops"/>.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, TweenValueOps<T> ops)
    {
        var m = M;
        return m.Add(new Tweener<T>(getter, setter, endValue, duration, ops, m.defaultEase));
    }

    /// <summary>
    /// A text that changes into <paramref name="endValue"/> character by character. With a
    /// <paramref name="scramble"/> mode the characters still to come show random ones from that set.
    /// Rich-text tags of the end text appear whole when <paramref name="richText"/> is on.
    /// </summary>
    public static TextTweener ToText(Func<string> getter, Action<string> setter, string endValue, float duration,
        bool richText = true, ScrambleMode scramble = ScrambleMode.None, string? scrambleChars = null)
    {
        var m = M;
        return m.Add(new TextTweener(getter, setter, endValue, duration, richText, scramble, scrambleChars, m.defaultEase));
    }

    /// <summary>
    /// Counts a whole number from <paramref name="from"/> to <paramref name="to"/>, writing it as text
    /// (with the culture's thousands separators when <paramref name="thousandsSeparator"/> is on).
    /// The text is written only when the shown number changes.
    /// </summary>
    public static Tweener<int> ToCounter(Action<string> setText, int from, int to, float duration,
        bool thousandsSeparator = true, System.Globalization.CultureInfo? culture = null)
        => Counter(M, setText, from, to, duration, thousandsSeparator, culture);

    /// <summary>As <see cref="ToCounter"/>, kept by the given tween manager.</summary>
    internal static Tweener<int> Counter(TweenManager m, Action<string> setText, int from, int to, float duration,
        bool thousandsSeparator, System.Globalization.CultureInfo? culture)
    {
        var counter = new CounterText(setText, from, thousandsSeparator, culture);
        return m.To(counter.Get, counter.Set, to, duration, TweenValues.Int);
    }

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/>, <see cref="Sequence.Insert"/>, ...</summary>
    public static Sequence Sequence() => M.Add(new Sequence());

    /// <summary>Kills every tween on <paramref name="target"/>, completing finite ones first when asked.</summary>
    public static int Kill(object target, bool complete = false) => M.Kill(target, complete);
    public static int KillById(object id, bool complete = false) => M.KillById(id, complete);
    public static int KillAll(bool complete = false) => M.KillAll(complete);
    public static bool IsTweening(object target) => M.IsTweening(target);

    /// <summary>A call after <paramref name="delay"/> seconds, as a tween (killable by target and id).</summary>
    public static Tweener<float> DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        float dummy = 0f;
        var t = To(() => dummy, v => dummy = v, 1f, delay);
        t.ease = Ease.Linear;
        t.isIndependentUpdate = ignoreTimeScale;
        t.onComplete = callback;
        return t;
    }

    sealed class CounterText
    {
        readonly Action<string> _setText;
        readonly bool _separators;
        readonly System.Globalization.CultureInfo? _culture;
        int _value;
        bool _written;

        public CounterText(Action<string> setText, int start, bool separators, System.Globalization.CultureInfo? culture)
        {
            _setText = setText;
            _value = start;
            _separators = separators;
            _culture = culture;
        }

        public int Get() => _value;

        public void Set(int v)
        {
            if (_written && v == _value) return;
            _value = v;
            _written = true;
            var culture = _culture ?? System.Globalization.CultureInfo.CurrentCulture;
            _setText(_separators ? v.ToString("N0", culture) : v.ToString(culture));
        }
    }
}
