using System.Linq;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tiltway.Sdk.Backend;
using Tiltway.TestSupport;

namespace Tiltway.Sdk.Tests;

/// <summary>
/// The game backend's client API on loopback, answering the four calls as the service does: its envelopes, its error
/// ids, codes and field details, and the session ticket it hands out at the login and then asks for. One account; the
/// knobs set what the account and the title look like, and <see cref="Answer"/> replaces the service's answer with a
/// raw one (a broken proxy, a time-out).
/// </summary>
/// <remarks>Shared by the SDK's tests and the game's leaderboard tests.</remarks>
public sealed class FakePlayFab : IDisposable
{
    /// <summary>The title the fake serves.</summary>
    public const string TitleId = "7A1E5";

    /// <summary>The session ticket the login hands out.</summary>
    public const string Ticket = "5EC2E7-A1B2C3D4E5F60718-7A1E5-8DD1C0FFEE-Ticket==";

    /// <summary>An answer that never comes: the connection stays open and silent until the client gives up or the fake
    /// is disposed.</summary>
    public static readonly LoopbackAnswer NoAnswer = LoopbackAnswer.Silence;

    private readonly LoopbackHttpServer _server;

    public FakePlayFab() => _server = new LoopbackHttpServer(Serve);

    public int Port => _server.Port;

    /// <summary>The fake's address, to put in the client's options.</summary>
    public Uri BaseAddress => _server.BaseAddress;

    /// <summary>Options of a client of this fake.</summary>
    public BackendClientOptions Options(TimeSpan? timeout = null, int? maxResponseBytes = null) => new()
    {
        TitleId = TitleId,
        BaseAddress = BaseAddress,
        Timeout = timeout ?? TimeSpan.FromSeconds(15),
        MaxResponseBytes = maxResponseBytes ?? 1 << 20,
    };

    /// <summary>The account's display name; null for an account the title has no profile of.</summary>
    public string? AccountName { get; set; } = "Rider";

