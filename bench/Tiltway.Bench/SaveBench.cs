/*
 * Measures how long saving holds up the thread that calls it, and prints a report for either of
 * two set-ups. The headless path makes a World on a throwaway folder, warms SaveFile up, then
 * passes each save through SaveThree and Time into two Samples. The window path gives StepTimer to
 * the host as its frame probe; the probe sorts the counted frames by whether the wallet's Cash
 * moved, and the report is built once the ride has ended. Readings are kept in nanoseconds, and
 * both paths try to delete their folder even when the run throws.
 */
using System.Diagnostics;
using Tiltway.Engine.Raylib;
using Tiltway.Game.Content;

namespace Tiltway.Bench;

// A save's cost to the main thread, two ways. Headless: the game's three keys ("Cash", "HighScore",
// "BikeNameID", as SaveManager.SavePlayerData writes them) saved through SaveFile in bursts, one burst
// every --gap-ms (500 by default: the two overtakes a second of normal traffic at top speed), each save
// timed by the clock and by the thread's CPU. In the window (--window, under xvfb-run): the game ridden
// at its own 60 fps, the engine's frame probe timing step 4 (the fixed steps, where an overtake's
// trigger earns the coin and saves) of every frame, frames with a coin against frames without.
internal static class SaveBench
{
    public static int Run(IReadOnlyList<string> args) => Options.Flag(args, "--window") ? Window(args) : Headless(args);

