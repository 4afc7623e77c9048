namespace Tiltway.Sdk.Ads;

/// <summary>Why the ad inspector did not open.</summary>
public enum AdOverlayErrorCode
{
    /// <summary>Something inside the network failed.</summary>
    InternalError = 0,
    /// <summary>The inspector could not be loaded.</summary>
    FailedToLoad = 1,
    /// <summary>The device is not a registered test device.</summary>
    NotInTestMode = 2,
    /// <summary>An inspector (or another screen of the platform) is already open.</summary>
    AlreadyOpen = 3,
}
