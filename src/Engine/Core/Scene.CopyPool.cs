using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// A field that a reused copy of a pooled template keeps as it is when its fields are set back to the
/// template's: a buffer whose contents count for nothing until the component fills it again, or an
/// object of the copy's own that the component's <see cref="Component.OnReused"/> brings back to the
/// template's contents.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PoolKeptAttribute : Attribute { }

public sealed partial class Scene
{
    // Idle copies of pooled templates, ready to be handed out again.
    readonly Dictionary<SceneObject, Stack<PooledCopy>> _pools = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Waits for the field resets of the prewarmed pools, which are compiled on a worker thread, so that
    /// no reuse during play compiles one, and grows the runtime's cast cache to its full size (once).
    /// Called where a short wait does not show: as a match starts.
    /// </summary>
    public static void FinishPrewarming()
    {
        FieldReset.WaitForPrepared();
        CastCacheWarmup.Run(EngineContext.Current.scene);
    }

    /// <summary>How many idle copies of <paramref name="template"/> wait to be reused.</summary>
    public int IdleCopies(SceneObject template) => _pools.TryGetValue(template, out var idle) ? idle.Count : 0;

    /// <summary>
    /// Makes <paramref name="count"/> idle copies of a pooled template at once (at load time), so that
    /// the first copies a match asks for are reused too.
    /// </summary>
    public void Prewarm(SceneObject template, int count)
    {
        if (!template.pooled) return;
        var made = new List<SceneObject>();
        for (int i = IdleCopies(template); i < count; i++)
        {
            var copy = CopyDetached(template, null, out _);
            made.Add(copy);
        }
        foreach (var copy in made)
        {
            var pc = copy._pooledCopy!;
            pc.SetAside();
            Idle(pc).Push(pc);
        }
        // The copies' field resets are compiled now, off the frame, so the first reuse in a match costs no compiling.
        if (made.Count > 0) FieldReset.Prepare(made[0]._pooledCopy!.components);
    }

    Stack<PooledCopy> Idle(PooledCopy pc)
    {
        if (!_pools.TryGetValue(pc.template, out var idle)) _pools[pc.template] = idle = new Stack<PooledCopy>();
        return idle;
    }

    /// <summary>True for a part of a pooled copy other than its root (it would break the copy if destroyed on its own).</summary>
    internal static bool IsPooledPart(SceneObject o)
    {
        for (var t = o.transform._parent; t is not null; t = t._parent)
            if (t.sceneObject._pooledCopy is not null) return true;
        return false;
    }

    /// <summary>An idle copy of a pooled template set back to how a fresh copy starts, or null.</summary>
    SceneObject? TakeIdle(SceneObject template)
    {
        if (!template.pooled || !_pools.TryGetValue(template, out var idle)) return null;
        while (idle.Count > 0)
        {
            var pc = idle.Pop();
            if (pc.Intact()) { pc.Reset(); return pc.root; }
        }
        return null;
    }

    /// <summary>
    /// A pooled copy being destroyed: it gets the hooks a destroyed copy gets (disable, routines stopped,
    /// destroy) and waits, detached, to be reused. Objects put under it since it was handed out are
    /// destroyed for good. False when the copy lost a part of its own; it is then destroyed for good.
    /// </summary>
    bool Release(SceneObject o)
    {
        var pc = o._pooledCopy!;
        pc.DestroyAdditions(this);
        if (!pc.Intact()) return false;
        if (o._activeInHierarchy) Deactivate(o);
        for (int i = 0; i < pc.components.Length; i++)
        {
            var c = pc.components[i];
            if (c is Behaviour b)
            {
                if (b._awoken) Guard(b, static x => x.OnDestroy());
                Unlist(b);
            }
            _ctx.tweens.PutAway(c);
            // Its own material's tweens too: the next life starts from the template's colour, still.
            if (c is MeshRenderer { ownMaterial: { } own }) _ctx.tweens.Kill(own);
            _ctx.RaiseDestroyed(c);
        }
        // Tweens of the parts' transforms (a pulse, a move) end with this life, as a fresh copy has none.
        for (int i = 0; i < pc.objects.Length; i++) _ctx.tweens.Kill(pc.objects[i].transform);
        var t = o.transform;
        if (t._parent is not null) t._parent._children.Remove(t);
        else _roots.Remove(o);
        t._parent = null;
        SetSceneTree(o, null);
        for (int i = 0; i < pc.objects.Length; i++) pc.objects[i]._markedForDestroy = true;
        // A destruction asked for later in this life must not reach the copy's next one.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_delayedDestroy[i].obj, o)) _delayedDestroy.RemoveAt(i);
        Idle(pc).Push(pc);
        return true;
    }
}

