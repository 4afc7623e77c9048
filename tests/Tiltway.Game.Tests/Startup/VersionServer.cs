using Tiltway.TestSupport;

namespace Tiltway.Game.Tests.Startup;

/// <summary>A loopback HTTP server standing in for the remote version file: each request gets the answer set for its
/// path at that moment (a status and a body), or, for a path set to hang, nothing at all until the client hangs up.
/// It counts the requests and the hung-up ones.</summary>
internal sealed class VersionServer : IDisposable
{
    private readonly Dictionary<string, (string Status, string Body)?> _answers = new(StringComparer.Ordinal);
    private readonly LoopbackHttpServer _server;

    public VersionServer() => _server = new LoopbackHttpServer(Reply);

    public int Port => _server.Port;

    /// <summary>Requests received so far.</summary>
    public int Requests => _server.Requests.Count;

    /// <summary>Requests whose client closed the connection while waiting on a hanging path.</summary>
    public int HungUp => _server.HungUp;

    public string Url(string path) => _server.Url(path);

    /// <summary>Sets the answer of a path: a status line such as "200 OK" and the body, sent as it is.</summary>
    public void Answer(string path, string status, string body)
    {
        lock (_answers) _answers[path] = (status, body);
    }

    /// <summary>Makes a path never answer.</summary>
    public void Hang(string path)
    {
        lock (_answers) _answers[path] = null;
    }

    /// <summary>An address on loopback that refuses connections.</summary>
    public static string ClosedUrl() => ClosedPort.Url("/version.txt");

    private LoopbackAnswer Reply(LoopbackRequest request)
    {
        (string Status, string Body)? answer;
        lock (_answers) answer = _answers.TryGetValue(request.Path, out var a) ? a : ("404 Not Found", "");
        return answer is { } reply ? LoopbackAnswer.Http(reply.Status, reply.Body) : LoopbackAnswer.Silence;
    }

    /// <summary>Steps frames until a condition holds. An answer comes from a worker thread through the main-thread queue:
    /// between frames this waits (a little) for something to be queued rather than racing ahead of it.</summary>
    public static void StepUntil(HeadlessHost host, Func<bool> done, float dt = 1f / 60f)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "no answer was handled");
            SpinWait.SpinUntil(() => host.Engine.MainThread.Pending > 0, 20);
            host.Step(dt);
        }
    }

    public void Dispose() => _server.Dispose();
}
