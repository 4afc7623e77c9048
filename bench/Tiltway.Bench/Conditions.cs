using System.Runtime.InteropServices;

namespace Tiltway.Bench;

/// <summary>What the machine and the runtime did to a measured stretch: code compiled during it, the
/// CPUs the thread ran on and how often it moved, the times it was preempted, and the load average.</summary>
internal sealed record Conditions(long MethodsCompiled, double JitMs, int Cpus, int Migrations, long Preempted, string Load, double CoreNsBefore, double CoreNsAfter)
{
    /// <summary>The core's speed over the stretch: nanoseconds per step of a fixed chain of multiplies, the mean of before and after.</summary>
    public double CoreNs => (CoreNsBefore + CoreNsAfter) / 2;

    public override string ToString() => FormattableString.Invariant(
        $"{MethodsCompiled} methods compiled during it ({JitMs:F0} ms of JIT), {Cpus} CPUs, {Migrations} moves between them, preempted {Preempted} times, load {Load}, core {CoreNsBefore:F2} / {CoreNsAfter:F2} ns per step");

    /// <summary>How fast the core runs a fixed chain of dependent multiplies (ns per step, the best of a few tries by the thread's own CPU clock): it moves only with the clock rate the core gets, not with caches or memory.</summary>
    public static double CoreSpeed()
    {
        const int Steps = 1_000_000;
        double best = double.MaxValue;
        for (int t = 0; t < 5; t++)
        {
            long x = t + 1;
            long c0 = ThreadCpu.Nanoseconds();
            for (int i = 0; i < Steps; i++) x = x * 6364136223846793005L + 1442695040888963407L;
            long c1 = ThreadCpu.Nanoseconds();
            if (x == 42) Console.Write(""); // keeps the chain from being dropped
            best = Math.Min(best, (c1 - c0) / (double)Steps);
        }
        return best;
    }
}

// Reads the conditions at the start of a stretch and samples the thread's CPU along it (each sample a
// system call; take them every few dozen frames, outside the timed work).
internal sealed class ConditionsProbe
{
    private readonly long _methods = System.Runtime.JitInfo.GetCompiledMethodCount();
    private readonly TimeSpan _jit = System.Runtime.JitInfo.GetCompilationTime();
    private readonly long _preempted = Preemptions();
    private readonly double _core = Conditions.CoreSpeed();
    private readonly bool[] _seen = new bool[1024];
    private int _cpus, _migrations, _last = -1;

    [DllImport("libc", EntryPoint = "sched_getcpu")]
    private static extern int SchedGetCpu();

    public void Sample()
    {
        int cpu;
        try { cpu = SchedGetCpu(); }
        catch (EntryPointNotFoundException) { return; }
        catch (DllNotFoundException) { return; }
        if (cpu < 0 || cpu >= _seen.Length) return;
        if (!_seen[cpu]) { _seen[cpu] = true; _cpus++; }
        if (_last >= 0 && cpu != _last) _migrations++;
        _last = cpu;
    }

    public Conditions End() => new(
        System.Runtime.JitInfo.GetCompiledMethodCount() - _methods,
        (System.Runtime.JitInfo.GetCompilationTime() - _jit).TotalMilliseconds,
        _cpus, _migrations, Preemptions() - _preempted, StartupBench.Load(), _core, Conditions.CoreSpeed());

    // Involuntary context switches of the calling thread: the scheduler gave its CPU to someone else.
    private static long Preemptions() => ProcStatus.ReadKb("/proc/thread-self/status", "nonvoluntary_ctxt_switches");
}
