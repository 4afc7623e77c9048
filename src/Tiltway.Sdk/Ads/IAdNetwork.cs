namespace Tiltway.Sdk.Ads;

/// <summary>The mobile ad network as the game sees it: settings, initialisation, loads of the five formats, the
/// app-state notifier, the main-thread executor and the ad inspector.</summary>
/// <remarks>Main thread only. <see cref="AdSdk.Network"/> gives the one of the current engine.</remarks>
public interface IAdNetwork
{
    /// <summary>When true, every ad event, load completion and the initialisation completion is raised on the
    /// engine's main thread, through <see cref="MainThread"/>, in a later frame; when false, each is raised where the
    /// network raises it.</summary>
    bool RaiseEventsOnMainThread { get; set; }

    /// <summary>Whether the app is paused while in the background on iOS; kept, and of no effect on the desktop.</summary>
    bool PauseAppInBackgroundOnIos { get; set; }

    /// <summary>The request configuration handed over last, or null before any.</summary>
    AdRequestConfiguration? RequestConfiguration { get; }

    /// <summary>Hands over the request configuration (content rating, test devices) that every later request uses.</summary>
    void SetRequestConfiguration(AdRequestConfiguration configuration);

    /// <summary>Starts the network; the completion runs once it is ready (again for every call).</summary>
    void Initialize(Action<AdInitStatus> completed);

    /// <summary>Raised when the app goes to the background or comes back to the foreground.</summary>
    event Action<AppState>? AppStateChanged;

    /// <summary>Runs actions on the engine's main thread in a later frame, in the order queued.</summary>
    MainThreadExecutor MainThread { get; }

    /// <summary>Loads an interstitial; the completion gets the ad, or an error, or neither.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> completed);

    /// <summary>Loads a rewarded ad; the completion gets the ad, or an error, or neither.</summary>
    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> completed);

    /// <summary>Loads a rewarded interstitial; the completion gets the ad, or an error, or neither.</summary>
    void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> completed);

    /// <summary>Loads an app-open ad; the completion gets the ad, or an error, or neither.</summary>
    void LoadAppOpen(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> completed);

    /// <summary>Makes a banner of a size at a screen position; it shows itself once it has loaded.</summary>
    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Opens the ad inspector; the completion runs when it closes (no error) or could not open (an error).</summary>
    void OpenAdInspector(Action<AdOverlayError?> completed);
}
