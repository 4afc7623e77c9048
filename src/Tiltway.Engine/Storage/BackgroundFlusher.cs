using System.Diagnostics;

namespace Tiltway.Engine;

// One worker thread for the process that flushes written files to disk off the main thread. A writer
// joins the queue at its first write since its last flush and is flushed Delay later, so a burst of saves
// (an overtake writes three keys) costs one flush, and a power cut loses at most that much.
internal static class BackgroundFlusher
{
    /// <summary>How long after a write its file is flushed.</summary>
    public static readonly TimeSpan Delay = TimeSpan.FromMilliseconds(250);

    private static readonly object s_lock = new();
    // Writers in the order they joined, each with its due time; all wait the same delay, so the first is due first.
    private static readonly Queue<(AtomicFileWriter Writer, long Due)> s_queue = new();
    private static Thread? s_thread;

    // Main thread: allocates nothing once the queue has grown and the worker runs.
    public static void Enqueue(AtomicFileWriter writer)
    {
        lock (s_lock)
        {
            if (writer.Queued) return;
            writer.Queued = true;
            s_queue.Enqueue((writer, Stopwatch.GetTimestamp() + (long)(Delay.TotalSeconds * Stopwatch.Frequency)));
            if (s_thread is null)
            {
                s_thread = new Thread(Run) { IsBackground = true, Name = "Tiltway file flusher" };
                s_thread.Start();
            }
            else if (s_queue.Count == 1)
            {
                Monitor.Pulse(s_lock);
            }
        }
    }

    private static void Run()
    {
        while (true)
        {
            AtomicFileWriter writer;
            lock (s_lock)
            {
                while (s_queue.Count == 0) Monitor.Wait(s_lock);
                (writer, long due) = s_queue.Peek();
                long wait = due - Stopwatch.GetTimestamp();
                if (wait > 0)
                {
                    Monitor.Wait(s_lock, TimeSpan.FromSeconds(wait / (double)Stopwatch.Frequency));
                    continue;
                }
                s_queue.Dequeue();
                // Cleared before the flush: a write during it joins again and is flushed after it.
                writer.Queued = false;
            }
            writer.FlushInBackground();
        }
    }
}
