/*
 * Runs the fuel tank frame by frame in a rider rig and checks the drain, the gauge, and how an
 * empty tank ends the run. FuelRig builds the rig and puts it in play; each test then steps frames
 * and reads the gauge, whose value stands for the level. The expected numbers rest on a tank of
 * 100 that loses 10 per second at 60 frames per second, so it is empty after about 600 frames.
 */
using Tiltway.Game.Content;

namespace Tiltway.Game.Tests.Rider;

public class FuelTests
{
    private static RiderRig FuelRig(Action<RiderRig>? configure = null)
    {
        var rig = new RiderRig(configure);
        rig.State = GameplayState.Play;
        return rig;
    }

    [Fact]
    public void A_full_tank_lasts_10_s_of_play_and_the_run_ends_one_frame_later()
    {
        using RiderRig rig = FuelRig();
        // -1 means "not seen yet". If the run never ends, the loop stops at frame 700 with over
        // still -1 and the frame checks fail instead of hanging.
        int empty = -1, over = -1;
        float atTenSeconds = -1f;
        for (int frame = 1; frame <= 700 && over < 0; frame++)
        {
            rig.Frames(1);
            if (frame == 600) atTenSeconds = rig.Read(() => rig.Gauge.value);
            if (empty < 0 && rig.Read(() => rig.Gauge.value) == 0f) empty = frame;
            if (rig.State == GameplayState.GameOver) over = frame;
        }
        // 600 drains of 10/60 leave a rounding residue in single precision; the next frame clamps it to 0.
        Assert.InRange(atTenSeconds, 1e-7f, 1e-3f);
        Assert.Equal(601, empty);
        Assert.Equal(empty + 1, over);
        Assert.Equal(["GameOver"], rig.Showing());
        // The game-over sound began with the mix after that frame.
        Assert.Equal([rig.LastMixStart], rig.HeardAt(StringUtility.GameoverSFX));
        // Another second at game over must not repeat the sound, although the tank is still empty.
        rig.Frames(60);
        Assert.Equal([StringUtility.GameoverSFX], rig.Heard());
        Assert.Equal(LevelCanvas.FuelGradient().Evaluate(0f), rig.Read(() => rig.GaugeFill.color));
    }

    [Fact]
    public void The_gauge_shows_the_level_and_its_colour_by_fill_fraction()
    {
        using RiderRig rig = FuelRig();
        Assert.Equal(100f, rig.Read(() => rig.Gauge.maxValue));
        // 150 frames are 2.5 s, which use 25 of the 100.
        rig.Frames(150);
        Assert.Equal(75f, rig.Read(() => rig.Gauge.value), 0.01f);
        Color c = rig.Read(() => rig.GaugeFill.color), expected = LevelCanvas.FuelGradient().Evaluate(0.75f);
        Assert.Equal(expected.r, c.r, 1e-3f);
        Assert.Equal(expected.g, c.g, 1e-3f);
    }

    [Theory]
    [InlineData(GameplayState.none)]
    [InlineData(GameplayState.Pause)]
    [InlineData(GameplayState.GameOver)]
    public void Outside_play_level_and_gauge_stand_still(GameplayState state)
    {
        using RiderRig rig = FuelRig();
        rig.Frames(60);
        float level = rig.Read(() => rig.Gauge.value);
        Color color = rig.Read(() => rig.GaugeFill.color);
        rig.State = state;
        // 600 frames would use 100, more than the roughly 90 left, so any drain in these states
        // would show.
        rig.Frames(600);
        Assert.Equal(level, rig.Read(() => rig.Gauge.value));
        Assert.Equal(color, rig.Read(() => rig.GaugeFill.color));
        rig.AssertServicesNotCalled();
    }

    [Fact]
    public void A_level_above_the_capacity_is_neither_drained_nor_shown()
    {
        using RiderRig rig = FuelRig();
        rig.Frames(60);
        float shown = rig.Read(() => rig.Gauge.value);
        // The level is about 90 here, so lowering the capacity to 50 leaves it out of range
        // without touching the level itself.
        rig.Do(() => rig.Fuel.maxFuel = 50f);
        rig.Frames(60);
        Assert.Equal(shown, rig.Read(() => rig.Gauge.value));

        // A fill puts it back in range; the next frame drains and shows it.
        rig.Do(rig.Fuel.FillupFuel);
        Assert.Equal(50f, rig.Read(() => rig.Gauge.maxValue));
        rig.Frames(1);
        Assert.Equal(50f - 10f / 60f, rig.Read(() => rig.Gauge.value), 1e-4f);
    }

    [Fact]
    public void A_new_run_in_the_same_scene_does_not_refill_the_tank()
    {
        using RiderRig rig = FuelRig();
        // The run ends at frame 602, so 620 frames are enough to reach game over.
        rig.Frames(620);
        Assert.Equal(GameplayState.GameOver, rig.State);
        // A retry: back to play with the tank as it was, so the run ends again at once.
        rig.State = GameplayState.Play;
        // One frame is enough because the level is already 0, with no residue left to clamp first.
        rig.Frames(1);
        Assert.Equal(GameplayState.GameOver, rig.State);
        Assert.Equal([StringUtility.GameoverSFX, StringUtility.GameoverSFX], rig.Heard());
    }

    [Fact]
    public void Without_a_gradient_the_tank_still_drains()
    {
        using RiderRig rig = FuelRig(r => r.Fuel.gradient = null!);
        rig.Frames(610);
        Assert.Equal(GameplayState.GameOver, rig.State);
        Assert.Equal([StringUtility.GameoverSFX], rig.Heard());
        // The missing gradient logs an error frame after frame, yet the run still ends within 610
        // frames, so the drain must not depend on the colour being set.
        Assert.True(rig.Host.Log.Count(LogLevel.Error, "NullReferenceException") > 500);
    }
}
