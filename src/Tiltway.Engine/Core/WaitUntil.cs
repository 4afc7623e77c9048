namespace Tiltway.Engine;

/// <summary>Waits until the condition is true (tested once a frame at step 7).</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    /// <summary>The condition awaited.</summary>
    public Func<bool> Predicate { get; } = predicate;
}
