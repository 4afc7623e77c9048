using Tiltway.Game.Run;

namespace Tiltway.Bench;

// Where a frame's bytes go: the same ride stepped with a probe on the engine's frame that counts the bytes
// of each step, then the sound mixed after it, counted apart. A diagnosis for docs/PERFORMANCE.md, not a
// figure: the real frame is what "alloc" measures.
internal static class AllocSites
{
    private const float Dt = 1f / 60f;

    public static void Run(int frames, int warm)
    {
        using var host = new BenchHost(seed: 1);
        GameScenes.Register(host, new RideOptions());
        host.Load(GameScenes.Play);
        for (int i = 0; i < 600; i++) host.Step(Dt, true);
        SimBench.WarmUp(host, warm, true);
        var probe = new StepBytes();
        host.Engine.Probe = probe;
        long mixBytes = 0;
        int mixFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Step(Dt, false);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Engine.Audio.MixElapsed(Dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) { mixBytes += bytes; mixFrames++; }
        }
        host.Engine.Probe = null;
        Console.WriteLine($"Bytes by step of the frame over {frames} frames (steps that allocated):");
        var list = new List<(string Name, int Frames, long Bytes)>();
        foreach (FrameStep step in Enum.GetValues<FrameStep>())
            if (probe.Bytes[(int)step] > 0) list.Add(($"{(int)step} {step}", probe.Frames[(int)step], probe.Bytes[(int)step]));
        if (mixBytes > 0) list.Add(("mixing the frame's sound", mixFrames, mixBytes));
        list.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
        foreach (var s in list) Console.WriteLine(FormattableString.Invariant($"  {s.Name}: {s.Bytes} B in {s.Frames} frames"));
        if (list.Count == 0) Console.WriteLine("  none");

        // The game's own operations behind the trigger hooks and routines, each called alone, warm.
        Console.WriteLine("Bytes of single operations (the third call of each):");
        using World.Scope scope = host.Enter();
        GameplayManager run = GameplayManager.Instance;
        Site("an overtake: GameplayManager.SetCoins (count, HUD text, wallet, save)", run.SetCoins);
        Site("  SaveManager.SavePlayerData (three keys, each written to disk)", SaveManager.Instance.SavePlayerData);
        Site("  SaveFile.Save of one int", () => SaveFile.Save(StringUtility.Cash, 1));
        Site("  HUDPanel.CoinsTextUpdate (the number as a new string)", () => run.hUDPanel.CoinsTextUpdate(12));
        Site("an overtake's sound: AudioManager.PlayEffect", () => AudioManager.Instance.PlayEffect(StringUtility.OvertakeSFX));
        Site("a road tile's log line: Debug.Log(\"SpawnEnvironment\")", () => Debug.Log("SpawnEnvironment"));
        Tiltway.Game.Rider.BikeFuel? fuel = GameObject.FindWithTag(StringUtility.PlayerTag)?.GetComponent<Tiltway.Game.Rider.BikeFuel>();
        if (fuel) Site("a pickup: BikeFuel.FillupFuel", fuel!.FillupFuel);
        Site("the score's second: HUDPanel.ScoreTextUpdate", () => run.hUDPanel.ScoreTextUpdate(1234));
    }

    /// <summary>
    /// Two unmeasured calls come first, so one-time costs such as JIT compilation and first-use
    /// caches are not charged to the third.
    /// </summary>
    private static void Site(string name, Action action)
    {
        action();
        action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        long third = GC.GetAllocatedBytesForCurrentThread() - before;
        for (int i = 0; i < 50; i++) action();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) action();
        Console.WriteLine(FormattableString.Invariant($"  {name}: {third} B (after 50 more: {(GC.GetAllocatedBytesForCurrentThread() - before) / 10} B)"));
    }

    // Counts the bytes each step of the frame allocates on this thread; the step's own frames are those in which it allocated.
    private sealed class StepBytes : IFrameProbe
    {
        public readonly long[] Bytes = new long[(int)FrameStep.Draw + 1];
        public readonly int[] Frames = new int[(int)FrameStep.Draw + 1];
        private long _before;

        public void Before(FrameStep step) => _before = GC.GetAllocatedBytesForCurrentThread();

        public void After(FrameStep step)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - _before;
            if (bytes <= 0) return;
            Bytes[(int)step] += bytes;
            Frames[(int)step]++;
        }
    }
}
