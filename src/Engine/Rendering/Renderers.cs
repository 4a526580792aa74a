namespace Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;
    public bool enabled = true;
    [PoolKept] Material? _shared;
    bool _ownsMaterial;
    // The instance this copy made of its template's own material, kept for when a pooled copy is reused.
    [NotCopied, PoolKept] Material? _instance;

    /// <summary>Draw a soft round shadow on the ground under this object.</summary>
    public bool blobShadow;
    /// <summary>Diameter of the blob shadow in world units.</summary>
    public float shadowSize = 1f;

    public Material? sharedMaterial { get => _shared; set { _shared = value; _ownsMaterial = false; } }

    /// <summary>The material when it is this renderer's own (made by <see cref="material"/>), else null.</summary>
    internal Material? ownMaterial => _ownsMaterial ? _shared : null;

    /// <summary>This renderer's own material: made from the shared one the first time it is asked for.</summary>
    public Material material
    {
        get
        {
            if (_shared is null) { _shared = new Material(Color.white); _ownsMaterial = true; }
            else if (!_ownsMaterial) { _shared = _shared.Clone(); _ownsMaterial = true; }
            return _shared;
        }
        set { _shared = value; _ownsMaterial = true; }
    }

    protected internal override void OnCopied(Component original)
    {
        // A copy that had its own instance gets its own again, so recolouring one copy leaves the others.
        if (_ownsMaterial && _shared is not null) _shared = _instance = _shared.Clone();
    }

    protected internal override void OnReused(Component original)
    {
        var o = (MeshRenderer)original;
        if (!o._ownsMaterial || o._shared is null) { _shared = o._shared; return; }
        if (_instance is null) _instance = o._shared.Clone();
        else _instance.CopyFrom(o._shared);
        _shared = _instance;
    }
}

/// <summary>The sun: a directional light along its object's forward, with an ambient fill.</summary>
public sealed class DirectionalLight : Component
{
    public Color color = Color.white;
    public float intensity = 1f;
    public Color ambient = new(0.45f, 0.5f, 0.6f);
}

/// <summary>Text drawn in the world at its object's position, facing the camera or a given direction.</summary>
public sealed class WorldLabel : Component
{
    public string text = "";
    public bool enabled = true;
    /// <summary>Height of a capital letter in world units.</summary>
    public float size = 0.4f;
    public Color color = Color.white;
    public Color outlineColor = new(0, 0, 0, 0.85f);
    /// <summary>When true the label always faces the camera; otherwise it faces along its object's forward.</summary>
    public bool faceCamera = true;
    public Vector3 offset;
    /// <summary>Drawn after every other label, so nearer names never cover it (the bomb's counter).</summary>
    public bool drawOnTop;
    /// <summary>Among labels that overlap, the higher priority keeps its place and size (the player's own name).</summary>
    public int priority;
    /// <summary>How the label is drawn after giving way to others (see <see cref="LabelLayout"/>): its scale and fade.</summary>
    public float shownScale { get; internal set; } = 1f;
    public float shownAlpha { get; internal set; } = 1f;
}
