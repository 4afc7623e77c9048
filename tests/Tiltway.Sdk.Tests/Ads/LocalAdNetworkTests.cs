/*
 * Tests the local ad network, which plays the part of a real one inside a headless game. AdRig
 * registers the network, loads ads, records their events with the frame each ran in and steps a
 * simulated clock, so delays are checked without real waiting. A full-screen ad runs on a screen
 * with an engine of its own while the game below is paused: with main-thread events on, the game
 * hears of them only when it runs again, whereas the ShownAd and the network's own properties can
 * be read at once. Calls into the game's engine go through rig.Enter, and controls on an ad are
 * found by entering the ad's engine.
 */
using System.Linq;
using Tiltway.Sdk.Ads;
using Tiltway.Sdk.Ads.Local;

namespace Tiltway.Sdk.Tests.Ads;

public class LocalAdNetworkTests
{
    [Fact]
    public void Initialisation_completes_after_its_delay_and_the_configuration_and_settings_are_kept()
    {
        using var rig = new AdRig(new LocalAdNetworkOptions { InitializationMilliseconds = 400 });
        var completed = new List<int>();
        rig.Enter(() =>
        {
            rig.Network.PauseAppInBackgroundOnIos = true;
            rig.Network.Initialize(_ => completed.Add(rig.Host.Engine.FrameCount));
        });
        // 0.35 s falls short of the 400 ms delay, and the next 0.2 s passes it.
        rig.Run(0.35f);
        Assert.Empty(completed);
        rig.Run(0.2f);
        Assert.Single(completed);
        Assert.True(rig.Network.IsInitialized);

        // A later start completes again, without the delay.
        rig.Enter(() => rig.Network.Initialize(_ => completed.Add(rig.Host.Engine.FrameCount)));
        rig.Run(0.05f);
        Assert.Equal(2, completed.Count);

        // The rig's constructor set this configuration before Initialize was called, so starting
        // the network must not reset it.
        AdRequestConfiguration kept = rig.Network.RequestConfiguration!;
        Assert.Equal("MA", kept.MaxAdContentRating);
        Assert.Equal(["SIMULATOR", "0123456789ABCDEF"], kept.TestDeviceIds);
        Assert.True(rig.Network.RaiseEventsOnMainThread);
        Assert.True(rig.Network.PauseAppInBackgroundOnIos);
    }

    // A long session must not hold every ad it was ever shown: only a test that asks gets the history.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ads_made_are_kept_only_when_the_options_ask_for_them(bool keep)
    {
        using var rig = new AdRig(new LocalAdNetworkOptions { KeepHistory = keep });
        IInterstitialAd ad = rig.Interstitial();
        IBannerAd banner = null!;
        rig.Enter(() => banner = rig.Network.CreateBanner("unit/b", AdSize.Banner, AdPosition.Top));
        if (keep)
        {
            // Assert.Single both demands exactly one entry and returns it, so the history holds
            // this very object and nothing else.
            Assert.Same(ad, Assert.Single(rig.Network.Delivered));
            Assert.Same(banner, Assert.Single(rig.Network.Banners));
        }
        else
        {
            // Without the option the history throws instead of returning an empty list, which a
            // test could mistake for "no ads were made"; the message names the option to set.
            Assert.Contains("KeepHistory", Assert.Throws<InvalidOperationException>(() => rig.Network.Delivered).Message);
            Assert.Throws<InvalidOperationException>(() => rig.Network.Banners);
        }
    }

