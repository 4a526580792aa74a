namespace Engine.Core;

/// <summary>A piece of a scene object: data, or, as a <see cref="Behaviour"/>, rules with hooks.</summary>
public abstract class Component
{
    [NotCopied] internal SceneObject _owner = null!;
    [NotCopied] internal int _creationIndex;
    [NotCopied] internal bool _destroyed;

    public SceneObject sceneObject => _owner;

    /// <summary>
    /// The context of the scene the object lives in, so a component never registers in another live one; an
    /// object of a template, in no scene, has the current one.
    /// </summary>
    internal EngineContext context => _owner.scene?.context ?? EngineContext.Current;
    /// <summary>As <see cref="context"/>, or null when there is no context at all.</summary>
    internal EngineContext? contextOrNull => _owner.scene?.context ?? EngineContext.CurrentOrNull;
    public Transform transform => _owner.transform;
    public string name { get => _owner.name; set => _owner.name = value; }
    public string tag { get => _owner.tag; set => _owner.tag = value; }
    public bool IsDestroyed => _destroyed || _owner._destroyed;

    public T? GetComponent<T>() where T : class => _owner.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => _owner.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _owner.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _owner.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => _owner.GetComponentInParent<T>(includeInactive);
    public bool CompareTag(string t) => _owner.tag == t;

    /// <summary>Called on a fresh copy made by <see cref="Scene.Instantiate{T}(T)"/>, after its fields were copied and remapped.</summary>
    protected internal virtual void OnCopied(Component original) { }

    /// <summary>
    /// Called on a reused copy of a pooled template, after its fields were set back to the template's
    /// (see <see cref="PoolKeptAttribute"/>): what <see cref="OnCopied"/> does for a fresh copy, without making anything anew.
    /// </summary>
    protected internal virtual void OnReused(Component original) => OnCopied(original);

    /// <summary>
    /// Called on each part of a pooled copy made ahead of need (<see cref="Scene.Prewarm"/>), as it is put
    /// aside idle: what the copy would make on its first use in a match, it can make now.
    /// </summary>
    protected internal virtual void OnSetAside() { }

    /// <summary>Called each time the owner becomes active in the scene, and when the component is added to an active owner (engine components register here).</summary>
    internal virtual void OnActivated() { }

    /// <summary>Called when the owner leaves the active scene (deactivated or destroyed).</summary>
    internal virtual void OnDeactivated() { }

    internal virtual bool IsBehaviour => false;

    internal Component CloneRaw() => (Component)MemberwiseClone();

    public override string ToString() => $"{GetType().Name} on {(_owner is null ? "<none>" : _owner.name)}";
}
