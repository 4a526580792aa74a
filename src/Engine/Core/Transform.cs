namespace Engine.Core;

/// <summary>
/// Position, rotation and scale relative to the parent, and the object's place in the hierarchy.
/// World values are computed from the parent chain when first read and kept until this transform or
/// one above it changes, since drawing, physics and the game read them far more often than they move.
/// </summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();

    // Kept world values. When a transform's are stale, so are all of its descendants', which lets a
    // change stop walking down at the first stale child.
    Matrix4x4 _world, _worldInverse;
    Quaternion _worldRotation;
    bool _worldValid, _inverseValid;

    public Transform? parent { get => _parent; set => SetParent(value, true); }
    public int childCount => _children.Count;

    /// <summary>Makes room for <paramref name="count"/> children at once (a point that takes an object during play).</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);
    public Transform GetChild(int index) => _children[index];
    public Transform root { get { var t = this; while (t._parent is not null) t = t._parent; return t; } }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Changed(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Changed(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Changed(); } }
    public Vector3 localEulerAngles { get => Vector3Ext.EulerAngles(_localRotation); set => localRotation = Vector3Ext.Euler(value); }

    /// <summary>Scale, then rotation, then translation, built in one go rather than as three matrices multiplied.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(_localRotation);
            float sx = _localScale.X, sy = _localScale.Y, sz = _localScale.Z;
            m.M11 *= sx; m.M12 *= sx; m.M13 *= sx;
            m.M21 *= sy; m.M22 *= sy; m.M23 *= sy;
            m.M31 *= sz; m.M32 *= sz; m.M33 *= sz;
            m.M41 = _localPosition.X; m.M42 = _localPosition.Y; m.M43 = _localPosition.Z;
            return m;
        }
    }

    /// <summary>Local-to-world matrix (row-vector convention: world = local * matrix).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (!_worldValid) UpdateWorld();
            return _world;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            if (!_worldValid) UpdateWorld();
            if (!_inverseValid)
            {
                _worldInverse = Matrix4x4.Invert(_world, out var inv) ? inv : Matrix4x4.Identity;
                _inverseValid = true;
            }
            return _worldInverse;
        }
    }

    void UpdateWorld()
    {
        if (_parent is null)
        {
            _world = LocalMatrix;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = LocalMatrix * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        _worldValid = true;
        _inverseValid = false;
    }

    void Changed()
    {
        if (_worldValid) Invalidate();
    }

    void Invalidate()
    {
        _worldValid = false;
        _inverseValid = false;
        var kids = _children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i]._worldValid) kids[i].Invalidate();
    }

    /// <summary>The parent link was changed from outside (an object removed from its parent on destruction).</summary>
    internal void HierarchyChanged() => Changed();

    public Vector3 position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.localToWorldMatrix);
        set => localPosition = _parent is null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get
        {
            if (_parent is null) return _localRotation;
            if (!_worldValid) UpdateWorld();
            return _worldRotation;
        }
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles { get => Vector3Ext.EulerAngles(rotation); set => rotation = Vector3Ext.Euler(value); }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = Vector3Ext.LookRotation(value); }
    /// <summary>The object's +X; setting it turns the object so that +X points along the value, up kept toward +Y.</summary>
    public Vector3 right { get => Vector3.Transform(Vector3.UnitX, rotation); set => rotation = Vector3Ext.LookRotation(Vector3.Cross(value, Vector3.UnitY)); }
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }
    public void Translate(Vector3 worldDelta) => position += worldDelta;
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Vector3Ext.Euler(eulerDegrees);
    public void RotateWorld(Vector3 axis, float degrees) => rotation = Vector3Ext.AngleAxis(degrees, axis) * rotation;

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);
    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var d = worldPoint - position;
        if (d.LengthSquared() > 1e-12f) rotation = Vector3Ext.LookRotation(d, up);
    }
    public void LookAt(Transform target) => LookAt(target.position);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public int GetSiblingIndex() => _parent is null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t._children.Count; i++)
                if (t._children[i].sceneObject.name == part) { next = t._children[i]; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (null: a root of its scene). With
    /// <paramref name="worldPositionStays"/> the world pose is kept. Objects keep to their world:
    /// a template's child stays in the template, a scene object cannot move into a template.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent is not null && newParent.IsChildOf(this)) throw new InvalidOperationException($"{name}: cannot parent an object under its own child");
        var obj = sceneObject;
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var oldScene = obj._scene;
        bool wasActive = obj._activeInHierarchy;
        if (_parent is not null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(obj);
        _parent = newParent;

        Scene? newScene = newParent is not null ? newParent.sceneObject._scene : oldScene;
        if (newParent is not null) newParent._children.Add(this);
        else newScene?.AddRootOnly(obj);
        if (newScene != oldScene) SetSceneRecursive(obj, newScene);
        Changed();

        if (worldPositionStays)
        {
            position = wp; rotation = wr;
            var ps = _parent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(ps.X != 0 ? ws.X / ps.X : ws.X, ps.Y != 0 ? ws.Y / ps.Y : ws.Y, ps.Z != 0 ? ws.Z / ps.Z : ws.Z);
        }

        if (newScene is null) { if (wasActive) oldScene?.Deactivate(obj, leaving: true); return; }
        bool nowActive = obj.activeSelf && (newParent is null || newParent.sceneObject._activeInHierarchy);
        if (nowActive && !wasActive) newScene.Activate(obj);
        else if (!nowActive && wasActive) newScene.Deactivate(obj);
    }

    static void SetSceneRecursive(SceneObject o, Scene? s)
    {
        o._scene = s;
        var kids = o.transform._children;
        for (int i = 0; i < kids.Count; i++) SetSceneRecursive(kids[i].sceneObject, s);
    }
}
