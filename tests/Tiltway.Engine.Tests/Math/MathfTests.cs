namespace Tiltway.Engine.Tests.Maths;

public class MathfTests
{
    [Fact]
    public void A_ground_mover_from_rest_toward_50_follows_the_critically_damped_curve()
    {
        // Rate 40 while speeding up: smoothing time 1/40 s, no speed limit, 60 frames a second.
        float speed = 0f, velocity = 0f;
        var readings = new List<float>();
        for (int frame = 0; frame < 6; frame++)
        {
            speed = Mathf.SmoothDamp(speed, 50f, ref velocity, 1f / 40f, Mathf.Infinity, 1f / 60f);
            readings.Add(speed);
        }
        float[] expected = [18.84f, 36.92f, 45.24f, 48.39f, 49.48f, 49.84f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], readings[i], 0.01f);
        Assert.True(MathF.Abs(50f - readings[5]) < 0.5f); // within 1 % once five frames are past
    }

    [Fact]
    public void SmoothDamp_clamps_to_the_maximum_speed_and_never_overshoots()
    {
        float velocity = 0f;
        // Far from the target with a speed limit of 10: the change per smoothing time is at most 10 × T.
        float limited = Mathf.SmoothDamp(0f, 1000f, ref velocity, 0.5f, 10f, 0.1f);
        float unlimitedVelocity = 0f;
        float unlimited = Mathf.SmoothDamp(0f, 1000f, ref unlimitedVelocity, 0.5f, Mathf.Infinity, 0.1f);
        Assert.True(limited > 0f && limited < 5f * 0.1f * 10f, $"limited step {limited}");
        Assert.True(unlimited > 10f * limited);

        // Fast toward a near target, the formula would carry the value past it (to about 64.3):
        // it lands on the target with no velocity left.
        velocity = 1000f;
        Assert.Equal(50f, Mathf.SmoothDamp(49f, 50f, ref velocity, 0.1f, Mathf.Infinity, 0.1f));
        Assert.Equal(0f, velocity);
        velocity = -3f;
        Assert.Equal(-5f, Mathf.SmoothDamp(-4.9f, -5f, ref velocity, 0.0f, Mathf.Infinity, 0.5f));
        Assert.Equal(0f, velocity);
        velocity = 0f;
        Assert.Equal(7f, Mathf.SmoothDamp(7f, 7f, ref velocity, 0.1f, Mathf.Infinity, 1f / 60f));
    }

    [Fact]
    public void The_tilt_filter_two_steps_close_9_75_percent_of_the_gap_at_60_fps()
    {
        float smooth = 0f;
        const float c = 1f, k = 3f / 60f;
        smooth = Mathf.Lerp(smooth, c, k);
        smooth = Mathf.Lerp(smooth, c, k);
        Assert.Equal(0.0975f, smooth, 1e-6f);
        Assert.Equal(2.25f, Mathf.Lerp(0.4f, 2.25f, 1f / 3f * 3f)); // a third of a second: factor 1, straight to c
        Assert.Equal(0.4f, Mathf.Lerp(0.4f, 2.25f, -1f));
        Assert.Equal(2.25f, Mathf.Lerp(0.4f, 2.25f, 7f));
        Assert.Equal(1f, Mathf.Clamp(2.25f, -1f, 1f));
        Assert.Equal(-1f, Mathf.Clamp(-4f, -1f, 1f));
        Assert.Equal(0.5f, Mathf.Clamp01(0.5f));
        Assert.Equal(1f, Mathf.Clamp01(float.PositiveInfinity));
    }

    [Theory]
    [InlineData(100f, 300f, 5f, 105f)]
    [InlineData(100f, 300f, 500f, 300f)]
    [InlineData(100f, 100f, 5f, 100f)]
    [InlineData(300f, 100f, 5f, 295f)]
    [InlineData(102f, 100f, 2f, 100f)] // exactly the step away: lands on the target
    public void MoveTowards_steps_by_at_most_the_given_amount(float current, float target, float step, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, step));

    [Fact]
    public void Sign_counts_zero_as_positive()
    {
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(1f, Mathf.Sign(-0f));
        Assert.Equal(1f, Mathf.Sign(0.0125f));
        Assert.Equal(-1f, Mathf.Sign(-0.0125f));
    }

    [Fact]
    public void Approximately_is_relative_with_a_floor_of_eight_smallest_denormals()
    {
        Assert.Equal(float.Epsilon, Mathf.Epsilon); // .NET never flushes denormals
        Assert.True(Mathf.Approximately(0f, 0f));
        Assert.True(Mathf.Approximately(0f, 7 * float.Epsilon));
        Assert.False(Mathf.Approximately(0f, 8 * float.Epsilon));
        Assert.False(Mathf.Approximately(0f, 0.0125f * 10f));
        Assert.True(Mathf.Approximately(1_000_000f, 1_000_000.5f));
        Assert.False(Mathf.Approximately(1f, 1.00001f));
    }
}
