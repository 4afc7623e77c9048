namespace Tiltway.Engine;

/// <summary>Waits the given seconds of game time. Immutable: one instance may be yielded again and again.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>The wait in seconds of game time.</summary>
    public float Seconds { get; } = seconds;
}
