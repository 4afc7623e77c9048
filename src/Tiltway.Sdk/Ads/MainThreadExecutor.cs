namespace Tiltway.Sdk.Ads;

/// <summary>Runs actions on an engine's main thread in a frame after the one that queued them, in the order queued;
/// safe to call from any thread.</summary>
/// <remarks>Built on the engine's main-thread queue, which runs in the same frame what was queued before it drains:
/// an action that is not yet due waits there for the next frame. A frozen game (an ad over it) runs none until it
/// goes on.</remarks>
public sealed class MainThreadExecutor
{
    private readonly World _engine;
    private readonly Queue<(int Frame, Action Action)> _queue = new();
    private readonly Lock _lock = new();
    private readonly Action _pump;
    private bool _pumpQueued;

    /// <summary>An executor for an engine's main thread.</summary>
    public MainThreadExecutor(World engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _pump = Pump;
    }

    /// <summary>Actions waiting to run.</summary>
    public int Pending
    {
        get { lock (_lock) return _queue.Count; }
    }

    /// <summary>Queues an action for a later frame.</summary>
    public void Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_lock)
        {
            _queue.Enqueue((_engine.FrameCount, action));
            if (_pumpQueued) return;
            _pumpQueued = true;
        }
        _engine.MainThread.Post(_pump);
    }

    private void Pump()
    {
        int frame = _engine.FrameCount;
        while (true)
        {
            Action action;
            lock (_lock)
            {
                if (_queue.Count == 0)
                {
                    _pumpQueued = false;
                    return;
                }
                if (_queue.Peek().Frame >= frame) break;
                action = _queue.Dequeue().Action;
            }
            _engine.RunGuarded(action);
        }
        // What was queued this frame runs next frame: the queue holds a re-post until its next drain.
        _engine.MainThread.Post(_pump);
    }
}
