using System.Diagnostics;
using Tiltway.Engine.Raylib;

namespace Tiltway.Bench;

// Start-up as a player meets it: this executable is started again as a child ("startup-child"), which
// runs the game in its window as the game's own executable does, and says on its standard output when
// the first frame has been drawn and how long the play scene took from being asked for to its first
// drawn frame. The parent's clock runs from just before it starts the process, so the figure holds
// process creation, the runtime's start, loading and JIT, the window, and building and drawing the
// first scene.
internal static class StartupBench
{
    private const string FirstFrame = "first-frame";
    private const string SceneFrame = "scene-frame ";
    private const string Mark = "mark ";

    public static int Run(IReadOnlyList<string> args)
    {
        int runs = Options.Int(args, "--runs", 10);
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.Error.WriteLine("startup needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 1;
        }
        string data = Path.Combine(Path.GetTempPath(), "tiltway-bench-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var first = new List<double>();
        var scene = new List<double>();
        List<string> marks = new();
        try
        {
            // The first run fills the disk cache (and makes the save file); it is not counted.
            for (int i = 0; i <= runs; i++)
            {
                marks.Clear();
                (double f, double s) = Once(data, marks);
                if (double.IsNaN(f) || double.IsNaN(s))
                {
                    Console.Error.WriteLine("startup: the child did not report its frames.");
                    return 1;
                }
                if (i == 0) continue;
                first.Add(f);
                scene.Add(s);
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        first.Sort();
        scene.Sort();
        // The floor: Raylib-cs alone in a child of its own, window, the game's font as the game loads it, one frame.
        var bare = new List<double>();
        var bareMarks = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            bareMarks.Clear();
            (double f, _) = Once(data, bareMarks, "startup-bare-child");
            bare.Add(f);
        }
        bare.Sort();
        var report = new Report("Start-up", "xvfb-run -a -s \"-screen 0 1280x720x24\" " + Report.Command("startup"));
        report.Row("process start to the first drawn frame, median", Ms(first[first.Count / 2]), "< 500 ms", first[first.Count / 2] < 500);
        report.Row("  fastest / slowest", Ms(first[0]) + " / " + Ms(first[^1]));
        report.Row("the bare Raylib-cs child: process start to its first drawn frame, median", Ms(bare[bare.Count / 2]));
        report.Row("asking for the play scene to its first drawn frame, median", Ms(scene[scene.Count / 2]));
        report.Row("  fastest / slowest", Ms(scene[0]) + " / " + Ms(scene[^1]));
        report.Note("The bare child (window, the game's regular font at 64 px with mipmaps, one frame with a text), its last run: " + string.Join("; ", bareMarks) + ".");
        report.Note("Where the time of the last run went (milliseconds since the child's Main began, as the child saw them): " + string.Join("; ", marks) + ".");
        report.Note(FormattableString.Invariant($"{runs} runs after one uncounted run (warm disk cache); the child is this executable (apphost) with \"startup-child\", running the game's scenes in a 1280×720 window as the game does."));
        report.Print();
        return 0;
    }

    private static string Ms(double ms) => FormattableString.Invariant($"{ms:F0} ms");

    private static (double FirstFrameMs, double SceneMs) Once(string data, List<string> marks, string mode = "startup-child")
    {
        string self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            psi.FileName = self;
            psi.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        }
        else psi.FileName = self;
        psi.ArgumentList.Add(mode);
        psi.ArgumentList.Add(data);

        double first = double.NaN, scene = double.NaN;
        var watch = Stopwatch.StartNew();
        using Process p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            if (line == FirstFrame) first = watch.Elapsed.TotalMilliseconds;
            else if (line.StartsWith(Mark, StringComparison.Ordinal)) marks.Add(line[Mark.Length..]);
            else if (line.StartsWith(SceneFrame, StringComparison.Ordinal))
                scene = double.Parse(line.AsSpan(SceneFrame.Length), System.Globalization.CultureInfo.InvariantCulture);
        }
        p.WaitForExit();
        return (first, scene);
    }

