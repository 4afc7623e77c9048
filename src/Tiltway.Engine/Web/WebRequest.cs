using System.Net;
using System.Net.Http;
using System.Text;

namespace Tiltway.Engine;

/// <summary>An HTTP GET of one address, fetched off the main thread; its outcome is reported on the main thread at step 10 of the first frame after it completes.</summary>
/// <remarks>
/// Sent through <see cref="HttpTransport"/>'s clients. Only https addresses are fetched; plain http is allowed for loopback addresses (tests). Anything else
/// ends as a connection error without leaving the machine. Redirects are followed under the same rule, except that
/// a plain-http hop to loopback is followed only for a request that began on loopback.
/// Bodies over <see cref="MaxBodyBytes"/> are a data processing error. The whole exchange, every redirect
/// and the last byte of the body included, has one deadline (<see cref="EngineOptions.WebRequestTimeout"/>):
/// a server that answers slowly or trickles its body ends as a connection error. A routine that yields <see cref="SendWebRequest"/> resumes at step 7 of the frame
/// after the one in which the outcome was reported.
/// </remarks>
public sealed class WebRequest : IDisposable
{
    /// <summary>The largest body taken: 1 MiB.</summary>
    public const int MaxBodyBytes = 1 << 20;

    private const int MaxRedirects = 10;

    private readonly bool _keepBody;
    private WebRequestOperation? _operation;
    private CancellationTokenSource? _cancel;
    private bool _disposed;

    private WebRequest(string url, bool keepBody)
    {
        this.url = url;
        _keepBody = keepBody;
    }

    /// <summary>Makes a GET request of an address; keepBody false discards the body (a reachability probe).</summary>
    public static WebRequest Get(string url, bool keepBody = true)
    {
        ArgumentNullException.ThrowIfNull(url);
        return new WebRequest(url, keepBody);
    }

    /// <summary>The address asked for.</summary>
    public string url { get; }
    /// <summary>The outcome; InProgress until isDone.</summary>
    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;
    /// <summary>The HTTP status code of the answer, 0 when none came.</summary>
    public long responseCode { get; private set; }
    /// <summary>What went wrong, or null on success.</summary>
    public string? error { get; private set; }
    /// <summary>The body as UTF-8 text (empty when there was none or it was not kept).</summary>
    public string text { get; private set; } = "";
    /// <summary>True once the outcome has been reported on the main thread.</summary>
    public bool isDone { get; private set; }

