namespace Engine.Rendering;

/// <summary>A float chosen uniformly between two values each time it is sampled (equal ends give a constant).</summary>
public struct FloatRange
{
    public float min, max;

    public FloatRange(float value) { min = value; max = value; }
    public FloatRange(float min, float max) { this.min = min; this.max = max; }

    public static implicit operator FloatRange(float value) => new(value);

    public readonly float Sample() => min == max ? min : Random.presentation.Range(min, max);
    public override readonly string ToString() => min == max ? $"{min}" : $"{min}..{max}";
}
