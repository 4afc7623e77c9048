/*
 * Fetches from real loopback servers and checks how each kind of answer, refusal or timeout shows
 * up on a WebRequest. The path of the request selects the server's answer in the constructor's
 * switch. Answers arrive on worker threads in real time while the host's clock runs as fast as it
 * is stepped, so tests send the request with the engine current and then step until isDone.
 * Redirect rules are also tested directly, without a network.
 */
using Tiltway.TestSupport;

namespace Tiltway.Engine.Tests.Web;

/// <summary>
/// xUnit makes a new instance for each test case, so every case gets its own pair of servers and
/// disposes them afterwards.
/// </summary>
public sealed class WebRequestTests : IDisposable
{
    private static LoopbackAnswer Answer(string status, string body, string headers = "") => LoopbackAnswer.Http(status, body, headers: headers);

    // The headers at once, then the body a byte every 100 ms: 1,000 bytes would take 100 s.
    private static readonly LoopbackAnswer s_trickle = LoopbackAnswer.Streamed(async (stream, cancel) =>
    {
        // The length promises 1000 bytes, so the client keeps waiting for the rest after the
        // headers have arrived.
        await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\nConnection: close\r\n\r\n"u8.ToArray(), cancel);
        for (int i = 0; i < 1000; i++)
        {
            await stream.WriteAsync("t"u8.ToArray(), cancel);
            // The token ends the trickle early, so the server need not sit out the full 100 s.
            await Task.Delay(100, cancel);
        }
    });

    // Where /elsewhere sends the request on: another loopback server, named as a player's machine names itself.
    private readonly LoopbackHttpServer _other = new(_ => Answer("200 OK", "from elsewhere"));
    private readonly LoopbackHttpServer _server;

    /// <summary>
    /// The second server's port is read when a request comes in, by which time the field
    /// initializer has created it. The bodies of /exact and /big lie on either side of the size
    /// cap, and /big-chunked exceeds it without a Content-Length to give it away beforehand.
    /// </summary>
    public WebRequestTests() => _server = new(request => request.Path switch
    {
        "/version" => Answer("200 OK", "1.2"),
        "/missing" => Answer("404 Not Found", "no such file"),
        "/exact" => Answer("200 OK", new string('e', WebRequest.MaxBodyBytes)),
        "/big" => Answer("200 OK", new string('b', WebRequest.MaxBodyBytes + 1)),
        "/big-chunked" => LoopbackAnswer.Chunked(WebRequest.MaxBodyBytes + 1),
        "/silent" => LoopbackAnswer.Silence,   // never a word, until the client hangs up
        "/trickle" => s_trickle,
        "/hop" => Answer("302 Found", "", "Location: /version\r\n"),
        "/off-site" => Answer("302 Found", "", "Location: http://example.com/version\r\n"),
        "/elsewhere" => Answer("307 Temporary Redirect", "", $"Location: http://localhost:{_other.Port}/version\r\n"),
        _ => Answer("500 Internal Server Error", "?"),
    });

    public void Dispose()
    {
        _server.Dispose();
        _other.Dispose();
    }

    // The answer arrives on a worker thread in real time; the headless clock does not wait for it.
    private static void StepUntilDone(HeadlessHost host, WebRequest request, float limitSeconds = 600f) =>
        Assert.True(host.RunUntil(() =>
        {
            // The short sleep gives the worker real time between steps. The limit counts host
            // time: 600 s are 36,000 steps of 1/60 s, so at least about 36 s pass before giving
            // up.
            if (request.isDone) return true;
            Thread.Sleep(1);
            return false;
        }, limitSeconds), "no answer arrived");

    /// <summary>
    /// Expected twice for a refused redirect: as the request's error and as a warning in the log.
    /// </summary>
    private const string OffSiteRefused = "Redirect refused: only https addresses are fetched (http only on loopback), not http://example.com/version";