/// <summary>
/// A copy of a pooled template and what it takes to make it fresh again: its objects and components
/// side by side with the template's (in the same order) and the table from the template's parts to its own.
/// </summary>
internal sealed class PooledCopy
{
    public readonly SceneObject template, root;
    public readonly SceneObject[] objects, originals;
    public readonly Component[] components, originalComponents;
    readonly int[] _childCounts, _componentCounts;
    readonly Dictionary<object, object> _map;
    readonly string _name;

    public PooledCopy(SceneObject template, SceneObject root, Dictionary<object, object> map)
    {
        this.template = template;
        this.root = root;
        _map = new Dictionary<object, object>(map, ReferenceEqualityComparer.Instance);
        _name = root.name;
        var objs = new List<SceneObject>();
        var comps = new List<Component>();
        Walk(template, objs, comps);
        originals = objs.ToArray();
        originalComponents = comps.ToArray();
        objects = new SceneObject[originals.Length];
        components = new Component[originalComponents.Length];
        _childCounts = new int[originals.Length];
        _componentCounts = new int[originals.Length];
        for (int i = 0; i < originals.Length; i++)
        {
            objects[i] = (SceneObject)_map[originals[i]];
            _childCounts[i] = objects[i].transform._children.Count;
            _componentCounts[i] = objects[i]._components.Count;
        }
        for (int i = 0; i < originalComponents.Length; i++) components[i] = (Component)_map[originalComponents[i]];
    }

    // The parts a copy takes: destroyed ones were left out of it.
    static void Walk(SceneObject o, List<SceneObject> objs, List<Component> comps)
    {
        objs.Add(o);
        foreach (var c in o._components) if (c is not Transform && !c._destroyed) comps.Add(c);
        foreach (var child in o.transform._children) if (!child.sceneObject.IsDestroyed) Walk(child.sceneObject, objs, comps);
    }

    public object Map(object original) => _map[original];

    /// <summary>An idle copy made ahead: marked as destroyed until handed out.</summary>
    public void SetAside()
    {
        for (int i = 0; i < objects.Length; i++) objects[i]._markedForDestroy = true;
        for (int i = 0; i < components.Length; i++) components[i].OnSetAside();
    }

    /// <summary>Every part still there and nothing of its own removed.</summary>
    public bool Intact()
    {
        for (int i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            if (o._destroyed || o.transform._children.Count != _childCounts[i] || o._components.Count != _componentCounts[i]) return false;
        }
        for (int i = 0; i < components.Length; i++) if (components[i]._destroyed) return false;
        return true;
    }

    /// <summary>Destroys for good the objects put under the copy's parts while it was out (a hat on a ragdoll's head).</summary>
    public void DestroyAdditions(Scene scene)
    {
        for (int i = 0; i < objects.Length; i++)
        {
            var kids = objects[i].transform._children;
            for (int k = kids.Count - 1; k >= 0; k--)
            {
                var child = kids[k].sceneObject;
                if (_map.ContainsKey(child) || Contains(child)) continue;
                scene.DestroyNow(child);
            }
        }
    }

    bool Contains(SceneObject o)
    {
        for (int i = 0; i < objects.Length; i++) if (ReferenceEquals(objects[i], o)) return true;
        return false;
    }

