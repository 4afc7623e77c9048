namespace Tiltway.Engine;

/// <summary>Told before and after each step of a frame (World.Probe): for measuring where a frame's time or bytes go.</summary>
/// <remarks>Called on the main thread with the engine current; a probe must not throw. Steps do not nest.</remarks>
public interface IFrameProbe
{
    /// <summary>A step is about to run.</summary>
    void Before(FrameStep step);
    /// <summary>A step has run (also when one of its hooks threw).</summary>
    void After(FrameStep step);
}
