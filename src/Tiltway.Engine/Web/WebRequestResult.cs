namespace Tiltway.Engine;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished (or not sent).</summary>
    InProgress,
    /// <summary>The server answered with a 2xx status and the body was read.</summary>
    Success,
    /// <summary>No answer: unreachable, name not resolved, no secure connection, refused address, timed out.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status (responseCode); its body is still readable.</summary>
    ProtocolError,
    /// <summary>An answer came but its body could not be taken (over 1 MiB, cut off).</summary>
    DataProcessingError,
}
