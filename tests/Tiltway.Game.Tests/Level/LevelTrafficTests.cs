using Tiltway.Game.Content;
using Tiltway.Game.Content.Models;
using Tiltway.Game.Road;
using Tiltway.Game.Tests.Content;

namespace Tiltway.Game.Tests.Level;

/// <summary>What meets what on the road: cans catching up with traffic, the bike riding over a ramp without a wheelie.</summary>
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
}
