namespace Tiltway.Sdk.Backend;

/// <summary>How a <see cref="PlayFabRestClient"/> reaches the service.</summary>
public sealed record BackendClientOptions
{
    /// <summary>The title's id; calls go to https://{TitleId}.playfabapi.com. Letters and digits only.</summary>
    public string TitleId { get; init; } = "";

    /// <summary>Another address to call in place of the title's (a test's own server). Only https, or plain http to a
    /// loopback address.</summary>
    public Uri? BaseAddress { get; init; }

    /// <summary>How long a call may take from sending to the last byte of the answer.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>The clock the time-out runs on; the system's unless a test hands the client its own.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The largest answer taken, in bytes.</summary>
    public int MaxResponseBytes { get; init; } = 1 << 20;
}
