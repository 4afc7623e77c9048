namespace Tiltway.Sdk.Ads;

/// <summary>An error of a load or a show: a code, a domain and a message.</summary>
public class AdError(int code, string message, string domain = AdError.NetworkDomain)
{
    /// <summary>The domain of the network's own errors.</summary>
    public const string NetworkDomain = "com.tiltway.ads";

    /// <summary>The error's code within its domain.</summary>
    public int Code { get; } = code;

    /// <summary>Where the error comes from.</summary>
    public string Domain { get; } = domain;

    /// <summary>What went wrong, for a person.</summary>
    public string Message { get; } = message;

    /// <summary>The full text form: code, domain and message.</summary>
    public override string ToString() => $"Code: {Code}, Domain: {Domain}, Message: {Message}";
}
