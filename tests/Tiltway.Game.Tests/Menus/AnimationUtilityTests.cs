/*
 * Checks the extension methods that open and close menu elements by tweening them, and the text
 * effect that rises and fades, by running them in a headless engine stepped by hand. A table
 * describes each open or close overload as one tweened property with its start, end, duration,
 * ease, clock and completion, and a single theory replays every row against a value computed from
 * that description. Three further tests cover zero durations, a close started over a running open,
 * and the text effect's timeline. Tween calls and transform reads go inside host.Enter(), and time
 * moves only through Step and Run.
 */
using Tiltway.Game.Menus;

namespace Tiltway.Game.Tests.Menus;

public class AnimationUtilityTests
{
    // An odd screen, so every half is truncated: W/2 = 640, H/2 = 540.
    private const int W = 1281, H = 1081;
    /// <summary>
    /// Position, height, depth and scale all differ, so a member that moves the wrong property or
    /// resets another one shows up in the start checks.
    /// </summary>
    private const float X0 = 100f, Y0 = 200f, Z0 = 5f, Scale0 = 2f;
    /// <summary>
    /// Each differs from what the shorter overloads use (0.2 s, centre 640 or 540), so an argument
    /// that is ignored gives a wrong value.
    /// </summary>
    private const float Speed = 0.5f, XPos = 300f, YPos = 250f;
    /// <summary>
    /// Neither Linear nor OutQuad, the eases of the rows that take no ease argument, and its curve
    /// depends on the overshoot, so that column matters too.
    /// </summary>
    private const Ease Given = Ease.OutBack;
    /// <summary>
    /// A power of two, so adding frames up gives exact times: 0.5 s is 32 frames, while 0.2 s is
    /// 12.8 and therefore ends on frame 13, at 0.203 s.
    /// </summary>
    private const float Dt = 1f / 64f;
    private static readonly Vector3 Size = new(1.5f);

    private enum Prop { X, Y, Scale }

    // One member: what it sets before the tween, the tween (property, start and end, duration, ease and overshoot, clock),
    // and what its completion does (deactivate, call back).
    private sealed record Case(Action<GameObject, Action> Call, Prop Prop, float Start, float End, float Duration, Ease Ease,
        float Overshoot, bool Real, bool Closes, bool Calls);

    /// <summary>
    /// Fills the overshoot column of rows that name no overshoot; it is handed to Easing.Evaluate
    /// as it stands.
    /// </summary>
    private static readonly float N = float.NaN;

