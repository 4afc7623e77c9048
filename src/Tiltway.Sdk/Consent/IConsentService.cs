namespace Tiltway.Sdk.Consent;

/// <summary>The consent service as the game sees it: the consent-information update, the form-available test, the form
/// load and the consent status.</summary>
/// <remarks>Main thread only. Completions come back on the main thread the way the ad SDK raises its events.
/// <see cref="ConsentSdk.Service"/> gives the one of the current engine.</remarks>
public interface IConsentService
{
    /// <summary>The consent status: the one kept from an earlier session until an update tells.</summary>
    ConsentStatus Status { get; }

    /// <summary>Updates the consent information for a request; completed runs when it has finished, with an error or none.</summary>
    void RequestInfoUpdate(ConsentRequest request, Action<ConsentError?> completed);

    /// <summary>True when a consent form can be loaded.</summary>
    bool IsFormAvailable();

    /// <summary>Loads the consent form; completed gets the form or none, and an error or none.</summary>
    void LoadForm(Action<IConsentForm?, ConsentError?> completed);
}
