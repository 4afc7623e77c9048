/*
 * Sends each backend call down one path and brings its outcome back to the main thread. The public
 * calls serialise their request and hand it to Send, which runs CallAsync on the thread pool;
 * CallAsync does the HTTP exchange and Read checks the answer, both returning failures as an
 * Outcome. Deliver then runs on the main thread, stores a login's ticket and picks the handler.
 * That ticket is the state the calls share: a login must have been delivered before the other
 * calls are accepted. The address is settled once, in the constructor.
 */
using System.Globalization;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Tiltway.Sdk.Backend;

/// <summary>The game backend's client REST API over HTTPS: each call a JSON POST to /Client/{call}, answered in the
/// service's envelope and handed to the caller's handler on the main thread (step 10 of a later frame).</summary>
/// <remarks>
/// Nothing is retried and redirects are not followed. Whatever goes wrong on the way (no connection, the time-out,
/// an answer that is not the envelope or is over the size cap) ends in the failure handler as a client-side
/// <see cref="BackendError"/>; nothing is thrown into the game but the refusal of a call before the login. The
/// session ticket of the login is kept in memory only and sent in X-Authorization, never logged or shown.
/// </remarks>
public sealed class PlayFabRestClient : IBackendClient
{
    /// <summary>The X-PlayFabSDK header's value: this client's name and version.</summary>
    public const string SdkHeader = "TiltwayBackend-1.0";

    /// <summary>The refusal of a call made before a login succeeded.</summary>
    public const string MustBeLoggedIn = "Must be logged in to call this method";

    internal const string LoginPath = "/Client/LoginWithCustomID";
    internal const string DisplayNamePath = "/Client/UpdateUserTitleDisplayName";
    internal const string LeaderboardPath = "/Client/GetLeaderboard";
    internal const string StatisticsPath = "/Client/UpdatePlayerStatistics";

    private readonly BackendClientOptions _options;
    /// <summary>
    /// After the constructor exactly one of _service and _refusal is set; Send relies on this when
    /// it reads _refusal for a null _service.
    /// </summary>
    private readonly Uri? _service;
    private readonly string? _refusal;

    // Written and read on the main thread only.
    private string? _sessionTicket;

    /// <summary>Makes a client of a title (or of the options' base address); an unusable address makes every call
    /// end in its failure handler with a connection error, without sending anything.</summary>
    public PlayFabRestClient(BackendClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Zero and negative spans are refused, and so is Timeout.InfiniteTimeSpan, which is -1 ms:
        // every call has a finite limit.
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(options.Timeout, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(options.MaxResponseBytes, 0);
        ArgumentNullException.ThrowIfNull(options.Clock);
        _options = options;
        // A base address wins over the title id, which then goes unchecked here but is still sent
        // in the login's body.
        if (options.BaseAddress is { } address)
        {
            if (!HttpTransport.IsAllowedAddress(address))
                _refusal = $"The backend address {address} is refused: only https (plain http only on loopback)";
            else
                _service = new Uri(address.AbsoluteUri.EndsWith('/') ? address.AbsoluteUri : address.AbsoluteUri + "/");
        }
        else if (!IsTitleId(options.TitleId))
        {
            _refusal = $"\"{options.TitleId}\" is not a backend title id (letters and digits)";
        }
        else
        {
            // Only ASCII letters and digits have passed IsTitleId, so the id cannot add a dot,
            // slash or port to the host name.
            _service = new Uri($"https://{options.TitleId}.playfabapi.com/");
        }
    }

    /// <summary>True once a login has succeeded in this run.</summary>
    public bool IsLoggedIn => _sessionTicket is not null;

    /// <summary>Where the calls go, null when the address was refused.</summary>
    internal Uri? ServiceAddress => _service;

    /// <summary>Logs in with a custom identifier; the client adds its title id to the request.</summary>
    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        // Goes through a JSON node because the request type has no title id of its own; the next
        // step adds it to the object before the bytes are made.
        JsonObject body = JsonSerializer.SerializeToNode(request, BackendJson.Default.LoginWithCustomIdRequest)!.AsObject();
        body["TitleId"] = _options.TitleId;
        Send(LoginPath, JsonSerializer.SerializeToUtf8Bytes(body), BackendJson.Default.LoginResult, onSuccess, onError, isLogin: true);
    }

