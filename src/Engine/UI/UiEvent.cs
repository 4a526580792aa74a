namespace Engine;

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

/// <summary>Multiplies the alpha of everything under its object, and can make that part of the interface ignore the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;
    /// <summary>Buttons and fields below take presses (when false they stay visible but do nothing).</summary>
    public bool interactable = true;
    /// <summary>Graphics below stop the pointer (when false the pointer passes through to what lies behind).</summary>
    public bool blocksRaycasts = true;
    /// <summary>Starts afresh instead of multiplying the groups above.</summary>
    public bool ignoreParentGroups;

    /// <summary>0..1; at 0 the part is neither drawn nor reached by the pointer.</summary>
    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
}

/// <summary>
/// Clips the drawing of its object's children to its rectangle (its bounding box when rotated), and the pointer
/// to the visible part. Masks inside masks clip to the part both show.
/// </summary>
public sealed class Mask : Behaviour
{
    /// <summary>Draw the graphic on the mask's own object (a panel behind the clipped content).</summary>
    public bool showMaskGraphic = true;
}
