namespace Tiltway.Engine;

/// <summary>One running engine: its clock, scenes, objects, hooks, routines and services. Steps one frame per Frame().</summary>
/// <remarks>The frame order is written at the top of Behaviour.cs; Frame() below keeps it.</remarks>
public sealed class World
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
    // Steps of other subsystems, bound once so a frame allocates nothing.
    private readonly Action _physicsStep, _physics2DStep, _inputSample, _uiPointer, _colliderPresses, _tweensAdvance, _uiLayout;

    /// <summary>Makes a new engine; nothing runs until Frame() is called.</summary>
    public World(EngineOptions options)
    {
        Options = options;
        Clock = options.Clock;
        Log = new Log(options.LogLevel);
        foreach (ILogSink sink in options.LogSinks) Log.AddSink(sink);
        Random = new RandomGenerator(options.Seed);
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
            Input = new InputSystem(this, options.InputDevice);
            Tweens = new TweenRunner(this);
            ScreenState = new ScreenState(options.ScreenWidth, options.ScreenHeight);
            if (options.SafeAreaInsets != default) ScreenState.SetSafeAreaInsets(options.SafeAreaInsets);
            Render = new RenderWorld(this);
            UI = new UISystem(this);
            Audio = new AudioSystem(this);
            Platform = options.Platform ?? new HeadlessPlatform();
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

    /// <summary>The options the engine was made with.</summary>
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

    /// <summary>The host reports the window going to the background or coming back (call between frames): OnApplicationPause runs on every live behaviour, then AppLifecycle.stateChanged.</summary>
    public void SetAppState(AppLifecycleState state) => Lifecycle.Set(state);

    /// <summary>True once the quit sequence has run; the host stops stepping.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Number of frames stepped so far.</summary>
    public int FrameCount => Time.FrameCount;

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
    public void Frame()
    {
        if (HasQuit) return;
        using Scope scope = Enter();
        _inFrame = true;
        try
        {
            Time.BeginFrame(Clock.Now);                       // 1
            Scenes.ApplyPendingLoad();                        // 2
            Hooks.RunStarts(this);                            // 3
            while (Time.BeginFixedStep())                     // 4
            {
                Hooks.FixedUpdate.Run(this, HookKind.FixedUpdate);
                Guard(_physicsStep);
                Guard(_physics2DStep);
            }
            Time.EndFixedSteps();
            Guard(_inputSample);                              // 5
            Guard(_uiPointer);
            Guard(_colliderPresses);
            Hooks.Update.Run(this, HookKind.Update);          // 6
            Routines.Advance();                               // 7
            Delays.Advance();
            Invokes.Advance();
            Guard(_tweensAdvance);                            // 8
            Hooks.LateUpdate.Run(this, HookKind.LateUpdate);  // 9
            Guard(_uiLayout);
            MainThread.Drain();                               // 10
            Destruction.Process();                            // 11
        }
        finally
        {
            _inFrame = false;
        }
        if (_quitRequested) RunQuit();
    }

    private void Guard(Action step)
    {
        try { step(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Asks the application to quit: at the end of this frame (or at once outside a frame) every live behaviour gets OnApplicationQuit, then everything is destroyed.</summary>
    public void Quit()
    {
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
        List<Behaviour> live = Scenes.LiveBehaviours();
        foreach (Behaviour b in live)
            if (!b._destroyed && b._awoken) RunHook(b, HookKind.OnApplicationQuit);
        Destruction.Process();
        Scenes.DestroyEverything();
        Destruction.Process();
        HasQuit = true;
        Log.Info("Application quit.");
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

/// <summary>What an engine is made with.</summary>
public sealed class EngineOptions
{
    /// <summary>Source of real time; the headless host gives a fixed clock.</summary>
    public IClock Clock { get; init; } = new StopwatchClock();
    /// <summary>Seed of the engine's random generator.</summary>
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>Where the save file, preferences, device id and log live.</summary>
    public string DataPath { get; init; } = DataFolder.Default();
    /// <summary>Name of the save file in the data folder (a full path is used as it is).</summary>
    public string SaveFileName { get; init; } = "SaveFile.json";
    /// <summary>Log sinks; none means nothing is written.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];
    /// <summary>Lowest level written to the sinks.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    /// <summary>The input device; the headless host uses a scripted one.</summary>
    public IInputDevice? InputDevice { get; init; }
    /// <summary>Desktop services (URL opener, vibration); headless records them.</summary>
    public IPlatform? Platform { get; init; }
    /// <summary>The application's version string.</summary>
    public string Version { get; init; } = "1.0";
    /// <summary>The application's identifier (store id).</summary>
    public string Identifier { get; init; } = "com.tiltway.game";
    /// <summary>Screen size in pixels.</summary>
    public int ScreenWidth { get; init; } = 1280;
    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; init; } = 720;
    /// <summary>Pixels cut off each edge of the screen's safe area (none by default), to see safe-area fitting on the desktop.</summary>
    public SafeAreaInsets SafeAreaInsets { get; init; }
    /// <summary>How long a web request may take from sending to the last byte of its body, redirects included (100 s by default); past it the request ends as a connection error.</summary>
    public TimeSpan WebRequestTimeout { get; init; } = TimeSpan.FromSeconds(100);
}
