/*
 * Checks how the input reader turns device tilt into the steering value, and how its control
 * methods set flags. Tests set a tilt, step frames and read HorizontalInputValue, which is limited
 * to -1..1, or SmoothTilt, the filtered value before that limit. The filter moves only in play, so
 * tests that need it set that state first.
 */
namespace Tiltway.Game.Tests.Rider;

public class InputReaderTests
{
    // Steady tilts from rest at 60 fps. Each frame takes two filter steps of factor 0.05, so it closes
    // 1 - 0.95² = 9.75 % of the gap to c = (2 × tilt)², signed.
    [Theory]
    [InlineData(0.006f, 60, 0f)]                      // dead zone (|2x| < 0.0125): stays exactly 0
    [InlineData(-0.006f, 60, 0f)]
    [InlineData(0.00625f, 1, 0.00015625f * 0.0975f)] // the zone's edge is outside it: c = 0.00015625
    [InlineData(0.5f, 1, 0.0975f)]                    // c = 1
    [InlineData(-0.5f, 1, -0.0975f)]
    [InlineData(0.5f, 60, 0.997878f)]                 // 1 - 0.9025^60: approaches 1
    [InlineData(0.75f, 5, 0.902858f)]                 // c = 2.25: 2.25 × (1 - 0.9025^5)
    [InlineData(0.75f, 6, 1f)]                        // ... and clamps at 1 from the sixth frame
    [InlineData(-0.75f, 120, -1f)]
    public void A_steady_tilt_is_filtered_twice_a_frame(float tilt, int frames, float expected)
    {
        using var rig = new RiderRig();
        rig.State = GameplayState.Play;
        rig.Tilt = tilt;
        rig.Frames(frames);
        float value = rig.Read(() => rig.Reader.HorizontalInputValue);
        // The tolerance is relative because the smallest expected value is about 0.000015, which a
        // fixed 1e-4 could not tell from 0. For an expected 0 it would shrink to nothing, so that
        // case is compared exactly.
        if (expected == 0f) Assert.Equal(0f, value);
        else Assert.Equal(expected, value, Math.Abs(expected) * 1e-4f);
    }

    [Fact]
    public void After_a_hard_tilt_the_value_holds_1_until_the_filter_has_unwound()
    {
        using var rig = new RiderRig();
        rig.State = GameplayState.Play;
        rig.Tilt = 0.75f;
        // After 240 frames the gap left, 0.9025^240, is negligible, so the filter sits at its
        // target of (2 × 0.75)² = 2.25 while the steering value is held at 1.
        rig.Frames(240);
        Assert.Equal(2.25f, rig.Read(() => rig.Reader.SmoothTilt), 1e-3f);

        rig.Tilt = 0f;
        var values = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            rig.Frames(1);
            // values[i] is read after i + 1 frames, so index 6 is n = 7, where 2.25 × 0.9025^7 is
            // still about 1.10, and index 7 is n = 8, at about 0.99.
            values.Add(rig.Read(() => rig.Reader.HorizontalInputValue));
        }
        // 2.25 × 0.9025^n drops below 1 at n = 8.
        Assert.All(values.GetRange(0, 7), v => Assert.Equal(1f, v));
        Assert.Equal(2.25f * MathF.Pow(0.9025f, 8), values[7], 1e-3f);
        for (int i = 8; i < values.Count; i++) Assert.True(values[i] < values[i - 1]);
    }

    /// <summary>
    /// The factor of 0.05 at 1/60 s is 3 × the frame time, so a frame of 1/3 s makes it 1 and the
    /// filter lands on its target in one go. A tilt of -0.25 gives -(0.5)² = -0.25.
    /// </summary>
    [Theory]
    [InlineData(1f / 3f, 0.5f, 1f, 1f)]
    [InlineData(1f / 3f, 0.75f, 2.25f, 1f)]
    [InlineData(0.5f, 0.75f, 2.25f, 1f)]   // the engine caps a frame at 1/3 s
    [InlineData(1f / 3f, -0.25f, -0.25f, -0.25f)]
    public void A_third_of_a_second_frame_jumps_the_filter_to_its_target(float frame, float tilt, float smooth, float value)
    {
        using var rig = new RiderRig();
        rig.State = GameplayState.Play;
        rig.Tilt = tilt;
        rig.Host.Step(frame);
        Assert.Equal(smooth, rig.Read(() => rig.Reader.SmoothTilt), 1e-5f);
        Assert.Equal(value, rig.Read(() => rig.Reader.HorizontalInputValue), 1e-5f);
    }

    [Theory]
    [InlineData(GameplayState.none)]
    [InlineData(GameplayState.Pause)]
    [InlineData(GameplayState.GameOver)]
    public void Outside_play_the_value_stays_frozen(GameplayState state)
    {
        using var rig = new RiderRig();
        rig.State = GameplayState.Play;
        rig.Tilt = 0.5f;
        rig.Frames(10);
        float frozen = rig.Read(() => rig.Reader.HorizontalInputValue);

        rig.State = state;
        // The value is frozen near 0.64, and a full tilt the other way would pull it far below
        // that within 60 frames if the filter still ran.
        rig.Tilt = -1f;
        rig.Frames(60);
        Assert.Equal(frozen, rig.Read(() => rig.Reader.HorizontalInputValue));
    }

    [Fact]
    public void The_controls_set_the_flags_and_a_jump_request_without_listeners_does_nothing()
    {
        // With the jump physics off nothing listens for the jump request, so JumpInput leaves
        // IsJump false.
        using var rig = new RiderRig(r => r.Physics.enabled = false);
        rig.Do(() =>
        {
            rig.Reader.BreakBtn(true);
            rig.Reader.WheelieBtn(true);
            rig.Reader.JumpInput();
        });
        Assert.True(rig.Read(() => rig.Reader.IsBreak));
        Assert.True(rig.Read(() => rig.Reader.IsWheelie));
        Assert.False(rig.Read(() => rig.Reader.IsJump));
        // The flag alone: no wider view, no buttons touched.
        rig.Frames(60);
        // A widening takes 60 frames to reach 90, so one started by the flag would be complete by
        // now.
        Assert.Equal(60f, rig.Read(() => rig.Cam.fieldOfView));
        Assert.All(rig.Buttons, b => Assert.True(rig.Read(() => b.interactable)));
    }
}
