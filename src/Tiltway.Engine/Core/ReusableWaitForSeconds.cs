namespace Tiltway.Engine;

/// <summary>A game-time wait whose length may be changed between yields; the length is read when the wait is yielded.</summary>
/// <remarks>For a routine whose waits vary (a random interval each pass): one instance per routine owner, so no wait is allocated per pass.</remarks>
public sealed class ReusableWaitForSeconds : YieldInstruction
{
    /// <summary>The wait in seconds of game time, taken when the instruction is next yielded.</summary>
    public float Seconds { get; set; }
}
