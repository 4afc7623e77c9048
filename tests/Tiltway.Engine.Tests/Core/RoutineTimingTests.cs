/*
 * Checks the exact frame in which a wait or delayed call comes due, and what stops it. Make
 * supplies a host and a Runner, while Count and Varying are routines that add Time.frameCount to a
 * list after each wait. Expected lists therefore hold frame numbers at 60 frames per second. The
 * tests start their routines inside host.Enter() before frame 1, so a wait of one second at normal
 * speed comes due on frame 60.
 */
namespace Tiltway.Engine.Tests.Core;

public class RoutineTimingTests
{
    private sealed class Runner : Behaviour
    {
        public int Calls;
        /// <summary>
        /// Reached only by name through Invoke, so a rename here would still compile but leave the
        /// string in the delayed-call test without a match.
        /// </summary>
        private void Tick() => Calls++;
        private void Explode() => throw new InvalidOperationException("delayed call broke");
    }

    /// <summary>
    /// The caller takes over the host and must dispose it. The runner is already set on return,
    /// because Load runs the builder before it returns.
    /// </summary>
    private static (HeadlessHost Host, Runner Runner) Make()
    {
        var host = Kit.Host();
        Runner? r = null;
        host.Load("S", _ => r = new GameObject("r").AddComponent<Runner>());
        return (host, r!);
    }

    private static IEnumerator Count(Func<YieldInstruction?> wait, List<int> frames)
    {
        while (true)
        {
            // Asks for the wait anew on each pass, so a caller can hand back one shared instance,
            // a new one, or null for the next frame. The loop has no end and has to be stopped
            // from outside.
            yield return wait();
            frames.Add(Time.frameCount);
        }
    }

    [Fact]
    public void Real_time_waits_ignore_the_time_scale_and_game_time_waits_follow_it()
    {
        var (host, r) = Make();
        using var _ = host;
        var game = new List<int>();
        var real = new List<int>();
        var oneSecond = new WaitForSeconds(1f);
        var oneRealSecond = new WaitForSecondsRealtime(1f);
        using (host.Enter())
        {
            Time.timeScale = 0.5f;
            r.StartCoroutine(Count(() => oneSecond, game));
            r.StartCoroutine(Count(() => oneRealSecond, real));
        }
        // At half speed a game second lasts 120 frames and a real one 60, so these 240 frames hold
        // two of the first and four of the second.
        host.Run(4f);
        Assert.Equal([60, 120, 180, 240], real);
        Assert.Equal([120, 240], game);
    }

    private static IEnumerator Varying(ReusableWaitForSeconds wait, float[] lengths, List<int> frames)
    {
        foreach (float seconds in lengths)
        {
            // Must be set before the yield, because the length is read at that moment.
            wait.Seconds = seconds;
            yield return wait;
            frames.Add(Time.frameCount);
        }
    }

    [Fact]
    public void A_reusable_wait_takes_its_length_when_yielded_and_times_like_a_fixed_one()
    {
        var (host, r) = Make();
        using var _ = host;
        var wait = new ReusableWaitForSeconds();
        var frames = new List<int>();
        var fixedFrames = new List<int>();
        var half = new WaitForSeconds(0.5f);
        using (host.Enter())
        {
            r.StartCoroutine(Varying(wait, [0.5f, 0f, 2f], frames));
            r.StartCoroutine(Count(() => half, fixedFrames));
        }
        host.Run(0.1f);
        wait.Seconds = 100f; // changing it mid-wait does not move the wake time already taken
        host.Run(3f);
        // 0.5 s ends on frame 30, the wait of 0 on frame 31, and 2 s adds 120 for frame 151. The
        // 100 set after frame 6 is overwritten by the next pass.
        Assert.Equal([30, 31, 151], frames);
        Assert.Equal(30, fixedFrames[0]);
    }

    [Fact]
    public void Condition_waits_are_tested_once_a_frame_and_always_resume_in_a_later_frame()
    {
        var (host, r) = Make();
        using var _ = host;
        bool busy = true;
        var log = new List<string>();
        IEnumerator Body()
        {
            yield return new WaitUntil(() => true); // already true: still the next frame
            log.Add("until@" + Time.frameCount);
            yield return new WaitWhile(() => busy);
            log.Add("while@" + Time.frameCount);
            yield return new WaitForSeconds(0f);
            log.Add("zero@" + Time.frameCount);
        }
        using (host.Enter()) r.StartCoroutine(Body());
        // The routine is still waiting on busy after frame 5. The flag is cleared before frame 6,
        // whose test lets it go on.
        host.Run(5 / 60f);
        busy = false;
        host.Run(3 / 60f);
        Assert.Equal(["until@1", "while@6", "zero@7"], log);
    }

