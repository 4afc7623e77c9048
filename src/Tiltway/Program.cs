using Tiltway.Engine;
using Tiltway.Engine.Raylib;
using Tiltway.Game.Core;
using Tiltway.Game.Leaderboard;
using Tiltway.Sdk.Ads;
using Tiltway.Sdk.Ads.Local;
using Tiltway.Sdk.Backend;
using Tiltway.Sdk.Consent;
using Tiltway.Sdk.Consent.Local;

namespace Tiltway;

/// <summary>The executable: reads the command line, picks the window or the headless host, and opens the first scene.</summary>
public static class Program
{
    /// <summary>Exit codes: 0 done, 1 the run failed (no window, no screenshot, no data folder), 2 a bad command line, 3 the data folder in use by another copy of the game.</summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        CommandLineOptions o = CommandLine.Parse(args);
        switch (o.Action)
        {
            case CommandLineAction.Help:
                stdout.WriteLine(CommandLine.Usage);
                return 0;
            case CommandLineAction.Error:
                stderr.WriteLine("Tiltway: " + o.Error);
                stderr.WriteLine(o.ShowUsage ? CommandLine.Usage : "Run with --help to see the options.");
                return 2;
        }

        SceneCatalog scenes = SceneCatalog.Build();
        string first = o.Scene ?? scenes.Scenes[0].Name;
        if (!scenes.Contains(first))
        {
            stderr.WriteLine($"Tiltway: there is no scene named \"{first}\"; the scenes are: {scenes.Names()}.");
            return 2;
        }

