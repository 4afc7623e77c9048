namespace Tiltway.Engine;

/// <summary>A source of real time in seconds.</summary>
public interface IClock
{
    /// <summary>Seconds since some fixed origin; never goes back.</summary>
    double Now { get; }
}