    [Fact]
    public void The_executor_runs_actions_in_order_in_a_later_frame_whether_queued_inside_a_frame_or_between_frames()
    {
        using var rig = new AdRig();
        var ran = new List<(string, int)>();
        int queuedIn = 0;
        rig.Enter(() =>
        {
            // Read before any step, as the base for the frame numbers below: an action queued
            // between frames has to run in the next one, queuedIn + 1.
            queuedIn = rig.Host.Engine.FrameCount;
            rig.Network.MainThread.Run(() => ran.Add(("between", rig.Host.Engine.FrameCount)));
        });
        // Queued from an update, before the engine's main-thread queue drains in that same frame.
        rig.Game.OnUpdate = () =>
        {
            // Clears itself first, so the two actions are queued in a single update and not again
            // in the second step.
            rig.Game.OnUpdate = null;
            // Captured when queued, unlike the "between" entry, which notes the frame it runs in.
            // Both update entries therefore carry queuedIn + 1, though they run a frame later.
            int frame = rig.Host.Engine.FrameCount;
            rig.Network.MainThread.Run(() => ran.Add(("update 1", frame)));
            rig.Network.MainThread.Run(() => ran.Add(("update 2", frame)));
        };
        rig.Host.Step();
        // The update has already queued its two actions by now; their absence here shows that an
        // action queued within a frame waits for a later one.
        Assert.Equal([("between", queuedIn + 1)], ran);
        rig.Host.Step();
        Assert.Equal([("between", queuedIn + 1), ("update 1", queuedIn + 1), ("update 2", queuedIn + 1)], ran);
        Assert.Equal(0, rig.Network.MainThread.Pending);
    }

    [Fact]
    public void Loads_fill_after_a_seeded_latency_within_the_range()
    {
        // Returns the frames in which six loads, all requested at the same moment, completed. They
        // are listed in order of completion, not of request.
        static List<int> Latencies(int seed)
        {
            using var rig = new AdRig(new LocalAdNetworkOptions { Seed = seed, MinLoadMilliseconds = 300, MaxLoadMilliseconds = 1500 }, mainThread: false);
            var frames = new List<int>();
            rig.Enter(() =>
            {
                for (int i = 0; i < 6; i++)
                    rig.Network.LoadInterstitial("unit/i", new AdRequest(), (ad, error) =>
                    {
                        Assert.NotNull(ad);
                        Assert.Null(error);
                        frames.Add(rig.Host.Engine.FrameCount);
                    });
            });
            // Steps of 0.01 s, for at most 3 s, twice the longest latency. The result is not
            // checked here: a load that never completed shows up as a count below six.
            rig.Host.RunUntil(() => frames.Count == 6, 3f, 0.01f);
            return frames;
        }

        List<int> first = Latencies(7);
        Assert.Equal(6, first.Count);
        Assert.All(first, f => Assert.InRange(f, 30, 151)); // 10-ms frames: 0.3 s to 1.5 s, and the frame it ends in
        // A rig built anew with the same seed must give the same frames, so the latencies depend
        // on nothing left over from an earlier run.
        Assert.Equal(first, Latencies(7));
        Assert.NotEqual(first, Latencies(8));
    }

    /// <summary>
    /// Each row is the scripted outcome, the unit id, whether an ad arrives and the error text.
    /// Empty completes with neither ad nor error, so callers must handle both being null. In the
    /// last row the empty id is reported instead of the scripted failure.
    /// </summary>
    public static TheoryData<AdLoadOutcome, string, bool, string?> ScriptedLoads => new()
    {
        { AdLoadOutcome.Failure("No fill for this unit."), "unit/i", false, "No fill for this unit." },
        { AdLoadOutcome.Empty, "unit/i", false, null },
        { AdLoadOutcome.Fill, "unit/i", true, null },
        { AdLoadOutcome.Failure("unused"), "", false, "The ad unit id is empty." },
    };

    [Theory]
    [MemberData(nameof(ScriptedLoads))]
    public void A_scripted_load_ends_as_scripted_and_the_next_one_fills_again(AdLoadOutcome outcome, string loadUnit, bool fills, string? error)
    {
        using var rig = new AdRig();
        // The script is set for the format, not for a unit id, and is used up by one load: the
        // load at the end of the test fills without any new script.
        rig.Options.ScriptLoad(AdFormat.Interstitial, outcome);
        (IInterstitialAd? ad, AdError? e) = rig.Load<IInterstitialAd>((n, c) => n.LoadInterstitial(loadUnit, new AdRequest(), c));
        Assert.Equal(fills, ad is not null);
        Assert.Equal(error, e?.Message);
        // The row with the empty id stops here, so nothing is asserted about whether the refused
        // load used up its script.
        if (loadUnit.Length == 0) return;
        Assert.NotNull(rig.Load<IInterstitialAd>((n, c) => n.LoadInterstitial("unit/i", new AdRequest(), c)).Ad);
    }

