namespace Tiltway.Sdk.Ads;

/// <summary>How exact a paid value is.</summary>
public enum AdValuePrecision
{
    /// <summary>Not known.</summary>
    Unknown = 0,
    /// <summary>Estimated from aggregated data.</summary>
    Estimated = 1,
    /// <summary>A value the publisher set.</summary>
    PublisherProvided = 2,
    /// <summary>The value paid for this impression.</summary>
    Precise = 3,
}
