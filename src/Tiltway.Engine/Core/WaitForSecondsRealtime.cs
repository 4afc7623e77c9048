namespace Tiltway.Engine;

/// <summary>Waits the given seconds of real (unscaled) time. Reusable like WaitForSeconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    /// <summary>The wait in seconds of real time.</summary>
    public float Seconds { get; } = seconds;
}