    /// <summary>Sets every part back to the template's state, as a fresh copy starts (detached and not yet awake).</summary>
    public void Reset()
    {
        for (int i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            var src = originals[i];
            o._destroyed = o._markedForDestroy = o._activeInHierarchy = o._everActivated = false;
            o.tag = src.tag;
            o.layer = src.layer;
            o.SetActiveSelfQuietly(src.activeSelf);
            var t = o.transform;
            var st = src.transform;
            // The children in the template's order (a sibling may have been moved to the end).
            var kids = t._children;
            int n = 0;
            for (int k = 0; k < st._children.Count; k++)
            {
                var sk = st._children[k].sceneObject;
                if (sk.IsDestroyed) continue;
                kids[n++] = ((SceneObject)_map[sk]).transform;
            }
            t.localPosition = st.localPosition;
            t.localRotation = st.localRotation;
            t.localScale = st.localScale;
        }
        root.name = _name;
        for (int i = 0; i < components.Length; i++)
        {
            var c = components[i];
            var src = originalComponents[i];
            c._destroyed = false;
            FieldReset.For(c.GetType())(c, src, _map);
            if (c is Behaviour b) { b.ResetForReuse(); b.SetEnabledQuietly(((Behaviour)src).enabled); }
        }
        for (int i = 0; i < components.Length; i++) components[i].OnReused(originalComponents[i]);
    }
}

/// <summary>
/// Sets a component's fields back to a template component's, as a copy of it would start, without
/// allocating: a method compiled once per class. Values are copied; references into the template
/// are turned into the copy's own parts; lists and arrays are refilled in place; fields not copied
/// start as in a component made afresh, a buffer among them emptied rather than made anew;
/// <see cref="PoolKeptAttribute"/> fields are left alone.
/// </summary>
internal static class FieldReset
{
    static readonly Dictionary<Type, Action<Component, Component, Dictionary<object, object>>> Cache = new();
    static readonly HashSet<Type> Queued = new();
    static readonly List<Task> Pending = new();

