namespace Tiltway.Engine;

/// <summary>One running engine: its clock, scenes, objects, hooks, routines and services. Steps one frame per Frame().</summary>
/// <remarks>The frame order is FrameStep's (Core/FrameStep.cs); Frame() below runs the steps in that order.</remarks>
public sealed partial class World
{
    [ThreadStatic] private static World? t_current;

    /// <summary>The engine stepping on this thread; every static facade reads it.</summary>
    public static World Current => t_current ?? throw new InvalidOperationException("No engine is running on this thread. Enter one first (World.Enter or a host).");

    /// <summary>The engine on this thread, or null.</summary>
    public static World? CurrentOrNull => t_current;

    private readonly object _staticsLock = new();
    private object?[] _statics = new object?[16];
    private bool _inFrame;
    private bool _quitRequested;
    private bool _quitting;
    private FrameStep _step;
    // Steps of other subsystems, bound once so a frame allocates nothing.
    private readonly Action _physicsStep, _physics2DStep, _inputSample, _uiPointer, _colliderPresses, _tweensAdvance, _uiLayout;

    /// <summary>Makes a new engine; nothing runs until Frame() is called.</summary>
    public World(EngineOptions options) : this(Resolve(options), null)
    {
    }

    private static EngineOptions Resolve(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return options with { Seed = options.Seed ?? Environment.TickCount, DataPath = options.DataPath ?? DataFolder.Default() };
    }

    // A platform screen's world shares its owner's clock, log, input device, platform and screen.
    private World(EngineOptions options, World? owner)
    {
        _owner = owner;
        Options = options;
        Clock = options.Clock;
        if (owner is not null) Log = owner.Log;
        else
        {
            Log = new Log(options.LogLevel);
            foreach (ILogSink sink in options.LogSinks) Log.AddSink(sink);
        }
        Random = new RandomGenerator(options.Seed.GetValueOrDefault());
        Time = new TimeState(Clock.Now);
        MainThread = new MainThreadQueue(this);
        SyncContext = new EngineSynchronizationContext(this);
        using (Enter())
        {
            Scenes = new SceneSystem(this);
            Hooks = new HookLists();
            Routines = new RoutineScheduler(this);
            Invokes = new InvokeScheduler(this);
            Delays = new DelayScheduler(this);
            Destruction = new DestructionQueue(this);
            Physics = new PhysicsWorld(this);
            Physics2D = new Physics2DWorld(this);
            Input = new InputSystem(this, owner?.Input.Device ?? options.InputDevice);
            Tweens = new TweenRunner(this);
            ScreenState = owner?.ScreenState ?? new ScreenState(options.ScreenWidth, options.ScreenHeight);
            if (owner is null && options.SafeAreaInsets != default) ScreenState.SetSafeAreaInsets(options.SafeAreaInsets);
            Render = new RenderWorld(this);
            UI = new UISystem(this);
            Audio = new AudioSystem(this);
            Platform = owner?.Platform ?? options.Platform ?? new HeadlessPlatform();
            App = new ApplicationState(this, options);
            Lifecycle = new AppLifecycleHub(this);
        }
        _physicsStep = Physics.Step;
        _physics2DStep = Physics2D.Step;
        _inputSample = Input.Sample;
        _uiPointer = UI.DispatchPointer;
        _colliderPresses = Input.DispatchColliderPresses;
        _tweensAdvance = Tweens.Advance;
        _uiLayout = UI.LateLayout;
    }

