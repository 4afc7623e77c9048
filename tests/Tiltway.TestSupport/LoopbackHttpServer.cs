using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tiltway.TestSupport;

/// <summary>A tiny HTTP server on loopback for tests of the game's HTTP clients: each connection carries one request,
/// answered as a function of the tests decides, and is closed after it. It keeps the requests it received and counts
/// the clients that hung up on it.</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<LoopbackRequest> _requests = new();
    private readonly Func<LoopbackRequest, LoopbackAnswer> _answer;
    private int _hungUp;

    /// <summary>Starts listening on a free loopback port; <paramref name="answer"/> runs on a worker thread for each request.</summary>
    public LoopbackHttpServer(Func<LoopbackRequest, LoopbackAnswer> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        _answer = answer;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The port it listens on.</summary>
    public int Port { get; }

    /// <summary>The server's root address.</summary>
    public Uri BaseAddress => new($"http://127.0.0.1:{Port}/");

    /// <summary>The address of a path on the server.</summary>
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Every request received so far, in arrival order.</summary>
    public IReadOnlyList<LoopbackRequest> Requests => [.. _requests];

    /// <summary>Clients that hung up before their answer was all sent, or while the server kept silent.</summary>
    public int HungUp => Volatile.Read(ref _hungUp);

    /// <summary>Stops listening and ends every connection still open.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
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
                LoopbackRequest? request = await ReadRequest(stream, _stop.Token);
                if (request is null) return;
                _requests.Enqueue(request);
                LoopbackAnswer answer = _answer(request);
                if (answer.IsSilence)
                {
                    // Say nothing; a read of 0 bytes is the client hanging up.
                    var one = new byte[1];
                    while (await stream.ReadAsync(one, _stop.Token) == 1) { }
                    Interlocked.Increment(ref _hungUp);
                    return;
                }
                await answer.WriteAsync(stream, _stop.Token);
            }
            catch (IOException)
            {
                Interlocked.Increment(ref _hungUp);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException) { }
        }
    }

    // The head up to its blank line, then as much body as its Content-Length says; null when the client hangs up first.
    private static async Task<LoopbackRequest?> ReadRequest(NetworkStream stream, CancellationToken cancel)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one, cancel) != 1) return null;
            head.Add(one[0]);
        }
        string[] lines = Encoding.ASCII.GetString([.. head]).Split("\r\n");
        string[] requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.AsSpan(1))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        int length = headers.TryGetValue("Content-Length", out string? l) ? int.Parse(l, CultureInfo.InvariantCulture) : 0;
        var body = new byte[length];
        for (int read = 0; read < length;)
        {
            int n = await stream.ReadAsync(body.AsMemory(read), cancel);
            if (n == 0) return null;
            read += n;
        }
        return new LoopbackRequest(requestLine[0], requestLine[1], headers, Encoding.UTF8.GetString(body));
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
