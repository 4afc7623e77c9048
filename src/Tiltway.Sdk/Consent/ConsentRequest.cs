namespace Tiltway.Sdk.Consent;

/// <summary>What a consent-information update is asked with.</summary>
public sealed record ConsentRequest
{
    /// <summary>True when the user is under the age of consent: no consent is then asked for.</summary>
    public bool UnderAgeOfConsent { get; init; }

    /// <summary>The debug settings, or null for none.</summary>
    public ConsentDebugSettings? DebugSettings { get; init; }
}
