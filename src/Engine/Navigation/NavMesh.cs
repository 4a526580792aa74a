namespace Engine.Navigation;

/// <summary>The navigation state of one engine context: the surface agents plan on.</summary>
public sealed class NavWorld
{
    /// <summary>The surface baked last, or none.</summary>
    public NavSurface? surface;

    /// <summary>
    /// The last surfaces baked here, with the solids and settings they were baked from: an arena copied
    /// afresh bakes from the same solids each match, and gets the surface it had (the bake reads nothing else).
    /// </summary>
    internal readonly List<NavBaker.Kept> kept = new();
}

/// <summary>
/// Navigation calls in the form the game reads: bake the arena's surface, plan routes and find the
/// nearest walkable point, on the current context's surface.
/// </summary>
public static class NavMesh
{
    static readonly NavBakeSettings DefaultSettings = new();

    /// <summary>The current context's surface, or null before a bake.</summary>
    public static NavSurface? surface => EngineContext.Current.navigation.surface;

    /// <summary>
    /// Bakes the static colliders under <paramref name="root"/> (its active objects; a template's whole
    /// tree) and makes the result the surface agents plan on.
    /// </summary>
    public static NavSurface Bake(SceneObject root, NavBakeSettings? settings = null)
    {
        var colliders = new List<Collider>();
        root.GetComponentsInChildren(colliders);
        return Bake(colliders, settings);
    }

    /// <summary>
    /// Bakes the static colliders of the current context's physics world (the active scene's solids that
    /// are not bodies or characters) and makes the result the surface agents plan on.
    /// </summary>
    public static NavSurface BakeWorld(NavBakeSettings? settings = null)
    {
        var colliders = new List<Collider>();
        EngineContext.Current.physics.GetStaticColliders(colliders);
        return Bake(colliders, settings);
    }

    /// <summary>Bakes the given colliders and makes the result the surface agents plan on.</summary>
    public static NavSurface Bake(IReadOnlyList<Collider> colliders, NavBakeSettings? settings = null)
    {
        NavSurface baked;
        try { baked = new NavBaker(settings ?? DefaultSettings).Bake(colliders, EngineContext.Current.navigation.kept); }
        catch (InvalidOperationException)
        {
            // A bake stopped at its cap: agents stop planning rather than go on planning on the last surface.
            Clear();
            throw;
        }
        EngineContext.Current.navigation.surface = baked;
        return baked;
    }

    /// <summary>Forgets the surface; agents stop planning until the next bake.</summary>
    public static void Clear() => EngineContext.Current.navigation.surface = null;

    /// <inheritdoc cref="NavSurface.CalculatePath"/>
    public static NavPathStatus CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        var s = surface;
        if (s is null) { path.Clear(); return NavPathStatus.Invalid; }
        return s.CalculatePath(from, to, path);
    }

    /// <inheritdoc cref="NavSurface.SamplePosition"/>
    public static bool SamplePosition(Vector3 point, out NavHit hit, float maxDistance)
    {
        var s = surface;
        if (s is null) { hit = default; return false; }
        return s.SamplePosition(point, out hit, maxDistance);
    }
}