    [Fact]
    public void A_shown_ad_freezes_the_game_raises_opened_impression_and_paid_then_a_click_and_closed_and_cannot_be_shown_again()
    {
        using var rig = new AdRig(new LocalAdNetworkOptions { PaidValue = new AdValue("USD", 2500, AdValuePrecision.Precise) });
        IInterstitialAd ad = rig.Interstitial();
        Assert.True(ad.CanShowAd());
        rig.Enter(ad.Show);
        Assert.False(ad.CanShowAd());
        // Read without stepping a frame: Show puts the ad up, pauses the game and spends the ad
        // before it returns.
        ShownAd shown = rig.Network.Showing!;
        Assert.True(shown.IsOpen);
        Assert.Equal(AdFormat.Interstitial, shown.Format);
        Assert.Equal([true], rig.Game.Pauses);
        // The count is taken once the game is paused, so any later update shows as a difference.
        int updates = rig.Game.Updates;

        rig.Run(1f);
        Assert.False(shown.Close()); // no close control yet
        Assert.True(shown.Click());
        // 2.1 s in total. The close control was refused at 1 s and must have appeared by now.
        rig.Run(1.1f);
        Assert.True(shown.CanClose);
        Assert.Equal(updates, rig.Game.Updates);
        Assert.Empty(rig.Events); // the game's main thread stands still under the ad

        Assert.True(shown.Close());
        // The game runs again for a few frames, in which the events held back under the ad arrive
        // in the order they happened, the click before the close.
        rig.Run(0.1f);
        Assert.Null(rig.Network.Showing);
        Assert.Equal([true, false], rig.Game.Pauses);
        Assert.Equal(["opened", "impression", "paid USD 2500", "click", "closed"], rig.Events);

        // Spent: a second show does nothing at all, and destroying it twice does no harm.
        rig.Enter(ad.Show);
        rig.Enter(ad.Destroy);
        rig.Enter(ad.Destroy);
        rig.Run(0.5f);
        Assert.Null(rig.Network.Showing);
        // Still the five events from the first showing: neither the second Show nor the two
        // Destroy calls raised anything.
        Assert.Equal(5, rig.Raised.Count);
    }

    [Fact]
    public void A_destroyed_ad_cannot_be_shown_and_a_show_request_on_it_does_nothing()
    {
        using var rig = new AdRig();
        IInterstitialAd ad = rig.Interstitial();
        rig.Enter(ad.Destroy);
        Assert.False(ad.CanShowAd());
        rig.Enter(ad.Show);
        rig.Run(0.5f);
        Assert.Null(rig.Network.Showing);
        Assert.Empty(rig.Events);
    }

    [Theory]
    [InlineData(2.5f, false)]
    [InlineData(5.2f, true)]
    public void A_rewarded_ad_grants_its_reward_after_the_countdown_and_nothing_when_closed_earlier(float closeAt, bool rewarded)
    {
        using var rig = new AdRig();
        IRewardedAd ad = rig.Rewarded();
        var rewards = new List<AdReward>();
        rig.Enter(() => ad.Show(rewards.Add));
        ShownAd shown = rig.Network.Showing!;
        // 2.5 s ends before the reward countdown and 5.2 s after it. Close succeeds at both times,
        // so leaving early is allowed and only costs the reward.
        rig.Run(closeAt);
        Assert.Equal(rewarded, shown.RewardGranted);
        Assert.True(shown.Close());
        rig.Run(0.2f);
        Assert.Equal(rewarded ? 1 : 0, rewards.Count);
        // With no reward the list is empty, so null stands in for the type and the index is never
        // used.
        Assert.Equal(rewarded ? "Reward" : null, rewards.Count > 0 ? rewards[0].Type : null);
        Assert.Equal("closed", rig.Raised[^1].Event);
    }

