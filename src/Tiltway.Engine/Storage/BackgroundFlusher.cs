using System.Diagnostics;

namespace Tiltway.Engine;

// One worker thread for the process that flushes written files to disk off the main thread. A writer
// joins at its first write since its last flush and is flushed Delay later, so a burst of saves (an
// overtake writes three keys) costs one flush and a power cut loses at most that much; a writer running
// out of spare files asks for its flush at once.
internal static class BackgroundFlusher
{
    /// <summary>How long after a write its file is flushed, at the latest.</summary>
    public static readonly TimeSpan Delay = TimeSpan.FromMilliseconds(250);

    private static readonly long s_delayTicks = (long)(Delay.TotalSeconds * Stopwatch.Frequency);
    private static readonly object s_lock = new();
    // Writers waiting for their flush; each keeps its due time (FlushDue, under the lock).
    private static readonly List<AtomicFileWriter> s_waiting = new();
    private static Thread? s_thread;

    // Main thread: allocates nothing once the list has grown and the worker runs.
    public static void Enqueue(AtomicFileWriter writer, bool now)
    {
        lock (s_lock)
        {
            long due = now ? Stopwatch.GetTimestamp() : Stopwatch.GetTimestamp() + s_delayTicks;
            if (writer.FlushDue == 0) s_waiting.Add(writer);
            else if (due >= writer.FlushDue) return;
            writer.FlushDue = due;
            if (s_thread is null)
            {
                s_thread = new Thread(Run) { IsBackground = true, Name = "Tiltway file flusher" };
                s_thread.Start();
            }
            else
            {
                Monitor.Pulse(s_lock);
            }
        }
    }

    private static void Run()
    {
        while (true)
        {
            AtomicFileWriter? writer = null;
            lock (s_lock)
            {
                long first = long.MaxValue;
                int at = -1;
                for (int i = 0; i < s_waiting.Count; i++)
                {
                    if (s_waiting[i].FlushDue < first)
                    {
                        first = s_waiting[i].FlushDue;
                        at = i;
                    }
                }
                long wait = at < 0 ? -1 : first - Stopwatch.GetTimestamp();
                if (at < 0) Monitor.Wait(s_lock);
                else if (wait > 0) Monitor.Wait(s_lock, TimeSpan.FromSeconds(wait / (double)Stopwatch.Frequency));
                else
                {
                    writer = s_waiting[at];
                    s_waiting.RemoveAt(at);
                    // Cleared before the flush: a write during it joins again and is flushed after it.
                    writer.FlushDue = 0;
                }
            }
            writer?.FlushInBackground();
        }
    }
}
