using System.Collections.Concurrent;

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
