namespace Tiltway.Engine;

/// <summary>Runs an engine without a window or sound device, on a fixed clock that moves only when stepped.</summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly FixedClock _clock;
    private readonly string? _tempDataDir;

    /// <summary>Makes a headless engine from the options, filling in what the host owns: its fixed clock (any clock given is not used), seed 1, a scripted input device and a recording platform unless given, and a capturing log sink before the given ones (none when captureLog is false: a long run nobody reads the capture of). Without a data folder a fresh temporary one is made (and removed on Dispose).</summary>
    public HeadlessHost(EngineOptions? options = null, bool captureLog = true)
    {
        options ??= new EngineOptions();
        _clock = new FixedClock();
        string? dataPath = options.DataPath;
        if (dataPath is null)
        {
            _tempDataDir = Path.Combine(Path.GetTempPath(), "tiltway-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_tempDataDir);
            dataPath = _tempDataDir;
        }
        Log = new CapturingSink();
        Platform = options.Platform ?? new HeadlessPlatform();
        Input = options.InputDevice ?? new ScriptedInputDevice();
        Engine = new World(options with
        {
            Clock = _clock,
            Seed = options.Seed ?? 1,
            DataPath = dataPath,
            LogSinks = captureLog ? [Log, .. options.LogSinks] : options.LogSinks,
            InputDevice = Input,
            Platform = Platform,
        });
    }

    /// <summary>The engine this host steps.</summary>
    public World Engine { get; }
    /// <summary>Every log line so far (none for a host made with captureLog false).</summary>
    public CapturingSink Log { get; }
    /// <summary>What the platform was asked to do (URLs, vibrations).</summary>
    public IPlatform Platform { get; }
    /// <summary>The input device tests drive.</summary>
    public IInputDevice Input { get; }
    /// <summary>The data folder of this engine.</summary>
    public string DataPath => Engine.Options.DataPath!;

    /// <summary>Makes the engine current on this thread (for code outside a frame); dispose to restore.</summary>
    public World.Scope Enter() => Engine.Enter();

    /// <summary>Adds a scene to the scene list.</summary>
    public void Register(string name, SceneBuilder builder) => Engine.Register(name, builder);

    /// <summary>Builds and wakes a scene at once, outside any frame (the first scene of a run).</summary>
    public void Load(string name) => Engine.Load(name);

    /// <summary>Builds an ad-hoc scene from a builder at once (registers it under the name first).</summary>
    public void Load(string name, SceneBuilder builder)
    {
        Register(name, builder);
        Load(name);
    }

    /// <summary>Advances the clock by dt, steps one frame, then mixes dt's worth of sound as a sound device would.</summary>
    public void Step(float dt = 1f / 60f)
    {
        _clock.Advance(dt);
        Engine.Frame();
        if (!Engine.HasQuit) Engine.Audio.MixElapsed(dt);
    }

    /// <summary>Holds asynchronous scene loads at this progress while it is below 0.9, as a slow load would stand; 0.9 (the
    /// default) lets them finish their loading work at the next frame.</summary>
    public float SceneLoadProgressLimit
    {
        get => Engine.Scenes.AsyncLoadProgressLimit;
        set => Engine.Scenes.AsyncLoadProgressLimit = float.IsNaN(value) ? 0.9f : value;
    }

    /// <summary>Insets the screen's safe area by pixels from each edge (the setting EngineOptions.SafeAreaInsets gives at start-up).</summary>
    public void SetSafeAreaInsets(SafeAreaInsets insets) => Engine.ScreenState.SetSafeAreaInsets(insets);

    /// <summary>Steps frames of dt until the given seconds of clock time have passed.</summary>
    public void Run(float seconds, float dt = 1f / 60f)
    {
        CheckFrameTime(dt);
        if (!(seconds > 0)) return;
        int frames = (int)Math.Min(Math.Round((double)seconds / dt), int.MaxValue);
        for (int i = 0; i < frames && !Engine.HasQuit; i++) Step(dt);
    }

    /// <summary>Steps frames until the condition holds (tested before each frame); false if the time limit passed first.</summary>
    public bool RunUntil(Func<bool> condition, float limitSeconds = 60f, float dt = 1f / 60f)
    {
        CheckFrameTime(dt);
        int frames = limitSeconds > 0 ? (int)Math.Min(Math.Ceiling((double)limitSeconds / dt), int.MaxValue - 1) : 0;
        for (int i = 0; i <= frames; i++)
        {
            using (Enter()) if (condition()) return true;
            if (Engine.HasQuit) return false;
            Step(dt);
        }
        using (Enter()) return condition();
    }

    // Step() takes any frame time (the engine sanitises it); a run needs a step that advances.
    private static void CheckFrameTime(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt))
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A run needs a positive, finite frame time.");
    }

    /// <summary>Runs the quit sequence now.</summary>
    public void Quit() => Engine.Quit();

    public void Dispose()
    {
        if (_tempDataDir is not null)
        {
            try { Directory.Delete(_tempDataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
