using Tiltway.Engine;
using Tiltway.Engine.Raylib;
using Tiltway.Sdk.Ads;
using Tiltway.Sdk.Ads.Local;

namespace Tiltway;

/// <summary>The executable: reads the command line, picks the window or the headless host, and opens the first scene.</summary>
public static class Program
{
    /// <summary>Exit codes: 0 done, 1 the run failed (no window, no screenshot, no data folder), 2 a bad command line.</summary>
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

        using var file = new FileSink(Path.Combine(dataDir, "tiltway.log"));
        ILogSink[] sinks = [new StandardErrorSink(), file];
        int seed = o.Seed ?? Environment.TickCount;
        return o.Headless ? RunHeadless(o, scenes, first, dataDir, seed, sinks) : RunWindow(o, scenes, first, dataDir, seed, sinks);
    }

    private static int RunWindow(CommandLineOptions o, SceneCatalog scenes, string first, string dataDir, int seed, ILogSink[] sinks)
    {
        using var host = new RaylibHost(new RaylibHostOptions
        {
            Width = o.Width,
            Height = o.Height,
            Fullscreen = o.Fullscreen,
            MaxFrames = o.Frames,
            ScreenshotPath = o.Screenshot,
            Seed = seed,
            DataPath = dataDir,
            LogSinks = sinks,
            LogLevel = o.LogLevel,
            SafeAreaInsets = o.SafeArea,
        });
        foreach ((string name, SceneBuilder builder) in scenes.Scenes) host.Register(name, builder);
        ChooseServices(host.Engine, seed);
        return host.Run(first);
    }

    // The platform's services the game reaches through the SDK layer: on this machine, the local test ad network,
    // its latencies seeded with the run.
    private static void ChooseServices(World engine, int seed)
    {
        using World.Scope scope = engine.Enter();
        AdSdk.Network = new LocalAdNetwork(new LocalAdNetworkOptions { Seed = seed });
    }

    // No window and no sound: simulated time moves by one frame of the target rate per step (60 fps
    // when there is no target), as fast as the machine goes. Platform screens close by themselves after
    // their minimum time.
    private static int RunHeadless(CommandLineOptions o, SceneCatalog scenes, string first, string dataDir, int seed, ILogSink[] sinks)
    {
        using var host = new HeadlessHost(new EngineOptions
        {
            Seed = seed,
            DataPath = dataDir,
            LogLevel = o.LogLevel,
            LogSinks = sinks,
            SafeAreaInsets = o.SafeArea,
            AutoDismissScreens = true, // nobody is there to close an ad or a consent form
        });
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
}
