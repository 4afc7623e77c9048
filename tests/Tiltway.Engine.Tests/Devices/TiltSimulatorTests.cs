/*
 * Pins down how keys and a stick are turned into a sideways tilt reading in g. Most tests step a
 * TiltSimulator directly with a frame time, a key direction (-1, 0 or +1) and a stick position; it
 * keeps its state between steps, so the order of the steps matters. The last test drives the same
 * behaviour through a headless host, where the simulated tilt has to share Input.acceleration with
 * the device's own reading.
 */
namespace Tiltway.Engine.Tests.Devices;

public class TiltSimulatorTests
{
    private const float Frame = 1f / 60f;

    private static float Hold(TiltSimulator tilt, float seconds, int keys, float stick = 0f)
    {
        // Rounded, not cut: a quotient such as 0.5 / (1/60) may land just below 30, and a plain
        // cast would then lose a frame.
        int frames = (int)MathF.Round(seconds / Frame);
        float x = tilt.X;
        for (int i = 0; i < frames; i++) x = tilt.Step(Frame, keys, stick);
        return x;
    }

    private const float G = TiltSimulator.KeyG;

    [Fact]
    public void Holding_a_key_eases_to_the_key_reading_in_an_eighth_of_a_second_and_release_eases_back()
    {
        var tilt = new TiltSimulator();
        var readings = new List<float>();
        for (int i = 0; i < 8; i++) readings.Add(tilt.Step(Frame, +1, 0f));
        Assert.Equal(0.28f, readings[^1], 4);
        Assert.True(readings[^2] < readings[^1], "still rising in the eighth frame (0.125 s is 7.5 frames)");
        for (int i = 1; i < readings.Count; i++) Assert.True(readings[i] > readings[i - 1], "rising all the way");
        // Gentle at both ends: the first and last steps are smaller than the middle one.
        Assert.True(readings[0] < readings[4] - readings[3] && readings[7] - readings[6] < readings[4] - readings[3]);

        Assert.Equal(G, Hold(tilt, 1f, +1), 4);
        // Nine frames make 0.15 s, just over the 0.125 s that a full release takes.
        Assert.Equal(0f, Hold(tilt, 0.15f, 0), 4);
    }

    [Fact]
    public void Half_way_the_reading_is_half_the_key_reading()
    {
        var tilt = new TiltSimulator();
        // 0.0625 s is half of the 0.125 s easing time, and the curve is symmetrical, so half the
        // time gives half the reading. The same step again completes it.
        Assert.Equal(-G / 2f, tilt.Step(0.0625f, -1, 0f), 4);
        Assert.Equal(-G, tilt.Step(0.0625f, -1, 0f), 4);
    }

    [Fact]
    public void Turning_from_one_side_to_the_other_passes_through_level_and_both_keys_count_as_none()
    {
        var tilt = new TiltSimulator();
        Hold(tilt, 0.5f, +1);
        // Going from +1 to -1 is twice the way from level, so it takes 0.25 s: the first 0.125 s
        // ends at level and the second at the other side.
        Assert.Equal(0f, tilt.Step(0.125f, -1, 0f), 4);
        Assert.Equal(-G, tilt.Step(0.125f, -1, 0f), 4);
        Assert.Equal(0f, Hold(tilt, 0.5f, 0), 4);
    }

    [Theory]
    [InlineData(0.6f, 0, 0.45f)]
    [InlineData(-1f, +1, -0.75f)]
    [InlineData(1.5f, 0, 0.75f)]
    [InlineData(0.1f, +1, 0.28f)]  // inside the dead zone the keys steer
    public void An_off_centre_stick_wins_and_reads_three_quarters_of_a_g_at_full_throw(float stick, int keys, float expected)
    {
        var tilt = new TiltSimulator();
        Assert.Equal(expected, Hold(tilt, 0.5f, keys, stick), 4);
    }

    [Fact]
    public void A_broken_frame_time_moves_nothing_and_a_long_one_arrives_at_once()
    {
        var tilt = new TiltSimulator();
        // Compared without a tolerance: a NaN or negative time must leave the state untouched, or
        // the later step could not reach exactly the key reading.
        Assert.Equal(0f, tilt.Step(float.NaN, +1, float.NaN));
        Assert.Equal(0f, tilt.Step(-1f, +1, 0f));
        Assert.Equal(G, tilt.Step(1f, +1, 0f));
    }

    [Fact]
    public void In_the_engine_the_tilt_keys_and_the_stick_take_over_from_the_devices_reading_while_they_tilt()
    {
        var device = new ScriptedInputDevice { TiltX = 0.3f };
        using var host = new HeadlessHost(new EngineOptions { InputDevice = device });
        host.Load("S", _ => { });
        float Reading()
        {
            using (host.Enter()) return Input.acceleration.X;
        }

        // No tilt keys yet: D is just a key.
        device.SetKey(KeyCode.D, true);
        host.Run(0.5f);
        Assert.Equal(0.3f, Reading());

        using (host.Enter()) Input.SetTiltKeys([KeyCode.A, KeyCode.LeftArrow], [KeyCode.D]);
        host.Run(0.25f);
        Assert.Equal(G, Reading(), 4);
        // The reading keeps a length of 1 g: with 0.28 on X, Z is -sqrt(1 - 0.0784) = -0.96.
        using (host.Enter()) Assert.Equal(-MathF.Sqrt(1f - G * G), Input.acceleration.Z, 4); // a phone face up, turned sideways

        // Released, the hand eases back to level, and then the device's own reading returns.
        device.SetKey(KeyCode.D, false);
        host.Step(0.0625f);
        Assert.Equal(G / 2f, Reading(), 4);
        host.Step(0.0625f);
        // The device's 0.3 comes back in the step that reaches level; until then the eased value
        // hides it, as the 0.14 half way shows.
        Assert.Equal(0.3f, Reading());

        device.Stick = new Vector2(-1f, 0.5f);
        host.Step();
        // The stick's Y of 0.5 has no part in this: X alone gives -1 × 0.75.
        Assert.Equal(-0.75f, Reading(), 4);
        device.Stick = Vector2.Zero;
        device.SetKey(KeyCode.LeftArrow, true);
        host.Run(0.5f);
        Assert.Equal(-G, Reading(), 4);
    }
}
