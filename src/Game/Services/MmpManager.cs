namespace FuseParty.Services;

/// <summary>
/// Starts the attribution services and forwards named milestone events to them. On the desktop the
/// attribution services are a local record: every event sent is kept and logged.
/// </summary>
[ExecutionOrder(-10)]
public sealed class MmpManager : BaseManager
{
    readonly List<Action<MmpManager>> _initListeners = new();
    bool _initialised;
    bool _consent = true;

    /// <summary>Every attribution event sent this run, in order.</summary>
    public readonly List<string> sentEvents = new();

    public bool IsInitialised => _initialised;
    public int InitListenerCount => _initListeners.Count;
    public bool consent => _consent;

    /// <summary>Adds a listener of the "attribution services ready" notification; one added after it was raised runs at once.</summary>
    public void AddInitListener(Action<MmpManager> listener)
    {
        _initListeners.Add(listener);
        if (_initialised) listener(this);
    }

    /// <summary>Starts the services (the advert flow calls it at its start), then raises the ready notification.</summary>
    public void Init()
    {
        if (_initialised) return;
        _initialised = true;
        for (int i = 0; i < _initListeners.Count; i++) _initListeners[i](this);
    }

    public void SendEvent(string eventName)
    {
        sentEvents.Add(eventName);
        Debug.Log("[MMP] event " + eventName);
    }

    public void SetConsent(bool consent) => _consent = consent;
}
