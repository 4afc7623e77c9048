/*
 * Checks two UI effects, a spinner and a pulsing scale, by their transforms after a set stretch of
 * simulated time. Each test builds its object inside the kit's Build callback, advances the host
 * by seconds or single frames, and enters the kit again to read the result. The time scale is
 * varied to tell effects on game time from those on real time.
 */
using Tiltway.Engine.Tests.UI;
using Tiltway.Game.Menus;

namespace Tiltway.Game.Tests.Menus;

public class UiEffectsTests
{
    [Theory]
    [InlineData(90f, 1f, 90f)]    // a quarter turn a second
    [InlineData(90f, 0.5f, 45f)]  // in game time
    [InlineData(-270f, 1f, -270f)]
    public void The_spinner_turns_about_its_own_z_axis_by_its_speed_in_degrees_per_second(float speed, float timeScale, float degrees)
    {
        using var ui = new UiKit();
        Loader loader = null!;
        ui.Build(() =>
        {
            Time.timeScale = timeScale;
            var go = new GameObject("Spinner");
            go.transform.rotation = Quaternion.Euler(30f, 0f, 0f);
            loader = go.AddComponent<Loader>();
            loader.speed = speed;
        });

        ui.Host.Run(1f);
        // The turn is multiplied on the right of the 30-degree tilt, so it is about the object's
        // own z axis; a turn about the world axis would give another rotation.
        using (ui.Enter())
            Assert.True(Rotations.Angle(Quaternion.Euler(30f, 0f, 0f) * Quaternion.Euler(0f, 0f, degrees), loader.transform.rotation) < 0.01f);
    }

    [Theory]
    [InlineData(1f, 6)]
    [InlineData(0.25f, 24)]
    [InlineData(2f, 3)]
    public void The_pulse_grows_and_shrinks_in_real_time_and_its_restore_takes_a_tenth_of_a_second_of_game_time(float timeScale, int restoreFrames)
    {
        using var ui = new UiKit();
        ScaleUpAndDown pulse = null!;
        ui.Build(() =>
        {
            Time.timeScale = timeScale;
            pulse = new GameObject("Play").AddComponent<ScaleUpAndDown>();
            pulse.onStart = true;
            pulse.upperScale = 1.2f;
            pulse.lowerScale = 0.8f;
            pulse.tweenTime = 0.5f;
        });
        Vector3 Scale()
        {
            using (ui.Enter()) return pulse.transform.localScale;
        }

        // Started before the first frame: each half-cycle is 30 frames of 1/60 s, whatever the time scale.
        ui.Host.Run(31f / 60f);
        Assert.Equal(new Vector3(1.2f), Scale());
        ui.Host.Run(0.5f);
        Assert.Equal(new Vector3(0.8f), Scale());
        ui.Host.Run(0.5f);
        Assert.Equal(new Vector3(1.2f), Scale());

        using (ui.Enter()) pulse.RestoreScale();
        // The restore needs 0.1 s of game time: at scale 0.25 a frame gives 1/240 s, hence 24
        // frames. Stopping one frame short pins the exact frame on which it ends.
        ui.Host.Run((restoreFrames - 1) / 60f);
        Assert.NotEqual(Vector3.One, Scale());
        ui.Host.Step();
        Assert.Equal(Vector3.One, Scale());
        ui.Host.Run(2f);
        Assert.Equal(Vector3.One, Scale()); // the pulse has ended
    }
}
