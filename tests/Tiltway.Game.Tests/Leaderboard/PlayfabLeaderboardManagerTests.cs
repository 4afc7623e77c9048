/*
 * Checks the leaderboard manager's two calls, fetching and posting, against a fake service that
 * records the requests it receives. Most tests log in first, make one call through the rig's
 * AndWait, then compare the last handler line and the last request. The others cover a call
 * without a login, which throws before sending, and a fetch whose answer breaks down, for which
 * the rig and expected text come from the login manager's tests.
 */
using Tiltway.Sdk.Backend;
using Tiltway.Sdk.Tests;
using Tiltway.TestSupport;

namespace Tiltway.Game.Tests.Leaderboard;

public class PlayfabLeaderboardManagerTests
{
    /// <summary>
    /// An empty board and a full one give the same line, since the handler logs only that the fetch
    /// succeeded.
    /// </summary>
    public static TheoryData<int, bool, string> Fetches => new()
    {
        // players on the board, statistic name required by the service, the handler's line
        { 0, false, "Leaderboard Fetched! Available to View." },
        { 15, false, "Leaderboard Fetched! Available to View." },
        { 15, true, "Error Report: /Client/GetLeaderboard: Invalid input parameters\nStatisticName: The StatisticName field is required." },
    };

    [Theory]
    [MemberData(nameof(Fetches))]
    public void A_fetch_asks_for_15_entries_and_only_logs_the_outcome(int players, bool statisticNameRequired, string line)
    {
        using var rig = new BackendRig(new FakePlayFab { LeaderboardSize = 40, StatisticNameRequired = statisticNameRequired });
        rig.Server.LeaderboardSize = players;
        rig.LogIn();

        rig.AndWait(rig.Board.GetLeaderboard);

        Assert.Equal(line, rig.HandlerLines[^1]);
        // The login's request comes earlier in the list, so the fetch is the last one.
        LoopbackRequest fetch = rig.Server.Requests[^1];
        Assert.Equal("/Client/GetLeaderboard", fetch.Path);
        // No StatisticName is sent, which is why the row where the service requires it ends in an
        // error report.
        Assert.Equal("""{"MaxResultsCount":15}""", fetch.Body);
    }

    /// <summary>
    /// The second row shows that an empty name and a negative score go out unchanged.
    /// </summary>
    public static TheoryData<string, int, bool, string, string> Postings => new()
    {
        // statistic, score, client postings allowed, body sent, the handler's line
        { "HighScoreLeaderBoard", 120, true, """{"Statistics":[{"StatisticName":"HighScoreLeaderBoard","Value":120}]}""", "Leaderboard Update Successful" },
        { "", -5, true, """{"Statistics":[{"StatisticName":"","Value":-5}]}""", "Leaderboard Update Successful" },
        { "HighScoreLeaderBoard", 0, false, """{"Statistics":[{"StatisticName":"HighScoreLeaderBoard","Value":0}]}""",
            "Error Report: /Client/UpdatePlayerStatistics: The API method is not enabled for game client access" },
    };

    [Theory]
    [MemberData(nameof(Postings))]
    public void A_posting_sends_one_entry_as_given(string statistic, int score, bool allowed, string body, string line)
    {
        using var rig = new BackendRig(new FakePlayFab { ClientStatisticsAllowed = allowed });
        rig.LogIn();

        rig.AndWait(() => rig.Board.UpdateLeaderboard(statistic, score));

        Assert.Equal(line, rig.HandlerLines[^1]);
        Assert.Equal(body, rig.Server.Requests[^1].Body);
        // A refused posting leaves nothing recorded: the third row sends score 0 and expects an
        // empty list.
        Assert.Equal(allowed ? [(statistic, score)] : [], rig.Server.Posted);
    }

    [Fact]
    public void Without_a_login_both_calls_are_refused_before_anything_is_sent()
    {
        using var rig = new BackendRig();
        using (rig.Host.Enter())
        {
            // The exception comes straight out of the call, so Assert.Throws can catch it here
            // without stepping the host.
            Assert.Equal(PlayFabRestClient.MustBeLoggedIn, Assert.Throws<InvalidOperationException>(rig.Board.GetLeaderboard).Message);
            Assert.Equal(PlayFabRestClient.MustBeLoggedIn,
                Assert.Throws<InvalidOperationException>(() => rig.Board.UpdateLeaderboard("HighScoreLeaderBoard", 120)).Message);
        }
        // Gives a request sent by mistake half a second to show up before the lists are checked
        // for emptiness.
        rig.Host.Run(0.5f);
        Assert.Empty(rig.HandlerLines);
        Assert.Empty(rig.Server.Requests);
    }

    [Theory]
    [MemberData(nameof(PlayfabLoginManagerTests.Breakdowns), MemberType = typeof(PlayfabLoginManagerTests))]
    public void A_fetch_that_breaks_down_on_the_way_ends_in_the_error_handler(string breakdown)
    {
        using BackendRig rig = PlayfabLoginManagerTests.RigThatBreaks(breakdown, "/Client/GetLeaderboard");
        rig.LogIn();
        // Closed only after the login, which still needs the service to answer.
        if (breakdown == "refused") rig.Server.Dispose();   // nothing listens on its port any more

        rig.AndWait(rig.Board.GetLeaderboard);

        // Exactly one error also shows that the login before it logged none.
        string error = Assert.Single(rig.Host.Log.Messages(LogLevel.Error));
        Assert.StartsWith(PlayfabLoginManagerTests.ExpectedReportStart(breakdown, "/Client/GetLeaderboard"), error, StringComparison.Ordinal);
    }
}
