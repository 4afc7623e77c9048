/*
 * Checks how a road mover picks its target speed, eases toward it and turns it into movement.
 * WithMover builds a scene holding one standing mover and no vehicle or pickup templates; each
 * test then sets the bike speed and the gameplay state and steps the host at 60 frames a second.
 * Expected values come from fixed numbers or from running Mathf.SmoothDamp on the mover's own
 * speed and velocity, so a test must copy both before the step it predicts.
 */
using Tiltway.Game.Road;
using Environment = Tiltway.Game.Road.Environment;

namespace Tiltway.Game.Tests.Road;

public class FloorTileMovementTests
{
    private const float Frame = 1f / 60f;

    private static RoadScene WithMover<T>(EnvironmentType kind, out T mover, Quaternion? rotation = null) where T : FloorTileMovement, new()
    {
        // A lambda cannot capture an out parameter, so the builder fills this local. The RoadScene
        // constructor runs the builder, so it is set by the time it is copied to mover.
        T? made = null;
        var scene = new RoadScene(new RoadScene.Options
        {
            Vehicles = 0,
            FuelPickups = 0,
            Build = s => made = s.Mover<T>(kind, new Vector3(0f, 0f, 100f), rotation ?? Quaternion.Identity),
        });
        mover = made!;
        return scene;
    }

    [Fact]
    public void A_ground_mover_at_rest_eases_to_the_bike_speed_and_moves_by_it_each_frame()
    {
        using RoadScene scene = WithMover(EnvironmentType.ground, out Environment tile);
        scene.Attributes.CurrentSpeed = 50f;
        scene.State = GameplayState.Play;
        // Rate 40 (smoothing time 0.025 s) at 60 fps; rate 60 would give 23.9 after the first frame.
        float[] expected = [18.84f, 36.92f, 45.24f, 48.39f, 49.48f, 49.84f];
        float z = 100f;
        foreach (float speed in expected)
        {
            scene.Host.Step();
            Assert.Equal(speed, tile.CurrentSpeed, 0.01f);
            // The speed read here is the one just smoothed in this step, so movement uses the new
            // speed: the first frame takes z from 100 to 100 - 18.84 / 60 = 99.686.
            z -= tile.CurrentSpeed * Frame;
            Assert.Equal(z, tile.transform.position.Z, 0.0005f);
        }
    }

    [Theory]
    [InlineData(50f, 20f)]  // traffic comes toward the bike 30 slower than the road
    [InlineData(20f, -10f)] // below 30 the traffic pulls away, toward +z
    public void A_traffic_mover_targets_thirty_below_the_bike(float bike, float target)
    {
        using RoadScene scene = WithMover(EnvironmentType.traffic, out Vehicle car);
        scene.Attributes.CurrentSpeed = bike;
        scene.State = GameplayState.Play;
        scene.Host.Run(1f);
        Assert.Equal(target, car.CurrentSpeed, 0.001f);
        // A positive speed lowers z, so the signs are opposite: at bike speed 50 the car ends
        // below 100, at 20 it ends above.
        Assert.Equal(MathF.Sign(target), -MathF.Sign(car.transform.position.Z - 100f));
    }

    [Theory]
    [InlineData(10f, 60f)] // target -20 against speed 20: equal magnitudes take deceleration
    [InlineData(0f, 40f)]  // target -30: the magnitude must grow, though the signed target is lower
    [InlineData(45f, 60f)] // target 15: slowing down
    [InlineData(60f, 40f)] // target 30: speeding up
    public void The_rate_is_chosen_on_magnitudes_strictly_greater(float bike, float rate)
    {
        using RoadScene scene = WithMover(EnvironmentType.traffic, out Vehicle car);
        scene.Attributes.CurrentSpeed = 50f;
        scene.State = GameplayState.Play;
        scene.Host.Run(3f);
        // Exact equality matters to the first case: at 19.999 the magnitude of target -20 would be
        // strictly greater and the rate would be 40 instead of 60.
        Assert.Equal(20f, car.CurrentSpeed); // settled exactly on its target

        // SmoothDamp writes back through its ref argument, so each of the two predictions needs
        // its own copy of the starting velocity.
        float speed = car.CurrentSpeed, velocity = car.CurrentVelocity, otherVelocity = velocity;
        float target = bike - 30f;
        float expected = Mathf.SmoothDamp(speed, target, ref velocity, 1f / rate, Mathf.Infinity, Frame);
        // 100 - rate swaps 40 and 60, giving the result of the wrong choice.
        float other = Mathf.SmoothDamp(speed, target, ref otherVelocity, 1f / (100f - rate), Mathf.Infinity, Frame);
        // Keeps the case meaningful: the two rates must differ by far more than the tolerance used
        // below.
        Assert.True(MathF.Abs(expected - other) > 0.5f);

        scene.Attributes.CurrentSpeed = bike;
        scene.Host.Step();
        Assert.Equal(expected, car.CurrentSpeed, 0.0001f);
        Assert.Equal(velocity, car.CurrentVelocity, 0.01f);
    }

    [Fact]
    public void Outside_play_a_mover_stands_still_and_then_resumes_from_its_smoothing_state()
    {
        using RoadScene scene = WithMover(EnvironmentType.ground, out Environment tile);
        scene.Attributes.CurrentSpeed = 50f;
        scene.State = GameplayState.Play;
        // Two frames stop the tile in mid-acceleration, near 36.92, so both speed and velocity
        // have a value that could be lost.
        scene.Host.Run(2f / 60f);
        float speed = tile.CurrentSpeed, velocity = tile.CurrentVelocity;
        Vector3 at = tile.transform.position;

        foreach (GameplayState still in new[] { GameplayState.none, GameplayState.Pause, GameplayState.GameOver })
        {
            scene.State = still;
            // A different bike speed would show up in the tile's speed if smoothing still ran
            // outside play.
            scene.Attributes.CurrentSpeed = 120f;
            scene.Host.Run(0.5f);
            Assert.Equal(at, tile.transform.position);
            Assert.Equal(speed, tile.CurrentSpeed);
            Assert.Equal(velocity, tile.CurrentVelocity);
        }

        scene.Attributes.CurrentSpeed = 50f;
        scene.State = GameplayState.Play;
        scene.Host.Step();
        Assert.Equal(Mathf.SmoothDamp(speed, 50f, ref velocity, 1f / 40f, Mathf.Infinity, Frame), tile.CurrentSpeed, 0.0001f);
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(20f, -45f, 0f)]
    public void A_turned_mover_moves_along_its_own_backward_axis(float x, float y, float z)
    {
        Quaternion turned = Quaternion.Euler(x, y, z);
        using RoadScene scene = WithMover(EnvironmentType.ground, out Environment tile, turned);
        scene.Attributes.CurrentSpeed = 50f;
        scene.State = GameplayState.Play;
        float travelled = 0f;
        for (int i = 0; i < 30; i++)
        {
            scene.Host.Step();
            travelled += tile.CurrentSpeed * Frame;
        }
        // Movement follows the mover's local -z: a yaw of 180 degrees sends it toward world +z,
        // and the pitched case also changes its height.
        Vector3 backward = Vector3.Transform(-Vector3.UnitZ, turned);
        Vector3 expected = new Vector3(0f, 0f, 100f) + backward * travelled;
        Assert.True(Vector3.Distance(expected, tile.transform.position) < 0.001f, $"at {tile.transform.position}, expected {expected}");
        // Without this, a mover that never left its place would match an expected point that never
        // moved either.
        Assert.True(travelled > 10f);
    }
}
