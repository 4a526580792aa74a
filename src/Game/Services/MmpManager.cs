namespace FuseParty.Services;

/// <summary>
/// One attribution service. On the desktop it is a local record: it starts when switched on, keeps every
/// event it is sent and whether the player consented, and logs each event.
/// </summary>
public sealed class AttributionService : Behaviour
{
    /// <summary>The service's name as the session record reports it, in capitals.</summary>
    public string serviceName = "";

    [NotCopied] bool _started;
    [NotCopied] bool _consent = true;

    public readonly List<string> sentEvents = new(MmpManager.EventsRoom);
    public bool started => _started;
    public bool consent => _consent;

    public void Init() => _started = true;

    public void SendEvent(string eventName)
    {
        sentEvents.Add(eventName);
        if (HVConfig.Logs(LogCategory.KSAttribution)) Debug.Log("[MMP] " + serviceName + " event " + eventName);
    }

    public void SetConsent(bool consent) => _consent = consent;
}

/// <summary>
/// Starts the attribution services and forwards named milestone events to them: the first service when
/// <see cref="HVConfig.MmpPrimary"/> is on, the second when <see cref="HVConfig.MmpSecondary"/> is on.
/// </summary>
[ExecutionOrder(-10)]
public sealed class MmpManager : BaseManager
{
    /// <summary>Raised once the attribution services have started (set in the scene).</summary>
    public event Action? OnMmpsInit;
    /// <summary>The two attribution services, set in the scene.</summary>
    public AttributionService? primary, secondary;

    [NotCopied] readonly List<AttributionService> _mmps = new();
    readonly List<Action<MmpManager>> _initListeners = new();
    bool _initialised;
    bool _consent = true;

    /// <summary>Room for the attribution events of a run (each milestone is sent once, and a launch or two), so their records do not grow as a match ends.</summary>
    internal const int EventsRoom = 16;

    /// <summary>Every attribution event sent this run, in order.</summary>
    public readonly List<string> sentEvents = new(EventsRoom);
    /// <summary>What the services know of the install: on the desktop every install is organic.</summary>
    public readonly AttributionData attribution = new();

    public bool IsInitialised => _initialised;
    public int InitListenerCount => _initListeners.Count;
    public bool consent => _consent;
    public IReadOnlyList<AttributionService> mmps => _mmps;

    protected override void Awake()
    {
        base.Awake();
        var config = hvManager.hvConfig;
        if (config.MmpPrimary && primary is not null) _mmps.Add(primary);
        if (config.MmpSecondary && secondary is not null) _mmps.Add(secondary);
    }

    /// <summary>The name of the service in use, in capitals; empty when both are switched off.</summary>
    public string GetMmpName() => _mmps.Count > 0 ? _mmps[0].serviceName.ToUpperInvariant() : "";

    /// <summary>Adds a listener of the "attribution services ready" notification; one added after it was raised runs at once.</summary>
    public void AddInitListener(Action<MmpManager> listener)
    {
        _initListeners.Add(listener);
        if (_initialised) listener(this);
    }

    /// <summary>Switches each service on and starts it (the advert flow calls it at its start), then raises the ready notification.</summary>
    public void Init()
    {
        if (_initialised) return;
        _initialised = true;
        for (int i = 0; i < _mmps.Count; i++)
        {
            _mmps[i].sceneObject.SetActive(true);
            _mmps[i].SetConsent(_consent);
            _mmps[i].Init();
        }
        OnMmpsInit?.Invoke();
        for (int i = 0; i < _initListeners.Count; i++) _initListeners[i](this);
    }

    public void SendEvent(string eventName)
    {
        sentEvents.Add(eventName);
        for (int i = 0; i < _mmps.Count; i++) _mmps[i].SendEvent(eventName);
    }

    public void SetConsent(bool consent)
    {
        _consent = consent;
        for (int i = 0; i < _mmps.Count; i++) _mmps[i].SetConsent(consent);
    }
}
