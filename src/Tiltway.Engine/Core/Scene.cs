namespace Tiltway.Engine;

/// <summary>A loaded scene: its name, build index and objects.</summary>
public sealed class Scene
{
    internal Scene(string name, int index)
    {
        name_ = name;
        buildIndex = index;
    }

    private readonly string name_;

    /// <summary>The scene's name in the scene list.</summary>
    public string name => name_;
    /// <summary>Index in the scene list (-1 for the engine's empty start-up scene).</summary>
    public int buildIndex { get; }
    /// <summary>True while the scene is the loaded one.</summary>
    public bool isLoaded { get; internal set; }

    public override string ToString() => name_;
}

internal sealed class SceneSystem
{
    private readonly World _engine;
    private readonly List<(string Name, SceneBuilder Builder)> _list = new();
    private readonly List<GameObject> _objects = new(256);
    private int _nextCreation;
    private Scene? _building;
    private bool _deferring;
    private int _pendingIndex = -1;
    private readonly List<AsyncOperation> _asyncOps = new();
    private readonly List<GameObject> _wakeList = new();

    public SceneSystem(World engine)
    {
        _engine = engine;
        Active = new Scene("", -1) { isLoaded = true };
    }

    public Scene Active { get; private set; }
    public int SceneCount => _list.Count;

    /// <summary>How far an async load's loading work gets (at most 0.9); below 0.9 loads are held short of done, as a slow load would be.</summary>
    public float AsyncLoadProgressLimit { get; set; } = 0.9f;
    public event Action<Scene>? SceneLoaded;

    /// <summary>Where new objects without a parent go: the scene being built, else the active one.</summary>
    public Scene ConstructionScene => _building ?? Active;

