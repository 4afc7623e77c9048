using System.Globalization;
using Tiltway.Sdk.Ads;

namespace Tiltway.Game.Ads;

/// <summary>The advertising service: sets up the ad network, loads and shows the app-open, interstitial, rewarded,
/// rewarded interstitial and banner ads, opens the ad inspector, and writes a status line for every step.</summary>
/// <remarks>
/// Every status line is written twice: at once, and again in a later frame through the network's main-thread executor.
/// A manager whose scene has gone stays usable: its state is its own fields, none of its operations touches its
/// destroyed object, and its network and settings were taken in its creation hook; see docs/ADS.md.
/// </remarks>
public sealed class AdMobManager : Singleton<AdMobManager>
{
    private const string TestDeviceSimulator = "SIMULATOR";

    /// <summary>The consent scene's name, which <see cref="LoadUmpScene"/> changes to.</summary>
    public const string UmpSceneName = "GoogleUmpScene";

    private readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    private DateTime appOpenExpireTime;
    private IAppOpenAd? appOpenAd;
    private IBannerAd? bannerView;
    private IInterstitialAd? interstitialAd;

    /// <summary>The last rewarded ad that loaded (it may already have been shown).</summary>
    public IRewardedAd? rewardedAd;

    private IRewardedInterstitialAd? rewardedInterstitialAd;

    /// <summary>Raised when a banner has loaded.</summary>
    public CallbackList OnAdLoadedEvent = new();
    /// <summary>Raised when a banner failed to load.</summary>
    public CallbackList OnAdFailedToLoadEvent = new();
    /// <summary>Raised when an ad covers the app (or a banner's page opened).</summary>
    public CallbackList OnAdOpeningEvent = new();
    /// <summary>Raised by nothing; kept for the scenes' wiring.</summary>
    public CallbackList OnAdFailedToShowEvent = new();
    /// <summary>Raised by nothing; kept for the scenes' wiring.</summary>
    public CallbackList OnUserEarnedRewardEvent = new();
    /// <summary>Raised when an ad (or a banner's page) has closed.</summary>
    public CallbackList OnAdClosedEvent = new();

    /// <summary>The revive channel, raised once for every reward a shown rewarded ad grants.</summary>
    [SerializeField] internal EventChannel? reviveEvent;

    private IAdNetwork _ads = null!;
    private GameSettings _settings = GameSettings.Default;
    private TimeProvider _clock = TimeProvider.System;
    private Action<AdReward>? _revive;
    private Action<AdReward>? _rewardedInterstitialReward;

    /// <summary>The advertising manager made most recently, even one whose scene has since gone (so it may fail the
    /// presence test); null until one is made. Unlike <see cref="Singleton{T}.Instance"/> the quit hook leaves it.</summary>
    public static AdMobManager? LastCreated
    {
        get => PerEngine<LastMade>.Value?.Manager;
        private set => (PerEngine<LastMade>.Value ??= new LastMade()).Manager = value;
    }

    /// <summary>Whether the held app-open ad may be shown now: held, showable, and strictly before its expiry.</summary>
    public bool IsAppOpenAdAvailable => appOpenAd != null && appOpenAd.CanShowAd() && LocalNow < appOpenExpireTime;

    private DateTime LocalNow => _clock.GetLocalNow().DateTime;

    protected override void Awake()
    {
        base.Awake();
        LastCreated = this;
        // Taken now, in the manager's own engine, so a manager outliving its scene still reaches them.
        _ads = AdSdk.Network;
        _settings = GameSettings.Current;
        _clock = _settings.WallClock;
    }

    protected override void Start()
    {
        _ads.RaiseEventsOnMainThread = true;
        _ads.PauseAppInBackgroundOnIos = true;
        List<string> deviceIds = [TestDeviceSimulator, _settings.AdTestDeviceId];
        _ads.SetRequestConfiguration(new AdRequestConfiguration { MaxAdContentRating = _settings.AdMaxContentRating, TestDeviceIds = deviceIds });
        _ads.Initialize(HandleInitCompleteAction);
        _ads.AppStateChanged += OnAppStateChanged;
    }

    private void HandleInitCompleteAction(AdInitStatus initStatus)
    {
        Debug.Log("Initialization complete.");
        _ads.MainThread.Run(() =>
        {
            Debug.Log("Initialization complete.");
            RequestAndLoadRewardedAd();
            RequestAndLoadInterstitialAd();
            RequestAndLoadAppOpenAd();
        });
    }

    private AdRequest CreateAdRequest() => new();

    // ---- App-open ads ----

    /// <summary>Shows the app-open ad if it is available; otherwise does nothing and logs nothing.</summary>
    public void ShowAppOpenAd()
    {
        if (IsAppOpenAdAvailable) appOpenAd!.Show();
    }

