namespace Engine.Tweening;

/// <summary>
/// How a tweened value type is blended and added: <c>lerp</c> must not clamp its factor (back and
/// elastic eases overshoot), <c>add</c> serves relative and incremental tweens.
/// </summary>
public sealed class TweenValueOps<T>
{
    public readonly Func<T, T, float, T> lerp;
    public readonly Func<T, T, T> add;

    public TweenValueOps(Func<T, T, float, T> lerp, Func<T, T, T> add)
    {
        this.lerp = lerp;
        this.add = add;
    }
}

/// <summary>The blending of the value types the engine tweens out of the box.</summary>
public static class TweenValues
{
    public static readonly TweenValueOps<float> Float = new(static (a, b, t) => a + (b - a) * t, static (a, b) => a + b);
    /// <summary>Integers round to even on halves, so a counter shows each whole number in turn.</summary>
    public static readonly TweenValueOps<int> Int = new(static (a, b, t) => (int)Math.Round(a + (b - (double)a) * t), static (a, b) => a + b);
    public static readonly TweenValueOps<Vector2> Vector2 = new(static (a, b, t) => a + (b - a) * t, static (a, b) => a + b);
    public static readonly TweenValueOps<Vector3> Vector3 = new(static (a, b, t) => a + (b - a) * t, static (a, b) => a + b);
    public static readonly TweenValueOps<Quaternion> Quaternion = new(static (a, b, t) => System.Numerics.Quaternion.Slerp(a, b, t), static (a, b) => a * b);
    public static readonly TweenValueOps<Color> Color = new(
        static (a, b, t) => new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t),
        static (a, b) => new Color(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a));
}

/// <summary>
/// Tweens one value from what <see cref="getter"/> reads when the tween starts (after its delay) to
/// <see cref="endValue"/>, writing each frame through <see cref="setter"/>. Made by
/// <see cref="DOTween.To{T}(Func{T}, Action{T}, T, float, TweenValueOps{T})"/> and its typed overloads.
/// </summary>
public sealed class Tweener<T> : Tween
{
    public readonly Func<T> getter;
    public readonly Action<T> setter;
    public readonly TweenValueOps<T> ops;
    public T endValue;
    public T startValue = default!;
    /// <summary>True treats <see cref="endValue"/> as an offset from the start value.</summary>
    public bool isRelative;
    bool _isFrom, _hasFromValue;
    T _fromValue = default!;
    // The end and the relative flag as they were set, for a replay from the start.
    T _setEnd = default!;
    bool _setRelative;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, TweenValueOps<T> ops, Ease ease)
        : base(ease)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        this.duration = duration;
        this.ops = ops;
    }

    /// <summary>Plays backwards: from <see cref="endValue"/> (or <paramref name="fromValue"/>) to the current value.</summary>
    public Tweener<T> From()
    {
        _isFrom = true;
        return this;
    }

    public Tweener<T> From(T fromValue)
    {
        _isFrom = true;
        _hasFromValue = true;
        _fromValue = fromValue;
        return this;
    }

    /// <summary>Changes where the tween goes; once it runs, it heads there from its captured start.</summary>
    public Tweener<T> ChangeEndValue(T value)
    {
        endValue = value;
        return this;
    }

    /// <summary>
    /// Plays again as the tween did when it was made: its delay runs, and when it starts it reads its
    /// start value again and heads for the end it was given. A tween kept for replaying (autoKill off)
    /// makes no new one each time; a killed tween stays killed.
    /// </summary>
    public void PlayAfresh()
    {
        if (_killed) return;
        if (Started)
        {
            endValue = _setEnd;
            isRelative = _setRelative;
        }
        Rearm();
    }

    private protected override void Startup()
    {
        _setEnd = endValue;
        _setRelative = isRelative;
        T current = getter();
        if (_isFrom)
        {
            T from = _hasFromValue ? _fromValue : isRelative ? ops.add(current, endValue) : endValue;
            startValue = from;
            endValue = current;
            isRelative = false;
            setter(from);
            return;
        }
        startValue = current;
        if (isRelative)
        {
            endValue = ops.add(current, endValue);
            isRelative = false;
        }
    }

    private protected override void Apply(int loopIndex, float legTime)
    {
        float e = EasedAt(loopIndex, legTime);
        if (loopType == LoopType.Incremental) e += loopIndex;
        setter(ops.lerp(startValue, endValue, e));
    }
}