    public void Register(string name, SceneBuilder builder)
    {
        for (int i = 0; i < _list.Count; i++)
            if (_list[i].Name == name) { _list[i] = (name, builder); return; }
        _list.Add((name, builder));
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _list.Count; i++) if (_list[i].Name == name) return i;
        return -1;
    }

    public string NameAt(int index) => _list[index].Name;

    public void Track(GameObject go)
    {
        go._creationIndex = _nextCreation++;
        go._wakePending = _deferring;
        _objects.Add(go);
        if (_deferring) _wakeList.Add(go);
    }

    /// <summary>Objects made inside the scope wake only when it ends, in creation order.</summary>
    public DeferScope BeginDeferredWake()
    {
        bool was = _deferring;
        _deferring = true;
        return new DeferScope(this, was);
    }

    public readonly struct DeferScope(SceneSystem s, bool was) : IDisposable
    {
        public void Dispose()
        {
            s._deferring = was;
            if (!was) s.WakePending();
        }
    }

    private void WakePending()
    {
        // Copy first: objects made while waking belong to the run-time world and wake at once.
        GameObject[] batch = _wakeList.ToArray();
        _wakeList.Clear();
        foreach (GameObject go in batch) Lifecycle.WakeDeferred(go);
    }

    public void RequestLoad(string name)
    {
        int idx = IndexOf(name);
        if (idx < 0)
        {
            _engine.Log.Error($"Scene '{name}' couldn't be loaded because it is not in the scene list.");
            return;
        }
        RequestLoad(idx);
    }

    public void RequestLoad(int index)
    {
        if (index < 0 || index >= _list.Count)
        {
            _engine.Log.Error($"Scene with build index {index} couldn't be loaded because it is not in the scene list.");
            return;
        }
        _pendingIndex = index;
    }

    public AsyncOperation? RequestLoadAsync(string name)
    {
        int idx = IndexOf(name);
        if (idx < 0)
        {
            _engine.Log.Error($"Scene '{name}' couldn't be loaded because it is not in the scene list.");
            return null;
        }
        var op = new AsyncOperation(idx);
        _asyncOps.Add(op);
        return op;
    }

    /// <summary>Step 2: a load asked for earlier takes effect; async loads advance.</summary>
    public void ApplyPendingLoad()
    {
        // Async loads finish their (instant) loading work one frame after the request and then wait
        // at 0.9 for activation. The first one allowed to activate switches the scene.
        AsyncOperation? activate = null;
        for (int i = 0; i < _asyncOps.Count; i++)
        {
            AsyncOperation op = _asyncOps[i];
            if (op.progress < 0.9f)
            {
                op.progress = MathF.Max(op.progress, MathF.Min(0.9f, AsyncLoadProgressLimit));
                continue;
            }
            if (op.allowSceneActivation && activate is null) activate = op;
        }
        if (activate is not null)
        {
            _asyncOps.Remove(activate);
            LoadNow(activate.SceneIndex);
            activate.progress = 1f;
            activate.isDone = true;
            _engine.RunGuarded(activate.RaiseCompleted);
            return;
        }
        if (_pendingIndex >= 0)
        {
            int idx = _pendingIndex;
            _pendingIndex = -1;
            LoadNow(idx);
        }
    }

    /// <summary>Unloads everything but persistent objects, then builds and wakes the scene at an index.</summary>
    public void LoadNow(int index)
    {
        bool replacing = Active.buildIndex >= 0;
        Unload();
        _engine.FlushStores();   // what the old scene saved, its last hooks' included
        if (replacing && _engine.Options.CollectBetweenScenes) CollectGarbage();
        _engine.Render.Settings.Reset(); // fog and ambient light belong to the scene
        var scene = new Scene(_list[index].Name, index);
        Active.isLoaded = false;
        Active = scene;
        scene.isLoaded = true;
        _building = scene;
        using (BeginDeferredWake())
        {
            try { _list[index].Builder(scene); }
            catch (Exception e) { _engine.Log.Exception(e); }
            finally { _building = null; }
        }
        Built++;
        _engine.SceneWasBuilt(scene);
        Action<Scene>? handler = SceneLoaded;
        if (handler is not null) _engine.RunGuarded(() => handler(scene));
    }

    /// <summary>Scenes built so far.</summary>
    public int Built { get; private set; }

    // The old scene's objects, and whatever the game made and dropped since the last collection, go before the next
    // scene allocates; the large objects (sounds, pictures, meshes' arrays) are compacted too, so the freed space is
    // reused whole. Aggressive, so the emptied regions go back to the system: a steady scene allocates next to
    // nothing, so no later collection would ever decommit them, and the process kept the old scene's size for good.
    private static void CollectGarbage()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    public void LoadNow(string name)
    {
        int idx = IndexOf(name);
        if (idx < 0) { _engine.Log.Error($"Scene '{name}' couldn't be loaded because it is not in the scene list."); return; }
        LoadNow(idx);
    }

    private void Unload()
    {
        var doomed = new List<GameObject>();
        foreach (GameObject go in _objects)
            if (!go._destroyed && !go._persistent) doomed.Add(go);
        foreach (GameObject go in doomed) if (!go._destroyed) Lifecycle.DisableForDestroy(go);
        _engine.Destruction.DestroyAll(doomed);
        Compact();
    }

    public void DestroyEverything()
    {
        var all = new List<GameObject>();
        foreach (GameObject go in _objects) if (!go._destroyed) all.Add(go);
        foreach (GameObject go in all) if (!go._destroyed) Lifecycle.DisableForDestroy(go);
        _engine.Destruction.DestroyAll(all);
        Compact();
    }

    public void Untrack(GameObject go) => _dirty = true;

    private bool _dirty;

    public void CompactIfNeeded()
    {
        if (_dirty) Compact();
    }

    private void Compact()
    {
        _objects.RemoveAll(static g => g._destroyed);
        _dirty = false;
    }

    /// <summary>Live behaviours of every live object, in creation order.</summary>
    public List<Behaviour> LiveBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (GameObject go in _objects)
        {
            if (go._destroyed) continue;
            foreach (Component c in go.ComponentList)
                if (c is Behaviour b && !b._destroyed) list.Add(b);
        }
        return list;
    }

    /// <summary>Every live (non-template) object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    public GameObject? FindByName(string name)
    {
        foreach (GameObject go in _objects)
            if (!go._destroyed && go._activeInHierarchy && go.RawName == name) return go;
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        foreach (GameObject go in _objects)
            if (!go._destroyed && go._activeInHierarchy && go.TagRaw == tag) return go;
        return null;
    }
}
