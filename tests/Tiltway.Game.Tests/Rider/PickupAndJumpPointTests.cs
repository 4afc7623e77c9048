namespace Tiltway.Game.Tests.Rider;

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