        string dataDir = o.DataDir ?? DataFolder.Default();
        try
        {
            dataDir = Path.GetFullPath(dataDir);
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"Tiltway: the data folder {dataDir} cannot be made: {e.Message}");
            return 1;
        }

        // The lock comes before the log file: opening that moves the previous session's log aside, and the
        // log of a copy of the game still running is its own.
        string? writeProblem = DataFolder.WriteProblem(dataDir);
        DataFolderLock? folderLock = null;
        string? lockProblem = null;
        if (writeProblem is null && DataFolderLock.TryTake(dataDir, out folderLock, out lockProblem) == DataFolderLock.Outcome.InUse)
        {
            stderr.WriteLine($"Tiltway: the data folder {dataDir} is in use by another copy of the game. Close that one first, or give this one another folder with --data-dir.");
            return 3;
        }
        using (folderLock)
        {
            // The game will run: the first scene's sounds and pictures are made on workers while the window opens.
            Tiltway.Game.Content.Scenes.Prepare(first);
            var data = new DataFolderState(dataDir, writeProblem, lockProblem);
            // A folder that cannot be written has no log file: the terminal gets the one line about it.
            using FileSink? file = data.ReadOnly ? null : new FileSink(Path.Combine(dataDir, "tiltway.log"));
            // The terminal shows warnings and errors unless asked for more; the file keeps every line from information up.
            var terminal = new StandardErrorSink(o.LogLevel, stderr);
            ILogSink[] sinks = file is null ? [terminal] : [terminal, file];
            int seed = o.Seed ?? Environment.TickCount;
            return o.Headless ? RunHeadless(o, scenes, first, data, seed, sinks) : RunWindow(o, scenes, first, data, seed, sinks);
        }
    }

    // The engine writes information and up for the file; debug lines only when the terminal asks for them (they then
    // reach the file too).
    internal static LogLevel EngineLogLevel(CommandLineOptions o) => o.LogLevel == LogLevel.Debug ? LogLevel.Debug : LogLevel.Info;

    /// <summary>The application's version string: the executable's assembly version as major.minor.build (1.0.0).</summary>
    internal static string Version => typeof(Program).Assembly.GetName().Version?.ToString(3) ?? new EngineOptions().Version;

    // The build's settings (remote addresses, ad units, backend title): the defaults, then settings.json in the data
    // folder, then the environment. They reach the engine before its first scene is built.
    internal static void UseGameSettings(World engine, string dataDir)
    {
        using World.Scope scope = engine.Enter();
        GameSettings.Current = GameSettings.Load(Path.Combine(dataDir, GameSettings.FileName), Environment.GetEnvironmentVariable, engine.Log.Warning);
    }

    // What the start found of the data folder, said once in the log as soon as there is one.
    internal sealed record DataFolderState(string Path, string? WriteProblem = null, string? LockProblem = null)
    {
        public bool ReadOnly => WriteProblem is not null;

        public void Report(Log log)
        {
            if (WriteProblem is not null)
                log.Error($"The data folder {Path} cannot be written ({WriteProblem.TrimEnd('.')}). The game runs on, but what is earned or set now is kept in memory only and lost when it closes; the log goes to the terminal only.");
            else if (LockProblem is not null)
                log.Warning($"The data folder {Path} cannot be locked ({LockProblem.TrimEnd('.')}), so a second copy of the game started on it would not be stopped.");
        }
    }

    private static int RunWindow(CommandLineOptions o, SceneCatalog scenes, string first, DataFolderState data, int seed, ILogSink[] sinks)
    {
        using var host = new RaylibHost(new RaylibHostOptions
        {
            Width = o.Width,
            Height = o.Height,
            Fullscreen = o.Fullscreen,
            MaxFrames = o.Frames,
            ScreenshotPath = o.Screenshot,
            Seed = seed,
            DataPath = data.Path,
            DataReadOnly = data.ReadOnly,
            LogSinks = sinks,
            LogLevel = EngineLogLevel(o),
            SafeAreaInsets = o.SafeArea,
            Version = Version,
        });
        data.Report(host.Engine.Log);
        UseGameSettings(host.Engine, data.Path);
        foreach ((string name, SceneBuilder builder) in scenes.Scenes) host.Register(name, builder);
        ChooseServices(host.Engine, seed);
        return host.Run(first);
    }

    // The platform's services the game reaches through the SDK layer: on this machine, the local test ad network,
    // its latencies seeded with the run, and the local consent service, which keeps its record in the data folder;
    // and the backend's real client of the title in the game's settings.
    internal static void ChooseServices(World engine, int seed)
    {
        using World.Scope scope = engine.Enter();
        AdSdk.Network = new LocalAdNetwork(new LocalAdNetworkOptions { Seed = seed });
        ConsentSdk.Service = new LocalConsentService(new LocalConsentServiceOptions());
        GameBackend.Client = new PlayFabRestClient(GameBackend.OptionsFrom(GameSettings.Current));
    }

    // No window and no sound: simulated time moves by one frame of the target rate per step (60 fps
    // when there is no target), as fast as the machine goes. Platform screens close by themselves after
    // their minimum time.
    private static int RunHeadless(CommandLineOptions o, SceneCatalog scenes, string first, DataFolderState data, int seed, ILogSink[] sinks)
    {
        using HeadlessHost host = NewHeadlessHost(o, data, seed, sinks);
        data.Report(host.Engine.Log);
        UseGameSettings(host.Engine, data.Path);
        foreach ((string name, SceneBuilder builder) in scenes.Scenes) host.Register(name, builder);
        ChooseServices(host.Engine, seed);
        host.Load(first);
        int frames = 0;
        double simulated = 0;
        while (!host.Engine.HasQuit)
        {
            int target;
            using (host.Enter()) target = Application.targetFrameRate;
            float dt = 1f / (target > 0 ? target : 60);
            host.Step(dt);
            frames++;
            simulated += dt;
            if (o.Frames > 0 && frames >= o.Frames) host.Quit();
        }
        host.Engine.Log.Info(FormattableString.Invariant($"Headless run ended after {frames} frames ({simulated:0.###} s of simulated time)."));
        return 0;
    }

    // The log goes to the terminal and the file only: the host's capture is for tests, and a long run would
    // keep every line in memory.
    internal static HeadlessHost NewHeadlessHost(CommandLineOptions o, DataFolderState data, int seed, ILogSink[] sinks) =>
        new(new EngineOptions
        {
            Seed = seed,
            DataPath = data.Path,
            DataReadOnly = data.ReadOnly,
            LogLevel = EngineLogLevel(o),
            LogSinks = sinks,
            SafeAreaInsets = o.SafeArea,
            AutoDismissScreens = true, // nobody is there to close an ad or a consent form
            Version = Version,
        }, captureLog: false);
}
