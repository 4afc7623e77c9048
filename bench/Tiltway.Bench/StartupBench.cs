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
        var bare = new List<double>();
        var ratios = new List<double>();
        var failures = new List<string>();
        var marks = new List<string>();
        var bareMarks = new List<string>();
        string load = Load();
        try
        {
            // Game and bare child take turns, so the machine's load, which moves by the second here, falls
            // on both alike; the first pair fills the disk cache (and makes the save file) and is not counted.
            for (int i = 0; i <= runs; i++)
            {
                marks.Clear();
                ChildRun game = Once(data, marks);
                bareMarks.Clear();
                ChildRun floor = Once(data, bareMarks, "startup-bare-child");
                if (i == 0) continue;
                if (game.Failure is { } why) failures.Add($"run {i}, game: {why}");
                if (floor.Failure is { } bareWhy) failures.Add($"run {i}, bare: {bareWhy}");
                if (game.Failure is not null || floor.Failure is not null) continue;
                first.Add(game.FirstFrameMs);
                scene.Add(game.SceneMs);
                bare.Add(floor.FirstFrameMs);
                ratios.Add(game.FirstFrameMs / floor.FirstFrameMs);
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        var report = new Report("Start-up", "xvfb-run -a -s \"-screen 0 1280x720x24\" " + Report.Command("startup"));
        foreach (string f in failures) report.Row(f, "no first frame reported", "", false);
        if (first.Count == 0)
        {
            report.Note("Every run failed; nothing was measured.");
            report.Print();
            return 1;
        }
        first.Sort();
        scene.Sort();
        bare.Sort();
        ratios.Sort();
        double ratio = Median(ratios);
        report.Row("process start to the first presented frame, median", Ms(Median(first)) + FormattableString.Invariant($" ({Ms(first[0])} to {Ms(first[^1])})"));
        report.Row("the bare Raylib-cs child, the same, median", Ms(Median(bare)) + FormattableString.Invariant($" ({Ms(bare[0])} to {Ms(bare[^1])})"));
        report.Row("game / bare child, median of the runs' ratios", Report.F(ratio, 2) + FormattableString.Invariant($" ({ratios[0]:F2} to {ratios[^1]:F2})"), "≤ 1.5", ratio <= 1.5);
        report.Row("asking for the play scene to its first drawn frame, median", Ms(Median(scene)) + FormattableString.Invariant($" ({Ms(scene[0])} to {Ms(scene[^1])})"));
        if (failures.Count > 0) report.Row("failed runs", FormattableString.Invariant($"{failures.Count} of {runs * 2} children"), "0", false);
        report.Note("The bare child (window, the game's regular face loaded as Raylib loads a font, at the game's 64 px, no mipmaps; one frame with a text), its last run: " + string.Join("; ", bareMarks) + ".");
        report.Note("Where the time of the last game run went (milliseconds since the child's Main began, as the child saw them): " + string.Join("; ", marks) + ".");
        report.Note(FormattableString.Invariant($"{runs} runs of each child after one uncounted pair (warm disk cache), game and bare child in turn; the child is this executable (apphost) with \"startup-child\", running the game's scenes in a 1280×720 window as the game does. The first presented frame is the first frame whose buffers were swapped (the next frame's Update says so). Load average at the start: {load}."));
        report.Print();
        return failures.Count == 0 ? 0 : 1;
    }

    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

    /// <summary>The machine's load average (1, 5 and 15 minutes), as /proc/loadavg gives it.</summary>
    public static string Load()
    {
        try
        {
            string[] parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? $"{parts[0]} / {parts[1]} / {parts[2]}" : "unknown";
        }
        catch (IOException) { return "unknown"; }
    }

    private static string Ms(double ms) => FormattableString.Invariant($"{ms:F0} ms");

    private sealed record ChildRun(double FirstFrameMs, double SceneMs, string? Failure);

    private static ChildRun Once(string data, List<string> marks, string mode = "startup-child")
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
        var errors = new Queue<string>();
        var watch = Stopwatch.StartNew();
        using Process p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errors)
            {
                errors.Enqueue(e.Data);
                if (errors.Count > 3) errors.Dequeue();
            }
        };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            // Only the first: the play scene's own first frame comes later and is not the start's.
            if (line == FirstFrame && double.IsNaN(first)) first = watch.Elapsed.TotalMilliseconds;
            else if (line.StartsWith(Mark, StringComparison.Ordinal)) marks.Add(line[Mark.Length..]);
            else if (line.StartsWith(SceneFrame, StringComparison.Ordinal))
                scene = double.Parse(line.AsSpan(SceneFrame.Length), System.Globalization.CultureInfo.InvariantCulture);
        }
        p.WaitForExit();
        bool needsScene = mode == "startup-child";
        if (!double.IsNaN(first) && (!needsScene || !double.IsNaN(scene)) && p.ExitCode == 0) return new ChildRun(first, scene, null);
        string last;
        lock (errors) last = errors.Count == 0 ? "nothing on standard error" : "standard error ended: " + string.Join(" / ", errors);
        return new ChildRun(first, scene, FormattableString.Invariant($"exit code {p.ExitCode}, {(double.IsNaN(first) ? "no first frame" : "no play-scene frame")}; {last}"));
    }

    /// <summary>The child: the game in its window; reports its first drawn frame and the play scene's, then quits.</summary>
    public static int Child(IReadOnlyList<string> args)
    {
        s_main = Stopwatch.GetTimestamp();
        // How long before Main the process began is worked out after the first frame: the local clock's time zone and the
        // process table cost the child 10 to 20 ms, which the game itself never spends before its window.
        s_mainUtc = DateTime.UtcNow;
        string data = args.Count > 0 ? args[0] : DataFolder.Default();
        using var file = new FileSink(Path.Combine(data, "tiltway.log"));
        using var host = new RaylibHost(new RaylibHostOptions
        {
            Seed = Environment.TickCount,
            DataPath = data,
            LogSinks = [new StandardErrorSink(), file, new MarkingSink()],
        });
        MarkNow("engine made");
        bool registered = false, probed = false;
        GameScenes.Register((name, builder) =>
        {
            if (registered)
            {
                host.Register(name, builder);
                return;
            }
            // The first scene of the list opens the game; the probe is made before anything of it, once
            // (the play scene may be that first scene, built again when the probe asks for it).
            registered = true;
            host.Register(name, scene =>
            {
                MarkNow("scene building");
                if (!probed)
                {
                    probed = true;
                    var probe = new GameObject("Start-up probe").AddComponent<StartupProbe>();
                    EngineObject.DontDestroyOnLoad(probe.gameObject);
                }
                builder(scene);
                MarkNow("scene built (its objects wake next)");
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
        // The game's face at the game's size, as Raylib loads a font by itself (no mipmaps: those are the game's choice).
        string? path = BareLoop.FontPath();
        Raylib_cs.Font font = path is null ? Raylib_cs.Raylib.GetFontDefault() : Raylib_cs.Raylib.LoadFontEx(path, 64, null!, 0);
        MarkNow("font loaded");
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
    private static DateTime s_mainUtc;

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
                double beforeMain = (s_mainUtc - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
                MarkNow(FormattableString.Invariant($"(the process began about {beforeMain:F0} ms before Main, by a 10-ms clock)"));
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
