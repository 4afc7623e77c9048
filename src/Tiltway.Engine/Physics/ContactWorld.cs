using System.Runtime.InteropServices;

namespace Tiltway.Engine;

// What the contact worlds need to know of a collider besides its shape.
internal interface IContactBody
{
    bool InContactWorld { get; set; }
}

// The pair bookkeeping shared by the 3D and 2D contact worlds.
//
// Each fixed step: shapes are refreshed from the transforms, the colliders are kept sorted on one axis
// (insertion sort: the order barely changes between steps, so this is close to linear), and a sweep over
// that axis finds the overlapping pairs without testing every pair. New pairs become enter events, pairs
// no longer seen become exit events. Events are delivered exits first, then enters, each in the order of
// the colliders' creation (lower instance id first), one at a time: before each event the pair is tested
// again against the current state, so what a handler did (a state change, a collider switched off, an
// object moved or pooled) is seen by the next contact of the same step.
//
// A world may sweep (the 3D one does): each body's move since the last test widens its span on the sweep
// axis, and a pair that met between the two tests without touching now crosses: it gets its enter and, at
// once after it, its exit, in the enter's place in the order. A body that moved and then left between two
// tests still sweeps at the next one, as a ghost. Where a body stands when a step ends is where the next
// sweep starts: moves made by handlers inside the step (a road tile sent to the far end, a vehicle pooled)
// are placements, not motion.
//
// Switching a collider off (disable, deactivate, destroy) ends its pairs at once; their exits are
// delivered within the step under way (before its next contact), or at the start of the next step when
// it happened outside one, to the sides that had been told of the enter and that still exist and are
// active.
internal abstract class ContactWorld<T> where T : Behaviour, IContactBody
{
    private struct Entry
    {
        public T? Body;
        public float Min, Max;
        public bool Valid;
    }

    private struct Pair
    {
        public T A, B;
        public long Key;
        public int Seen;
        public int Kind;
        public int Told; // 1: A was told of the enter, 2: B was
    }

    private struct Event
    {
        public T A, B;
        public long Key;
        public int Kind;
        public bool Enter;
        public bool Crossing;   // met between the tests, apart now
        public int Ghost;       // the ghost a crossing is of, or -1
        public int Muted;       // 1: A is that ghost, 2: B is; a ghost's object is not told
    }

    protected readonly World _engine;
    private Entry[] _entries = new Entry[64];
    private int _count;
    private int _holes;
    private readonly List<Pair> _pairs = new(64);
    private readonly Dictionary<long, int> _pairIndex = new(64);
    private readonly List<Event> _events = new(64);
    private List<Pair> _ended = new(16);
    private List<Pair> _endedSpare = new(16);
    private int _stamp;
    private bool _inStep;
    private bool _told;

    protected ContactWorld(World engine) => _engine = engine;

    /// <summary>Colliders taking part in contacts now.</summary>
    public int Count => _count - _holes;

    /// <summary>Pairs currently touching.</summary>
    public int PairCount => _pairs.Count;

    /// <summary>Pairs the last sweep looked at closely (a measure of the broad phase).</summary>
    public int CandidatesLastStep { get; private set; }

    // Refreshes the body's cached world shape; false when it is not finite. min/max span the sweep axis.
    protected abstract bool Refresh(T body, out float min, out float max);
    // The kind of contact between two bodies (0 trigger, 1 collision), or -1 when they never touch.
    protected abstract int KindOf(T a, T b);
    // True when the cached shapes overlap (touching counts).
    protected abstract bool Overlap(T a, T b);
    // Delivers an enter or exit of the given kind to self's object.
    protected abstract void Send(T self, T other, int kind, bool enter);

    // Sweeping, for worlds that do (all of these do nothing by default): Sweep notes the body's move since
    // the last test, widens its span by it and takes where it stands as the start of the next sweep;
    // Settle takes that start again after handlers may have moved it; Crossed is true when two bodies met
    // on the way without touching now. Left is told of every body leaving outside a step, to keep it as a
    // ghost; ProposeGhosts proposes the ghosts' crossings (ProposeCrossing) and GhostCrossed tests one
    // again before it is delivered; EndGhosts forgets them once the step is over.
    protected virtual void Sweep(T body, bool valid, ref float min, ref float max) { }
    protected virtual void Settle(T body, bool valid) { }
    protected virtual bool Crossed(T a, T b) => false;
    protected virtual void Left(T body, bool inStep) { }
    protected virtual void ProposeGhosts() { }
    protected virtual bool GhostCrossed(int ghost, T a, T b, int kind) => false;
    protected virtual void EndGhosts() { }

