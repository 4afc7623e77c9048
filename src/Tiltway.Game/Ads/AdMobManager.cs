namespace Tiltway.Game.Ads;

/// <summary>The advertising manager. No ad SDK stands behind it, so no advertisement is ever ready.</summary>
public sealed class AdMobManager : Singleton<AdMobManager>
{
    /// <summary>The advertising manager made most recently, even one whose scene has since gone (so it may fail the
    /// presence test); null until one is made. Unlike <see cref="Singleton{T}.Instance"/> the quit hook leaves it.</summary>
    public static AdMobManager? LastCreated
    {
        get => PerEngine<LastMade>.Value?.Manager;
        private set => (PerEngine<LastMade>.Value ??= new LastMade()).Manager = value;
    }

    protected override void Awake()
    {
        base.Awake();
        LastCreated = this;
    }

    /// <summary>Shows the app-open ad when one is loaded, can be shown and has not expired; none ever is yet.</summary>
    public void ShowAppOpenAd()
    {
    }

    /// <summary>Shows a loaded interstitial; with none loaded it only says so in the log.</summary>
    public void ShowInterstitialAd()
    {
        Debug.Log("Interstitial ad is not ready yet.");
    }

    private sealed class LastMade
    {
        public AdMobManager? Manager;
    }
}
