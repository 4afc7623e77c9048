namespace Tiltway.Sdk.Ads.Local;

/// <summary>The ad network of this machine: test ads made in code that behave as the real network's test ads do
/// (initialisation and load latency, fill, show-once ads, their events), shown over the frozen game as platform
/// screens, and scriptable through <see cref="LocalAdNetworkOptions"/>.</summary>
/// <remarks>Made on the main thread of the engine it serves, which it times its loads by (real time, which stands still
/// while the game is frozen) and whose app states it reports. docs/ADS.md describes what a player sees.</remarks>
public sealed class LocalAdNetwork : IAdNetwork
{
    /// <summary>Error code of a failure inside the network.</summary>
    public const int InternalErrorCode = 0;
    /// <summary>Error code of a request the network cannot serve (an empty ad unit).</summary>
    public const int InvalidRequestCode = 1;
    /// <summary>Error code of a load that found no ad.</summary>
    public const int NoFillCode = 3;
    /// <summary>Error code of a show that failed.</summary>
    public const int ShowFailedCode = 4;
    /// <summary>Error code of a show refused because another full-screen ad or platform screen is up.</summary>
    public const int AlreadyShowingCode = 5;

    private readonly World _engine;
    private readonly System.Random _random;
    private readonly Dictionary<AdFormat, string> _lastLoad = new();
    private readonly Dictionary<AdFormat, string> _lastShow = new();
    private readonly List<LocalBannerAd> _banners = new();
    private readonly List<LocalFullScreenAd> _delivered = new();
    private readonly List<Action<AdInitStatus>> _initWaiting = new();
    private bool _initStarted;
    private AdPictures? _pictures;

    /// <summary>A network for the engine current on this thread.</summary>
    public LocalAdNetwork(LocalAdNetworkOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _engine = World.Current;
        Options = options;
        _random = new System.Random(options.Seed);
        MainThread = new MainThreadExecutor(_engine);
        AppLifecycle.stateChanged += OnLifecycleChanged;
    }

    /// <summary>The options it was made with; tests script outcomes through them.</summary>
    public LocalAdNetworkOptions Options { get; }

    /// <inheritdoc/>
    public bool RaiseEventsOnMainThread { get; set; }

    /// <inheritdoc/>
    public bool PauseAppInBackgroundOnIos { get; set; }

    /// <inheritdoc/>
    public AdRequestConfiguration? RequestConfiguration { get; private set; }

    /// <inheritdoc/>
    public MainThreadExecutor MainThread { get; }

    /// <inheritdoc/>
    public event Action<AppState>? AppStateChanged;

    /// <summary>True once the first initialisation has completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen ad on the screen now, or null.</summary>
    public ShownAd? Showing { get; private set; }

    /// <summary>Every full-screen ad a load delivered, in the order the loads completed; only with
    /// <see cref="LocalAdNetworkOptions.KeepHistory"/> on.</summary>
    public IReadOnlyList<LocalFullScreenAd> Delivered => Kept(_delivered);

    /// <summary>Every banner made, in order; only with <see cref="LocalAdNetworkOptions.KeepHistory"/> on.</summary>
    public IReadOnlyList<LocalBannerAd> Banners => Kept(_banners);

    private List<T> Kept<T>(List<T> history) => Options.KeepHistory
        ? history
        : throw new InvalidOperationException("The network keeps no history of its ads: turn KeepHistory on in its options.");

    /// <summary>Whether the ad inspector is open.</summary>
    public bool IsInspectorOpen { get; private set; }

