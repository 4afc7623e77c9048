using Tiltway.Game.Content.Models;
using Tiltway.Game.Road;

namespace Tiltway.Game.Content;

/// <summary>The traffic and fuel can templates and their spawners.</summary>
internal static class LevelTraffic
{
    /// <summary>The vehicle templates in list order: cars come most often, then vans, trucks and a bus.</summary>
    public static readonly (VehicleKind Kind, int Paint)[] Vehicles =
    [
        (VehicleKind.Car, 0), (VehicleKind.Car, 1), (VehicleKind.Car, 2), (VehicleKind.Car, 4),
        (VehicleKind.Van, 3), (VehicleKind.Van, 7),
        (VehicleKind.Truck, 6), (VehicleKind.Truck, 5),
        (VehicleKind.Bus, 4),
    ];

    /// <summary>The traffic spawner, its pool and its templates (the level's unless the options bring others), on an object named "Traffic".</summary>
    public static TrafficSpawner BuildTraffic(PlayerAttributesSO attributes, LevelOptions options)
    {
        var go = new GameObject("Traffic");
        TrafficSpawner spawner = go.AddComponent<TrafficSpawner>();
        spawner.playerAttributesSO = attributes;
        spawner.vehiclePool = go.AddComponent<VechilePool>();
        spawner.zAxisSpawnPoint = options.SpawnZ;
        (spawner.ninSpawnRate, spawner.midSpawnRate, spawner.maxSpawnRate) = options.TrafficWaits;
        spawner._spawnInterval = options.FirstTrafficWait;
        spawner.vehiclePrefabs = new List<Vehicle>(options.Vehicles ?? Templates.Of(attributes).Vehicles);
        return spawner;
    }

    /// <summary>The fuel spawner, its pool and the red can (unless the options bring other cans), on an object named "Fuel".</summary>
    public static FuelSpawner BuildFuel(PlayerAttributesSO attributes, LevelOptions options)
    {
        var go = new GameObject("Fuel");
        FuelSpawner spawner = go.AddComponent<FuelSpawner>();
        spawner.playerAttributesSO = attributes;
        spawner.fuelPool = go.AddComponent<FuelPool>();
        (spawner.minSpawnTime, spawner.maxSpawnTime) = options.FuelWaits;
        spawner.zAxisSpawnPoint = options.SpawnZ;
        spawner.fuelPickupPrefab = options.FuelCans is { } cans ? new List<FuelTank>(cans) : [Templates.Of(attributes).FuelCan];
        return spawner;
    }

    // Templates stand outside every scene and are never drawn; made once per engine, every load of the level
    // (a restart) fills its pools from the same ones instead of leaving another set behind.
    private sealed class Templates
    {
        public readonly List<Vehicle> Vehicles = new();
        public FuelTank FuelCan = null!;
        private PlayerAttributesSO _attributes = null!;

        public static Templates Of(PlayerAttributesSO attributes)
        {
            Templates? t = PerEngine<Templates>.Value;
            if (t is null || !ReferenceEquals(t._attributes, attributes))
            {
                t = Make(attributes);
                PerEngine<Templates>.Value = t;
            }
            return t;
        }

        private static Templates Make(PlayerAttributesSO attributes)
        {
            var t = new Templates { _attributes = attributes };
            foreach ((VehicleKind kind, int paint) in LevelTraffic.Vehicles) t.Vehicles.Add(Vehicle(kind, paint, attributes));
            t.FuelCan = Can(attributes);
            return t;
        }
    }

    private static Vehicle Vehicle(VehicleKind kind, int paint, PlayerAttributesSO attributes)
    {
        VehicleVisual v = VehicleModels.CreateTemplate(kind, VehicleModels.Palette[paint]);
        v.Root.name = kind + " " + paint;
        v.Root.tag = StringUtility.HurdleTag;
        // A solid box round everything drawn: the bike's trigger and the overtake volume report it.
        BoxCollider box = v.Root.AddComponent<BoxCollider>();
        box.center = v.ColliderCenter;
        box.size = v.ColliderSize;
        // Never placed onto a vehicle still standing at the spawn line.
        LaneSpacing spacing = v.Root.AddComponent<LaneSpacing>();
        spacing.box = box;
        Vehicle mover = v.Root.AddComponent<Vehicle>();
        mover.playerAttributesSO = attributes;
        mover.environmentType = EnvironmentType.traffic;
        mover.destroyRange = LevelTuning.DespawnZ;
        return mover;
    }

    private static FuelTank Can(PlayerAttributesSO attributes)
    {
        PickupVisual can = PickupModels.CreateFuelCanTemplate();
        can.Root.tag = StringUtility.FuelPickupTag;
        BoxCollider box = can.Root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = can.TriggerCenter;
        box.size = can.TriggerSize;
        FuelTank mover = can.Root.AddComponent<FuelTank>();
        mover.playerAttributesSO = attributes;
        mover.environmentType = EnvironmentType.ground;
        mover.destroyRange = LevelTuning.DespawnZ;
        // Cans ride with the road, faster than traffic: the model floats over each vehicle it catches up with.
        HoverOverTraffic hover = can.Root.AddComponent<HoverOverTraffic>();
        hover.bottom = PickupModels.Bottom;
        hover.halfWidth = hover.halfLength = PickupModels.Radius;
        PickupSpin spin = can.Root.AddComponent<PickupSpin>();
        spin.parts = [can.Can.transform, can.Halo.transform];
        spin.hover = hover;
        return mover;
    }
}