    public static Action<Component, Component, Dictionary<object, object>> For(Type t)
    {
        lock (Cache)
            if (Cache.TryGetValue(t, out var ready)) return ready;
        // Built outside the lock, so a frame asking for one class does not wait for another class being built.
        var reset = Build(t);
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var other)) return other;
            Cache[t] = reset;
            return reset;
        }
    }

    /// <summary>
    /// Builds the resets of these components' classes on a worker thread (a pool's idle copies made at
    /// load): compiling one takes a few milliseconds, which neither the load nor a match should wait for.
    /// </summary>
    public static void Prepare(Component[] components)
    {
        List<Type>? todo = null;
        lock (Cache)
        {
            for (int i = 0; i < components.Length; i++)
            {
                var t = components[i].GetType();
                if (Cache.ContainsKey(t) || !Queued.Add(t)) continue;
                (todo ??= new List<Type>()).Add(t);
            }
        }
        if (todo is null) return;
        var task = Task.Run(() =>
        {
            foreach (var t in todo)
            {
                // A class whose reset cannot be built fails again, and is reported, where a copy is reused.
                try { For(t); } catch (Exception) { }
            }
        });
        lock (Cache) Pending.Add(task);
    }

    /// <summary>Waits until the resets asked for by <see cref="Prepare"/> are built (at once when they are).</summary>
    public static void WaitForPrepared()
    {
        while (true)
        {
            Task task;
            lock (Cache)
            {
                if (Pending.Count == 0) return;
                task = Pending[^1];
                Pending.RemoveAt(Pending.Count - 1);
            }
            task.Wait();
        }
    }

    static Action<Component, Component, Dictionary<object, object>> Build(Type t)
    {
        var dstArg = Expression.Parameter(typeof(Component), "dst");
        var srcArg = Expression.Parameter(typeof(Component), "src");
        var mapArg = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var dst = Expression.Variable(t, "d");
        var src = Expression.Variable(t, "s");
        var body = new List<Expression>
        {
            Expression.Assign(dst, Expression.Convert(dstArg, t)),
            Expression.Assign(src, Expression.Convert(srcArg, t)),
        };
        object? sample = null;
        bool sampled = false;
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<PoolKeptAttribute>() is not null) continue;
                var ft = f.FieldType;
                var df = Expression.Field(dst, f);
                var sf = Expression.Field(src, f);
                bool notCopied = f.GetCustomAttribute<NotCopiedAttribute>() is not null;
                if (notCopied)
                {
                    if (!sampled) { sample = NewOfType(t); sampled = true; }
                    object? initial = sample is not null ? f.GetValue(sample) : null;
                    // An empty array holds nothing to change: every copy may start with the same one.
                    if (initial is null || ft.IsValueType || initial is string || initial is Array { Length: 0 })
                    {
                        if (!f.IsInitOnly) body.Add(Expression.Assign(df, Expression.Constant(initial, ft)));
                    }
                    else if (Clearable(ft) is { } clear)
                    {
                        // A buffer of the copy's own: emptied, or made once when the copy has none.
                        body.Add(Expression.IfThen(Expression.NotEqual(df, Expression.Constant(null, ft)), Expression.Call(df, clear)));
                        if (!f.IsInitOnly)
                            body.Add(Expression.IfThen(Expression.Equal(df, Expression.Constant(null, ft)),
                                Expression.Assign(df, Expression.Convert(Expression.Call(typeof(FieldReset).GetMethod(nameof(Fresh), BindingFlags.NonPublic | BindingFlags.Static)!, Expression.Constant(t), Expression.Constant(f)), ft))));
                    }
                    else if (!f.IsInitOnly)
                        body.Add(Expression.Assign(df, Expression.Convert(Expression.Call(typeof(FieldReset).GetMethod(nameof(Fresh), BindingFlags.NonPublic | BindingFlags.Static)!, Expression.Constant(t), Expression.Constant(f)), ft)));
                    continue;
                }
                if (typeof(Delegate).IsAssignableFrom(ft)) { if (!f.IsInitOnly) body.Add(Expression.Assign(df, Expression.Constant(null, ft))); continue; }
                if (ft == typeof(EventList)) continue;
                if (ft.IsValueType || ft == typeof(string)) { if (!f.IsInitOnly) body.Add(Expression.Assign(df, sf)); continue; }
                if (ft.IsArray && ft.GetArrayRank() == 1)
                {
                    var refill = typeof(FieldReset).GetMethod(nameof(RefillArray), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(ft.GetElementType()!);
                    var call = Expression.Call(refill, df, sf, mapArg);
                    body.Add(f.IsInitOnly ? call : Expression.Assign(df, call));
                    continue;
                }
                if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
                {
                    var refill = typeof(FieldReset).GetMethod(nameof(RefillList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(ft.GetGenericArguments()[0]);
                    var call = Expression.Call(refill, df, sf, mapArg);
                    body.Add(f.IsInitOnly ? call : Expression.Assign(df, call));
                    continue;
                }
                if (!f.IsInitOnly)
                    body.Add(Expression.Assign(df, Expression.Convert(Expression.Call(typeof(FieldReset).GetMethod(nameof(Remap), BindingFlags.NonPublic | BindingFlags.Static)!, Expression.Convert(sf, typeof(object)), mapArg), ft)));
            }
        }
        var block = Expression.Block([dst, src], body);
        return Expression.Lambda<Action<Component, Component, Dictionary<object, object>>>(block, dstArg, srcArg, mapArg).Compile();
    }

    static MethodInfo? Clearable(Type t)
    {
        if (!typeof(IEnumerable).IsAssignableFrom(t)) return null;
        return t.GetMethod("Clear", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
    }

    static Component? NewOfType(Type t)
    {
        try { return (Component?)Activator.CreateInstance(t, nonPublic: true); }
        catch (MissingMethodException) { return null; }
    }

    static object? Fresh(Type owner, FieldInfo f) => NewOfType(owner) is { } fresh ? f.GetValue(fresh) : null;

    static object? Remap(object? v, Dictionary<object, object> map) => v is not null && map.TryGetValue(v, out var m) ? m : v;

    static T[]? RefillArray<T>(T[]? dst, T[]? src, Dictionary<object, object> map)
    {
        if (src is null) return null;
        if (dst is null || dst.Length != src.Length || ReferenceEquals(dst, src)) dst = new T[src.Length];
        if (typeof(T).IsValueType) { Array.Copy(src, dst, src.Length); return dst; }
        for (int i = 0; i < src.Length; i++) dst[i] = src[i] is { } e && map.TryGetValue(e, out var m) ? (T)m : src[i];
        return dst;
    }

    static List<T>? RefillList<T>(List<T>? dst, List<T>? src, Dictionary<object, object> map)
    {
        if (src is null) return null;
        if (dst is null || ReferenceEquals(dst, src)) dst = new List<T>(src.Count);
        dst.Clear();
        for (int i = 0; i < src.Count; i++)
        {
            var e = src[i];
            dst.Add(!typeof(T).IsValueType && e is not null && map.TryGetValue(e, out var m) ? (T)m : e);
        }
        return dst;
    }
}
