using Tiltway.Game.Rider;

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
    /// <summary>Vehicles on the road, as a multiple of the normal number at top speed.</summary>
    public int TrafficFactor { get; init; } = 1;
    /// <summary>Tested each frame (in the keeper's Update); true ends the game at the end of that frame.</summary>
    public Func<bool>? QuitWhen { get; init; }
}

// The game's scene list as the bench runs it: the play scene is built as the game builds it, then the
// bench's rider keeper is added to it.
internal static class GameScenes
{
    public const string Play = "Level";

    public static void Register(Action<string, SceneBuilder> register, RideOptions ride, Behaviour? probe = null)
    {
        register(Play, scene =>
        {
            StandInScene.Build(scene);
            var keeper = new GameObject("Bench rider keeper").AddComponent<RideKeeper>();
            keeper.Options = ride;
        });
    }

    public static void Register(BenchHost host, RideOptions ride) => Register(host.Register, ride);

    /// <summary>Active vehicles in the scene (the bench's count, outside any timed stretch).</summary>
    public static int VehiclesOnRoad()
    {
        int n = 0;
        IReadOnlyList<GameObject> objects = Tiltway.Engine.Engine.Current.Scenes.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            if (go && go.activeInHierarchy && go.GetComponent<Tiltway.Game.Road.Vehicle>() is not null) n++;
        }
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
    private InputReader? _input;
    private BikeFuel? _fuel;

    protected override void Start()
    {
        foreach (Behaviour b in Tiltway.Engine.Engine.Current.Scenes.LiveBehaviours())
        {
            if (b is InputReader input) _input = input;
            if (b is BikeFuel fuel) _fuel = fuel;
        }
    }

    protected override void Update()
    {
        if (Options.QuitWhen is { } quit && quit()) Application.Quit();
        if (Options.Unpaced) Application.targetFrameRate = 0;
        if (!Options.KeepAlive) return;
        if (_input) _input!.IsWheelie = true;
        if (_fuel) _fuel!.FillupFuel();
    }
}
