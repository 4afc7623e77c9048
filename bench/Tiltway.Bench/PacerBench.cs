using System.Diagnostics;
using Tiltway.Engine.Raylib;

namespace Tiltway.Bench;

// What pacing a 60-fps frame costs the main thread and how close to its deadline it wakes: a frame of
// simulated work (4 ms of busy time), then the window host's FramePacer, timed by the thread's own CPU
// clock. The pacer as the game has it and the former policy (whole-millisecond sleeps, the last 2 ms
// spun) take turns, so the machine's load falls on both alike. No window is needed.
internal static class PacerBench
{
    public static int Run(IReadOnlyList<string> args)
    {
        int rounds = Options.Int(args, "--rounds", 3);
        double seconds = Options.Double(args, "--seconds", 3);
        var report = new Report("Frame pacing at 60 fps: the main thread's CPU in the pacer, and its wake-up", Report.Command("pacer"));
        var policies = new (string Name, Func<FramePacer> Make)[]
        {
            ("the pacer (fine sleep, 0.2 ms spin)", () => new FramePacer()),
            ("the former policy (whole-ms sleeps, 2 ms spin)", () => new FramePacer(0.002, fineSleep: false)),
        };
        var cpu = new Samples[policies.Length];
        var late = new Samples[policies.Length];
        var frames = new int[policies.Length];
        var wall = new double[policies.Length];
        int capacity = (int)(rounds * seconds * 60) + 64;
        for (int p = 0; p < policies.Length; p++) { cpu[p] = new Samples(capacity); late[p] = new Samples(capacity); }
        string load = StartupBench.Load();
        for (int round = 0; round < rounds; round++)
            for (int p = 0; p < policies.Length; p++)
            {
                FramePacer pacer = policies[p].Make();
                long overhead = ThreadCpu.Overhead();
                double start = pacer.Now;
                while (pacer.Now - start < seconds)
                {
                    double busyUntil = pacer.Now + 0.004;
                    while (pacer.Now < busyUntil) Thread.SpinWait(64);
                    long c0 = ThreadCpu.Nanoseconds();
                    pacer.Wait(60);
                    long c1 = ThreadCpu.Nanoseconds();
                    cpu[p].Add(Math.Max(0, c1 - c0 - overhead));
                    late[p].Add((long)((pacer.Now - pacer.Deadline) * 1e9));
                    frames[p]++;
                }
                wall[p] += pacer.Now - start;
            }
        for (int p = 0; p < policies.Length; p++)
        {
            report.Row(policies[p].Name + ": CPU in the pacer per frame", FormattableString.Invariant(
                $"{Report.Us(cpu[p].Median())} median, {Report.Us(cpu[p].Mean())} mean, {Report.Us(cpu[p].Quantile(0.99))} p99"),
                p == 0 ? "well under 1 ms" : "", p == 0 ? cpu[p].Quantile(0.99) < 500_000 : null);
            report.Row(policies[p].Name + ": woke after the deadline by", FormattableString.Invariant(
                $"{Report.Us(late[p].Median())} median, {Report.Us(late[p].Quantile(0.99))} p99; {frames[p] / wall[p]:F2} frames/s"));
        }
        report.Note(FormattableString.Invariant($"{rounds} rounds of {seconds:F0} s per policy, in turn; each frame 4 ms of busy work before the pacer's wait; load average at the start {load}. CPU time is the thread's own (CLOCK_THREAD_CPUTIME_ID) across the wait."));
        report.Print();
        return 0;
    }
}
