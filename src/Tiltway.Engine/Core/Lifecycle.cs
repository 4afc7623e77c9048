namespace Tiltway.Engine;

// Keeps each behaviour's hook state consistent: Awake once when first active, OnEnable/OnDisable on
// every transition of (enabled && active in hierarchy), Start queued once, per-frame lists joined and left.
internal static class Lifecycle
{
    /// <summary>Awake (once) and OnEnable for a component whose object is live and active.</summary>
    public static void WakeComponentIfActive(Component c)
    {
        if (c is not Behaviour b || b._destroyed) return;
        GameObject? go = b.RawGameObject;
        if (go is null || go._isTemplate || go._wakePending || !go._activeInHierarchy) return;
        World engine = World.Current;
        if (!b._awoken)
        {
            b._awoken = true;
            engine.RunHook(b, HookKind.Awake);
            if (b._destroyed || !go._activeInHierarchy) return;
        }
        if (b.EnabledRaw && !b._enabledActive) Enable(engine, b);
    }

    private static void Enable(World engine, Behaviour b)
    {
        b._enabledActive = true;
        engine.RunHook(b, HookKind.OnEnable);
        if (b._destroyed || !b._enabledActive) return;
        if (!b._started)
        {
            // A type with no Start and no per-frame hook has nothing to wait for: it joins no list.
            if (b.Hooks == HookMask.None) b._started = true;
            else if (!b._startQueued) { b._startQueued = true; engine.Hooks.QueueStart(b); }
        }
        else engine.Hooks.Join(b);
    }

    private static void Disable(World engine, Behaviour b)
    {
        b._enabledActive = false;
        engine.Hooks.Leave(b);
        engine.RunHook(b, HookKind.OnDisable);
    }

    public static void EnabledChanged(Behaviour b)
    {
        GameObject? go = b.RawGameObject;
        if (go is null || go._isTemplate || go._wakePending) return;
        World engine = World.Current;
        if (b.EnabledRaw)
        {
            if (go._activeInHierarchy)
            {
                if (!b._awoken) { WakeComponentIfActive(b); return; }
                if (!b._enabledActive) Enable(engine, b);
            }
        }
        else if (b._enabledActive) Disable(engine, b);
    }

    /// <summary>Sets an object's active-in-hierarchy state and cascades to its children.</summary>
    public static void UpdateHierarchyActive(GameObject go, bool active)
    {
        if (go._destroyed || go._isTemplate) return;
        bool was = go._activeInHierarchy;
        if (was == active)
        {
            // Children keep their own state; only a change cascades.
            return;
        }
        go._activeInHierarchy = active;
        World engine = World.Current;
        if (!go._wakePending)
        {
            if (active)
            {
                List<Component> comps = go.ComponentList;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (!go._activeInHierarchy) break;
                    WakeComponentIfActive(comps[i]);
                }
            }
            else
            {
                engine.Routines.StopAllOnObject(go);
                List<Component> comps = go.ComponentList;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Behaviour { _enabledActive: true } b) Disable(engine, b);
            }
        }
        // Hooks run during the cascade may reparent children: walk a snapshot, and skip any child
        // that has left this object meanwhile (its new parent decided its state).
        List<Transform> children = go.RawTransform.ChildList;
        int n = children.Count;
        if (n == 0) return;
        Transform[] snapshot = System.Buffers.ArrayPool<Transform>.Shared.Rent(n);
        children.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                Transform t = snapshot[i];
                if (t.RawParent != go.RawTransform) continue;
                GameObject child = t.RawGameObject!;
                UpdateHierarchyActive(child, go._activeInHierarchy && child.ActiveSelfRaw);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    /// <summary>Wakes an object that was built with deferred waking (scene build, Instantiate).</summary>
    public static void WakeDeferred(GameObject go)
    {
        if (!go._wakePending) return;
        go._wakePending = false;
        if (go._destroyed || !go._activeInHierarchy) return;
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go._activeInHierarchy || go._destroyed) break;
            WakeComponentIfActive(comps[i]);
        }
    }

    /// <summary>OnDisable for every enabled behaviour of the object (before destruction).</summary>
    public static void DisableForDestroy(GameObject go)
    {
        World engine = World.Current;
        engine.Routines.StopAllOnObject(go);
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { _enabledActive: true } b) Disable(engine, b);
    }

    public static void DisableComponentForDestroy(Behaviour b)
    {
        World engine = World.Current;
        engine.Routines.StopAll(b);
        if (b._enabledActive) Disable(engine, b);
    }
}
