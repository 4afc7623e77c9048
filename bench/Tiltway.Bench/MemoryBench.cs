using System.Diagnostics;
using Tiltway.Engine.Raylib;
using Tiltway.Game.Content.Sounds;

namespace Tiltway.Bench;

// Peak resident memory of a session in the window as a player has it, paced as the game paces itself:
// the game opens on its first scene (the intro, which leads to the main menu; --scene MainMenu opens on the
// menu), an app-open ad shown over the menu is closed once its close control is there, the settings and the
// shop are opened and closed in turn (so they are drawn, the shop with its bike pictures), Play loads the
// level, and the ride goes on for two minutes by the clock. The figure is the process's high-water mark (VmHWM) at the end, which holds everything from
// start-up on (runtime, JIT, the window and the software renderer, both scenes' meshes, sprites and sounds).
internal static class MemoryBench
{
    // The local ad network shows an ad's close control after 2 s.
    private const float ScreenCloseSeconds = 2.5f;

    public static int Run(IReadOnlyList<string> args)
    {
        double seconds = Options.Double(args, "--seconds", 120);
        float menu = (float)Options.Double(args, "--menu-seconds", 4);
        string first = Options.Value(args, "--scene") ?? GameScenes.First;
        if (first != GameScenes.First && first != GameScenes.Menu)
        {
            Console.Error.WriteLine($"memory: --scene takes {GameScenes.First} or {GameScenes.Menu}.");
            return 1;
        }
        // The leaderboard panel is left out: it would ask the online service, which this bench must not depend on.
        var tour = new TourOptions { Interval = 0.5f, PlayAfter = menu, Steps = ["SettingsButton", "BackButton", "ShopButton", "BackButton"] };
        if (Options.Flag(args, "--headless")) return Headless(seconds, menu, tour, first);
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.Error.WriteLine("memory needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 1;
        }
        string data = Path.Combine(Path.GetTempPath(), "tiltway-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var rss = new Samples(1 << 16);
        var watch = new Stopwatch();
        long next = 0;
        double riddenSeconds = 0;
        int frames = 0;
        int gen0 = 0, gen2 = 0, gen0Ride = 0, gen2Ride = 0;
        long allocStart = 0, allocEnd = 0, benchBytes = 0;
        double hwm = 0;
        ScreenCloser? closer = null;
        using var peaks = new ScenePeaks(Options.Value(args, "--smaps"));
        try
        {
            using var host = new RaylibHost(new RaylibHostOptions { Seed = 1, DataPath = data, LogSinks = [new LineRecorder(1 << 16)] });
            using (host.Engine.Enter()) SceneManager.sceneLoaded += scene => peaks.Enter(scene.name);
            GameScenes.Register(host.Register, new RideOptions
            {
                QuitWhen = () =>
                {
                    if (!watch.IsRunning)
                    {
                        if (GameScenes.Riding())
                        {
                            watch.Start();
                            gen0 = GC.CollectionCount(0);
                            gen2 = GC.CollectionCount(2);
                            allocStart = GC.GetAllocatedBytesForCurrentThread();
                        }
                        return false;
                    }
                    frames++;
                    long t = watch.ElapsedMilliseconds;
                    if (t >= next)
                    {
                        // Reading /proc allocates; those bytes are the bench's, not the game's.
                        long before = GC.GetAllocatedBytesForCurrentThread();
                        next += 1000;
                        rss.Add((long)(ProcStatus.ResidentMiB() * 1024));
                        hwm = Math.Max(hwm, ProcStatus.PeakMiB());
                        benchBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    }
                    riddenSeconds = t / 1000.0;
                    if (riddenSeconds < seconds) return false;
                    allocEnd = GC.GetAllocatedBytesForCurrentThread() - benchBytes;
                    gen0Ride = GC.CollectionCount(0) - gen0;
                    gen2Ride = GC.CollectionCount(2) - gen2;
                    return true;
                },
            }, tour, first);
            closer = new ScreenCloser(host.Engine, host.FrameSource, ScreenCloseSeconds);
            host.FrameSource = closer;
            host.Run(first);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        // The kernel moves its high-water mark lazily (at unmaps), so the peak is the highest of it and of
        // the resident sizes read each second.
        double peak = Math.Max(Math.Max(hwm, ProcStatus.PeakMiB()), rss.Max() / 1024.0);
        GCMemoryInfo gc = GC.GetGCMemoryInfo(GCKind.Any);
        long live = LiveManaged();
        var report = new Report("Memory: peak resident memory during a ride", "xvfb-run -a -s \"-screen 0 1280x720x24\" " + Report.Command("memory"));
        report.Row("peak resident memory (VmHWM, or the highest VmRSS read), whole process", Report.F(peak, 0) + " MB", "< 200 MB", peak < 200);
        report.Row("highest resident memory by scene shown (a scene's build counts for the one before it)", peaks.Summary() + " MB");
        report.Row("resident memory while riding: first second / last second / highest",
            FormattableString.Invariant($"{rss.Values[0] / 1024.0:F0} / {rss.Values[^1] / 1024.0:F0} / {rss.Max() / 1024.0:F0} MB"));
        report.Row("managed heap after the ride", FormattableString.Invariant($"{gc.HeapSizeBytes / 1048576.0:F1} MB (GC committed {gc.TotalCommittedBytes / 1048576.0:F1} MB); live after a full collection {live / 1048576.0:F1} MB"));
        report.Row("of which the game's sounds (the sets made: clips and engine loop)", Sounds());
        report.Row("collections while riding (gen 0 / gen 2)", $"{gen0Ride} / {gen2Ride}");
        report.Row("main-thread allocation while riding in the window (engine, draw list, renderer)",
            FormattableString.Invariant($"{(allocEnd - allocStart) / (double)Math.Max(1, frames):F0} B per frame, {allocEnd - allocStart} B in all"));
        report.Note(FormattableString.Invariant($"{(first == GameScenes.Menu ? "The main menu first" : "The intro, then the main menu")}, the settings and the shop opened and closed in turn for {menu:F0} s, then Play; {riddenSeconds:F0} s of riding ({frames} frames, paced by the game's own frame rate) after the countdown; platform screens closed: {closer?.Closed ?? 0}; MB here are MiB, from /proc/self/status."));
        report.Note("The same ride headless (no window, no OpenGL, no fonts): " + Report.Command("memory --headless") + ".");
        report.Print();
        return 0;
    }

    /// <summary>
    /// The second collection frees objects that were kept alive only until their finalizers had
    /// run, so the total holds what is still reachable.
    /// </summary>
    private static long LiveManaged()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(false);
    }

    private static string Sounds()
    {
        long bytes = 0;
        int clips = 0;
        var sets = new List<string>();
        foreach (GameSounds set in GameSounds.MadeSoFar())
        {
            sets.Add(set.Set.ToString());
            foreach (AudioClip clip in set.Clips.Values) { bytes += AudioBench.SampleBytes(clip); clips++; }
            if (set.EngineLoop is { } loop) { bytes += AudioBench.SampleBytes(loop); clips++; }
        }
        return FormattableString.Invariant($"{bytes / 1048576.0:F1} MB in {clips} clips ({string.Join(", ", sets)})");
    }

    // The same session headless, by simulated time: what the game holds without the window's share.
    private static int Headless(double seconds, float menu, TourOptions tour, string first)
    {
        using (var host = new BenchHost(seed: 1))
        {
            GameScenes.Register(host.Register, new RideOptions { TopSpeed = false, KeepAlive = true }, tour, first);
            host.Load(first);
            int frames = (int)((menu + 2 + seconds + 3 + (first == GameScenes.Menu ? 0 : GameScenes.IntroSeconds)) * 60);
            for (int i = 0; i < frames; i++) host.Step(1f / 60f, true);
        }
        double peak = ProcStatus.PeakMiB();
        long live = LiveManaged();
        var report = new Report("Memory: the same ride headless", Report.Command("memory --headless"));
        report.Row("peak resident memory (VmHWM), whole process", Report.F(peak, 0) + " MB");
        report.Row("live managed memory after the ride and a full collection", FormattableString.Invariant($"{live / 1048576.0:F1} MB"));
        report.Row("of which the game's sounds (the sets made: clips and engine loop)", Sounds());
        report.Note(FormattableString.Invariant($"{(first == GameScenes.Menu ? "The" : "The intro, then the")} main menu's panels for {menu:F0} simulated seconds, then Play and about {seconds:F0} simulated seconds of riding, as fast as the machine goes."));
        report.Print();
        return 0;
    }
}