    /// <summary>Drops any held app-open ad and loads a new one.</summary>
    public void RequestAndLoadAppOpenAd()
    {
        PrintStatus("Requesting App Open ad.");
        if (appOpenAd != null) DestroyAppOpenAd();
        _ads.LoadAppOpen(_settings.AppOpenAdUnitId, CreateAdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                PrintStatus("App open ad failed to load with error: " + error.Message);
                return;
            }
            if (ad == null)
            {
                PrintStatus("App open ad failed to load.");
                return;
            }
            PrintStatus("App Open ad loaded. Please background the app and return.");
            appOpenAd = ad;
            appOpenExpireTime = LocalNow + APPOPEN_TIMEOUT;
            ad.ContentOpened += () =>
            {
                PrintStatus("App open ad opened.");
                OnAdOpeningEvent.Invoke();
            };
            ad.ContentClosed += () =>
            {
                PrintStatus("App open ad closed.");
                OnAdClosedEvent.Invoke();
            };
            ad.ImpressionRecorded += () => PrintStatus("App open ad recorded an impression.");
            ad.ClickRecorded += () => PrintStatus("App open ad recorded a click.");
            ad.ContentFailedToShow += e => PrintStatus("App open ad failed to show with error: " + e.Message);
            ad.Paid += value => PrintPaid("App open ad received a paid event.", value);
        });
    }

    /// <summary>Destroys the held app-open ad and empties the slot; nothing when none is held.</summary>
    public void DestroyAppOpenAd()
    {
        if (appOpenAd == null) return;
        appOpenAd.Destroy();
        appOpenAd = null;
    }

    /// <summary>The app-state notifier's handler: logs the state once, and on return to the foreground shows the app-open
    /// ad in a later frame.</summary>
    public void OnAppStateChanged(AppState state)
    {
        Debug.Log("App State is " + state);
        _ads.MainThread.Run(() =>
        {
            if (state == AppState.Foreground) ShowAppOpenAd();
        });
    }

    // ---- Interstitials ----

    /// <summary>Destroys the held interstitial (the field keeps it) and loads the next.</summary>
    public void RequestAndLoadInterstitialAd()
    {
        PrintStatus("Requesting Interstitial ad.");
        interstitialAd?.Destroy();
        _ads.LoadInterstitial(_settings.InterstitialAdUnitId, CreateAdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                PrintStatus("Interstitial ad failed to load with error: " + error.Message);
                return;
            }
            if (ad == null)
            {
                PrintStatus("Interstitial ad failed to load.");
                return;
            }
            PrintStatus("Interstitial ad loaded.");
            interstitialAd = ad;
            ad.ContentOpened += () =>
            {
                PrintStatus("Interstitial ad opening.");
                OnAdOpeningEvent.Invoke();
            };
            ad.ContentClosed += () =>
            {
                PrintStatus("Interstitial ad closed.");
                OnAdClosedEvent.Invoke();
            };
            ad.ImpressionRecorded += () =>
            {
                PrintStatus("Interstitial ad recorded an impression.");
                Time.timeScale = 1f;
                RequestAndLoadInterstitialAd();
            };
            ad.ClickRecorded += () => PrintStatus("Interstitial ad recorded a click.");
            ad.ContentFailedToShow += e => PrintStatus("Interstitial ad failed to show with error: " + e.Message);
            ad.Paid += value => PrintPaid("Interstitial ad received a paid event.", value);
        });
    }

    /// <summary>Shows the held interstitial when it can be shown; otherwise says it is not ready.</summary>
    public void ShowInterstitialAd()
    {
        if (interstitialAd != null && interstitialAd.CanShowAd()) interstitialAd.Show();
        else PrintStatus("Interstitial ad is not ready yet.");
    }

    /// <summary>Destroys the held interstitial; the field keeps referring to it.</summary>
    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    // ---- Rewarded ads ----

    /// <summary>Loads a rewarded ad; a held one is replaced when the load succeeds, not destroyed.</summary>
    public void RequestAndLoadRewardedAd()
    {
        PrintStatus("Requesting Rewarded ad.");
        _ads.LoadRewarded(_settings.RewardedAdUnitId, CreateAdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                PrintStatus("Rewarded ad failed to load with error: " + error.Message);
                return;
            }
            if (ad == null)
            {
                PrintStatus("Rewarded ad failed to load.");
                return;
            }
            PrintStatus("Rewarded ad loaded.");
            rewardedAd = ad;
            ad.ContentOpened += () =>
            {
                PrintStatus("Rewarded ad opening.");
                OnAdOpeningEvent.Invoke();
            };
            ad.ContentClosed += () =>
            {
                PrintStatus("Rewarded ad closed.");
                OnAdClosedEvent.Invoke();
            };
            ad.ImpressionRecorded += RequestAndLoadRewardedAd;
            ad.ClickRecorded += () => PrintStatus("Rewarded ad recorded a click.");
            ad.ContentFailedToShow += e => PrintStatus("Rewarded ad failed to show with error: " + e.Message);
            ad.Paid += value => PrintPaid("Rewarded ad received a paid event.", value);
        });
    }

    /// <summary>Shows the held rewarded ad; each reward it grants raises the revive channel. An ad already shown shows
    /// nothing and logs nothing.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd == null)
        {
            PrintStatus("Rewarded ad is not ready yet.");
            return;
        }
        rewardedAd.Show(_revive ??= Revive);
    }

    private void Revive(AdReward reward)
    {
        if (reviveEvent) reviveEvent!.Raise();
    }

    // ---- Rewarded interstitials ----

    /// <summary>Loads a rewarded interstitial; a held one is replaced when the load succeeds, not destroyed.</summary>
    public void RequestAndLoadRewardedInterstitialAd()
    {
        PrintStatus("Requesting Rewarded Interstitial ad.");
        _ads.LoadRewardedInterstitial(_settings.RewardedInterstitialAdUnitId, CreateAdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                PrintStatus("Rewarded intersitial ad failed to load with error: " + error.Message);
                return;
            }
            if (ad == null)
            {
                PrintStatus("Rewarded intersitial ad failed to load.");
                return;
            }
            PrintStatus("Rewarded interstitial ad loaded.");
            rewardedInterstitialAd = ad;
            ad.ContentOpened += () =>
            {
                PrintStatus("Rewarded intersitial ad opening.");
                OnAdOpeningEvent.Invoke();
            };
            ad.ContentClosed += () =>
            {
                PrintStatus("Rewarded intersitial ad closed.");
                OnAdClosedEvent.Invoke();
                RequestAndLoadRewardedInterstitialAd();
            };
            ad.ImpressionRecorded += () =>
            {
                PrintStatus("Rewarded intersitial ad recorded an impression.");
                RequestAndLoadRewardedInterstitialAd();
            };
            ad.ClickRecorded += () => PrintStatus("Rewarded intersitial ad recorded a click.");
            ad.ContentFailedToShow += e => PrintStatus("Rewarded intersitial ad failed to show with error: " + e.Message);
            ad.Paid += value => PrintPaid("Rewarded intersitial ad received a paid event.", value);
        });
    }

    /// <summary>Shows the held rewarded interstitial; its reward does nothing.</summary>
    public void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd == null)
        {
            PrintStatus("Rewarded Interstitial ad is not ready yet.");
            return;
        }
        rewardedInterstitialAd.Show(_rewardedInterstitialReward ??= static _ => { });
    }

    // ---- Banner ----

    /// <summary>Destroys the held banner, then makes a standard banner at the top of the screen and loads it.</summary>
    public void RequestBannerAd()
    {
        PrintStatus("Requesting Banner ad.");
        bannerView?.Destroy();
        IBannerAd banner = _ads.CreateBanner(_settings.BannerAdUnitId, AdSize.Banner, AdPosition.Top);
        bannerView = banner;
        banner.Loaded += () =>
        {
            PrintStatus("Banner ad loaded.");
            OnAdLoadedEvent.Invoke();
        };
        banner.LoadFailed += e =>
        {
            PrintStatus("Banner ad failed to load with error: " + e.Message);
            OnAdFailedToLoadEvent.Invoke();
        };
        banner.ImpressionRecorded += () => PrintStatus("Banner ad recorded an impression.");
        banner.ClickRecorded += () => PrintStatus("Banner ad recorded a click.");
        banner.ContentOpened += () =>
        {
            PrintStatus("Banner ad opening.");
            OnAdOpeningEvent.Invoke();
        };
        banner.ContentClosed += () =>
        {
            PrintStatus("Banner ad closed.");
            OnAdClosedEvent.Invoke();
        };
        banner.Paid += value => PrintPaid("Banner ad received a paid event.", value);
        banner.Load(CreateAdRequest());
    }

    /// <summary>Destroys the held banner; the field keeps referring to it.</summary>
    public void DestroyBannerAd() => bannerView?.Destroy();

    // ---- Ad inspector and consent ----

    /// <summary>Opens the network's ad inspector and reports how it went when it closes or fails to open.</summary>
    public void OpenAdInspector()
    {
        PrintStatus("Opening Ad inspector.");
        _ads.OpenAdInspector(error =>
        {
            if (error != null) PrintStatus("Ad inspector failed to open with error: " + error);
            else PrintStatus("Ad inspector opened successfully.");
        });
    }

    /// <summary>Changes to the consent scene directly (at the next frame), without the loading screen.</summary>
    public void LoadUmpScene() => SceneManager.LoadScene(UmpSceneName);

    // ---- Status log ----

    private void PrintStatus(string message)
    {
        Debug.Log(message);
        _ads.MainThread.Run(() => Debug.Log(message));
    }

    private void PrintPaid(string text, AdValue value) =>
        PrintStatus(string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", text, value.CurrencyCode, value.Value));

    private sealed class LastMade
    {
        public AdMobManager? Manager;
    }
}
