namespace Engine.Core;

/// <summary>
/// The global random generator. Every random choice of the game goes through it, so that a seed
/// replays a run. Integer ranges exclude their upper end; float ranges include both ends.
/// </summary>
public static class Random
{
    /// <summary>Reseeds the gameplay generator and, from the same seed, the presentation's.</summary>
    public static void InitState(int seed)
    {
        Ctx.random.Reseed(seed);
        Ctx.presentationRandom.Reseed(RandomGenerator.PresentationSeed(seed));
    }

    /// <summary>
    /// The presentation's own seeded generator (particles, camera shakes, sound pitches, scrambled and
    /// decorative texts): what only a window or a speaker shows draws from it, so that a run that skips
    /// the presentation plays the same match as one that shows it.
    /// </summary>
    public static RandomGenerator presentation => Ctx.presentationRandom;
    public static int Range(int minInclusive, int maxExclusive) => Ctx.random.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => Ctx.random.Range(minInclusive, maxInclusive);
    public static float value => Ctx.random.NextFloat();
    public static Vector2 insideUnitCircle => Ctx.random.InsideUnitCircle();
    public static Vector3 onUnitSphere => Ctx.random.OnUnitSphere();
    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    static EngineContext Ctx => EngineContext.Current;
}
