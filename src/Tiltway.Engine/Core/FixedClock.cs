namespace Tiltway.Engine;

/// <summary>A clock that moves only when told: the headless host's.</summary>
public sealed class FixedClock : IClock
{
    /// <summary>Seconds advanced so far.</summary>
    public double Now { get; private set; }

    // What one step may add. Past about 1e16 s a double no longer moves by a frame's 1/60 s, so a single
    // enormous step would freeze the clock for good; an hour is far beyond any frame the engine keeps.
    private const double MaxStep = 3600;

    /// <summary>Moves the clock forward by at most an hour; NaN and negative values count as 0.</summary>
    public void Advance(double seconds)
    {
        if (double.IsNaN(seconds) || seconds <= 0) return;
        Now += Math.Min(seconds, MaxStep);
    }
}
