using System.Globalization;
using System.Text;

namespace Tiltway.Sdk.Backend;

/// <summary>A failed backend call: the service's error answer, or what the client found itself (a negative
/// <see cref="Error"/>).</summary>
public sealed class BackendError
{
    /// <summary>The call's path, such as "/Client/GetLeaderboard".</summary>
    public required string ApiPath { get; init; }

    /// <summary>The HTTP code of the answer (the service's own "code"), 0 when none came.</summary>
    public int HttpCode { get; init; }

    /// <summary>The HTTP status text of the answer, empty when none came.</summary>
    public string HttpStatus { get; init; } = "";

    /// <summary>What went wrong.</summary>
    public BackendErrorCode Error { get; init; }

    /// <summary>The error's name: the service's "error" text, or the client-side code's name.</summary>
    public string ErrorName { get; init; } = "";

    /// <summary>The service's (or the client's) explanation; may be empty.</summary>
    public string ErrorMessage { get; init; } = "";

    /// <summary>Per request field, the service's complaints about it; empty when it sent none.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> ErrorDetails { get; init; } = new Dictionary<string, IReadOnlyList<string>>();

    /// <summary>The error as one text for a log: the path and the message, then each detail on a line of its own;
    /// without a message, the HTTP code, the status and the error's name.</summary>
    public string Report()
    {
        if (string.IsNullOrEmpty(ErrorMessage))
            return string.Create(CultureInfo.InvariantCulture, $"{ApiPath}: Http Code: {HttpCode}\nHttp Status: {HttpStatus}\nError: {ErrorName}\n");
        var report = new StringBuilder(ApiPath).Append(": ").Append(ErrorMessage);
        foreach (KeyValuePair<string, IReadOnlyList<string>> detail in ErrorDetails)
            foreach (string message in detail.Value)
                report.Append('\n').Append(detail.Key).Append(": ").Append(message);
        return report.ToString();
    }
}
