using System.Runtime.CompilerServices;

namespace Tiltway.Engine;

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
