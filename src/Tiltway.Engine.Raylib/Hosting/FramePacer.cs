using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tiltway.Engine.Raylib;

// Holds each frame to the target frame rate with vsync off: sleep through most of the wait, then spin
// the last stretch, because a sleep can overshoot. On Linux the sleep is the kernel's fine one
// (clock_nanosleep, which wakes within tens of microseconds), so the spin is only the last 0.2 ms: a
// spin of milliseconds every frame keeps a laptop's core busy for nothing. Elsewhere sleeps come in
// whole milliseconds and the spin covers what is left under one. Deadlines advance by a whole frame so
// the average rate is exact; after a stall (more than a frame late) the schedule restarts from now
// rather than rushing to catch up.
internal sealed partial class FramePacer
{
    /// <summary>How long before the deadline the pacer stops sleeping and spins.</summary>
    public const double DefaultSpinSeconds = 0.0002;

    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly double _spinSeconds;
    private readonly bool _fineSleep;
    private double _deadline = double.NaN;

    /// <summary>A pacer; the bench also makes one with another spin, or with whole-millisecond sleeps, to weigh them.</summary>
    public FramePacer(double spinSeconds = DefaultSpinSeconds, bool fineSleep = true)
    {
        _spinSeconds = spinSeconds;
        _fineSleep = fineSleep && OperatingSystem.IsLinux();
    }

    /// <summary>The deadline of the last frame waited for, on the pacer's clock (seconds); NaN when unpaced.</summary>
    public double Deadline => _deadline;

    /// <summary>The pacer's clock, seconds.</summary>
    public double Now => _watch.Elapsed.TotalSeconds;

    public void Wait(int targetFrameRate)
    {
        if (targetFrameRate <= 0)
        {
            _deadline = double.NaN;
            return;
        }
        double period = 1.0 / targetFrameRate;
        double now = Now;
        _deadline = NextDeadline(_deadline, now, period);
        // Sleep again after an early wake (a signal, or a coarse timer) for as long as the time allows.
        for (double sleep = _deadline - now - _spinSeconds; sleep > 0; sleep = _deadline - Now - _spinSeconds)
        {
            if (_fineSleep) SleepFine(sleep);
            else if (sleep >= 0.001) Thread.Sleep(TimeSpan.FromMilliseconds(Math.Floor(sleep * 1000)));
            else break;
        }
        while (Now < _deadline) Thread.SpinWait(64);
    }

    /// <summary>The end of the frame that starts at previous: one period later, or one period from now after a stall or at the start.</summary>
    internal static double NextDeadline(double previous, double now, double period)
    {
        if (double.IsNaN(previous)) return now + period;
        double next = previous + period;
        return next < now - period ? now + period : next;
    }

    private static void SleepFine(double seconds)
    {
        long ns = (long)(seconds * 1e9);
        var ts = new TimeSpec { Seconds = (nint)(ns / 1_000_000_000), Nanoseconds = (nint)(ns % 1_000_000_000) };
        _ = ClockNanosleep(ClockMonotonic, 0, ref ts, 0);
    }

    private const int ClockMonotonic = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, ref TimeSpec request, nint remain);
}
