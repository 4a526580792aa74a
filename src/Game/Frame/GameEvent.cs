namespace FuseParty.Frame;

/// <summary>
/// An event whose listeners belong to behaviours. Listeners are never removed by their owners; those
/// whose behaviour was destroyed are skipped (and forgotten) when the event is raised, so an old
/// arena's characters stop hearing the game once the arena is gone.
/// </summary>
public sealed class GameEvent<T>
{
    readonly List<(Behaviour? owner, Action<T> call)> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Behaviour? owner, Action<T> call) => _listeners.Add((owner, call));

    public void Invoke(T value)
    {
        // Listeners added while raising hear the next raise, not this one.
        int n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++)
        {
            var (owner, call) = _listeners[i];
            if (owner is not null && owner.IsDestroyed) { _listeners.RemoveAt(i); i--; n--; continue; }
            call(value);
        }
    }
}
