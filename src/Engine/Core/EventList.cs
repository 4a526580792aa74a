namespace Engine.Core;

/// <summary>
/// A list of calls wired by the scene's author (a button's click, a trigger's reaction). Each call names
/// its target component and a static action on it, so that a copy of a template calls the copies of its
/// targets. Calls without a target are kept as they are.
/// </summary>
public sealed class EventList
{
    readonly List<(Component? target, Action<Component>? onTarget, Action? plain)> _calls = new();

    public int Count => _calls.Count;

    public void Add<T>(T target, Action<T> call) where T : Component
        => _calls.Add((target, c => call((T)c), null));

    public void Add(Action call) => _calls.Add((null, null, call));

    public void Clear() => _calls.Clear();

    /// <summary>
    /// Calls each entry in order. A call that throws is logged and the others still run, as a failing
    /// hook does not stop the frame (unless the context makes errors fatal, as tests do).
    /// </summary>
    public void Invoke()
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var (target, onTarget, plain) = _calls[i];
            if (plain is null && (target is null || target.IsDestroyed)) continue;
            try
            {
                if (plain is not null) plain();
                else onTarget!(target!);
            }
            catch (Exception e) when (EngineContext.CurrentOrNull is not { rethrowHookExceptions: true })
            {
                Debug.LogError($"event call {i} on '{target?.sceneObject?.name ?? "(no target)"}': {e}");
            }
        }
    }

    internal EventList CopyRemapped(Dictionary<object, object> map)
    {
        var copy = new EventList();
        foreach (var (target, onTarget, plain) in _calls)
        {
            var t = target is not null && map.TryGetValue(target, out var m) ? (Component)m : target;
            copy._calls.Add((t, onTarget, plain));
        }
        return copy;
    }
}
