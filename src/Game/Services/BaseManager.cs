namespace FuseParty.Services;

/// <summary>
/// Base of every publisher-service manager (the service root too). Its creation step finds the
/// service root and the cross-promotion component once, by walking the scene's roots.
/// Hooks: <c>Awake</c> (creation), <c>OnApplicationQuit</c>, <c>OnDestroy</c> (calls
/// <see cref="OnDestroyNotQuitting"/> unless quitting).
/// </summary>
public abstract class BaseManager : Behaviour
{
    static HVManager? _hvManager;
    static Ads.Ads? _crossPromo;

    public static HVManager? HVMANAGER => _hvManager;
    public static Ads.Ads? CROSSPROMO => _crossPromo;

    public HVManager hvManager { get => _hvManager!; set { } }
    public Ads.Ads? crossPromo { get => _crossPromo; set { } }

    [NotCopied] public bool isQuitting;

    static readonly List<SceneObject> _roots = new();

    internal static void ResetSlots() { _hvManager = null; _crossPromo = null; }

    protected override void Awake()
    {
        if (_hvManager is not null && _crossPromo is not null) return;
        sceneObject.scene!.GetRootObjects(_roots);
        for (int i = 0; i < _roots.Count && (_hvManager is null || _crossPromo is null); i++)
        {
            _hvManager ??= _roots[i].GetComponentInChildren<HVManager>(includeInactive: true);
            _crossPromo ??= _roots[i].GetComponentInChildren<Ads.Ads>(includeInactive: true);
        }
        _roots.Clear();
    }

    protected override void OnApplicationQuit() => isQuitting = true;

    protected override void OnDestroy()
    {
        if (!isQuitting) OnDestroyNotQuitting();
    }

    protected virtual void OnDestroyNotQuitting() { }
}
