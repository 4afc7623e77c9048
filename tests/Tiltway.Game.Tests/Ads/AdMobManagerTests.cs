/*
 * Checks how the ad manager loads, shows, reloads and logs ads against a scripted local ad
 * network, with frames and wall clock under the test's control. A test builds an `AdsRig`, scripts
 * outcomes through its options, calls the manager inside `Enter`, then steps or runs the host so
 * that deferred work happens before it asserts. The status-line theory looks a scenario up by
 * name, runs it on a rig of its own and checks the log; the facts below it check state, order and
 * timing. `Mark` and `LinesFrom` cut the log, so that earlier lines don't count.
 */
using System.Linq;
using Tiltway.Game.Ads;
using Tiltway.Sdk.Ads;
using Tiltway.Sdk.Ads.Local;

namespace Tiltway.Game.Tests.Ads;

public class AdMobManagerTests
{
    /// <summary>
    /// Must agree with `PaidValue` below: the network pays that value and the manager formats it
    /// into the line, so changing the amount in one place alone breaks the scenarios that expect a
    /// paid event.
    /// </summary>
    private const string Paid = " (currency: USD, value: 1234";
    private static readonly AdValue PaidValue = new("USD", 1234, AdValuePrecision.Precise);

    /// <summary>
    /// Builds new options on each call, because tests go on to script loads and failures on them; a
    /// shared instance would carry one test's script into the next.
    /// </summary>
    private static LocalAdNetworkOptions Scripted() => new() { PaidValue = PaidValue };

    // Each scenario drives a manager; every line it names must then be written exactly twice, the second time later.
    private static readonly Dictionary<string, Func<AdsRig>> s_scenarios = new()
    {
        ["interstitial shown"] = () => Shown(r => r.Ads.ShowInterstitialAd()),
        ["rewarded shown"] = () => Shown(r => r.Ads.ShowRewardedAd(), 5.2f),
        ["rewarded interstitial shown"] = () => Shown(r =>
        {
            // Start-up doesn't load this format, so the scenario has to request it. That takes
            // several frames, which is why it is run with `enter: false` and enters the host
            // itself only for the show.
            r.Ads.RequestAndLoadRewardedInterstitialAd();
            // Four deliveries are the three start-up ads plus this one. Waiting for `Pending` to
            // reach zero as well means the callbacks queued for the main thread have run, so the
            // manager holds the ad before it is shown.
            Assert.True(r.Host.RunUntil(() => r.Network.Delivered.Count == 4 && r.Network.MainThread.Pending == 0, 3f));
            r.Host.Step();
            r.Enter(r.Ads.ShowRewardedInterstitialAd);
        }, 2.1f, enter: false),
        ["app open shown"] = () => Shown(r => r.Ads.ShowAppOpenAd()),
        ["banner"] = () =>
        {
            var rig = new AdsRig(Scripted());
            rig.Enter(rig.Ads.RequestBannerAd);
            // A click needs a banner on the screen, so the load must finish first.
            Assert.True(rig.Host.RunUntil(() => rig.Network.Banners[0].IsShowing, 3f));
            rig.Step(2);
            rig.Enter(() => rig.Network.Banners[0].Click());
            // The click opens a screen over the app. Dismissing it is what brings the "Banner ad
            // closed." line that this scenario expects.
            rig.Host.Engine.DismissScreen();
            rig.Step(3);
            return rig;
        },
        ["load errors"] = () => Loads(AdLoadOutcome.Failure("No fill.")),
        ["empty loads"] = () => Loads(AdLoadOutcome.Empty),
        ["show failures"] = () =>
        {
            var rig = new AdsRig(Scripted());
            rig.Enter(rig.Ads.RequestAndLoadRewardedInterstitialAd);
            // The loads must succeed first: with no ad held, the shows would report "not ready"
            // instead of the scripted failure.
            Assert.True(rig.Host.RunUntil(() => rig.Network.Delivered.Count == 4, 3f));
            rig.Step(2);
            foreach (AdFormat f in new[] { AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial, AdFormat.AppOpen })
                rig.Options.ScriptShowFailure(f, "Expired.");
            // All four shows fit in one frame because each fails and leaves the screen free. Had
            // one succeeded, the next would fail with the "already showing" error instead of
            // "Expired."
            rig.Enter(() =>
            {
                rig.Ads.ShowInterstitialAd();
                rig.Ads.ShowRewardedAd();
                rig.Ads.ShowRewardedInterstitialAd();
                rig.Ads.ShowAppOpenAd();
            });
            rig.Step(3);
            return rig;
        },
        ["not ready before initialisation"] = () =>
        {
            // With `start: false` the rig doesn't wait for the start-up loads, so the manager
            // holds no ads when the shows are called.
            var rig = new AdsRig(Scripted(), start: false);
            rig.Enter(() =>
            {
                rig.Ads.ShowInterstitialAd();
                rig.Ads.ShowRewardedAd();
                rig.Ads.ShowRewardedInterstitialAd();
            });
            rig.Step(2);
            Assert.Null(rig.Network.Showing);
            return rig;
        },
        ["inspector"] = () =>
        {
            var rig = new AdsRig(Scripted());
            rig.Enter(rig.Ads.OpenAdInspector);
            rig.Step();
            // Success is reported when the inspector closes, not when it opens, so without this
            // the second expected line would not appear.
            rig.Host.Engine.DismissScreen();
            rig.Step(3);
            return rig;
        },
    };

