/*
 * Checks the traffic loop and the vehicle pool: when cars come, which lane and template they get,
 * and how they are returned and reused. StartTraffic runs the loop as a coroutine on the run
 * manager, and its first pass happens inside that call, so the state, bike speed and seed must be
 * set before it. Probes record each car switched on in scene.Cars. Pool tests take cars from
 * vehiclePool directly and let the movers hand them back on reaching their destroy range.
 */
using Tiltway.Game.Road;

namespace Tiltway.Game.Tests.Road;

public class TrafficTests
{
    [Fact]
    public void The_pool_starts_with_two_inactive_copies_of_every_template()
    {
        using var scene = new RoadScene(new RoadScene.Options { Vehicles = 3 });
        using (scene.Host.Enter()) Assert.Same(scene.Traffic, TrafficSpawner.Instance);
        // Three templates with two copies each.
        Assert.Equal(6, scene.Cars.Made);
        using (scene.Host.Enter())
            foreach (Vehicle template in scene.VehicleTemplates)
            {
                VechilePool pool = scene.Traffic.vehiclePool;
                Vehicle a = pool.GetObjectFromPool(template.gameObject, Vector3.Zero, Quaternion.Identity);
                Vehicle b = pool.GetObjectFromPool(template.gameObject, Vector3.Zero, Quaternion.Identity);
                Assert.NotSame(a, b);
                Assert.NotSame(template, a);
            }
        Assert.Equal(6, scene.Cars.Made); // handed out from the queues, nothing made
    }

    [Fact]
    public void A_vehicle_placed_during_the_countdown_stands_at_the_far_end_until_play()
    {
        using var scene = new RoadScene();
        scene.StartTraffic();
        // No step has run yet: unlike the first pickup, the first car is placed as soon as the
        // loop starts.
        Placement first = Assert.Single(scene.Cars.Placements);
        Assert.Equal(100f, first.At.Z);
        Assert.Equal(0f, first.At.Y);

        scene.Host.Run(2.5f);
        Assert.Equal(2, scene.Cars.Placements.Count); // the stored 2-s interval during the countdown
        foreach (Placement p in scene.Cars.Placements) Assert.Equal(100f, p.Mover.transform.position.Z);

        scene.State = GameplayState.Play;
        scene.Host.Step();
        Assert.True(first.Mover.transform.position.Z < 100f);
    }

    /// <summary>
    /// In play the interval is 0.5 s from speed 170 up, 2 s from 100 up and 3 s below that; 170 and
    /// 100 themselves belong to the faster band.
    /// </summary>
    [Theory]
    [InlineData(GameplayState.Play, 170f, 0.5f)]
    [InlineData(GameplayState.Play, 300f, 0.5f)]
    [InlineData(GameplayState.Play, 169.99f, 2f)]
    [InlineData(GameplayState.Play, 100f, 2f)]
    [InlineData(GameplayState.Play, 99.999f, 3f)]
    [InlineData(GameplayState.none, 300f, 2f)] // during the countdown the stored interval stands
    [InlineData(GameplayState.none, 50f, 2f)]
    public void The_interval_follows_the_bike_speed_only_in_play(GameplayState state, float speed, float interval)
    {
        using var scene = new RoadScene();
        scene.State = state;
        scene.Attributes.CurrentSpeed = speed;
        scene.StartTraffic();
        // Readable without a step because the loop sets the interval in its first pass, before it
        // waits.
        Assert.Equal(interval, scene.Traffic._spawnInterval);
        scene.Host.Run(6f);
        // One car at the start and one after each full interval, the one due at exactly 6 s
        // included: 13 cars at 0.5 s, 4 at 2 s, 3 at 3 s.
        Assert.Equal(1 + (int)(6f / interval), scene.Cars.Placements.Count);
    }

    [Theory]
    [InlineData(GameplayState.Pause, false)]
    [InlineData(GameplayState.GameOver, false)]
    [InlineData(GameplayState.Pause, true)]
    [InlineData(GameplayState.GameOver, true)]
    public void Leaving_play_ends_the_loop_at_its_next_test(GameplayState leftFor, bool atStart)
    {
        // The traffic loop tests the state after its wait and before placing, so the car being
        // waited for never comes and the count stays 1. The fuel loop differs: it still places its
        // pending pickup.
        using var scene = new RoadScene();
        scene.State = atStart ? leftFor : GameplayState.Play;
        scene.StartTraffic();
        if (!atStart)
        {
            scene.Host.Run(1f); // inside the 3-s wait
            scene.State = leftFor;
        }
        scene.Host.Run(10f);
        scene.State = GameplayState.Play; // the loop has ended for good
        scene.Host.Run(10f);
        Assert.Equal(atStart ? 0 : 1, scene.Cars.Placements.Count);
    }

