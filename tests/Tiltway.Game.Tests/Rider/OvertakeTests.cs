/*
 * Checks the coin earned when a hurdle enters the overtake point beside the bike. Each test sets
 * speed and state before it moves objects in, since the entry is judged under the conditions of
 * that moment. It then compares the wallet, the saved cash and the coin text, which counts from 0
 * while the wallet counts from StartCash.
 */
namespace Tiltway.Game.Tests.Rider;

public class OvertakeTests
{
    /// <summary>
    /// The speed limit is inclusive: 100 earns the coin and 99.9 does not. The other rows fail on
    /// one condition at a time, the state or the tag.
    /// </summary>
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
        // The callback notes cash and saved cash at the moment of the request. The checks after
        // the frames could not show that both came before the sound.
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
        // These frames let the exit register, so that moving the car back counts as a new entry.
        rig.Frames(2);
        rig.MoveTo(RiderRig.OvertakePoint, car);
        rig.Frames(2);
        // Car and van entering together earn 2, and the car's return earns the third.
        Assert.Equal(RiderRig.StartCash + 3, rig.Cash);
        Assert.Equal(RiderRig.StartCash + 3, rig.SavedCash);
        Assert.Equal("3", rig.CoinsText);
    }
}
