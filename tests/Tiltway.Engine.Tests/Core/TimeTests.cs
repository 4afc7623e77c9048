/*
 * Tests how frame times become game time: the limits on a single frame, odd clock readings, fixed
 * physics steps and the time scale. Sampler records the deltas that behaviours see. Two tests pass
 * frame times through a headless host, and one drives a World by setting its clock before each
 * Frame call.
 */
namespace Tiltway.Engine.Tests.Core;

public class TimeTests
{
    private sealed class Sampler : Behaviour
    {
        public readonly List<float> Deltas = new();
        public int FixedSteps;
        public float FixedDelta;
        protected override void Update() => Deltas.Add(Time.deltaTime);
        /// <summary>
        /// Inside FixedUpdate, Time.deltaTime reads as the fixed step and not as the frame's time.
        /// </summary>
        protected override void FixedUpdate() { FixedSteps++; FixedDelta = Time.deltaTime; }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(10f, 1f / 3f)]
    [InlineData(float.PositiveInfinity, 1f / 3f)]
    [InlineData(float.MaxValue, 1f / 3f)]
    [InlineData(0.05f, 0.05f)]
    public void An_absurd_frame_time_is_taken_as_a_value_within_0_and_a_third_of_a_second(float dt, float expected)
    {
        using HeadlessHost host = Kit.Host();
        Sampler? s = null;
        host.Load("S", _ => s = new GameObject("s").AddComponent<Sampler>());
        host.Step(dt);
        host.Step(1f / 60f); // and the clock goes on sanely afterwards
        // Loading runs no Update, so the first delta belongs to the odd step.
        Assert.Equal(expected, s!.Deltas[0], 6);
        Assert.Equal(1f / 60f, s.Deltas[1], 6);
    }

    private sealed class ScriptedClock : IClock
    {
        public double Now { get; set; }
    }

    [Fact]
    public void A_clock_that_jumps_back_or_reads_garbage_gives_empty_frames_and_never_stalls_time()
    {
        var clock = new ScriptedClock();
        var engine = new World(new EngineOptions { Clock = clock, DataPath = Path.GetTempPath() });
        var deltas = new List<float>();
        var realtimes = new List<float>();
        using (engine.Enter()) new GameObject("s").AddComponent<Sampler>();
        // The first reading is 1 second past the clock's start at 0, so the delta is cut to a
        // third while real time reads 1. The next three give 0 and leave real time at 1. Then 1.1
        // counts 0.1 from the last good reading, 1.0, not from 0.5.
        foreach (double now in new[] { 1.0, 0.5, double.NaN, double.PositiveInfinity, 1.1, 1.2 })
        {
            clock.Now = now;
            engine.Frame();
            using (engine.Enter())
            {
                deltas.Add(Time.unscaledDeltaTime);
                realtimes.Add(Time.realtimeSinceStartup);
            }
        }
        Assert.Equal([1f / 3f, 0f, 0f, 0f, 0.1f, 0.1f], deltas, new Tolerance(1e-6f));
        Assert.Equal([1f, 1f, 1f, 1f, 1.1f, 1.2f], realtimes, new Tolerance(1e-6f));
    }

    [Fact]
    public void Physics_steps_follow_game_time_at_the_fixed_step_and_the_scale_applies_to_game_time_only()
    {
        using HeadlessHost host = Kit.Host();
        Sampler? s = null;
        host.Load("S", _ => s = new GameObject("s").AddComponent<Sampler>());
        host.Run(1f, 1f / 60f);
        // One second of game time at 0.02 a step is 50 steps, although there were 60 frames.
        Assert.Equal(50, s!.FixedSteps);
        Assert.Equal(0.02f, s.FixedDelta);
        using (host.Enter())
        {
            Time.timeScale = 0.5f;
            Assert.Equal(1f, Time.time, 4);
        }
        host.Run(1f, 1f / 60f);
        using (host.Enter())
        {
            // The second run adds 1 second unscaled but 0.5 scaled: 1 + 0.5 = 1.5. Those 0.5
            // seconds hold 25 more fixed steps, hence 75 below.
            Assert.Equal(1.5f, Time.time, 4);
            Assert.Equal(2f, Time.unscaledTime, 4);
            Assert.Equal(120, Time.frameCount);
            Assert.Equal(1f / 120f, Time.deltaTime, 6);
            Assert.Equal(1f / 60f, Time.unscaledDeltaTime, 6);
            Time.timeScale = float.NaN;
            // A scale that is not a number is stored as 0.
            Assert.Equal(0f, Time.timeScale);
        }
        Assert.Equal(75, s.FixedSteps);
    }

    private sealed class Tolerance(float eps) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= eps;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, so one constant
        /// serves for all.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