    /// <summary>Whether the device is a registered test device (its id is in the request configuration).</summary>
    public bool IsTestDevice
    {
        get
        {
            if (RequestConfiguration is not { } configuration) return false;
            foreach (string id in configuration.TestDeviceIds)
                if (string.Equals(id, Options.DeviceId, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    /// <inheritdoc/>
    public void SetRequestConfiguration(AdRequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        RequestConfiguration = configuration with { TestDeviceIds = [.. configuration.TestDeviceIds] };
    }

    /// <inheritdoc/>
    public void Initialize(Action<AdInitStatus> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (IsInitialized)
        {
            After(0, () => CompleteInit(completed));
            return;
        }
        _initWaiting.Add(completed);
        if (_initStarted) return;
        _initStarted = true;
        After(Options.InitializationMilliseconds, () =>
        {
            IsInitialized = true;
            foreach (Action<AdInitStatus> waiting in _initWaiting) CompleteInit(waiting);
            _initWaiting.Clear();
        });
    }

    private void CompleteInit(Action<AdInitStatus> completed)
    {
        var status = new AdInitStatus(new Dictionary<string, string> { ["LocalTestNetwork"] = "Ready" });
        Raise(() => completed(status));
    }

    /// <inheritdoc/>
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> completed) =>
        Load<LocalInterstitialAd>(AdFormat.Interstitial, adUnitId, request, completed, unit => new LocalInterstitialAd(this, unit));

    /// <inheritdoc/>
    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> completed) =>
        Load<LocalRewardedAd>(AdFormat.Rewarded, adUnitId, request, completed, unit => new LocalRewardedAd(this, unit));

    /// <inheritdoc/>
    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> completed) =>
        Load<LocalRewardedInterstitialAd>(AdFormat.RewardedInterstitial, adUnitId, request, completed, unit => new LocalRewardedInterstitialAd(this, unit));

    /// <inheritdoc/>
    public void LoadAppOpen(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> completed) =>
        Load<LocalAppOpenAd>(AdFormat.AppOpen, adUnitId, request, completed, unit => new LocalAppOpenAd(this, unit));

    private void Load<T>(AdFormat format, string adUnitId, AdRequest request, Action<T?, AdError?> completed, Func<string, T> make)
        where T : LocalFullScreenAd
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completed);
        AdLoadOutcome outcome = NextOutcome(format, adUnitId);
        After(outcome.Milliseconds ?? NextLatency(), () =>
        {
            NoteLoad(format, outcome);
            if (outcome.Fills)
            {
                T ad = make(adUnitId);
                if (Options.KeepHistory) _delivered.Add(ad);
                Raise(() => completed(ad, null));
            }
            else
            {
                AdError? error = outcome.Error;
                Raise(() => completed(null, error));
            }
        });
    }

    /// <inheritdoc/>
    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        var banner = new LocalBannerAd(this, adUnitId, size, position);
        if (Options.KeepHistory) _banners.Add(banner);
        return banner;
    }

    /// <inheritdoc/>
    public void OpenAdInspector(Action<AdOverlayError?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        AdOverlayError? error = Options.NextInspectorError();
        if (error is null && !IsTestDevice)
            error = new AdOverlayError(AdOverlayErrorCode.NotInTestMode, "The ad inspector opens only on a registered test device.");
        if (error is null)
        {
            PlatformScreen? screen = _engine.PresentScreen(AdScreens.InspectorName, scene => AdScreens.BuildInspector(this), AdScreens.InspectorMinimumSeconds, () =>
            {
                IsInspectorOpen = false;
                Raise(() => completed(null));
            });
            if (screen is not null)
            {
                IsInspectorOpen = true;
                return;
            }
            error = new AdOverlayError(AdOverlayErrorCode.AlreadyOpen, "Another screen of the platform is already open.");
        }
        AdOverlayError failure = error;
        Raise(() => completed(failure));
    }

    /// <summary>How the format's last load ended, as the inspector lists it.</summary>
    public string LastLoadOutcome(AdFormat format) => _lastLoad.GetValueOrDefault(format, "not requested");

    /// <summary>How the format's last show ended, as the inspector lists it.</summary>
    public string LastShowOutcome(AdFormat format) => _lastShow.GetValueOrDefault(format, "not shown");

    internal World Engine => _engine;

    internal AdPictures Pictures => _pictures ??= new AdPictures();

    // An empty ad unit fails as a bad request and leaves the scripted outcomes for the loads that can be served.
    internal AdLoadOutcome NextOutcome(AdFormat format, string adUnitId) =>
        string.IsNullOrWhiteSpace(adUnitId) ? AdLoadOutcome.Failure("The ad unit id is empty.", InvalidRequestCode) : Options.NextLoad(format);

    internal int NextLatency()
    {
        int min = Math.Max(0, Options.MinLoadMilliseconds);
        int max = Math.Max(min, Options.MaxLoadMilliseconds);
        return _random.Next(min, max + 1);
    }

    internal AdValue NextPaidValue() => Options.PaidValue ?? new AdValue("USD", _random.Next(500, 5001), AdValuePrecision.Precise);

    internal void NoteLoad(AdFormat format, AdLoadOutcome outcome) =>
        _lastLoad[format] = outcome.Fills ? "loaded" : outcome.Error is { } e ? "failed: " + e.Message : "no ad";

    internal void NoteShow(AdFormat format, string outcome) => _lastShow[format] = outcome;

    /// <summary>Runs a real-time wait of the network's engine, then the action on its main thread.</summary>
    internal void After(int milliseconds, Action action) => new DelayAwaitable(_engine, milliseconds).GetAwaiter().OnCompleted(action);

    /// <summary>Raises an event: through the executor when events go to the main thread, else at once.</summary>
    internal void Raise(Action raise)
    {
        if (RaiseEventsOnMainThread) MainThread.Run(raise);
        else _engine.RunGuarded(raise);
    }

    internal void Show(LocalFullScreenAd ad, Action<AdReward>? rewarded)
    {
        string? failure = Options.NextShowFailure(ad.Format);
        if (failure is null)
        {
            var shown = new ShownAd(this, ad, rewarded);
            PlatformScreen? screen = _engine.PresentScreen(AdScreens.NameOf(ad.Format), shown.Build, shown.MinimumSeconds, shown.Closed);
            if (screen is not null)
            {
                shown.Screen = screen;
                Showing = shown;
                NoteShow(ad.Format, "shown");
                return;
            }
            failure = "Another full-screen ad or screen of the platform is already showing.";
            NoteShow(ad.Format, "failed: " + failure);
            ad.RaiseFailedToShow(new AdError(AlreadyShowingCode, failure));
            return;
        }
        NoteShow(ad.Format, "failed: " + failure);
        ad.RaiseFailedToShow(new AdError(ShowFailedCode, failure));
    }

    internal void ShowClosed(ShownAd shown)
    {
        if (ReferenceEquals(Showing, shown)) Showing = null;
    }

    private void OnLifecycleChanged(AppLifecycleState state)
    {
        Action<AppState>? handlers = AppStateChanged;
        if (handlers is null) return;
        foreach (Delegate d in handlers.GetInvocationList())
        {
            var handler = (Action<AppState>)d;
            _engine.RunGuarded(() => handler((AppState)(int)state));
        }
    }
}
