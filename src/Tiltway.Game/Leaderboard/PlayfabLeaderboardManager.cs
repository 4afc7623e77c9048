using Tiltway.Sdk.Backend;

namespace Tiltway.Game.Leaderboard;

/// <summary>The online leaderboard: fetches it (acknowledged in the log only) and posts a score to a statistic (which
/// nothing in the game does).</summary>
/// <remarks>Both calls need a backend login in this run; without one the client refuses them and the calling control's
/// handler ends with that refusal in the log.</remarks>
public sealed class PlayfabLeaderboardManager : Singleton<PlayfabLeaderboardManager>
{
    /// <summary>The most entries a fetch asks for.</summary>
    public const int LeaderboardSize = 15;

    /// <summary>Fetches the leaderboard's first entries.</summary>
    public void GetLeaderboard()
    {
        var request = new GetLeaderboardRequest { MaxResultsCount = LeaderboardSize };
        GameBackend.Client.GetLeaderboard(request, OnLeaderboarGet, OnError);
    }

    /// <summary>Posts one score to the named statistic, both as given.</summary>
    public void UpdateLeaderboard(string leaderboardName, int score)
    {
        var request = new UpdatePlayerStatisticsRequest
        {
            Statistics = [new StatisticUpdate { StatisticName = leaderboardName, Value = score }],
        };
        GameBackend.Client.UpdatePlayerStatistics(request, OnLeaderboardUpdated, OnError);
    }

    private void OnLeaderboarGet(GetLeaderboardResult result) => Debug.Log("Leaderboard Fetched! Available to View.");

    private void OnLeaderboardUpdated(UpdatePlayerStatisticsResult result) => Debug.Log("Leaderboard Update Successful");

    private void OnError(BackendError error) => Debug.LogError("Error Report: " + error.Report());
}
