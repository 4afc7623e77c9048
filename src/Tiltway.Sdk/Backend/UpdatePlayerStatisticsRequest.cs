namespace Tiltway.Sdk.Backend;

/// <summary>Statistic values to post for the player.</summary>
public sealed class UpdatePlayerStatisticsRequest
{
    /// <summary>The values, one entry per statistic.</summary>
    public IReadOnlyList<StatisticUpdate>? Statistics { get; init; }
}
