namespace Engine.Core;

/// <summary>
/// The runtime answers "may an object of this type be used as that one" through one process-wide cache
/// of answers. It starts small and, as it fills, is replaced by one twice its size, up to 4096 answers
/// (a table of 98,352 bytes); it never shrinks. Type checks made while code is compiled fill it too, so
/// in some runs its last doubling fell in a frame of a running match. Asking it a few thousand
/// questions about the scene's own types once, before the first match, grows it to its full size there.
/// </summary>
static class CastCacheWarmup
{
    // Pairs of distinct types asked about: 96 types give 9,120, over twice the cache's room.
    const int MaxTypes = 96;
    static bool _done;

    public static void Run(Scene scene)
    {
        if (_done) return;
        _done = true;
        var components = new List<Component>();
        for (int i = 0; i < scene.rootCount; i++) scene.GetRoot(i).GetComponentsInChildren(components, includeInactive: true);
        var types = new HashSet<Type>();
        foreach (var c in components)
        {
            for (var t = c.GetType(); t is not null && types.Count < MaxTypes; t = t.BaseType) types.Add(t);
            foreach (var i in c.GetType().GetInterfaces()) if (types.Count < MaxTypes) types.Add(i);
            if (types.Count >= MaxTypes) break;
        }
        var list = new List<Type>(types);
        foreach (var a in list)
            foreach (var b in list)
                a.IsAssignableFrom(b);
    }
}
