namespace Tiltway.Sdk.Ads;

/// <summary>A loaded full-screen ad. It can be shown once: after a show or a destroy <see cref="CanShowAd"/> is false,
/// a show request does nothing, and a second destroy does no harm.</summary>
public interface IFullScreenAd
{
    /// <summary>The unit the ad was loaded for.</summary>
    string AdUnitId { get; }

    /// <summary>Raised when the ad covers the screen.</summary>
    event Action? ContentOpened;

    /// <summary>Raised when the player has closed the ad.</summary>
    event Action? ContentClosed;

    /// <summary>Raised when the ad counts as seen.</summary>
    event Action? ImpressionRecorded;

    /// <summary>Raised when the player clicks the ad.</summary>
    event Action? ClickRecorded;

    /// <summary>Raised instead of opened when the ad could not be shown.</summary>
    event Action<AdError>? ContentFailedToShow;

    /// <summary>Raised with what the impression earned.</summary>
    event Action<AdValue>? Paid;

    /// <summary>True while the ad is loaded and neither shown nor destroyed.</summary>
    bool CanShowAd();

    /// <summary>Lets go of the ad; it can no longer be shown.</summary>
    void Destroy();
}
