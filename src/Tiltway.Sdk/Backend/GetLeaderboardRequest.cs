namespace Tiltway.Sdk.Backend;

/// <summary>A leaderboard fetch; fields left null are not sent.</summary>
public sealed class GetLeaderboardRequest
{
    /// <summary>Most entries to send back (the service's default is 10, its limit 100).</summary>
    public int? MaxResultsCount { get; init; }
}
