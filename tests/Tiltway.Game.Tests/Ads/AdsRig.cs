using System.Linq;
using Tiltway.Game.Ads;
using Tiltway.Sdk.Ads;
using Tiltway.Sdk.Ads.Local;

namespace Tiltway.Game.Tests.Ads;

/// <summary>A wall clock the test moves, in a time zone the test sets.</summary>
internal sealed class MovableClock : TimeProvider
{
    public DateTimeOffset Utc = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
    public TimeZoneInfo Zone = TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => Utc;
    public override TimeZoneInfo LocalTimeZone => Zone;
}

/// <summary>A headless scene holding an advertising manager (with a revive channel it counts) on the local test network,
/// with the wall clock a setting the test moves, and reads of the status lines the manager wrote.</summary>
internal sealed class AdsRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LocalAdNetworkOptions Options;
    public readonly MovableClock Clock = new();
    public LocalAdNetwork Network = null!;
    public AdMobManager Ads = null!;
    public EventChannel Revive = null!;
    public int Revives;

    public AdsRig(LocalAdNetworkOptions? options = null, bool start = true)
    {
        Options = options ?? new LocalAdNetworkOptions();
        Options.KeepHistory = true;
        Host = new HeadlessHost();
        using (Host.Enter())
        {
            GameSettings.Current = GameSettings.Default with { WallClock = Clock };
            Network = new LocalAdNetwork(Options);
            AdSdk.Network = Network;
        }
        Revive = ScriptableAsset.CreateInstance<EventChannel>();
        Revive.AddListener(() => Revives++);
        Host.Load("Ads", _ =>
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
            Ads = new GameObject("Ads").AddComponent<AdMobManager>();
            Ads.reviveEvent = Revive;
        });
        if (start) Start();
    }

    /// <summary>Steps until the network has initialised and the three start-up loads have completed.</summary>
    public void Start()
    {
        Assert.True(Host.RunUntil(() => Count("Requesting App Open ad.") == 2 && Network.Delivered.Count >= 3 && Network.MainThread.Pending == 0, 5f));
        Step();
    }

    public void Enter(Action action)
    {
        using (Host.Enter()) action();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    public void Run(float seconds) => Host.Run(seconds);

    /// <summary>Information lines so far.</summary>
    public List<LogEntry> Lines => [.. Host.Log.Entries.Where(e => e.Level == LogLevel.Info && !e.Message.StartsWith("Platform screen", StringComparison.Ordinal))];

    /// <summary>Information lines written from a mark (a count of lines) on, in order.</summary>
    public List<string> LinesFrom(int mark) => [.. Lines.Skip(mark).Select(e => e.Message)];

    public int Mark => Lines.Count;

    public int Count(string line) => Lines.Count(e => e.Message == line);

    /// <summary>The line was written exactly twice from the mark on, the second time in a later frame.</summary>
    public void AssertTwice(string line, int mark = 0)
    {
        List<LogEntry> copies = [.. Lines.Skip(mark).Where(e => e.Message == line)];
        Assert.True(copies.Count == 2, $"\"{line}\" was written {copies.Count} times.");
        Assert.True(copies[1].Frame > copies[0].Frame, $"The second \"{line}\" came in the same frame.");
    }

    public ShownAd Showing => Network.Showing ?? throw new InvalidOperationException("No ad is on the screen.");

    /// <summary>Waits out the close control and closes the ad on the screen, then lets its events reach the game.</summary>
    public void CloseAd(float after = 2.1f)
    {
        ShownAd shown = Showing;
        Run(after);
        Assert.True(shown.Close());
        Step(3);
    }

    public void Dispose() => Host.Dispose();
}
