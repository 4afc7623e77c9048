namespace Tiltway.Engine;

// Destroy(obj) takes effect at step 11 of the frame; Destroy(obj, t) once t seconds of game time have
// passed (at step 11 of that frame). Destroying an object takes its children and components with it:
// OnDisable for those enabled, then OnDestroy for those that had woken.
internal sealed class DestructionQueue
{
    private readonly World _engine;
    private readonly List<EngineObject> _now = new();
    private readonly List<(EngineObject Obj, double At)> _timed = new();

    public DestructionQueue(World engine) => _engine = engine;

    public void Schedule(EngineObject obj, float seconds)
    {
        if (obj is Transform)
        {
            _engine.Log.Error("Destroying a transform is not allowed; destroy its game object instead.");
            return;
        }
        if (float.IsPositiveInfinity(seconds)) return; // "after forever" is never
        if (seconds > 0) _timed.Add((obj, _engine.Time.GameTime + seconds));
        else if (!obj._destroyQueued) // 0, negative or NaN: at the end of this frame
        {
            obj._destroyQueued = true;
            _now.Add(obj);
        }
    }

    public void Process()
    {
        if (_timed.Count > 0)
        {
            // Due ones join in the order they were asked for; the rest keep their order.
            double t = _engine.Time.GameTime + TimeState.WakeTolerance;
            int w = 0;
            for (int i = 0; i < _timed.Count; i++)
            {
                (EngineObject o, double at) = _timed[i];
                if (at <= t)
                {
                    if (!o._destroyed && !o._destroyQueued) { o._destroyQueued = true; _now.Add(o); }
                }
                else _timed[w++] = _timed[i];
            }
            _timed.RemoveRange(w, _timed.Count - w);
        }
        // OnDestroy may destroy more: keep going until the queue is empty.
        int guard = 0;
        while (_now.Count > 0 && guard++ < 64)
        {
            EngineObject[] batch = _now.ToArray();
            _now.Clear();
            foreach (EngineObject o in batch)
            {
                if (o._destroyed) continue;
                switch (o)
                {
                    case GameObject go: DestroyNow(go, disable: true, detach: true); break;
                    case Component c: DestroyComponent(c); break;
                    default: o._destroyed = true; break;
                }
            }
        }
        _engine.Scenes.CompactIfNeeded();
    }

    public void DestroyNow(GameObject go, bool disable, bool detach)
    {
        if (go._destroyed || go._destroying) return;
        if (disable) DisableTree(go);
        if (detach) go.RawTransform.DetachFromParentOnDestroy();
        var batch = new List<GameObject>();
        Collect(go, batch);
        DestroyBatch(batch);
    }

    /// <summary>Destroys whole trees at once (a scene unload): their OnDisable has already run.</summary>
    public void DestroyAll(List<GameObject> roots)
    {
        var batch = new List<GameObject>();
        foreach (GameObject go in roots) Collect(go, batch);
        DestroyBatch(batch);
    }

    private static void DisableTree(GameObject go)
    {
        if (go._destroyed) return;
        Lifecycle.DisableForDestroy(go);
        foreach (Transform child in go.RawTransform.ChildList.ToArray()) DisableTree(child.RawGameObject!);
    }

    private static void Collect(GameObject go, List<GameObject> batch)
    {
        if (go._destroyed || go._destroying) return;
        go._destroying = true;
        batch.Add(go);
        List<Transform> children = go.RawTransform.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i].RawGameObject!, batch);
    }

    // Every object of the batch runs OnDestroy while all of them still read normally (a child may
    // look at its parent); only then do they fail the presence test.
    private void DestroyBatch(List<GameObject> batch)
    {
        foreach (GameObject go in batch)
        {
            go._activeInHierarchy = false;
            _engine.Routines.StopAllOnObject(go);
            _engine.Invokes.DropObject(go);
            foreach (Component c in go.ComponentList)
                if (c is Behaviour b) _engine.Hooks.Leave(b);
        }
        foreach (GameObject go in batch)
        {
            List<Component> comps = go.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour { _awoken: true, _destroyed: false } b) _engine.RunHook(b, HookKind.OnDestroy);
        }
        foreach (GameObject go in batch)
        {
            foreach (Component c in go.ComponentList) c._destroyed = true;
            go._destroyed = true;
            _engine.Scenes.Untrack(go);
        }
    }

    private void DestroyComponent(Component c)
    {
        GameObject? go = c.RawGameObject;
        if (c is Behaviour b)
        {
            Lifecycle.DisableComponentForDestroy(b);
            _engine.Hooks.Leave(b);
            _engine.Invokes.DropBehaviour(b);
            if (b._awoken) _engine.RunHook(b, HookKind.OnDestroy);
        }
        c._destroyed = true;
        go?.ComponentList.Remove(c);
    }
}
