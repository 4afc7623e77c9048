using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tiltway.Engine.Raylib;

/// <summary>Runs an engine in a native window: devices in, one drawing pass and the sound stream out, each frame paced to Application.targetFrameRate.</summary>
/// <remarks>
/// Per frame: window events (close, F11, resize, focus), the sound stream's refill, the engine's
/// steps 1 to 11, then drawing (step 12) and pacing. Closing the window is Application.Quit. While the
/// game is frozen (a platform screen, the window in the background) the engine's frame runs none of the
/// game's steps and its mixer gives silence; an open platform screen is drawn over the game's frame, dimmed.
/// In the background nothing is drawn and the loop looks at the window's events ten times a second.
/// </remarks>
public sealed class RaylibHost : IDisposable
{
    private readonly RaylibHostOptions _options;
    private readonly StopwatchClock _clock = new();
    private readonly RaylibInputDevice _input;
    private readonly FramePacer _pacer = new();
    private readonly FrameDrawList _drawList = new();
    private readonly FocusTracker _focus = new();
    private readonly SceneWarmUp _warmUp = new();
    private FrameRenderer? _renderer;

    /// <summary>The window's renderer once the window is open (for the draw bench's counts).</summary>
    internal FrameRenderer? Renderer => _renderer;
    private AudioOutput? _audio;
    private ScreenCapture? _capture;
    private IAudioSource? _audioSource;
    private bool _windowOpen;
    private bool _fullscreen;
    private bool _disposed;
    private double _lastSilentMix = double.NaN;

    /// <summary>Makes the engine; the window opens in Run.</summary>
    public RaylibHost(RaylibHostOptions options)
    {
        _options = options;
        _input = new RaylibInputDevice();
        Engine = new World(new EngineOptions
        {
            Clock = _clock,
            Seed = options.Seed,
            DataPath = options.DataPath,
            DataReadOnly = options.DataReadOnly,
            LogSinks = options.LogSinks,
            LogLevel = options.LogLevel,
            InputDevice = _input,
            Platform = new DesktopPlatform(Rumble),
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            SafeAreaInsets = options.SafeAreaInsets,
            CollectBetweenScenes = true,
            Version = options.Version,
        });
        FrameSource = new EngineFrameSource();
        _audioSource = new EngineAudioSource(Engine);
    }

    /// <summary>The engine this host runs.</summary>
    public World Engine { get; }

    /// <summary>Fills each frame's draw list (cameras, meshes, UI); the engine's own scene unless replaced; null draws a black screen.</summary>
    public IFrameSource? FrameSource { get; set; }

    /// <summary>The mixer the sound stream pulls from (the engine's unless replaced); null plays silence.</summary>
    public IAudioSource? AudioSource
    {
        get => _audioSource;
        set { _audioSource = value; if (_audio is not null) _audio.Source = value; }
    }

    /// <summary>Frames stepped by Run (drawn unless the window was in the background).</summary>
    public int FramesRun { get; private set; }

    /// <summary>Adds a scene to the scene list.</summary>
    public void Register(string name, SceneBuilder builder) => Engine.Register(name, builder);

