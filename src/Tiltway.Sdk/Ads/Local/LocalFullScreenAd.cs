/*
 * Gives the four full-screen test ad formats one shared base, with a thin sealed class for each. A
 * concrete Show goes through ShowOnce, which spends the ad and hands it to Network.Show together
 * with the reward callback. While the ad is up, ShownAd calls the internal Raise methods, and
 * these pass the events through Network.Raise instead of invoking them directly. The callback is
 * only handed on as an argument; the ad does not keep it.
 */
namespace Tiltway.Sdk.Ads.Local;

/// <summary>A full-screen test ad of the local network: shown once, then spent.</summary>
public abstract class LocalFullScreenAd : IFullScreenAd
{
    private readonly Action _raiseOpened, _raiseClosed, _raiseImpression, _raiseClick;

    private protected LocalFullScreenAd(LocalAdNetwork network, AdFormat format, string adUnitId)
    {
        Network = network;
        Format = format;
        AdUnitId = adUnitId;
        // The lambdas read the event when they run, not now, so handlers added after construction
        // are still called.
        _raiseOpened = () => ContentOpened?.Invoke();
        _raiseClosed = () => ContentClosed?.Invoke();
        _raiseImpression = () => ImpressionRecorded?.Invoke();
        _raiseClick = () => ClickRecorded?.Invoke();
    }

    /// <summary>The ad's format.</summary>
    public AdFormat Format { get; }

    /// <inheritdoc/>
    public string AdUnitId { get; }

    /// <summary>True once a show was asked for (whether or not it then displayed).</summary>
    public bool WasShown { get; private set; }

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    internal LocalAdNetwork Network { get; }

    /// <inheritdoc/>
    public event Action? ContentOpened;
    /// <inheritdoc/>
    public event Action? ContentClosed;
    /// <inheritdoc/>
    public event Action? ImpressionRecorded;
    /// <inheritdoc/>
    public event Action? ClickRecorded;
    /// <inheritdoc/>
    public event Action<AdError>? ContentFailedToShow;
    /// <inheritdoc/>
    public event Action<AdValue>? Paid;

    /// <inheritdoc/>
    public bool CanShowAd() => !WasShown && !IsDestroyed;

    /// <inheritdoc/>
    public void Destroy() => IsDestroyed = true;

    // A destroyed ad already on the screen stays up until the player closes it, and still reports its events.
    private protected void ShowOnce(Action<AdReward>? rewarded)
    {
        // A second show, or one after Destroy, ends silently: no event is raised and the reward
        // callback does not run.
        if (!CanShowAd()) return;
        // Set before the network is called, so a handler that calls Show again finds the ad spent.
        // It stays set when the show fails.
        WasShown = true;
        Network.Show(this, rewarded);
    }

    internal void RaiseOpened() => Network.Raise(_raiseOpened);
    internal void RaiseClosed() => Network.Raise(_raiseClosed);
    internal void RaiseImpression() => Network.Raise(_raiseImpression);
    internal void RaiseClick() => Network.Raise(_raiseClick);
    internal void RaisePaid(AdValue value) => Network.Raise(() => Paid?.Invoke(value));
    internal void RaiseFailedToShow(AdError error) => Network.Raise(() => ContentFailedToShow?.Invoke(error));
}

internal sealed class LocalInterstitialAd(LocalAdNetwork network, string adUnitId)
    : LocalFullScreenAd(network, AdFormat.Interstitial, adUnitId), IInterstitialAd
{
    /// <summary>
    /// Null makes ShownAd.IsRewarded false, so no countdown runs.
    /// </summary>
    public void Show() => ShowOnce(null);
}

internal sealed class LocalAppOpenAd(LocalAdNetwork network, string adUnitId)
    : LocalFullScreenAd(network, AdFormat.AppOpen, adUnitId), IAppOpenAd
{
    public void Show() => ShowOnce(null);
}

internal sealed class LocalRewardedAd(LocalAdNetwork network, string adUnitId)
    : LocalFullScreenAd(network, AdFormat.Rewarded, adUnitId), IRewardedAd
{
    public void Show(Action<AdReward> rewarded)
    {
        // Checked before ShowOnce, so a null callback does not spend the ad or show it as one
        // without a reward.
        ArgumentNullException.ThrowIfNull(rewarded);
        ShowOnce(rewarded);
    }
}

internal sealed class LocalRewardedInterstitialAd(LocalAdNetwork network, string adUnitId)
    : LocalFullScreenAd(network, AdFormat.RewardedInterstitial, adUnitId), IRewardedInterstitialAd
{
    public void Show(Action<AdReward> rewarded)
    {
        ArgumentNullException.ThrowIfNull(rewarded);
        ShowOnce(rewarded);
    }
}
