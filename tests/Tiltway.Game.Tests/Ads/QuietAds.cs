using Tiltway.Sdk.Ads;
using Tiltway.Sdk.Ads.Local;

namespace Tiltway.Game.Tests.Ads;

/// <summary>For tests that are not about ads: a local ad network that never finishes starting, so no ad ever covers the
/// game and every request only says that none is ready.</summary>
internal static class QuietAds
{
    public static LocalAdNetworkOptions Options() => new() { InitializationMilliseconds = int.MaxValue };

    /// <summary>Registers a quiet network for the host's engine (before its first scene is built).</summary>
    public static LocalAdNetwork Register(HeadlessHost host)
    {
        using (host.Enter())
        {
            var network = new LocalAdNetwork(Options());
            AdSdk.Network = network;
            return network;
        }
    }
}
