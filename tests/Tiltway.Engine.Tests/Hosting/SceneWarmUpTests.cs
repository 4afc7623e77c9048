namespace Tiltway.Engine.Tests.Hosting;

/// <summary>A scene slow to start (its build and its first frame take real time) with a countdown that starts as it
/// wakes, run as a window host runs it: each frame stepped, drawn, then handed to the warm-up.</summary>
public class SceneWarmUpTests
{
    private const float Frame = 1f / 60f;

    // Counts three seconds from its waking and notes the clock at each; its first frame is slow (first-time work).
    private sealed class Countdown : Behaviour
    {
        public FixedClock Clock = null!;
        public List<double> Ticks = null!;

        protected override void OnEnable() => StartCoroutine(Count());

        protected override void Start() => Clock.Advance(0.3);

        private IEnumerator Count()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return new WaitForSeconds(1f);
                Ticks.Add(Clock.Now);
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_countdowns_seconds_are_real_seconds_from_the_first_frame_seen_and_the_first_frames_are_logged(bool warmUp)
    {
        using var host = new HeadlessHost(new EngineOptions { LogLevel = LogLevel.Debug });
        var clock = (FixedClock)host.Engine.Clock;
        var ticks = new List<double>();
        host.Load("Slow", _ =>
        {
            clock.Advance(0.8); // a long build
            Countdown c = new GameObject("Countdown").AddComponent<Countdown>();
            c.Clock = clock;
            c.Ticks = ticks;
        });
        var warm = new SceneWarmUp();
        if (warmUp) warm.AfterDraw(host.Engine); // the host's first draw, of the freshly built scene

        double firstSeen = double.NaN;
        for (int frame = 0; frame < 240; frame++)
        {
            host.Step(Frame);
            if (double.IsNaN(firstSeen)) firstSeen = clock.Now; // the first frame drawn is the first the player sees
            if (warmUp) warm.AfterDraw(host.Engine);
        }

        Assert.Equal(3, ticks.Count);
        List<string> times = host.Log.Messages(LogLevel.Debug).FindAll(m => m.StartsWith("Frame ", StringComparison.Ordinal));
        Assert.Equal(120, times.Count);
        Assert.Equal("Frame 1 of Slow: ", times[0][..17]);
        float Ms(string line) => float.Parse(line[(line.LastIndexOf(": ", StringComparison.Ordinal) + 2)..line.IndexOf(" ms", StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
        if (warmUp)
        {
            for (int k = 0; k < 3; k++) Assert.Equal(firstSeen + k + 1, ticks[k], 0.02);
            Assert.All(times, line => Assert.True(Ms(line) <= 1.5f * 1000f * Frame, line));
        }
        else
        {
            // Unwarmed, the build and the slow first frame eat into the first second, and the log shows where.
            Assert.True(ticks[0] - firstSeen < 0.8, $"the first second ended {ticks[0] - firstSeen} s after the first frame seen");
            Assert.Contains(times, line => Ms(line) > 100f);
        }
    }

    [Fact]
    public void Without_the_debug_level_no_frame_times_are_logged_and_a_scene_loaded_in_a_frame_is_warmed_up_too()
    {
        using var host = new HeadlessHost();
        host.Register("A", _ => { });
        host.Register("B", _ => ((FixedClock)World.Current.Clock).Advance(2.0));
        host.Load("A");
        var warm = new SceneWarmUp();
        Assert.True(warm.AfterDraw(host.Engine));
        host.Step(Frame);
        Assert.True(warm.AfterDraw(host.Engine));
        host.Step(Frame);
        Assert.False(warm.AfterDraw(host.Engine)); // from the scene's second frame on, frames are timed

        using (host.Enter()) SceneManager.LoadScene("B");
        host.Step(Frame); // B is built in this frame's scene step, its build taking 2 s
        Assert.True(warm.AfterDraw(host.Engine));
        host.Step(Frame);
        using (host.Enter()) Assert.Equal(Frame, Time.unscaledDeltaTime, 4);
        Assert.Empty(host.Log.Messages(LogLevel.Debug));
    }
}
