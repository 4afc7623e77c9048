/*
 * Runs the play scene without a window at several traffic loads and reports what a frame costs at
 * each. Run calls Measure for every load with and without mixing, and measures the 1x ride again
 * between loads to show whether the machine itself drifted. Measure builds a new host, brings it
 * into play, warms it up and only then times frames, splitting them into overtake frames and quiet
 * ones by the wallet's Cash. The results then go to the report rows, to Modes for the repeated 1x
 * figures and to GrowthNotes for the step from load to load.
 */
using System.Diagnostics;
using Tiltway.Game.Content;

namespace Tiltway.Bench;

// Simulation cost: the play scene headless, riding at top speed with the shortest spawn interval, at a
// simulated 60 fps; per frame, the main thread's CPU time and the wall time, with and without mixing
// the frame's sound afterwards; then with 10, 100 and 1000 times the vehicles on the road.
internal static class SimBench
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// CPU and wall figures are nanoseconds. The Quiet figures leave out frames in which a coin was
    /// earned, and OvertakeWallMean is 0 when there were none. Vehicles is an average over samples,
    /// not a count at one moment.
    /// </summary>
    public sealed record Result(int Factor, bool Mix, double Vehicles, long CpuMedian, long CpuP99, long WallMedian, long WallP99, double FramesPerSecond, bool StillRiding,
        int Overtakes, double QuietFramesPerSecond, long QuietCpuP99, double OvertakeWallMean, long QuietCpuMedian, Conditions During);

    public static int Run(IReadOnlyList<string> args)
    {
        int frames = Options.Int(args, "--frames", 20_000);
        int warm = Options.Int(args, "--warm", 1_800);
        // Order matters: the first factor gets no repeat ride before it, and GrowthNotes compares
        // each load with the one listed before it.
        int[] factors = Options.Value(args, "--factors") is { } f ? Array.ConvertAll(f.Split(','), int.Parse) : [1, 10, 100, 1000];
        var report = new Report("Simulation cost: the play scene headless at a simulated 60 fps", Report.Command("sim"));
        var results = new List<Result>();
        // The 1x ride with mixing again after each other load, so its figure is seen several times over the run.
        var repeats = new List<Result>();
        foreach (int factor in factors)
        {
            // The repeat runs before each load that differs from the first, so the default list
            // gives three: ahead of x10, x100 and x1000. Once one has been made, later loads get
            // one whatever their factor.
            if (factor != factors[0] || repeats.Count > 0)
            {
                Result again = Measure(1, true, warm, frames);
                repeats.Add(again);
                Console.Error.WriteLine(FormattableString.Invariant($"sim: x1 mix=True again: quiet {again.QuietCpuMedian / 1000.0:F1} µs; {again.During}"));
            }
            // Fewer frames where each costs more, so every load takes about as long to measure.
            int n = factor >= 1000 ? Math.Max(2_000, frames / 10) : frames;
            foreach (bool mix in new[] { true, false })
            {
                Result r = Measure(factor, mix, warm, n);
                results.Add(r);
                Console.Error.WriteLine(FormattableString.Invariant($"sim: x{factor} mix={mix}: {r.Vehicles:F1} vehicles, {r.CpuMedian / 1000.0:F1} µs median CPU, quiet {r.QuietCpuMedian / 1000.0:F1} µs, {r.FramesPerSecond:F0} frames/s; {r.During}"));
            }
        }
        // Null when --factors leaves out 1; the per-vehicle cost and the Modes rows are then
        // omitted.
        Result? baseline = results.Find(r => r.Factor == 1 && r.Mix);
        foreach (Result r in results)
        {
            string label = FormattableString.Invariant($"x{r.Factor} traffic ({r.Vehicles:F1} vehicles on the road), {(r.Mix ? "with" : "without")} mixing");
            string figure = FormattableString.Invariant(
                $"CPU {Report.Us(r.CpuMedian)} median, {Report.Us(r.CpuP99)} p99; wall {Report.Us(r.WallMedian)} / {Report.Us(r.WallP99)}; {r.FramesPerSecond:F0} frames/s");
            // The baseline is a ride with mixing, so only loads with mixing are set against it;
            // otherwise the cost of mixing would be mistaken for the cost of traffic.
            if (baseline is not null && r.Factor > 1 && r.Mix == baseline.Mix)
            {
                // Extra time over extra vehicles: 50 µs at 10 vehicles and 150 µs at 60 give 100 /
                // 50 = 2 µs each. The lower bound keeps equal vehicle counts from dividing by
                // zero.
                double cost = (r.CpuMedian - baseline.CpuMedian) / Math.Max(1e-9, r.Vehicles - baseline.Vehicles);
                figure += FormattableString.Invariant($"; {cost / 1000.0:F2} µs per added vehicle");
            }
            figure += FormattableString.Invariant($"; {r.Overtakes} overtake frames ({Report.Ms(r.OvertakeWallMean)} each by the clock), the rest at {r.QuietFramesPerSecond:F0} frames/s ({Report.Us(r.QuietCpuP99)} p99)");
            if (!r.StillRiding) figure += " (the run had left play!)";
            // Only the 1x load has a target; null marks the other rows as neither met nor missed.
            bool? met = r.Factor == 1 ? r.FramesPerSecond >= 20_000 : null;
            report.Row(label, figure, r.Factor == 1 ? "≥ 20,000 frames/s" : "", met);
        }
        Result? first = results.Find(r => r.Factor == 1 && r.Mix);
        // The first ride and its repeats have the same settings and seed, so differences between
        // them point to the conditions of the run.
        if (first is not null) Modes(report, [first, .. repeats]);
        GrowthNotes(report, results, true);
        GrowthNotes(report, results, false);
        report.Note(FormattableString.Invariant($"{frames} frames counted per load ({Math.Max(2_000, frames / 10)} at x1000), after at least {warm} frames and 3 s of play (pools grown, hot code recompiled). CPU time is the main thread's own (CLOCK_THREAD_CPUTIME_ID, less the cost of reading that clock); frames/s is counted frames over their wall time."));
        report.Note("The rider is kept in play by the bench: the wheelie flag is held each frame (traffic passes through) and the tank refilled; PlayerAttributesSO.MinSpeed is raised to MaxSpeed, so the bike rides at top speed from the first frame of play and the spawn interval is the shortest.");
        report.Print();
        return 0;
    }

    // The quiet frames' cost at 1x, measured several times: when the figures fall into two groups apart by
    // more than a fifth, both are reported, with the core speed and the rest of each stretch's conditions,
    // so a reader can tell a slower core (the host's clock or share of it) from other causes.
    private static void Modes(Report report, List<Result> runs)
    {
        var all = new List<string>();
        foreach (Result r in runs)
            all.Add(FormattableString.Invariant($"{Report.Us(r.QuietCpuMedian)} (core {r.During.CoreNs:F2} ns per step, {r.QuietCpuMedian / r.During.CoreNs / 1000:F1} k steps' worth, load {r.During.Load}, {r.During.MethodsCompiled} methods compiled during it)"));
        report.Row("x1 with mixing, quiet frames' CPU median, each time measured", string.Join("; ", all));
        // A single figure has no neighbour to be apart from.
        if (runs.Count < 2) return;
        var sorted = new List<Result>(runs);
        // Sorting puts similar figures side by side, so two groups show up as one wide gap between
        // neighbours.
        sorted.Sort((a, b) => a.QuietCpuMedian.CompareTo(b.QuietCpuMedian));
        int split = -1;
        double widest = 0;
        for (int i = 1; i < sorted.Count; i++)
        {
            // A ratio rather than a difference, so the threshold means the same on fast and slow
            // machines. Sorted figures of 10, 10.5, 14 and 14.2 µs give 1.05, 1.33 and 1.01, so
            // split becomes 2, the index of the first figure in the upper group.
            double gap = sorted[i].QuietCpuMedian / (double)Math.Max(1, sorted[i - 1].QuietCpuMedian);
            if (gap > widest) { widest = gap; split = i; }
        }
        if (widest < 1.2)
        {
            report.Row("x1 with mixing, quiet frames: modes", FormattableString.Invariant($"one (the figures lie within {(widest - 1) * 100:F0} % of their neighbours)"));
            return;
        }
        static string Mode(List<Result> rs)
        {
            var cost = new Samples(rs.Count);
            var core = new Samples(rs.Count);
            // Samples holds whole numbers, so the core figure is stored in thousandths of a
            // nanosecond and divided back below; 0.437 ns is kept as 437.
            foreach (Result r in rs) { cost.Add(r.QuietCpuMedian); core.Add((long)(r.During.CoreNs * 1000)); }
            return FormattableString.Invariant($"{rs.Count} at {Report.Us(cost.Median())} (core {core.Median() / 1000.0:F2} ns per step)");
        }
        // Getting here needs a gap of at least 1.2, so split has been set and lies between 1 and
        // Count - 1: neither group is empty.
        List<Result> low = sorted.GetRange(0, split), high = sorted.GetRange(split, sorted.Count - split);
        report.Row("x1 with mixing, quiet frames: modes", "two: " + Mode(low) + "; " + Mode(high), "one", false);
        report.Note("Warning: the quiet-frame figure at 1x fell into two modes in this run (above); the median of either alone would mislead. Where the core's speed moved with the cost, the machine gave the thread a slower core (its clock or its share of it), not the code.");
    }

    /// <summary>
    /// Shows whether CPU time grows faster than traffic: 10× the vehicles for 4× the time is slower
    /// than linear growth, 10× for 30× is faster. With fewer than two loads there is no pair to
    /// compare.
    /// </summary>
    private static void GrowthNotes(Report report, List<Result> results, bool mix)
    {
        var list = results.FindAll(r => r.Mix == mix);
        if (list.Count < 2) return;
        var parts = new List<string>();
        for (int i = 1; i < list.Count; i++)
        {
            double vehicles = list[i].Vehicles / Math.Max(1e-9, list[i - 1].Vehicles);
            double cost = list[i].CpuMedian / (double)Math.Max(1, list[i - 1].CpuMedian);
            parts.Add(FormattableString.Invariant($"x{list[i - 1].Factor}→x{list[i].Factor}: {vehicles:F1}× the vehicles, {cost:F2}× the CPU time"));
        }
        report.Note($"Growth {(mix ? "with" : "without")} mixing: " + string.Join("; ", parts) + ".");
    }

    public static Result Measure(int factor, bool mix, int warm, int frames)
    {
        // A new host with the same seed for each measurement, so no load inherits the road or the
        // pools of the one before.
        using var host = new BenchHost(seed: 1);
        GameScenes.Register(host, new RideOptions { TrafficFactor = factor });
        host.Load(GameScenes.Play);
        // Gives the scene up to 600 frames, 10 simulated seconds, to reach play. If it does not,
        // the measurement still goes on, and StillRiding tells of the state at the end.
        for (int i = 0; i < 600 && !Riding(host); i++) host.Step(Dt, mix);
        WarmUp(host, warm, mix);
        long overhead = ThreadCpu.Overhead();
        var cpu = new Samples(frames);
        var wall = new Samples(frames);
        var quietCpu = new Samples(frames);
        long quietWall = 0, overtakeWall = 0;
        int overtakes = 0;
        PlayerDataSO wallet;
        // The wallet is looked up once inside the host's scope and kept, so the timed loop can
        // read Cash without entering it again.
        using (host.Enter()) wallet = GameAssets.Current.PlayerData;
        long vehicles = 0, counts = 0;
        // Clears the garbage of building and warming up, so that it does not bring on a collection
        // during the counted frames.
        GC.Collect();
        var during = new ConditionsProbe();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            // Read before the step, because the comparison after it is what tells an overtake
            // frame from a quiet one.
            int cash = wallet.Cash;
            long c0 = ThreadCpu.Nanoseconds();
            long w0 = Stopwatch.GetTimestamp();
            host.Step(Dt, mix);
            long w1 = Stopwatch.GetTimestamp();
            long c1 = ThreadCpu.Nanoseconds();
            long frameCpu = Math.Max(0, c1 - c0 - overhead), frameWall = (long)((w1 - w0) * (1e9 / Stopwatch.Frequency));
            cpu.Add(frameCpu);
            wall.Add(frameWall);
            // A coin was earned in this frame: an overtake, and with it the coin's save.
            if (wallet.Cash != cash) { overtakes++; overtakeWall += frameWall; }
            else { quietCpu.Add(frameCpu); quietWall += frameWall; }
            // Once per simulated second, starting with frame 0, so 20,000 frames give 334 samples.
            // This comes after the frame's clocks are read and so stays out of the per-frame
            // figures, but it does count in the total time behind FramesPerSecond.
            if (i % 60 == 0)
            {
                using (host.Enter()) vehicles += GameScenes.VehiclesOnRoad();
                counts++;
                during.Sample();
            }
        }
        // Taken before during.End(), so closing the probe is not part of the run's time.
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Conditions conditions = during.End();
        // The quiet rate divides quiet frames by their own summed wall time: 19,000 frames in 0.5
        // s make 38,000 frames/s.
        return new Result(factor, mix, vehicles / (double)Math.Max(1, counts), cpu.Median(), cpu.Quantile(0.99), wall.Median(), wall.Quantile(0.99),
            frames / seconds, Riding(host), overtakes, quietCpu.Count / (quietWall / 1e9), quietCpu.Quantile(0.99), overtakes == 0 ? 0 : overtakeWall / (double)overtakes, quietCpu.Median(), conditions);
    }

    /// <summary>At least the given frames, and at least 3 s by the clock: the runtime recompiles hot code
    /// with full optimisation only after it has run a while, and the game's steady state is that code.</summary>
    public static void WarmUp(BenchHost host, int frames, bool mix)
    {
        long until = System.Diagnostics.Stopwatch.GetTimestamp() + 3 * System.Diagnostics.Stopwatch.Frequency;
        // The "or" keeps stepping until both limits are reached. At 20 µs a frame, 1,800 frames
        // take only 0.036 s, so the clock decides and about 150,000 frames are run.
        for (int i = 0; i < frames || System.Diagnostics.Stopwatch.GetTimestamp() < until; i++) host.Step(Dt, mix);
    }

    private static bool Riding(BenchHost host)
    {
        // Enter makes this host the one GameScenes answers for, and its scope ends before the
        // caller goes on.
        using (host.Enter()) return GameScenes.Riding();
    }
}
