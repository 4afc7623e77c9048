using Tiltway.Sdk.Ads.Local;

namespace Tiltway.Sdk.Ads;

/// <summary>How the game finds the ad network: one per engine, registered by the host or a test, or else the local test
/// network with its default options, made on first use with a warning that none was registered.</summary>
public static class AdSdk
{
    /// <summary>The ad network of the engine current on this thread.</summary>
    public static IAdNetwork Network
    {
        get => PerEngine<IAdNetwork>.Value ??= MakeDefault();
        set => PerEngine<IAdNetwork>.Value = value;
    }

    /// <summary>The network registered for an engine (or made there by a first use), null while there is none; makes nothing.</summary>
    internal static IAdNetwork? RegisteredOf(World engine) => PerEngine<IAdNetwork>.Of(engine);

    private static LocalAdNetwork MakeDefault()
    {
        World.Current.Log.Warning("No ad network was registered for this engine; the local test ad network with its default options stands in.");
        return new LocalAdNetwork(new LocalAdNetworkOptions());
    }
}
