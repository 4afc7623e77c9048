using System.Diagnostics;
using Tiltway.Engine.Raylib;

namespace Tiltway.Bench;

// Frames per second in the window, riding in traffic, unpaced, and the bare Raylib-cs loop drawing the
// same frame in the same run: game, bare, game, bare... so drift on the machine hits both alike.
internal static class DrawBench
{
    public static int Run(IReadOnlyList<string> args)
    {
        int width = 1280, height = 720, rounds = Options.Int(args, "--rounds", 2);
        string scene = Options.Value(args, "--scene") ?? GameScenes.Play;
        bool menu = scene == GameScenes.Menu, idle = Options.Flag(args, "--idle");
        if (!menu && scene != GameScenes.Play)
        {
            Console.Error.WriteLine($"draw: --scene takes {GameScenes.Play} or {GameScenes.Menu}.");
            return 2;
        }
        double warm = Options.Double(args, "--warm", 5), seconds = Options.Double(args, "--seconds", 10);
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.Error.WriteLine("draw needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 1;
        }
        var report = new Report(menu ? "Drawing the main menu: frames per second in the window, against the bare loop and the level"
                : "Drawing: frames per second in the window, game against the bare loop",
            "xvfb-run -a -s \"-screen 0 1280x720x24\" " + Report.Command(menu ? "draw --scene MainMenu" + (idle ? " --idle" : "") : "draw"));
        var levelFps = new List<double>();
        var gameFps = new List<double>();
        var bareFps = new List<double>();
        var bareLitFps = new List<double>();
        string renderer = "";
        for (int round = 1; round <= rounds; round++)
        {
            (double fps, FrameCapture capture) = RunGame(width, height, warm, seconds, menu, idle);
            if (capture.Snapshot is null)
            {
                Console.Error.WriteLine("draw: no frame was captured for the bare loop.");
                return 1;
            }
            BareLoop.Result bare = BareLoop.Run(capture.Snapshot, width, height, 2, seconds);
            BareLoop.Result bareLit = BareLoop.Run(capture.Snapshot, width, height, 2, seconds, litShader: true);
            BareLoop.Result? perCorner = Options.Flag(args, "--vertex-light")
                ? BareLoop.Run(capture.Snapshot, width, height, 2, seconds, litShader: true, perVertex: true)
                : null;
            renderer = bare.Renderer;
            gameFps.Add(fps);
            bareFps.Add(bare.Fps);
            double ms = capture.FrameTicks.Median() * 1000.0 / Stopwatch.Frequency;
            double p99 = capture.FrameTicks.Quantile(0.99) * 1000.0 / Stopwatch.Frequency;
            double collect = capture.CollectTicks.Median() * 1e6 / Stopwatch.Frequency;
            if (menu)
            {
                (double level, _) = RunGame(width, height, warm, seconds, menu: false);
                levelFps.Add(level);
                report.Row($"round {round}: the level, for comparison", FormattableString.Invariant($"{level:F0} fps"));
            }
            report.Row($"round {round}: {(menu ? "menu" : "game")}", FormattableString.Invariant(
                $"{fps:F0} fps (frame {ms:F2} ms median, {p99:F2} ms p99; draw list {collect:F0} µs); {capture.MeshCounts.Median()} meshes, {capture.GlyphCounts.Median()} glyphs, {capture.UiCounts.Median()} other UI items"));
            report.Row($"round {round}: {(menu ? "menu" : "game")}, main-thread bytes", FormattableString.Invariant(
                $"{capture.FrameBytes.Mean():F0} B per frame outside the draw list ({capture.FrameBytes.NonZero()} of {capture.FrameBytes.Count} frames, at most {capture.FrameBytes.Max()} B), {capture.CollectBytes.Mean():F1} B collecting it"));
            report.Row($"round {round}: bare loop", FormattableString.Invariant(
                $"{bare.Fps:F0} fps (frame {bare.FrameTicks.Median() * 1000.0 / Stopwatch.Frequency:F2} ms median); {bare.Meshes} meshes, {bare.Glyphs} glyphs, {bare.UiItems} other UI items"));
            report.Row($"round {round}: bare loop with the game's lit shader", FormattableString.Invariant(
                $"{bareLit.Fps:F0} fps (frame {bareLit.FrameTicks.Median() * 1000.0 / Stopwatch.Frequency:F2} ms median)"));
            bareLitFps.Add(bareLit.Fps);
            if (perCorner is not null)
                report.Row($"round {round}: bare loop, light and fog distance per corner (--vertex-light)", FormattableString.Invariant(
                    $"{perCorner.Fps:F0} fps (frame {perCorner.FrameTicks.Median() * 1000.0 / Stopwatch.Frequency:F2} ms median)"));
        }
        double game = Median(gameFps), bareMedian = Median(bareFps), ratio = game / bareMedian;
        string what = menu ? "menu" : "game";
        report.Row(what + ", median of rounds", Report.F(game) + " fps", "≥ 120 fps", game >= 120);
        report.Row(what + " / bare loop", Report.F(ratio, 2), "≥ 0.85", ratio >= 0.85);
        if (menu)
        {
            // Round by round, as the two ran one after the other: the machine's load moves both alike.
            var ratios = new List<double>();
            for (int i = 0; i < gameFps.Count; i++) ratios.Add(gameFps[i] / levelFps[i]);
            double r = Median(ratios);
            report.Row("menu / level, median of the rounds' ratios", Report.F(r, 2), "≥ 1", r >= 1);
        }
        report.Row(what + " / bare loop with the game's lit shader", Report.F(game / Median(bareLitFps), 2));
        report.Note(menu
            ? $"1280×720 window under xvfb-run, OpenGL renderer: {renderer}. Unpaced: the bench holds Application.targetFrameRate at 0; " + (idle
                ? "the menu is left as it opens (--idle)."
                : "a menu control is pressed every half second, so a panel is sliding 0.35 s of each 0.5.") + " The level is ridden as by the plain draw command."
            : $"1280×720 window under xvfb-run, OpenGL renderer: {renderer}. Unpaced: the bench holds Application.targetFrameRate at 0; the rider is kept alive (wheelie flag held, tank refilled) at top speed.");
        report.Note(FormattableString.Invariant($"Each round: {warm:F0} s of riding to warm up, then {seconds:F0} s counted; the bare loop then draws the captured frame for {seconds:F0} s with Raylib's default shader (the library's limit, used for the ratio), and again with the game's lit shader (light, ambient, fog), which shows what that shading costs apart from the rest."));
        report.Print();
        return 0;
    }

