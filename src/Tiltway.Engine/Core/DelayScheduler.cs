/*
 * Runs the continuations of real-time waits on the thread that calls Advance. Add stores each with
 * its due time, sequence number and frame; Advance moves the due ones to a second list under the
 * lock, then runs them outside it, so a continuation may call Add again.
 */
namespace Tiltway.Engine;

internal sealed class DelayScheduler
{
    private readonly World _engine;
    private readonly List<(double Due, long Seq, int Frame, Action Continuation)> _items = new();
    private readonly object _lock = new();
    // The waits that are due this frame, kept between frames so that a wait ending allocates nothing.
    private readonly List<(double Due, long Seq, int Frame, Action Continuation)> _ready = new();
    private long _seq;

    public DelayScheduler(World engine) => _engine = engine;

    public void Add(int milliseconds, Action continuation)
    {
        // At real time 2.0 a wait of 1500 ms is due at 3.5; a negative wait counts as 0.
        double due = _engine.Time.Realtime + Math.Max(0, milliseconds) / 1000.0;
        lock (_lock) _items.Add((due, _seq++, _engine.Time.FrameCount, continuation));
    }

    public void Advance()
    {
        int frame = _engine.Time.FrameCount;
        double now = _engine.Time.Realtime;
        List<(double Due, long Seq, int Frame, Action Continuation)> ready = _ready;
        lock (_lock)
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                // The frame test makes even a zero wait added in frame 10 run in frame 11 at the
                // earliest.
                if (_items[i].Due <= now + TimeState.WakeTolerance && _items[i].Frame < frame)
                {
                    ready.Add(_items[i]);
                    _items.RemoveAt(i);
                }
            }
        }
        if (ready.Count == 0) return;
        // The backward scan reversed the order; the sequence number settles equal due times.
        if (ready.Count > 1) ready.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        try
        {
            for (int i = 0; i < ready.Count; i++)
            {
                try { ready[i].Continuation(); }
                catch (Exception e) { _engine.Log.Exception(e); }
            }
        }
        finally { ready.Clear(); }
    }
}
