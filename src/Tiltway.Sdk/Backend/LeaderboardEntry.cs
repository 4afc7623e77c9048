namespace Tiltway.Sdk.Backend;

/// <summary>One row of a leaderboard.</summary>
public sealed class LeaderboardEntry
{
    /// <summary>The player's account id.</summary>
    public string? PlayFabId { get; init; }

    /// <summary>The player's display name, when set.</summary>
    public string? DisplayName { get; init; }

    /// <summary>The player's value of the statistic.</summary>
    public int StatValue { get; init; }

    /// <summary>The rank, from 0.</summary>
    public int Position { get; init; }
}
