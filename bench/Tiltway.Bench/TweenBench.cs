/*
 * Times every pairing of three tween counts and three tween kinds, printing one line for each.
 * Each measurement builds its own host, starts its tweens inside the host's scope, then steps
 * frames while a probe adds up the ticks and bytes spent between the start and end of the tween
 * step. The probe's totals are cleared after a warm-up, so only the later frames count.
 */
using System.Diagnostics;

namespace Tiltway.Bench;

// Cost of the tween runner alone (its step of the frame, timed through the frame probe): time per live
// tween per frame and bytes allocated, for plain values, transform moves and transform rotations, at the
// bike's load (about 24 live) and far above it.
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
        using (host.Enter())
        {
            for (int i = 0; i < count; i++)
            {
                // The duration of 1e6 far outlasts the run, so no tween finishes and the live
                // count stays at count.
                _ = kind switch
                {
                    Kind.Value => Tween.To(box, TweenProperty.Alpha, i, 1e6f),
                    Kind.Move => transforms[i].TweenMove(new Vector3(i, 1f, 2f), 1e6f),
                    _ => transforms[i].TweenRotate(new Vector3(0f, 0f, i % 30), 1e6f),
                };
            }
        }
        // Small counts get more frames to steady the average: 24 gives 83,333, while 10,000 would
        // give 200 and is raised to 2,000.
        int frames = Math.Max(2_000, 2_000_000 / count);
        var probe = new TweenStep();
        host.Engine.Probe = probe;
        for (int f = 0; f < 200; f++) host.Step();
        // The probe was already attached during the 200 warm-up frames, so their JIT and first-use
        // costs are dropped here.
        probe.Reset();
        for (int f = 0; f < frames; f++) host.Step();
        // Ticks is a sum of timestamp differences; measuring it from 0 converts it to time by the
        // Stopwatch's frequency.
        double ns = Stopwatch.GetElapsedTime(0, probe.Ticks).TotalNanoseconds / frames / count;
        long bytes = probe.Bytes;
        Console.WriteLine($"{kind,-8} x{count,6}: {ns,6:F1} ns per tween per frame, {bytes} B over {frames} frames");
    }

    // Time and bytes of the tween step alone.
    private sealed class TweenStep : IFrameProbe
    {
        private long _start, _bytesBefore;
        public long Ticks, Bytes;

        public void Reset() => Ticks = Bytes = 0;

        public void Before(FrameStep step)
        {
            if (step != FrameStep.Tweens) return;
            _bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            _start = Stopwatch.GetTimestamp();
        }

        public void After(FrameStep step)
        {
            if (step != FrameStep.Tweens) return;
            // The clock is read before the byte counter, mirroring Before, so neither counter read
            // is timed.
            Ticks += Stopwatch.GetTimestamp() - _start;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - _bytesBefore;
        }
    }
}
