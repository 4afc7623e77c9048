/*
 * Tests screens laid over a running game, such as an ad or a consent form, and how they combine
 * with the app going to the background. Rig hosts a small game with scripted input, and Screen
 * builds the covering content. The tests open or background something, step the host, then compare
 * counters, input and the ordered log of pauses and callbacks. Both a screen and the background
 * freeze the game, and it resumes when neither holds it.
 */
using Tiltway.Engine.Tests.Audio;
using Tiltway.Engine.Tests.UI;

namespace Tiltway.Engine.Tests.Core;

public class PlatformScreenTests
{
    // A game that counts what a frame does: frames, fixed steps, a routine's seconds, a tween, a clip.
    private sealed class Game : Behaviour
    {
        private static readonly WaitForSeconds OneSecond = new(1f);
        public List<string> Log = new();
        public int Updates, FixedSteps, Ticks;
        [NonSerialized] public Action? OnW;

        protected override void Start()
        {
            StartCoroutine(Tick());
            // Linear at 5 units a second and longer than the tests' game time, so X tells how much
            // time the tween has seen.
            transform.TweenMoveX(100f, 20f).SetEase(Ease.Linear);
        }

        protected override void Update()
        {
            Updates++;
            if (Input.GetKeyDown(KeyCode.W))
            {
                // Logged before OnW runs, so the press stands ahead of whatever the callback
                // causes.
                Log.Add("game W down");
                OnW?.Invoke();
            }
            if (Input.GetKeyDown(KeyCode.Space)) Log.Add("game Space down");
        }

