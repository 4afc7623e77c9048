using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Tiltway.Engine;

/// <summary>Work handed to the engine's main thread from anywhere; it runs at step 10 of a frame, in the order queued.</summary>
public sealed class MainThreadQueue
{
    private readonly World _engine;
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    internal MainThreadQueue(World engine) => _engine = engine;

    /// <summary>Queues an action; safe from any thread.</summary>
    public void Post(Action action) => _queue.Enqueue((static s => ((Action)s!)(), action));

    internal void Post(SendOrPostCallback callback, object? state) => _queue.Enqueue((callback, state));

    /// <summary>Number of items waiting.</summary>
    public int Pending => _queue.Count;

    internal void Drain()
    {
        // Work queued while draining runs next frame, so a self-requeueing item cannot stall the frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception e) { _engine.Log.Exception(e); }
        }
    }
}

// Continuations of awaits on the main thread (and exceptions of async void methods) come back through
// the main-thread queue.
internal sealed class EngineSynchronizationContext(World engine) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => engine.MainThread.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (World.CurrentOrNull == engine) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            engine.MainThread.Post(_ => { try { d(state); } finally { done.Set(); } }, null);
            done.Wait();
        }
    }

    public override SynchronizationContext CreateCopy() => this;
}

/// <summary>Awaitable real-time waits whose continuation runs on the main thread at the first frame after they end.</summary>
public static class RealtimeDelay
{
    /// <summary>Waits the given milliseconds of the engine's real time.</summary>
    public static DelayAwaitable Milliseconds(int milliseconds) => new(World.Current, milliseconds);
}

/// <summary>The awaitable of RealtimeDelay.</summary>
public readonly struct DelayAwaitable(World engine, int milliseconds)
{
    /// <summary>The awaiter the compiler uses.</summary>
    public Awaiter GetAwaiter() => new(engine, milliseconds);

    /// <summary>Schedules the continuation with the engine's real-time waits.</summary>
    public readonly struct Awaiter(World engine, int milliseconds) : INotifyCompletion
    {
        /// <summary>Never complete at once: the wait always ends in a later frame.</summary>
        public bool IsCompleted => false;
        /// <summary>Queues the continuation for the frame the wait ends.</summary>
        public void OnCompleted(Action continuation) => engine.Delays.Add(milliseconds, continuation);
        /// <summary>Nothing to return.</summary>
        public void GetResult() { }
    }
}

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
                if (_items[i].Due <= now + TimeState.WakeTolerance && _items[i].Frame < frame)
                {
                    ready.Add(_items[i]);
                    _items.RemoveAt(i);
                }
            }
        }
        if (ready.Count == 0) return;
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
