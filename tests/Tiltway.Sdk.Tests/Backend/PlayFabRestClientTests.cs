/*
 * Drives PlayFabRestClient against a fake server on loopback, with a headless engine supplying the
 * world and the frames. A call is started under host.Enter(), its answer is queued for the
 * engine's main thread, and the handlers run when the host steps, so the tests start a call and
 * then step until an Outcome reports that it is done. Login comes first because the client keeps
 * the session ticket and refuses the other calls without it. Failed logins are table driven: a
 * named server answer is paired with the error code and report text it must produce.
 */
using System.Text.Json.Nodes;
using Tiltway.Sdk.Backend;
using Tiltway.TestSupport;

namespace Tiltway.Sdk.Tests.Backend;

public class PlayFabRestClientTests
{
    // What came back through one call's handlers, and whether it came on the engine's main thread.
    private sealed class Outcome<T>(HeadlessHost host) where T : class
    {
        /// <summary>
        /// Taken when the Outcome is built, so build it on the thread that will step the host;
        /// built elsewhere, it would flag correct callbacks as misplaced.
        /// </summary>
        private readonly int _mainThread = Environment.CurrentManagedThreadId;
        public T? Result;
        public BackendError? Error;
        public int Calls;
        public bool OffMainThread;

        /// <summary>
        /// Counts either handler, so waiting on this ends on a failure as well as on a success, and
        /// the test can then look at which of Result and Error was set.
        /// </summary>
        public bool Done => Calls > 0;
        public void Ok(T result) { Note(); Result = result; }
        public void Fail(BackendError error) { Note(); Error = error; }

        /// <summary>
        /// Shared by both handlers, so Calls would be 2 if one call reported success and failure.
        /// OffMainThread is never reset: one misplaced callback marks the whole outcome.
        /// </summary>
        private void Note()
        {
            Calls++;
            // Being on the right thread is not enough; the host's engine must also be the current
            // world, since handlers may touch game objects.
            if (World.CurrentOrNull != host.Engine || Environment.CurrentManagedThreadId != _mainThread) OffMainThread = true;
        }
    }

    /// <summary>
    /// TitleId is left unset here, yet the posted body checked in the first test ends with it: the
    /// client fills it in from its options.
    /// </summary>
    private static readonly LoginWithCustomIdRequest DeviceLogin = new()
    {
        CustomId = "device-1",
        CreateAccount = true,
        InfoRequestParameters = new PlayerInfoRequest { GetPlayerProfile = true },
    };

    /// <summary>
    /// Only the call itself needs the engine's world. The stepping happens after Enter() is
    /// released, and it returns on success and failure alike, so callers must check Result or
    /// Error.
    /// </summary>
    private static Outcome<LoginResult> LogIn(HeadlessHost host, PlayFabRestClient client)
    {
        var login = new Outcome<LoginResult>(host);
        using (host.Enter()) client.LoginWithCustomId(DeviceLogin, login.Ok, login.Fail);
        FakePlayFab.StepUntil(host, () => login.Done);
        return login;
    }

