using System.Collections;
using System.Reflection;

namespace Engine.Core;

public sealed partial class Scene
{
    /// <summary>
    /// Copies an object tree (from a template or from the scene) into the scene, under
    /// <paramref name="parent"/> or as a root. Every reference that points inside the original tree
    /// (objects, components, lists and arrays of them, event lists) is remapped to its copy; references
    /// outside it are kept; plain delegates are not copied. An active copy gets its creation hooks before
    /// this returns. A component argument returns the matching component of the copy.
    /// </summary>
    public T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : class
        => Copy(original, parent, worldPositionStays ? Placement.SourceWorld : Placement.SourceLocal, default, Quaternion.Identity);

    /// <summary>Copies like <see cref="Instantiate{T}(T, Transform?, bool)"/>, placed at a world pose before its creation hooks run.</summary>
    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : class
        => Copy(original, parent, Placement.World, position, rotation);

    enum Placement { SourceLocal, SourceWorld, World }

    T Copy<T>(T original, Transform? parent, Placement placement, Vector3 position, Quaternion rotation) where T : class
    {
        var (srcObj, srcComp) = original switch
        {
            SceneObject o => (o, (Component?)null),
            Component c => (c.sceneObject, c),
            _ => throw new ArgumentException($"cannot copy a {original.GetType().Name}")
        };
        if (srcObj.IsDestroyed) throw new InvalidOperationException($"cannot copy the destroyed object '{srcObj.name}'");

        // A pooled template hands out one of its idle copies, made fresh again, before it makes a new one.
        var copy = TakeIdle(srcObj);
        T result;
        if (copy is not null) result = srcComp is null ? (T)(object)copy : (T)copy._pooledCopy!.Map(srcComp);
        else
        {
            copy = CopyDetached(srcObj, srcComp, out var resultComponent);
            result = srcComp is null ? (T)(object)copy : (T)(object)resultComponent!;
        }

        // The pose is set while the copy is still detached, so creation hooks already see it in place.
        var root = copy.transform;
        if (placement == Placement.SourceWorld) { position = srcObj.transform.position; rotation = srcObj.transform.rotation; }
        if (placement != Placement.SourceLocal)
        {
            if (parent is null) { root.localPosition = position; root.localRotation = rotation; }
            else
            {
                root.localPosition = parent.InverseTransformPoint(position);
                root.localRotation = Quaternion.Inverse(parent.rotation) * rotation;
            }
        }

        if (parent is not null) root.SetParent(parent, false);   // activates when the parent is active in the scene
        else
        {
            SetSceneTree(copy, this);
            _roots.Add(copy);
            if (copy.activeSelf) Activate(copy);
        }
        return result;
    }

    /// <summary>A new copy of an object tree, outside the scene, with its fields remapped (and its pool record when the template is pooled).</summary>
    SceneObject CopyDetached(SceneObject srcObj, Component? srcComp, out Component? resultComponent)
    {
        SceneObject copy;
        var map = RentMap();
        try
        {
            copy = CopyTree(srcObj, map);
            foreach (var pair in map)
                if (pair.Key is Component oc && pair.Value is Component cc && oc is not Transform) Remap(cc, map);
            foreach (var pair in map)
                if (pair.Key is Component oc && pair.Value is Component cc) cc.OnCopied(oc);
            resultComponent = srcComp is null ? null : (Component)map[srcComp];
            copy.name = srcObj.name + "(Clone)";
            if (srcObj.pooled) copy._pooledCopy = new PooledCopy(srcObj, copy, map);
        }
        finally { ReturnMap(map); }
        return copy;
    }

    // Effects and ragdolls are copied during a match; the table of originals and copies is reused.
    // A creation hook may copy more while another copy is made, hence a pool.
    readonly Stack<Dictionary<object, object>> _mapPool = new();

    Dictionary<object, object> RentMap()
        => _mapPool.Count > 0 ? _mapPool.Pop() : new Dictionary<object, object>(64, ReferenceEqualityComparer.Instance);

    void ReturnMap(Dictionary<object, object> map)
    {
        map.Clear();
        _mapPool.Push(map);
    }

    static void SetSceneTree(SceneObject o, Scene? s)
    {
        o._scene = s;
        var kids = o.transform._children;
        for (int i = 0; i < kids.Count; i++) SetSceneTree(kids[i].sceneObject, s);
    }

