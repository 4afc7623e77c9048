namespace Tiltway.Engine;

internal sealed class DelayScheduler
{
    private readonly World _engine;
    private readonly List<(double Due, long Seq, int Frame, Action Continuation)> _items = new();
    private readonly object _lock = new();
    private long _seq;

    public DelayScheduler(World engine) => _engine = engine;

    public void Add(int milliseconds, Action continuation)
    {
        double due = _engine.Time.Realtime + Math.Max(0, milliseconds) / 1000.0;
        lock (_lock) _items.Add((due, _seq++, _engine.Time.FrameCount, continuation));
    }

    public void Advance()
    {
        List<(double Due, long Seq, int Frame, Action Continuation)>? ready = null;
        int frame = _engine.Time.FrameCount;
        double now = _engine.Time.Realtime;
        lock (_lock)
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                if (_items[i].Due <= now + TimeState.WakeTolerance && _items[i].Frame < frame)
                {
                    (ready ??= new()).Add(_items[i]);
                    _items.RemoveAt(i);
                }
            }
        }
        if (ready is null) return;
        ready.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        foreach (var item in ready)
        {
            try { item.Continuation(); }
            catch (Exception e) { _engine.Log.Exception(e); }
        }
    }
}
