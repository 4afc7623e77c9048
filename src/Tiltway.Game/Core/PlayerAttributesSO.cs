/*
 * Holds rider tuning and the live speed, which PlayerMovement resets to MinSpeed when enabled or
 * disabled.
 */
namespace Tiltway.Game.Core;

/// <summary>The rider's tuning and live forward speed.</summary>
public sealed class PlayerAttributesSO : ScriptableAsset
{
    public float CurrentSpeed = 50f;
    public float MinSpeed = 50f;
    public float MaxSpeed = 300f;
    /// <summary>
    /// Gain per second; 50 to 300 takes 50 seconds without braking or jumping.
    /// </summary>
    public float Acceleration = 5f;
    public float BreakForce = 3f;
    public float[] LaneOffsets = [5f, -5f, 15f, -15f];
    public float BikeSideSpeed = 10f;
    public float BikeTiltDegree = 10f;
    public float WheelieLiftDegree = 30f;
}