    static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = SceneObject.CreateDetached(src.name);
        dst.tag = src.tag;
        dst.layer = src.layer;
        if (!src.activeSelf) dst.SetActive(false);
        map[src] = dst;
        var st = src.transform; var dt = dst.transform;
        dt.localPosition = st.localPosition; dt.localRotation = st.localRotation; dt.localScale = st.localScale;
        map[st] = dt;
        for (int i = 0; i < src._components.Count; i++)
        {
            var c = src._components[i];
            if (c is Transform || c._destroyed) continue;
            var cc = c.CloneRaw();
            cc._destroyed = false;
            if (cc is Behaviour b) b.ResetLifecycle();
            dst.Attach(cc);
            map[c] = cc;
        }
        for (int i = 0; i < st._children.Count; i++)
        {
            var childSrc = st._children[i].sceneObject;
            if (childSrc.IsDestroyed) continue;
            var childDst = CopyTree(childSrc, map);
            childDst.transform._parent = dt;
            dt._children.Add(childDst.transform);
        }
        return dst;
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        var plan = CopyPlan.For(c.GetType());
        // Fields that a copy does not take over start as they do in a component made afresh, so a
        // field initialiser (a colour, a buffer) still holds in the copy. Values and immutable starts
        // are taken from the class's plan; a start that is a mutable object (a buffer) is made anew.
        Component? fresh = plan.freshPerCopy ? NewOfType(c.GetType()) : null;
        var fields = plan.fields;
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            if (f.notCopied)
            {
                f.field.SetValue(c, fresh is not null ? f.field.GetValue(fresh) : plan.initial[i]);
                continue;
            }
            var v = f.field.GetValue(c);
            if (v is null) continue;
            f.field.SetValue(c, RemapValue(v, f.kind, map));
        }
    }

    static Component? NewOfType(Type t)
    {
        try { return (Component?)Activator.CreateInstance(t, nonPublic: true); }
        catch (MissingMethodException) { return null; }
    }

    static object? DefaultOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    static object? RemapValue(object v, FieldKind kind, Dictionary<object, object> map)
    {
        switch (kind)
        {
            case FieldKind.SceneRef: return map.TryGetValue(v, out var m) ? m : v;
            case FieldKind.Delegate: return null;
            case FieldKind.EventList: return ((EventList)v).CopyRemapped(map);
            case FieldKind.Array:
            {
                var a = (Array)v;
                var copy = (Array)a.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e is not null && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
                }
                return copy;
            }
            case FieldKind.List:
            {
                var list = (IList)v;
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                for (int i = 0; i < list.Count; i++)
                {
                    var e = list[i];
                    copy.Add(e is not null && map.TryGetValue(e, out var me) ? me : e);
                }
                return copy;
            }
            default: return v;
        }
    }

    enum FieldKind { Plain, SceneRef, Delegate, EventList, Array, List }

    sealed record CopyField(FieldInfo field, FieldKind kind, bool notCopied);

    /// <summary>The fields a copy must fix up, the start values of those not copied, and whether any start is a mutable object.</summary>
    sealed record CopyFields(CopyField[] fields, object?[] initial, bool freshPerCopy);

    static class CopyPlan
    {
        static readonly Dictionary<Type, CopyFields> Cache = new();

        public static CopyFields For(Type t)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var plan)) return plan;
                var fields = new List<CopyField>();
                bool anyNotCopied = false;
                for (var x = t; x is not null && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
                {
                    foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        bool notCopied = f.GetCustomAttribute<NotCopiedAttribute>() is not null;
                        var kind = Classify(f.FieldType);
                        if (kind == FieldKind.Plain && !notCopied) continue;
                        anyNotCopied |= notCopied;
                        fields.Add(new CopyField(f, kind, notCopied));
                    }
                }
                var list = fields.ToArray();
                var initial = new object?[list.Length];
                bool freshPerCopy = false;
                if (anyNotCopied)
                {
                    var sample = NewOfType(t);
                    for (int i = 0; i < list.Length; i++)
                    {
                        if (!list[i].notCopied) continue;
                        var v = sample is not null ? list[i].field.GetValue(sample) : DefaultOf(list[i].field.FieldType);
                        initial[i] = v;
                        if (v is not null && !v.GetType().IsValueType && v is not string) freshPerCopy = true;
                    }
                }
                plan = new CopyFields(list, initial, freshPerCopy);
                Cache[t] = plan;
                return plan;
            }
        }

        /// <summary>
        /// Values are copied as they are; arrays and lists get their own storage (with elements that
        /// point inside the tree remapped); any other reference, whatever its declared type (an
        /// interface, a base class), is remapped when it points inside the tree and kept otherwise.
        /// </summary>
        static FieldKind Classify(Type ft)
        {
            if (typeof(Delegate).IsAssignableFrom(ft)) return FieldKind.Delegate;
            if (ft == typeof(EventList)) return FieldKind.EventList;
            if (ft.IsArray) return FieldKind.Array;
            if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) return FieldKind.List;
            if (ft.IsValueType || ft == typeof(string)) return FieldKind.Plain;
            return FieldKind.SceneRef;
        }
    }
}
