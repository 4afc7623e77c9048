using Tiltway.Game.Road;
using Tiltway.TestSupport;
using Environment = Tiltway.Game.Road.Environment;

namespace Tiltway.Game.Tests.Road;

// Speed goal of the road: once the pools are warm, traffic, pickups and the tile ring cost no new
// objects and no allocation. Measured over whole frames on the stepping thread, not timed.
[Collection(AllocationCollection.Name)]
public class RoadAllocationTests
{
    // Counts the road's log lines without keeping them (the host's capturing sink stores every line, which allocates).
    private sealed class CountingSink : ILogSink
    {
        public int Returns, Spawns, Errors;

        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Error) Errors++;
            else if (string.Equals(entry.Message, "ReturnToPoolVechile", StringComparison.Ordinal)) Returns++;
            else if (string.Equals(entry.Message, "SpawnEnvironment", StringComparison.Ordinal)) Spawns++;
        }
    }

    private const float TileLength = 100f;
    private const int Tiles = 3;

    // The road ring: each tile's volume, meeting the bike, sends the tile behind it to the far end.
    private static void BuildRing(RoadScene s)
    {
        var tiles = new Environment[Tiles];
        for (int i = 0; i < Tiles; i++)
            tiles[i] = s.Mover<Environment>(EnvironmentType.ground, new Vector3(0f, 0f, i * TileLength), Quaternion.Identity);
        for (int i = 0; i < Tiles; i++)
        {
            var volume = new GameObject("SpawnVolume", tiles[i].transform);
            BoxCollider box = volume.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(40f, 10f, 10f);
            TileSpawnTrigger trigger = volume.AddComponent<TileSpawnTrigger>();
            trigger.groundTilePrefab = tiles[(i + Tiles - 1) % Tiles];
            trigger.spawnPos = new Vector3(0f, 0f, (Tiles - 1) * TileLength);
        }
        var bike = new GameObject("Bike") { tag = StringUtility.PlayerTag };
        BoxCollider bikeBox = bike.AddComponent<BoxCollider>();
        bikeBox.isTrigger = true;
        bikeBox.size = new Vector3(1f, 1.5f, 2f);
    }

    [Fact]
    public void A_minute_of_top_speed_traffic_pickups_and_road_makes_nothing_and_allocates_nothing_once_warm()
    {
        using var scene = new RoadScene(new RoadScene.Options
        {
            Vehicles = 3,
            FuelPickups = 2,
            VehicleDestroyRange = -20f,
            FuelDestroyRange = -20f,
            Build = s =>
            {
                s.Fuel.minSpawnTime = 2f;
                s.Fuel.maxSpawnTime = 2f;
                BuildRing(s);
            },
        });
        var log = new CountingSink();
        scene.Host.Engine.Log.RemoveSink(scene.Host.Log);
        scene.Host.Engine.Log.AddSink(log);
        scene.Attributes.CurrentSpeed = 300f; // the shortest traffic interval, 0.5 s
        scene.State = GameplayState.Play;
        scene.StartTraffic();
        scene.StartFuel();
        scene.Host.Run(20f); // warm-up: pools, hook lists and the contact world reach their size

        int carsMade = scene.Cars.Made, pickupsMade = scene.Pickups.Made;
        int carsPlaced = scene.Cars.Placed, pickupsPlaced = scene.Pickups.Placed;
        int returns = log.Returns, spawns = log.Spawns;
        Allocations.AssertNone(() => scene.Host.Run(60f));

        Assert.Equal(carsMade, scene.Cars.Made);
        Assert.Equal(pickupsMade, scene.Pickups.Made);
        Assert.Equal(120, scene.Cars.Placed - carsPlaced);
        Assert.Equal(30, scene.Pickups.Placed - pickupsPlaced);
        Assert.InRange(log.Returns - returns, 119, 121);
        Assert.True(log.Spawns - spawns > 100, $"{log.Spawns - spawns} tiles moved");
        Assert.Equal(0, log.Errors);
    }
}
