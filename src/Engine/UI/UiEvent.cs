namespace Engine.UI;

/// <summary>
/// Listeners added by code to an interface event (a toggle's new state, a text field's text). A copy of a
/// template starts with no listeners, as a behaviour wires them when it wakes.
/// </summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    Action<T>[] _snapshot = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        int n = _listeners.Count;
        if (n == 0) return;
        // A listener may add or remove listeners; the call goes to the ones present when it started.
        if (_snapshot.Length < n) _snapshot = new Action<T>[n];
        _listeners.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var l = _snapshot[i];
            _snapshot[i] = null!;
            l(value);
        }
    }
}
