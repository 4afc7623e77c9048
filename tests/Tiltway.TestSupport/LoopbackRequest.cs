namespace Tiltway.TestSupport;

/// <summary>One request as a <see cref="LoopbackHttpServer"/> received it.</summary>
public sealed record LoopbackRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body)
{
    /// <summary>A header's value (any case of its name), or null when it was not sent.</summary>
    public string? Header(string name) => Headers.TryGetValue(name, out string? value) ? value : null;
}
