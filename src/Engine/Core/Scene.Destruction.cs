namespace Engine.Core;

public partial class Scene
{
    public void Destroy(SceneObject? o)
    {
        if (o is null || o._markedForDestroy || o._destroyed) return;
        if (o.IsTemplate && o._scene is null && !o._everActivated) { o._markedForDestroy = true; o._destroyed = true; return; }
        o._markedForDestroy = true;
        _destroyQueue.Add(o);
    }

    public void Destroy(SceneObject? o, float delaySeconds)
    {
        if (o is null) return;
        if (delaySeconds <= 0f) { Destroy(o); return; }
        _delayedDestroy.Add((o, _ctx.time.time + delaySeconds));
    }

    public void Destroy(Component? c)
    {
        if (c is null || c._destroyed || c is Transform) return;
        _componentDestroyQueue.Add(c);
    }

    internal void RunDelayedDestroys()
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].at <= _ctx.time.time)
            {
                var o = _delayedDestroy[i].obj;
                _delayedDestroy.RemoveAt(i);
                Destroy(o);
            }
        }
    }

    // Made with the scene: the start queue's filter is not made at each end of frame.
    readonly Predicate<Behaviour> _isDestroyed = static b => b.IsDestroyed;

    /// <summary>Removes everything marked for destruction (end of frame).</summary>
    internal void FlushDestroyed()
    {
        for (int guard = 0; guard < 8 && (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0); guard++)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
            // Handlers may destroy more objects; those are taken in the next pass.
            int n = _destroyQueue.Count;
            for (int i = 0; i < n; i++) DestroyNow(_destroyQueue[i]);
            _destroyQueue.RemoveRange(0, n);
        }
        if (_pendingStart.Count > 0) _pendingStart.RemoveAll(_isDestroyed);
    }

    void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        if (c is Behaviour b)
        {
            if (b._enableCalled) DisableBehaviour(b);
            b.StopAllCoroutines();
            if (b._awoken) Guard(b, static x => x.OnDestroy());
        }
        c.OnDeactivated();
        c._destroyed = true;
        if (c._owner._components.Remove(c) && c is Rigidbody or CharacterMotor) c._owner._bodyParts--;
        _ctx.RaiseDestroyed(c);
    }

    /// <summary>Destroys at once (used at the end of the frame and when the application quits).</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o._destroyed) return;
        if (o._pooledCopy is not null && !IsQuitting && Release(o)) return;
        // Pooled copies in the tree (ragdolls on an arena that goes) are put away rather than destroyed with it.
        if (!IsQuitting) ReleasePooledUnder(o);
        if (o._activeInHierarchy) Deactivate(o);
        CallOnDestroy(o);
        var t = o.transform;
        if (t._parent is not null) t._parent._children.Remove(t);
        else _roots.Remove(o);
        t._parent = null;
        t.HierarchyChanged();
    }

    void ReleasePooledUnder(SceneObject o)
    {
        var kids = o.transform._children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            if (i >= kids.Count) continue;
            var child = kids[i].sceneObject;
            if (child._pooledCopy is not null) DestroyNow(child);
            else ReleasePooledUnder(child);
        }
    }

    void CallOnDestroy(SceneObject o)
    {
        o._destroyed = true;
        o._markedForDestroy = true;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b && b._awoken) Guard(b, static x => x.OnDestroy());
            c._destroyed = true;
            _ctx.RaiseDestroyed(c);
        }
        var kids = o.transform._children;
        for (int i = 0; i < kids.Count; i++) CallOnDestroy(kids[i].sceneObject);
    }

    /// <summary>Calls the pause hook of every behaviour that is awake, active and enabled, with whether the application is now paused.</summary>
    internal void ApplicationPause(bool paused)
    {
        var all = new List<Behaviour>();
        for (int i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(all, includeInactive: true);
        BehaviourOrder.Sort(all);
        foreach (var b in all) if (b._awoken && !b.IsDestroyed && b.isActiveAndEnabled) Guard(b, x => x.OnApplicationPause(paused));
    }

    /// <summary>The quit sequence: every quit hook, then every object destroyed.</summary>
    internal void Quit()
    {
        IsQuitting = true;
        var all = new List<Behaviour>();
        for (int i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(all, includeInactive: true);
        BehaviourOrder.Sort(all);
        foreach (var b in all) if (b._awoken && !b.IsDestroyed) Guard(b, static x => x.OnApplicationQuit());
        for (int i = _roots.Count - 1; i >= 0; i--) if (i < _roots.Count) DestroyNow(_roots[i]);
        _roots.Clear();
    }
}