    /// <summary>
    /// Each key must also exist in `s_scenarios`, or the lookup throws. The lists hold the
    /// manager's texts letter for letter, so spelling and capitals count: "Rewarded intersitial"
    /// and "Rewarded Interstitial" are different lines. A list is neither ordered nor complete; for
    /// example, "load errors" names a "Requesting" line after the failures that follow it in time,
    /// and extra log lines don't fail the test.
    /// </summary>
    public static TheoryData<string, string[]> StatusLines => new()
    {
        { "interstitial shown", ["Interstitial ad opening.", "Interstitial ad recorded an impression.", "Interstitial ad received a paid event." + Paid, "Interstitial ad recorded a click.", "Interstitial ad closed."] },
        { "rewarded shown", ["Rewarded ad opening.", "Rewarded ad received a paid event." + Paid, "Rewarded ad recorded a click.", "Rewarded ad closed."] },
        { "rewarded interstitial shown", ["Rewarded interstitial ad loaded.", "Rewarded intersitial ad opening.", "Rewarded intersitial ad recorded an impression.", "Rewarded intersitial ad received a paid event." + Paid, "Rewarded intersitial ad recorded a click.", "Rewarded intersitial ad closed."] },
        { "app open shown", ["App open ad opened.", "App open ad recorded an impression.", "App open ad received a paid event." + Paid, "App open ad recorded a click.", "App open ad closed."] },
        { "banner", ["Requesting Banner ad.", "Banner ad loaded.", "Banner ad recorded an impression.", "Banner ad received a paid event." + Paid, "Banner ad recorded a click.", "Banner ad opening.", "Banner ad closed."] },
        { "load errors", ["Interstitial ad failed to load with error: No fill.", "Rewarded ad failed to load with error: No fill.", "App open ad failed to load with error: No fill.", "Rewarded intersitial ad failed to load with error: No fill.", "Banner ad failed to load with error: No fill.", "Requesting Rewarded Interstitial ad."] },
        { "empty loads", ["Interstitial ad failed to load.", "Rewarded ad failed to load.", "App open ad failed to load.", "Rewarded intersitial ad failed to load."] },
        { "show failures", ["Interstitial ad failed to show with error: Expired.", "Rewarded ad failed to show with error: Expired.", "Rewarded intersitial ad failed to show with error: Expired.", "App open ad failed to show with error: Expired."] },
        { "not ready before initialisation", ["Interstitial ad is not ready yet.", "Rewarded ad is not ready yet.", "Rewarded Interstitial ad is not ready yet."] },
        { "inspector", ["Opening Ad inspector.", "Ad inspector opened successfully."] },
    };

