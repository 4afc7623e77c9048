/*
 * Checks how the login manager moves its two panels, raises its event channel and logs, for logins
 * and display-name updates that succeed, are rejected or break down on the way. Tests set the
 * panels by hand with Show, act through the rig, and compare Showing, a pair of display-name panel
 * then logging-in panel. RigThatBreaks and ExpectedReportStart work as a pair keyed by the names
 * in Breakdowns, and the leaderboard manager's tests use them too.
 */
using System.Text.Json.Nodes;
using Tiltway.Sdk.Backend;
using Tiltway.Sdk.Tests;
using Tiltway.TestSupport;

namespace Tiltway.Game.Tests.Leaderboard;

/// <summary>
/// A display name is asked for whenever the login answer lacks a usable one, and a login that has a
/// name leaves the display-name panel as it was.
/// </summary>
public class PlayfabLoginManagerTests
{
    // The account as the login answers it: a name, an empty name, no profile, or (a broken answer) no player
    // information at all.
    public static TheoryData<string, bool, bool> Logins => new()
    {
        // account, display-name panel before, after
        { "named", true, true },
        { "named", false, false },
        { "empty name", false, true },
        { "no profile", false, true },
        { "no player information", false, true },
    };

    [Theory]
    [MemberData(nameof(Logins))]
    public void A_login_hides_the_logging_in_panel_raises_the_channel_and_asks_for_a_missing_name(string account, bool usernameBefore, bool usernameAfter)
    {
        // Both "no profile" and "no player information" give a null name here; the second then
        // replaces the whole answer with one that holds only the ticket and the player id.
        var server = new FakePlayFab { AccountName = account switch { "named" => "Rider", "empty name" => "", _ => null } };
        if (account == "no player information")
            server.Answer = _ => FakePlayFab.Ok(new JsonObject { ["SessionTicket"] = FakePlayFab.Ticket, ["PlayFabId"] = "A1B2C3D4E5F60718" });
        using var rig = new BackendRig(server);
        rig.Show(username: usernameBefore, loggingIn: true);

        rig.LogIn();

        Assert.Equal((usernameAfter, false), rig.Showing);
        // Each entry holds whether the display-name panel was showing at the moment of the raise.
        // For "empty name" it is false although the panel ends up open, which proves the order.
        Assert.Equal([usernameBefore], rig.Raises);   // raised once, before the name test
        Assert.Empty(rig.Host.Log.Messages(LogLevel.Error));
        string device;
        using (rig.Host.Enter()) device = SystemInfo.deviceUniqueIdentifier;
        LoopbackRequest login = Assert.Single(server.Requests);
        Assert.Equal("/Client/LoginWithCustomID", login.Path);
        // Compared as exact text, so the order of the properties counts as well as their values.
        Assert.Equal($$"""{"CustomId":"{{device}}","CreateAccount":true,"InfoRequestParameters":{"GetPlayerProfile":true},"TitleId":"7A1E5"}""", login.Body);
    }

