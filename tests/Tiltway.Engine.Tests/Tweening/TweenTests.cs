/*
 * Runs tweens on a headless host and checks their values, order of completion and lifetime frame
 * by frame. A test starts tweens while the engine is current, inside host.Enter() or a scene
 * builder, then advances the host with Steps and compares the target with a value worked out by
 * hand. One step is 1/60 s, so 60 steps make one second and 30 steps half of a one-second tween.
 * Box and Broken stand in for real targets, while Starter runs code inside a frame's Update, where
 * a start is timed differently from one made between frames.
 */
using Tiltway.TestSupport;

namespace Tiltway.Engine.Tests.Tweening;

/// <summary>
/// xUnit runs the classes of one collection one after another, so other tests in this collection
/// cannot disturb the allocation check at the end.
/// </summary>
[Collection(AllocationCollection.Name)]
public class TweenTests
{
    // A plain tween target: one number in x, like a field of view or an alpha.
    private sealed class Box : ITweenTarget
    {
        public float Value;
        /// <summary>
        /// Counts writes, so a test can tell a tween that has not written yet from one that wrote
        /// the value already there.
        /// </summary>
        public int Writes;
        public Vector4 GetTweenValue(TweenProperty property) => new(Value, 0f, 0f, 0f);
        public void SetTweenValue(TweenProperty property, Vector4 value) { Value = value.X; Writes++; }
    }

    /// <summary>
    /// Lets a test start tweens from within a frame. The action can be swapped or cleared at any
    /// time, and null makes Update do nothing.
    /// </summary>
    private sealed class Starter : Behaviour
    {
        public Action? Each;
        protected override void Update() => Each?.Invoke();
    }

    /// <summary>
    /// Returns the transform caught in the scene builder, which must have run by the time Load
    /// returns, or the result would be null.
    /// </summary>
    private static Transform MakeObject(HeadlessHost host, string name = "o")
    {
        Transform? t = null;
        host.Load("S", _ => t = new GameObject(name).transform);
        return t!;
    }

    private static void Steps(HeadlessHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step();
    }

    [Fact]
    public void A_tween_without_an_ease_is_quadratic_ease_out_and_ends_exactly_after_its_duration()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        TweenHandle h;
        // No SetEase here, so the default curve applies. Half way through, quadratic ease-out
        // gives 1 - 0.5² = 0.75 of the way from 0 to 10, which is 7.5.
        using (host.Enter()) h = Tween.To(box, TweenProperty.FieldOfView, 10f, 1f);
        Steps(host, 30);
        Assert.Equal(7.5f, box.Value, 3);
        // At frame 59 the curve stands at 1 - (1/60)², about 9.997, so the tween must still be
        // active and short of 10. Step 60 ends it on exactly 10, hence the comparison without a
        // tolerance.
        Steps(host, 29);
        Assert.True(h.IsActive);
        Assert.True(box.Value < 10f);
        host.Step();
        Assert.False(h.IsActive);
        Assert.Equal(10f, box.Value);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_has_run_out()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        using (host.Enter()) Tween.To(box, TweenProperty.Alpha, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        // Ten frames are well inside the 30-frame delay, so nothing may be written, and a value
        // set now must become the tween's start.
        Steps(host, 10);
        Assert.Equal(0, box.Writes);
        box.Value = 4f;
        Steps(host, 20);              // 0.5 s: the tween begins from 4
        Assert.Equal(4f, box.Value, 3);
        // From 4 to 10 linearly, half way is 4 + 6 × 0.5 = 7.
        Steps(host, 30);              // half way
        Assert.Equal(7f, box.Value, 3);
        Steps(host, 30);
        Assert.Equal(10f, box.Value);
    }

    [Fact]
    public void Real_time_tweens_and_calls_ignore_the_time_scale_and_game_time_ones_follow_it()
    {
        using var host = new HeadlessHost();
        var game = new Box();
        var real = new Box();
        var fired = new List<string>();
        using (host.Enter())
        {
            // Game time runs at half speed: 60 steps are 1 s of real time but 0.5 s of game time,
            // so the game tween is at 5 when the real one has finished, and needs 120 steps in
            // all.
            Time.timeScale = 0.5f;
            Tween.To(game, TweenProperty.Alpha, 10f, 1f).SetEase(Ease.Linear);
            Tween.To(real, TweenProperty.Alpha, 10f, 1f).SetEase(Ease.Linear).SetUpdate(true);
            Tween.DelayedCall(1f, () => fired.Add("game " + Time.frameCount));
            Tween.DelayedCall(1f, () => fired.Add("real " + Time.frameCount), unscaledTime: true);
        }
        Steps(host, 60);
        Assert.Equal(10f, real.Value);
        Assert.Equal(5f, game.Value, 3);
        Steps(host, 60);
        Assert.Equal(10f, game.Value);
        // Both callbacks add to one list with their frame number, which checks their order and
        // their timing together.
        Assert.Equal(["real 60", "game 120"], fired);
    }

