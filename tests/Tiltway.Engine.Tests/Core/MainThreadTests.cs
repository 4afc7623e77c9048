/*
 * Checks that work from outside the main thread comes back to it: awaited delays and pool work
 * resume there, an uncaught async void error reaches the log, and posted items run in order.
 * Progress shows only as the host is stepped.
 */
namespace Tiltway.Engine.Tests.Core;

public class MainThreadTests
{
    private sealed class Loader : Behaviour
    {
        public readonly List<string> Log = new();
        public int MainThreadId;

        // The shape of the scene loader: awaited real-time delays, then an error that nobody catches.
        public async void PollThenFail()
        {
            Log.Add("begun@" + Time.frameCount);
            await RealtimeDelay.Milliseconds(100);
            // The suffix appears only on a wrong thread, so comparing the exact text checks the
            // thread as well.
            Log.Add("100ms@" + Time.frameCount + (Environment.CurrentManagedThreadId == MainThreadId ? "" : " off-thread"));
            await Task.Run(() => Thread.Sleep(1));
            Log.Add("pool work back" + (Environment.CurrentManagedThreadId == MainThreadId ? "" : " off-thread"));
            await RealtimeDelay.Milliseconds(1000);
            Log.Add("1000ms@" + Time.frameCount);
            throw new InvalidOperationException("loader broke");
        }
    }

    [Fact]
    public void Awaited_delays_resume_on_the_main_thread_and_an_async_void_error_reaches_the_log()
    {
        using var host = Kit.Host();
        Loader? l = null;
        host.Load("S", _ => l = new GameObject("l").AddComponent<Loader>());
        l!.MainThreadId = Environment.CurrentManagedThreadId;
        host.Step();
        // Returns at the first await, so only the opening line is logged. An async void method has
        // no task to hold its error, which is raised on the synchronization context current at
        // this call, hence Enter.
        using (host.Enter()) l.PollThenFail();
        Assert.Equal(["begun@1"], l.Log);

        host.Run(0.1f); // 100 ms of clock time: 6 frames at 60 fps
        // Begun on frame 1, plus 6 frames.
        Assert.Equal("100ms@7", l.Log[1]);
        // The pool thread hands the continuation back through the engine's synchronization context.
        for (int i = 0; i < 5000 && l.Log.Count < 3; i++)
        {
            // Pool work takes real time, so the loop sleeps and steps with no clock time until it
            // returns. The cap turns a lost continuation into a failure instead of a hang.
            Thread.Sleep(1);
            host.Step(0f);
        }
        Assert.Equal("pool work back", l.Log[2]);
        Assert.True(host.RunUntil(() => host.Log.Count(LogLevel.Error, "loader broke") == 1, 2f));
        // The number of steps spent in the loop above varies, so the frame is left unchecked.
        Assert.StartsWith("1000ms@", l.Log[3]);
    }

    [Fact]
    public void Main_thread_items_run_at_step_ten_in_order_and_a_failing_one_ends_only_itself()
    {
        using var host = Kit.Host();
        host.Load("S", _ => { });
        var log = new List<string>();
        var posted = new Thread(() =>
        {
            host.Engine.MainThread.Post(() => log.Add("first"));
            host.Engine.MainThread.Post(() => throw new InvalidOperationException("item broke"));
            host.Engine.MainThread.Post(() =>
            {
                log.Add("third");
                host.Engine.MainThread.Post(() => log.Add("queued while draining"));
            });
        });
        posted.Start();
        posted.Join();
        host.Step();
        // The nested post is absent because an item queued during a drain waits for the next step.
        Assert.Equal(["first", "third"], log);
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "item broke"));
        host.Step();
        Assert.Equal("queued while draining", log[^1]);
    }
}
