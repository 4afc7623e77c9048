using Tiltway.Sdk.Consent;

namespace Tiltway.Game.Ads;

/// <summary>Asks the consent service whether the player's consent is needed when its scene starts, and shows the consent
/// form for as long as it is: after every dismissal a fresh form is loaded, and shown again while consent is still
/// required. Nothing in the game reads the outcome; the advertising manager goes on whatever it is.</summary>
/// <remarks>Each callback runs where the consent service delivers it: on the main thread, through the ad SDK's event
/// path. Every error the service reports is logged whole at error level and ends the flow.</remarks>
public sealed class ConsentFormManager : Behaviour
{
    private IConsentForm? _consentForm;

    protected override void Start()
    {
        // The same in every build: the service in debug mode pretends the European Economic Area, for no test devices.
        var debugSettings = new ConsentDebugSettings
        {
            Geography = ConsentGeography.Eea,
            HashedTestDeviceIds = [],
        };
        var request = new ConsentRequest
        {
            UnderAgeOfConsent = false,
            DebugSettings = debugSettings,
        };
        ConsentSdk.Service.RequestInfoUpdate(request, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(ConsentError? error)
    {
        if (error is not null)
        {
            Debug.LogError(error);
            return;
        }
        if (ConsentSdk.Service.IsFormAvailable()) LoadConsentForm();
    }

    private void LoadConsentForm() => ConsentSdk.Service.LoadForm(OnLoadConsentForm);

    private void OnLoadConsentForm(IConsentForm? form, ConsentError? error)
    {
        if (error is not null)
        {
            Debug.LogError(error);
            return;
        }
        _consentForm = form;
        // A load that delivers neither a form nor an error leaves nothing to show.
        if (ConsentSdk.Service.Status == ConsentStatus.Required) _consentForm?.Show(OnShowForm);
    }

    private void OnShowForm(ConsentError? error)
    {
        if (error is not null)
        {
            Debug.LogError(error);
            return;
        }
        LoadConsentForm();
    }
}