    [Fact]
    public void A_zero_duration_tween_completes_at_the_next_update_and_a_tween_started_in_a_frame_gains_no_time_in_it()
    {
        using var host = new HeadlessHost();
        Starter? s = null;
        host.Load("S", _ => s = new GameObject("s").AddComponent<Starter>());
        var box = new Box { Value = 1f };
        var slow = new Box();
        var log = new List<string>();
        s!.Each = () =>
        {
            Tween.To(box, TweenProperty.Alpha, 0f, 0f).OnComplete(() => log.Add("zero " + Time.frameCount));
            Tween.To(slow, TweenProperty.Alpha, 1f, 1f).SetEase(Ease.Linear);
            // Clearing the action makes the start happen in the first frame only. Otherwise later
            // steps would start more tweens and add further log entries.
            s.Each = null;
        };
        host.Step();
        Assert.Equal(["zero 1"], log);  // inside the frame that started it, at step 8
        Assert.Equal(0f, box.Value);
        Assert.Equal(0f, slow.Value);   // started at frame 1: no time has passed for it yet
        host.Step();
        // The second frame is the first to give the slow tween time, one step of 1/60 s on a
        // linear path from 0 to 1.
        Assert.Equal(1f / 60f, slow.Value, 5);

        // Started between frames 2 and 3, the zero-duration tween writes nothing at the call
        // itself. The value stays 0 until frame 3 writes 5 and runs the callback.
        using (host.Enter()) Tween.To(box, TweenProperty.Alpha, 5f, 0f).OnComplete(() => log.Add("between " + Time.frameCount));
        Assert.Equal(0f, box.Value);
        host.Step();
        Assert.Equal(["zero 1", "between 3"], log);
        Assert.Equal(5f, box.Value);
    }

