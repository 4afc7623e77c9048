namespace Tiltway.Sdk.Consent.Local;

/// <summary>The player's answer on the consent form.</summary>
public enum ConsentChoice
{
    /// <summary>The player consents to the use of their data for ads.</summary>
    Consent,

    /// <summary>The player does not consent.</summary>
    DoNotConsent,
}
