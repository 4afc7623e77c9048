namespace Tiltway.Sdk.Ads.Local;

/// <summary>A test banner of the local network: a strip over the game once it has loaded, until it is destroyed.</summary>
public sealed class LocalBannerAd : IBannerAd
{
    private readonly Action _raiseLoaded, _raiseImpression, _raiseClick, _raiseOpened, _raiseClosed;
    private GameObject? _view;
    private int _loads;

    internal LocalBannerAd(LocalAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        Network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        _raiseLoaded = () => Loaded?.Invoke();
        _raiseImpression = () => ImpressionRecorded?.Invoke();
        _raiseClick = () => ClickRecorded?.Invoke();
        _raiseOpened = () => ContentOpened?.Invoke();
        _raiseClosed = () => ContentClosed?.Invoke();
    }

    /// <inheritdoc/>
    public string AdUnitId { get; }
    /// <inheritdoc/>
    public AdSize Size { get; }
    /// <inheritdoc/>
    public AdPosition Position { get; }

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the banner is on the screen (loaded and not destroyed).</summary>
    public bool IsShowing => _view;

    /// <summary>The banner's strip over the game while it shows, else null.</summary>
    public GameObject? View => _view ? _view : null;

    internal LocalAdNetwork Network { get; }

    /// <inheritdoc/>
    public event Action? Loaded;
    /// <inheritdoc/>
    public event Action<AdError>? LoadFailed;
    /// <inheritdoc/>
    public event Action? ImpressionRecorded;
    /// <inheritdoc/>
    public event Action? ClickRecorded;
    /// <inheritdoc/>
    public event Action? ContentOpened;
    /// <inheritdoc/>
    public event Action? ContentClosed;
    /// <inheritdoc/>
    public event Action<AdValue>? Paid;

    /// <inheritdoc/>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        int load = ++_loads;
        AdLoadOutcome outcome = Network.NextOutcome(AdFormat.Banner, AdUnitId);
        Network.After(outcome.Milliseconds ?? Network.NextLatency(), () =>
        {
            // A destroyed banner, or one that a later load has taken over, ignores this answer.
            if (IsDestroyed || load != _loads) return;
            Network.NoteLoad(AdFormat.Banner, outcome);
            if (outcome.Fills)
            {
                if (!_view)
                {
                    using (Network.Engine.Enter()) _view = AdScreens.BuildBanner(this);
                }
                Network.NoteShow(AdFormat.Banner, "shown");
                Network.Raise(_raiseLoaded);
                Network.Raise(_raiseImpression);
                AdValue value = Network.NextPaidValue();
                Network.Raise(() => Paid?.Invoke(value));
            }
            else
            {
                AdError error = outcome.Error ?? new AdError(LocalAdNetwork.NoFillCode, "No ad to show.");
                Network.Raise(() => LoadFailed?.Invoke(error));
            }
        });
    }

    /// <inheritdoc/>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (!_view) return;
        using (Network.Engine.Enter()) EngineObject.Destroy(_view);
        _view = null;
    }

    /// <summary>The player clicks the banner: a click is recorded and the ad's page opens over the app. False when the
    /// banner is not on the screen.</summary>
    public bool Click()
    {
        if (!IsShowing) return false;
        Network.Raise(_raiseClick);
        PlatformScreen? page = Network.Engine.PresentScreen(AdScreens.BannerPageName, _ => AdScreens.BuildBannerPage(Network),
            AdScreens.BannerPageMinimumSeconds, () => Network.Raise(_raiseClosed));
        if (page is not null) Network.Raise(_raiseOpened);
        return true;
    }

    internal void ClickFromScreen() => Click();
}