    [Fact]
    public void Completions_of_one_frame_run_in_start_order_and_tweens_they_start_begin_at_the_next_pass()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var a = new Box();
        var b = new Box();
        using (host.Enter())
        {
            // All three entries end at frame 60, the last as 0.5 s of delay plus 0.5 s of
            // duration, so only the order of starting can decide the order in the log.
            Tween.To(a, TweenProperty.Alpha, 1f, 1f).OnComplete(() =>
            {
                log.Add("a");
                // Started during the pass of frame 60, this must wait for frame 61 although its
                // duration is zero. It also overwrites the 2 left in b by the tween that ended at
                // frame 60.
                Tween.To(b, TweenProperty.Alpha, 3f, 0f).OnComplete(() => log.Add("chained " + Time.frameCount));
            });
            Tween.DelayedCall(1f, () => log.Add("call"));
            Tween.To(b, TweenProperty.Alpha, 2f, 0.5f).SetDelay(0.5f).OnComplete(() => log.Add("b"));
        }
        Steps(host, 59);
        Assert.Empty(log);
        host.Step();
        Assert.Equal(["a", "call", "b"], log);
        host.Step();
        Assert.Equal(["a", "call", "b", "chained 61"], log);
        Assert.Equal(3f, b.Value);
    }

    [Fact]
    public void Kill_stops_without_completing_or_jumps_to_the_end_and_a_stale_handle_never_touches_a_later_tween()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int completions = 0;
        TweenHandle first, second;
        using (host.Enter()) first = Tween.To(box, TweenProperty.Alpha, 10f, 1f).OnComplete(() => completions++);
        Steps(host, 30);
        // A plain Kill leaves the value where frame 30 put it and skips the callback, which the
        // next 60 steps confirm.
        first.Kill();
        float stopped = box.Value;
        Steps(host, 60);
        Assert.Equal(stopped, box.Value);
        Assert.Equal(0, completions);
        Assert.False(first.IsActive);

        // The pool hands the same record out again; the old handle must not reach it.
        using (host.Enter()) second = Tween.To(box, TweenProperty.Alpha, 20f, 1f).OnComplete(() => completions++);
        first.Kill(complete: true);
        // If the stale handle reached the second tween, its callback would add 100 and its delay
        // would hold the tween back. The count of exactly 1 below rules the callback out.
        first.SetEase(Ease.InBounce).SetDelay(5f).OnComplete(() => completions += 100);
        Assert.True(second.IsActive);
        // Two tweens have been started but one record created, so the second really does reuse the
        // first one's record and the stale-handle check means something.
        using (host.Enter()) Assert.Equal(1, host.Engine.Tweens.Created);

        second.Kill(complete: true);
        Assert.Equal(20f, box.Value);
        Assert.Equal(1, completions);
        Assert.False(second.IsActive);
        // Killing a finished tween again must not run its completion a second time.
        second.Kill(complete: true);
        Assert.Equal(1, completions);

        // A delayed call killed with completion runs its callback at once.
        bool called = false;
        TweenHandle call;
        using (host.Enter()) call = Tween.DelayedCall(3f, () => called = true);
        call.Kill(complete: true);
        Assert.True(called);
    }

    /// <summary>
    /// Can be read but throws on every write, so its tween fails at its first write rather than
    /// when it is started.
    /// </summary>
    private sealed class Broken : ITweenTarget
    {
        public Vector4 GetTweenValue(TweenProperty property) => Vector4.Zero;
        public void SetTweenValue(TweenProperty property, Vector4 value) => throw new InvalidOperationException("target refuses");
    }

    [Fact]
    public void A_target_that_fails_ends_only_its_own_tween_with_an_error_log()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        TweenHandle broken;
        bool completed = false;
        using (host.Enter())
        {
            // The failing tween is started first, so the healthy one only reaches 1 if the pass
            // carries on after the exception.
            broken = Tween.To(new Broken(), TweenProperty.Alpha, 1f, 1f).OnComplete(() => completed = true);
            Tween.To(box, TweenProperty.Alpha, 1f, 1f);
        }
        Steps(host, 60);
        Assert.False(broken.IsActive);
        Assert.False(completed);
        Assert.Equal(1f, box.Value);
        // One error in 60 frames shows that the failed tween was dropped and not retried each
        // frame.
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "target refuses"));
    }

    [Fact]
    public void Where_tweens_of_one_property_overlap_the_most_recently_started_governs()
    {
        using var host = new HeadlessHost();
        Transform t = MakeObject(host);
        TweenHandle older, newer;
        using (host.Enter()) older = t.TweenMoveX(10f, 1f);
        Steps(host, 30);
        using (host.Enter()) newer = t.TweenMoveX(-10f, 1f).SetEase(Ease.Linear);
        // The newer tween's first pass (frame 31) comes after the older one's write, so it starts from that.
        float f = 31f / 60f, startOfNewer = 10f * f * (2f - f);
        Steps(host, 30);      // frame 60: the older one ends here, then the newer one writes over it
        Assert.False(older.IsActive);
        using (host.Enter()) Assert.Equal(startOfNewer + (-10f - startOfNewer) * (30f / 60f), t.position.X, 3);
        Steps(host, 30);
        Assert.False(newer.IsActive);
        using (host.Enter()) Assert.Equal(-10f, t.position.X);
    }

    [Fact]
    public void Transform_shortcuts_move_one_axis_scale_and_rotate_with_overshoot()
    {
        using var host = new HeadlessHost();
        Transform t = MakeObject(host);
        using (host.Enter())
        {
            t.position = new Vector3(1f, 2f, 3f);
            t.TweenMoveY(8f, 1f);
            t.TweenScale(3f, 1f).SetEase(Ease.Linear);
            t.TweenRotate(new Vector3(0f, 90f, 0f), 1f).SetEase(Ease.OutBack);
        }
        Steps(host, 42);   // 0.7 s: the back ease is past its end here
        using (host.Enter())
        {
            // X and Z must keep their values while Y moves. The scale is 1 + 2 × 0.7 = 2.4, and
            // the yaw must have swung beyond its 90-degree goal.
            Assert.Equal(1f, t.position.X);
            Assert.Equal(3f, t.position.Z);
            Assert.Equal(2.4f, t.localScale.Y, 4);
            Assert.True(t.eulerAngles.Y > 95f, $"yaw {t.eulerAngles.Y}");
        }
        Steps(host, 18);
        using (host.Enter())
        {
            // Exact comparisons: each tween ends on its goal itself, with no rounding or overshoot
            // left.
            Assert.Equal(new Vector3(1f, 8f, 3f), t.position);
            Assert.Equal(new Vector3(3f, 3f, 3f), t.localScale);
            Assert.Equal(Rotations.Euler(0f, 90f, 0f), t.rotation);
        }
    }

    [Fact]
    public void A_rotation_turns_along_the_shorter_arc_at_an_even_pace()
    {
        using var host = new HeadlessHost();
        Transform? a = null, b = null;
        host.Load("S", _ =>
        {
            a = new GameObject("a").transform;
            b = new GameObject("b").transform;
        });
        using (host.Enter())
        {
            a!.TweenRotate(new Vector3(0f, 90f, 0f), 1f).SetEase(Ease.Linear);
            b!.TweenRotate(new Vector3(0f, 350f, 0f), 1f).SetEase(Ease.Linear);   // ten degrees the other way
        }
        // A quarter of the time gives a quarter of the turn: 90 / 4 = 22.5 degrees for a, and -10
        // / 4 = -2.5 for b. Comparing by angle avoids caring whether the engine reports -2.5 or
        // 357.5.
        Steps(host, 15);
        using (host.Enter())
        {
            Assert.True(Rotations.Angle(a!.rotation, Rotations.Euler(0f, 22.5f, 0f)) < 0.01f);
            Assert.True(Rotations.Angle(b!.rotation, Rotations.Euler(0f, -2.5f, 0f)) < 0.01f);
        }
    }

    [Fact]
    public void Tweens_and_calls_run_on_across_a_scene_change_and_departed_targets_stop_quietly()
    {
        using var host = new HeadlessHost();
        Transform? kept = null, gone = null, fresh = null;
        host.Register("A", _ =>
        {
            kept = new GameObject("kept").transform;
            gone = new GameObject("gone").transform;
        });
        host.Register("B", _ => fresh = new GameObject("fresh").transform);
        host.Load("A");
        bool callRan = false;
        using (host.Enter())
        {
            // Only this object outlives the load of scene B, so its tween must reach 10 while the
            // one on the other object loses its target.
            EngineObject.DontDestroyOnLoad(kept);
            kept!.TweenMoveX(10f, 1f);
            gone!.TweenMoveX(10f, 1f);
            // The end of something begun in the old scene: it touches only the old scene's object.
            Tween.DelayedCall(0.5f, () => { callRan = true; gone!.position = Vector3.One; }, unscaledTime: true);
            SceneManager.LoadScene("B");
        }
        Steps(host, 60);
        Assert.True(callRan);
        using (host.Enter())
        {
            Assert.Equal(10f, kept!.position.X);
            Assert.Equal(Vector3.Zero, fresh!.position);
        }
        // The single error comes from the delayed call, which sets callRan and then touches the
        // destroyed object. The tween on that object must end without logging one.
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "MissingReferenceException"));
        Assert.Single(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Starting_a_tween_every_frame_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        Starter? s = null;
        host.Load("S", _ => s = new GameObject("bike").AddComponent<Starter>());
        Transform pivot;
        using (host.Enter()) pivot = s!.transform;
        int frame = 0;
        // One delegate is kept for all callbacks, since a new lambda for each frame would itself
        // allocate.
        Action onEnd = () => frame++;
        // The bike's pose: a new 0.4-s rotation every frame, alternating the two kinds of time.
        s!.Each = () =>
        {
            // Completions raise the counter too. Once warm it grows by about three a frame, one
            // here and one for each of the two completions, so its parity still alternates.
            float roll = (frame++ % 7) - 3f;
            pivot.TweenRotate(new Vector3(0f, 0f, roll), 0.4f)
                .SetEase((frame & 1) == 0 ? Ease.OutCubic : Ease.OutQuad)
                .SetUpdate((frame & 1) == 0)
                .OnComplete(onEnd);
            Tween.DelayedCall(0.2f, onEnd);
        };
        // The first 120 frames let pools and lists grow to their working size, and the next 1000
        // are measured.
        Allocations.AssertNone(() => Steps(host, 120), () => Steps(host, 1000));
        // A 0.4 s rotation lives 24 frames and a 0.2 s call 12, so starting one of each per frame
        // keeps about 36 active. The range allows for rounding at the ends.
        using (host.Enter()) Assert.InRange(host.Engine.Tweens.ActiveCount, 30, 40);
    }
}
