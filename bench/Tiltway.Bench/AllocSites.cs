using System.Reflection;
using Tiltway.Game.Run;

namespace Tiltway.Bench;

// Where a frame's bytes go: the same ride stepped through a copy of the engine's frame (the steps of
// Engine.Frame called one by one, in its order) with the bytes of each step counted, the Update and
// LateUpdate hooks split by behaviour type. A diagnosis for docs/PERFORMANCE.md, not a figure: the
// real frame is what "alloc" measures.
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
        var steps = new Dictionary<string, (int Frames, long Bytes)>();
        for (int i = 0; i < frames; i++) Frame(host, steps);
        Console.WriteLine($"Bytes by step of the frame over {frames} frames (steps that allocated):");
        var list = new List<KeyValuePair<string, (int Frames, long Bytes)>>(steps);
        list.Sort((a, b) => b.Value.Bytes.CompareTo(a.Value.Bytes));
        foreach (var s in list) Console.WriteLine(FormattableString.Invariant($"  {s.Key}: {s.Value.Bytes} B in {s.Value.Frames} frames"));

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
        Tiltway.Game.Rider.BikeFuel? fuel = null;
        foreach (Behaviour b in host.Engine.Scenes.LiveBehaviours()) if (b is Tiltway.Game.Rider.BikeFuel f) fuel = f;
        if (fuel) Site("a pickup: BikeFuel.FillupFuel", fuel!.FillupFuel);
        Site("the score's second: HUDPanel.ScoreTextUpdate", () => run.hUDPanel.ScoreTextUpdate(1234));
    }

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

    private static readonly FieldInfo s_items = typeof(HookList).GetField("_items", BindingFlags.NonPublic | BindingFlags.Instance)!;
    private static readonly MethodInfo s_applyPending = typeof(HookList).GetMethod("ApplyPending", BindingFlags.NonPublic | BindingFlags.Instance)!;

    private static void Frame(BenchHost host, Dictionary<string, (int, long)> steps)
    {
        host.AdvanceClock(Dt);
        World e = host.Engine;
        using World.Scope scope = e.Enter();
        Count(steps, "1 time", () => e.Time.BeginFrame(e.Clock.Now));
        Count(steps, "2 scene load", e.Scenes.ApplyPendingLoad);
        Count(steps, "3 starts", () => e.Hooks.RunStarts(e));
        Count(steps, "4 fixed steps (FixedUpdate, contacts and their trigger hooks)", () =>
        {
            while (e.Time.BeginFixedStep())
            {
                e.Hooks.FixedUpdate.Run(e, HookKind.FixedUpdate);
                e.Physics.Step();
                e.Physics2D.Step();
            }
            e.Time.EndFixedSteps();
        });
        Count(steps, "5 input and pointer", () => { e.Input.Sample(); e.UI.DispatchPointer(); e.Input.DispatchColliderPresses(); });
        Hooks(steps, e, e.Hooks.Update, HookKind.Update, "6 Update");
        Count(steps, "7 routines", e.Routines.Advance);
        Count(steps, "7 delayed calls and invokes", () => { e.Delays.Advance(); e.Invokes.Advance(); });
        Count(steps, "8 tweens", e.Tweens.Advance);
        Hooks(steps, e, e.Hooks.LateUpdate, HookKind.LateUpdate, "9 LateUpdate");
        Count(steps, "9 UI layout", e.UI.LateLayout);
        Count(steps, "10 main-thread queue", e.MainThread.Drain);
        Count(steps, "11 destruction", e.Destruction.Process);
        Count(steps, "mixing the frame's sound", () => e.Audio.MixElapsed(Dt));
    }

    private static void Hooks(Dictionary<string, (int, long)> steps, World e, HookList hooks, HookKind kind, string label)
    {
        s_applyPending.Invoke(hooks, null);
        var items = (List<Behaviour?>)s_items.GetValue(hooks)!;
        for (int i = 0; i < items.Count; i++)
        {
            Behaviour? b = items[i];
            if (b is null) continue;
            long before = GC.GetAllocatedBytesForCurrentThread();
            e.RunHook(b, kind);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) Add(steps, label + " of " + b.GetType().Name, bytes);
        }
    }

    private static void Count(Dictionary<string, (int, long)> steps, string name, Action step)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (bytes > 0) Add(steps, name, bytes);
    }

    private static void Add(Dictionary<string, (int, long)> steps, string name, long bytes)
    {
        steps.TryGetValue(name, out (int Frames, long Bytes) s);
        steps[name] = (s.Frames + 1, s.Bytes + bytes);
    }
}