    [Theory]
    [InlineData(GameplayState.none)]
    [InlineData(GameplayState.Pause)]
    [InlineData(GameplayState.GameOver)]
    public void A_vehicle_at_its_line_goes_back_to_the_pool_in_every_state(GameplayState state)
    {
        using var scene = new RoadScene(new RoadScene.Options { VehicleDestroyRange = -20f });
        scene.State = state;
        Vehicle atLine, above;
        using (scene.Host.Enter())
        {
            GameObject template = scene.VehicleTemplates[0].gameObject;
            atLine = scene.Traffic.vehiclePool.GetObjectFromPool(template, new Vector3(5f, 0f, -20f), Quaternion.Identity);
            // Both starting copies are now out, so the queue is empty until the first one returns.
            above = scene.Traffic.vehiclePool.GetObjectFromPool(template, new Vector3(5f, 0f, -19.999f), Quaternion.Identity);
        }
        scene.Host.Run(0.5f);
        Assert.False(atLine.gameObject.activeSelf);
        Assert.True(above.gameObject.activeSelf);
        // Thirty frames at the line give one log line: the copy is handed back once, then it is
        // inactive.
        Assert.Equal(1, scene.Host.Log.Count(LogLevel.Info, "ReturnToPoolVechile"));
        Assert.Equal(0, scene.Errors);

        // The returned copy is queued behind nothing else and comes out next.
        using (scene.Host.Enter())
            Assert.Same(atLine, scene.Traffic.vehiclePool.GetObjectFromPool(scene.VehicleTemplates[0].gameObject, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_vehicle_from_the_pool_carries_on_at_the_speed_it_was_handed_back_with()
    {
        // With the line at 90, a car placed at 100 has only 10 units to drive before it is handed
        // back, still at speed.
        using var scene = new RoadScene(new RoadScene.Options { VehicleDestroyRange = 90f });
        scene.State = GameplayState.Play;
        GameObject template = scene.VehicleTemplates[0].gameObject;
        VechilePool pool = scene.Traffic.vehiclePool;
        Vehicle first;
        using (scene.Host.Enter()) first = pool.GetObjectFromPool(template, new Vector3(0f, 0f, 100f), Quaternion.Identity);
        Assert.True(scene.Host.RunUntil(() => !first.gameObject.activeSelf, 5f));
        float handedBackAt = first.CurrentSpeed;
        Assert.True(handedBackAt > 15f);

        Vehicle fresh, again;
        using (scene.Host.Enter())
        {
            // The pool is a queue: the unused second copy is at its front and the returned car
            // joined behind it, so this request gets the new copy and the next one the reused car.
            fresh = pool.GetObjectFromPool(template, new Vector3(5f, 0f, 100f), Quaternion.Identity);
            again = pool.GetObjectFromPool(template, new Vector3(-5f, 0f, 100f), Quaternion.Identity);
        }
        Assert.Same(first, again);
        // Read before any step, so it shows that neither the return nor the new placement resets
        // the speed.
        Assert.Equal(handedBackAt, again.CurrentSpeed);
        scene.Host.Step();
        Assert.True(again.CurrentSpeed > 19f, $"reused vehicle at {again.CurrentSpeed}");
        // Both cars aim for 20, 30 below the bike's 50. The first frame from rest covers about 38
        // percent of the gap, roughly 7.5, while the reused car is already close to 20.
        Assert.True(fresh.CurrentSpeed < 10f, $"new vehicle at {fresh.CurrentSpeed}"); // from rest
    }

    [Fact]
    public void Each_vehicle_draws_its_lane_then_its_template_from_the_engine_generator()
    {
        using var scene = new RoadScene(new RoadScene.Options { Vehicles = 3, VehicleDestroyRange = -20f });
        scene.State = GameplayState.Play;
        // Gives the 0.5 s interval and a car speed of 270. The 120 units from 100 to -20 then take
        // about 0.47 s with the easing, so a car is normally back before the next is due.
        scene.Attributes.CurrentSpeed = 300f;
        // Must precede StartTraffic, which already makes the first car's two draws.
        scene.Seed(11);
        scene.StartTraffic();
        scene.Host.Run(100f);

        List<Placement> placed = scene.Cars.Placements;
        // One car at the start plus 100 / 0.5 = 200 more.
        Assert.Equal(201, placed.Count);
        float[] lanes = scene.Attributes.LaneOffsets;
        var seen = new HashSet<float>();
        using (scene.Host.Enter())
        {
            Random.InitState(11);
            foreach (Placement p in placed)
            {
                // The lane is drawn before the template; swapping the two draws would shift the
                // sequence and fail from the first car whose values differ.
                int lane = Random.Range(0, lanes.Length);
                int template = Random.Range(0, 3);
                Assert.Equal(new Vector3(lanes[lane], 0f, 100f), p.At);
                Assert.Equal(template, p.Template);
                seen.Add(p.At.X);
            }
        }
        Assert.Equal(new HashSet<float>(lanes), seen); // all four lanes, and no fifth
        Assert.Equal(0, scene.Errors);
        // Two copies per template were enough at this rate: returned ones came round again.
        Assert.Equal(6, scene.Cars.Made);
        // The last car or two may still be on the road when the run stops, so the returns can fall
        // short of the placements by up to two.
        Assert.InRange(scene.Host.Log.Count(LogLevel.Info, "ReturnToPoolVechile"), placed.Count - 2, placed.Count);
    }

    [Theory]
    [InlineData(true, "lanes")]
    [InlineData(false, "vehicle templates")]
    public void With_nothing_to_draw_the_loop_logs_an_error_and_the_run_goes_on(bool noLanes, string missing)
    {
        // An empty Lanes array replaces the asset's offsets, while null leaves them alone, so each
        // case lacks just one of the two things the loop draws from.
        using var scene = new RoadScene(new RoadScene.Options
        {
            Vehicles = noLanes ? 1 : 0,
            Lanes = noLanes ? [] : null,
        });
        scene.State = GameplayState.Play;
        scene.StartTraffic();
        scene.StartFuel();
        scene.Host.Run(30f);
        // One error in 30 s, far longer than any traffic interval, shows that the loop does not
        // log again on later passes.
        Assert.Equal(1, scene.Errors);
        Assert.Equal(1, scene.Host.Log.Count(LogLevel.Error, missing));
        Assert.Empty(scene.Cars.Placements);
        // The fuel loop on the same manager keeps running: with waits of at most 10 s, pickups
        // come by about 0, 10 and 20 s at the latest.
        Assert.True(scene.Pickups.Placements.Count >= 3);
    }
}
