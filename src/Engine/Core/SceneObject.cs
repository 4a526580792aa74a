namespace Engine.Core;

/// <summary>
/// An object of the scene (or of a template): a name, a tag, a layer, an active flag, a transform with
/// children, and components. <c>new SceneObject(name)</c> makes a root of the current scene;
/// <see cref="CreateTemplate"/> makes the root of a template that lives outside the scene.
/// </summary>
public sealed class SceneObject
{
    public string name;
    public string tag = "Untagged";
    int _layer;
    bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _destroyed, _markedForDestroy, _everActivated;
    internal Scene? _scene;          // null for template objects
    internal readonly List<Component> _components = new(4);
    /// <summary>How many rigid bodies and character motors the object carries: a collider finds its body by the parents' counts alone.</summary>
    internal int _bodyParts;
    // The physics world's chain of the colliders this body carries, and the step it was made in.
    internal int _carriedFirst = -1, _carriedStep;
    /// <summary>
    /// On a template: its copies are kept when destroyed and handed out again by the next copy, set back
    /// to how a fresh copy starts (effects, ragdolls, hats: copied and destroyed all through a match).
    /// </summary>
    public bool pooled;
    /// <summary>On a copy of a pooled template (its root): what it takes to reuse it.</summary>
    internal PooledCopy? _pooledCopy;
    public readonly Transform transform;

    public SceneObject(string name = "Object") : this(name, EngineContext.Current.scene) { }

    SceneObject(string name, Scene? scene)
    {
        this.name = name;
        transform = new Transform();
        Attach(transform);
        _scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Makes the root of a template: an object tree outside the scene that copies are made from.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    /// <summary>Makes a child of <paramref name="parent"/> (in the scene or in a template) with local position zero.</summary>
    public static SceneObject CreateChild(SceneObject parent, string name)
    {
        var o = new SceneObject(name, null);
        o.transform.SetParent(parent.transform, false);
        return o;
    }

    internal static SceneObject CreateDetached(string name) => new(name, null);

    public int layer { get => _layer; set => _layer = value; }
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public bool IsDestroyed => _destroyed || _markedForDestroy;
    public bool IsTemplate => _scene is null;
    public Scene? scene => _scene;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (_scene is null) return;
        var parent = transform.parent;
        bool parentActive = parent is null || parent.sceneObject._activeInHierarchy;
        if (!parentActive) return;
        if (value) _scene.Activate(this); else _scene.Deactivate(this);
    }

    public bool CompareTag(string t) => tag == t;

    internal void SetActiveSelfQuietly(bool value) => _activeSelf = value;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        if (_scene is not null && _activeInHierarchy) _scene.OnComponentAdded(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c._owner = this;
        c._creationIndex = EngineContext.NextCreationIndex();
        if (c is Behaviour b) b._hooks = HookInfo.For(b);
        if (c is Rigidbody or CharacterMotor) _bodyParts++;
        _components.Add(c);
    }

    public int ComponentCount => _components.Count;
    public Component GetComponentAt(int i) => _components[i];

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        if (!includeInactive && IsTemplate && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var kids = transform._children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        bool visible = IsTemplate ? _activeSelf : _activeInHierarchy;
        if (!includeInactive && !visible) return;
        GetComponents(results);
        var kids = transform._children;
        for (int i = 0; i < kids.Count; i++) kids[i].sceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var o = t.sceneObject;
            if (!includeInactive && !o._activeInHierarchy && !o.IsTemplate) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds a direct or deeper child by name ("a/b" walks a path).</summary>
    public SceneObject? Find(string path) => transform.Find(path)?.sceneObject;

    public override string ToString() => name;
}
