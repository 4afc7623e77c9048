using Tiltway.Sdk.Consent.Local;

namespace Tiltway.Sdk.Consent;

/// <summary>How the game finds the consent service: one per engine, registered by the host or a test, or else the local
/// consent service with its default options, made on first use with a warning that none was registered.</summary>
public static class ConsentSdk
{
    /// <summary>The consent service of the engine current on this thread.</summary>
    public static IConsentService Service
    {
        get => PerEngine<IConsentService>.Value ??= MakeDefault();
        set => PerEngine<IConsentService>.Value = value;
    }

    private static LocalConsentService MakeDefault()
    {
        World.Current.Log.Warning("No consent service was registered for this engine; the local consent service with its default options stands in.");
        return new LocalConsentService(new LocalConsentServiceOptions());
    }
}