    /// <summary>Display names that other players hold.</summary>
    public HashSet<string> TakenNames { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>How many players the leaderboard holds.</summary>
    public int LeaderboardSize { get; set; }

    /// <summary>The service asks for a statistic name in a fetch; off, it answers the title's board without one.</summary>
    public bool StatisticNameRequired { get; set; } = true;

    /// <summary>Whether the title lets game clients post statistics (off by default, as on the service).</summary>
    public bool ClientStatisticsAllowed { get; set; }

    /// <summary>A raw answer in place of the service's for a request, or null to let the service answer.</summary>
    public Func<LoopbackRequest, LoopbackAnswer?>? Answer { get; set; }

    /// <summary>Every request so far, in arrival order.</summary>
    public IReadOnlyList<LoopbackRequest> Requests => _server.Requests;

    /// <summary>The statistics posted so far, name and value.</summary>
    public List<(string Name, int Value)> Posted { get; } = new();

    public void Dispose() => _server.Dispose();

    /// <summary>Steps the host until the condition holds, waiting (off the clock) for each answer to reach the main
    /// thread's queue before the frame that delivers it.</summary>
    public static void StepUntil(HeadlessHost host, Func<bool> done, int maxFrames = 200)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            using (host.Enter())
                if (done()) return;
            if (host.Engine.MainThread.Pending == 0)
                Assert.True(SpinWait.SpinUntil(() => host.Engine.MainThread.Pending > 0, TimeSpan.FromSeconds(60)), "no answer reached the main thread");
            host.Step();
        }
        Assert.Fail($"the condition did not hold within {maxFrames} frames");
    }

    // ---- Raw answers ----

    /// <summary>An HTTP answer with a body of a content type.</summary>
    public static LoopbackAnswer Http(int code, string reason, string body, string contentType = "application/json", string headers = "") =>
        LoopbackAnswer.Http($"{code} {reason}", body, contentType, headers);

    /// <summary>A 200 answer of a length sent in chunks, so that no length is declared.</summary>
    public static LoopbackAnswer Chunked(int length) => LoopbackAnswer.Chunked(length, "application/json");

    /// <summary>The service's success envelope around a data object.</summary>
    public static LoopbackAnswer Ok(JsonObject data) =>
        Http(200, "OK", new JsonObject { ["code"] = 200, ["status"] = "OK", ["data"] = data }.ToJsonString());

    /// <summary>The service's error envelope.</summary>
    public static LoopbackAnswer Error(int code, string status, string error, int errorCode, string message, params (string Field, string[] Messages)[] details)
    {
        var envelope = new JsonObject
        {
            ["code"] = code,
            ["status"] = status,
            ["error"] = error,
            ["errorCode"] = errorCode,
            ["errorMessage"] = message,
        };
        if (details.Length > 0)
        {
            var d = new JsonObject();
            foreach ((string field, string[] messages) in details) d[field] = new JsonArray([.. messages.Select(m => JsonValue.Create(m))]);
            envelope["errorDetails"] = d;
        }
        return Http(code, status == "BadRequest" ? "Bad Request" : status, envelope.ToJsonString());
    }

    // ---- The service ----

    private LoopbackAnswer Serve(LoopbackRequest request)
    {
        if (Answer?.Invoke(request) is { } raw) return raw;
        JsonObject body;
        try { body = JsonNode.Parse(request.Body) as JsonObject ?? throw new JsonException(); }
        catch (JsonException) { return Error(400, "BadRequest", "InvalidParams", 1000, "Invalid input parameters"); }

        if (request.Path == "/Client/LoginWithCustomID") return Login(body);
        string? ticket = request.Header("X-Authorization");
        if (ticket is null)
            return Error(401, "Unauthorized", "NotAuthenticated", 1074, "This API method does not allow anonymous callers.");
        if (ticket != Ticket)
            return Error(401, "Unauthorized", "InvalidSessionTicket", 1100, "Invalid session ticket");
        return request.Path switch
        {
            "/Client/UpdateUserTitleDisplayName" => UpdateDisplayName(body),
            "/Client/GetLeaderboard" => GetLeaderboard(body),
            "/Client/UpdatePlayerStatistics" => UpdateStatistics(body),
            _ => Error(404, "NotFound", "APINotFound", 1133, "The API method was not found."),
        };
    }

    private LoopbackAnswer Login(JsonObject body)
    {
        if ((string?)body["TitleId"] is { } title && title != TitleId)
            return Error(400, "BadRequest", "InvalidTitleId", 1004, "Invalid title ID");
        if (body["CustomId"] is not JsonValue id || string.IsNullOrEmpty((string?)id))
            return Error(400, "BadRequest", "InvalidParams", 1000, "Invalid input parameters", ("CustomId", ["The CustomId field is required."]));
        var payload = new JsonObject();
        if (body["InfoRequestParameters"]?["GetPlayerProfile"]?.GetValue<bool>() == true && AccountName is not null)
            payload["PlayerProfile"] = new JsonObject { ["PublisherId"] = "F00D5EED", ["TitleId"] = TitleId, ["PlayerId"] = "A1B2C3D4E5F60718", ["DisplayName"] = AccountName };
        return Ok(new JsonObject
        {
            ["SessionTicket"] = Ticket,
            ["PlayFabId"] = "A1B2C3D4E5F60718",
            ["NewlyCreated"] = false,
            ["SettingsForUser"] = new JsonObject { ["NeedsAttribution"] = false, ["GatherDeviceInfo"] = true },
            ["LastLoginTime"] = "2025-05-01T10:00:00Z",
            ["InfoResultPayload"] = payload,
            ["EntityToken"] = new JsonObject
            {
                ["EntityToken"] = "entity-token",
                ["TokenExpiration"] = "2025-05-02T10:00:00Z",
                ["Entity"] = new JsonObject { ["Id"] = "9F8E7D6C5B4A3921", ["Type"] = "title_player_account" },
            },
        });
    }

    private LoopbackAnswer UpdateDisplayName(JsonObject body)
    {
        string? name = (string?)body["DisplayName"];
        if (name is null || name.Length is < 3 or > 25)
            return Error(400, "BadRequest", "InvalidParams", 1000, "Invalid input parameters",
                ("DisplayName", ["The field DisplayName must be a string with a minimum length of 3 and a maximum length of 25."]));
        if (TakenNames.Contains(name)) return Error(400, "BadRequest", "NameNotAvailable", 1058, "Name not available");
        AccountName = name;
        return Ok(new JsonObject { ["DisplayName"] = name });
    }

    private LoopbackAnswer GetLeaderboard(JsonObject body)
    {
        if (StatisticNameRequired && body["StatisticName"] is null)
            return Error(400, "BadRequest", "InvalidParams", 1000, "Invalid input parameters", ("StatisticName", ["The StatisticName field is required."]));
        int max = body["MaxResultsCount"] is JsonValue m ? m.GetValue<int>() : 10;
        var rows = new JsonArray();
        for (int i = 0; i < Math.Min(max, LeaderboardSize); i++)
            rows.Add(new JsonObject
            {
                ["PlayFabId"] = $"P{i:D15}",
                ["DisplayName"] = $"Rider {i + 1}",
                ["StatValue"] = 5000 - 100 * i,
                ["Position"] = i,
            });
        return Ok(new JsonObject { ["Leaderboard"] = rows, ["Version"] = 0 });
    }

    private LoopbackAnswer UpdateStatistics(JsonObject body)
    {
        if (!ClientStatisticsAllowed)
            return Error(400, "BadRequest", "APINotEnabledForGameClientAccess", 1082, "The API method is not enabled for game client access");
        if (body["Statistics"] is not JsonArray { Count: > 0 } statistics)
            return Error(400, "BadRequest", "InvalidParams", 1000, "Invalid input parameters", ("Statistics", ["The Statistics field is required."]));
        lock (Posted)
            foreach (JsonNode? s in statistics)
                Posted.Add(((string?)s?["StatisticName"] ?? "", (int?)s?["Value"] ?? 0));
        return Ok(new JsonObject());
    }
}
