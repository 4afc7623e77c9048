namespace Tiltway.Engine;

internal enum HookKind { Awake, OnEnable, Start, Update, LateUpdate, FixedUpdate, OnDisable, OnDestroy, OnApplicationQuit }

// One list per per-frame hook. A behaviour is listed while it is started, enabled and active, and only
// for the hooks its type overrides. Joins made during a pass are buffered until the next pass; leaving
// blanks the slot at once so a disabled behaviour gets no further call in the pass under way.
internal sealed class HookList
{
    private readonly int _slot;
    private readonly List<Behaviour?> _items = new(64);
    private readonly List<Behaviour> _pending = new(16);
    private int _holes;
    private bool _walking;

    public HookList(int slot) => _slot = slot;

    public int Count => _items.Count - _holes;

    public void Join(Behaviour b)
    {
        if (b._hookSlots[_slot] != -1) return;
        b._hookSlots[_slot] = -2; // pending
        _pending.Add(b);
    }

    public void Leave(Behaviour b)
    {
        int idx = b._hookSlots[_slot];
        if (idx == -1) return;
        if (idx == -2)
        {
            _pending.Remove(b);
        }
        else
        {
            _items[idx] = null;
            _holes++;
        }
        b._hookSlots[_slot] = -1;
    }

    private void ApplyPending()
    {
        if (_holes > 0 && !_walking) Compact();
        for (int i = 0; i < _pending.Count; i++)
        {
            Behaviour b = _pending[i];
            b._hookSlots[_slot] = _items.Count;
            _items.Add(b);
        }
        _pending.Clear();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            Behaviour? b = _items[r];
            if (b is null) continue;
            _items[w] = b;
            b._hookSlots[_slot] = w;
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    public void Run(World engine, HookKind kind)
    {
        ApplyPending();
        _walking = true;
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = _items[i];
            if (b is null) continue;
            engine.RunHook(b, kind);
        }
        _walking = false;
        if (_holes > 0) Compact();
    }
}

internal sealed class HookLists
{
    public readonly HookList Update = new(0);
    public readonly HookList LateUpdate = new(1);
    public readonly HookList FixedUpdate = new(2);
    private readonly List<Behaviour> _startQueue = new(64);
    private readonly List<Behaviour> _startWork = new(64);

    public void QueueStart(Behaviour b) => _startQueue.Add(b);

    public void Join(Behaviour b)
    {
        HookMask m = b.Hooks;
        if ((m & HookMask.Update) != 0) Update.Join(b);
        if ((m & HookMask.LateUpdate) != 0) LateUpdate.Join(b);
        if ((m & HookMask.FixedUpdate) != 0) FixedUpdate.Join(b);
    }

    public void Leave(Behaviour b)
    {
        if (b._hookSlots[0] != -1) Update.Leave(b);
        if (b._hookSlots[1] != -1) LateUpdate.Leave(b);
        if (b._hookSlots[2] != -1) FixedUpdate.Leave(b);
    }

    /// <summary>Runs Start for queued behaviours that are enabled and active; others wait for their next enable.</summary>
    public void RunStarts(World engine)
    {
        if (_startQueue.Count == 0) return;
        _startWork.AddRange(_startQueue);
        _startQueue.Clear();
        for (int i = 0; i < _startWork.Count; i++)
        {
            Behaviour b = _startWork[i];
            b._startQueued = false;
            if (b._destroyed || b._started || !b._enabledActive) continue;
            b._started = true;
            if ((b.Hooks & HookMask.Start) != 0) engine.RunHook(b, HookKind.Start);
            if (!b._destroyed && b._enabledActive) Join(b);
        }
        _startWork.Clear();
    }
}
