using System.Text;

namespace Tiltway.TestSupport;

/// <summary>What a <see cref="LoopbackHttpServer"/> does with a request: sends bytes as they are, writes them as it
/// likes, or says nothing at all.</summary>
public sealed class LoopbackAnswer
{
    private readonly byte[]? _bytes;
    private readonly Func<Stream, CancellationToken, Task>? _write;

    private LoopbackAnswer(byte[]? bytes, Func<Stream, CancellationToken, Task>? write)
    {
        _bytes = bytes;
        _write = write;
    }

    /// <summary>Nothing is sent: the connection stays open and silent until the client hangs up or the server stops.</summary>
    public static LoopbackAnswer Silence { get; } = new(null, null);

    /// <summary>Bytes sent as they are (a broken answer, a proxy's page).</summary>
    public static LoopbackAnswer Raw(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return new LoopbackAnswer(bytes, null);
    }

    /// <summary>Written by the caller on the connection's stream (a body that trickles); the token ends with the server.</summary>
    public static LoopbackAnswer Streamed(Func<Stream, CancellationToken, Task> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        return new LoopbackAnswer(null, write);
    }

    /// <summary>An HTTP/1.1 answer with a status line such as "200 OK", a body of a content type, and extra header lines
    /// (each ending in CRLF); the connection closes after it.</summary>
    public static LoopbackAnswer Http(string status, string body, string contentType = "text/plain", string headers = "")
    {
        byte[] b = Encoding.UTF8.GetBytes(body);
        string head = $"HTTP/1.1 {status}\r\nContent-Type: {contentType}\r\nContent-Length: {b.Length}\r\nConnection: close\r\n{headers}\r\n";
        return Raw([.. Encoding.ASCII.GetBytes(head), .. b]);
    }

    /// <summary>A 200 answer of a length sent in chunks, so that no length is declared.</summary>
    public static LoopbackAnswer Chunked(int length, string contentType = "text/plain")
    {
        var ms = new MemoryStream();
        ms.Write(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: {contentType}\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"));
        for (int left = length; left > 0; left -= 4096)
        {
            int n = Math.Min(4096, left);
            ms.Write(Encoding.ASCII.GetBytes($"{n:x}\r\n"));
            ms.Write(Encoding.ASCII.GetBytes(new string(' ', n)));
            ms.Write("\r\n"u8);
        }
        ms.Write("0\r\n\r\n"u8);
        return Raw(ms.ToArray());
    }

    internal bool IsSilence => _bytes is null && _write is null;

    internal Task WriteAsync(Stream stream, CancellationToken cancel) =>
        _write is not null ? _write(stream, cancel) : stream.WriteAsync(_bytes, cancel).AsTask();
}
