using Tiltway.Sdk.Ads;
using Tiltway.Sdk.Ads.Local;

namespace Tiltway.Sdk.Tests.Ads;

/// <summary>A headless game (one behaviour that counts its frames and pauses) with the local ad network registered for
/// its engine, a record of the ad events it raises, and a pointer to press the ads' controls with.</summary>
internal sealed class AdRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly ScriptedInputDevice Device = new();
    public readonly LocalAdNetworkOptions Options;
    public readonly LocalAdNetwork Network;
    public GameProbe Game = null!;

    /// <summary>The events raised so far, in order, with the game frame each ran in.</summary>
    public readonly List<(string Event, int Frame)> Raised = new();

    public AdRig(LocalAdNetworkOptions? options = null, bool autoDismiss = false, bool mainThread = true, bool testDevice = true)
    {
        Options = options ?? new LocalAdNetworkOptions();
        Host = new HeadlessHost(new EngineOptions { InputDevice = Device, AutoDismissScreens = autoDismiss });
        Host.Load("Game", _ =>
        {
            Game = new GameObject("Game").AddComponent<GameProbe>();
            new GameObject("EventSystem").AddComponent<EventSystem>();
        });
        using (Host.Enter())
        {
            Network = new LocalAdNetwork(Options) { RaiseEventsOnMainThread = mainThread };
            AdSdk.Network = Network;
            Network.SetRequestConfiguration(new AdRequestConfiguration
            {
                MaxAdContentRating = AdContentRating.MA,
                TestDeviceIds = testDevice ? ["SIMULATOR", "0123456789ABCDEF"] : ["0123456789ABCDEF"],
            });
        }
    }

    public IEnumerable<string> Events
    {
        get { foreach ((string e, _) in Raised) yield return e; }
    }

    public void Note(string what) => Raised.Add((what, Host.Engine.FrameCount));

    /// <summary>Loads an interstitial (or another format through <paramref name="load"/>) and steps until it completes.</summary>
    public (T? Ad, AdError? Error) Load<T>(Action<IAdNetwork, Action<T?, AdError?>> load) where T : class
    {
        bool done = false;
        (T?, AdError?) result = default;
        using (Host.Enter()) load(Network, (ad, error) => { result = (ad, error); done = true; });
        Assert.True(Host.RunUntil(() => done, 5f), "the load did not complete");
        return result;
    }

    public IInterstitialAd Interstitial() => Watch(Load<IInterstitialAd>((n, c) => n.LoadInterstitial("unit/i", new AdRequest(), c)).Ad!);

    public IRewardedAd Rewarded() => Watch(Load<IRewardedAd>((n, c) => n.LoadRewarded("unit/r", new AdRequest(), c)).Ad!);

    /// <summary>Records the ad's events in <see cref="Raised"/>.</summary>
    public T Watch<T>(T ad) where T : IFullScreenAd
    {
        ad.ContentOpened += () => Note("opened");
        ad.ImpressionRecorded += () => Note("impression");
        ad.Paid += v => Note($"paid {v.CurrencyCode} {v.Value}");
        ad.ClickRecorded += () => Note("click");
        ad.ContentFailedToShow += e => Note("failed: " + e.Message);
        ad.ContentClosed += () => Note("closed");
        return ad;
    }

    public void Enter(Action action)
    {
        using (Host.Enter()) action();
    }

    /// <summary>Steps frames for this many seconds of the clock.</summary>
    public void Run(float seconds) => Host.Run(seconds);

    /// <summary>Presses and releases the pointer on a point of the screen (pixels from the bottom-left), a frame each.</summary>
    public void Tap(Vector2 at)
    {
        Device.PointerPosition = at;
        Device.PointerHeld = true;
        Host.Step();
        Device.PointerHeld = false;
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>The game under the ads: counts its frames and hears the pauses.</summary>
internal sealed class GameProbe : Behaviour
{
    public int Updates;
    public readonly List<bool> Pauses = new();
    [NonSerialized] public Action? OnUpdate;

    protected override void Update()
    {
        Updates++;
        OnUpdate?.Invoke();
    }

    protected override void OnApplicationPause(bool paused) => Pauses.Add(paused);
}
