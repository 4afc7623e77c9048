using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tiltway.Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    // A tiny HTTP server on loopback: one canned answer per path, connection closed after each.
    private sealed class LoopbackServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly Func<string, byte[]> _answer;

        public LoopbackServer(Func<string, byte[]> answer)
        {
            _answer = answer;
            _listener.Start();
            Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
            _ = Task.Run(AcceptLoop);
        }

        public int Port { get; }

        public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

        private async Task AcceptLoop()
        {
            while (true)
            {
                TcpClient client;
                try { client = await _listener.AcceptTcpClientAsync(); }
                catch (Exception) { return; }
                _ = Task.Run(() => Serve(client));
            }
        }

        private async Task Serve(TcpClient client)
        {
            using (client)
            {
                try
                {
                    NetworkStream stream = client.GetStream();
                    var head = new StringBuilder();
                    var one = new byte[1];
                    while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1)
                        head.Append((char)one[0]);
                    string path = head.ToString().Split(' ')[1];
                    if (path == "/silent")
                    {
                        // Never a word, until the client hangs up.
                        while (await stream.ReadAsync(one) == 1) { }
                        return;
                    }
                    if (path == "/trickle")
                    {
                        // The headers at once, then the body a byte every 100 ms: 1,000 bytes would take 100 s.
                        await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\nConnection: close\r\n\r\n"u8.ToArray());
                        for (int i = 0; i < 1000; i++)
                        {
                            await stream.WriteAsync("t"u8.ToArray());
                            await Task.Delay(100);
                        }
                        return;
                    }
                    await stream.WriteAsync(_answer(path));
                }
                catch (IOException) { }   // the client may hang up early (body over the cap)
            }
        }

        public void Dispose() => _listener.Stop();
    }

    private static byte[] Answer(string status, string body, string headers = "")
    {
        byte[] b = Encoding.UTF8.GetBytes(body);
        string head = $"HTTP/1.1 {status}\r\nContent-Type: text/plain\r\nContent-Length: {b.Length}\r\nConnection: close\r\n{headers}\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. b];
    }

    private static byte[] Chunked(int length)
    {
        var ms = new MemoryStream();
        ms.Write(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"));
        for (int left = length; left > 0; left -= 4096)
        {
            int n = Math.Min(4096, left);
            ms.Write(Encoding.ASCII.GetBytes($"{n:x}\r\n"));
            ms.Write(Encoding.ASCII.GetBytes(new string('c', n)));
            ms.Write("\r\n"u8);
        }
        ms.Write("0\r\n\r\n"u8);
        return ms.ToArray();
    }

    // Where /elsewhere sends the request on: another loopback server, named as a player's machine names itself.
    private readonly LoopbackServer _other = new(path => Answer("200 OK", "from elsewhere"));
    private readonly LoopbackServer _server;

    public WebRequestTests() => _server = new(path => path switch
    {
        "/version" => Answer("200 OK", "1.2"),
        "/missing" => Answer("404 Not Found", "no such file"),
        "/exact" => Answer("200 OK", new string('e', WebRequest.MaxBodyBytes)),
        "/big" => Answer("200 OK", new string('b', WebRequest.MaxBodyBytes + 1)),
        "/big-chunked" => Chunked(WebRequest.MaxBodyBytes + 1),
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
            if (request.isDone) return true;
            Thread.Sleep(1);
            return false;
        }, limitSeconds), "no answer arrived");

    private const string OffSiteRefused = "Redirect refused: only https addresses are fetched (http only on loopback), not http://example.com/version";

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
        Assert.False(request.isDone);
        StepUntilDone(host, request);
        Assert.Equal(kind, request.result);
        Assert.Equal(code, request.responseCode);
        Assert.Equal(body, request.text);
        if (error is null) Assert.Null(request.error);
        else Assert.Contains(error, request.error);
        Assert.Equal(warnings, host.Log.Messages(LogLevel.Warning));
    }

    private const string ToThisMachine = "a remote address may not send the request to plain http on this machine";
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
        bool allowed = WebRequest.IsAllowedRedirect(new Uri(origin), new Uri(next), out string? refusal);
        Assert.Equal(refused is null, allowed);
        if (refused is null) Assert.Null(refusal);
        else
        {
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
        Assert.Equal(WebRequest.MaxBodyBytes, request.text.Length);
    }

    [Fact]
    public void A_refused_connection_and_an_address_that_is_not_https_are_connection_errors()
    {
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        using var host = new HeadlessHost();
        using WebRequest refused = WebRequest.Get($"http://127.0.0.1:{port}/version");
        using WebRequest plain = WebRequest.Get("http://example.com/version");
        using WebRequest nonsense = WebRequest.Get("not an address");
        using (host.Enter())
        {
            refused.SendWebRequest();
            plain.SendWebRequest();
            nonsense.SendWebRequest();
        }
        StepUntilDone(host, refused);
        StepUntilDone(host, plain);
        StepUntilDone(host, nonsense);
        Assert.Equal(WebRequestResult.ConnectionError, refused.result);
        Assert.Equal(0, refused.responseCode);
        Assert.Equal("Cannot connect to destination host", refused.error);
        Assert.Equal(WebRequestResult.ConnectionError, plain.result);
        Assert.Contains("only https addresses are fetched", plain.error);
        Assert.Equal(WebRequestResult.ConnectionError, nonsense.result);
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
        using var host = new HeadlessHost(new EngineOptions { WebRequestTimeout = TimeSpan.FromMilliseconds(300) });
        using WebRequest request = WebRequest.Get(_server.Url(path));
        using (host.Enter()) request.SendWebRequest();
        // Real time passes for the server; without the deadline this gives up after a minute or so.
        StepUntilDone(host, request, limitSeconds: 300f);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal(0, request.responseCode);
        Assert.Equal("Request timed out", request.error);
        Assert.Equal("", request.text);
    }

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
            op.completed += _ => { CompletedFrame = Time.frameCount; CompletedThread = Environment.CurrentManagedThreadId; };
            yield return op;
            ResumedFrame = Time.frameCount;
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
        Assert.Equal(Environment.CurrentManagedThreadId, c.CompletedThread);
        Assert.Equal(c.CompletedFrame + 1, c.ResumedFrame);
    }
}
