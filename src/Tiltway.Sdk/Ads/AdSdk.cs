using Tiltway.Sdk.Ads.Local;

namespace Tiltway.Sdk.Ads;

/// <summary>How the game finds the ad network: one per engine, registered by the host or a test, or else the local test
/// network with its default options, made on first use.</summary>
public static class AdSdk
{
    /// <summary>The ad network of the engine current on this thread.</summary>
    public static IAdNetwork Network
    {
        get => PerEngine<IAdNetwork>.Value ??= new LocalAdNetwork(new LocalAdNetworkOptions());
        set => PerEngine<IAdNetwork>.Value = value;
    }
}
