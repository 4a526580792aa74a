namespace Engine.Tweening;

/// <summary>The shape of a tween's progress over its duration (Robert Penner's curves).</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How a looping tween starts each new loop.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start value again.</summary>
    Restart,
    /// <summary>Odd loops play backwards in time, so two loops go there and back.</summary>
    Yoyo,
    /// <summary>Every loop continues from where the previous one ended.</summary>
    Incremental,
}

/// <summary>The curves themselves, as plain functions of x = elapsed / duration.</summary>
public static class Easing
{
    const float BackOvershoot = 1.70158f;
    const float BounceK = 7.5625f, BounceS = 2.75f;

    /// <summary>
    /// The eased progress at <paramref name="x"/>. The ends are exact (0 at x ≤ 0, 1 at x ≥ 1) for
    /// every curve, so a finished tween lands exactly on its end value.
    /// </summary>
    public static float Evaluate(Ease ease, float x)
    {
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return x;
            case Ease.InSine: return 1f - MathF.Cos(x * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(x * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * x));
            case Ease.InQuad: return x * x;
            case Ease.OutQuad: return 1f - (1f - x) * (1f - x);
            case Ease.InOutQuad: return x < 0.5f ? 2f * x * x : 1f - 2f * (1f - x) * (1f - x);
            case Ease.InCubic: return x * x * x;
            case Ease.OutCubic: { float u = x - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: { if (x < 0.5f) return 4f * x * x * x; float u = x - 1f; return 4f * u * u * u + 1f; }
            case Ease.InQuart: return x * x * x * x;
            case Ease.OutQuart: { float u = x - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (x < 0.5f) return 8f * x * x * x * x; float u = x - 1f; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return x * x * x * x * x;
            case Ease.OutQuint: { float u = x - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint: { if (x < 0.5f) return 16f * x * x * x * x * x; float u = x - 1f; return 16f * u * u * u * u * u + 1f; }
            case Ease.InExpo: return MathF.Pow(2f, 10f * (x - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * x);
            case Ease.InOutExpo: return x < 0.5f ? 0.5f * MathF.Pow(2f, 20f * x - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * x + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - x * x);
            case Ease.OutCirc: { float u = x - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                return x < 0.5f ? 0.5f * (1f - MathF.Sqrt(1f - 4f * x * x)) : 0.5f * (MathF.Sqrt(1f - (2f * x - 2f) * (2f * x - 2f)) + 1f);
            case Ease.InBack: return x * x * ((BackOvershoot + 1f) * x - BackOvershoot);
            case Ease.OutBack: { float u = x - 1f; return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f; }
            case Ease.InOutBack:
            {
                const float s = BackOvershoot * 1.525f;
                if (x < 0.5f) { float a = 2f * x; return 0.5f * (a * a * ((s + 1f) * a - s)); }
                float b = 2f * x - 2f;
                return 0.5f * (b * b * ((s + 1f) * b + s) + 2f);
            }
            case Ease.InBounce: return 1f - OutBounce(1f - x);
            case Ease.OutBounce: return OutBounce(x);
            case Ease.InOutBounce: return x < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * x)) : 0.5f * OutBounce(2f * x - 1f) + 0.5f;
            default: return x;
        }
    }

    static float OutBounce(float x)
    {
        if (x < 1f / BounceS) return BounceK * x * x;
        if (x < 2f / BounceS) { x -= 1.5f / BounceS; return BounceK * x * x + 0.75f; }
        if (x < 2.5f / BounceS) { x -= 2.25f / BounceS; return BounceK * x * x + 0.9375f; }
        x -= 2.625f / BounceS;
        return BounceK * x * x + 0.984375f;
    }

    /// <summary>
    /// The camera blends' ease in-out: a Hermite curve with zero tangents at both ends (3u² − 2u³).
    /// </summary>
    public static float EaseInOut(float u)
    {
        u = Mathf.Clamp01(u);
        return u * u * (3f - 2f * u);
    }
}
