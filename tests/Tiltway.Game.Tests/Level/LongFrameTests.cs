using Tiltway.Game.Content;
using Tiltway.Game.Road;

namespace Tiltway.Game.Tests.Level;

/// <summary>Frames of any length the engine keeps, up to its cap of a third of a second (a machine's hitch): a vehicle
/// met head on crashes the bike however far it moves in one frame.</summary>
public class LongFrameTests
{
    private const int Trials = 30;

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(20)]
    [InlineData(10)]
    [InlineData(5)]
    [InlineData(3)]
    public void A_vehicle_in_the_bikes_lane_at_top_speed_crashes_it_whatever_the_frame_length(int framesPerSecond)
    {
        float dt = 1f / framesPerSecond;
        var rng = new System.Random(framesPerSecond);
        var missed = new List<string>();
        for (int trial = 0; trial < Trials; trial++)
        {
            // Each trial starts the vehicle at another point of a frame's travel.
            float startZ = 100f + (float)rng.NextDouble() * 40f;
            if (!Crashes(seed: trial + 1, dt, startZ, out string how)) missed.Add($"trial {trial} from z {startZ:0.0}: {how}");
        }
        Assert.True(missed.Count == 0, $"{missed.Count} of {Trials} vehicles passed through the bike:\n{string.Join('\n', missed)}");
    }

    // The level at top speed with the bike in its starting gap (x = 0), where the spawner never puts traffic, and one
    // vehicle placed in the bike's line: stepped in frames of dt until it crashes the bike or has gone by.
    private static bool Crashes(int seed, float dt, float startZ, out string how)
    {
        using var level = new LevelDriver(seed);
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.5f, dt: 0.1f));   // the countdown, in few frames
        Vehicle car = level.Read(() =>
        {
            level.Assets.PlayerAttributes.CurrentSpeed = LevelTuning.MaxSpeed;
            TrafficSpawner spawner = TrafficSpawner.Instance;
            var at = new Vector3(level.Bike.transform.position.X, 0f, startZ);
            return spawner.vehiclePool.GetObjectFromPool(spawner.vehiclePrefabs[0].gameObject, at, Quaternion.Identity);
        });
        float lastZ = startZ;
        // Until the state leaves play, or the frame after the one that sent the vehicle back to its pool (its
        // way past the bike in that frame is tested at the next physics step).
        for (int frame = 0, gone = 0; frame < 200 && level.State == GameplayState.Play && gone < 2; frame++)
        {
            if (level.Read(() => car.gameObject.activeSelf)) lastZ = level.Read(() => car.transform.position.Z);
            else gone++;
            level.Step(dt);
        }
        how = $"state {level.State}, vehicle last seen at z {lastZ:0.0}, speed {level.Speed:0}";
        return level.State == GameplayState.Pause;
    }
}
