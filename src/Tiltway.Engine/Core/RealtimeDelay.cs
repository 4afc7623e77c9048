namespace Tiltway.Engine;

/// <summary>Awaitable real-time waits whose continuation runs on the main thread at the first frame after they end.</summary>
public static class RealtimeDelay
{
    /// <summary>Waits the given milliseconds of the engine's real time.</summary>
    public static DelayAwaitable Milliseconds(int milliseconds) => new(World.Current, milliseconds);
}