    [Fact]
    public void A_routine_waiting_on_another_resumes_in_the_step_where_that_one_ends()
    {
        var (host, r) = Make();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Child(string name, int frames)
        {
            for (int i = 0; i < frames; i++) yield return null;
            log.Add(name + " ends@" + Time.frameCount);
        }
        IEnumerator Parent()
        {
            yield return Child("nested", 2);
            log.Add("after nested@" + Time.frameCount);
            // Begins in frame 2, where the nested child ended, so its own two frames end on frame
            // 4.
            yield return r.StartCoroutine(Child("started", 2));
            log.Add("after started@" + Time.frameCount);
        }
        using (host.Enter()) r.StartCoroutine(Parent());
        host.Run(6 / 60f);
        Assert.Equal(["nested ends@2", "after nested@2", "started ends@4", "after started@4"], log);
    }

    [Fact]
    public void Stopping_ends_one_routine_or_all_of_them_nested_ones_included()
    {
        var (host, r) = Make();
        using var _ = host;
        var a = new List<int>();
        var b = new List<int>();
        var inner = new List<int>();
        IEnumerator Outer()
        {
            // The test holds no handle to this nested routine, so StopAllCoroutines has to end it
            // through the runner that owns it.
            yield return Count(() => null, inner);
        }
        Coroutine? first = null;
        using (host.Enter())
        {
            first = r.StartCoroutine(Count(() => null, a));
            r.StartCoroutine(Count(() => null, b));
            r.StartCoroutine(Outer());
        }
        host.Step();
        using (host.Enter()) r.StopCoroutine(first);
        host.Step();
        using (host.Enter()) r.StopAllCoroutines();
        host.Run(3 / 60f);
        Assert.Equal([1], a);
        Assert.Equal([1, 2], b);
        Assert.Equal([1, 2], inner);
        Assert.True(first!.IsDone);
    }

    [Fact]
    public void Destroying_the_component_or_its_object_stops_its_routines()
    {
        var (host, r) = Make();
        using var _ = host;
        Runner? other = null;
        var mine = new List<int>();
        var theirs = new List<int>();
        using (host.Enter())
        {
            other = r.gameObject.AddComponent<Runner>();
            r.StartCoroutine(Count(() => null, mine));
            other.StartCoroutine(Count(() => null, theirs));
            // Takes effect at the end of frame 1, so theirs still gets one entry. The other runner
            // on the same object goes on.
            EngineObject.Destroy(other);
        }
        host.Step(); // routines resume at step 7, the component goes at step 11
        using (host.Enter()) EngineObject.Destroy(r.gameObject);
        host.Run(3 / 60f);
        Assert.Equal([1], theirs);
        Assert.Equal([1, 2], mine);
    }

    [Fact]
    public void Bad_waits_and_routines_are_contained()
    {
        var (host, r) = Make();
        using var _ = host;
        int loops = 0;
        IEnumerator Empty() { yield break; }
        IEnumerator Spinner()
        {
            while (true)
            {
                loops++;
                yield return Empty(); // ends at once, every time
            }
        }
        var nan = new List<int>();
        using (host.Enter())
        {
            r.StartCoroutine(Spinner());
            r.StartCoroutine(Count(() => new WaitForSeconds(float.NaN), nan));
            var inactive = new GameObject("off").AddComponent<Runner>();
            inactive.gameObject.SetActive(false);
            // Uses the nan list too, so if this routine ran, extra frame numbers would break the
            // comparison below.
            Assert.True(inactive.StartCoroutine(Count(() => null, nan)).IsDone);
        }
        // Returns only because the spinner, which never waits for a frame itself, is made to give
        // up its turn.
        host.Run(3 / 60f);
        Assert.True(loops > 3); // spins a bounded number of times a frame instead of overflowing the stack
        Assert.Equal([1, 2, 3], nan); // a NaN wait is a wait of 0
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "'off' is inactive"));
    }

    [Fact]
    public void Delayed_calls_run_private_operations_on_game_time_and_die_with_their_object()
    {
        var (host, r) = Make();
        using var _ = host;
        Runner? doomed = null;
        using (host.Enter())
        {
            Time.timeScale = 0.5f;
            r.Invoke("Tick", 1f);
            r.Invoke("Explode", 0.5f);
            r.Invoke("NoSuchOperation", 0f);
            r.enabled = false; // disabling does not cancel
            doomed = new GameObject("d").AddComponent<Runner>();
            doomed.Invoke("Tick", 0.1f);
            // The call would be due after 12 frames at half speed, but the object is gone at the
            // end of the first.
            EngineObject.Destroy(doomed.gameObject);
        }
        // One game second is 120 frames at half speed: after 119 nothing has run, and the next
        // step makes the call.
        host.Run(119 / 60f);
        Assert.Equal(0, r.Calls);
        host.Step();
        Assert.Equal(1, r.Calls);
        host.Run(1f);
        Assert.Equal(0, doomed!.Calls);
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "delayed call broke"));
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "NoSuchOperation"));
    }
}