    /// <summary>
    /// Keys spell out the parameters because overloads of one name differ in more than arguments.
    /// SlideDown without an ease starts a full screen height up (200 + 1081 = 1281) on real time,
    /// but with ease and callback it starts only half a screen up (200 + 540 = 740) on game time.
    /// Keep such differences when editing rows; they are the behaviour under test.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["OpenElementAndScale(t)"] = new((t, _) => t.OpenElementAndScale(), Prop.Scale, 0f, 1f, 0.2f, Ease.Linear, N, false, false, false),
        ["OpenElementAndScale(t, speed, size, ease, cb)"] = new((t, cb) => t.OpenElementAndScale(Speed, Size, Given, cb), Prop.Scale, 0f, 1.5f, Speed, Given, N, false, false, true),
        ["CloseElementAndScale(t)"] = new((t, _) => t.CloseElementAndScale(), Prop.Scale, Scale0, 0f, 0.2f, Ease.Linear, N, false, true, false),
        ["CloseElementAndScale(t, speed)"] = new((t, _) => t.CloseElementAndScale(Speed), Prop.Scale, Scale0, 0f, Speed, Ease.Linear, N, false, true, false),
        ["CloseElementAndScale(t, speed, size, ease, cb)"] = new((t, cb) => t.CloseElementAndScale(Speed, Size, Given, cb), Prop.Scale, Scale0, 1.5f, Speed, Given, N, false, true, true),
        ["OpenElementAndSlideRight(t)"] = new((t, _) => t.OpenElementAndSlideRight(), Prop.X, X0 - W, 640f, 0.2f, Ease.Linear, N, false, false, false),
        ["OpenElementAndSlideRight(t, speed, x, ease, cb)"] = new((t, cb) => t.OpenElementAndSlideRight(Speed, XPos, Given, cb), Prop.X, X0 - W, XPos, Speed, Given, N, false, false, true),
        ["CloseElementAndSlideRight(t)"] = new((t, _) => t.CloseElementAndSlideRight(), Prop.X, X0, X0 + W, 0.2f, Ease.OutQuad, N, false, true, false),
        ["CloseElementAndSlideRight(t, speed, x, ease, cb)"] = new((t, cb) => t.CloseElementAndSlideRight(Speed, XPos, Given, cb), Prop.X, X0, XPos, Speed, Given, N, false, true, true),
        ["OpenElementAndSlideLeft(t, speed, x, ease, cb)"] = new((t, cb) => t.OpenElementAndSlideLeft(Speed, XPos, Given, cb), Prop.X, X0 + W, XPos, Speed, Given, 0.5f, false, false, true),
        ["OpenElementAndSlideUp(t)"] = new((t, _) => t.OpenElementAndSlideUp(), Prop.Y, Y0 - H, 540f, 0.2f, Ease.Linear, N, true, false, false),
        ["OpenElementAndSlideUp(t, speed)"] = new((t, _) => t.OpenElementAndSlideUp(Speed), Prop.Y, Y0 - H, 540f, Speed, Ease.Linear, N, true, false, false),
        ["OpenElementAndSlideUp(t, speed, ease, cb)"] = new((t, cb) => t.OpenElementAndSlideUp(Speed, Given, cb), Prop.Y, Y0 - H, 540f, Speed, Given, 1f, true, false, true),
        ["OpenElementAndSlideUp(t, speed, y, ease, cb)"] = new((t, cb) => t.OpenElementAndSlideUp(Speed, YPos, Given, cb), Prop.Y, Y0 - H, YPos, Speed, Given, 0.5f, false, false, true),
        ["OpenElementAndSlideDown(t)"] = new((t, _) => t.OpenElementAndSlideDown(), Prop.Y, Y0 + H, 540f, 0.2f, Ease.Linear, N, true, false, false),
        ["OpenElementAndSlideDown(t, speed)"] = new((t, _) => t.OpenElementAndSlideDown(Speed), Prop.Y, Y0 + H, 540f, Speed, Ease.Linear, N, true, false, false),
        ["OpenElementAndSlideDown(t, speed, y, ease, cb)"] = new((t, cb) => t.OpenElementAndSlideDown(Speed, YPos, Given, cb), Prop.Y, Y0 + 540f, YPos, Speed, Given, N, false, false, true),
        ["OpenElementAndSlideDown(t, speed, ease, cb)"] = new((t, cb) => t.OpenElementAndSlideDown(Speed, Given, cb), Prop.Y, Y0 + 540f, 540f, Speed, Given, N, false, false, true),
        ["CloseElementAndSlideUp(t)"] = new((t, _) => t.CloseElementAndSlideUp(), Prop.Y, Y0, Y0 + H, 0.2f, Ease.OutQuad, N, false, true, false),
        ["CloseElementAndSlideUp(t, speed)"] = new((t, _) => t.CloseElementAndSlideUp(Speed), Prop.Y, Y0, Y0 + H, Speed, Ease.OutQuad, N, false, true, false),
        ["CloseElementAndSlideUp(t, speed, ease, cb)"] = new((t, cb) => t.CloseElementAndSlideUp(Speed, Given, cb), Prop.Y, Y0, Y0 + H, Speed, Given, N, false, true, true),
        ["CloseElementAndSlideDown(t)"] = new((t, _) => t.CloseElementAndSlideDown(), Prop.Y, Y0, Y0 - H, 0.2f, Ease.OutQuad, N, true, true, false),
        ["CloseElementAndSlideDown(t, speed)"] = new((t, _) => t.CloseElementAndSlideDown(Speed), Prop.Y, Y0, Y0 - H, Speed, Ease.OutQuad, N, true, true, false),
        ["CloseElementAndSlideDown(t, speed, ease, cb)"] = new((t, cb) => t.CloseElementAndSlideDown(Speed, Given, cb), Prop.Y, Y0, Y0 - H, Speed, Given, N, true, true, true),
    };

    /// <summary>
    /// Hands out only the keys, and the theory looks the Case up again, so a new row in the table
    /// becomes a test case without further wiring.
    /// </summary>
    public static TheoryData<string> Members() => new(Cases.Keys);

    /// <summary>
    /// Builds a one-element scene on the odd-sized screen. The caller owns the returned host and
    /// must dispose it.
    /// </summary>
    private static (HeadlessHost Host, GameObject Element) Stage(bool active)
    {
        var host = new HeadlessHost(new EngineOptions { ScreenWidth = W, ScreenHeight = H });
        GameObject element = null!;
        host.Load("S", _ =>
        {
            element = new GameObject("Element");
            element.transform.position = new Vector3(X0, Y0, Z0);
            element.transform.localScale = new Vector3(Scale0);
            element.SetActive(active);
        });
        // The load callback has run by the end of this step, so element is assigned before it is
        // returned.
        host.Step(Dt);
        return (host, element);
    }

    /// <summary>
    /// Scale is judged by X alone, which is enough to follow Size and the other uniform scales in
    /// the table.
    /// </summary>
    private static float Read(GameObject e, Prop prop) => prop switch
    {
        Prop.X => e.transform.position.X,
        Prop.Y => e.transform.position.Y,
        _ => e.transform.localScale.X,
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Each_member_sets_its_start_state_then_tweens_one_property_with_its_duration_ease_and_clock_and_completes_in_order(string member)
    {
        // Opening rows start inactive and closing rows active, so the activeSelf check right after
        // the call proves that an open activates its element and a close doesn't hide it early.
        Case c = Cases[member];
        (HeadlessHost host, GameObject e) = Stage(active: c.Closes);
        using (host)
        {
            var seen = new List<string>();
            // Notes the active state at the moment of the call, which exposes the order of
            // deactivation and callback; the list's length exposes a repeated call.
            Action callback = () => seen.Add(e.activeSelf ? "callback while active" : "callback after deactivating");
            // From the duration on, the value is the exact end, with 1e-5 s of slack for rounding.
            // For example, a linear scale from 0 to 1 over 0.2 s gives 0.125 / 0.2 = 0.625 after 8
            // frames.
            float Expected(double elapsed) => elapsed >= c.Duration - 1e-5
                ? c.End
                : c.Start + (c.End - c.Start) * Easing.Evaluate(c.Ease, (float)(elapsed / c.Duration), c.Overshoot);

            // No step follows before the checks below, so the start state has to be set by the
            // call itself and not by the tween's first update.
            using (host.Enter()) c.Call(e, callback);
            using (host.Enter())
            {
                Assert.True(e.activeSelf);
                Assert.Equal(c.Start, Read(e, c.Prop), 3);
                Vector3 p = e.transform.position;
                Assert.Equal(c.Prop == Prop.X ? c.Start : X0, p.X, 3);
                Assert.Equal(c.Prop == Prop.Y ? c.Start : Y0, p.Y, 3);
                Assert.Equal(Z0, p.Z);
            }

            // Game time stands still: only a real-time tween moves.
            using (host.Enter()) Time.timeScale = 0f;
            host.Run(8 * Dt, Dt);
            // A real-time slide up from -881 to 540 over 0.2 s has reached -881 + 1421 * 0.625 =
            // 7.125 here, while a game-time tween still sits at its start.
            using (host.Enter()) Assert.Equal(Expected(c.Real ? 8 * Dt : 0), Read(e, c.Prop), 2);
            using (host.Enter()) Time.timeScale = 1f;
            host.Run(8 * Dt, Dt);
            // Real-time tweens have also used the 8 frames spent at time scale 0. At 0.25 s, those
            // lasting 0.2 s are already over, so the loop and the block after it are skipped for
            // them.
            double elapsed = (c.Real ? 16 : 8) * Dt;
            using (host.Enter()) Assert.Equal(Expected(elapsed), Read(e, c.Prop), 2);

            // The end at the first frame whose time reaches the duration, and the completion with it.
            while (elapsed + Dt < c.Duration - 1e-5)
            {
                host.Step(Dt);
                elapsed += Dt;
            }
            // The loop stopped one frame short of the end, for example at 12 frames (0.1875 s) of
            // a 0.2 s tween. Nothing may have completed yet; the next step must do it all.
            if (elapsed < c.Duration - 1e-5)
            {
                Assert.True(e.activeSelf);
                Assert.Empty(seen);
                host.Step(Dt);
            }
            using (host.Enter()) Assert.Equal(c.End, Read(e, c.Prop), 3);
            Assert.Equal(!c.Closes, e.activeSelf);
            string[] expected = !c.Calls ? [] : c.Closes ? ["callback after deactivating"] : ["callback while active"];
            Assert.Equal(expected, seen);
            // Another second of frames shows that the completion doesn't run twice.
            host.Run(1f, Dt);
            Assert.Equal(expected, seen);
            Assert.Empty(host.Log.Messages(LogLevel.Error));
        }
    }

    [Fact]
    public void A_zero_duration_ends_at_the_next_update_and_an_empty_callback_is_skipped()
    {
        (HeadlessHost host, GameObject e) = Stage(active: true);
        using (host)
        {
            using (host.Enter()) e.CloseElementAndSlideDown(0f, Ease.Linear, null);
            // Even with no duration, the call itself completes nothing; deactivation waits for the
            // next step.
            Assert.True(e.activeSelf);
            host.Step(Dt);
            Assert.False(e.activeSelf);
            using (host.Enter()) Assert.Equal(Y0 - H, e.transform.position.Y);

            // Reuses the element that the close left inactive, so this open also has to bring it
            // back from that state.
            using (host.Enter()) e.OpenElementAndScale(0f, Vector3.One, Ease.Linear, null);
            host.Step(Dt);
            using (host.Enter()) Assert.Equal(Vector3.One, e.transform.localScale);
            Assert.Empty(host.Log.Messages(LogLevel.Error));
        }
    }

    [Fact]
    public void A_close_over_a_running_open_stops_nothing_the_element_ends_inactive_where_the_open_slide_ends()
    {
        (HeadlessHost host, GameObject e) = Stage(active: false);
        using (host)
        {
            // Linear from -881 to 540 in real time, so the close begins with the element a quarter
            // of the way up, at -525.75, and both tweens then write the same Y.
            using (host.Enter()) e.OpenElementAndSlideUp(0.5f);
            host.Run(0.125f, Dt);
            using (host.Enter()) e.CloseElementAndSlideDown(0.25f);
            host.Run(0.25f, Dt);
            Assert.False(e.activeSelf); // the close has ended and deactivated it...
            // Brings the total to 0.5 s, the open's full duration. Its last 0.125 s run on an
            // inactive element, with the close no longer writing Y.
            host.Run(0.125f, Dt);
            using (host.Enter()) Assert.Equal(540f, e.transform.position.Y); // ...while the open went on to the centre
        }
    }

    [Fact]
    public void The_text_effect_shows_the_text_rises_holds_fades_and_is_put_back_hidden_at_its_start_1_4_s_of_real_time_later()
    {
        using var host = new HeadlessHost();
        Text text = null!;
        host.Load("S", _ =>
        {
            text = new GameObject("Text").AddComponent<Text>();
            text.transform.position = new Vector3(50f, 60f, 0f);
            // A partly transparent start, so the alpha of 1 read after the first step must come
            // from the effect.
            text.color = new Color(1f, 1f, 1f, 0.3f);
            text.gameObject.SetActive(false);
        });
        host.Step();
        int faded = 0;
        using (host.Enter())
        {
            Time.timeScale = 0f; // the whole effect runs on real time
            // The vector is where the text is put back at the end, not where the rise begins: it
            // climbs 80 from its own Y of 60 to 140.
            text.SlideTextUpAndFadeOut(new Vector3(10f, 20f, 0f), 80f, () => faded++);
            Assert.True(text.gameObject.activeSelf);
        }
        host.Step();
        Assert.Equal(1f, text.color.a);
        // With the step before it this makes 24 frames of 1/60 s, or 0.4 s. The later runs add 30
        // and 29 frames, leaving the 84th frame, at 1.4 s, to finish the effect.
        host.Run(23f / 60f);
        using (host.Enter()) Assert.Equal(140f, text.transform.position.Y, 3); // risen at 0.4 s
        host.Run(0.5f);
        Assert.Equal(1f, text.color.a); // held until 0.9 s
        host.Run(29f / 60f);
        Assert.True(text.gameObject.activeSelf);
        Assert.Equal(0, faded);
        host.Step(); // 1.4 s
        Assert.False(text.gameObject.activeSelf);
        Assert.Equal(0f, text.color.a);
        using (host.Enter()) Assert.Equal(new Vector3(10f, 20f, 0f), text.transform.position);
        Assert.Equal(1, faded);
    }
}
