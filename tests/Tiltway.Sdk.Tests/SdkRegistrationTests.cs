/*
 * Checks for the ad and consent SDKs that reading an unregistered service yields one kept instance
 * and a single logged warning, while a service registered before the read logs none.
 */
using Tiltway.Sdk.Ads;
using Tiltway.Sdk.Ads.Local;
using Tiltway.Sdk.Consent;
using Tiltway.Sdk.Consent.Local;

namespace Tiltway.Sdk.Tests;

public sealed class SdkRegistrationTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each theory case, so "ads" and "consent" get separate data
    /// folders.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tiltway-sdk-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    // What each SDK makes for want of a registration, and how it is registered.
    public static TheoryData<string> Services => ["ads", "consent"];

    private static object Get(string service) => service == "ads" ? AdSdk.Network : ConsentSdk.Service;

    private static void Register(string service)
    {
        if (service == "ads") AdSdk.Network = new LocalAdNetwork(new LocalAdNetworkOptions());
        else ConsentSdk.Service = new LocalConsentService(new LocalConsentServiceOptions());
    }

    [Theory]
    [MemberData(nameof(Services))]
    public void A_service_made_for_want_of_a_registration_is_kept_and_said_once_and_a_registered_one_says_nothing(string service)
    {
        using (var unregistered = new HeadlessHost(new EngineOptions { DataPath = _data }))
        using (unregistered.Enter())
        {
            // The first read makes the service and the second must return that same object; the
            // single warning below then covers both reads.
            Assert.Same(Get(service), Get(service));
            string warning = Assert.Single(unregistered.Log.Messages(LogLevel.Warning));
            Assert.Contains("was registered for this engine", warning, StringComparison.Ordinal);
        }

        // A new host has its own log, so the first host's warning can't reach the final assertion.
        using var registered = new HeadlessHost(new EngineOptions { DataPath = _data });
        using (registered.Enter())
        {
            // Must precede the read, which would otherwise make a default and warn.
            Register(service);
            Get(service);
        }
        Assert.Empty(registered.Log.Messages(LogLevel.Warning));
    }
}
