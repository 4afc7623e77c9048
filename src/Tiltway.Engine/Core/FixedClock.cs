namespace Tiltway.Engine;

/// <summary>A clock that moves only when told: the headless host's.</summary>
public sealed class FixedClock : IClock
{
    /// <summary>Seconds advanced so far.</summary>
    public double Now { get; private set; }

    /// <summary>Moves the clock forward; NaN and negative values count as 0.</summary>
    public void Advance(double seconds)
    {
        if (double.IsNaN(seconds) || seconds <= 0) return;
        if (double.IsPositiveInfinity(seconds)) seconds = 3600;
        Now += seconds;
    }
}
