namespace Tiltway.Engine;

// What of an address may go to the log: its scheme, host and path. User info, the query and the
// fragment can hold passwords and tokens, and a log file ends up attached to bug reports.
internal static class AddressForLog
{
    private const string NotAbsolute = "(not an absolute address)";

    public static string Of(Uri uri) =>
        uri.Host.Length > 0
            ? uri.GetComponents(UriComponents.Scheme | UriComponents.Host | UriComponents.Path, UriFormat.UriEscaped)
            : uri.Scheme + ":";

    public static string Of(string url) => Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) ? Of(uri) : NotAbsolute;

    // For an address that is refused, the scheme alone: the rest of an odd one ("user:secret@host") is
    // not parsed into parts that could be told apart.
    public static string SchemeOf(string url) => Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) ? uri.Scheme + ":" : NotAbsolute;
}