    /// <summary>
    /// Takes the scenario's name rather than its delegate, as xUnit can serialise strings and so
    /// list each row as a case of its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(StatusLines))]
    public void Every_status_line_is_written_twice_the_second_time_in_a_later_frame(string scenario, string[] lines)
    {
        using AdsRig rig = s_scenarios[scenario]();
        foreach (string line in lines) rig.AssertTwice(line);
    }

    // Shows an ad, clicks it, and closes it after a while.
    private static AdsRig Shown(Action<AdsRig> show, float closeAfter = 2.1f, bool enter = true)
    {
        var rig = new AdsRig(Scripted());
        // `enter: false` is for a `show` that runs frames itself and enters the host where it
        // needs to.
        if (enter) rig.Enter(() => show(rig));
        else show(rig);
        // The click has to come before the close, while the ad is still on the screen; it returns
        // true only if it was accepted.
        Assert.True(rig.Showing.Click());
        // 2.1 seconds is long enough for an ad to be closed, but a reward takes longer: the reward
        // test below gets none after 2.5 seconds and one after 5.2.
        rig.CloseAd(closeAfter);
        return rig;
    }

    // Every load of every format ends as scripted: the start-up loads, then a rewarded interstitial and a banner.
    private static AdsRig Loads(AdLoadOutcome outcome)
    {
        var options = Scripted();
        // Scripted before the rig exists, so that the start-up loads already meet these outcomes.
        // One entry per format is enough, since each format loads once here.
        foreach (AdFormat f in Enum.GetValues<AdFormat>()) options.ScriptLoad(f, outcome);
        var rig = new AdsRig(options, start: false);
        // The app-open request is the last of the three at start-up and its line is written twice,
        // so a count of 2 means that all the start-up requests have gone out.
        Assert.True(rig.Host.RunUntil(() => rig.Count("Requesting App Open ad.") == 2, 3f));
        rig.Enter(() =>
        {
            rig.Ads.RequestAndLoadRewardedInterstitialAd();
            rig.Ads.RequestBannerAd();
        });
        rig.Run(2f);
        return rig;
    }

    [Fact]
    public void Start_up_initialises_first_then_requests_the_rewarded_the_interstitial_and_the_app_open_ad_in_a_later_frame()
    {
        using var rig = new AdsRig(Scripted(), start: false);
        rig.Step(); // the manager's start hook
        AdRequestConfiguration configuration = rig.Network.RequestConfiguration!;
        Assert.Equal("MA", configuration.MaxAdContentRating);
        Assert.Equal(["SIMULATOR", GameSettings.Default.AdTestDeviceId], configuration.TestDeviceIds);
        Assert.True(rig.Network.RaiseEventsOnMainThread);
        Assert.True(rig.Network.PauseAppInBackgroundOnIos);
        // The configuration is set in the start hook, before anything is logged; the checks above
        // would prove less if initialisation had already completed.
        Assert.Empty(rig.Lines);

        rig.Start();
        rig.AssertTwice("Initialization complete.");
        List<LogEntry> lines = rig.Lines;
        LogEntry firstInit = lines.First(e => e.Message == "Initialization complete.");
        Assert.Equal("Initialization complete.", lines[0].Message);
        string[] requests = ["Requesting Rewarded ad.", "Requesting Interstitial ad.", "Requesting App Open ad."];
        // `FindIndex` gives the first copy of each line, or -1 if it is missing. A -1 in first
        // place would pass the order check, but then `lines[-1]` throws in the check after it, so
        // a missing request still fails the test.
        int[] at = [.. requests.Select(r => lines.FindIndex(e => e.Message == r))];
        Assert.Equal(at.Order(), at);
        Assert.All(at, i => Assert.True(lines[i].Frame > firstInit.Frame));
        foreach (string line in requests) rig.AssertTwice(line);
        foreach (string line in new[] { "Rewarded ad loaded.", "Interstitial ad loaded.", "App Open ad loaded. Please background the app and return." })
            rig.AssertTwice(line);
        // These two formats load only on request, so start-up must leave no trace of them.
        Assert.Equal(0, rig.Count("Requesting Rewarded Interstitial ad."));
        Assert.Equal(0, rig.Count("Requesting Banner ad."));
    }

