namespace Tiltway.Engine;

// The freeze (a platform screen up, or the app in the background) and the platform screens themselves.
public sealed partial class World
{
    private readonly World? _owner;
    // On the game's world: the screen asked for, open, or closing. On a screen's world: the screen it shows.
    private PlatformScreen? _screen;

    /// <summary>On the game's world, the platform screen over it (asked for or open); on a screen's own world, the screen it shows; null when none.</summary>
    public PlatformScreen? Screen => _screen;

    /// <summary>True while the game stands still: a platform screen is open over it, or the app is in the background. Frame() then runs none of the game's steps.</summary>
    public bool IsFrozen => _owner is null && (_screen is { IsOpen: true } || Lifecycle.State == AppLifecycleState.Background);

    /// <summary>Shows a platform screen (a full-screen ad, a consent form) over the game, which freezes until the screen is dismissed; null, with a warning, while another screen is up.</summary>
    /// <param name="name">The screen's name, for the log and its scene.</param>
    /// <param name="builder">Builds the screen's scene in its own world (World.Current.Screen is the screen while it runs).</param>
    /// <param name="minimumSeconds">The least time the screen stays up: with EngineOptions.AutoDismissScreens it is dismissed once this has passed.</param>
    /// <param name="closed">Posted to the game's main-thread queue when the screen has closed, so it runs once the game runs again.</param>
    /// <remarks>Main thread only. Asked for inside a frame, the screen opens at the end of that frame; between frames, at once.</remarks>
    public PlatformScreen? PresentScreen(string name, SceneBuilder builder, float minimumSeconds = 0f, Action? closed = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (_owner is not null) return _owner.PresentScreen(name, builder, minimumSeconds, closed);
        if (HasQuit) return null;
        if (_screen is { } up)
        {
            Log.Warning($"The platform screen '{name}' was not shown: '{up.Name}' is already up.");
            return null;
        }
        if (!(minimumSeconds >= 0f))
        {
            Log.Warning($"The platform screen '{name}' was given a minimum time of {minimumSeconds} s; it counts as 0.");
            minimumSeconds = 0f;
        }
        var screen = new PlatformScreen(this, name, builder, minimumSeconds, closed);
        _screen = screen;
        if (!_inFrame) OpenScreen(screen);
        return screen;
    }

    /// <summary>Closes the platform screen, if one is up: its world is destroyed, the game resumes (OnApplicationPause(false)) and the screen's closed callback is queued for the game's main thread.</summary>
    /// <remarks>Asked for while the screen's own frame runs (its close button), it takes effect at the end of that frame.</remarks>
    public void DismissScreen()
    {
        if (_owner is not null)
        {
            _owner.DismissScreen();
            return;
        }
        if (_screen is not { } screen) return;
        if (!screen.IsOpen) CloseScreen(screen);
        else if (_inFrame) screen.DismissRequested = true;
        else CloseScreen(screen);
    }

    private void OpenScreen(PlatformScreen screen)
    {
        using Scope scope = Enter();
        bool wasFrozen = IsFrozen;
        var world = new World(Options, this) { _screen = screen };
        screen.Open(world);
        Log.Info($"Platform screen '{screen.Name}' shown.");
        FreezeChanged(wasFrozen);
        // Whatever is held as the screen opens was pressed for the game, not for the screen.
        world.Input.AdoptHeld();
        bool failed = false;
        SceneBuilder builder = screen.Builder;
        world.Scenes.Register(screen.Name, scene =>
        {
            try { builder(scene); }
            catch { failed = true; throw; }
        });
        using (world.Enter()) world.Scenes.LoadNow(screen.Name);
        if (!failed) return;
        Log.Error($"The platform screen '{screen.Name}' could not be built, so it was closed at once.");
        CloseScreen(screen);
    }

    // One host frame while the game is frozen: its clocks skip the time, and an open screen's world steps,
    // unless the app is in the background, where the screen stands still with the game (an ad's countdown
    // does not run on while the player is away) and its clocks skip the time too.
    private void FrozenFrame()
    {
        using Scope scope = Enter();
        double now = Clock.Now;
        Time.Skip(now);
        if (_screen is not { IsOpen: true, Engine: { } world } screen) return;
        if (Lifecycle.State == AppLifecycleState.Background)
        {
            world.Time.Skip(now);
            return;
        }
        _inFrame = true; // a dismissal or quit asked from the screen waits for the end of its frame
        try { world.Frame(); }
        finally { _inFrame = false; }
        if (_quitRequested)
        {
            RunQuit();
            return;
        }
        if (screen.DismissRequested)
        {
            CloseScreen(screen);
        }
        else if (Options.AutoDismissScreens && screen.ShownSeconds >= screen.MinimumSeconds - TimeState.WakeTolerance)
        {
            Log.Info($"Platform screen '{screen.Name}' dismissed by the host after its minimum time.");
            CloseScreen(screen);
        }
    }

    private void CloseScreen(PlatformScreen screen)
    {
        using Scope scope = Enter();
        bool wasFrozen = IsFrozen;
        bool wasOpen = screen.IsOpen;
        screen.Engine?.TearDown();
        screen.Close();
        _screen = null;
        if (wasOpen) Log.Info($"Platform screen '{screen.Name}' closed after {screen.ShownSeconds:0.##} s.");
        FreezeChanged(wasFrozen);
        if (screen.Closed is { } closed) MainThread.Post(closed);
    }

    // At quit the screen goes with everything else; its callback would find no game to run in.
    private void DropScreen()
    {
        if (_screen is not { } screen) return;
        screen.Engine?.TearDown();
        screen.Close();
        _screen = null;
    }

    // The app came back with a screen up: the screen goes on from now, and what was pressed while away is held, not a fresh press.
    private void ScreenBackFromBackground()
    {
        if (_screen is not { Engine: { } world }) return;
        world.Time.Skip(Clock.Now);
        world.Input.AdoptHeld();
    }

    // The game went still or came back: every live behaviour hears it once, however many reasons hold it.
    private void FreezeChanged(bool wasFrozen)
    {
        bool frozen = IsFrozen;
        if (frozen == wasFrozen) return;
        if (!frozen)
        {
            // The game goes on from now: the time since the last frozen frame was not the game's either.
            Time.Skip(Clock.Now);
            // Whatever is held as the game comes back was pressed for the screen (or while away): held, not a fresh press.
            Input.AdoptHeld();
        }
        foreach (Behaviour b in Scenes.LiveBehaviours())
        {
            if (b._destroyed || !b._awoken) continue;
            try { b.OnApplicationPause(frozen); }
            catch (Exception e) { Log.Exception(e); }
        }
        // A game sent to the background may be ended there without another word, as a phone does.
        if (frozen) FlushStores();
    }
}
