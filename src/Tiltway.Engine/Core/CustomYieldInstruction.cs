namespace Tiltway.Engine;

/// <summary>A yield instruction of one's own: the routine waits while keepWaiting is true.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    /// <summary>True while the routine should keep waiting; read once a frame at step 7.</summary>
    public abstract bool keepWaiting { get; }
}
