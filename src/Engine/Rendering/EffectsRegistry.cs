namespace Engine.Rendering;

/// <summary>
/// The particle systems and lines that are live in a context's scene, for the painter to draw without
/// walking the scene. Systems join while enabled and active; lines while their object is active.
/// </summary>
public sealed class EffectsRegistry
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineContext, EffectsRegistry> Registries = new();

    // Room for a match from the start: a character's held hook brings its rope line, so the fifth rope
    // out at once would otherwise grow the list in the middle of play.
    public readonly List<ParticleSystem> particleSystems = new(256);
    public readonly List<LineRenderer> lines = new(64);

    public static EffectsRegistry Of(EngineContext ctx) => Registries.GetValue(ctx, static _ => new EffectsRegistry());

    internal static void Add<T>(List<T> list, T item) where T : class { if (!list.Contains(item)) list.Add(item); }
    internal static void Remove<T>(List<T> list, T item) where T : class => list.Remove(item);
}
