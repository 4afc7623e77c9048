namespace Tiltway.Sdk.Ads.Local;

/// <summary>A full-screen test ad while it is on the screen: what the player sees of it, and the player's two moves,
/// a click on its body and a press of its close control.</summary>
public sealed class ShownAd
{
    // The reward and the close control count as due this much early, against the rounding of the screen's clock.
    private const float Tolerance = 1e-4f;

    private readonly LocalAdNetwork _network;
    private readonly LocalFullScreenAd _ad;
    private readonly Action<AdReward>? _rewarded;
    private bool _opened;

    internal ShownAd(LocalAdNetwork network, LocalFullScreenAd ad, Action<AdReward>? rewarded)
    {
        _network = network;
        _ad = ad;
        _rewarded = rewarded;
        Closed = OnClosed;
    }

    /// <summary>The ad on the screen.</summary>
    public LocalFullScreenAd Ad => _ad;

    /// <summary>The ad's format.</summary>
    public AdFormat Format => _ad.Format;

    /// <summary>The unit the ad was loaded for.</summary>
    public string AdUnitId => _ad.AdUnitId;

    /// <summary>The platform screen the ad is drawn on.</summary>
    public PlatformScreen Screen { get; internal set; } = null!;

    /// <summary>Seconds the ad has been on the screen.</summary>
    public float ShownSeconds => Screen?.ShownSeconds ?? 0f;

    /// <summary>True while the ad is on the screen.</summary>
    public bool IsOpen => Screen is { IsOpen: true };

    /// <summary>True once the player (or the host) has closed the ad.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Whether the ad grants a reward when watched to the end of its countdown.</summary>
    public bool IsRewarded => _rewarded is not null;

    /// <summary>Whether the close control shows: from <see cref="LocalAdNetworkOptions.CloseControlSeconds"/> on.</summary>
    public bool CanClose => IsOpen && ShownSeconds >= _network.Options.CloseControlSeconds - Tolerance;

    /// <summary>Seconds left of a rewarded ad's countdown (0 once granted, and for ads without a reward).</summary>
    public float RewardSecondsLeft => IsRewarded && !RewardGranted ? MathF.Max(0f, _network.Options.RewardSeconds - ShownSeconds) : 0f;

    /// <summary>True once the reward has been granted.</summary>
    public bool RewardGranted { get; private set; }

    /// <summary>Clicks on the ad's body so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>The player clicks the ad's body: a click is recorded. False when the ad is not on the screen.</summary>
    public bool Click()
    {
        if (!IsOpen) return false;
        Clicks++;
        _ad.RaiseClick();
        return true;
    }

    /// <summary>The player presses the close control; false (and nothing happens) before it shows.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        Screen.Dismiss();
        return true;
    }

    // A host that closes screens by itself waits for the reward of a rewarded ad, so an unattended run sees it granted.
    internal float MinimumSeconds => IsRewarded
        ? MathF.Max(_network.Options.RewardSeconds + 0.5f, _network.Options.CloseControlSeconds)
        : _network.Options.CloseControlSeconds;

    internal Action Closed { get; }

    internal LocalAdNetwork Network => _network;

    // The screen's scene: built as the screen opens, when the ad also reports itself opened, seen and paid for.
    internal void Build(Scene scene)
    {
        AdScreens.BuildAd(this);
        _opened = true;
        _ad.RaiseOpened();
        _ad.RaiseImpression();
        _ad.RaisePaid(_network.NextPaidValue());
    }

    // Each frame of the screen: the reward once the countdown has run out.
    internal void Tick()
    {
        if (_rewarded is null || RewardGranted || ShownSeconds < _network.Options.RewardSeconds - Tolerance) return;
        RewardGranted = true;
        AdReward reward = _network.Options.Reward;
        Action<AdReward> rewarded = _rewarded;
        _network.Raise(() => rewarded(reward));
    }

    // A screen that could not be built closes at once: the ad never opened, so it failed to show.
    private void OnClosed()
    {
        IsClosed = true;
        _network.ShowClosed(this);
        if (_opened)
        {
            _ad.RaiseClosed();
            return;
        }
        const string Message = "The ad could not be drawn.";
        _network.NoteShow(_ad.Format, "failed: " + Message);
        _ad.RaiseFailedToShow(new AdError(LocalAdNetwork.InternalErrorCode, Message));
    }
}
