/*
 * Steps the play scene frame by frame and reads the runtime's allocation counters around each
 * step. Run's arguments choose between the menu bench, the per-site diagnosis and the ride
 * measured here. The ride adds one entry per frame to three sample lists, so an index means the
 * same frame in all three. A second pass joins those entries to the host's log lines by frame
 * number and totals the bytes by what was logged.
 */
using Tiltway.Game.Run;

namespace Tiltway.Bench;

// Allocation in steady play: bytes allocated on the main thread in each frame (the host's mixing
// included, as the headless host and the window both mix on the main thread), over a simulated
// 10-minute ride after a minute of warm-up, and the gen-0 collections in that time. Frames that
// allocate are grouped by what they logged, which names the game event behind them.
internal static class AllocBench
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Returns the exit code: 0 after a measurement, 2 for a scene name it does not know.
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        int frames = Options.Int(args, "--frames", 36_000);
        int warm = Options.Int(args, "--warm", 3_600);
        if (Options.Value(args, "--scene") is { } scene && scene != GameScenes.Play)
        {
            if (scene != GameScenes.Menu)
            {
                Console.Error.WriteLine($"alloc: --scene takes {GameScenes.Play} or {GameScenes.Menu}.");
                return 2;
            }
            // The frame count is read again because the menu has its own default, 7,200; the
            // warm-up count is shared with the ride.
            return MenuAllocBench.Run(Options.Int(args, "--frames", 7_200), warm);
        }
        if (Options.Flag(args, "--sites"))
        {
            AllocSites.Run(frames, warm);
            return 0;
        }
        using var host = new BenchHost(seed: 1);
        GameScenes.Register(host, new RideOptions());
        host.Load(GameScenes.Play);
        // Waits at most 600 steps, 10 simulated seconds, for play to begin, then goes on either
        // way.
        for (int i = 0; i < 600 && !Riding(host); i++) host.Step(Dt, true);
        SimBench.WarmUp(host, warm, true);

        // Made before the counters are read, so that creating the lists is not counted.
        var bytes = new Samples(frames);
        var frameNumbers = new Samples(frames);
        var events = new Samples(frames);
        PlayerDataSO wallet;
        Text scoreText;
        using (host.Enter())
        {
            wallet = Tiltway.Game.Content.GameAssets.Current.PlayerData;
            scoreText = GameplayManager.Instance.hUDPanel.hUDScoreText;
        }
        // Drops the warm-up's lines, so the grouping below starts at the measured frames.
        host.Lines.Clear();
        // The second collection takes what the finalizers have let go, so the ride starts from a
        // settled heap.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        // Read before the thread's counter here and after it at the end, so the all-threads span
        // encloses the main thread's.
        long all = GC.GetTotalAllocatedBytes(true);
        long total = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            int cash = wallet.Cash;
            string score = scoreText.text;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(Dt, true);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            frameNumbers.Add(host.Engine.FrameCount);
            // Bit 1 is set when the cash changed, bit 2 when the text is another string object,
            // even with equal characters; 3 means both.
            events.Add((wallet.Cash != cash ? 1 : 0) | (!ReferenceEquals(scoreText.text, score) ? 2 : 0));
        }
        // Spans the whole loop, bookkeeping included, whereas the samples hold the steps alone.
        total = GC.GetAllocatedBytesForCurrentThread() - total;
        all = GC.GetTotalAllocatedBytes(true) - all;
        int c0 = GC.CollectionCount(0) - gen0, c1 = GC.CollectionCount(1) - gen1, c2 = GC.CollectionCount(2) - gen2;
        bool riding = Riding(host);

        var report = new Report("Allocation in steady play", Report.Command("alloc"));
        double perFrame = total / (double)frames;
        report.Row(FormattableString.Invariant($"main thread, {frames} frames ({frames / 3600.0:F1} simulated minutes)"),
            FormattableString.Invariant($"{perFrame:F1} B per frame on average; {bytes.NonZero()} frames allocated, {total} B in all, at most {bytes.Max()} B in one frame"),
            "0 B per frame", total == 0);
        report.Row("all threads", FormattableString.Invariant($"{all} B"));
        report.Row("gen-0 collections in the run", FormattableString.Invariant($"{c0} (gen 1: {c1}, gen 2: {c2})"), "0", c0 == 0);
        if (!riding) report.Note("The run had left play before the end: the figures are not of steady play.");

        // What the allocating frames logged, most bytes first.
        var groups = new Dictionary<string, (int Frames, long Bytes)>();
        // This cursor moves forward only, which relies on frame numbers rising in both the samples
        // and the log.
        int line = 0;
        for (int i = 0; i < bytes.Count; i++)
        {
            int frame = (int)frameNumbers.Values[i];
            var logged = new SortedSet<string>(StringComparer.Ordinal);
            while (line < host.Lines.Count && host.Lines.Frame(line) < frame) line++;
            int j = line;
            while (j < host.Lines.Count && host.Lines.Frame(j) == frame) logged.Add(Short(host.Lines.Message(j++)));
            long b = bytes.Values[i];
            if (b == 0) continue;
            long e = events.Values[i];
            if ((e & 1) != 0) logged.Add("a coin (overtake)");
            if ((e & 2) != 0) logged.Add("the score shown anew");
            // The sorted set drops repeats and log order: a frame logging B, A, A gets the key "A
            // + B".
            string key = logged.Count == 0 ? "(nothing seen)" : string.Join(" + ", logged);
            // For a new key g comes out as (0, 0), so the first frame makes it (1, b).
            groups.TryGetValue(key, out (int Frames, long Bytes) g);
            groups[key] = (g.Frames + 1, g.Bytes + b);
        }
        var sorted = new List<KeyValuePair<string, (int Frames, long Bytes)>>(groups);
        sorted.Sort((a, b) => b.Value.Bytes.CompareTo(a.Value.Bytes));
        foreach (var g in sorted)
            report.Row("  frames with: " + g.Key, FormattableString.Invariant($"{g.Value.Frames} frames, {g.Value.Bytes} B ({g.Value.Bytes / (double)g.Value.Frames:F0} B each)"));
        report.Note(FormattableString.Invariant($"After at least {warm} frames and 3 s of play (pools grown, hot code recompiled); 60 fps simulated, the frame's sound mixed after it as the headless host does. Log lines go to the game's log file, as in the game."));
        report.Print();
        return 0;
    }

    /// <summary>
    /// Messages that agree in their first 50 characters fall into the same group.
    /// </summary>
    private static string Short(string message) => message.Length > 50 ? message[..50] + "…" : message;

    private static bool Riding(BenchHost host)
    {
        using (host.Enter()) return GameScenes.Riding();
    }
}
