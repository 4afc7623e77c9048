namespace Tiltway.Engine.Raylib;

// Keeps one GPU upload per engine object (mesh or texture), keyed by the object's identity and the
// version its owner bumps on every change. An object not drawn for EvictAfterFrames frames is
// unloaded (its owner may be long gone; a later draw simply uploads it again). After a scene change
// what the new scene has not drawn in its first SceneSweepAfterFrames frames goes at once: under a
// software renderer an upload is process memory, and the old scene's pictures would otherwise sit
// beside the new scene's build for ten seconds. Bad data is reported once per version and then skipped.
internal abstract class GpuCache<TResource> : IDisposable where TResource : struct
{
    public const int EvictAfterFrames = 600;
    public const int SceneSweepAfterFrames = 60;

    private sealed class Entry
    {
        public int Version;
        public TResource Resource;
        public bool Usable;
        public int LastFrame;
    }

    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _evict = new();
    private int _frame;
    private int _sceneFrame = -1;

    /// <summary>Number of objects held (for tests and the log).</summary>
    public int Count => _entries.Count;

    /// <summary>The upload of the object's current version; false when its data cannot be drawn.</summary>
    protected bool Lookup(object key, int version, out TResource resource, out bool miss)
    {
        if (_entries.TryGetValue(key, out Entry? e) && e.Version == version)
        {
            e.LastFrame = _frame;
            resource = e.Resource;
            miss = false;
            return e.Usable;
        }
        resource = default;
        miss = true;
        return false;
    }

    /// <summary>Stores the upload (or the failure) for the object's version, unloading an older upload.</summary>
    protected void Store(object key, int version, TResource resource, bool usable)
    {
        if (_entries.TryGetValue(key, out Entry? e))
        {
            if (e.Usable) Unload(e.Resource);
        }
        else
        {
            e = new Entry();
            _entries[key] = e;
        }
        e.Version = version;
        e.Resource = resource;
        e.Usable = usable;
        e.LastFrame = _frame;
    }

    /// <summary>Replaces the held upload of an object (the same GPU object with changed settings); nothing is unloaded.</summary>
    protected void Replace(object key, TResource resource)
    {
        if (_entries.TryGetValue(key, out Entry? e)) e.Resource = resource;
    }

    /// <summary>A new scene is in from this frame on: what it does not draw soon is dropped.</summary>
    public void SceneChanged() => _sceneFrame = _frame;

    /// <summary>Counts a frame; every so often drops what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_sceneFrame >= 0 && _frame - _sceneFrame >= SceneSweepAfterFrames)
        {
            Evict(_sceneFrame);
            _sceneFrame = -1;
        }
        if (_frame % 120 == 0) Evict(_frame - EvictAfterFrames);
    }

    // Unloads what was last drawn before the given frame.
    private void Evict(int drawnBefore)
    {
        foreach (KeyValuePair<object, Entry> kv in _entries)
            if (kv.Value.LastFrame < drawnBefore) _evict.Add(kv.Key);
        foreach (object key in _evict)
        {
            Entry e = _entries[key];
            if (e.Usable) Unload(e.Resource);
            _entries.Remove(key);
        }
        _evict.Clear();
    }

    protected abstract void Unload(TResource resource);

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
            if (e.Usable) Unload(e.Resource);
        _entries.Clear();
    }
}
