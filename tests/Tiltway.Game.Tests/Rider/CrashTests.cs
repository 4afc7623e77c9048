namespace Tiltway.Game.Tests.Rider;

public class CrashTests
{
    // Notes what the rider looks like at an instant: run state, engine volume, whether an effect is sounding,
    // damage effect, vibrations, and whether the camera has left where it stood when the frame began.
    private static string Moment(RiderRig rig, string what, Vector3 camAt) =>
        $"{what}: {rig.Run.GameplayState}, engine {rig.EngineSource.volume}, effects {(rig.Audio.effectsSource.isPlaying ? "sounding" : "silent")}, " +
        $"damage {(rig.Damage.activeSelf ? "on" : "off")}, vibrations {rig.Platform.Vibrations.Count}, camera {(rig.Cam.transform.localPosition == camAt ? "still" : "moved")}";

    // Shows itself on the damage effect object: notes the moment it is switched on.
    private sealed class OnShow : Behaviour
    {
        public Action? Shown;
        protected override void OnEnable() => Shown?.Invoke();
    }

    [Fact]
    public void A_crash_pauses_silences_sounds_shows_damage_vibrates_shakes_then_ends_the_run()
    {
        var moments = new List<string>();
        Vector3 camAt = default;
        RiderRig? r = null;
        using var rig = new RiderRig(x =>
        {
            r = x;
            x.Damage.AddComponent<OnShow>().Shown = () => moments.Add(Moment(r!, "damage shown", camAt));
        });
        rig.OnEffectAsked = key => moments.Add(Moment(rig, key + " asked", camAt));
        rig.Platform.OnVibrate = ms => moments.Add(Moment(rig, $"vibrate {ms}", camAt));
        rig.Do(() => rig.EngineSource.volume = 0.5f);
        rig.State = GameplayState.Play;
        GameObject car = rig.Thing(StringUtility.HurdleTag, "Car");
        rig.MoveTo(rig.Read(() => rig.Bike.transform.position), car);

        // The contact comes at the first frame with a physics step.
        for (int i = 0; i < 60 && rig.State != GameplayState.Pause; i++)
        {
            camAt = rig.Read(() => rig.Cam.transform.localPosition);
            rig.Frames(1);
        }
        Assert.Equal(GameplayState.Pause, rig.State);
        Assert.Equal(
        [
            "CrashSFX asked: Pause, engine 0, effects silent, damage off, vibrations 0, camera still",
            "damage shown: Pause, engine 0, effects sounding, damage on, vibrations 0, camera still",
            "vibrate 70: Pause, engine 0, effects sounding, damage on, vibrations 1, camera still",
        ], moments);
        Assert.Equal([70], rig.Platform.Vibrations);
        // The crash sound began with the mix that followed the crash frame.
        double crashAt = rig.LastMixStart;
        Assert.Equal([crashAt], rig.HeardAt(StringUtility.CrashSFX));
        // The 0.2-s shake began in the crash frame, after the vibration; 12 more frames follow.
        Assert.NotEqual(camAt, rig.Read(() => rig.Cam.transform.localPosition));
        int moved = 0;
        for (int i = 0; i < 30; i++)
        {
            Vector3 before = rig.Read(() => rig.Cam.transform.localPosition);
            rig.Frames(1);
            if (rig.Read(() => rig.Cam.transform.localPosition) != before) moved++;
        }
        Assert.Equal(12, moved);

        // Damage effect off after 1 s; game over after the 3-s delay (frames since the crash frame).
        rig.Frames(29);
        Assert.True(rig.Read(() => rig.Damage.activeSelf));
        rig.Frames(1);
        Assert.False(rig.Read(() => rig.Damage.activeSelf));
        rig.Frames(119);
        Assert.Equal(GameplayState.Pause, rig.State);
        Assert.Equal(["HUD"], rig.Showing());
        Assert.Equal([StringUtility.CrashSFX], rig.Heard());
        rig.Frames(1);
        Assert.Equal(GameplayState.GameOver, rig.State);
        Assert.Equal(["GameOver"], rig.Showing());
        Assert.Equal([StringUtility.CrashSFX, StringUtility.GameoverSFX], rig.Heard());
        Assert.Equal(3.0, rig.HeardAt(StringUtility.GameoverSFX)[0] - crashAt, 1e-9);
        rig.Frames(300);
        Assert.Equal([StringUtility.CrashSFX, StringUtility.GameoverSFX], rig.Heard());
        Assert.Equal(RiderRig.StartCash, rig.Cash);
    }

    [Fact]
    public void The_crash_sequence_starts_with_the_sound_service_call_without_a_presence_test()
    {
        using var rig = new RiderRig(withSoundService: false);
        rig.State = GameplayState.Play;
        rig.Touch(rig.Thing(StringUtility.HurdleTag));
        // Pause and silence came first; the missing service ended the sequence before the damage effect.
        Assert.Equal(GameplayState.Pause, rig.State);
        Assert.Equal(0f, rig.Read(() => rig.EngineSource.volume));
        Assert.False(rig.Read(() => rig.Damage.activeSelf));
        Assert.Empty(rig.Platform.Vibrations);
        Assert.Equal(1, rig.Host.Log.Count(LogLevel.Error, "NullReferenceException"));
        // Nor does the game over follow.
        rig.Frames(200);
        Assert.Equal(GameplayState.Pause, rig.State);
        Assert.Equal(["HUD"], rig.Showing());
    }

    [Fact]
    public void Two_vehicles_in_one_step_make_one_crash()
    {
        using var rig = new RiderRig();
        rig.State = GameplayState.Play;
        rig.Touch(rig.Thing(StringUtility.HurdleTag, "Car"), rig.Thing(StringUtility.HurdleTag, "Truck"));
        rig.Frames(200);
        // Two crash sounds in one frame would be heard as one louder sound, not as the crash.
        Assert.Equal([StringUtility.CrashSFX, StringUtility.GameoverSFX], rig.Heard());
        Assert.Equal(GameplayState.GameOver, rig.State);
        Assert.Single(rig.Platform.Vibrations);
    }

    [Theory]
    [InlineData(GameplayState.none)]
    [InlineData(GameplayState.Pause)]
    [InlineData(GameplayState.GameOver)]
    public void Outside_play_a_vehicle_is_ignored(GameplayState state)
    {
        using var rig = new RiderRig();
        rig.State = state;
        rig.Touch(rig.Thing(StringUtility.HurdleTag));
        rig.Frames(200);
        Assert.Equal(state, rig.State);
        rig.AssertServicesNotCalled();
        Assert.Empty(rig.Platform.Vibrations);
    }

    [Fact]
    public void During_a_wheelie_a_vehicle_passes_through_and_just_after_it_crashes()
    {
        using var rig = new RiderRig();
        rig.State = GameplayState.Play;
        rig.Do(() => rig.Reader.IsWheelie = true);
        GameObject car = rig.Thing(StringUtility.HurdleTag);
        rig.Touch(car);
        Vector3 camAt = rig.Read(() => rig.Cam.transform.localPosition);
        rig.Frames(30);
        Assert.Equal(GameplayState.Play, rig.State);
        rig.AssertServicesNotCalled();

        // Out of the trigger and back in once the wheelie is over.
        rig.MoveTo(RiderRig.Far, car);
        rig.Frames(2);
        rig.Do(() => rig.Reader.IsWheelie = false);
        rig.Touch(car);
        Assert.Equal(GameplayState.Pause, rig.State);
        Assert.Equal([StringUtility.CrashSFX], rig.Heard());
    }
}