    [Fact]
    public void A_failed_login_hides_the_logging_in_panel_and_logs_the_report()
    {
        var server = new FakePlayFab
        {
            Answer = _ => FakePlayFab.Error(400, "BadRequest", "AccountBanned", 1002, "The account making this request is currently banned",
                ("Reason", ["Cheating"])),
        };
        using var rig = new BackendRig(server);
        rig.Show(username: false, loggingIn: true);

        rig.LogIn();

        Assert.Equal((false, false), rig.Showing);
        Assert.Empty(rig.Raises);
        // The report is the path, the service's message, then the error detail on a line of its
        // own.
        Assert.Equal(["Error Report: /Client/LoginWithCustomID: The account making this request is currently banned\nReason: Cheating"],
            rig.Host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Only an accepted name closes the display-name panel; a rejected one leaves it open for
    /// another try.
    /// </summary>
    public static TheoryData<string, bool, string> Confirms => new()
    {
        // typed, display-name panel after, the handler's line
        { "  Night Rider ", false, "Username updated on PlayFab!" },
        { "", true, "Error Report: /Client/UpdateUserTitleDisplayName: Invalid input parameters\nDisplayName: The field DisplayName must be a string with a minimum length of 3 and a maximum length of 25." },
        { "Taken", true, "Error Report: /Client/UpdateUserTitleDisplayName: Name not available" },
    };

    [Theory]
    [MemberData(nameof(Confirms))]
    public void Confirming_sends_the_text_as_typed_and_the_answer_sets_the_panels(string typed, bool usernameAfter, string line)
    {
        var server = new FakePlayFab { AccountName = null };
        server.TakenNames.Add("Taken");
        using var rig = new BackendRig(server);
        rig.LogIn();
        // With no name on the account the login itself has opened the panel, the state in which a
        // player would confirm.
        Assert.Equal((true, false), rig.Showing);
        // The logging-in panel is turned on by hand so that finding it hidden afterwards proves
        // the answer hid it.
        rig.Show(username: true, loggingIn: true);
        using (rig.Host.Enter()) rig.Field.text = typed;

        rig.AndWait(rig.Login.OnConfirmButtonPressed);

        Assert.Equal((usernameAfter, false), rig.Showing);
        Assert.Equal(line, rig.HandlerLines[^1]);
        // The spaces around "  Night Rider " must still be in the body: nothing trims the text on
        // the way.
        Assert.Equal(new JsonObject { ["DisplayName"] = typed }.ToJsonString(), server.Requests[^1].Body);
        Assert.Equal(FakePlayFab.Ticket, server.Requests[^1].Header("X-Authorization"));
    }

    [Fact]
    public void Without_a_login_confirming_is_refused_before_anything_is_sent_and_nothing_changes()
    {
        using var rig = new BackendRig();
        rig.Show(username: true, loggingIn: true);
        using (rig.Host.Enter()) rig.Field.text = "Night Rider";

        // As the confirm control calls it: the refusal ends the click's handler and lands in the log.
        using (rig.Host.Enter())
        {
            var confirm = new GameObject("Confirm").AddComponent<Button>();
            confirm.onClick.AddListener(rig.Login.OnConfirmButtonPressed);
            confirm.onClick.Invoke();
        }
        // Time for a stray request or handler line to appear before both are checked to be absent.
        rig.Host.Run(0.5f);

        Assert.Equal(1, rig.Host.Log.Count(LogLevel.Error, "InvalidOperationException: " + PlayFabRestClient.MustBeLoggedIn));
        Assert.Empty(rig.HandlerLines);
        Assert.Empty(rig.Server.Requests);
        // Any answer would have hidden the logging-in panel; a refused call gets none, so both
        // stay up.
        Assert.Equal((true, true), rig.Showing);
    }

    /// <summary>
    /// These names are keys into both helpers below. A new one needs a case in each, because
    /// RigThatBreaks would otherwise let the call be answered normally and ExpectedReportStart
    /// would expect the oversized text.
    /// </summary>
    public static TheoryData<string> Breakdowns => ["refused", "time-out", "500 not JSON", "oversized"];

    // How each breakdown reaches the client: a closed port, a service that never answers, a proxy page, a huge body.
    // The deadline runs on a clock that only the silent service moves, once the call it leaves unanswered has
    // arrived, so no other call of the rig (the fetch's login) can time out on a busy machine.
    internal static BackendRig RigThatBreaks(string breakdown, string path)
    {
        // Appears in the expected report as "0.3 s", so the two must change together.
        TimeSpan timeout = TimeSpan.FromMilliseconds(300);
        var clock = new ManualClock();
        // Set so that the fake service would accept a fetch, leaving the breakdown as the only
        // cause of an error.
        var server = new FakePlayFab { LeaderboardSize = 3, StatisticNameRequired = false, ClientStatisticsAllowed = true };
        server.Answer = r =>
        {
            // Null hands the request back to the fake's normal answer, which lets the login before
            // a broken fetch succeed.
            if (r.Path != path) return null;
            switch (breakdown)
            {
                case "time-out":
                    clock.Advance(timeout);
                    return FakePlayFab.NoAnswer;
                case "500 not JSON": return FakePlayFab.Http(500, "Internal Server Error", "<html>upstream failed</html>", "text/html");
                // Twice the 4096-byte limit given to the client below.
                case "oversized": return FakePlayFab.Chunked(8192);
                default: return null;
            }
        };
        // Only a broken login can start with a closed port. When a later call is to be refused,
        // the login must get through first, so the caller shuts the server down itself.
        bool refused = breakdown == "refused" && path == "/Client/LoginWithCustomID";
        return new BackendRig(server, s => s.Options(timeout: timeout, maxResponseBytes: 4096) with
        {
            BaseAddress = refused ? new Uri(ClosedPort.Url("/")) : s.BaseAddress,
            Clock = clock,
        });
    }

    /// <summary>
    /// The switch binds to breakdown alone, before the +, so each arm follows the same prefix: a
    /// timed-out fetch gives "Error Report: /Client/GetLeaderboard: The backend did not answer
    /// within 0.3 s". Callers test only the start of the logged line.
    /// </summary>
    internal static string ExpectedReportStart(string breakdown, string path) => $"Error Report: {path}: " + breakdown switch
    {
        "refused" => "Cannot reach the backend: ",
        "time-out" => "The backend did not answer within 0.3 s",
        "500 not JSON" => "The backend's answer is not JSON (HTTP 500 Internal Server Error)",
        _ => "The backend's answer is larger than 4096 bytes",
    };

    [Theory]
    [MemberData(nameof(Breakdowns))]
    public void A_login_that_breaks_down_on_the_way_ends_in_the_error_handler(string breakdown)
    {
        using BackendRig rig = RigThatBreaks(breakdown, "/Client/LoginWithCustomID");
        rig.Show(username: false, loggingIn: true);

        rig.LogIn();

        // A breakdown ends like a rejected login: the logging-in panel goes, no name is asked for
        // and the channel stays silent.
        Assert.Equal((false, false), rig.Showing);
        Assert.Empty(rig.Raises);
        string error = Assert.Single(rig.Host.Log.Messages(LogLevel.Error));
        Assert.StartsWith(ExpectedReportStart(breakdown, "/Client/LoginWithCustomID"), error, StringComparison.Ordinal);
    }
}
