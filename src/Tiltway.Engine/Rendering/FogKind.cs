namespace Tiltway.Engine;

/// <summary>Distance fog toward the fog colour.</summary>
public enum FogKind
{
    /// <summary>No fog.</summary>
    None = 0,
    /// <summary>Fades linearly from FogStart to FogEnd.</summary>
    Linear = 1,
    /// <summary>exp(-density × distance).</summary>
    Exponential = 2,
    /// <summary>exp(-(density × distance)²).</summary>
    ExponentialSquared = 3,
}
