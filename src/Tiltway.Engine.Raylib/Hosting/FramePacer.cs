using System.Diagnostics;

namespace Tiltway.Engine.Raylib;

// Holds each frame to the target frame rate with vsync off: sleep through most of the wait, then
// spin the last stretch, because a sleep can overshoot by a scheduler tick. Deadlines advance by a
// whole frame so the average rate is exact; after a stall (more than a frame late) the schedule
// restarts from now rather than rushing to catch up.
internal sealed class FramePacer
{
    private const double SpinSeconds = 0.002;
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _deadline = double.NaN;

    public void Wait(int targetFrameRate)
    {
        if (targetFrameRate <= 0)
        {
            _deadline = double.NaN;
            return;
        }
        double period = 1.0 / targetFrameRate;
        double now = _watch.Elapsed.TotalSeconds;
        _deadline = NextDeadline(_deadline, now, period);
        double sleep = _deadline - now - SpinSeconds;
        if (sleep > 0.001) Thread.Sleep(TimeSpan.FromSeconds(sleep));
        while (_watch.Elapsed.TotalSeconds < _deadline) Thread.SpinWait(64);
    }

    /// <summary>The end of the frame that starts at previous: one period later, or one period from now after a stall or at the start.</summary>
    internal static double NextDeadline(double previous, double now, double period)
    {
        if (double.IsNaN(previous)) return now + period;
        double next = previous + period;
        return next < now - period ? now + period : next;
    }
}