    [Fact]
    public void The_app_open_ad_is_available_strictly_before_its_expiry_by_the_local_wall_clock()
    {
        // Started by hand so that the clock can be read before the load, which fixes the moment
        // the expiry is counted from.
        using var rig = new AdsRig(Scripted(), start: false);
        DateTimeOffset loadedBy = rig.Clock.Utc;
        rig.Start();
        // The expiry is the local time at the load plus 4 hours; the test clock did not move meanwhile.
        DateTimeOffset expiry = loadedBy + TimeSpan.FromHours(4);
        bool At(DateTimeOffset now, TimeZoneInfo zone)
        {
            rig.Clock.Utc = now;
            rig.Clock.Zone = zone;
            using (rig.Host.Enter()) return rig.Ads.IsAppOpenAdAvailable;
        }

        // One tick is the smallest step of the clock, so this and the next line pin the limit
        // exactly: available just before the expiry, gone at it.
        Assert.True(At(expiry - TimeSpan.FromTicks(1), TimeZoneInfo.Utc));
        Assert.False(At(expiry, TimeZoneInfo.Utc));
        Assert.False(At(expiry + TimeSpan.FromMinutes(1), TimeZoneInfo.Utc));
        // A time zone one hour ahead moves the local clock, and so the expiry, an hour nearer.
        TimeZoneInfo plusOne = TimeZoneInfo.CreateCustomTimeZone("Test+1", TimeSpan.FromHours(1), "Test+1", "Test+1");
        // Loaded at 08:00, the ad expires at 12:00 local time. In the zone one hour ahead, 11:00
        // UTC already reads 12:00, so the ad is available up to one tick before 11:00 UTC.
        Assert.True(At(expiry - TimeSpan.FromHours(1) - TimeSpan.FromTicks(1), plusOne));
        // Also leaves the clock and zone at the expiry, which is what makes the ad expired for the
        // show below.
        Assert.False(At(expiry - TimeSpan.FromHours(1), plusOne));

        // An expired ad is not shown.
        rig.Enter(rig.Ads.ShowAppOpenAd);
        Assert.Null(rig.Network.Showing);
    }

    [Fact]
    public void A_show_after_the_first_does_nothing_and_logs_nothing_and_later_returns_to_the_app_show_nothing()
    {
        using var rig = new AdsRig(Scripted());
        rig.Enter(rig.Ads.ShowAppOpenAd);
        rig.CloseAd();
        // Taken after the close, so that the first show's own lines are left out.
        int mark = rig.Mark;
        rig.Enter(rig.Ads.ShowAppOpenAd);
        // Status lines are repeated in a later frame, so a few frames must pass before an empty
        // log proves silence.
        rig.Step(3);
        Assert.Null(rig.Network.Showing);
        Assert.Empty(rig.LinesFrom(mark));

        rig.Host.Engine.SetAppState(AppLifecycleState.Background);
        rig.Host.Engine.SetAppState(AppLifecycleState.Foreground);
        rig.Step(3);
        Assert.Null(rig.Network.Showing);
        // Still counted from the mark set before the second show: the two state lines are all that
        // was logged since then. Unlike status lines, they are written once.
        Assert.Equal(["App State is Background", "App State is Foreground"], rig.LinesFrom(mark));
    }

    [Fact]
    public void Coming_back_to_the_app_shows_the_app_open_ad_in_a_later_frame_and_going_away_shows_nothing()
    {
        using var rig = new AdsRig(Scripted());
        int mark = rig.Mark;
        rig.Host.Engine.SetAppState(AppLifecycleState.Background);
        Assert.Equal(["App State is Background"], rig.LinesFrom(mark));
        rig.Host.Engine.SetAppState(AppLifecycleState.Foreground);
        // The return only schedules the show; the ad appears in the next frame, which the step
        // below runs.
        Assert.Null(rig.Network.Showing);
        rig.Step();
        Assert.Equal(AdFormat.AppOpen, rig.Showing.Format);
        Assert.Equal(1, rig.Count("App State is Background"));
        Assert.Equal(1, rig.Count("App State is Foreground"));
    }