    /// <summary>The options the engine was made with, with the seed and data folder it chose where they were not given.</summary>
    public EngineOptions Options { get; }
    /// <summary>The clock the engine reads real time from.</summary>
    public IClock Clock { get; }
    /// <summary>The engine log.</summary>
    public Log Log { get; }
    internal RandomGenerator Random { get; }
    internal TimeState Time { get; }
    /// <summary>Work handed in from other threads, run at step 10.</summary>
    public MainThreadQueue MainThread { get; }
    internal EngineSynchronizationContext SyncContext { get; }
    internal SceneSystem Scenes { get; }
    internal HookLists Hooks { get; }
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }
    internal DelayScheduler Delays { get; }
    internal DestructionQueue Destruction { get; }
    internal PhysicsWorld Physics { get; }
    internal Physics2DWorld Physics2D { get; }
    internal InputSystem Input { get; }
    internal TweenRunner Tweens { get; }
    internal RenderWorld Render { get; }
    internal ScreenState ScreenState { get; }
    internal UISystem UI { get; }
    /// <summary>The software mixer the sound backend pulls from (main thread only).</summary>
    public AudioSystem Audio { get; }
    /// <summary>The desktop or headless services: URL opening, vibration, app-state notices.</summary>
    public IPlatform Platform { get; }
    internal ApplicationState App { get; }
    internal AppLifecycleHub Lifecycle { get; }

    /// <summary>The app's foreground/background state, as the host last reported it.</summary>
    public AppLifecycleState AppState => Lifecycle.State;

    /// <summary>The host reports the window going to the background or coming back (call between frames): the game, and a platform screen over it, freeze in the background and go on where they were on return; OnApplicationPause runs on every live behaviour (unless a platform screen already holds the game), then AppLifecycle.stateChanged.</summary>
    public void SetAppState(AppLifecycleState state)
    {
        if (state == Lifecycle.State || HasQuit) return;
        using Scope scope = Enter();
        bool wasFrozen = IsFrozen;
        Lifecycle.State = state;
        App.Focused = state == AppLifecycleState.Foreground;
        FreezeChanged(wasFrozen);
        if (state == AppLifecycleState.Foreground) ScreenBackFromBackground();
        Lifecycle.RaiseChanged(state);
    }

    /// <summary>True once the quit sequence has run; the host stops stepping.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Number of frames stepped so far.</summary>
    public int FrameCount => Time.FrameCount;

    /// <summary>Adds a scene to the scene list, or gives a listed name a new builder; build indexes follow the order of registration.</summary>
    public void Register(string name, SceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(builder);
        using Scope scope = Enter();
        Scenes.Register(name, builder);
    }

    /// <summary>Unloads the loaded scene and builds and wakes the named one at once, between frames (a host's first scene; the game asks through SceneManager); false, with an error logged, for a name not in the list.</summary>
    public bool Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_inFrame) throw new InvalidOperationException("World.Load is for hosts, between frames; inside a frame use SceneManager.LoadScene.");
        using Scope scope = Enter();
        if (Scenes.IndexOf(name) < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the scene list.");
            return false;
        }
        Scenes.LoadNow(name);
        return true;
    }

    /// <summary>The frame rate the game asks for (Application.targetFrameRate); 0 or less leaves the frames unpaced.</summary>
    public int TargetFrameRate => App.TargetFrameRate;

    /// <summary>Whether the screen is fullscreen (Screen.fullScreen): the game sets it, the window host applies it and reports the player's own switch.</summary>
    public bool FullScreen { get => ScreenState.FullScreen; set => ScreenState.FullScreen = value; }

    /// <summary>The host reports the drawable area's size in pixels; the UI lays itself out again when it changes.</summary>
    public void ResizeScreen(int width, int height) => ScreenState.Resize(width, height);

    /// <summary>Makes this engine current on this thread until the returned scope is disposed.</summary>
    public Scope Enter()
    {
        World? previous = t_current;
        SynchronizationContext? previousContext = SynchronizationContext.Current;
        t_current = this;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        return new Scope(previous, previousContext);
    }

    /// <summary>Restores the previous engine of the thread when disposed.</summary>
    public readonly struct Scope(World? previous, SynchronizationContext? previousContext) : IDisposable
    {
        /// <summary>Leaves the engine: the thread's previous engine and context come back.</summary>
        public void Dispose()
        {
            t_current = previous;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Steps one frame (steps 1 to 11 of the frame order); drawing and pacing are the host's.</summary>
    /// <remarks>While the game is frozen (IsFrozen) none of its steps runs: the time passed is cut out of its clocks, and an open platform screen's world steps in its place (in the foreground; in the background the screen stands still too).</remarks>
    public void Frame()
    {
        if (HasQuit) return;
        if (IsFrozen)
        {
            FrozenFrame();
            return;
        }
        using Scope scope = Enter();
        _inFrame = true;
        try
        {
            BeginStep(FrameStep.Time);
            Time.BeginFrame(Clock.Now);
            if (_framesToLog > 0) LogFrameTime();
            BeginStep(FrameStep.SceneLoad);
            Scenes.ApplyPendingLoad();
            BeginStep(FrameStep.Start);
            Hooks.RunStarts(this);
            BeginStep(FrameStep.FixedSteps);
            while (Time.BeginFixedStep())
            {
                Hooks.FixedUpdate.Run(this, HookKind.FixedUpdate);
                Guard(_physicsStep);
                Guard(_physics2DStep);
            }
            Time.EndFixedSteps();
            BeginStep(FrameStep.Input);
            Guard(_inputSample);
            Guard(_uiPointer);
            Guard(_colliderPresses);
            BeginStep(FrameStep.Update);
            Hooks.Update.Run(this, HookKind.Update);
            BeginStep(FrameStep.Routines);
            Routines.Advance();
            Delays.Advance();
            Invokes.Advance();
            BeginStep(FrameStep.Tweens);
            Guard(_tweensAdvance);
            BeginStep(FrameStep.LateUpdate);
            Hooks.LateUpdate.Run(this, HookKind.LateUpdate);
            Guard(_uiLayout);
            BeginStep(FrameStep.MainThreadQueue);
            MainThread.Drain();
            BeginStep(FrameStep.Destruction);
            Destruction.Process();
        }
        finally
        {
            EndSteps();
            _inFrame = false;
        }
        if (_quitRequested) RunQuit();
        else if (_screen is { IsOpen: false }) OpenScreen(_screen);
    }

    /// <summary>Scenes built so far (the host's first one included): a host compares it after a frame to see that the
    /// frame built a scene, whose start-up it then keeps out of the game's time (<see cref="SceneWarmUp"/>).</summary>
    public int ScenesBuilt => Scenes.Built;

    /// <summary>Cuts the clock's time since the last frame began out of every time the game sees, as a freeze does, so
    /// the next frame is only as long as the time from this call to it; call between frames, after work the game must
    /// not count (a scene's build, its first draw).</summary>
    public void DiscardElapsedTime() => Time.Skip(Clock.Now);

    // The first frames after a build are where start-up shows (long frames squeeze the countdown's first second); with
    // the log at debug level their real lengths are written down.
    private const int FramesLoggedAfterBuild = 120;
    private int _framesToLog;
    private int _frameAfterBuild;
    private string _builtScene = "";

    internal void SceneWasBuilt(Scene scene)
    {
        _builtScene = scene.name;
        _framesToLog = FramesLoggedAfterBuild;
        _frameAfterBuild = 0;
    }

    private void LogFrameTime()
    {
        _framesToLog--;
        _frameAfterBuild++;
        if (!Log.Writes(LogLevel.Debug)) return;
        int target = App.TargetFrameRate;
        string of = target > 0 ? FormattableString.Invariant($" (target {1000.0 / target:0.0} ms)") : "";
        Log.Debug(FormattableString.Invariant($"Frame {_frameAfterBuild} of {_builtScene}: {Time.UnscaledDelta * 1000.0:0.0} ms{of}"));
    }

    /// <summary>Told before and after each step of Frame (set between frames); null, the default, costs nothing.</summary>
    public IFrameProbe? Probe { get; set; }

    // The probe hears After of the step under way, then Before of the next.
    private void BeginStep(FrameStep step)
    {
        IFrameProbe? probe = Probe;
        if (probe is null) return;
        if (_step != 0) probe.After(_step);
        _step = step;
        probe.Before(step);
    }

    private void EndSteps()
    {
        if (_step != 0) Probe?.After(_step);
        _step = 0;
    }

    private void Guard(Action step)
    {
        try { step(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Asks the application to quit: at the end of this frame (or at once outside a frame) every live behaviour gets OnApplicationQuit, then everything is destroyed.</summary>
    public void Quit()
    {
        if (_owner is not null)
        {
            // Quitting from a platform screen quits the application it covers.
            _owner.Quit();
            return;
        }
        if (HasQuit) return;
        _quitRequested = true;
        if (!_inFrame) RunQuit();
    }

    private void RunQuit()
    {
        // A quit hook that calls Quit again must not restart the sequence.
        if (HasQuit || _quitting) return;
        _quitting = true;
        using Scope scope = Enter();
        _quitRequested = false;
        DropScreen();
        List<Behaviour> live = Scenes.LiveBehaviours();
        foreach (Behaviour b in live)
            if (!b._destroyed && b._awoken) RunHook(b, HookKind.OnApplicationQuit);
        TearDown();
        // The process may end right after: every save of the run, quit hooks' included, goes to the disk now.
        FlushStores(close: true);
        Log.Info("Application quit.");
    }

    // Every store made inside this engine or a platform screen over it: the save file, the preferences, an
    // SDK's own record.
    private readonly List<StoreFile> _stores = new();

    internal void StoreOpened(StoreFile store) => (_owner ?? this)._stores.Add(store);

    // Every store to disk now (a save leaves that to the background flusher), at the moments a game may end
    // or stand still: scene change, freeze, quit; at quit each also removes its spare temporary files.
    // Nothing for a store with nothing pending.
    internal void FlushStores(bool close = false)
    {
        foreach (StoreFile store in _stores) store.Flush(close);
    }

    // Destroys everything and stops the engine, without quit hooks.
    private void TearDown()
    {
        using Scope scope = Enter();
        Destruction.Process();
        Scenes.DestroyEverything();
        Destruction.Process();
        HasQuit = true;
    }

    /// <summary>Runs one hook of one behaviour; an exception ends only that hook and is logged.</summary>
    internal void RunHook(Behaviour b, HookKind kind)
    {
        try
        {
            switch (kind)
            {
                case HookKind.Awake: b.CallAwake(); break;
                case HookKind.OnEnable: b.CallOnEnable(); break;
                case HookKind.Start: b.CallStart(); break;
                case HookKind.Update: b.CallUpdate(); break;
                case HookKind.LateUpdate: b.CallLateUpdate(); break;
                case HookKind.FixedUpdate: b.CallFixedUpdate(); break;
                case HookKind.OnDisable: b.CallOnDisable(); break;
                case HookKind.OnDestroy: b.CallOnDestroy(); break;
                case HookKind.OnApplicationQuit: b.CallOnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Runs a callback with the engine's containment: an exception is logged and swallowed.</summary>
    public void RunGuarded(Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e); }
    }

    // Per-engine statics: reads take no lock (a read racing a write sees the old or the new value);
    // writes are serialised so a growing table never loses one.
    internal object? GetStatic(int id)
    {
        object?[] table = Volatile.Read(ref _statics);
        return id < table.Length ? Volatile.Read(ref table[id]) : null;
    }

    internal void SetStatic(int id, object? value)
    {
        lock (_staticsLock)
        {
            object?[] table = _statics;
            if (id >= table.Length)
            {
                var bigger = new object?[Math.Max(id + 1, table.Length * 2)];
                Array.Copy(table, bigger, table.Length);
                table = bigger;
                Volatile.Write(ref _statics, table);
            }
            Volatile.Write(ref table[id], value);
        }
    }
}
