namespace Tiltway.Sdk.Consent;

/// <summary>A loaded consent form.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form over the app; dismissed runs once the user has dismissed it, with an error or none.</summary>
    void Show(Action<ConsentError?> dismissed);
}