    [Fact]
    public void With_a_second_manager_in_a_later_scene_a_return_is_logged_by_both_and_each_tries_to_show_its_own_ad()
    {
        using var rig = new AdsRig(Scripted());
        // Kept because loading the next scene points `rig.Ads` at the new manager.
        AdMobManager first = rig.Ads;
        rig.Host.Load("Later", _ => rig.Ads = new GameObject("Ads").AddComponent<AdMobManager>());
        // Six deliveries are three start-up ads for each of the two managers.
        Assert.True(rig.Host.RunUntil(() => rig.Network.Delivered.Count == 6 && rig.Network.MainThread.Pending == 0, 5f));
        rig.Step();
        using (rig.Host.Enter())
        {
            // The conversion to bool is false for a destroyed component, although the C# reference
            // is still set and its members can be read.
            Assert.False(first);                     // its scene has gone
            Assert.Same(rig.Ads, AdMobManager.Instance);
            Assert.True(first.IsAppOpenAdAvailable); // and its state is whole
        }

        int mark = rig.Mark;
        rig.Host.Engine.SetAppState(AppLifecycleState.Background);
        rig.Host.Engine.SetAppState(AppLifecycleState.Foreground);
        rig.Step();
        // Start-up delivers the app-open ad third, hence index 2. The first manager shows first,
        // so the second one finds the screen taken.
        Assert.Same(rig.Network.Delivered[2], rig.Showing.Ad); // the first manager's app-open ad
        rig.CloseAd();
        List<string> lines = rig.LinesFrom(mark);
        // Two for different reasons: here two managers log once each, while the two counts below
        // are one manager's status line written twice. So there was one failed show and one closed
        // ad.
        Assert.Equal(2, lines.Count(l => l == "App State is Foreground"));
        Assert.Equal(2, lines.Count(l => l == "App open ad failed to show with error: Another full-screen ad or screen of the platform is already showing."));
        Assert.Equal(2, lines.Count(l => l == "App open ad closed."));
    }

    [Fact]
    public void Requesting_an_app_open_ad_while_one_is_ready_destroys_it_first_so_a_failed_load_leaves_none()
    {
        using var rig = new AdsRig(Scripted());
        LocalFullScreenAd ready = rig.Network.Delivered[2];
        Assert.Equal(AdFormat.AppOpen, ready.Format);
        rig.Options.ScriptLoad(AdFormat.AppOpen, AdLoadOutcome.Failure("No fill."));
        rig.Enter(rig.Ads.RequestAndLoadAppOpenAd);
        // Checked before any time passes: the request itself destroys the old ad, whether or not
        // the new load succeeds.
        Assert.True(ready.IsDestroyed);
        rig.Run(2f);
        rig.AssertTwice("App open ad failed to load with error: No fill.");
        using (rig.Host.Enter()) Assert.False(rig.Ads.IsAppOpenAdAvailable);
    }

    [Fact]
    public void Of_two_app_open_loads_at_once_the_one_that_completes_last_is_held_and_neither_is_destroyed()
    {
        using var rig = new AdsRig(Scripted());
        // Scripted outcomes are used in request order: the first request takes 1200 ms and the
        // second 300 ms, so the later request is delivered first. Both fit in the 1.5 seconds run
        // below.
        rig.Options.ScriptLoad(AdFormat.AppOpen, AdLoadOutcome.Fill.After(1200)).ScriptLoad(AdFormat.AppOpen, AdLoadOutcome.Fill.After(300));
        rig.Enter(() =>
        {
            rig.Ads.RequestAndLoadAppOpenAd();
            rig.Ads.RequestAndLoadAppOpenAd();
        });
        rig.Run(1.5f);
        LocalFullScreenAd fast = rig.Network.Delivered[^2], slow = rig.Network.Delivered[^1];
        // A request destroys only the ad held at that moment. Both requests were made before
        // either load finished, so the slow ad merely replaces the fast one when it arrives.
        Assert.False(fast.IsDestroyed);
        rig.Enter(rig.Ads.ShowAppOpenAd);
        Assert.Same(slow, rig.Showing.Ad);
    }

