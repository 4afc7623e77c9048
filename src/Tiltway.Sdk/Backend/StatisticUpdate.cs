namespace Tiltway.Sdk.Backend;

/// <summary>One statistic value to post.</summary>
public sealed class StatisticUpdate
{
    /// <summary>The statistic's name.</summary>
    public string? StatisticName { get; init; }

    /// <summary>The value.</summary>
    public int Value { get; init; }
}