    private static int Headless(IReadOnlyList<string> args)
    {
        int bursts = Options.Int(args, "--bursts", 240);
        int gapMs = Options.Int(args, "--gap-ms", 500);
        string root = Options.Value(args, "--data") ?? Path.GetTempPath();
        // A new name for each run, so no earlier save file is found and two runs at once do not
        // share one.
        string data = Path.Combine(root, "tiltway-saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Three readings per burst, so 240 bursts need 720 places; Samples silently drops whatever
        // exceeds its capacity.
        var wall = new Samples(bursts * 3);
        var cpu = new Samples(bursts * 3);
        try
        {
            var engine = new World(new EngineOptions { DataPath = data, Seed = 1, Clock = new FixedClock() });
            using (engine.Enter())
            {
                // Measured once, before the timed saves, and taken off each CPU reading in Time.
                long overhead = ThreadCpu.Overhead();
                for (int i = 0; i < 30; i++) SaveThree(i, null, null, 0);   // warm: the store read, its buffer grown, the code compiled
                for (int i = 0; i < bursts; i++)
                {
                    SaveThree(i, wall, cpu, overhead);
                    // The wait lies outside Time, so it spaces the bursts without entering a
                    // reading.
                    Thread.Sleep(gapMs);
                }
                engine.Quit();
            }
        }
        finally
        {
            // A folder that cannot be removed must not lose the measurements, so an IOException is
            // dropped here; other exceptions still surface.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        var report = new Report("Saving: one save's cost to the main thread, headless", Report.Command("saves") + $" --bursts {bursts} --gap-ms {gapMs}" + (root == Path.GetTempPath() ? "" : $" --data {root}"));
        // The limit is in nanoseconds: 300,000 ns is 0.3 ms. With 720 readings the p99 is the
        // 713th smallest, so seven slower saves may lie above it.
        report.Row("one save, by the clock", $"{Report.Us(wall.Median())} median, {Report.Us(wall.Quantile(0.99))} p99, {Report.Us(wall.Max())} at most", "< 0.3 ms at p99", wall.Quantile(0.99) < 300_000);
        report.Row("one save, the main thread's CPU", $"{Report.Us(cpu.Median())} median, {Report.Us(cpu.Quantile(0.99))} p99");
        report.Note(FormattableString.Invariant($"{bursts} bursts of the game's three keys, one every {gapMs} ms, after 30 unmeasured; the data folder {root} is on {FileSystem(root)}."));
        report.Print();
        return 0;
    }

    /// <summary>
    /// Cash changes with each i, HighScore only with every third (3, 4 and 5 all save 1), and
    /// BikeNameID stays the same, so the mix holds both changed and repeated values. Null Samples
    /// run the saves without recording them, which is how the warm-up uses it.
    /// </summary>
    private static void SaveThree(int i, Samples? wall, Samples? cpu, long overhead)
    {
        Time(() => SaveFile.Save("Cash", i), wall, cpu, overhead);
        Time(() => SaveFile.Save("HighScore", i / 3), wall, cpu, overhead);
        Time(() => SaveFile.Save("BikeNameID", "Starter"), wall, cpu, overhead);
    }

    private static void Time(Action save, Samples? wall, Samples? cpu, long overhead)
    {
        // The CPU clock is read outside the wall clock, so the wall figure does not contain the
        // cost of reading the CPU clock. The delegate is made by the caller, before either
        // reading.
        long c0 = ThreadCpu.Nanoseconds();
        long w0 = Stopwatch.GetTimestamp();
        save();
        long w1 = Stopwatch.GetTimestamp();
        long c1 = ThreadCpu.Nanoseconds();
        wall?.Add((long)((w1 - w0) * (1e9 / Stopwatch.Frequency)));
        // The overhead is itself an estimate and can exceed a very short reading, so the
        // difference is held at zero.
        cpu?.Add(Math.Max(0, c1 - c0 - overhead));
    }

    private static int Window(IReadOnlyList<string> args)
    {
        double seconds = Options.Double(args, "--seconds", 90);
        // Room for 65,536 frames in each series, about 18 minutes at 60 fps, so the default ride
        // fits with plenty to spare.
        var probe = new StepTimer(1 << 16);
        string data = Path.Combine(Path.GetTempPath(), "tiltway-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Shared by two callbacks below: Counting starts it on the first riding frame, and
        // QuitWhen reads it to end the run.
        var riding = new Stopwatch();
        try
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = 1280, Height = 720, Seed = 1, DataPath = data, LogSinks = [new LineRecorder(1 << 16)] });
            host.Engine.Probe = probe;
            PlayerDataSO? wallet = null;
            probe.Counting = () =>
            {
                // Null leaves the frame out and also clears the probe's previous reading, so Cash
                // is never compared across a gap.
                if (!GameScenes.Riding()) return null;
                if (!riding.IsRunning) riding.Start();
                wallet ??= GameAssets.Current.PlayerData;
                return riding.Elapsed.TotalSeconds > 5 ? wallet.Cash : null;   // 5 s of riding to warm up
            };
            // The warm-up is added to the counted time: the default of 90 s quits after 95 s on
            // the riding clock.
            GameScenes.Register(host.Register, new RideOptions { QuitWhen = () => riding.Elapsed.TotalSeconds > 5 + seconds }, first: GameScenes.Play);
            host.Run(GameScenes.Play);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        var report = new Report("Saving: an overtake's save in the window's frames", Report.Command("saves --window") + (seconds == 90 ? "" : FormattableString.Invariant($" --seconds {seconds}")));
        report.Row("step 4 (fixed steps and contacts) in frames with a coin: three saves", Figure(probe.CoinSteps), "", null);
        report.Row("step 4 in the other frames", Figure(probe.OtherSteps));
        // Estimates what a coin adds by taking a typical frame without one from a slow frame with
        // one. The limit is three times 0.3 ms because a coin makes three saves: 1,000,000 ns less
        // 200,000 ns is 800,000 ns, under 900,000, and passes.
        report.Row("a coin's saves: step 4's p99 with a coin less the others' median", Report.Us(probe.CoinSteps.Quantile(0.99) - probe.OtherSteps.Median()), "< 0.3 ms per save at p99", probe.CoinSteps.Quantile(0.99) - probe.OtherSteps.Median() < 3 * 300_000);
        report.Row("whole frame (step 1 to drawing) with a coin", Figure(probe.CoinFrames));
        report.Row("whole frame, the other frames", Figure(probe.OtherFrames));
        report.Note(FormattableString.Invariant($"1280×720 window under xvfb-run, the game's own 60 fps; {seconds:F0} s counted after 5 s of riding; {probe.CoinSteps.Count} frames with a coin, {probe.OtherSteps.Count} without. The data folder is on {FileSystem(Path.GetTempPath())}."));
        report.Print();
        return 0;
    }

    private static string Figure(Samples s) =>
        $"{Report.Us(s.Median())} median, {Report.Us(s.Quantile(0.99))} p99, {Report.Us(s.Max())} at most ({s.Count} frames)";

    // The file system under a folder, as df -T names it.
    private static string FileSystem(string folder)
    {
        try
        {
            // With -P each file system stays on one line, so the last line is the record; -T puts
            // the type in the second column, after the device.
            var psi = new ProcessStartInfo("df", ["-T", "-P", folder]) { RedirectStandardOutput = true, UseShellExecute = false };
            using Process df = Process.Start(psi)!;
            // Read to the end before waiting: df could block on a full pipe if the order were
            // reversed.
            string[] lines = df.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            df.WaitForExit();
            string[] cols = lines[^1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return cols.Length > 1 ? $"{cols[1]} ({cols[0]})" : "an unknown file system";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IndexOutOfRangeException)
        {
            return "an unknown file system";
        }
    }

    // Times step 4 and the whole frame (step 1 to the end of drawing) of the frames Counting returns a
    // wallet reading for; a frame whose reading moved earned a coin. Allocates nothing per frame.
    private sealed class StepTimer(int capacity) : IFrameProbe
    {
        /// <summary>
        /// Raw Stopwatch ticks, turned into nanoseconds by Ns only when a reading is stored.
        /// </summary>
        private long _stepStart, _frameStart, _step;
        /// <summary>
        /// The reading after the previous drawn frame, or null if that frame was not counted.
        /// </summary>
        private int? _cash;

        public Func<int?> Counting { get; set; } = () => null;
        public Samples CoinSteps { get; } = new(capacity);
        public Samples OtherSteps { get; } = new(capacity);
        public Samples CoinFrames { get; } = new(capacity);
        public Samples OtherFrames { get; } = new(capacity);

        public void Before(FrameStep step)
        {
            long now = Stopwatch.GetTimestamp();
            if (step == FrameStep.Time) _frameStart = now;
            if (step == FrameStep.FixedSteps) _stepStart = now;
        }

        public void After(FrameStep step)
        {
            // Taken before Counting is called, so the callback's own time is not charged to the
            // frame.
            long now = Stopwatch.GetTimestamp();
            if (step == FrameStep.FixedSteps) _step = now - _stepStart;
            if (step != FrameStep.Draw) return;
            int? cash = Counting();
            // Both this frame and the one before need a reading; the first counted frame therefore
            // only sets the starting value.
            if (cash is { } c && _cash is { } before)
            {
                bool coin = c != before;
                (coin ? CoinSteps : OtherSteps).Add(Ns(_step));
                (coin ? CoinFrames : OtherFrames).Add(Ns(now - _frameStart));
            }
            // Stored even when null, so the comparison starts afresh after a gap.
            _cash = cash;
        }

        private static long Ns(long ticks) => (long)(ticks * (1e9 / Stopwatch.Frequency));
    }
}
