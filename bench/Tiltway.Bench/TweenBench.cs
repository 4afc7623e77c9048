using System.Diagnostics;

namespace Tiltway.Bench;

// Cost of the tween runner alone (its step 8, without the rest of the frame): time per live tween per
// frame and bytes allocated, for plain values, transform moves and transform rotations, at the bike's
// load (about 24 live) and far above it.
public static class TweenBench
{
    private sealed class Box : ITweenTarget
    {
        public float Value;
        public Vector4 GetTweenValue(TweenProperty property) => new(Value, 0f, 0f, 0f);
        public void SetTweenValue(TweenProperty property, Vector4 value) => Value = value.X;
    }

    private enum Kind { Value, Move, Rotation }

    public static int Run()
    {
        foreach (int count in new[] { 24, 1_000, 10_000 })
            foreach (Kind kind in Enum.GetValues<Kind>())
                Measure(kind, count);
        return 0;
    }

    private static void Measure(Kind kind, int count)
    {
        using var host = new HeadlessHost();
        var transforms = new Transform[count];
        host.Load("Bench", _ =>
        {
            for (int i = 0; i < count; i++) transforms[i] = new GameObject("t").transform;
        });
        var box = new Box();
        World engine = host.Engine;
        using World.Scope scope = host.Enter();
        for (int i = 0; i < count; i++)
        {
            _ = kind switch
            {
                Kind.Value => Tween.To(box, TweenProperty.Alpha, i, 1e6f),
                Kind.Move => transforms[i].TweenMove(new Vector3(i, 1f, 2f), 1e6f),
                _ => transforms[i].TweenRotate(new Vector3(0f, 0f, i % 30), 1e6f),
            };
        }
        int frames = Math.Max(2_000, 2_000_000 / count);
        double now = 0;
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                now += 1.0 / 60.0;
                engine.Time.BeginFrame(now);
                engine.Tweens.Advance();
            }
        }
        Frames(200);
        var sw = new Stopwatch();   // made before the count starts: it is an object of its own
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        Frames(frames);
        double ns = sw.Elapsed.TotalNanoseconds / frames / count;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"{kind,-8} x{count,6}: {ns,6:F1} ns per tween per frame, {bytes} B over {frames} frames");
    }
}
