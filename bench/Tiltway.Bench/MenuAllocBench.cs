namespace Tiltway.Bench;

// Allocation in the main menu: bytes allocated on the main thread per frame while panels slide in and out (a control
// pressed every half second, the press counted with the frame after it), and while the loading bar moves (the frames
// between a Home press and the switch, the menu loading itself again). After a warm-up of the tour and one reload.
internal static class MenuAllocBench
{
    private const float Dt = 1f / 60f;
    private const int PressEvery = 30;

    public static int Run(int frames, int warm)
    {
        using var host = new BenchHost(seed: 1);
        GameScenes.Register(host.Register, new RideOptions(), first: GameScenes.Menu);
        int loads = 0;
        using (host.Enter()) SceneManager.sceneLoaded += _ => loads++;
        host.Load(GameScenes.Menu);
        host.Step(Dt, true); // the buttons take their requests before their first frame
        int step = 0;
        void Frame(int i)
        {
            if (i % PressEvery == 0)
                using (host.Enter()) MenuTour.Press(MenuTour.Steps[step++ % MenuTour.Steps.Length]);
            host.Step(Dt, true);
        }

        for (int i = 0; i < warm; i++) Frame(i);
        Reload(host, ref loads, null, out _, out _);
        step = 0;
        for (int i = 0; i < warm; i++) Frame(i);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0 = GC.CollectionCount(0);
        var bytes = new Samples(frames);
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(i);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        int collections = GC.CollectionCount(0) - gen0;

        var bar = new Samples(600);
        Reload(host, ref loads, bar, out long press, out long swap);

        var report = new Report("Allocation in the main menu", Report.Command("alloc --scene MainMenu"));
        report.Row(FormattableString.Invariant($"panels sliding, {frames} frames ({frames / 3600.0:F1} simulated minutes, a control every {PressEvery} frames)"),
            FormattableString.Invariant($"{bytes.Mean():F1} B per frame on average; {bytes.NonZero()} frames allocated, {bytes.Sum()} B in all, at most {bytes.Max()} B in one frame"),
            "0 B per frame", bytes.Sum() == 0);
        report.Row("gen-0 collections while the panels slide", FormattableString.Invariant($"{collections}"), "0", collections == 0);
        report.Row(FormattableString.Invariant($"loading bar moving: the {bar.Count} frames between the Home press and the switch"),
            FormattableString.Invariant($"{bar.Sum()} B in all; {bar.NonZero()} frames allocated, at most {bar.Max()} B in one frame"),
            "0 B per frame", bar.Sum() == 0);
        report.Row("the frame of the Home press (the load begun)", FormattableString.Invariant($"{press} B"));
        report.Row("the frame of the switch (the menu built again)", FormattableString.Invariant($"{swap} B"));
        report.Note(FormattableString.Invariant($"After {warm} frames of the tour, one reload of the menu and {warm} more frames; 60 fps simulated, the frame's sound mixed after it as the headless host does."));
        report.Print();
        return 0;
    }

    // Home in the menu: the menu loads itself again behind the loading screen; the frames until the switch.
    private static void Reload(BenchHost host, ref int loads, Samples? bar, out long press, out long swap)
    {
        int before = loads;
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        using (host.Enter()) MenuTour.Home();
        host.Step(Dt, true);
        press = GC.GetAllocatedBytesForCurrentThread() - b0;
        swap = 0;
        for (int i = 0; i < 600; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            host.Step(Dt, true);
            long spent = GC.GetAllocatedBytesForCurrentThread() - b;
            if (loads != before)
            {
                swap = spent;
                break;
            }
            bar?.Add(spent);
        }
        if (loads == before) throw new InvalidOperationException("The menu did not load again within 10 s.");
        for (int i = 0; i < 180; i++) host.Step(Dt, true);
    }
}
