namespace Tiltway.Sdk.Ads;

/// <summary>A banner: made by <see cref="IAdNetwork.CreateBanner"/>, shown over the app once it has loaded, until it is
/// destroyed. A second destroy does no harm.</summary>
public interface IBannerAd
{
    /// <summary>The unit the banner shows ads of.</summary>
    string AdUnitId { get; }

    /// <summary>Its size in the UI's reference units.</summary>
    AdSize Size { get; }

    /// <summary>Where it stands on the screen.</summary>
    AdPosition Position { get; }

    /// <summary>Raised when an ad has loaded into the banner (it then shows).</summary>
    event Action? Loaded;

    /// <summary>Raised when the banner's load failed.</summary>
    event Action<AdError>? LoadFailed;

    /// <summary>Raised when the banner's ad counts as seen.</summary>
    event Action? ImpressionRecorded;

    /// <summary>Raised when the player clicks the banner.</summary>
    event Action? ClickRecorded;

    /// <summary>Raised when a click opened the ad's page over the app.</summary>
    event Action? ContentOpened;

    /// <summary>Raised when the ad's page has been closed.</summary>
    event Action? ContentClosed;

    /// <summary>Raised with what the impression earned.</summary>
    event Action<AdValue>? Paid;

    /// <summary>Loads an ad into the banner.</summary>
    void Load(AdRequest request);

    /// <summary>Takes the banner off the screen for good.</summary>
    void Destroy();
}
