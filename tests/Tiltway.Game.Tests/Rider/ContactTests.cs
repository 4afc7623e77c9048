using Tiltway.Game.Rider;

namespace Tiltway.Game.Tests.Rider;

public class CrashTests
{
    // Notes what the rider looks like at an instant: run state, engine volume, damage effect, vibrations.
    private static string Moment(RiderRig rig, string what) =>
        $"{what}: {rig.Run.GameplayState}, engine {rig.EngineSource.volume}, damage {(rig.Damage.activeSelf ? "on" : "off")}, vibrations {rig.Platform.Vibrations.Count}";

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
        RiderRig? r = null;
        using var rig = new RiderRig(x =>
        {
            r = x;
            x.Damage.AddComponent<OnShow>().Shown = () => moments.Add(Moment(r!, "damage shown"));
        });
        rig.Calls.OnCall = c => moments.Add(Moment(rig, c));
        rig.Platform.OnVibrate = ms => moments.Add(Moment(rig, $"vibrate {ms}"));
        rig.Do(() => rig.EngineSource.volume = 0.5f);
        rig.State = GameplayState.Play;
        GameObject car = rig.Thing(StringUtility.HurdleTag, "Car");
        rig.MoveTo(rig.Read(() => rig.Bike.transform.position), car);
        Vector3 camAt = rig.Read(() => rig.Cam.transform.localPosition);

        // The contact comes at the first frame with a physics step.
        Assert.True(rig.Host.RunUntil(() => rig.Run.GameplayState == GameplayState.Pause, 1f));
        Assert.Equal(
        [
            "CrashSFX: Pause, engine 0, damage off, vibrations 0",
            "damage shown: Pause, engine 0, damage on, vibrations 0",
            "vibrate 70: Pause, engine 0, damage on, vibrations 1",
        ], moments);
        Assert.Equal([70], rig.Platform.Vibrations);
        // The 0.2-s shake began in the crash frame; 12 more frames follow.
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
        Assert.Equal(0, rig.Calls.Count("GameOver"));
        rig.Frames(1);
        Assert.Equal(["CrashSFX", "GameOver"], rig.Calls.Calls);
        rig.Frames(300);
        Assert.Equal(1, rig.Calls.Count("GameOver"));
    }

    [Fact]
    public void The_crash_sequence_starts_with_the_sound_service_call_without_a_presence_test()
    {
        using var rig = new RiderRig();
        rig.Do(() => RunServices.StandIn = null);   // the real services: no sound service in this scene
        rig.State = GameplayState.Play;
        rig.Touch(rig.Thing(StringUtility.HurdleTag));
        // Pause and silence came first; the missing service ended the sequence before the damage effect.
        Assert.Equal(GameplayState.Pause, rig.State);
        Assert.Equal(0f, rig.Read(() => rig.EngineSource.volume));
        Assert.False(rig.Read(() => rig.Damage.activeSelf));
        Assert.Empty(rig.Platform.Vibrations);
        Assert.Equal(1, rig.Host.Log.Count(LogLevel.Error, "NullReferenceException"));
    }

    [Fact]
    public void Two_vehicles_in_one_step_make_one_crash()
    {
        using var rig = new RiderRig();
        rig.State = GameplayState.Play;
        rig.Touch(rig.Thing(StringUtility.HurdleTag, "Car"), rig.Thing(StringUtility.HurdleTag, "Truck"));
        rig.Frames(200);
        Assert.Equal(["CrashSFX", "GameOver"], rig.Calls.Calls);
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
        Assert.Empty(rig.Calls.Calls);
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
        Assert.Empty(rig.Calls.Calls);

        // Out of the trigger and back in once the wheelie is over.
        rig.MoveTo(RiderRig.Far, car);
        rig.Frames(2);
        rig.Do(() => rig.Reader.IsWheelie = false);
        rig.Touch(car);
        Assert.Equal(GameplayState.Pause, rig.State);
        Assert.Equal(["CrashSFX"], rig.Calls.Calls);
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
        Assert.Equal([StringUtility.FuelPickupSFX], rig.Calls.Calls);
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
        Assert.Empty(rig.Calls.Calls);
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
        Assert.Empty(rig.Calls.Calls);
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
        rig.Do(() =>
        {
            rig.Attributes.CurrentSpeed = speed;
            rig.Reader.IsWheelie = wheelie;
        });
        rig.State = state;
        GameObject car = rig.Thing(tag);
        rig.MoveTo(RiderRig.OvertakePoint, car);
        rig.Frames(30);   // staying inside earns nothing more
        Assert.Equal(coins, rig.Calls.Count("SetCoins"));
        Assert.Equal(coins == 0 ? [] : new[] { "SetCoins", StringUtility.OvertakeSFX }, rig.Calls.Calls);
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
        Assert.Equal(3, rig.Calls.Count("SetCoins"));
    }
}
