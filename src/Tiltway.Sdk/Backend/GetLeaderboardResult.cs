namespace Tiltway.Sdk.Backend;

/// <summary>A fetched leaderboard.</summary>
public sealed class GetLeaderboardResult
{
    /// <summary>The entries, best first.</summary>
    public IReadOnlyList<LeaderboardEntry> Leaderboard { get; init; } = [];
}
