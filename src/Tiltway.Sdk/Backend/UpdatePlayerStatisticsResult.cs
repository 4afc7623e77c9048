namespace Tiltway.Sdk.Backend;

/// <summary>Statistic values the service took; it sends nothing more back.</summary>
public sealed class UpdatePlayerStatisticsResult
{
}