    public void Add(T body)
    {
        if (body.InContactWorld) return;
        body.InContactWorld = true;
        if (_count == _entries.Length)
        {
            if (_holes > 0) Compact();
            else Array.Resize(ref _entries, _entries.Length * 2);
        }
        _entries[_count++] = new Entry { Body = body, Min = float.PositiveInfinity, Max = float.PositiveInfinity };
    }

    public void Remove(T body)
    {
        if (!body.InContactWorld) return;
        Left(body, _inStep);
        body.InContactWorld = false;
        for (int i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_entries[i].Body, body))
            {
                _entries[i].Body = null;
                _holes++;
                break;
            }
        }
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            Pair p = _pairs[i];
            if (!ReferenceEquals(p.A, body) && !ReferenceEquals(p.B, body)) continue;
            RemovePairAt(i);
            _ended.Add(p);
        }
    }

    // Raw access for queries (ray casts, point tests); slots may be null.
    protected int SlotCount => _count;
    protected T? BodyAt(int slot) => _entries[slot].Body;

    public void Step()
    {
        _stamp++;
        _inStep = true;
        _told = false;
        DeliverEnded();
        if (_holes > 0) Compact();

        for (int i = 0; i < _count; i++)
        {
            ref Entry e = ref _entries[i];
            e.Valid = Refresh(e.Body!, out e.Min, out e.Max);
            Sweep(e.Body!, e.Valid, ref e.Min, ref e.Max);
            if (!e.Valid) e.Min = e.Max = float.PositiveInfinity;
        }
        SortEntries();

        _events.Clear();
        Span<Pair> pairs = CollectionsMarshal.AsSpan(_pairs);
        int candidates = 0;
        for (int i = 0; i < _count; i++)
        {
            ref Entry a = ref _entries[i];
            if (!a.Valid) break; // invalid shapes sort last
            for (int j = i + 1; j < _count; j++)
            {
                ref Entry b = ref _entries[j];
                if (b.Min > a.Max) break;
                candidates++;
                T x = a.Body!, y = b.Body!;
                if (ReferenceEquals(x.RawGameObject, y.RawGameObject)) continue;
                int kind = KindOf(x, y);
                if (kind < 0) continue;
                bool touching = Overlap(x, y);
                if (!touching && !Crossed(x, y)) continue;
                if (x.InstanceId > y.InstanceId) (x, y) = (y, x);
                long key = KeyOf(x, y);
                if (_pairIndex.TryGetValue(key, out int pi) && pairs[pi].Kind == kind)
                {
                    if (touching) pairs[pi].Seen = _stamp;
                    continue;
                }
                _events.Add(new Event { A = x, B = y, Key = key, Kind = kind, Enter = true, Crossing = !touching, Ghost = -1 });
            }
        }
        CandidatesLastStep = candidates;
        ProposeGhosts();
        for (int i = 0; i < pairs.Length; i++)
        {
            if (pairs[i].Seen == _stamp) continue;
            _events.Add(new Event { A = pairs[i].A, B = pairs[i].B, Key = pairs[i].Key, Kind = pairs[i].Kind, Enter = false });
        }

        // Handlers never add to _events: only the sweep above does.
        SortEvents(CollectionsMarshal.AsSpan(_events));
        for (int i = 0; i < _events.Count; i++)
        {
            // Pairs ended by the previous handler are told before the next contact is looked at.
            DeliverEnded();
            Event ev = _events[i];
            if (ev.Enter) DeliverEnter(ev);
            else DeliverExit(ev);
        }
        _events.Clear();
        DeliverEnded();

        // Handlers may have placed bodies elsewhere: the next sweep starts from where they are now.
        if (_told)
        {
            for (int i = 0; i < _count; i++)
            {
                T? body = _entries[i].Body;
                if (body is not null) Settle(body, Refresh(body, out _, out _));
            }
        }
        EndGhosts();
        _inStep = false;
    }

    // A ghost's crossing of a body in the world, found by the world's own search.
    protected void ProposeCrossing(T ghostBody, T other, int kind, int ghost)
    {
        T a = ghostBody, b = other;
        int muted = 1;
        if (a.InstanceId > b.InstanceId) (a, b, muted) = (b, a, 2);
        long key = KeyOf(a, b);
        if (_pairIndex.TryGetValue(key, out int pi) && _pairs[pi].Kind == kind) return;
        _events.Add(new Event { A = a, B = b, Key = key, Kind = kind, Enter = true, Crossing = true, Ghost = ghost, Muted = muted });
    }

    private static long KeyOf(T a, T b) => ((long)a.InstanceId << 32) | (uint)b.InstanceId;

    private bool StillTouching(T a, T b, int kind) =>
        a.InContactWorld && b.InContactWorld && Refresh(a, out _, out _) && Refresh(b, out _, out _) &&
        KindOf(a, b) == kind && Overlap(a, b);

    private bool StillCrossing(in Event ev) => ev.Ghost >= 0
        ? GhostCrossed(ev.Ghost, ev.A, ev.B, ev.Kind)
        : ev.A.InContactWorld && ev.B.InContactWorld && Refresh(ev.A, out _, out _) && Refresh(ev.B, out _, out _) &&
          KindOf(ev.A, ev.B) == ev.Kind && Crossed(ev.A, ev.B);

    private void DeliverEnter(in Event ev)
    {
        if (_pairIndex.ContainsKey(ev.Key)) return;
        bool touching = ev.Ghost < 0 && StillTouching(ev.A, ev.B, ev.Kind);
        if (!touching && !(ev.Crossing && StillCrossing(ev))) return;
        _pairs.Add(new Pair { A = ev.A, B = ev.B, Key = ev.Key, Seen = _stamp, Kind = ev.Kind, Told = ev.Muted == 1 ? 0 : 1 });
        _pairIndex[ev.Key] = _pairs.Count - 1;
        if (ev.Muted != 1) Tell(ev.A, ev.B, ev.Kind, enter: true);
        // A's handlers may have ended the pair already (its exit then goes to A alone).
        if (!_pairIndex.TryGetValue(ev.Key, out int idx)) return;
        if (ev.Muted != 2)
        {
            CollectionsMarshal.AsSpan(_pairs)[idx].Told |= 2;
            Tell(ev.B, ev.A, ev.Kind, enter: true);
        }
        if (touching || !_pairIndex.TryGetValue(ev.Key, out idx)) return;
        // Met on the way and apart now: the exit at once, unless a handler has brought them together since.
        Pair p = _pairs[idx];
        if (ev.Ghost < 0 && StillTouching(p.A, p.B, p.Kind)) return;
        RemovePairAt(idx);
        SendEnded(p);
    }

    private void Tell(T self, T other, int kind, bool enter)
    {
        _told = true;
        Send(self, other, kind, enter);
    }

    private void DeliverExit(in Event ev)
    {
        if (!_pairIndex.TryGetValue(ev.Key, out int idx)) return;
        Pair p = _pairs[idx];
        if (StillTouching(p.A, p.B, p.Kind))
        {
            CollectionsMarshal.AsSpan(_pairs)[idx].Seen = _stamp;
            return;
        }
        RemovePairAt(idx);
        SendEnded(p);
    }

    private void SendEnded(in Pair p)
    {
        if ((p.Told & 1) != 0) Tell(p.A, p.B, p.Kind, enter: false);
        if ((p.Told & 2) != 0) Tell(p.B, p.A, p.Kind, enter: false);
    }

    private void DeliverEnded()
    {
        // Exits may switch off more colliders; their pairs go to the other list and are delivered next round.
        for (int round = 0; round < 16 && _ended.Count > 0; round++)
        {
            List<Pair> batch = _ended;
            _ended = _endedSpare;
            _endedSpare = batch;
            for (int i = 0; i < batch.Count; i++) SendEnded(batch[i]);
            batch.Clear();
        }
    }

    private void RemovePairAt(int i)
    {
        int last = _pairs.Count - 1;
        _pairIndex.Remove(_pairs[i].Key);
        if (i != last)
        {
            _pairs[i] = _pairs[last];
            _pairIndex[_pairs[i].Key] = i;
        }
        _pairs.RemoveAt(last);
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_entries[r].Body is null) continue;
            _entries[w++] = _entries[r];
        }
        Array.Clear(_entries, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private void SortEntries()
    {
        Entry[] e = _entries;
        for (int i = 1; i < _count; i++)
        {
            Entry item = e[i];
            int j = i - 1;
            while (j >= 0 && Before(item, e[j]))
            {
                e[j + 1] = e[j];
                j--;
            }
            e[j + 1] = item;
        }
    }

    // Insertion sort: a step has few events, and the library sort would box its comparer.
    private static void SortEvents(Span<Event> e)
    {
        for (int i = 1; i < e.Length; i++)
        {
            Event item = e[i];
            int j = i - 1;
            while (j >= 0 && Before(item, e[j]))
            {
                e[j + 1] = e[j];
                j--;
            }
            e[j + 1] = item;
        }
    }

    // Exits before enters, then by pair key (lower instance id, then higher).
    private static bool Before(in Event x, in Event y) => x.Enter != y.Enter ? !x.Enter : x.Key < y.Key;

    private static bool Before(in Entry x, in Entry y) =>
        x.Min < y.Min || (x.Min == y.Min && x.Body!.InstanceId < y.Body!.InstanceId);
}
