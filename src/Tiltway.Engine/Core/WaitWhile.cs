namespace Tiltway.Engine;

/// <summary>Waits while the condition is true (tested once a frame at step 7).</summary>
public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    /// <summary>The condition that keeps the routine waiting.</summary>
    public Func<bool> Predicate { get; } = predicate;
}