        protected override void FixedUpdate() => FixedSteps++;

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return OneSecond;
                Ticks++;
            }
        }

        protected internal override void OnApplicationPause(bool paused) => Log.Add(paused ? "paused" : "resumed");
    }

    // The screen's own content: a full-screen close button and a watcher of the keys.
    private sealed class ScreenKeys : Behaviour
    {
        public List<string> Log = new();
        public int Updates;

        protected override void Update()
        {
            Updates++;
            if (Input.GetKeyDown(KeyCode.W)) Log.Add("screen W down");
            if (Input.GetKeyDown(KeyCode.Space)) Log.Add("screen Space down");
        }
    }

    /// <summary>
    /// A record struct compares field by field, so a single Assert.Equal covers the whole state,
    /// with its floats compared exactly.
    /// </summary>
    private readonly record struct Snapshot(float Time, float Unscaled, int Frames, int Updates, int FixedSteps, int Ticks, float X, bool Sounding);

    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly ScriptedInputDevice Device = new();
        public Game Game = null!;
        public AudioSource Speaker = null!;
        public readonly List<string> Clicks = new();

        public Rig(bool autoDismiss = false)
        {
            Host = new HeadlessHost(new EngineOptions { InputDevice = Device, AutoDismissScreens = autoDismiss });
            // The builder runs during Load, so Game and Speaker are set before the constructor
            // goes on to use them.
            Host.Load("Game", _ =>
            {
                new GameObject("Ears").AddComponent<AudioListener>();
                Speaker = new GameObject("Speaker").AddComponent<AudioSource>();
                Speaker.playOnAwake = false;
                // The clip is a constant that is not zero, so zero samples in a capture mean it
                // was not being heard.
                Speaker.clip = AudioFixture.Constant(0.5f, 1f);
                Game = new GameObject("Game").AddComponent<Game>();
                UiKit.EventSystem();
                // Covers the same 1280 by 720 area as the screen's close button, so a click that
                // fell through would land in Clicks.
                UiKit.Button("GameButton", UiKit.Canvas("GameCanvas").transform, 0, 0, 1280, 720, Clicks);
            });
            // Subscribed with the engine entered, since the event is reached through a static. In
            // the log, 0 stands for the background and 1 for the foreground.
            using (Host.Enter()) AppLifecycle.stateChanged += s => Game.Log.Add("event " + (int)s);
        }

        public List<string> Log => Game.Log;
        public World Engine => Host.Engine;

        public Snapshot Snap()
        {
            using (Host.Enter())
                return new(Time.time, Time.unscaledTime, Time.frameCount, Game.Updates, Game.FixedSteps, Game.Ticks, Game.transform.position.X, Speaker.isPlaying);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Makes a builder for a screen that closes itself when clicked. The caller passes the list for
    /// the key log, and made hands out the ScreenKeys once the screen is built, which may be later
    /// than the PresentScreen call.
    /// </summary>
    private static SceneBuilder Screen(List<string> log, Action<ScreenKeys>? made = null) => _ =>
    {
        UiKit.EventSystem();
        Button close = UiKit.Button("Close", UiKit.Canvas("AdCanvas").transform, 0, 0, 1280, 720);
        close.onClick.AddListener(() => World.Current.Screen!.Dismiss());
        ScreenKeys keys = new GameObject("Keys").AddComponent<ScreenKeys>();
        keys.Log = log;
        made?.Invoke(keys);
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_frozen_the_game_stands_still_and_afterwards_it_goes_on_exactly_as_if_it_never_stopped(bool byScreen)
    {
        // The twin gets the same game time but is never frozen, so it shows what the frozen game
        // should look like after its return.
        using var frozen = new Rig();
        using var twin = new Rig();
        frozen.Host.Run(1.5f);
        twin.Host.Run(1.5f);
        // Started at 1.5 seconds in both, so the clip is at its very beginning when the freeze
        // comes.
        using (frozen.Host.Enter()) frozen.Speaker.Play();
        using (twin.Host.Enter()) twin.Speaker.Play();
        Snapshot before = frozen.Snap();

        // This rig does not dismiss screens by itself, so the 5-second minimum passes during the
        // 10-second run and the screen stays up.
        if (byScreen) Assert.NotNull(frozen.Engine.PresentScreen("Ad", Screen([]), 5f, () => frozen.Log.Add("closed")));
        else frozen.Engine.SetAppState(AppLifecycleState.Background);
        Assert.True(frozen.Engine.IsFrozen);
        // Posted while frozen, so it has to wait: it shows up in the log after "resumed".
        frozen.Engine.MainThread.Post(() => frozen.Log.Add("queued"));
        var capture = new AudioCapture();
        frozen.Engine.Audio.Capture = capture;
        frozen.Host.Run(10f);
        frozen.Host.Step(2f); // a long stall while frozen is not a long frame afterwards
        frozen.Engine.Audio.Capture = null;
        ((FixedClock)frozen.Engine.Clock).Advance(0.25); // nor is the time until the host sees the return

        Assert.Equal(before, frozen.Snap());
        // Ten seconds and more of samples were still delivered while frozen, so the zeros below
        // are real output and not a stopped mixer.
        Assert.True(capture.Frames > 10 * AudioSystem.SampleRate);
        Assert.All(capture.Samples, s => Assert.Equal(0f, s));

        if (byScreen) frozen.Engine.DismissScreen();
        else frozen.Engine.SetAppState(AppLifecycleState.Foreground);
        Assert.False(frozen.Engine.IsFrozen);
        for (int i = 0; i < 2; i++)
        {
            // Half a second in, the one-second clip still sounds; a second later it has ended in both.
            frozen.Host.Run(i == 0 ? 0.5f : 1f);
            twin.Host.Run(i == 0 ? 0.5f : 1f);
            Assert.Equal(twin.Snap(), frozen.Snap());
            using (frozen.Host.Enter())
            using (twin.Host.Enter())
                Assert.Equal(twin.Engine.Time.Realtime, frozen.Engine.Time.Realtime, 6);
        }

        // A platform screen pauses the behaviours but is no change of the app's state; the work queued while
        // frozen, and then the screen's callback, run once the game runs again.
        Assert.Equal(byScreen
            ? ["paused", "resumed", "queued", "closed"]
            : ["paused", "event 0", "resumed", "event 1", "queued"], frozen.Log);
    }

    [Fact]
    public void The_screen_takes_the_input_and_a_key_held_across_its_opening_or_closing_is_no_fresh_press()
    {
        using var rig = new Rig();
        var screenLog = new List<string>();
        ScreenKeys? keys = null;
        // The callback runs inside the game's Update, where World.Current is the rig's engine.
        rig.Game.OnW = () => World.Current.PresentScreen("Ad", Screen(screenLog, k => keys = k), 5f, () => rig.Log.Add("closed"));
        rig.Host.Step();

        // W asks for the screen inside the game's frame: it opens at the end of that frame.
        rig.Device.SetKey(KeyCode.W, true);
        rig.Host.Step();
        Assert.True(rig.Engine.Screen is { IsOpen: true });
        int gameUpdates = rig.Game.Updates;
        rig.Host.Run(0.5f);
        // W goes up while the screen has the input, which makes the press at the end of the test a
        // fresh one.
        rig.Device.SetKey(KeyCode.W, false);
        rig.Device.SetKey(KeyCode.Space, true);
        rig.Host.Step();
        // Half a second is 30 frames at 60 a second, plus the single step with Space: 31. The
        // frame that opened the screen gave it no update.
        Assert.Equal(31, keys!.Updates);
        Assert.Equal(gameUpdates, rig.Game.Updates);

        // The screen's close button takes the click, which reaches nothing of the game.
        rig.Device.PointerPosition = new Vector2(640, 360);
        // A click takes two frames: held in the first, released in the second, after which the
        // screen is gone.
        rig.Device.PointerHeld = true;
        rig.Host.Step();
        rig.Device.PointerHeld = false;
        rig.Host.Step();
        Assert.Null(rig.Engine.Screen);
        Assert.Equal(["screen Space down"], screenLog);

        // Space, pressed for the screen, is still held: the game does not see it pressed.
        rig.Host.Step();
        // "closed" is there after this further step, in which the game runs again.
        Assert.Equal(["game W down", "paused", "resumed", "closed"], rig.Log);
        Assert.Empty(rig.Clicks);
        Assert.Null(rig.Engine.Screen);

        rig.Device.SetKey(KeyCode.W, true);
        rig.Host.Step();
        // W is a new press now, so OnW presents another screen and "paused" follows the key line.
        Assert.Equal("game W down", rig.Log[^2]);
        Assert.Equal("paused", rig.Log[^1]);
    }

    /// <summary>
    /// framesUp is the minimum time at 60 frames a second: 2 seconds give 120. A minimum of 0 still
    /// leaves the screen up for one frame, and -1 marks a screen that stays.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 120)]
    [InlineData(true, 0f, 1)]
    [InlineData(false, 2f, -1)]
    public void A_host_that_dismisses_by_itself_waits_the_minimum_time_and_one_that_does_not_leaves_the_screen_up(bool auto, float minimum, int framesUp)
    {
        using var rig = new Rig(autoDismiss: auto);
        rig.Host.Step();
        PlatformScreen screen = rig.Engine.PresentScreen("Consent", Screen([]), minimum, () => rig.Log.Add("closed"))!;
        int frames = 0;
        // The cap of 600 frames, 10 seconds, ends the loop for the host that leaves the screen up.
        while (!screen.IsClosed && frames < 600)
        {
            rig.Host.Step();
            frames++;
        }
        if (framesUp < 0)
        {
            Assert.True(screen.IsOpen);
            Assert.Equal(0, rig.Host.Log.Count(LogLevel.Info, "dismissed by the host"));
            return;
        }
        Assert.Equal(framesUp, frames);
        Assert.Equal(framesUp / 60f, screen.ShownSeconds, 3);
        Assert.Equal(1, rig.Host.Log.Count(LogLevel.Info, "Platform screen 'Consent' dismissed by the host after its minimum time."));
        // The callback waits for the game to run again, so one more frame is needed before
        // "closed" is in the log.
        rig.Host.Step();
        Assert.Equal(["paused", "resumed", "closed"], rig.Log);
    }

    // Sent to the background, a screen stands still with the game: a rewarded ad's countdown and its close
    // control's wait do not run on while the player is away, nor does a host that closes screens by itself
    // count that time. On return the screen goes on where it stood, its first frame an ordinary one, and a
    // key pressed while away is no fresh press.
    [Fact]
    public void In_the_background_a_screen_stands_still_with_the_game()
    {
        using var rig = new Rig(autoDismiss: true);
        rig.Host.Step();
        var screenLog = new List<string>();
        ScreenKeys? keys = null;
        PlatformScreen screen = rig.Engine.PresentScreen("Ad", Screen(screenLog, k => keys = k), 3f, () => rig.Log.Add("closed"))!;
        rig.Host.Run(1f);
        int updates = keys!.Updates;
        float shown = screen.ShownSeconds;
        // One of the three minimum seconds is used up, which leaves two to go on return.
        Assert.Equal(1f, shown, 3);

        rig.Engine.SetAppState(AppLifecycleState.Background);
        rig.Device.SetKey(KeyCode.Space, true);
        // Much longer than the two seconds left, so a screen that still counted would be dismissed
        // here.
        rig.Host.Run(10f);
        rig.Host.Step(2f);
        ((FixedClock)rig.Engine.Clock).Advance(0.25);
        Assert.True(screen.IsOpen);
        Assert.Equal(updates, keys.Updates);
        Assert.Equal(shown, screen.ShownSeconds);

        rig.Engine.SetAppState(AppLifecycleState.Foreground);
        rig.Host.Step();
        // Exactly one ordinary frame more: neither the 2-second step nor the extra quarter second
        // was added.
        Assert.Equal(shown + 1f / 60f, screen.ShownSeconds, 4);
        Assert.True(rig.Host.RunUntil(() => screen.IsClosed, 3f));
        Assert.Equal(3f, screen.ShownSeconds, 2);
        // Space went down in the background and is still held, yet the screen saw no press.
        Assert.Empty(screenLog);
        // "resumed" comes after "event 1" because the screen still held the game when the app
        // returned. The slice leaves out what follows the resume, such as "closed".
        Assert.Equal(["paused", "event 0", "event 1", "resumed"], rig.Log[..4]);
    }

    [Fact]
    public void A_screen_over_a_backgrounded_game_pauses_it_once_and_the_app_state_events_still_come()
    {
        using var rig = new Rig();
        rig.Host.Step();
        PlatformScreen screen = rig.Engine.PresentScreen("Ad", Screen([]))!;
        rig.Engine.SetAppState(AppLifecycleState.Background);
        rig.Host.Step();
        rig.Engine.SetAppState(AppLifecycleState.Foreground);
        // The app is back in front, but the screen is still a reason to stay frozen.
        Assert.True(rig.Engine.IsFrozen);
        screen.Dismiss();
        screen.Dismiss(); // a second time changes nothing
        Assert.False(rig.Engine.IsFrozen);
        Assert.Equal(["paused", "event 0", "event 1", "resumed"], rig.Log);

        // Dismissed and then gone to the background: the game stays frozen until it comes back.
        rig.Engine.PresentScreen("Ad", Screen([]))!.Dismiss();
        rig.Engine.SetAppState(AppLifecycleState.Background);
        // Opened and closed in the background, this screen adds neither "paused" nor "resumed",
        // since the game was frozen before it and stays so after it.
        rig.Engine.PresentScreen("Ad", Screen([]))!.Dismiss();
        Assert.True(rig.Engine.IsFrozen);
        Assert.Equal(["paused", "event 0", "event 1", "resumed", "paused", "resumed", "paused", "event 0"], rig.Log);
    }

    [Fact]
    public void A_second_screen_is_refused_while_one_is_up_and_one_that_cannot_be_built_closes_at_once()
    {
        using var rig = new Rig();
        rig.Host.Step();
        PlatformScreen first = rig.Engine.PresentScreen("Ad", Screen([]))!;
        // A refused screen gives null and a warning; it is not queued for later.
        Assert.Null(rig.Engine.PresentScreen("Inspector", Screen([])));
        Assert.Equal(1, rig.Host.Log.Count(LogLevel.Warning, "The platform screen 'Inspector' was not shown: 'Ad' is already up."));
        first.Dismiss();

        // The builder's exception does not reach the caller, who gets a screen that is already
        // closed.
        PlatformScreen broken = rig.Engine.PresentScreen("Broken", _ => throw new InvalidOperationException("no ad"), 1f, () => rig.Log.Add("closed"))!;
        Assert.True(broken.IsClosed);
        Assert.False(rig.Engine.IsFrozen);
        // Two error lines are expected: the exception's own message, then the one naming the
        // screen.
        Assert.Equal(1, rig.Host.Log.Count(LogLevel.Error, "no ad"));
        Assert.Equal(1, rig.Host.Log.Count(LogLevel.Error, "The platform screen 'Broken' could not be built, so it was closed at once."));
        rig.Host.Step();
        // The broken screen still pauses and resumes the game, and its callback still runs on the
        // next step, so a caller waiting for it is not left hanging.
        Assert.Equal(["paused", "resumed", "paused", "resumed", "closed"], rig.Log);
    }

    [Fact]
    public void Quitting_from_the_screen_quits_the_game_it_covers()
    {
        using var rig = new Rig();
        var quits = new List<string>();
        rig.Host.Step();
        // The quit is asked for from the screen's own Update, in the step below, while the game
        // itself gets no updates.
        rig.Engine.PresentScreen("Ad", _ => Kit.MakeProbe("ad").OnUpdate = _ => Application.Quit());
        using (rig.Host.Enter()) Kit.MakeProbe("game").OnQuit = p => quits.Add(p.Id);
        rig.Host.Step();
        Assert.True(rig.Engine.HasQuit);
        Assert.Null(rig.Engine.Screen);
        // The covered game's behaviours get their quit hook although the game is frozen.
        Assert.Equal(["game"], quits);
    }
}
