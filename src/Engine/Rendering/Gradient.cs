namespace Engine.Rendering;

/// <summary>A colour key of a <see cref="Gradient"/>: a colour at a position in 0..1.</summary>
public readonly record struct GradientColorKey(float time, Color color);

/// <summary>An alpha key of a <see cref="Gradient"/>: an opacity at a position in 0..1.</summary>
public readonly record struct GradientAlphaKey(float time, float alpha);

/// <summary>
/// Colours along 0..1: colour keys and alpha keys blended linearly and separately, so a fade-out can be
/// keyed without repeating the colours. Before the first key and after the last one the end key holds.
/// With no keys the gradient is opaque white.
/// </summary>
public sealed class Gradient
{
    GradientColorKey[] _colorKeys = [new(0f, Color.white), new(1f, Color.white)];
    GradientAlphaKey[] _alphaKeys = [new(0f, 1f), new(1f, 1f)];

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>A gradient from one colour to another, alpha included.</summary>
    public static Gradient Between(Color from, Color to)
        => new([new(0f, from.WithAlpha(1f)), new(1f, to.WithAlpha(1f))], [new(0f, from.a), new(1f, to.a)]);

    public GradientColorKey[] colorKeys => _colorKeys;
    public GradientAlphaKey[] alphaKeys => _alphaKeys;

    /// <summary>Replaces the keys (copied and sorted by time).</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        _colorKeys = (GradientColorKey[])colorKeys.Clone();
        _alphaKeys = (GradientAlphaKey[])alphaKeys.Clone();
        Array.Sort(_colorKeys, static (x, y) => x.time.CompareTo(y.time));
        Array.Sort(_alphaKeys, static (x, y) => x.time.CompareTo(y.time));
    }

    public Color Evaluate(float t)
    {
        Color c = EvaluateColor(t);
        c.a = EvaluateAlpha(t);
        return c;
    }

    Color EvaluateColor(float t)
    {
        var k = _colorKeys;
        if (k.Length == 0) return Color.white;
        if (t <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                return Color.Lerp(k[i - 1].color, k[i].color, span <= 0f ? 1f : (t - k[i - 1].time) / span);
            }
        }
        return k[^1].color;
    }

    float EvaluateAlpha(float t)
    {
        var k = _alphaKeys;
        if (k.Length == 0) return 1f;
        if (t <= k[0].time) return k[0].alpha;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                return Mathf.Lerp(k[i - 1].alpha, k[i].alpha, span <= 0f ? 1f : (t - k[i - 1].time) / span);
            }
        }
        return k[^1].alpha;
    }

    public Gradient Clone() => new(_colorKeys, _alphaKeys);

    /// <summary><paramref name="own"/> with the keys of <paramref name="from"/> (made anew only when there is none or the key counts differ); null for none.</summary>
    internal static Gradient? Refill(Gradient? own, Gradient? from)
    {
        if (from is null) return null;
        if (own is null || ReferenceEquals(own, from) || own._colorKeys.Length != from._colorKeys.Length || own._alphaKeys.Length != from._alphaKeys.Length) return from.Clone();
        Array.Copy(from._colorKeys, own._colorKeys, own._colorKeys.Length);
        Array.Copy(from._alphaKeys, own._alphaKeys, own._alphaKeys.Length);
        return own;
    }
}

/// <summary>A key of an <see cref="AnimationCurve"/>.</summary>
public readonly record struct CurveKey(float time, float value);

/// <summary>
/// A float-to-float curve through keys, interpolated linearly or with a smooth (ease in-out) blend between
/// neighbours. Outside the keys the end values hold; with no keys it is 0.
/// </summary>
public sealed class AnimationCurve
{
    CurveKey[] _keys;
    /// <summary>True blends between keys with smoothstep (flat at every key); false is linear.</summary>
    public bool smooth;

    public AnimationCurve(params CurveKey[] keys)
    {
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (x, y) => x.time.CompareTo(y.time));
    }

    public static AnimationCurve Constant(float value) => new(new CurveKey(0f, value), new CurveKey(1f, value));
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new CurveKey(timeStart, valueStart), new CurveKey(timeEnd, valueEnd));
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new CurveKey(timeStart, valueStart), new CurveKey(timeEnd, valueEnd)) { smooth = true };

    public CurveKey[] keys => _keys;
    public int length => _keys.Length;

    public float Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (t <= k[0].time) return k[0].value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                float u = span <= 0f ? 1f : (t - k[i - 1].time) / span;
                if (smooth) u = u * u * (3f - 2f * u);
                return k[i - 1].value + (k[i].value - k[i - 1].value) * u;
            }
        }
        return k[^1].value;
    }

    public AnimationCurve Clone() => new(_keys) { smooth = smooth };

    /// <summary><paramref name="own"/> with the keys of <paramref name="from"/> (made anew only when there is none or the key counts differ); null for none.</summary>
    internal static AnimationCurve? Refill(AnimationCurve? own, AnimationCurve? from)
    {
        if (from is null) return null;
        if (own is null || ReferenceEquals(own, from) || own._keys.Length != from._keys.Length) return from.Clone();
        Array.Copy(from._keys, own._keys, own._keys.Length);
        own.smooth = from.smooth;
        return own;
    }
}
