namespace Tiltway.Sdk.Consent;

/// <summary>An error of the consent service: a code and a message.</summary>
public sealed class ConsentError(int code, string message)
{
    /// <summary>Something went wrong inside the service.</summary>
    public const int InternalCode = 1;

    /// <summary>The service could not be reached.</summary>
    public const int InternetCode = 2;

    /// <summary>The operation is not possible now (no form to load, a form shown twice, another screen up).</summary>
    public const int InvalidOperationCode = 3;

    /// <summary>The service did not answer in time.</summary>
    public const int TimeOutCode = 4;

    /// <summary>The error's code.</summary>
    public int Code { get; } = code;

    /// <summary>What went wrong, for a person.</summary>
    public string Message { get; } = message ?? "";

    /// <summary>The full text form: code and message.</summary>
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}
