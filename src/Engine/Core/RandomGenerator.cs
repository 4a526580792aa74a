/*
 * Expands a seed into two state words and turns them into a repeatable stream of integers, floats
 * and points. Every draw goes through NextULong, which advances that state. A replay therefore
 * needs the same seed and the same order of calls.
 */
namespace Engine.Core;

/// <summary>A small, fast, seedable generator (xorshift128+), free of allocation.</summary>
public sealed class RandomGenerator
{
    ulong _s0, _s1;

    public RandomGenerator(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
    }

    /// <summary>
    /// Advances x through the reference, so Reseed's two calls give different words and the state
    /// cannot be all zero.
    /// </summary>
    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextULong()
    {
        ulong s1 = _s0, s0 = _s1;
        _s0 = s0;
        s1 ^= s1 << 23;
        _s1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return _s1 + s0;
    }

    /// <summary>Uniform in [0, 1].</summary>
    public float NextFloat() => (NextULong() >> 40) / (float)((1UL << 24) - 1);

    public int Range(int min, int maxExclusive)
    {
        // An empty or reversed range returns min without drawing, so the stream does not advance.
        if (maxExclusive <= min) return min;
        return min + (int)(NextULong() % (ulong)(maxExclusive - min));
    }

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    public Vector2 InsideUnitCircle()
    {
        // The square root spreads points evenly by area: a draw of 0.25 gives radius 0.5.
        float a = Range(0f, MathF.PI * 2f), r = MathF.Sqrt(NextFloat());
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    public Vector3 OnUnitSphere()
    {
        // Uniform z covers the sphere evenly; z = 0.6 gives a ring of radius 0.8.
        float z = Range(-1f, 1f), a = Range(0f, MathF.PI * 2f), r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>The presentation generator's seed for a run seeded with <paramref name="seed"/>: a stream of its own.</summary>
    internal static int PresentationSeed(int seed) => unchecked(seed * -1640531535 + 0x5EED);
}
