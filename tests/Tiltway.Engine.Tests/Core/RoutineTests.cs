/*
 * Checks when a coroutine's code runs, by counting or logging its progress as the host steps at 60
 * frames per second. Each test loads a scene with one Counter, which owns the routines. They are
 * started inside host.Enter(), and the part up to the first wait runs within StartCoroutine
 * itself.
 */
namespace Tiltway.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Counter : Behaviour
    {
        public int Ticks;
        public int Steps;
        private static readonly WaitForSeconds OneSecond = new(1f);

        public IEnumerator EverySecond()
        {
            // Stands outside the loop, so it counts starts. A 1 right after StartCoroutine shows
            // that the body began inside the call.
            Steps++;
            while (true)
            {
                yield return OneSecond;
                Ticks++;
            }
        }
    }

    [Fact]
    public void A_one_second_loop_counts_once_per_second_at_60_fps_and_its_first_step_runs_inside_the_call()
    {
        using var host = new HeadlessHost();
        Counter? c = null;
        host.Load("S", _ => c = new GameObject("c").AddComponent<Counter>());
        using (host.Enter()) c!.StartCoroutine(c.EverySecond());
        Assert.Equal(1, c!.Steps);
        // 0.99 s gives 59 frames, one short of the wait, and the next step is frame 60. Another 9
        // s adds 540, so 600 frames make 10 ticks.
        host.Run(0.99f);
        Assert.Equal(0, c.Ticks);
        host.Step();
        Assert.Equal(1, c.Ticks);
        host.Run(9f);
        Assert.Equal(10, c.Ticks);
    }

    [Fact]
    public void Deactivating_the_object_stops_routines_and_disabling_the_component_does_not()
    {
        using var host = new HeadlessHost();
        Counter? c = null;
        host.Load("S", _ => c = new GameObject("c").AddComponent<Counter>());
        using (host.Enter()) { c!.StartCoroutine(c.EverySecond()); c.enabled = false; }
        host.Run(2f);
        Assert.Equal(2, c!.Ticks);
        // Turning the object off ends the routine for good. Turning it on again at once does not
        // bring it back, so Ticks stays at 2.
        using (host.Enter()) { c.gameObject.SetActive(false); c.gameObject.SetActive(true); }
        host.Run(2f);
        Assert.Equal(2, c.Ticks);
    }

    [Fact]
    public void Nested_routines_and_wait_until_resume_in_order()
    {
        using var host = new HeadlessHost();
        Counter? c = null;
        var log = new List<string>();
        bool flag = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner2");
        }
        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Inner();
            log.Add("after");
            yield return new WaitUntil(() => flag);
            log.Add("flag");
        }
        host.Load("S", _ => c = new GameObject("c").AddComponent<Counter>());
        using (host.Enter()) c!.StartCoroutine(Outer());
        Assert.Equal(["outer", "inner"], log);
        host.Step();
        // The inner routine ends in this step and the outer one goes on within the same step,
        // without losing a frame.
        Assert.Equal(["outer", "inner", "inner2", "after"], log);
        host.Step();
        flag = true;
        host.Step();
        Assert.Equal("flag", log[^1]);
    }

    [Fact]
    public void A_throwing_routine_is_ended_and_logged()
    {
        using var host = new HeadlessHost();
        Counter? c = null;
        int after = 0;
        IEnumerator Bad()
        {
            // Waiting a frame first makes the throw happen in a step and not inside
            // StartCoroutine.
            yield return null;
            throw new InvalidOperationException("routine broke");
#pragma warning disable CS0162
            after++;
#pragma warning restore CS0162
        }
        host.Load("S", _ => c = new GameObject("c").AddComponent<Counter>());
        Coroutine? co = null;
        using (host.Enter()) co = c!.StartCoroutine(Bad());
        host.Run(0.5f);
        Assert.True(co!.IsDone);
        Assert.Equal(0, after);
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "routine broke"));
    }
}
