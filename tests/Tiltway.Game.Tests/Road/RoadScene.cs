using Tiltway.Game.Content;
using Tiltway.Game.Road;
using Tiltway.Game.Run;

namespace Tiltway.Game.Tests.Road;

/// <summary>What the road made and placed, shared by every copy of the templates that carry a <see cref="Probe"/>.</summary>
internal sealed class Tally
{
    public int Made;
    public int Placed;
    /// <summary>Where and when each copy was switched on; sized up front so recording allocates nothing.</summary>
    public readonly List<Placement> Placements = new(4096);

    /// <summary>Forgets the placements so far (the pool's warm-up); Made keeps counting.</summary>
    public void Reset()
    {
        Placed = 0;
        Placements.Clear();
    }
}

internal readonly record struct Placement(Vector3 At, int Template, int Frame, FloorTileMovement Mover);

/// <summary>Counts copies made (Awake) and placements (OnEnable) of a template.</summary>
internal sealed class Probe : Behaviour
{
    public Tally tally = null!;
    public int template;

    protected override void Awake() => tally.Made++;

    protected override void OnEnable()
    {
        tally.Placed++;
        if (tally.Placements.Count < tally.Placements.Capacity)
            tally.Placements.Add(new Placement(transform.position, template, Time.frameCount, GetComponent<FloorTileMovement>()!));
    }
}

/// <summary>A play scene with just the road, built by the level's builder: the traffic and fuel spawners with test
/// templates and the components' own spawn values, the rider asset, and a run manager added switched off, whose state
/// tests set.</summary>
internal sealed class RoadScene : IDisposable
{
    public const float FarAway = -1000f;

    public readonly HeadlessHost Host;
    public GameplayManager Manager = null!;
    public PlayerAttributesSO Attributes = null!;
    public TrafficSpawner Traffic = null!;
    public FuelSpawner Fuel = null!;
    public readonly List<Vehicle> VehicleTemplates = new();
    public readonly List<FuelTank> FuelTemplates = new();
    /// <summary>Copies of the vehicle templates.</summary>
    public readonly Tally Cars = new();
    /// <summary>Copies of the pickup templates.</summary>
    public readonly Tally Pickups = new();

    public sealed class Options
    {
        public int Vehicles = 1;
        public int FuelPickups = 1;
        public float[]? Lanes;
        public float VehicleDestroyRange = FarAway;
        public float FuelDestroyRange = FarAway;
        /// <summary>Runs inside the builder, before anything wakes: tune settings, add objects.</summary>
        public Action<RoadScene>? Build;
    }

    public RoadScene(Options? options = null)
    {
        options ??= new Options();
        Host = new HeadlessHost(new EngineOptions { Seed = 1 });
        Host.Load("Level", scene =>
        {
            Attributes = ScriptableAsset.CreateInstance<PlayerAttributesSO>();
            if (options.Lanes is not null) Attributes.LaneOffsets = options.Lanes;
            for (int i = 0; i < options.Vehicles; i++)
                VehicleTemplates.Add(Template<Vehicle>("car" + i, StringUtility.HurdleTag, EnvironmentType.traffic, options.VehicleDestroyRange, Cars, i));
            for (int i = 0; i < options.FuelPickups; i++)
                FuelTemplates.Add(Template<FuelTank>("fuel" + i, StringUtility.FuelPickupTag, EnvironmentType.ground, options.FuelDestroyRange, Pickups, i));

            BuiltLevel level = LevelScene.Build(scene, RigKit.ComponentValues with
            {
                Parts = LevelParts.Traffic | LevelParts.Fuel | LevelParts.Run,
                StartRun = false,
                Attributes = Attributes,
                Vehicles = VehicleTemplates,
                FuelCans = FuelTemplates,
            });
            Traffic = level.Traffic!;
            Fuel = level.Fuel!;
            Manager = level.Run!;

            options.Build?.Invoke(this);
        });
        Cars.Reset();
        Pickups.Reset();
    }

    private T Template<T>(string name, string tag, EnvironmentType kind, float destroyRange, Tally tally, int index) where T : FloorTileMovement, new()
    {
        GameObject go = GameObject.CreateTemplate(name);
        go.tag = tag;
        T mover = go.AddComponent<T>();
        mover.playerAttributesSO = Attributes;
        mover.environmentType = kind;
        mover.destroyRange = destroyRange;
        go.AddComponent<BoxCollider>().size = new Vector3(2f, 1.5f, 4f);
        Probe probe = go.AddComponent<Probe>();
        probe.tally = tally;
        probe.template = index;
        return mover;
    }

    /// <summary>A mover standing in the scene (call from a builder or inside Enter).</summary>
    public T Mover<T>(EnvironmentType kind, Vector3 at, Quaternion rotation) where T : FloorTileMovement, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetPositionAndRotation(at, rotation);
        T mover = go.AddComponent<T>();
        mover.playerAttributesSO = Attributes;
        mover.environmentType = kind;
        return mover;
    }

    public GameplayState State
    {
        get => Manager.GameplayState;
        set => Manager.GameplayState = value;
    }

    /// <summary>Runs the traffic loop on the run manager, as a run start does.</summary>
    public void StartTraffic()
    {
        using (Host.Enter()) Manager.StartCoroutine(Traffic.TrafficSpawnLoop());
    }

    /// <summary>Runs the fuel loop on the run manager, as a run start does.</summary>
    public void StartFuel()
    {
        using (Host.Enter()) Manager.StartCoroutine(Fuel.FuelPickupSpawnLoop());
    }

    /// <summary>Seeds the engine's generator, which every draw of the game shares.</summary>
    public void Seed(int seed)
    {
        using (Host.Enter()) Random.InitState(seed);
    }

    public int Errors => Host.Log.Messages(LogLevel.Error).Count;

    public void Dispose() => Host.Dispose();
}
