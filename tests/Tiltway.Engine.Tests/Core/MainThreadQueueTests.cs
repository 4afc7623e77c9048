/*
 * Checks that work posted from another thread runs after LateUpdate of the next frame, in posting
 * order. The worker is joined before the first step, so its three items are queued by then. Only
 * the stepping thread writes to the list, which therefore needs no lock.
 */
namespace Tiltway.Engine.Tests.Core;

public class MainThreadQueueTests
{
    private sealed class Late : Behaviour
    {
        public List<string>? Log;
        protected override void LateUpdate() => Log?.Add("late " + Time.frameCount);
    }

    [Fact]
    public void Work_from_other_threads_runs_at_step_10_in_the_order_queued_and_work_it_queues_waits_a_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Late? late = null;
        host.Load("S", _ => late = new GameObject("late").AddComponent<Late>());
        late!.Log = log;
        MainThreadQueue queue = host.Engine.MainThread;
        var worker = new Thread(() =>
        {
            for (int i = 1; i <= 3; i++)
            {
                // The closures would share the loop variable, which is 4 by the time they run, so
                // each takes its own copy.
                int n = i;
                queue.Post(() =>
                {
                    log.Add($"item {n} on frame {Time.frameCount}");
                    if (n == 2) throw new InvalidOperationException("item failed");
                    // Posted while frame 1 drains the queue, so it runs in frame 2.
                    if (n == 3) queue.Post(() => log.Add("follow-up on frame " + Time.frameCount));
                });
            }
        });
        worker.Start();
        worker.Join();
        host.Step();
        host.Step();
        Assert.Equal(["late 1", "item 1 on frame 1", "item 2 on frame 1", "item 3 on frame 1", "late 2", "follow-up on frame 2"], log);
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "item failed"));
    }
}