    [Fact]
    public void The_four_calls_post_their_fields_with_the_sdk_header_and_the_ticket_only_after_the_login()
    {
        // The board holds 20 entries, more than the 15 asked for below, so a count of 15 shows
        // that the requested maximum reached the server.
        using var server = new FakePlayFab { LeaderboardSize = 20, StatisticNameRequired = false, ClientStatisticsAllowed = true };
        using var host = new HeadlessHost();
        var client = new PlayFabRestClient(server.Options());

        var login = new Outcome<LoginResult>(host);
        using (host.Enter()) client.LoginWithCustomId(DeviceLogin, login.Ok, login.Fail);
        // Waits without stepping until the answer sits in the engine's queue. With StepUntil here,
        // the two checks that follow could not tell a queued answer from a delivered one.
        Assert.True(SpinWait.SpinUntil(() => host.Engine.MainThread.Pending > 0, TimeSpan.FromSeconds(60)));
        Assert.False(login.Done);   // the answer waits for a frame
        // The login state changes together with the callback in a frame, not when the network
        // answer arrives.
        Assert.False(client.IsLoggedIn);
        FakePlayFab.StepUntil(host, () => login.Done);
        Assert.Null(login.Error);
        Assert.Equal("Rider", login.Result!.InfoResultPayload!.PlayerProfile!.DisplayName);
        Assert.True(client.IsLoggedIn);

        var name = new Outcome<UpdateDisplayNameResult>(host);
        var board = new Outcome<GetLeaderboardResult>(host);
        var post = new Outcome<UpdatePlayerStatisticsResult>(host);
        // All three calls are started before any of them is answered, so the requests may reach
        // the server in any order.
        using (host.Enter())
        {
            client.UpdateUserTitleDisplayName(new UpdateDisplayNameRequest { DisplayName = "Night Rider" }, name.Ok, name.Fail);
            client.GetLeaderboard(new GetLeaderboardRequest { MaxResultsCount = 15 }, board.Ok, board.Fail);
            client.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate { StatisticName = "HighScoreLeaderBoard", Value = 120 }] },
                post.Ok, post.Fail);
        }
        FakePlayFab.StepUntil(host, () => name.Done && board.Done && post.Done);

        Assert.Equal("Night Rider", name.Result!.DisplayName);
        Assert.Equal(15, board.Result!.Leaderboard.Count);
        LeaderboardEntry last = board.Result.Leaderboard[14];
        // Positions count from zero while the names count from one: index 14 has Position 14 and
        // the name "Rider 15".
        Assert.Equal(("P000000000000014", "Rider 15", 3600, 14), (last.PlayFabId, last.DisplayName, last.StatValue, last.Position));
        Assert.NotNull(post.Result);
        Assert.Equal([("HighScoreLeaderBoard", 120)], server.Posted);
        Assert.False(login.OffMainThread || name.OffMainThread || board.OffMainThread || post.OffMainThread);

        // Keyed by path because the order of the last three requests is not fixed. The texts are
        // compared whole, so the order of the properties matters and a field left unset must be
        // absent rather than null; the leaderboard body is just its MaxResultsCount.
        var bodies = new Dictionary<string, string>
        {
            ["/Client/LoginWithCustomID"] = """{"CustomId":"device-1","CreateAccount":true,"InfoRequestParameters":{"GetPlayerProfile":true},"TitleId":"7A1E5"}""",
            ["/Client/UpdateUserTitleDisplayName"] = """{"DisplayName":"Night Rider"}""",
            ["/Client/GetLeaderboard"] = """{"MaxResultsCount":15}""",
            ["/Client/UpdatePlayerStatistics"] = """{"Statistics":[{"StatisticName":"HighScoreLeaderBoard","Value":120}]}""",
        };
        IReadOnlyList<LoopbackRequest> requests = server.Requests;
        Assert.Equal(4, requests.Count);
        // The login is the one request with a known place, as its answer was awaited before the
        // others began.
        Assert.Equal("/Client/LoginWithCustomID", requests[0].Path);
        foreach (LoopbackRequest r in requests)
        {
            Assert.Equal("POST", r.Method);
            Assert.Equal(bodies[r.Path], r.Body);
            Assert.Equal("application/json", r.Header("Content-Type"));
            Assert.Equal(PlayFabRestClient.SdkHeader, r.Header("X-PlayFabSDK"));
            // The login must go out with no ticket header at all, hence the null; the other three
            // carry the ticket that the login returned.
            Assert.Equal(r.Path == "/Client/LoginWithCustomID" ? null : FakePlayFab.Ticket, r.Header("X-Authorization"));
        }
        // The session ticket is a credential, so no log entry may contain it.
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains(FakePlayFab.Ticket, StringComparison.Ordinal));
    }

    [Fact]
    public void Until_a_login_succeeds_the_other_calls_are_refused_at_once_and_nothing_is_sent()
    {
        using var server = new FakePlayFab
        {
            Answer = r => r.Path == "/Client/LoginWithCustomID"
                ? FakePlayFab.Error(400, "BadRequest", "AccountBanned", 1002, "The account making this request is currently banned")
                : null,
        };
        using var host = new HeadlessHost();
        var client = new PlayFabRestClient(server.Options());
        Assert.Equal(BackendErrorCode.AccountBanned, LogIn(host, client).Error!.Error);
        Assert.False(client.IsLoggedIn);

        // Success and failure handlers raise the same counter, so zero at the end proves that
        // neither kind ran for any of the three calls.
        int handled = 0;
        Action[] calls =
        [
            () => client.UpdateUserTitleDisplayName(new UpdateDisplayNameRequest { DisplayName = "Night Rider" }, _ => handled++, _ => handled++),
            () => client.GetLeaderboard(new GetLeaderboardRequest { MaxResultsCount = 15 }, _ => handled++, _ => handled++),
            () => client.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate { StatisticName = "S", Value = 1 }] }, _ => handled++, _ => handled++),
        ];
        // The refusal is an exception thrown from the call itself, not a BackendError passed to
        // the failure handler, so callers have to log in first or catch it.
        using (host.Enter())
            foreach (Action call in calls)
                Assert.Equal(PlayFabRestClient.MustBeLoggedIn, Assert.Throws<InvalidOperationException>(call).Message);
        // Nothing is queued right after the throws, and the half second of frames that follows
        // gives a late callback the chance to show up.
        Assert.Equal(0, host.Engine.MainThread.Pending);
        host.Run(0.5f);
        Assert.Equal(0, handled);
        // The one request is the banned login.
        Assert.Single(server.Requests);
    }

    /// <summary>
    /// Passed to the client as its response limit and used to size the oversized answers. The
    /// expected reports spell out 4096, so a change here must be made there too.
    /// </summary>
    private const int Cap = 4096;

    /// <summary>
    /// The theory rows carry only these keys and the test looks the answer up, so a row needs a
    /// matching key here. The two oversized entries cover both ways of sending a body: one holds
    /// Cap characters of padding plus its envelope, the other comes in chunks with Cap + 1.
    /// </summary>
    private static readonly Dictionary<string, LoopbackAnswer> s_brokenAnswers = new()
    {
        ["details"] = FakePlayFab.Error(400, "BadRequest", "InvalidParams", 1000, "Invalid input parameters",
            ("CustomId", ["The CustomId field is required.", "The CustomId must be at most 100 characters."]), ("TitleId", ["Unknown title."])),
        ["no message"] = FakePlayFab.Error(503, "ServiceUnavailable", "ServiceUnavailable", 1123, ""),
        ["500 html"] = FakePlayFab.Http(500, "Internal Server Error", "<html><body>upstream failed</body></html>", "text/html"),
        ["not an envelope"] = FakePlayFab.Http(200, "OK", """{"hello":"world"}"""),
        ["data of the wrong shape"] = FakePlayFab.Ok(new JsonObject { ["SessionTicket"] = FakePlayFab.Ticket, ["InfoResultPayload"] = 5 }),
        ["no ticket"] = FakePlayFab.Ok(new JsonObject { ["PlayFabId"] = "A1B2C3D4E5F60718" }),
        ["redirect"] = FakePlayFab.Http(302, "Found", "", headers: "Location: https://example.com/Client/LoginWithCustomID\r\n"),
        ["oversized"] = FakePlayFab.Http(200, "OK", $$$"""{"code":200,"status":"OK","data":{"Pad":"{{{new string('x', Cap)}}}"}}"""),
        ["oversized in chunks"] = FakePlayFab.Chunked(Cap + 1),
    };

    // A report ending in "*" is matched up to there (the rest is the JSON reader's own wording).
    public static TheoryData<string, BackendErrorCode, string> BrokenAnswers => new()
    {
        { "details", BackendErrorCode.InvalidParams, "/Client/LoginWithCustomID: Invalid input parameters\nCustomId: The CustomId field is required.\nCustomId: The CustomId must be at most 100 characters.\nTitleId: Unknown title." },
        { "no message", BackendErrorCode.ServiceUnavailable, "/Client/LoginWithCustomID: Http Code: 503\nHttp Status: ServiceUnavailable\nError: ServiceUnavailable\n" },
        { "500 html", BackendErrorCode.JsonParseError, "/Client/LoginWithCustomID: The backend's answer is not JSON (HTTP 500 Internal Server Error)" },
        { "not an envelope", BackendErrorCode.JsonParseError, "/Client/LoginWithCustomID: The backend's answer is not a backend envelope (HTTP 200 OK)" },
        { "data of the wrong shape", BackendErrorCode.JsonParseError, "/Client/LoginWithCustomID: The backend's answer could not be read: *" },
        { "no ticket", BackendErrorCode.JsonParseError, "/Client/LoginWithCustomID: The backend's login answer carries no session ticket" },
        { "redirect", BackendErrorCode.ConnectionError, "/Client/LoginWithCustomID: The backend answered with a redirect (HTTP 302), which is not followed" },
        { "oversized", BackendErrorCode.ResponseTooLarge, "/Client/LoginWithCustomID: The backend's answer is larger than 4096 bytes (HTTP 200)" },
        { "oversized in chunks", BackendErrorCode.ResponseTooLarge, "/Client/LoginWithCustomID: The backend's answer is larger than 4096 bytes (HTTP 200)" },
    };

    /// <summary>
    /// The expected reports fix the format: the path, then the message, then one line for each
    /// detail message. "details" has two messages for CustomId and one for TitleId, which gives
    /// three extra lines. With an empty message, the HTTP code, status and error name stand in.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void A_failed_call_ends_in_the_failure_handler_with_its_code_and_report(string answer, BackendErrorCode code, string report)
    {
        using var server = new FakePlayFab { Answer = _ => s_brokenAnswers[answer] };
        using var host = new HeadlessHost();
        var client = new PlayFabRestClient(server.Options(maxResponseBytes: Cap));

        Outcome<LoginResult> login = LogIn(host, client);

        Assert.Equal(1, login.Calls);
        Assert.Null(login.Result);
        Assert.Equal(code, login.Error!.Error);
        AssertReport(report, login.Error.Report());
        // This holds for the HTTP 200 answers too: an answer without a usable ticket must not
        // count as a login.
        Assert.False(client.IsLoggedIn);
        Assert.False(login.OffMainThread);
    }

    [Fact]
    public void No_connection_a_time_out_and_a_refused_address_end_in_the_failure_handler()
    {
        // Accepts the request but gives no answer, so only the client's own limit of 200 ms can
        // end that call; it is reported as 0.2 s.
        using var silent = new FakePlayFab { Answer = _ => FakePlayFab.NoAnswer };
        using var host = new HeadlessHost();

        (PlayFabRestClient Client, BackendErrorCode Code, string Report)[] cases =
        [
            (new(new BackendClientOptions { TitleId = "7A1E5", BaseAddress = new Uri(ClosedPort.Url("/")) }),
                BackendErrorCode.ConnectionError, "/Client/LoginWithCustomID: Cannot reach the backend: *"),
            (new(silent.Options(timeout: TimeSpan.FromMilliseconds(200))),
                BackendErrorCode.Timeout, "/Client/LoginWithCustomID: The backend did not answer within 0.2 s"),
            (new(new BackendClientOptions { TitleId = "7A1E5", BaseAddress = new Uri("http://example.com/") }),
                BackendErrorCode.ConnectionError, "/Client/LoginWithCustomID: The backend address http://example.com/ is refused: only https (plain http only on loopback)"),
            (new(new BackendClientOptions { TitleId = "example.com/x?" }),
                BackendErrorCode.ConnectionError, "/Client/LoginWithCustomID: \"example.com/x?\" is not a backend title id (letters and digits)"),
        ];
        // The cases share one host but run one at a time, each stepped to its end before the next
        // begins.
        foreach ((PlayFabRestClient client, BackendErrorCode code, string report) in cases)
        {
            Outcome<LoginResult> login = LogIn(host, client);
            Assert.Equal(code, login.Error!.Error);
            AssertReport(report, login.Error.Report());
            Assert.Null(login.Result);
        }
        // Index 2 is the plain http address off loopback, so keep the order of the cases. A
        // refused address is exposed as null.
        Assert.Null(cases[2].Client.ServiceAddress);
        // Without a BaseAddress the title id becomes part of the host name. That is why only
        // letters and digits pass: the slash in the last case would end the host name early and
        // send the login to another host.
        Assert.Equal(new Uri("https://7A1E5.playfabapi.com/"), new PlayFabRestClient(new BackendClientOptions { TitleId = "7A1E5" }).ServiceAddress);
    }

    private static void AssertReport(string expected, string actual)
    {
        // The star is cut off before the comparison, so "abc*" accepts any report that starts with
        // "abc"; without it the whole text must match.
        if (expected.EndsWith('*')) Assert.StartsWith(expected[..^1], actual, StringComparison.Ordinal);
        else Assert.Equal(expected, actual);
    }
}
