namespace Tiltway.Game.Ads;

/// <summary>The advertising manager. No ad SDK stands behind it, so no advertisement is ever ready.</summary>
public sealed class AdMobManager : Singleton<AdMobManager>
{
    /// <summary>Shows the app-open ad when one is loaded, can be shown and has not expired; none ever is yet.</summary>
    public void ShowAppOpenAd()
    {
    }

    /// <summary>Shows a loaded interstitial; with none loaded it only says so in the log.</summary>
    public void ShowInterstitialAd()
    {
        Debug.Log("Interstitial ad is not ready yet.");
    }
}
