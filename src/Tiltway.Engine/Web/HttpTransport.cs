using System.Net.Http;

namespace Tiltway.Engine;

/// <summary>The HTTP plumbing shared by the engine's web requests and the SDK's clients: the process's clients, which
/// addresses may be fetched, and a body read under a size cap.</summary>
/// <remarks>
/// The clients follow no redirect (a caller that follows them checks each hop with <see cref="IsAllowedRedirect"/>),
/// keep no cookies (the requests of every engine in the process share them) and have no time-out of their own: the
/// caller's deadline, which also covers the body, is the only one. docs/ENGINE.md "Web requests" gives the rules.
/// </remarks>
public static class HttpTransport
{
    // HttpClient is thread-safe and keeps its connections warm, so one per process. Loopback goes around any
    // configured proxy so that tests reach their own servers.
    private static readonly HttpClient s_client = MakeClient(useProxy: true);
    private static readonly HttpClient s_loopbackClient = MakeClient(useProxy: false);

    private const int ReadBufferBytes = 16384;

    /// <summary>The client to send a request to an address with; a loopback address goes around any proxy.</summary>
    public static HttpClient ClientFor(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return address.IsAbsoluteUri && address.IsLoopback ? s_loopbackClient : s_client;
    }

    /// <summary>True for an address the game may send to: an absolute https address, or plain http on loopback (tests).</summary>
    public static bool IsAllowedAddress(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri) return false;
        return address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback);
    }

    /// <summary>True for a redirect hop of a request that began at an origin: an allowed address, and plain http on
    /// loopback only when the origin was loopback too, so that a remote answer cannot send the game to a plain service
    /// of this machine.</summary>
    public static bool IsAllowedRedirect(Uri origin, Uri next)
    {
        ArgumentNullException.ThrowIfNull(origin);
        if (!IsAllowedAddress(next)) return false;
        return next.Scheme == Uri.UriSchemeHttps || (origin.IsAbsoluteUri && origin.IsLoopback);
    }

    /// <summary>Reads a body into a stream while it stays within a cap: false, without reading on, once it would pass
    /// it (a declared length over the cap is not read at all). A broken connection throws, what came so far kept.</summary>
    public static async Task<bool> ReadCappedAsync(HttpContent content, MemoryStream into, int cap, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(into);
        if (content.Headers.ContentLength > cap) return false;
        using Stream stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        byte[] buffer = new byte[ReadBufferBytes];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (into.Length + read > cap) return false;
            into.Write(buffer, 0, read);
        }
        return true;
    }

    private static HttpClient MakeClient(bool useProxy) => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        UseProxy = useProxy,
        // Connections are renewed now and then, so a changed DNS answer is seen.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