    [Fact]
    public void An_interstitial_is_not_ready_before_initialisation_then_shows_and_its_impression_sets_time_scale_1_and_loads_the_next()
    {
        using var rig = new AdsRig(Scripted(), start: false);
        rig.Enter(rig.Ads.ShowInterstitialAd);
        rig.Step(2);
        Assert.Null(rig.Network.Showing);
        rig.AssertTwice("Interstitial ad is not ready yet.");

        rig.Start();
        // Set away from 1 so that the check after the ad proves the impression changed it.
        rig.Enter(() => Time.timeScale = 0.5f);
        rig.Enter(rig.Ads.ShowInterstitialAd);
        LocalFullScreenAd shown = rig.Showing.Ad;
        // Leaves out the start-up request, so the "Requesting" line checked below can only come
        // from the impression.
        int mark = rig.Mark;
        rig.CloseAd();
        using (rig.Host.Enter()) Assert.Equal(1f, Time.timeScale);
        Assert.True(shown.IsDestroyed); // the impression's request destroyed the ad it came from
        rig.AssertTwice("Requesting Interstitial ad.", mark);

        // Until the next one loads, the held ad is the destroyed one: a show finds nothing ready.
        mark = rig.Mark;
        rig.Enter(rig.Ads.ShowInterstitialAd);
        rig.Step(2);
        Assert.Null(rig.Network.Showing);
        rig.AssertTwice("Interstitial ad is not ready yet.", mark);
        // Gives the load that the impression started time to finish, after which a show works
        // again.
        rig.Run(2f);
        rig.Enter(rig.Ads.ShowInterstitialAd);
        Assert.NotNull(rig.Network.Showing);
    }

    [Fact]
    public void Each_reward_of_a_rewarded_ad_revives_once_a_second_show_of_it_does_nothing_and_a_rewarded_interstitials_reward_revives_nothing()
    {
        using var rig = new AdsRig(Scripted());
        rig.Enter(rig.Ads.ShowRewardedAd);
        Assert.Equal(AdFormat.Rewarded, rig.Showing.Format);
        rig.CloseAd(5.2f);
        Assert.Equal(1, rig.Revives);
        // Four lines are two requests, at start-up and at the impression, each written twice.
        Assert.Equal(4, rig.Count("Requesting Rewarded ad.")); // the impression asked for the next, without a line of its own

        // The held ad is the one just shown until the next load completes: a second show does nothing, logs nothing.
        int mark = rig.Mark;
        rig.Enter(rig.Ads.ShowRewardedAd);
        Assert.Null(rig.Network.Showing);
        // Must come before the next load completes, since "Rewarded ad loaded." would match this
        // prefix too.
        Assert.DoesNotContain(rig.LinesFrom(mark), l => l.StartsWith("Rewarded ad", StringComparison.Ordinal));

        // Closed before the countdown ends: no reward, no revive.
        rig.Run(2f);
        rig.Enter(rig.Ads.ShowRewardedAd);
        rig.CloseAd(2.5f);
        Assert.Equal(1, rig.Revives);

        rig.Enter(rig.Ads.RequestAndLoadRewardedInterstitialAd);
        rig.Run(2f);
        rig.Enter(rig.Ads.ShowRewardedInterstitialAd);
        rig.CloseAd(5.2f);
        // Proves that the ad really was shown and closed; otherwise the unchanged revive count
        // below would prove nothing.
        Assert.True(rig.Host.Log.Count(LogLevel.Info, "Rewarded intersitial ad closed.") == 2);
        Assert.Equal(1, rig.Revives);
    }

