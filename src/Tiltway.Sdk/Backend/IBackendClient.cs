namespace Tiltway.Sdk.Backend;

/// <summary>The game backend as the game calls it: the four calls it makes, each answered on the main thread through
/// the success or the failure handler passed with it.</summary>
/// <remarks>Every call but the login needs a login that succeeded earlier in the same run; without one the call throws
/// <see cref="InvalidOperationException"/> at once, nothing is sent and neither handler runs.</remarks>
public interface IBackendClient
{
    /// <summary>True once a login has succeeded in this run.</summary>
    bool IsLoggedIn { get; }

    /// <summary>Logs in with a custom identifier (the call LoginWithCustomID).</summary>
    void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError);

    /// <summary>Sets the player's display name for the title (the call UpdateUserTitleDisplayName).</summary>
    void UpdateUserTitleDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult> onSuccess, Action<BackendError> onError);

    /// <summary>Fetches a leaderboard (the call GetLeaderboard).</summary>
    void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onError);

    /// <summary>Posts statistic values of the player (the call UpdatePlayerStatistics).</summary>
    void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> onSuccess, Action<BackendError> onError);
}