    /// <summary>Sets the player's display name for the title; refused before a login.</summary>
    public void UpdateUserTitleDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult> onSuccess, Action<BackendError> onError)
    {
        // Checked before the request, so a null request without a login throws
        // InvalidOperationException, not ArgumentNullException.
        RequireLogin();
        ArgumentNullException.ThrowIfNull(request);
        Send(DisplayNamePath, JsonSerializer.SerializeToUtf8Bytes(request, BackendJson.Default.UpdateDisplayNameRequest),
            BackendJson.Default.UpdateDisplayNameResult, onSuccess, onError, isLogin: false);
    }

    /// <summary>Fetches a leaderboard; refused before a login.</summary>
    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onError)
    {
        RequireLogin();
        ArgumentNullException.ThrowIfNull(request);
        Send(LeaderboardPath, JsonSerializer.SerializeToUtf8Bytes(request, BackendJson.Default.GetLeaderboardRequest),
            BackendJson.Default.GetLeaderboardResult, onSuccess, onError, isLogin: false);
    }

    /// <summary>Posts statistic values of the player; refused before a login.</summary>
    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> onSuccess, Action<BackendError> onError)
    {
        RequireLogin();
        ArgumentNullException.ThrowIfNull(request);
        Send(StatisticsPath, JsonSerializer.SerializeToUtf8Bytes(request, BackendJson.Default.UpdatePlayerStatisticsRequest),
            BackendJson.Default.UpdatePlayerStatisticsResult, onSuccess, onError, isLogin: false);
    }

    /// <summary>
    /// Throws straight into the caller, before anything is serialised or queued, so neither handler
    /// runs.
    /// </summary>
    private void RequireLogin()
    {
        if (_sessionTicket is null) throw new InvalidOperationException(MustBeLoggedIn);
    }

    /// <summary>
    /// Returns at once in every case; the outcome reaches a handler only through the engine's
    /// main-thread queue.
    /// </summary>
    private void Send<T>(string path, byte[] body, JsonTypeInfo<T> resultType, Action<T> onSuccess, Action<BackendError> onError, bool isLogin)
        where T : class
    {
        // Read before the work leaves this thread, so the answer is posted to the engine that was
        // current when the call was made.
        World engine = World.Current;
        if (_service is null)
        {
            // A refused address is posted too, so the failure handler does not run inside the
            // caller's own call. The HTTP code is 0 because nothing was sent.
            BackendError refused = ClientError(path, BackendErrorCode.ConnectionError, 0, "", _refusal!);
            engine.MainThread.Post(() => onError?.Invoke(refused));
            return;
        }
        // The leading slash is cut because a rooted path would drop any path in the base address.
        var uri = new Uri(_service, path.TrimStart('/'));
        // Copied here because the field belongs to the main thread. A login delivered later does
        // not change a call already under way.
        string? ticket = _sessionTicket;
        // Task.Run leaves the engine's synchronization context behind: nothing of the call runs on the main thread.
        _ = Task.Run(async () =>
        {
            Outcome<T> outcome = await CallAsync(uri, path, body, ticket, resultType, isLogin).ConfigureAwait(false);
            engine.MainThread.Post(() => Deliver(outcome, onSuccess, onError));
        });
    }

    /// <summary>
    /// Runs on the main thread, the only place where the ticket is written.
    /// </summary>
    private void Deliver<T>(Outcome<T> outcome, Action<T> onSuccess, Action<BackendError> onError) where T : class
    {
        if (outcome.Error is not null)
        {
            onError?.Invoke(outcome.Error);
            return;
        }
        // Stored before the success handler runs, so that handler can already make calls that need
        // a login. Calls other than the login carry a null ticket and leave the stored one alone,
        // as does a failed login.
        if (outcome.Ticket is not null) _sessionTicket = outcome.Ticket;
        onSuccess?.Invoke(outcome.Result!);
    }

    /// <summary>
    /// Either Error is set and the other two are null, or Result is set; Ticket comes only with a
    /// successful login.
    /// </summary>
    private sealed record Outcome<T>(T? Result, string? Ticket, BackendError? Error) where T : class;

    /// <summary>
    /// Runs off the main thread and must not touch _sessionTicket; the ticket to send comes in as
    /// an argument.
    /// </summary>
    private async Task<Outcome<T>> CallAsync<T>(Uri uri, string path, byte[] body, string? ticket, JsonTypeInfo<T> resultType, bool isLogin)
        where T : class
    {
        // One timer covers the whole exchange: its token goes to both the send and the reading of
        // the body.
        using var timeout = new CancellationTokenSource(_options.Timeout, _options.Clock);
        using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.TryAddWithoutValidation("X-PlayFabSDK", SdkHeader);
        // A login made after an earlier one also carries the earlier ticket; only the first has
        // none to send.
        if (ticket is not null) request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        // The engine's clients follow no redirect; the per-call time-out is our own.
        HttpClient client = HttpTransport.ClientFor(uri);
        // Declared outside the try so the catch blocks can report how far the call got: 0 and an
        // empty text before the headers, or for example 200 when the body breaks off.
        int code = 0;
        string reason = "";
        // The send completes once the headers are in, which leaves the body to the capped reader
        // below instead of having HttpClient buffer it whole.
        try
        {
            using HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            code = (int)response.StatusCode;
            reason = response.ReasonPhrase ?? "";
            // Only redirects are settled by the HTTP code. A 400 or 500 goes on to Read, since the
            // service's own error stands in the body.
            if (code is >= 300 and < 400)
                return Failed<T>(path, BackendErrorCode.ConnectionError, code, reason,
                    $"The backend answered with a redirect (HTTP {code}), which is not followed");
            using var answer = new MemoryStream();
            if (!await HttpTransport.ReadCappedAsync(response.Content, answer, _options.MaxResponseBytes, timeout.Token).ConfigureAwait(false))
                return Failed<T>(path, BackendErrorCode.ResponseTooLarge, code, reason,
                    $"The backend's answer is larger than {_options.MaxResponseBytes} bytes (HTTP {code})");
            // GetBuffer returns the whole backing array, which can be longer than the answer;
            // without the cut to Length, leftover bytes would reach the JSON parser. Read finishes
            // before the stream is disposed, so no copy is needed.
            return Read(path, code, reason, answer.GetBuffer().AsMemory(0, (int)answer.Length), resultType, isLogin);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            // Reached only when this call's own timer fired; any other cancellation ends as
            // Unknown below. A limit of 1500 ms reads "1.5 s".
            return Failed<T>(path, BackendErrorCode.Timeout, code, reason,
                string.Create(CultureInfo.InvariantCulture, $"The backend did not answer within {_options.Timeout.TotalSeconds:0.###} s"));
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            // Covers a connection that fails before any answer (code 0) and one that breaks while
            // the body is read (the answer's code).
            return Failed<T>(path, BackendErrorCode.ConnectionError, code, reason, "Cannot reach the backend: " + e.Message);
        }
        catch (Exception e)
        {
            // Last resort: Send does not observe its task, so an exception let out here would
            // leave the caller with neither handler called.
            return Failed<T>(path, BackendErrorCode.Unknown, code, reason, e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>
    /// Turns the answer's bytes into an outcome in a fixed order: JSON, envelope, service error,
    /// data, ticket, result. The first check that fails decides the error.
    /// </summary>
    private static Outcome<T> Read<T>(string path, int code, string reason, ReadOnlyMemory<byte> answer, JsonTypeInfo<T> resultType, bool isLogin)
        where T : class
    {
        JsonDocument document;
        try
        {
            // An empty body is not JSON either and ends in the catch below.
            document = JsonDocument.Parse(answer);
        }
        catch (JsonException)
        {
            return Failed<T>(path, BackendErrorCode.JsonParseError, code, reason, $"The backend's answer is not JSON (HTTP {code} {reason})".TrimEnd());
        }
        // The elements read from the document are valid only until it is disposed, so whatever
        // leaves this block is a string or a deserialised object.
        using (document)
        {
            JsonElement root = document.RootElement;
            // Each kind is tested before the typed read, because TryGetProperty throws on a
            // non-object and TryGetInt32 on a non-number. {"code":200,"status":"OK"} passes;
            // {"code":"200","status":"OK"} does not.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("code", out JsonElement codeElement) || codeElement.ValueKind != JsonValueKind.Number
                || !codeElement.TryGetInt32(out int envelopeCode)
                || !root.TryGetProperty("status", out JsonElement statusElement) || statusElement.ValueKind != JsonValueKind.String)
                return NotAnEnvelope<T>(path, code, reason);
            string status = statusElement.GetString()!;

            // An error text decides before the code does: an envelope with code 200 and an "error"
            // string is still a failure. From here on the envelope's code and status are reported,
            // not the HTTP ones.
            if (root.TryGetProperty("error", out JsonElement errorElement) && errorElement.ValueKind == JsonValueKind.String)
                return new Outcome<T>(null, null, ServiceError(path, envelopeCode, status, errorElement.GetString()!, root));

            // Success needs a 2xx code and a data object, which may be empty: "data":{} passes,
            // "data":null does not. A code of 400 without an error text also ends here.
            if (envelopeCode is < 200 or >= 300 || !root.TryGetProperty("data", out JsonElement data) || data.ValueKind != JsonValueKind.Object)
                return NotAnEnvelope<T>(path, code, reason);

            string? ticket = null;
            if (isLogin)
            {
                // The ticket is read from the raw data because LoginResult has no property for it.
                // A login without one must fail, since IsLoggedIn and the later calls depend on
                // it.
                if (!data.TryGetProperty("SessionTicket", out JsonElement t) || t.ValueKind != JsonValueKind.String || t.GetString() is not { Length: > 0 } value)
                    return Failed<T>(path, BackendErrorCode.JsonParseError, envelopeCode, status, "The backend's login answer carries no session ticket");
                ticket = value;
            }
            try
            {
                T? result = data.Deserialize(resultType);
                return result is null ? NotAnEnvelope<T>(path, code, reason) : new Outcome<T>(result, ticket, null);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                // Data that does not fit the result type fails the whole call; a login's ticket is
                // dropped with it, so the client does not become logged in.
                return Failed<T>(path, BackendErrorCode.JsonParseError, envelopeCode, status, "The backend's answer could not be read: " + e.Message);
            }
        }
    }

    /// <summary>
    /// Only the code, the status and the error text are known to be present; everything else is
    /// optional and falls back to a default.
    /// </summary>
    private static BackendError ServiceError(string path, int code, string status, string error, JsonElement root)
    {
        var details = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        if (root.TryGetProperty("errorDetails", out JsonElement detailsElement) && detailsElement.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty field in detailsElement.EnumerateObject())
            {
                // A lone string becomes a list of one and items that are not strings are skipped:
                // ["too short", 5] gives one message. A value of another kind leaves an empty
                // list.
                var messages = new List<string>();
                if (field.Value.ValueKind == JsonValueKind.String) messages.Add(field.Value.GetString()!);
                else if (field.Value.ValueKind == JsonValueKind.Array)
                    foreach (JsonElement item in field.Value.EnumerateArray())
                        if (item.ValueKind == JsonValueKind.String) messages.Add(item.GetString()!);
                // Set through the indexer, so a field name that occurs twice keeps its last
                // messages instead of throwing.
                details[field.Name] = messages;
            }
        }
        // The cast keeps a number the enum does not list: errorCode 1300 becomes
        // (BackendErrorCode)1300. Without a whole number in range it is Unknown.
        return new BackendError
        {
            ApiPath = path,
            HttpCode = code,
            HttpStatus = status,
            Error = root.TryGetProperty("errorCode", out JsonElement codeElement) && codeElement.ValueKind == JsonValueKind.Number
                && codeElement.TryGetInt32(out int errorCode)
                ? (BackendErrorCode)errorCode
                : BackendErrorCode.Unknown,
            ErrorName = error,
            ErrorMessage = root.TryGetProperty("errorMessage", out JsonElement message) && message.ValueKind == JsonValueKind.String ? message.GetString()! : "",
            ErrorDetails = details,
        };
    }

    /// <summary>
    /// Reports the HTTP code and reason, because the envelope's own may be missing or unreadable.
    /// </summary>
    private static Outcome<T> NotAnEnvelope<T>(string path, int code, string reason) where T : class =>
        Failed<T>(path, BackendErrorCode.JsonParseError, code, reason, $"The backend's answer is not a backend envelope (HTTP {code} {reason})".TrimEnd());

    private static Outcome<T> Failed<T>(string path, BackendErrorCode error, int code, string status, string message) where T : class =>
        new(null, null, ClientError(path, error, code, status, message));

    /// <summary>
    /// ErrorName is the enum member's name, such as "Timeout", so a log can tell these errors from
    /// the service's own.
    /// </summary>
    private static BackendError ClientError(string path, BackendErrorCode error, int code, string status, string message) => new()
    {
        ApiPath = path,
        HttpCode = code,
        HttpStatus = status,
        Error = error,
        ErrorName = error.ToString(),
        ErrorMessage = message,
    };

    /// <summary>
    /// Accepts 1 to 63 ASCII letters or digits: "AB12" passes, while "ab-12", "a.b" and null do
    /// not.
    /// </summary>
    private static bool IsTitleId(string? titleId)
    {
        if (string.IsNullOrEmpty(titleId) || titleId.Length > 63) return false;
        foreach (char c in titleId)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }
}