    /// <summary>Opens the window while the first scene loads, and runs until the window closes, the game quits or the frame limit is reached; 0 on success.</summary>
    public int Run(string firstScene)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            Engine.Log.Error($"The window cannot be opened: {problem}. Run under a desktop or xvfb-run, or use --headless.");
            return 1;
        }
        RaylibLogBridge.Attach(Engine.Log);
        if (_options.Fullscreen) Engine.FullScreen = true;
        // While this thread opens the window (GLFW, GLX, the software rasterizer's start) and the sound
        // device, workers find and rasterise the fonts and build and wake the first scene: none of that
        // needs GL, and nothing here touches the engine until the scene is in (the log takes lines from
        // any thread).
        Task<TextRenderer.Prepared> fonts = Task.Run(TextRenderer.Prepare);
        Task<bool> scene = Task.Run(() => Engine.Load(firstScene));
        bool open = OpenWindow(scene);
        if (open && _options.Sound)
        {
            _audio = new AudioOutput(Engine.Log) { Source = _audioSource };
            _audio.Open();
        }
        scene.GetAwaiter().GetResult();
        TextRenderer.Prepared prepared = fonts.GetAwaiter().GetResult();
        if (!open)
        {
            prepared.Atlas?.Dispose();
            QuitAfterFailedWindow(Engine, scene, Timeout.InfiniteTimeSpan);
            return 1;
        }
        _renderer = new FrameRenderer(Engine.Log, prepared);
        if (_options.ScreenshotPath is not null) _renderer.Capture = _capture = new ScreenCapture();
        using (Engine.Enter()) SceneManager.sceneLoaded += _ => _renderer?.SceneChanged();
        ApplyFullscreen();
        Engine.ResizeScreen(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        Engine.Log.Info($"Window open: {Rl.GetScreenWidth()}x{Rl.GetScreenHeight()}, OpenGL {Rlgl.GetVersion()}.");
        // The first scene is drawn once (its meshes and textures uploaded) before its first timed frame.
        Draw();
        if (_warmUp.AfterDraw(Engine)) _lastSilentMix = _clock.Now;

        while (!Engine.HasQuit)
        {
            if (Rl.WindowShouldClose())
            {
                Engine.Quit();
                break;
            }
            PollWindow();
            _audio?.Pump();
            Engine.Frame();
            FramesRun++;
            if (Engine.HasQuit) break;
            MixSilently();
            bool draws = BackgroundLoop.Draws(Engine);
            if (draws)
            {
                Draw();
                // A frame that built a scene, and that scene's first frame, are not timed (SceneWarmUp).
                if (_warmUp.AfterDraw(Engine)) _lastSilentMix = _clock.Now; // and the silent mix skips it too
            }
            if (_options.MaxFrames > 0 && FramesRun >= _options.MaxFrames)
            {
                Engine.Quit();
                break;
            }
            if (draws) _pacer.Wait(Engine.TargetFrameRate);
            else
            {
                // Drawing is what polls the window's events (EndDrawing), so without it they are polled here.
                Thread.Sleep(BackgroundLoop.PollInterval);
                Rl.PollInputEvents();
            }
        }
        return SaveScreenshot() ? 0 : 1;
    }

    // How long a window system that failed inside InitWindow waits for the first scene's build before it quits the engine.
    private static readonly TimeSpan s_buildWait = TimeSpan.FromSeconds(5);

    // Touches nothing of the engine but its log: the first scene is being built meanwhile.
    private bool OpenWindow(Task scene)
    {
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        // The display answered the probe, but it can still refuse GLFW (a display going away, a busy
        // virtual screen). raylib would then crash inside InitWindow, so the process ends here instead,
        // with the exit code of a window that cannot open; the log lines are already on disk.
        RaylibLogBridge.WindowSystemFailed = _ =>
        {
            Engine.Log.Error("The window cannot be opened: the window system could not reach the display. Run under a desktop or xvfb-run, or use --headless.");
            QuitAfterFailedWindow(Engine, scene, s_buildWait);
            Environment.Exit(1);
        };
        Rl.InitWindow(_options.Width, _options.Height, _options.Title);
        RaylibLogBridge.WindowSystemFailed = null;
        if (!Rl.IsWindowReady())
        {
            Engine.Log.Error("The window could not be opened; run under a desktop or xvfb-run, or use --headless.");
            return false;
        }
        _windowOpen = true;
        FitToScreen();
        // The frame pacer sets the rate, so the swap must not wait for the display: drivers often default to
        // a swap interval of 1. Raylib only sets the interval when the vsync state changes, so switch it on
        // and off again, which leaves an interval of 0.
        Rl.SetWindowState(ConfigFlags.VSyncHint);
        Rl.ClearWindowState(ConfigFlags.VSyncHint);
        // Escape belongs to the game (back, pause); only the window's close button ends the loop.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(320, 180);
        return true;
    }

    // Raylib knows the monitors only once the window is open, so a window asked for larger than its
    // screen is opened and then cut to the screen, centred on it, before the first frame is drawn.
    private void FitToScreen()
    {
        int monitor = Rl.GetCurrentMonitor();
        int screenWidth = Rl.GetMonitorWidth(monitor), screenHeight = Rl.GetMonitorHeight(monitor);
        (int width, int height) = WindowFit.Clamp(_options.Width, _options.Height, screenWidth, screenHeight);
        if (width == _options.Width && height == _options.Height) return;
        Rl.SetWindowSize(width, height);
        Vector2 corner = Rl.GetMonitorPosition(monitor);
        Rl.SetWindowPosition((int)corner.X + (screenWidth - width) / 2, (int)corner.Y + (screenHeight - height) / 2);
        Engine.Log.Warning($"The window asked for ({_options.Width}x{_options.Height}) is larger than the screen ({screenWidth}x{screenHeight}); it opens at {width}x{height}.");
    }

    private void PollWindow()
    {
        if (Rl.IsKeyPressed(KeyboardKey.F11)) Engine.FullScreen = !Engine.FullScreen;
        ApplyFullscreen();
        Engine.ResizeScreen(Rl.GetScreenWidth(), Rl.GetScreenHeight());

        AppLifecycleState state = _focus.State(Rl.IsWindowFocused(), Rl.IsWindowMinimized());
        if (state == Engine.AppState) return;
        Engine.Log.Info(state == AppLifecycleState.Background ? "The window went to the background." : "The window came back to the foreground.");
        Engine.SetAppState(state);
    }

    // The window failed after the first scene began building on a worker: once the build is in, the engine quits
    // (quit hooks, its stores flushed and closed), as closing the window would. A build still running after the
    // wait is left alone, since quitting under it would race it; false then.
    internal static bool QuitAfterFailedWindow(World engine, Task scene, TimeSpan wait)
    {
        try
        {
            if (!scene.Wait(wait))
            {
                engine.Log.Warning("The first scene was still being built when the window failed; the game ends without its quit.");
                return false;
            }
        }
        catch (AggregateException e)
        {
            // Nothing else will look at the build's end: the process exits next. What it made still quits.
            engine.Log.Exception(e.InnerException ?? e);
        }
        engine.Quit();
        return true;
    }

    // Fullscreen is borderless and at the desktop's resolution, so switching never changes the
    // monitor's video mode. F11 and Screen.fullScreen both land here.
    private void ApplyFullscreen()
    {
        bool wanted = Engine.FullScreen;
        if (wanted == _fullscreen) return;
        Rl.ToggleBorderlessWindowed();
        _fullscreen = wanted;
    }

    // Without a sound stream nothing pulls the mixer, yet playback positions move only as sound is
    // mixed: so the frame's real time is mixed and dropped, as the headless host does, and clips still
    // end on time.
    private void MixSilently()
    {
        if (_audio is { Playing: true }) return;
        double now = _clock.Now;
        if (!double.IsNaN(_lastSilentMix)) Engine.Audio.MixElapsed(now - _lastSilentMix);
        _lastSilentMix = now;
    }

    // The draw list is read with the engine current: the video frame is read from its player while drawing.
    private void Draw()
    {
        using World.Scope scope = Engine.Enter();
        Engine.Probe?.Before(FrameStep.Draw);
        _drawList.Clear();
        if (FrameSource is { } source)
        {
            try { source.Collect(_drawList); }
            catch (Exception e) { Engine.Log.Exception(e); }
        }
        if (Engine.Screen is { IsOpen: true } screen)
        {
            try { screen.AddOverlay(_drawList); }
            catch (Exception e) { Engine.Log.Exception(e); }
        }
        _renderer!.Draw(_drawList);
        Engine.Probe?.After(FrameStep.Draw);
    }

    private bool SaveScreenshot()
    {
        string? path = _options.ScreenshotPath;
        if (path is null || _capture is null) return true;
        if (!_capture.HasFrame)
        {
            Engine.Log.Error($"No frame was drawn, so no screenshot was written to {path}.");
            return false;
        }
        if (!_capture.SavePng(path))
        {
            Engine.Log.Error($"The screenshot could not be written to {path}.");
            return false;
        }
        Engine.Log.Info($"Screenshot written to {path} ({_capture.Width}x{_capture.Height}).");
        return true;
    }

    private void Rumble(int milliseconds) => _input.Rumble(Engine.Log, milliseconds);

    /// <summary>Closes the sound device and the window.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _capture?.Dispose();
        _renderer?.Dispose();
        _audio?.Dispose();
        if (_windowOpen) Rl.CloseWindow();
        _windowOpen = false;
        RaylibLogBridge.Detach(Engine.Log);
    }
}
