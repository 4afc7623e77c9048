using Tiltway.Game.Content;
using Tiltway.Game.Content.Models;
using Tiltway.Game.Rider;
using Tiltway.Game.Road;
using Tiltway.Game.Tests.Content;

namespace Tiltway.Game.Tests.Level;

/// <summary>What meets what on the road: cans catching up with traffic, the bike riding over a ramp without a wheelie,
/// vehicles placed after a pause.</summary>
public class LevelTrafficTests
{
    [Fact]
    public void A_can_catching_up_with_a_truck_floats_over_its_roof_and_sinks_back_once_past()
    {
        using var level = new LevelDriver(seed: 11);
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.2f));
        // A truck in the outer lane and a can behind it in its path; the can rides with the road, 30 faster.
        (Vehicle truck, FuelTank can) = level.Read(() =>
        {
            TrafficSpawner traffic = TrafficSpawner.Instance;
            Vehicle template = traffic.vehiclePrefabs.Find(v => v.name.StartsWith("Truck", StringComparison.Ordinal))!;
            FuelSpawner fuel = FuelSpawner.Instance;
            Vehicle t = traffic.vehiclePool.GetObjectFromPool(template.gameObject, new Vector3(15f, 0f, 110f), Quaternion.Identity);
            FuelTank c = fuel.fuelPool.GetObjectFromPool(fuel.fuelPickupPrefab[0].gameObject, new Vector3(15f, 2f, 135f), Quaternion.Identity);
            // A pool out of waiting copies makes a new one, which stays inactive like its template.
            t.gameObject.SetActive(true);
            c.gameObject.SetActive(true);
            return (t, c);
        });

        int over = 0;
        float restBottom = level.Read(() => ModelProbe.WorldBounds(can.gameObject).min.Y), lastBottom = restBottom;
        while (level.Read(() => can.transform.position.Z) > -15f)
        {
            level.Step();
            (Bounds canBox, Bounds truckBox) = level.Read(() => (ModelProbe.WorldBounds(can.gameObject), ModelProbe.WorldBounds(truck.gameObject)));
            lastBottom = canBox.min.Y;
            if (canBox.max.Z < truckBox.min.Z || canBox.min.Z > truckBox.max.Z) continue;
            over++;
            Assert.True(canBox.min.Y > truckBox.max.Y, $"frame {level.Frame}: the can's model reaches down to {canBox.min.Y}, into the truck's roof at {truckBox.max.Y}");
        }
        Assert.True(over > 20, $"the can was over the truck for only {over} frames");
        // Well past the truck, near the bike, it floats at its own height again.
        Assert.InRange(lastBottom, restBottom - 0.4f, restBottom + 0.4f);
    }

    [Fact]
    public void Ridden_across_without_a_wheelie_a_ramp_carries_the_bike_up_its_slope_instead_of_letting_it_sink_in()
    {
        using var level = new LevelDriver(seed: 12);
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.2f));
        level.Pilot = _ => 0f; // the strip between the middle lanes, where the ramp on tile 1 stands
        Transform ramp = level.Read(() => GameObject.Find("RoadTile" + LevelRoad.Ramps[0].Tile)!.transform.Find("Ramp")!);
        Transform pivot = level.Read(() => level.Bike.transform.Find("WheeliePivot")!);

        int under = 0;
        float highest = 0f;
        for (int frame = 0; frame < 600 && under < 1000; frame++)
        {
            level.Step();
            (float rampZ, float rampX, float rear, float bikeY, bool wheelie) = level.Read(() =>
                (ramp.position.Z, ramp.position.X, pivot.position.Y, level.Bike.transform.position.Y, level.Reader.IsWheelie));
            Assert.False(wheelie);
            Assert.Equal(0f, bikeY); // no jump: the rider's object stays on the road
            if (MathF.Abs(level.BikeX - rampX) > 0.5f) continue;
            // The slope under the front tyre, which is the higher one while the bike climbs.
            float along = BikeModels.FrontContactZ - rampZ;
            if (along < 0f || BikeModels.RearContactZ - rampZ > RampModels.Length) continue;
            under++;
            float slope = RampModels.SurfaceLow + (RampModels.SurfaceHigh - RampModels.SurfaceLow) * MathF.Min(along, RampModels.Length) / RampModels.Length;
            Assert.True(rear >= slope - 0.01f, $"frame {frame}: the tyres sit at {rear}, below the slope at {slope}");
            highest = MathF.Max(highest, rear);
            if (rampZ + RampModels.Length < BikeModels.RearContactZ - 0.1f) break;
        }
        Assert.True(under >= 3, $"the ramp was under the bike for only {under} frames");
        Assert.InRange(highest, RampModels.SurfaceHigh - 0.5f, RampModels.SurfaceHigh + 0.01f);
        // Off the high end the model drops back onto the road.
        level.For(1f);
        Assert.Equal(0f, level.Read(() => pivot.position.Y), 3);
    }

    [Fact]
    public void After_a_pause_at_top_speed_no_two_vehicles_overlap_on_the_road_during_or_after_the_resumed_countdown()
    {
        using var level = new LevelDriver(seed: 21);
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.2f));
        level.Pilot = LevelDriver.Cruising; // in the gaps, out for a can when the tank is low
        Assert.True(level.Until(() => level.Speed >= LevelTuning.MaxSpeed, 25f), "the bike should reach its top speed");

        // Paused right as a vehicle comes onto the spawn line, and half an interval after; each time resumed and watched
        // through the countdown and three seconds of riding.
        for (int round = 0; round < 8; round++)
        {
            level.Do(() => level.Bike.GetComponent<BikeFuel>()!.FillupFuel()); // the ride is long; the tank is not the point
            Assert.True(level.Until(() => OnSpawnLine(level), 2f), $"round {round}: traffic should keep coming at top speed");
            if (round % 2 == 1) level.For(LevelTuning.FastTrafficWait * 0.5f);
            level.Tap(KeyCode.Escape);
            Assert.Equal(GameplayState.Pause, level.State);
            level.For(0.5f);
            var before = new HashSet<int>(level.Read(() => level.Vehicles().ConvertAll(v => v.InstanceId)));
            level.Tap(KeyCode.Escape);
            var placed = new HashSet<int>();
            for (int frame = 0; frame < 6 * 60; frame++)
            {
                level.Step();
                if (Overlapping(level) is { } pair) Assert.Fail($"round {round}, frame {frame} after the resume: {pair}");
                // The countdown places one vehicle, as it starts, and none after it while the road stands still.
                if (level.State != GameplayState.none) continue;
                foreach (Vehicle v in level.Vehicles())
                    if (!before.Contains(v.InstanceId)) placed.Add(v.InstanceId);
                Assert.True(placed.Count <= 1, $"round {round}: {placed.Count} vehicles placed during the countdown");
            }
            Assert.Equal(GameplayState.Play, level.State);
            Assert.True(level.Speed >= LevelTuning.MaxSpeed);
        }
    }

    private static bool OnSpawnLine(LevelDriver level)
    {
        foreach (Vehicle v in level.Vehicles())
            if (level.Read(() => v.transform.position.Z) >= LevelTuning.SpawnZ - 0.01f) return true;
        return false;
    }

    // Two vehicles whose boxes intersect, by name and place, or null.
    private static string? Overlapping(LevelDriver level) => level.Read(() =>
    {
        List<Vehicle> live = level.Vehicles();
        for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
            {
                Bounds a = live[i].GetComponent<BoxCollider>()!.bounds, b = live[j].GetComponent<BoxCollider>()!.bounds;
                if (a.min.X < b.max.X && b.min.X < a.max.X && a.min.Z < b.max.Z && b.min.Z < a.max.Z)
                    return $"{live[i].name} at {live[i].transform.position} and {live[j].name} at {live[j].transform.position}";
            }
        return (string?)null;
    });
}
