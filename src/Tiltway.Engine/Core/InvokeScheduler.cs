/*
 * Holds calls to be made later, finding each method by name through reflection and running it once
 * or repeatedly as game time reaches its due time. Schedule adds an entry, and Advance collects
 * the due ones, runs them in order and then sweeps out the dead. Cancelling and dropping only set
 * Dead, so an invoked method may do either while Advance is still working through its batch.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tiltway.Engine;

// Delayed calls by operation name (Behaviour.Invoke), on game time, resumed at step 7 after the routines.
// They go on while the behaviour is disabled or its object inactive, and are dropped when it is destroyed.
internal sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public required Behaviour Target;
        public required string Name;
        public required MethodInfo Method;
        public double Due;
        public float Repeat;
        public long Seq;
        public bool Dead;
    }

    /// <summary>
    /// Failed lookups are cached too, as null.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();
    private readonly World _engine;
    private readonly List<Entry> _entries = new();
    private long _seq;

    public InvokeScheduler(World engine) => _engine = engine;

    private static MethodInfo? Find(Type type, string name) => s_methods.GetOrAdd((type, name), static key =>
    {
        // Goes from the derived type upwards one level at a time, because reflection on a derived
        // type does not return a base class's private methods.
        for (Type? t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    });

    public void Schedule(Behaviour target, string name, float seconds, float repeat)
    {
        MethodInfo? m = Find(target.GetType(), name);
        if (m is null)
        {
            _engine.Log.Error($"Trying to Invoke method: {target.GetType().Name}.{name} couldn't be called.");
            return;
        }
        float delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        _entries.Add(new Entry { Target = target, Name = name, Method = m, Due = _engine.Time.GameTime + delay, Repeat = repeat, Seq = _seq++ });
    }

    public void Advance()
    {
        if (_entries.Count == 0) return;
        double now = _engine.Time.GameTime;
        List<Entry>? due = null;
        // The batch is fixed before anything runs, so a call scheduled by an invoked method waits
        // for the next Advance, even with zero delay.
        foreach (Entry e in _entries)
            if (!e.Dead && e.Due <= now + TimeState.WakeTolerance) (due ??= new List<Entry>()).Add(e);
        if (due is not null)
        {
            // List.Sort is not stable; Seq keeps calls with equal due times in scheduling order.
            due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
            foreach (Entry e in due)
            {
                if (e.Dead) continue;
                if (e.Target._destroyed) { e.Dead = true; continue; }
                // Counts from the due time, not from now, so lateness does not add up: due 1.0,
                // repeat 0.5, run at 1.2 gives 1.5. It is set before the call so that the method
                // can still cancel its own repeat.
                if (e.Repeat > 0) e.Due += e.Repeat;
                else e.Dead = true;
                try { e.Method.Invoke(e.Target, null); }
                catch (Exception ex) { _engine.Log.Exception(ex); }
            }
        }
        _entries.RemoveAll(static e => e.Dead);
    }

    public void Cancel(Behaviour target, string? name)
    {
        foreach (Entry e in _entries)
            if (e.Target == target && (name is null || e.Name == name)) e.Dead = true;
    }

    public bool IsPending(Behaviour target, string name)
    {
        foreach (Entry e in _entries)
            if (!e.Dead && e.Target == target && e.Name == name) return true;
        return false;
    }

    public void DropBehaviour(Behaviour b) => Cancel(b, null);

    public void DropObject(GameObject go)
    {
        foreach (Entry e in _entries)
            if (e.Target.RawGameObject == go) e.Dead = true;
    }
}
