/*
 * Copies an object tree and brings the copy into a scene. The stages share one map from each
 * source object or component to its copy: CopyTree builds the detached tree and fills the map,
 * Remap then redirects fields to the copies, OnCopied runs on each copied component, and last the
 * copy goes under a parent or among the roots. The order matters, as remapping needs the finished
 * map and hooks need remapped fields. CopyPlan tells Remap which fields of a type need work and
 * caches the answer per type for the whole process.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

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
    {
        var (srcObj, srcComp) = original switch
        {
            SceneObject o => (o, (Component?)null),
            Component c => (c.sceneObject, c),
            _ => throw new ArgumentException($"cannot copy a {original.GetType().Name}")
        };
        if (srcObj.IsDestroyed) throw new InvalidOperationException($"cannot copy the destroyed object '{srcObj.name}'");

        // Keys compare by reference, so a component type that overrides Equals cannot make two
        // distinct parts share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(srcObj, map);
        // Remapping waits for the whole tree, since a field may point to a part that is copied
        // later. Transforms are left out because CopyTree has already linked their parent and
        // children to copies.
        foreach (var pair in map)
            if (pair.Key is Component oc && pair.Value is Component cc && oc is not Transform) Remap(cc, map);
        // A separate pass, so that a hook that looks at another part of the copy finds that part's
        // fields remapped too.
        foreach (var pair in map)
            if (pair.Key is Component oc && pair.Value is Component cc) cc.OnCopied(oc);

        if (srcObj.name is { } n) copy.name = n + "(Clone)";
        // Objects of the copy enter the scene here; activation runs the creation hooks.
        copy._scene = null;
        if (parent is not null)
        {
            var root = copy.transform;
            // The world position and rotation are read from the source and set after the parent is
            // in place, which turns them into the right local values; the scale is not adjusted
            // here.
            if (worldPositionStays) { var p = srcObj.transform.position; var r = srcObj.transform.rotation; root.SetParent(parent, false); root.position = p; root.rotation = r; }
            else root.SetParent(parent, false);
            if (parent.sceneObject._scene is null) return Result<T>(copy, srcComp, map);
        }
        else
        {
            // The scene is set on the whole tree before activation, so creation hooks can reach it
            // from any part. A copy whose own active flag is off still becomes a root, but is not
            // activated.
            SetSceneTree(copy, this);
            _roots.Add(copy);
            if (copy.activeSelf) Activate(copy);
        }
        return Result<T>(copy, srcComp, map);
    }

    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : class
    {
        // Place the copy before its creation hooks run, as they may read its position.
        var srcObj = original is Component c ? c.sceneObject : (SceneObject)(object)original;
        bool wasActive = srcObj.activeSelf;
        var srcPos = srcObj.transform.localPosition; var srcRot = srcObj.transform.localRotation;
        // A root's local pose is its world pose, so the source borrows the wanted pose for
        // CopyTree to hand on before any hook runs. The finally block gives the source its own
        // pose back even when the copying throws.
        if (parent is null) { srcObj.transform.localPosition = position; srcObj.transform.localRotation = rotation; }
        try
        {
            var result = Instantiate(original, parent);
            if (parent is not null)
            {
                // Under a parent the given pose is still a world pose, so it can only be set once
                // the copy hangs there.
                var obj = result is Component rc ? rc.sceneObject : (SceneObject)(object)result;
                obj.transform.position = position; obj.transform.rotation = rotation;
            }
            return result;
        }
        finally { srcObj.transform.localPosition = srcPos; srcObj.transform.localRotation = srcRot; _ = wasActive; }
    }

    static T Result<T>(SceneObject copy, Component? srcComp, Dictionary<object, object> map) where T : class
        => srcComp is null ? (T)(object)copy : (T)map[srcComp];

    static void SetSceneTree(SceneObject o, Scene? s)
    {
        o._scene = s;
        var kids = o.transform._children;
        for (int i = 0; i < kids.Count; i++) SetSceneTree(kids[i].sceneObject, s);
    }

    /// <summary>
    /// Builds the copy depth first and records each pair in the map. Destroyed components and
    /// children are skipped and get no entry, so a field that points to one keeps its old reference
    /// when remapped.
    /// </summary>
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
            // The clone is shallow and runs no constructor or field initialiser: until Remap
            // replaces them, its lists, arrays and event lists are the very ones the source uses.
            var cc = c.CloneRaw();
            // The copy plan leaves out fields declared in Component and Behaviour, so their state
            // has to be reset by hand here.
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
            // Both ends of the link are written directly, which leaves the local pose copied above
            // untouched.
            childDst.transform._parent = dt;
            dt._children.Add(childDst.transform);
        }
        return dst;
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in CopyPlan.For(c.GetType()))
        {
            // A field marked as not copied gets its type's default (null, zero, false). This comes
            // before the null check, since the clone has taken over the source's value.
            if (f.notCopied) { f.field.SetValue(c, f.field.FieldType.IsValueType ? Activator.CreateInstance(f.field.FieldType) : null); continue; }
            var v = f.field.GetValue(c);
            if (v is null) continue;
            f.field.SetValue(c, RemapValue(v, f.kind, map));
        }
    }

    /// <summary>
    /// Gives the value a copied field should hold. A reference with no entry in the map points
    /// outside the tree and is returned as it is; a delegate becomes null, as it could still act on
    /// the source.
    /// </summary>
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
                // The copy always gets an array of its own, even when no element needs replacing,
                // so writing to one does not change the other.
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
                    // Order, nulls and outside references survive: with A inside the tree and B
                    // outside, [A, B, null] becomes [copy of A, B, null].
                    copy.Add(e is not null && map.TryGetValue(e, out var me) ? me : e);
                }
                return copy;
            }
            default: return v;
        }
    }

    enum FieldKind { Plain, SceneRef, Delegate, EventList, Array, List }

    sealed record CopyField(FieldInfo field, FieldKind kind, bool notCopied);

    static class CopyPlan
    {
        static readonly Dictionary<Type, CopyField[]> Cache = new();

        public static CopyField[] For(Type t)
        {
            // The lock covers lookup and building alike, as the cache is static and a Dictionary
            // does not allow a write during other access.
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var plan)) return plan;
                var fields = new List<CopyField>();
                // Reflection does not return a base class's private fields when asked about a
                // derived type, so each level is asked for its own declared fields.
                for (var x = t; x is not null && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
                {
                    foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        bool notCopied = f.GetCustomAttribute<NotCopiedAttribute>() is not null;
                        var kind = Classify(f.FieldType);
                        // A plain field already holds the right value from the shallow clone, so
                        // it is left out of the plan.
                        if (kind == FieldKind.Plain && !notCopied) continue;
                        fields.Add(new CopyField(f, kind, notCopied));
                    }
                }
                plan = fields.ToArray();
                Cache[t] = plan;
                return plan;
            }
        }

        /// <summary>
        /// Goes by the declared type, not by the value held. A dictionary, a set or a field of an
        /// interface type counts as Plain, so the copy goes on sharing that object with the source.
        /// </summary>
        static FieldKind Classify(Type ft)
        {
            if (typeof(Delegate).IsAssignableFrom(ft)) return FieldKind.Delegate;
            if (ft == typeof(EventList)) return FieldKind.EventList;
            if (typeof(Component).IsAssignableFrom(ft) || ft == typeof(SceneObject) || ft == typeof(object)) return FieldKind.SceneRef;
            if (ft.IsArray && !ft.GetElementType()!.IsValueType) return FieldKind.Array;
            if (ft.IsArray) return FieldKind.Array;
            if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) return FieldKind.List;
            return FieldKind.Plain;
        }
    }
}
