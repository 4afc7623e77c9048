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

public class PickupAndJumpPointTests
{
    [Fact]
    public void A_pickup_in_play_sounds_and_fills_the_tank_to_the_top()
    {
        using var rig = new RiderRig();
        rig.State = GameplayState.Play;
        rig.Frames(300);
        Assert.Equal(50f, rig.Read(() => rig.Gauge.value), 0.1f);

        GameObject can = rig.Thing(StringUtility.FuelPickupTag);
        rig.Do(() => rig.Reader.IsWheelie = true);   // a wheelie does not matter
        rig.Touch(can);
        Assert.Equal([StringUtility.FuelPickupSFX], rig.Heard());
        // Full, less one or two frames of drain since.
        Assert.InRange(rig.Read(() => rig.Gauge.value), 99.6f, 100f);
        // The pickup stays where it is: the road takes it away.
        Assert.True(rig.Read(() => can.activeSelf));
    }

    [Theory]
    [InlineData(GameplayState.none)]
    [InlineData(GameplayState.Pause)]
    public void A_pickup_outside_play_does_nothing(GameplayState state)
    {
        using var rig = new RiderRig();
        rig.State = GameplayState.Play;
        rig.Frames(300);
        rig.State = state;
        rig.Touch(rig.Thing(StringUtility.FuelPickupTag));
        rig.State = GameplayState.Play;
        rig.Frames(1);
        rig.AssertServicesNotCalled();
        Assert.True(rig.Read(() => rig.Gauge.value) < 51f);
    }

    [Theory]
    [InlineData(false, true, false)]   // outside a wheelie: nothing
    [InlineData(true, true, true)]     // in a wheelie: the jump
    [InlineData(true, false, false)]   // in a wheelie with no jump physics listening: nothing
    public void A_jump_point(bool wheelie, bool physics, bool jumps)
    {
        using var rig = new RiderRig(r => r.Physics.enabled = physics);
        rig.State = GameplayState.Play;
        rig.Do(() => rig.Reader.IsWheelie = wheelie);
        rig.Touch(rig.Thing(StringUtility.JumpPointTag));
        Assert.Equal(jumps, rig.Read(() => rig.Reader.IsJump) || rig.Read(() => rig.Bike.transform.position.Y) > 0f);
        Assert.Equal(GameplayState.Play, rig.State);
        rig.AssertServicesNotCalled();
    }
}

public class OvertakeTests
{
    [Theory]
    [InlineData(100f, GameplayState.Play, false, "Hurdle", 1)]
    [InlineData(99.9f, GameplayState.Play, false, "Hurdle", 0)]
    [InlineData(250f, GameplayState.Play, true, "Hurdle", 1)]       // a wheelie does not matter
    [InlineData(150f, GameplayState.Pause, false, "Hurdle", 0)]     // after a crash
    [InlineData(150f, GameplayState.none, false, "Hurdle", 0)]
    [InlineData(150f, GameplayState.Play, false, "FuelPickup", 0)]
    public void Overtakes(float speed, GameplayState state, bool wheelie, string tag, int coins)
    {
        // The movement is off so the speed stays as set.
        using var rig = new RiderRig(r => r.Movement.enabled = false);
        // The coin is in the wallet and saved by the time the sound is asked for.
        var asked = new List<string>();
        rig.OnEffectAsked = key => asked.Add($"{key} at cash {rig.Data.Cash}, saved {rig.SavedCash}");
        rig.Do(() =>
        {
            rig.Attributes.CurrentSpeed = speed;
            rig.Reader.IsWheelie = wheelie;
        });
        rig.State = state;
        GameObject car = rig.Thing(tag);
        rig.MoveTo(RiderRig.OvertakePoint, car);
        rig.Frames(30);   // staying inside earns nothing more
        Assert.Equal(RiderRig.StartCash + coins, rig.Cash);
        Assert.Equal(RiderRig.StartCash + coins, rig.SavedCash);
        Assert.Equal(coins.ToString(), rig.CoinsText);
        int after = RiderRig.StartCash + 1;
        Assert.Equal(coins == 0 ? [] : [$"{StringUtility.OvertakeSFX} at cash {after}, saved {after}"], asked);
        Assert.Equal(coins == 0 ? [] : [StringUtility.OvertakeSFX], rig.Heard());
    }

    [Fact]
    public void Each_entry_earns_its_coin()
    {
        using var rig = new RiderRig(r => r.Movement.enabled = false);
        rig.Do(() => rig.Attributes.CurrentSpeed = 120f);
        rig.State = GameplayState.Play;
        GameObject car = rig.Thing(StringUtility.HurdleTag);
        GameObject van = rig.Thing(StringUtility.HurdleTag);
        rig.MoveTo(RiderRig.OvertakePoint, car, van);
        rig.Frames(2);
        rig.MoveTo(RiderRig.Far, car);
        rig.Frames(2);
        rig.MoveTo(RiderRig.OvertakePoint, car);
        rig.Frames(2);
        Assert.Equal(RiderRig.StartCash + 3, rig.Cash);
        Assert.Equal(RiderRig.StartCash + 3, rig.SavedCash);
        Assert.Equal("3", rig.CoinsText);
    }
}
