using Tiltway.Game.Content;
using Tiltway.Game.Rider;
using Tiltway.Game.Road;
using Tiltway.Game.Run;

namespace Tiltway.Bench;

// How the bench wants the ride: the rider kept alive at top speed, the frame rate unpaced, the traffic
// multiplied.
internal sealed record RideOptions
{
    /// <summary>Keep the rider riding: the wheelie flag held (traffic passes through) and the tank refilled each frame.</summary>
    public bool KeepAlive { get; init; } = true;
    /// <summary>Top speed from the first frame of play: the bike's minimum speed is raised to its maximum.</summary>
    public bool TopSpeed { get; init; } = true;
    /// <summary>Application.targetFrameRate held at 0 (the window host then draws as fast as it can).</summary>
    public bool Unpaced { get; init; }
    /// <summary>Vehicles on the road, as a multiple of the normal number at top speed (a road that many times longer at the same density).</summary>
    public int TrafficFactor { get; init; } = 1;
    /// <summary>Tested each frame (in the keeper's Update); true ends the game at the end of that frame.</summary>
    public Func<bool>? QuitWhen { get; init; }
}

// How the bench works the menu: a control every so often, paced or not.
internal sealed record TourOptions
{
    /// <summary>Seconds between two presses (a panel slide takes 0.35 s).</summary>
    public float Interval { get; init; } = 0.5f;
    /// <summary>Application.targetFrameRate held at 0.</summary>
    public bool Unpaced { get; init; }
    /// <summary>No presses at all (the menu as it opens).</summary>
    public bool Idle { get; init; }
    /// <summary>Tested each frame; true ends the game at the end of that frame.</summary>
    public Func<bool>? QuitWhen { get; init; }
    /// <summary>The controls pressed in turn; the whole tour (<see cref="MenuTour.Steps"/>) when null.</summary>
    public string[]? Steps { get; init; }
    /// <summary>After this many seconds of touring (and the next panel closed) Play is pressed, as a player starts a ride; never when 0.</summary>
    public float PlayAfter { get; init; }
}

// The game's scene list as the bench runs it: the play scene is built as the game builds it, then the
// bench sets the ride up (speed, traffic) and adds its rider keeper.
internal static class GameScenes
{
    public static readonly string Play = StringUtility.Level;
    public static readonly string Menu = StringUtility.MainMenu;
    /// <summary>The scene the game opens on.</summary>
    public const string First = IntroScene.Name;
    /// <summary>Seconds from the intro's first frame to the main menu (its clip, the splash's fade and wait).</summary>
    public const float IntroSeconds = 5.5f;
    // At most one vehicle a frame (the spawn loop waits at least a frame): 30 times the normal rate at 60 fps.
    private const int MostRateFactor = 30;

    /// <summary>The scene list; with tour options, each load of the main menu gets a <see cref="MenuTour"/>. The first
    /// scene is the one the bench opens on (the game's own first by default).</summary>
    public static void Register(Action<string, SceneBuilder> register, RideOptions ride, TourOptions? tour = null, string first = First)
    {
        // The first scene's warm-ups start here, before any window opens, as the executable starts them.
        Scenes.Prepare(first);
        Scenes.RegisterAll((name, builder) =>
        {
            if (name == Menu && tour is not null)
            {
                register(name, scene =>
                {
                    builder(scene);
                    new GameObject("Bench menu tour").AddComponent<MenuTour>().Options = tour;
                });
                return;
            }
            if (name != Play)
            {
                register(name, builder);
                return;
            }
            register(name, scene =>
            {
                builder(scene);
                var keeper = new GameObject("Bench rider keeper").AddComponent<RideKeeper>();
                keeper.Options = ride;
                Prepare(ride, keeper);
            });
        });
    }

    // Runs after the scene's builder and before anything wakes, so the rider's enable hook already
    // starts at the raised minimum speed. More traffic is a longer road at the same density: vehicles
    // appear k times as far away at the usual rate, so k times as many are on the road while as many
    // as usual reach the bike each second (an overtake costs its coin's save, which must not grow
    // with k). The keeper fills the longer road at the first frame of play.
    private static void Prepare(RideOptions ride, RideKeeper keeper)
    {
        PlayerAttributesSO attributes = GameAssets.Current.PlayerAttributes;
        if (ride.TopSpeed) attributes.MinSpeed = attributes.MaxSpeed;
        if (ride.TrafficFactor <= 1) return;
        TrafficSpawner spawner = GameObject.Find("Traffic")?.GetComponent<TrafficSpawner>()
            ?? throw new InvalidOperationException("The play scene has no traffic spawner.");
        keeper.Spawner = spawner;
        keeper.FirstSpawnZ = spawner.zAxisSpawnPoint;
        spawner.zAxisSpawnPoint = LevelTuning.DespawnZ + (spawner.zAxisSpawnPoint - LevelTuning.DespawnZ) * ride.TrafficFactor;
    }

    public static void Register(BenchHost host, RideOptions ride) => Register(host.Register, ride, first: Play);

    /// <summary>Active vehicles in the scene (the bench's count, outside any timed stretch).</summary>
    public static int VehiclesOnRoad()
    {
        int n = 0;
        foreach (Vehicle v in TrafficSpawner.Instance.vehiclePool.Instances)
            if (v && v.gameObject.activeInHierarchy) n++;
        return n;
    }

    /// <summary>True while the run is in play (a scene without a run manager counts as riding).</summary>
    public static bool Riding()
    {
        GameplayManager? manager = GameplayManager.Instance;
        return manager is null || (manager && manager.GameplayState == GameplayState.Play);
    }
}

// Keeps the ride going for as long as a measurement needs, the way a tireless player would: wheelie
// held so traffic passes through, tank full. Made last in the scene, so its Update runs after the
// rider's own.
internal sealed class RideKeeper : Behaviour
{
    public RideOptions Options = new();
    public TrafficSpawner? Spawner;
    public float FirstSpawnZ;
    private InputReader? _input;
    private BikeFuel? _fuel;
    private bool _filled;

    protected override void Start()
    {
        GameObject? bike = GameObject.FindWithTag(StringUtility.PlayerTag);
        _input = bike?.GetComponent<InputReader>();
        _fuel = bike?.GetComponent<BikeFuel>();
    }

    protected override void Update()
    {
        if (Options.QuitWhen is { } quit && quit()) Application.Quit();
        if (Options.Unpaced) Application.targetFrameRate = 0;
        if (!_filled && Spawner && GameScenes.Riding()) FillRoad();
        if (!Options.KeepAlive) return;
        if (_input) _input!.IsWheelie = true;
        if (_fuel) _fuel!.FillupFuel();
    }

    // The longer road, filled at the density of the spawner's stream at top speed: one vehicle every
    // interval × (bike speed − the traffic's 30 slower), from the usual spawn line to the far one.
    private void FillRoad()
    {
        _filled = true;
        TrafficSpawner s = Spawner!;
        PlayerAttributesSO a = s.playerAttributesSO;
        float spacing = s.maxSpawnRate * (a.MaxSpeed - 30f);
        float[] lanes = a.LaneOffsets;
        int i = 0;
        for (float z = FirstSpawnZ; z < s.zAxisSpawnPoint; z += spacing, i++)
        {
            Vehicle template = s.vehiclePrefabs[i % s.vehiclePrefabs.Count];
            s.vehiclePool.GetObjectFromPool(template.gameObject, new Vector3(lanes[i % lanes.Length], 0f, z), Quaternion.Identity);
        }
    }
}
