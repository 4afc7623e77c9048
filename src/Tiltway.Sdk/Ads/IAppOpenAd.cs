namespace Tiltway.Sdk.Ads;

/// <summary>A loaded app-open ad.</summary>
public interface IAppOpenAd : IFullScreenAd
{
    /// <summary>Shows the ad over the app, if it can be shown; otherwise nothing.</summary>
    void Show();
}