    /// <summary>The child: the game in its window; reports its first drawn frame and the play scene's, then quits.</summary>
    public static int Child(IReadOnlyList<string> args)
    {
        s_main = Stopwatch.GetTimestamp();
        double beforeMain = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        MarkNow(FormattableString.Invariant($"the process began about {beforeMain:F0} ms before Main (10-ms clock)"));
        string data = args.Count > 0 ? args[0] : DataFolder.Default();
        using var file = new FileSink(Path.Combine(data, "tiltway.log"));
        using var host = new RaylibHost(new RaylibHostOptions
        {
            Seed = Environment.TickCount,
            DataPath = data,
            LogSinks = [new StandardErrorSink(), file, new MarkingSink()],
        });
        MarkNow("engine made");
        bool probed = false;
        GameScenes.Register((name, builder) =>
        {
            if (probed)
            {
                host.Register(name, builder);
                return;
            }
            // The first scene of the list opens the game; the probe is made before anything of it.
            probed = true;
            host.Register(name, scene =>
            {
                MarkNow("first scene building");
                var probe = new GameObject("Start-up probe").AddComponent<StartupProbe>();
                EngineObject.DontDestroyOnLoad(probe.gameObject);
                builder(scene);
                MarkNow("first scene built (its objects wake next)");
            });
        }, new RideOptions { KeepAlive = false, TopSpeed = false });
        return host.Run(FirstSceneName());
    }

    /// <summary>The bare child: what Raylib-cs alone takes to its first frame on this machine.</summary>
    public static unsafe int BareChild()
    {
        s_main = Stopwatch.GetTimestamp();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "Tiltway bare start-up");
        MarkNow("window open");
        string? path = BareLoop.FontPath();
        Raylib_cs.Font font = path is null ? Raylib_cs.Raylib.GetFontDefault() : Raylib_cs.Raylib.LoadFontEx(path, 64, null!, 0);
        MarkNow("font loaded");
        if (path is not null) Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
        MarkNow("font mipmaps made");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib_cs.Raylib.DrawTextEx(font, "Score 0", new Vector2(20f, 20f), 40f, 0f, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndDrawing();
        MarkNow("first frame drawn");
        Console.Out.WriteLine(FirstFrame);
        Console.Out.Flush();
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }

    private static long s_main;

    private static void MarkNow(string what)
    {
        Console.Out.WriteLine(Mark + Stopwatch.GetElapsedTime(s_main).TotalMilliseconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " " + what);
        Console.Out.Flush();
    }

    // Every log line of the child, with its time: the window, the sound device, the fonts.
    private sealed class MarkingSink : ILogSink
    {
        public void Write(in LogEntry entry) => MarkNow(entry.Message.Length > 60 ? entry.Message[..60] + "…" : entry.Message);
    }

    private static string FirstSceneName()
    {
        string? first = null;
        GameScenes.Register((name, _) => first ??= name, new RideOptions());
        return first!;
    }

    // Frame 1 is the first scene's first frame; its Update in frame 2 comes right after frame 1 was
    // drawn (the frame rate is unpaced here, so no wait comes between). Then it asks for the play
    // scene, which is built at the start of frame 3 and drawn at its end; frame 4's Update marks that.
    private sealed class StartupProbe : Behaviour
    {
        private int _frames;
        private long _asked;

        protected override void Update()
        {
            Application.targetFrameRate = 0;
            _frames++;
            if (_frames == 1) MarkNow("first frame's Update");
            if (_frames == 2)
            {
                MarkNow(FormattableString.Invariant(
                    $"first frame drawn, after {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms of JIT"));
                Console.Out.WriteLine(FirstFrame);
                Console.Out.Flush();
                _asked = Stopwatch.GetTimestamp();
                SceneManager.LoadScene(GameScenes.Play);
            }
            else if (_frames == 4)
            {
                double ms = Stopwatch.GetElapsedTime(_asked).TotalMilliseconds;
                Console.Out.WriteLine(SceneFrame + ms.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
                Console.Out.Flush();
                Application.Quit();
            }
        }
    }
}
