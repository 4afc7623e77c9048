using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tiltway.Game.Tests.Startup;

/// <summary>A tiny HTTP server on loopback standing in for the remote version file: each request gets the answer set
/// for its path at that moment (a status and a body), or, for a path set to hang, nothing at all until the client
/// hangs up. It counts the requests and the hung-up ones.</summary>
internal sealed class VersionServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, (string Status, string Body)?> _answers = new(StringComparer.Ordinal);
    private int _requests, _hungUp;

    public VersionServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Requests received so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Requests whose client closed the connection while waiting on a hanging path.</summary>
    public int HungUp => Volatile.Read(ref _hungUp);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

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

    /// <summary>An address on loopback that nothing listens on.</summary>
    public static string ClosedUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/version.txt";
    }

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
                Interlocked.Increment(ref _requests);
                string path = head.ToString().Split(' ')[1];
                (string Status, string Body)? answer;
                lock (_answers) answer = _answers.TryGetValue(path, out var a) ? a : ("404 Not Found", "");
                if (answer is not { } reply)
                {
                    // Say nothing; a read of 0 bytes is the client hanging up.
                    while (await stream.ReadAsync(one) == 1) { }
                    Interlocked.Increment(ref _hungUp);
                    return;
                }
                byte[] body = Encoding.UTF8.GetBytes(reply.Body);
                string headers = $"HTTP/1.1 {reply.Status}\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(headers));
                await stream.WriteAsync(body);
            }
            catch (IOException)
            {
                Interlocked.Increment(ref _hungUp);
            }
        }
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

    public void Dispose() => _listener.Stop();
}
