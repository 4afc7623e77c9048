namespace Tiltway.Sdk.Ads;

/// <summary>What every request of the app carries: the maximum ad content rating and the test devices.</summary>
public sealed record AdRequestConfiguration
{
    /// <summary>The highest content rating an ad may have (a name of <see cref="AdContentRating"/>).</summary>
    public string MaxAdContentRating { get; init; } = AdContentRating.Unspecified;

    /// <summary>The devices that get test ads.</summary>
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
}
