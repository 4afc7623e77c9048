namespace Tiltway.Sdk.Ads;

/// <summary>A loaded interstitial.</summary>
public interface IInterstitialAd : IFullScreenAd
{
    /// <summary>Shows the ad over the app, if it can be shown; otherwise nothing.</summary>
    void Show();
}
