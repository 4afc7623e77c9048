namespace Tiltway.Sdk.Ads;

/// <summary>The five ad formats.</summary>
public enum AdFormat
{
    /// <summary>A strip at the edge of the screen.</summary>
    Banner = 0,
    /// <summary>A full-screen ad between screens of the game.</summary>
    Interstitial = 1,
    /// <summary>A full-screen ad that grants a reward when watched to the end.</summary>
    Rewarded = 2,
    /// <summary>A full-screen ad between screens that also grants a reward.</summary>
    RewardedInterstitial = 3,
    /// <summary>A full-screen ad shown as the app opens or comes back.</summary>
    AppOpen = 4,
}
