/*
 * Checks when fuel pickups appear, where they stand and how they return to their pool. StartFuel
 * runs the spawn loop as a coroutine on the run manager, the host steps it, and a Probe on each
 * copy records a Placement whenever the copy is switched on. Pool tests skip the loop and take
 * copies from fuelPool directly. Random draws are checked by reseeding the shared generator and
 * repeating them in the loop's order, so a changed order or an added draw breaks the match.
 */
using Tiltway.Game.Road;

namespace Tiltway.Game.Tests.Road;

public class FuelPickupTests
{
    [Fact]
    public void The_first_pickup_of_a_scene_comes_one_frame_after_the_start_and_waits_out_the_countdown()
    {
        using var scene = new RoadScene(new RoadScene.Options { FuelPickups = 2 });
        Assert.Equal(2, scene.Pickups.Made); // one copy of every template
        using (scene.Host.Enter()) Assert.Same(scene.Fuel, FuelSpawner.Instance);

        scene.StartFuel();
        Assert.Empty(scene.Pickups.Placements);
        scene.Host.Step();
        Placement first = Assert.Single(scene.Pickups.Placements);
        Assert.Equal(2f, first.At.Y);
        Assert.Equal(100f, first.At.Z);
        Assert.InRange(first.At.X, -17f, 17f);

        // Shorter than the minimum wait of 2 s, so the first pickup is still the only one, and it
        // must not have moved.
        scene.Host.Run(1.5f);
        Assert.Equal(first.At, first.Mover.transform.position);
    }

    [Fact]
    public void Each_pickup_draws_its_next_wait_then_its_x_then_its_template()
    {
        using var scene = new RoadScene(new RoadScene.Options { FuelPickups = 3 });
        // Seeding has to come before the loop's first pass, or the replay below starts from
        // another point in the sequence.
        scene.Seed(5);
        scene.StartFuel();
        scene.Host.Run(200f);

        List<Placement> placed = scene.Pickups.Placements;
        // Waits are at most 10 s, so 200 s gives at least 20 pickups.
        Assert.True(placed.Count >= 20, $"{placed.Count} pickups");
        Assert.Equal(1, placed[0].Frame);
        using (scene.Host.Enter())
        {
            Random.InitState(5);
            for (int i = 0; i < placed.Count; i++)
            {
                // Drawn before this pickup's position but spent after it is placed: a wait of 2.5
                // s puts the next pickup 150 frames later, give or take one for frame rounding.
                float wait = Random.Range(2f, 10f);
                float x = Random.Range(-17f, 17f);
                int template = Random.Range(0, 3);
                Assert.Equal(new Vector3(x, 2f, 100f), placed[i].At);
                Assert.Equal(template, placed[i].Template);
                Assert.InRange(placed[i].At.X, -17f, 17f);
                if (i + 1 < placed.Count)
                    Assert.Equal(wait * 60f, placed[i + 1].Frame - placed[i].Frame, 1f);
            }
        }
    }

    // Seeds under which the first pass's x draw is the extreme of the generator's range.
    [Theory]
    [InlineData(34443779, 17f)]
    [InlineData(64850324, -17f)]
    public void A_pickup_can_stand_exactly_at_either_edge_of_the_range(int seed, float x)
    {
        using var scene = new RoadScene();
        scene.Seed(seed);
        scene.StartFuel();
        scene.Host.Step();
        Assert.Equal(x, Assert.Single(scene.Pickups.Placements).At.X);
    }

    [Theory]
    [InlineData(GameplayState.Pause, false)]
    [InlineData(GameplayState.GameOver, false)]
    [InlineData(GameplayState.Pause, true)]
    [InlineData(GameplayState.GameOver, true)]
    public void Leaving_play_during_a_wait_still_places_that_pickup_then_no_more(GameplayState leftFor, bool atStart)
    {
        // Started outside play, the loop ends without placing anything. Left during a wait, it
        // finishes the wait, places the pending pickup and only then tests the state, so the count
        // is 2.
        using var scene = new RoadScene();
        scene.State = atStart ? leftFor : GameplayState.Play;
        scene.StartFuel();
        if (!atStart)
        {
            scene.Host.Step();
            Assert.Single(scene.Pickups.Placements);
            scene.Host.Run(1f); // inside a wait of at least 2 s
            scene.State = leftFor;
        }
        // Longer than the longest wait of 10 s, so the pending pickup must have arrived.
        scene.Host.Run(15f);
        Assert.Equal(atStart ? 0 : 2, scene.Pickups.Placements.Count);
        scene.State = GameplayState.Play; // the loop has ended for good
        scene.Host.Run(15f);
        Assert.Equal(atStart ? 0 : 2, scene.Pickups.Placements.Count);
    }

    [Theory]
    [InlineData(GameplayState.none)]
    [InlineData(GameplayState.Pause)]
    [InlineData(GameplayState.GameOver)]
    public void A_pickup_at_its_line_goes_back_to_the_pool_in_every_state_without_a_log_line(GameplayState state)
    {
        using var scene = new RoadScene(new RoadScene.Options { FuelDestroyRange = -20f });
        scene.State = state;
        FuelTank atLine, above;
        using (scene.Host.Enter())
        {
            GameObject template = scene.FuelTemplates[0].gameObject;
            // The line itself counts as reached: z = -20 returns, -19.999 does not. Movers stand
            // still in these states, so both keep the z given here.
            atLine = scene.Fuel.fuelPool.GetObjectFromPool(template, new Vector3(3f, 2f, -20f), Quaternion.Identity);
            // The pool starts with one copy per template, so this second request leaves it empty.
            // After the run the returned copy is the only one queued, which is why the last
            // request must yield it.
            above = scene.Fuel.fuelPool.GetObjectFromPool(template, new Vector3(3f, 2f, -19.999f), Quaternion.Identity);
        }
        int lines = scene.Host.Log.Entries.Count;
        scene.Host.Run(0.5f);
        Assert.False(atLine.gameObject.activeSelf);
        Assert.True(above.gameObject.activeSelf);
        Assert.Equal(lines, scene.Host.Log.Entries.Count);
        using (scene.Host.Enter())
            Assert.Same(atLine, scene.Fuel.fuelPool.GetObjectFromPool(scene.FuelTemplates[0].gameObject, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Without_templates_the_loop_logs_an_error_after_its_first_wait_and_the_run_goes_on()
    {
        using var scene = new RoadScene(new RoadScene.Options { FuelPickups = 0 });
        scene.State = GameplayState.Play;
        scene.StartFuel();
        scene.StartTraffic();
        // Starting the loop logs nothing; the error comes with the first step, when it would have
        // drawn a template.
        Assert.Equal(0, scene.Errors);
        scene.Host.Step();
        Assert.Equal(1, scene.Host.Log.Count(LogLevel.Error, "fuel pickup templates"));
        scene.Host.Run(10f);
        Assert.Equal(1, scene.Errors);
        Assert.Empty(scene.Pickups.Placements);
        // Even at the longest traffic interval, 3 s, cars come at 0, 3, 6 and 9 s, which makes
        // four.
        Assert.True(scene.Cars.Placements.Count >= 4);
    }
}
