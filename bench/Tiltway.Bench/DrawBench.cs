/*
 * Measures frame rate in a real window, for the ride or the main menu, and relates it to a bare
 * loop that redraws a frame captured from the game. Run drives the rounds: RunGame plays the game
 * until its FrameCapture holds a snapshot, the bare loops draw that snapshot, and the ratios go
 * into the report. The order matters, because the bare loops have nothing to draw until the game
 * has run. RunGame and the capture steer each other through the Counting callback and
 * SnapshotWanted, and the presence of a snapshot is what ends the game. Options reads the command
 * line.
 */
using System.Diagnostics;
using Tiltway.Engine.Raylib;

namespace Tiltway.Bench;

// Frames per second in the window, riding in traffic, unpaced, and the bare Raylib-cs loop drawing the
// same frame in the same run: game, bare, game, bare... so drift on the machine hits both alike.
internal static class DrawBench
{
    /// <summary>
    /// Returns 2 for an unknown scene, 1 without a display or when a round failed, and 0 otherwise.
    /// A missed target shows in its report row but does not change the status.
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        int width = 1280, height = 720, rounds = Options.Int(args, "--rounds", 2);
        double warm = Options.Double(args, "--warm", 5), seconds = Options.Double(args, "--seconds", 10);
        string scene = Options.Value(args, "--scene") ?? GameScenes.Play;
        bool menu = scene == GameScenes.Menu, idle = Options.Flag(args, "--idle");
        if (!menu && scene != GameScenes.Play)
        {
            Console.Error.WriteLine($"draw: --scene takes {GameScenes.Play} or {GameScenes.Menu}.");
            return 2;
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.Error.WriteLine("draw needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 1;
        }
        var report = new Report(menu ? "Drawing the main menu: frames per second in the window, against the bare loop and the level"
                : "Drawing: frames per second in the window, game against the bare loop",
            "xvfb-run -a -s \"-screen 0 1280x720x24\" " + Report.Command(menu ? "draw --scene MainMenu" + (idle ? " --idle" : "") : "draw"));
        string what = menu ? "menu" : "game";
        var levelRatios = new List<double>();
        var gameFps = new List<double>();
        var bareFps = new List<double>();
        var bareLitFps = new List<double>();
        var litRatios = new List<double>();
        var unlitRatios = new List<double>();
        var cpuRatios = new List<double>();
        int failed = 0;
        string renderer = "";
        for (int round = 1; round <= rounds; round++)
        {
            // Read before the round's own work starts, so the row shows the load the game run
            // began under.
            string load = StartupBench.Load();
            (double fps, FrameCapture capture, string? failure) = RunGame(width, height, warm, seconds, menu, idle);
            // Both conditions are needed: a run can count its frames and still end without a
            // snapshot, and then the bare loops have nothing to draw.
            if (failure is not null || capture.Snapshot is null)
            {
                failed++;
                report.Row($"round {round}: {what}", "failed: " + (failure ?? "no frame was captured for the bare loop"), "", false);
                continue;
            }
            if (menu)
            {
                (double level, _, string? levelFailure) = RunGame(width, height, warm, seconds, menu: false);
                if (levelFailure is not null)
                {
                    failed++;
                    report.Row($"round {round}: the level, for comparison", "failed: " + levelFailure, "", false);
                    continue;
                }
                // A null failure means RunGame counted at least one frame, so neither rate is NaN
                // here. A menu at 300 fps against a level at 200 gives 1.5.
                levelRatios.Add(fps / level);
                report.Row($"round {round}: the level, for comparison", FormattableString.Invariant($"{level:F0} fps"));
            }
            BareLoop.Result bare = BareLoop.Run(capture.Snapshot, width, height, 2, seconds);
            BareLoop.Result bareLit = BareLoop.Run(capture.Snapshot, width, height, 2, seconds, litShader: true);
            // Runs only on request and feeds no median, but when it does run and counts no frame
            // it fails the round like the other two.
            BareLoop.Result? perCorner = Options.Flag(args, "--vertex-light")
                ? BareLoop.Run(capture.Snapshot, width, height, 2, seconds, litShader: true, perVertex: true)
                : null;
            renderer = bare.Renderer;
            // Samples are in Stopwatch ticks, so the factor over Frequency sets the unit: 1000
            // gives milliseconds, 1e6 microseconds. At a frequency of 1e9, 8,000,000 ticks are 8
            // ms.
            double ms = capture.FrameTicks.Median() * 1000.0 / Stopwatch.Frequency;
            double p99 = capture.FrameTicks.Quantile(0.99) * 1000.0 / Stopwatch.Frequency;
            double collect = capture.CollectTicks.Median() * 1e6 / Stopwatch.Frequency;
            // The fps here is a mean over the counted stretch while the frame time is a median, so
            // a few long frames lower the first and leave the second almost alone.
            report.Row($"round {round}: {what} (load average {load})", FormattableString.Invariant(
                $"{fps:F0} fps (frame {ms:F2} ms median, {p99:F2} ms p99; draw list {collect:F0} µs); {capture.MeshCounts.Median()} meshes, {capture.GlyphCounts.Median()} glyphs, {capture.UiCounts.Median()} other UI items; the UI in {capture.UiBatches.Median()} batches"));
            report.Row($"round {round}: {what}, main-thread bytes", FormattableString.Invariant(
                $"{capture.FrameBytes.Mean():F0} B per frame outside the draw list ({capture.FrameBytes.NonZero()} of {capture.FrameBytes.Count} frames, at most {capture.FrameBytes.Max()} B), {capture.CollectBytes.Mean():F1} B collecting it"));
            report.Row($"round {round}: bare loop", FormattableString.Invariant(
                $"{bare.Fps:F0} fps (frame {bare.FrameTicks.Median() * 1000.0 / Stopwatch.Frequency:F2} ms median); {bare.Meshes} meshes, {bare.Glyphs} glyphs, {bare.UiItems} other UI items"));
            report.Row($"round {round}: bare loop shading as the game does", FormattableString.Invariant(
                $"{bareLit.Fps:F0} fps (frame {bareLit.FrameTicks.Median() * 1000.0 / Stopwatch.Frequency:F2} ms median)"));
            // CPU per frame moves less with the machine's load than frames per second do: the rasterizer's threads are
            // counted whether the host gives them a core at once or later.
            (double gameCpu, double gameMain) = capture.CpuPerFrame;
            report.Row($"round {round}: CPU per frame, every thread (the main thread's)", FormattableString.Invariant(
                $"{what} {gameCpu:F2} ms ({gameMain:F2} ms); bare loop {bare.CpuPerFrame.Process:F2} ms ({bare.CpuPerFrame.Main:F2} ms); shading as the game does {bareLit.CpuPerFrame.Process:F2} ms ({bareLit.CpuPerFrame.Main:F2} ms)"));
            // Divided the other way round from the fps ratios, since less CPU is better: below 1
            // still means the game does worse. CpuPerFrame is NaN with fewer than two counted
            // frames, and such a round adds no ratio.
            if (double.IsFinite(gameCpu) && gameCpu > 0 && double.IsFinite(bareLit.CpuPerFrame.Process)) cpuRatios.Add(bareLit.CpuPerFrame.Process / gameCpu);
            if (perCorner is not null)
                report.Row($"round {round}: bare loop, light and fog distance per corner (--vertex-light)", FormattableString.Invariant(
                    $"{perCorner.Fps:F0} fps (frame {perCorner.FrameTicks.Median() * 1000.0 / Stopwatch.Frequency:F2} ms median)"));
            // A loop that drew nothing measured nothing: its round fails rather than lending the median a NaN.
            if (!Counted(bare) || !Counted(bareLit) || (perCorner is not null && !Counted(perCorner)))
            {
                failed++;
                report.Row($"round {round}: bare loop", "failed: a bare loop counted no frame (its window did not open, or closed at once)", "", false);
                continue;
            }
            // These five lists grow together, only after every check has passed, so each holds one
            // entry per good round and they share indexes.
            gameFps.Add(fps);
            bareFps.Add(bare.Fps);
            bareLitFps.Add(bareLit.Fps);
            litRatios.Add(fps / bareLit.Fps);
            unlitRatios.Add(fps / bare.Fps);
        }
        // Median gives 0 for an empty list, so without this exit a run with no good round would
        // report 0 fps as if measured. It also covers --rounds 0, where the loop never runs.
        if (gameFps.Count == 0)
        {
            report.Row("rounds", FormattableString.Invariant($"all {rounds} failed"), "", false);
            report.Print();
            return 1;
        }
        double game = Median(gameFps), lit = Median(litRatios), unlit = Median(unlitRatios);
        report.Row(what + ", median of rounds", Report.F(game) + " fps", "≥ 120 fps", game >= 120);
        report.Row(what + " / bare loop shading as the game does, median of the rounds' ratios", Report.F(lit, 2) + Range(litRatios), "≥ 0.95", lit >= 0.95);
        report.Row(what + " / bare loop with Raylib's default shader, median of the rounds' ratios", Report.F(unlit, 2) + Range(unlitRatios));
        if (cpuRatios.Count > 0)
            report.Row("bare loop shading as the game does / " + what + ", CPU per frame of every thread, median of the rounds' ratios", Report.F(Median(cpuRatios), 2) + Range(cpuRatios));
        if (menu && levelRatios.Count > 0)
        {
            // Round by round, as the two ran one after the other: the machine's load moves both alike.
            double r = Median(levelRatios);
            report.Row("menu / level, median of the rounds' ratios", Report.F(r, 2) + Range(levelRatios), "≥ 1", r >= 1);
        }
        if (failed > 0) report.Row("failed rounds", FormattableString.Invariant($"{failed} of {rounds}"), "0", false);
        report.Note(menu
            ? $"1280×720 window under xvfb-run, OpenGL renderer: {renderer}. Unpaced: the bench holds Application.targetFrameRate at 0; " + (idle
                ? "the menu is left as it opens (--idle)."
                : "a menu control is pressed every half second, so a panel is sliding 0.35 s of each 0.5.") + " The level is ridden as by the plain draw command."
            : $"1280×720 window under xvfb-run, OpenGL renderer: {renderer}. Unpaced: the bench holds Application.targetFrameRate at 0; the rider is kept alive (wheelie flag held, tank refilled) at top speed.");
        report.Note(FormattableString.Invariant($"Each round: {warm:F0} s of riding to warm up, then {seconds:F0} s counted; the bare loop then draws the captured frame for {seconds:F0} s with Raylib's default shader, and again shading as the game does (the game's own lit shader for the frame's fog, the same light and fog), which shows what that shading costs apart from the rest. A round whose game or bare loop counted no frame fails and is left out of the medians."));
        report.Print();
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Rejects an empty run, a NaN and an infinite rate before any of them can be a divisor in the
    /// ratios.
    /// </summary>
    private static bool Counted(BareLoop.Result r) => r.FrameTicks.Count > 0 && double.IsFinite(r.Fps) && r.Fps > 0;

    /// <summary>
    /// Shows the spread behind a median, as " (0.93 to 0.97)" for 0.97 and 0.93. A single value has
    /// no spread and gives an empty string.
    /// </summary>
    private static string Range(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted.Count < 2 ? "" : FormattableString.Invariant($" ({sorted[0]:F2} to {sorted[^1]:F2})");
    }

    /// <summary>
    /// Plays one scene in its own window from start to quit and hands back what the capture
    /// counted. Failure is null only when the host ended with 0 and at least one frame was counted;
    /// callers must test it before using Fps, which may be NaN.
    /// </summary>
    private static (double Fps, FrameCapture Capture, string? Failure) RunGame(int width, int height, double warm, double seconds, bool menu, bool idle = false)
    {
        string? failure = null;
        var capture = new FrameCapture(new EngineFrameSource(), 1 << 20);
        var watch = new Stopwatch();
        // Limits are in Stopwatch ticks to compare with ElapsedTicks. With 5 s warm and 10 s
        // counted, frames count from 5 s up to but not including 15 s, and the wait for a matching
        // snapshot frame ends at 18 s.
        long warmTicks = (long)(warm * Stopwatch.Frequency), endTicks = warmTicks + (long)(seconds * Stopwatch.Frequency);
        long snapshotGiveUp = endTicks + 3 * Stopwatch.Frequency;
        bool asked = false;
        // Started before the host exists, so opening the window uses up part of the 30 s allowed
        // for the ride to begin.
        var sinceStart = Stopwatch.StartNew();
        // The capture calls this once per frame, after collecting the draw list and before it
        // looks at SnapshotWanted, so a request made here can be met by the very same frame.
        capture.Counting = () =>
        {
            if (!watch.IsRunning)
            {
                // Warm-up begins at the first frame in play, not at launch. The menu has no run
                // manager, which Riding takes as riding, so its clock starts at once.
                if (GameScenes.Riding()) watch.Start();
                else if (sinceStart.Elapsed.TotalSeconds > 30 && capture.SnapshotWanted is null && capture.Snapshot is null)
                {
                    failure = "the ride did not start within 30 s";
                    // Negative counts accept any frame. The snapshot taken from it makes the quit
                    // test true, which is how a ride that never started is brought to an end.
                    capture.SnapshotWanted = (-1, -1);
                }
                return false;
            }
            long t = watch.ElapsedTicks;
            if (t >= endTicks && !asked)
            {
                asked = true;
                // Asks for a frame with the median mesh and glyph counts, so the bare loop redraws
                // a typical one. The asked flag keeps this to one request; otherwise each later
                // frame would ask again.
                capture.SnapshotWanted = ((int)capture.MeshCounts.Median(), (int)capture.GlyphCounts.Median());
            }
            // The two medians are taken separately, so perhaps no single frame has both. After
            // three more seconds any frame will do, rather than waiting without end.
            if (t >= snapshotGiveUp && capture.Snapshot is null) capture.SnapshotWanted = (-1, -1);
            return t >= warmTicks && t < endTicks;
        };
        string data = Path.Combine(Path.GetTempPath(), "tiltway-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var lines = new LineRecorder(1 << 16);
        int exit;
        try
        {
            // Declared inside the try so that the host is disposed before the finally block
            // deletes the data folder it was given.
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = width,
                Height = height,
                Seed = 1,
                DataPath = data,
                LogSinks = [lines],
            });
            host.FrameSource = capture;
            capture.UiBatchesSource = () => host.Renderer?.UiBatches ?? 0;
            // Polled each frame by the ride keeper or the menu tour, which then quits the
            // application.
            Func<bool> quit = () => capture.Snapshot is not null;
            GameScenes.Register(host.Register, new RideOptions { Unpaced = true, QuitWhen = quit },
                menu ? new TourOptions { Unpaced = true, Idle = idle, QuitWhen = quit } : null, menu ? GameScenes.Menu : GameScenes.Play);
            exit = host.Run(menu ? GameScenes.Menu : GameScenes.Play);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        // A reason found during the run, such as the ride not starting, is kept because it says
        // more than the exit code.
        if (exit != 0) failure ??= $"the game's window host ended with {exit}";
        if (failure is null && capture.FrameTicks.Count == 0) failure = "no frame was counted";
        // What the game said about its window (the background freezes the ride), for a round that failed.
        if (failure is not null)
        {
            for (int i = 0; i < lines.Count; i++)
                if (lines.Message(i).Contains("window", StringComparison.OrdinalIgnoreCase) || lines.Message(i).Contains("background", StringComparison.OrdinalIgnoreCase))
                    failure += $"; frame {lines.Frame(i)}: \"{lines.Message(i)}\"";
        }
        // Counted frames over their summed durations: 1200 frames taking 10 s in all give 120 fps.
        // Warm-up and the wait for the snapshot are in neither number.
        double fps = capture.FrameTicks.Count == 0 ? double.NaN : capture.FrameTicks.Count / (capture.FrameTicks.Sum() / (double)Stopwatch.Frequency);
        return (fps, capture, failure);
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's list in round order. An even count averages the middle
    /// two, so with the default two rounds the median is their mean.
    /// </summary>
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
    /// <summary>
    /// Stops one short of the end, so a name given last, with no value after it, yields null. The
    /// first occurrence wins.
    /// </summary>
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

    /// <summary>
    /// Digits only: a sign, a space, an overflow or a missing value gives the fallback without a
    /// message, so "--rounds -1" runs the default number.
    /// </summary>
    public static int Int(IReadOnlyList<string> args, string name, int fallback) =>
        int.TryParse(Value(args, name), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : fallback;

    /// <summary>
    /// Takes a sign, a decimal point and an exponent whatever the machine's locale: "2.5" parses
    /// everywhere, while "2,5" gives the fallback.
    /// </summary>
    public static double Double(IReadOnlyList<string> args, string name, double fallback) =>
        double.TryParse(Value(args, name), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double v) ? v : fallback;
}