    /// <summary>
    /// Columns are path, result, response code, body, part of the error, and the exact warnings. An
    /// HTTP error keeps its code and body, an oversized body keeps the code but leaves the text
    /// empty, and a refused redirect reports code 0. A followed redirect shows only the final
    /// answer.
    /// </summary>
    public static TheoryData<string, WebRequestResult, long, string, string?, string[]> Answers => new()
    {
        { "/version", WebRequestResult.Success, 200, "1.2", null, [] },
        { "/missing", WebRequestResult.ProtocolError, 404, "no such file", "HTTP/1.1 404 Not Found", [] },
        { "/big", WebRequestResult.DataProcessingError, 200, "", "larger than 1 MiB", [] },
        { "/big-chunked", WebRequestResult.DataProcessingError, 200, "", "larger than 1 MiB", [] },
        { "/hop", WebRequestResult.Success, 200, "1.2", null, [] },
        { "/elsewhere", WebRequestResult.Success, 200, "from elsewhere", null, [] },
        { "/off-site", WebRequestResult.ConnectionError, 0, "", OffSiteRefused, [OffSiteRefused] },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_outcome_of_an_answer_is_reported_with_its_kind_code_error_body_and_warnings(string path, WebRequestResult kind, long code, string body, string? error, string[] warnings)
    {
        using var host = new HeadlessHost();
        using WebRequest request = WebRequest.Get(_server.Url(path));
        using (host.Enter()) request.SendWebRequest();
        // No frame has run since the send, so the request must not be done yet, however fast the
        // server was.
        Assert.False(request.isDone);
        StepUntilDone(host, request);
        Assert.Equal(kind, request.result);
        Assert.Equal(code, request.responseCode);
        Assert.Equal(body, request.text);
        if (error is null) Assert.Null(request.error);
        else Assert.Contains(error, request.error);
        // Compares the whole list, so the cases with no expected warning also prove that nothing
        // was logged.
        Assert.Equal(warnings, host.Log.Messages(LogLevel.Warning));
    }

    private const string ToThisMachine = "a remote address may not send the request to plain http on this machine";
    /// <summary>
    /// Also the reason given for schemes other than http, such as ftp, even when both ends are on
    /// loopback.
    /// </summary>
    private const string NotHttps = "only https addresses are fetched";

    // A plain-http hop to loopback only for a request that began on loopback: a remote server must not be able to
    // point the game at a plain service of the player's machine, while the tests' servers stay reachable.
    [Theory]
    [InlineData("https://tiltway.example/version.txt", "http://127.0.0.1:8080/admin", ToThisMachine)]
    [InlineData("https://tiltway.example/version.txt", "http://localhost/admin", ToThisMachine)]
    [InlineData("https://tiltway.example/version.txt", "http://[::1]:8080/admin", ToThisMachine)]
    [InlineData("https://tiltway.example/version.txt", "http://mirror.example/version.txt", NotHttps)]
    [InlineData("https://tiltway.example/version.txt", "https://mirror.example/version.txt", null)]
    [InlineData("https://tiltway.example/version.txt", "https://127.0.0.1/version.txt", null)]
    [InlineData("http://127.0.0.1:5000/version.txt", "http://127.0.0.1:5001/version.txt", null)]
    [InlineData("http://localhost:5000/version.txt", "http://[::1]:5001/version.txt", null)]
    [InlineData("http://127.0.0.1:5000/version.txt", "http://mirror.example/version.txt", NotHttps)]
    [InlineData("http://127.0.0.1:5000/version.txt", "ftp://127.0.0.1/version.txt", NotHttps)]
    public void A_redirect_goes_to_plain_http_on_loopback_only_from_loopback(string origin, string next, string? refused)
    {
        // A null expectation means the hop is allowed, and then no reason may be returned either.
        bool allowed = WebRequest.IsAllowedRedirect(new Uri(origin), new Uri(next), out string? refusal);
        Assert.Equal(refused is null, allowed);
        if (refused is null) Assert.Null(refusal);
        else
        {
            // The reason comes first and the refused address last, so the message names the target
            // of the hop and not where the request began.
            Assert.StartsWith(refused, refusal);
            Assert.EndsWith("not " + new Uri(next).AbsoluteUri, refusal);
        }
    }

    [Fact]
    public void A_body_of_exactly_the_cap_is_taken()
    {
        using var host = new HeadlessHost();
        using WebRequest request = WebRequest.Get(_server.Url("/exact"));
        using (host.Enter()) request.SendWebRequest();
        StepUntilDone(host, request);
        Assert.Equal(WebRequestResult.Success, request.result);
        // The body is plain ASCII, one byte per character, so the text length equals the byte cap.
        // One byte more is refused, as /big shows.
        Assert.Equal(WebRequest.MaxBodyBytes, request.text.Length);
    }

    [Fact]
    public void A_refused_connection_and_an_address_that_is_not_https_are_connection_errors()
    {
        using var host = new HeadlessHost();
        using WebRequest refused = WebRequest.Get(ClosedPort.Url("/version"));
        using WebRequest plain = WebRequest.Get("http://example.com/version");
        using WebRequest nonsense = WebRequest.Get("not an address");
        using (host.Enter())
        {
            // All three run at once, and each must end by itself: one fails at the connection, one
            // for its scheme and one because it cannot be read as an address.
            refused.SendWebRequest();
            plain.SendWebRequest();
            nonsense.SendWebRequest();
        }
        StepUntilDone(host, refused);
        StepUntilDone(host, plain);
        StepUntilDone(host, nonsense);
        Assert.Equal(WebRequestResult.ConnectionError, refused.result);
        // Without any HTTP answer there is no status to report, so the code is 0.
        Assert.Equal(0, refused.responseCode);
        Assert.Equal("Cannot connect to destination host", refused.error);
        Assert.Equal(WebRequestResult.ConnectionError, plain.result);
        Assert.Contains("only https addresses are fetched", plain.error);
        Assert.Equal(WebRequestResult.ConnectionError, nonsense.result);
        // The two addresses turned down by rule each log one warning that quotes them.
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "not http://example.com/version"));
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "\"not an address\" is not an absolute address"));
    }

    // One deadline for the whole exchange: a server that never answers, or sends its headers and then
    // trickles the body, ends the request as a connection error once it has passed.
    [Theory]
    [InlineData("/silent")]
    [InlineData("/trickle")]
    public void A_request_past_its_deadline_is_a_connection_error_even_while_its_body_arrives(string path)
    {
        // 300 ms is far less than the 100 s the trickled body needs, so only a deadline over the
        // whole exchange can end that case in time.
        using var host = new HeadlessHost(new EngineOptions { WebRequestTimeout = TimeSpan.FromMilliseconds(300) });
        using WebRequest request = WebRequest.Get(_server.Url(path));
        using (host.Enter()) request.SendWebRequest();
        // Real time passes for the server; without the deadline this gives up after a minute or so.
        StepUntilDone(host, request, limitSeconds: 300f);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        // The trickling server has already sent status 200 and some bytes, yet a timeout reports
        // neither: the code is 0 and the text empty.
        Assert.Equal(0, request.responseCode);
        Assert.Equal("Request timed out", request.error);
        Assert.Equal("", request.text);
    }

    /// <summary>
    /// Runs a request from a coroutine and records when, and on which thread, its stages happen.
    /// </summary>
    private sealed class Checker : Behaviour
    {
        public string? Seen;
        public int ResumedFrame;
        public int CompletedFrame;
        public int CompletedThread;

        public IEnumerator Fetch(string url)
        {
            using WebRequest request = WebRequest.Get(url);
            WebRequestOperation op = request.SendWebRequest();
            // Attached before the yield, so the completion cannot be missed. It notes the frame
            // and thread for comparison with the resumed routine.
            op.completed += _ => { CompletedFrame = Time.frameCount; CompletedThread = Environment.CurrentManagedThreadId; };
            yield return op;
            ResumedFrame = Time.frameCount;
            // Set last, because the test takes a non-null value as the sign that the routine has
            // finished. The text is read before the using disposes the request at the end of the
            // routine.
            Seen = request.text;
        }
    }

    [Fact]
    public void A_routine_waits_on_the_request_and_the_outcome_is_reported_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        Checker? c = null;
        host.Load("S", _ => c = new GameObject("checker").AddComponent<Checker>());
        using (host.Enter()) c!.StartCoroutine(c.Fetch(_server.Url("/version")));
        Assert.True(host.RunUntil(() =>
        {
            if (c!.Seen is not null) return true;
            Thread.Sleep(1);
            return false;
        }, limitSeconds: 600f));
        Assert.Equal("1.2", c!.Seen);
        // The test's own thread steps the host, so it plays the main thread. The callback must run
        // there and not on the worker that received the answer.
        Assert.Equal(Environment.CurrentManagedThreadId, c.CompletedThread);
        // The routine resumes one frame after the completed callback, not in the same one.
        Assert.Equal(c.CompletedFrame + 1, c.ResumedFrame);
    }
}