    /// <summary>Sends the request; yield the returned operation in a routine, or subscribe to its completed event.</summary>
    public WebRequestOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_operation is not null) throw new InvalidOperationException("A web request can be sent only once.");
        World engine = World.Current;
        var operation = new WebRequestOperation(this);
        _operation = operation;
        if (!IsAllowed(url, out Uri? uri, out string? refusal))
        {
            string message = "Web request refused: " + refusal;
            engine.Log.Warning(message);
            engine.MainThread.Post(() => Publish(new Outcome(WebRequestResult.ConnectionError, 0, message, "")));
            return operation;
        }
        var cancel = new CancellationTokenSource();
        _cancel = cancel;
        bool keepBody = _keepBody;
        TimeSpan timeout = Deadline(engine.Options.WebRequestTimeout);
        // Task.Run leaves the engine's synchronization context behind: nothing of the fetch runs on the main thread.
        _ = Task.Run(async () =>
        {
            Outcome outcome = await FetchAsync(uri, keepBody, timeout, cancel.Token).ConfigureAwait(false);
            engine.MainThread.Post(() =>
            {
                if (outcome.Warn) engine.Log.Warning(outcome.Error!);
                Publish(outcome);
            });
        });
        return operation;
    }

    /// <summary>Releases the request: one still in flight is cancelled and its outcome never reported.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _cancel?.Cancel();
    }

    private void Publish(Outcome o)
    {
        if (_disposed) return;
        result = o.Result;
        responseCode = o.Code;
        error = o.Error;
        text = o.Text;
        isDone = true;
        _operation?.RaiseCompleted();
    }

    // Warn: the error is also logged as a warning when the outcome arrives (a redirect refused).
    private readonly record struct Outcome(WebRequestResult Result, long Code, string? Error, string Text, bool Warn = false);

    // A time the timer takes: from 1 ms to its longest (24 days), or none; anything else is the default.
    private static TimeSpan Deadline(TimeSpan setting)
    {
        if (setting == Timeout.InfiniteTimeSpan) return setting;
        if (setting <= TimeSpan.Zero) return new EngineOptions().WebRequestTimeout;
        return setting.TotalMilliseconds >= int.MaxValue ? TimeSpan.FromMilliseconds(int.MaxValue - 1) : setting;
    }

    private static bool IsAllowed(string address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? refusal)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out uri))
        {
            refusal = $"\"{address}\" is not an absolute address";
            return false;
        }
        return IsAllowed(uri, out refusal);
    }

    private static bool IsAllowed(Uri uri, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? refusal)
    {
        refusal = HttpTransport.IsAllowedAddress(uri) ? null : NotHttps(uri);
        return refusal is null;
    }

    /// <summary>Whether a redirect of a request that began at origin may go on to next (<see cref="HttpTransport.IsAllowedRedirect"/>), and if not why.</summary>
    internal static bool IsAllowedRedirect(Uri origin, Uri next, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? refusal)
    {
        refusal = HttpTransport.IsAllowedRedirect(origin, next) ? null
            : HttpTransport.IsAllowedAddress(next) ? $"a remote address may not send the request to plain http on this machine, not {next.AbsoluteUri}"
            : NotHttps(next);
        return refusal is null;
    }

    private static string NotHttps(Uri uri) => $"only https addresses are fetched (http only on loopback), not {uri.AbsoluteUri}";

    private static async Task<Outcome> FetchAsync(Uri uri, bool keepBody, TimeSpan timeout, CancellationToken cancel)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(timeout);
        try
        {
            return await FetchAsync(uri, keepBody, deadline.Token).ConfigureAwait(false);
        }
        catch (Exception) when (cancel.IsCancellationRequested)
        {
            return new Outcome(WebRequestResult.ConnectionError, 0, "Request aborted", "");
        }
        catch (Exception) when (deadline.IsCancellationRequested)
        {
            return new Outcome(WebRequestResult.ConnectionError, 0, "Request timed out", "");
        }
    }

    // Cancelled through token: by Dispose, or by the deadline, which the caller tells apart.
    private static async Task<Outcome> FetchAsync(Uri uri, bool keepBody, CancellationToken cancel)
    {
        Uri current = uri;
        for (int hop = 0; ; hop++)
        {
            HttpClient client = HttpTransport.ClientFor(current);
            using var request = new HttpRequestMessage(HttpMethod.Get, current);
            HttpResponseMessage response;
            try
            {
                response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            }
            catch (Exception) when (cancel.IsCancellationRequested)
            {
                throw;   // aborted or past the deadline: the caller says which
            }
            catch (HttpRequestException e)
            {
                return new Outcome(WebRequestResult.ConnectionError, 0, ConnectionText(e), "");
            }
            catch (Exception e)
            {
                return new Outcome(WebRequestResult.ConnectionError, 0, e.Message, "");
            }

            using (response)
            {
                int code = (int)response.StatusCode;
                if (code is 301 or 302 or 303 or 307 or 308 && response.Headers.Location is { } location)
                {
                    if (hop >= MaxRedirects)
                        return new Outcome(WebRequestResult.ProtocolError, code, "Too many redirects", "");
                    Uri next = location.IsAbsoluteUri ? location : new Uri(current, location);
                    if (!IsAllowedRedirect(uri, next, out string? refusal))
                        return new Outcome(WebRequestResult.ConnectionError, 0, "Redirect refused: " + refusal, "", Warn: true);
                    current = next;
                    continue;
                }

                string? statusError = code is >= 200 and < 300
                    ? null
                    : $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {response.ReasonPhrase}".TrimEnd();
                WebRequestResult kind = statusError is null ? WebRequestResult.Success : WebRequestResult.ProtocolError;
                if (!keepBody) return new Outcome(kind, code, statusError, "");

                var body = new MemoryStream();
                try
                {
                    if (!await HttpTransport.ReadCappedAsync(response.Content, body, MaxBodyBytes, cancel).ConfigureAwait(false))
                        return new Outcome(WebRequestResult.DataProcessingError, code, BodyTooLarge, "");
                }
                catch (Exception) when (cancel.IsCancellationRequested)
                {
                    throw;   // aborted or past the deadline: the caller says which
                }
                catch (Exception e) when (e is IOException or HttpRequestException or OperationCanceledException)
                {
                    return new Outcome(WebRequestResult.DataProcessingError, code, "The body could not be read: " + e.Message, Decode(body));
                }
                return new Outcome(kind, code, statusError, Decode(body));
            }
        }
    }

    private const string BodyTooLarge = "The response body is larger than 1 MiB";

    private static string Decode(MemoryStream body)
    {
        ReadOnlySpan<byte> bytes = body.GetBuffer().AsSpan(0, (int)body.Length);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        return Encoding.UTF8.GetString(bytes);
    }

    private static string ConnectionText(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => "Cannot resolve destination host",
        HttpRequestError.ConnectionError => "Cannot connect to destination host",
        HttpRequestError.SecureConnectionError => "Unable to complete a secure connection",
        HttpRequestError.ProxyTunnelError => "Cannot connect through the proxy",
        _ => e.Message,
    };
}