    [Fact]
    public void A_shown_rewarded_interstitial_starts_two_loads_and_the_last_to_complete_is_held()
    {
        using var rig = new AdsRig(Scripted());
        rig.Enter(rig.Ads.ShowRewardedInterstitialAd);
        rig.Step(2);
        rig.AssertTwice("Rewarded Interstitial ad is not ready yet.");
        rig.Enter(rig.Ads.RequestAndLoadRewardedInterstitialAd);
        rig.Run(2f);
        int mark = rig.Mark;
        rig.Enter(rig.Ads.ShowRewardedInterstitialAd);
        rig.CloseAd();
        // Four lines are two requests, each written twice. Both come from this one show, as the
        // mark leaves out the request made by the test.
        Assert.Equal(4, rig.LinesFrom(mark).Count(l => l == "Requesting Rewarded Interstitial ad."));
        rig.Run(2f);
        LocalFullScreenAd last = rig.Network.Delivered[^1];
        Assert.Equal(AdFormat.RewardedInterstitial, last.Format);
        // The two latest deliveries share the format, so both loads did complete and the last one
        // had an earlier one to replace.
        Assert.Equal(AdFormat.RewardedInterstitial, rig.Network.Delivered[^2].Format);
        rig.Enter(rig.Ads.ShowRewardedInterstitialAd);
        Assert.Same(last, rig.Showing.Ad);
    }

    [Fact]
    public void A_second_banner_request_destroys_the_first_banner_before_making_the_next_and_destroying_twice_does_no_harm()
    {
        using var rig = new AdsRig(Scripted());
        rig.Enter(rig.Ads.RequestBannerAd);
        rig.Run(2f);
        rig.Enter(rig.Ads.RequestBannerAd);
        // Destroyed banners stay in the network's list, so an index keeps pointing at the same
        // banner throughout the test.
        Assert.Equal(2, rig.Network.Banners.Count);
        Assert.True(rig.Network.Banners[0].IsDestroyed);
        rig.Run(2f);
        Assert.False(rig.Network.Banners[0].IsShowing);
        Assert.True(rig.Network.Banners[1].IsShowing);
        Assert.Equal(new AdSize(320, 50), rig.Network.Banners[1].Size);
        Assert.Equal(AdPosition.Top, rig.Network.Banners[1].Position);

        // The request that follows clears away the old banner too, so this is the case where one
        // banner is destroyed twice.
        rig.Enter(rig.Ads.DestroyBannerAd);
        rig.Enter(rig.Ads.RequestBannerAd);
        rig.Run(2f);
        Assert.Equal([false, false, true], rig.Network.Banners.Select(b => b.IsShowing));
        Assert.Empty(rig.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_inspectors_completion_reports_success_or_the_errors_full_text()
    {
        using var rig = new AdsRig(Scripted());
        // Applies to the next opening only; the second one below succeeds without a new script.
        rig.Options.ScriptInspectorError(AdOverlayErrorCode.FailedToLoad, "The inspector could not load.");
        rig.Enter(rig.Ads.OpenAdInspector);
        rig.Step(2);
        rig.AssertTwice("Ad inspector failed to open with error: Code: 1, Domain: com.tiltway.ads.inspector, Message: The inspector could not load.");

        rig.Enter(rig.Ads.OpenAdInspector);
        Assert.True(rig.Network.IsInspectorOpen);
        rig.Step();
        // While the inspector is open nothing is reported yet; the success line comes after the
        // screen is dismissed.
        Assert.Equal(0, rig.Count("Ad inspector opened successfully."));
        rig.Host.Engine.DismissScreen();
        rig.Step(3);
        rig.AssertTwice("Ad inspector opened successfully.");
    }

    [Fact]
    public void The_consent_scene_is_loaded_directly_at_the_next_frame()
    {
        using var rig = new AdsRig(Scripted());
        // The scene must be known to the host under this name before it can be loaded; an empty
        // builder will do, as only the name of the active scene is checked.
        rig.Host.Register("GoogleUmpScene", _ => { });
        rig.Enter(rig.Ads.LoadUmpScene);
        rig.Step();
        using (rig.Host.Enter()) Assert.Equal("GoogleUmpScene", SceneManager.GetActiveScene().name);
    }
}