    private static (double Fps, FrameCapture Capture) RunGame(int width, int height, double warm, double seconds, bool menu, bool idle = false)
    {
        var capture = new FrameCapture(new EngineFrameSource(), 1 << 20);
        var watch = new Stopwatch();
        long warmTicks = (long)(warm * Stopwatch.Frequency), endTicks = warmTicks + (long)(seconds * Stopwatch.Frequency);
        long snapshotGiveUp = endTicks + 3 * Stopwatch.Frequency;
        bool asked = false;
        var sinceStart = Stopwatch.StartNew();
        capture.Counting = () =>
        {
            if (!watch.IsRunning)
            {
                if (GameScenes.Riding()) watch.Start();
                else if (sinceStart.Elapsed.TotalSeconds > 30 && capture.SnapshotWanted is null && capture.Snapshot is null)
                {
                    Console.Error.WriteLine("draw: the ride did not start within 30 s.");
                    capture.SnapshotWanted = (-1, -1);
                }
                return false;
            }
            long t = watch.ElapsedTicks;
            if (t >= endTicks && !asked)
            {
                asked = true;
                capture.SnapshotWanted = ((int)capture.MeshCounts.Median(), (int)capture.GlyphCounts.Median());
            }
            if (t >= snapshotGiveUp && capture.Snapshot is null) capture.SnapshotWanted = (-1, -1);
            return t >= warmTicks && t < endTicks;
        };
        string data = Path.Combine(Path.GetTempPath(), "tiltway-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = width,
                Height = height,
                Seed = 1,
                DataPath = data,
                LogSinks = [new LineRecorder(1 << 16)],
            });
            host.FrameSource = capture;
            Func<bool> quit = () => capture.Snapshot is not null;
            GameScenes.Register(host.Register, new RideOptions { Unpaced = true, QuitWhen = quit },
                menu ? new TourOptions { Unpaced = true, Idle = idle, QuitWhen = quit } : null);
            host.Run(menu ? GameScenes.Menu : GameScenes.Play);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        double fps = capture.FrameTicks.Count / (capture.FrameTicks.Sum() / (double)Stopwatch.Frequency);
        return (fps, capture);
    }

    private static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        int n = sorted.Count;
        return n == 0 ? 0 : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}

// "--name value" options of the bench commands.
internal static class Options
{
    public static string? Value(IReadOnlyList<string> args, string name)
    {
        for (int i = 0; i + 1 < args.Count; i++) if (args[i] == name) return args[i + 1];
        return null;
    }

    public static bool Flag(IReadOnlyList<string> args, string name)
    {
        foreach (string a in args) if (a == name) return true;
        return false;
    }

    public static int Int(IReadOnlyList<string> args, string name, int fallback) =>
        int.TryParse(Value(args, name), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : fallback;

    public static double Double(IReadOnlyList<string> args, string name, double fallback) =>
        double.TryParse(Value(args, name), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double v) ? v : fallback;
}
