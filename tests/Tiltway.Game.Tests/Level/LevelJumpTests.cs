using Tiltway.Game.Rider;

namespace Tiltway.Game.Tests.Level;

/// <summary>Ramp jumps in the level: thrown by a ramp during a wheelie, every jump lands while the wheelie still lets
/// traffic through the bike.</summary>
public class LevelJumpTests
{
    [Theory]
    [InlineData(260f)] // ramps every 1.1 s in their strip: without the window the second jump of a wheelie came down after it
    [InlineData(150f)]
    [InlineData(100f)]
    public void Every_ramp_jump_of_a_wheelie_lands_before_the_wheelie_ends(float speed)
    {
        using var level = new LevelDriver(seed: 4);
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.2f));
        level.Pilot = _ => 0f; // the strip between the middle lanes, where a ramp comes round and traffic never does
        level.Cruise = (speed - 5f, speed);
        Assert.True(level.Until(() => level.Speed >= speed - 6f, 25f));

        int jumps = 0;
        for (int wheelie = 0; wheelie < 3; wheelie++)
        {
            level.Do(() => level.Bike.GetComponent<BikeFuel>()!.FillupFuel()); // the ride is long; the tank is not the point
            level.Tap(KeyCode.W);
            Assert.True(level.Read(() => level.Reader.IsWheelie));
            bool inAir = false;
            // The wheelie and its cooldown, then the button is ready again.
            for (int frame = 0; frame < 18 * 60; frame++)
            {
                level.Step();
                (float y, bool on) = level.Read(() => (level.Bike.transform.position.Y, level.Reader.IsWheelie));
                if (!inAir && y > 0f)
                {
                    inAir = true;
                    jumps++;
                }
                if (inAir && y <= 0f)
                {
                    inAir = false;
                    Assert.True(on, $"wheelie {wheelie}: a jump landed after the wheelie had ended");
                }
                if (inAir) Assert.True(on, $"wheelie {wheelie}: the wheelie ended with the bike {y:0.0} up");
            }
            Assert.Equal(GameplayState.Play, level.State);
        }
        Assert.True(jumps >= 3, $"only {jumps} jumps in three wheelies");
    }
}