    [Fact]
    public void A_show_fails_with_its_error_when_scripted_or_when_another_screen_is_up()
    {
        using var rig = new AdRig();
        // The scripted failure is used up by the first show; the second ad of the same format then
        // opens normally.
        rig.Options.ScriptShowFailure(AdFormat.Interstitial, "The ad expired.");
        // All three ads are ready before any is shown, so the test is about showing only and no
        // load has to finish while the game is paused.
        IInterstitialAd first = rig.Interstitial();
        IInterstitialAd second = rig.Interstitial();
        IInterstitialAd third = rig.Interstitial();

        rig.Enter(first.Show);
        rig.Run(0.1f);
        Assert.Null(rig.Network.Showing);
        // A failed show spends the ad as a successful one does; the game has to load another.
        Assert.False(first.CanShowAd());

        rig.Enter(second.Show);
        // No frame runs between the two shows, so the third ad meets the second one's screen.
        rig.Enter(third.Show);
        Assert.NotNull(rig.Network.Showing);
        // The network records the outcome at once, while the event with the same text reaches the
        // game only after the screen has gone.
        Assert.Equal("failed: Another full-screen ad or screen of the platform is already showing.", rig.Network.LastShowOutcome(AdFormat.Interstitial));
        // Dismisses the platform's screen directly, so the test need not wait for the close
        // control; the ad still reports "closed".
        rig.Network.Showing!.Screen.Dismiss();
        rig.Run(0.1f);
        // The third's failure was raised while the second was opening, after the second's own events.
        Assert.Equal(
            ["failed: The ad expired.", "opened", "impression", "failed: Another full-screen ad or screen of the platform is already showing.", "closed"],
            rig.Events.Where(e => !e.StartsWith("paid", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_ads_controls_answer_the_pointer_and_the_app_open_ad_closes_with_continue_to_app()
    {
        using var rig = new AdRig();
        IAppOpenAd ad = rig.Watch(rig.Load<IAppOpenAd>((n, c) => n.LoadAppOpen("unit/a", new AdRequest(), c)).Ad!);
        rig.Enter(ad.Show);
        ShownAd shown = rig.Network.Showing!;
        // The ad's own controls are tapped with the game's pointer device, so this covers the path
        // from input to the ad's screen, which calling Click would skip.
        rig.Tap(CentreOf(shown, "Body"));
        Assert.Equal(1, shown.Clicks);
        // Gives the close control time to appear before the second tap.
        rig.Run(2f);
        rig.Tap(CentreOf(shown, "ContinueToApp"));
        rig.Run(0.1f);
        Assert.True(shown.IsClosed);
        Assert.Equal(["opened", "impression", "click", "closed"], rig.Events.Where(e => !e.StartsWith("paid", StringComparison.Ordinal)));
    }

    [Fact]
    public void Unattended_a_shown_ad_closes_by_itself_and_a_rewarded_one_first_grants_its_reward()
    {
        using var rig = new AdRig(autoDismiss: true);
        IRewardedAd rewarded = rig.Rewarded();
        int rewards = 0;
        rig.Enter(() => rewarded.Show(_ => rewards++));
        // Waits for both conditions, because Showing is cleared before the closed event has
        // reached the game.
        Assert.True(rig.Host.RunUntil(() => rig.Network.Showing is null && rig.Events.Contains("closed"), 10f));
        Assert.Equal(1, rewards);

        IInterstitialAd interstitial = rig.Interstitial();
        rig.Enter(interstitial.Show);
        ShownAd shown = rig.Network.Showing!;
        Assert.True(rig.Host.RunUntil(() => shown.IsClosed, 5f));
        // The ad closes itself once 2 s have passed; the extra 0.1 s leaves room for whole frames.
        Assert.InRange(shown.ShownSeconds, 2f, 2.1f);
    }

    [Fact]
    public void The_app_state_follows_the_window()
    {
        using var rig = new AdRig();
        var states = new List<AppState>();
        rig.Network.AppStateChanged += states.Add;
        // No frame is stepped in this test, so the change must be raised inside SetAppState itself
        // and not left for a later frame.
        rig.Host.Engine.SetAppState(AppLifecycleState.Background);
        rig.Host.Engine.SetAppState(AppLifecycleState.Foreground);
        Assert.Equal([AppState.Background, AppState.Foreground], states);
        // Pins the numeric values, Background 0 and Foreground 1, so reordering the enum fails
        // here.
        Assert.Equal([0, 1], states.Select(s => (int)s));
    }

    [Fact]
    public void A_banner_shows_at_the_top_centre_in_the_standard_size_scaled_with_the_ui_across_scenes_until_destroyed()
    {
        using var rig = new AdRig();
        IBannerAd banner = null!;
        rig.Enter(() =>
        {
            banner = rig.Network.CreateBanner("unit/b", AdSize.Banner, AdPosition.Top);
            // The handlers are attached before Load, so no event can be missed.
            banner.Loaded += () => rig.Note("loaded");
            banner.ImpressionRecorded += () => rig.Note("impression");
            banner.Paid += v => rig.Note("paid " + v.CurrencyCode);
            banner.ClickRecorded += () => rig.Note("click");
            banner.ContentOpened += () => rig.Note("opened");
            banner.ContentClosed += () => rig.Note("closed");
            banner.Load(new AdRequest());
        });
        var local = (LocalBannerAd)banner;
        Assert.True(rig.Host.RunUntil(() => local.IsShowing, 3f));
        // The banner can be on screen a little before its events reach the game, so a few more
        // frames run before they are compared.
        rig.Run(0.05f);
        Assert.Equal(["loaded", "impression", "paid USD"], rig.Events);

        // At 1920×1080 the UI scales by 1.5: the strip is 480×75 pixels, centred at the top.
        rig.Host.Engine.ResizeScreen(1920, 1080);
        rig.Host.Step();
        (Vector2 min, Vector2 max) = Corners(rig.Host.Engine, local.View!.transform.GetChild(0));
        // The standard 320×50 strip times 1.5 is 480×75. Centred on 1920 it starts at (1920 - 480)
        // / 2 = 720, and its lower edge is 1080 - 75 = 1005.
        Assert.Equal(new Vector2(720f, 1005f), min, new Vector2Comparer());
        Assert.Equal(new Vector2(1200f, 1080f), max, new Vector2Comparer());

        // A scene change keeps it; a click opens the ad's page over the app.
        rig.Host.Load("Another", _ => new GameObject("EventSystem").AddComponent<EventSystem>());
        rig.Host.Step();
        Assert.True(local.IsShowing);
        // Uses the corners measured before the scene change, so the tap also shows that the strip
        // has not moved.
        rig.Tap((min + max) / 2f);
        Assert.NotNull(rig.Host.Engine.Screen);
        // Closing the ad's page raises "closed" for the page; the banner itself stays until it is
        // destroyed.
        rig.Host.Engine.DismissScreen();
        rig.Run(0.1f);
        Assert.Equal(["loaded", "impression", "paid USD", "click", "opened", "closed"], rig.Events);

        rig.Enter(banner.Destroy);
        rig.Host.Step();
        Assert.False(local.IsShowing);
        rig.Enter(banner.Destroy);
        // A load on a destroyed banner must neither throw nor bring the strip back.
        rig.Enter(() => banner.Load(new AdRequest()));
        rig.Run(2f);
        Assert.False(local.IsShowing);
    }

    [Fact]
    public void A_banner_load_that_fails_reports_its_error_and_shows_nothing()
    {
        using var rig = new AdRig();
        rig.Options.ScriptLoad(AdFormat.Banner, AdLoadOutcome.Failure("No banner today."));
        IBannerAd banner = null!;
        AdError? failure = null;
        rig.Enter(() =>
        {
            banner = rig.Network.CreateBanner("unit/b", AdSize.Banner, AdPosition.Top);
            banner.LoadFailed += e => failure = e;
            banner.Load(new AdRequest());
        });
        Assert.True(rig.Host.RunUntil(() => failure is not null, 3f));
        Assert.Equal("No banner today.", failure!.Message);
        Assert.False(((LocalBannerAd)banner).IsShowing);
    }

    /// <summary>
    /// Each row is whether this device is a test device, the scripted error and the expected one. A
    /// null expectation means that the inspector opens.
    /// </summary>
    public static TheoryData<bool, AdOverlayErrorCode?, AdOverlayErrorCode?> InspectorCases => new()
    {
        { true, null, null },
        { false, null, AdOverlayErrorCode.NotInTestMode },
        { true, AdOverlayErrorCode.FailedToLoad, AdOverlayErrorCode.FailedToLoad },
    };

    [Theory]
    [MemberData(nameof(InspectorCases))]
    public void The_inspector_completes_when_closed_or_with_an_error_whose_text_holds_its_code(bool testDevice, AdOverlayErrorCode? scripted, AdOverlayErrorCode? expected)
    {
        using var rig = new AdRig(testDevice: testDevice);
        if (scripted is { } code) rig.Options.ScriptInspectorError(code, "Scripted.");
        var completions = new List<AdOverlayError?>();
        rig.Enter(() => rig.Network.OpenAdInspector(completions.Add));
        rig.Run(0.5f);
        if (expected is null)
        {
            Assert.True(rig.Network.IsInspectorOpen);
            // While the inspector is open nothing has completed; closing it completes once with
            // null, meaning no error.
            Assert.Empty(completions);
            rig.Host.Engine.Screen!.Dismiss();
            rig.Run(0.1f);
            Assert.Equal([null], completions);
            return;
        }
        // The error arrives without any screen to dismiss, exactly once.
        AdOverlayError error = Assert.Single(completions)!;
        Assert.Equal(expected, error.InspectorCode);
        // The number is part of the text, so code that only sees the string can still tell the
        // errors apart.
        Assert.Contains("Code: " + (int)expected, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_inspector_lists_the_last_outcomes_and_refuses_to_open_twice()
    {
        using var rig = new AdRig();
        rig.Options.ScriptLoad(AdFormat.Rewarded, AdLoadOutcome.Failure("No fill."));
        rig.Interstitial();
        // Calls Load directly because rig.Rewarded would pass the missing ad on to Watch, which
        // attaches handlers to it.
        rig.Load<IRewardedAd>((n, c) => n.LoadRewarded("unit/r", new AdRequest(), c));
        var completions = new List<AdOverlayError?>();
        rig.Enter(() => rig.Network.OpenAdInspector(completions.Add));
        rig.Enter(() => rig.Network.OpenAdInspector(completions.Add));
        rig.Run(0.1f);
        // The inspector's labels live in its screen's engine, so that engine has to be entered
        // before GameObject.Find can see them.
        using (rig.Host.Engine.Screen!.Engine!.Enter())
        {
            Assert.Equal("loaded", GameObject.Find("InterstitialLoad")!.GetComponent<Text>()!.text);
            Assert.Equal("failed: No fill.", GameObject.Find("RewardedLoad")!.GetComponent<Text>()!.text);
            Assert.Equal("not shown", GameObject.Find("RewardedShow")!.GetComponent<Text>()!.text);
        }
        rig.Host.Engine.DismissScreen();
        rig.Run(0.1f);
        // The refusal reaches the game once it runs again, before the first's completion on closing.
        Assert.Equal(2, completions.Count);
        Assert.Equal(AdOverlayErrorCode.AlreadyOpen, completions[0]!.InspectorCode);
        Assert.Null(completions[1]);
    }

    /// <summary>
    /// Gives the middle of a named control in screen pixels, ready for rig.Tap. The object must
    /// exist in the ad's own engine; a wrong name fails here and not at the tap.
    /// </summary>
    private static Vector2 CentreOf(ShownAd shown, string name)
    {
        World screen = shown.Screen.Engine!;
        using (screen.Enter())
        {
            (Vector2 min, Vector2 max) = Corners(screen, GameObject.Find(name)!.transform);
            return (min + max) / 2f;
        }
    }

    /// <summary>
    /// Enters the given engine itself, so callers may be outside it or, like CentreOf, already
    /// inside.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Corners(World engine, Transform t)
    {
        using (engine.Enter())
        {
            var corners = new Vector3[4];
            ((RectTransform)t).GetWorldCorners(corners);
            // Corner 0 is the bottom left and corner 2 the top right, enough to describe an
            // upright rectangle.
            return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
        }
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Allows for rounding in the UI scaling: points closer than a hundredth of a pixel count
        /// as equal.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        /// <summary>
        /// Equal values must have equal hashes, and with a tolerance only a constant can promise
        /// that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
