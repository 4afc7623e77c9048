using System.Diagnostics;

namespace Tiltway.Engine;

/// <summary>A source of real time in seconds.</summary>
public interface IClock
{
    /// <summary>Seconds since some fixed origin; never goes back.</summary>
    double Now { get; }
}

/// <summary>The machine's monotonic clock.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    /// <summary>Seconds since the clock was made.</summary>
    public double Now => _watch.Elapsed.TotalSeconds;
}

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
