using Tiltway.Game.Content;
using Tiltway.Game.Content.Models;
using Tiltway.Game.Menus;
using Tiltway.Game.Rider;
using Tiltway.Game.Road;
using Tiltway.Game.Run;
using Tiltway.Game.Tests.Ads;
using Tiltway.Sdk.Ads;
using Tiltway.Sdk.Ads.Local;
using Tiltway.TestSupport;

namespace Tiltway.Game.Tests.Level;

/// <summary>
/// The level as the executable gets it (its scene list, on a headless host with a seed), played through the
/// simulated tilt, the keys and the pointer. The steering is a small autopilot: it tilts toward a chosen x, and in
/// its safe mode keeps to the gaps between the lanes (x = 0 and ±10), where no vehicle can touch the bike, crossing a
/// lane only when nothing in it is near.
/// </summary>
internal sealed class LevelDriver : IDisposable
{
    /// <summary>The gaps between and beside the lanes that traffic never reaches.</summary>
    public static readonly float[] Gaps = [-10f, 0f, 10f];

    // Seconds the autopilot allows to cross a lane, and to get out of one after a can.
    private const float CrossSeconds = 0.8f;
    private const float LeaveSeconds = 0.8f;
    private const float BikeHalfWidth = 0.47f;
    private const float BikeHalfLength = 2.5f;
    private const float LeanMargin = 1.7f;

    private float _goal;

    /// <summary>The game's scene list on a headless host, opened on the level or, given its name, on another scene; on a
    /// fresh temporary data folder unless given one.</summary>
    /// <param name="ads">The local ad network's options; without them the network never finishes starting, so no ad
    /// covers the game and every request only says that none is ready.</param>
    public LevelDriver(int seed, string? firstScene = null, string? dataPath = null, LocalAdNetworkOptions? ads = null)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed, DataPath = dataPath });
        using (Host.Enter())
        {
            // The menu's version check asks a loopback port that refuses it, so no test reaches out of the machine.
            GameSettings.Current = GameSettings.Default with { VersionUrl = ClosedPort.Url("/version.txt") };
            LocalAdNetworkOptions options = ads ?? QuietAds.Options();
            options.KeepHistory = true;
            Ads = new LocalAdNetwork(options);
            AdSdk.Network = Ads;
        }
        Scenes.RegisterAll(Host.Register);
        Host.Load(firstScene ?? StringUtility.Level);
    }

    /// <summary>The ad network the game's advertising managers use.</summary>
    public LocalAdNetwork Ads { get; }

    public HeadlessHost Host { get; }
    public ScriptedInputDevice Input => (ScriptedInputDevice)Host.Input;
    public HeadlessPlatform Platform => (HeadlessPlatform)Host.Platform;
    public string SaveFilePath => Path.Combine(Host.DataPath, "SaveFile.json");
    public int Frame { get; private set; }

    /// <summary>What the autopilot does each frame, if anything: given the road, the x to steer to.</summary>
    public Func<Road, float>? Pilot { get; set; }

    /// <summary>Hold the brake above this speed and let go below the lower bound, if set (a cruise control on the S key).</summary>
    public (float Low, float High)? Cruise { get; set; }

    public T Read<T>(Func<T> read)
    {
        using (Host.Enter()) return read();
    }

    public void Do(Action action)
    {
        using (Host.Enter()) action();
    }

    // The scene's parts, looked up afresh (a restart makes new ones).
    public GameplayManager Run => Read(() => GameplayManager.Instance);
    public GameplayState State => Read(() => GameplayManager.Instance.GameplayState);
    public GameObject Bike => Read(() => GameObject.FindWithTag(StringUtility.PlayerTag)!);
    public PlayerMovement Movement => Bike.GetComponent<PlayerMovement>()!;
    public InputReader Reader => Bike.GetComponent<InputReader>()!;
    public BikeVFXManager Effects => Bike.GetComponent<BikeVFXManager>()!;
    public KeyboardControls Keys => Read(() => GameObject.Find("Controls")!.GetComponent<KeyboardControls>()!);
    public HUDPanel Hud => Run.hUDPanel;
    public string ScoreText => Hud.hUDScoreText.text;
    public string CoinsText => Hud.coinsText.text;
    public Slider FuelGauge => Bike.GetComponent<BikeFuel>()!.fuelSlider;
    public float BikeX => Read(() => Bike.transform.position.X);
    public float BikeY => Read(() => Bike.transform.position.Y);
    public float Speed => Assets.PlayerAttributes.CurrentSpeed;
    public GameAssets Assets => Read(() => GameAssets.Current);
    public int Score => int.Parse(ScoreText, System.Globalization.CultureInfo.InvariantCulture);
    public int Coins => int.Parse(CoinsText, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The panel of a kind that is showing, by its object's name, or null.</summary>
    public string? Showing => Read(() =>
    {
        foreach (GameplayUI p in Run.gameplayUIManager.GameplayUIs)
            if (p.gameObject.activeSelf) return p.name;
        return (string?)null;
    });

    /// <summary>The vehicles on the road.</summary>
    public List<Vehicle> Vehicles() => Read(() => Live(TrafficSpawner.Instance.vehiclePool.Instances));

    /// <summary>Every vehicle the pool has made, on the road or waiting.</summary>
    public List<Vehicle> AllVehicles() => Read(() => new List<Vehicle>(TrafficSpawner.Instance.vehiclePool.Instances));

    /// <summary>The fuel cans on the road.</summary>
    public List<FuelTank> Cans() => Read(() => Live(FuelSpawner.Instance.fuelPool.Instances));

    private static List<T> Live<T>(IReadOnlyCollection<T> all) where T : Component
    {
        var live = new List<T>();
        foreach (T item in all)
            if (item && item.gameObject.activeInHierarchy) live.Add(item);
        return live;
    }

    /// <summary>Steps one frame of 1/60 s (or dt), after the autopilot and the cruise control have set the input.</summary>
    public void Step(float dt = 1f / 60f)
    {
        if (Pilot is not null) Steer(Pilot(SeeRoad()));
        if (Cruise is { } band)
        {
            float v = Speed;
            if (v > band.High) Input.SetKey(KeyCode.S, true);
            else if (v < band.Low) Input.SetKey(KeyCode.S, false);
        }
        float? gauge = Gauge();
        Host.Step(dt);
        Frame++;
        if (gauge is { } before && Gauge() > before + 5f) Refills++;
    }

    // The fuel gauge's value, or nothing in a scene without the rider (the menu).
    private float? Gauge() => Read(() => GameObject.FindWithTag(StringUtility.PlayerTag)?.GetComponent<BikeFuel>()?.fuelSlider.value);

    /// <summary>Times the tank was seen filled up (the gauge jumping up) since the driver started.</summary>
    public int Refills { get; private set; }

    /// <summary>Steps until the condition holds (tested before each frame); false when the time ran out first.</summary>
    public bool Until(Func<bool> condition, float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            if (Read(condition)) return true;
            Step(dt);
        }
        return Read(condition);
    }

    /// <summary>Steps for a time.</summary>
    public void For(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Holds a key for one frame, then lets it go.</summary>
    public void Tap(KeyCode key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>Taps the pointer at the middle of a control (or at a fraction across it), as a finger would.</summary>
    public void Click(Component control, float across = 0.5f) => RigKit.Click(Host, Input, control, () => Step(), across);

    // The autopilot's view of the road: the bike and every vehicle, can and ramp near it.
    public readonly record struct Thing(float X, float Z, float HalfWidth, float HalfLength, int Id = 0);

    public sealed class Road
    {
        public float BikeX;
        /// <summary>The fuel gauge's value.</summary>
        public float Fuel;
        /// <summary>The bike's speed.</summary>
        public float Speed;
        public readonly List<Thing> Vehicles = new();
        public readonly List<Thing> Cans = new();
        public readonly List<Thing> Ramps = new();

        /// <summary>When a vehicle's box begins and stops overlapping the bike's along z, in seconds from now.</summary>
        public (float Arrive, float Leave) Window(Thing v)
        {
            float closing = MathF.Max(1f, Speed - 30f);
            return ((v.Z - v.HalfLength - BikeHalfLength) / closing, (v.Z + v.HalfLength + BikeHalfLength) / closing);
        }

        /// <summary>A vehicle would touch a bike riding at x at some time within the next seconds.</summary>
        public bool Threatened(float x, float seconds)
        {
            foreach (Thing v in Vehicles)
            {
                if (MathF.Abs(v.X - x) >= v.HalfWidth + BikeHalfWidth + LeanMargin) continue;
                (float arrive, float leave) = Window(v);
                if (leave > 0f && arrive < seconds) return true;
            }
            return false;
        }

        /// <summary>Going from the bike's x to x crosses a lane that a vehicle is about to reach (the lane the bike is in
        /// does not count: it is leaving it).</summary>
        public bool Blocked(float x)
        {
            float lo = MathF.Min(BikeX, x), hi = MathF.Max(BikeX, x);
            foreach (float lane in Lanes)
            {
                if (lane < lo - 2f || lane > hi + 2f || MathF.Abs(lane - BikeX) < 3f) continue;
                if (Threatened(lane, CrossSeconds)) return true;
            }
            return false;
        }

        /// <summary>The preferred x if the bike can get there and stay for the given seconds, else the reachable gap nearest
        /// to it, else where the bike is.</summary>
        public float Safe(float preferred, float stay = float.PositiveInfinity)
        {
            if (!Threatened(preferred, stay + LeaveSeconds) && !Blocked(preferred)) return preferred;
            float best = float.NaN;
            foreach (float gap in Gaps)
                if (!Blocked(gap) && (float.IsNaN(best) || MathF.Abs(gap - preferred) < MathF.Abs(best - preferred))) best = gap;
            return float.IsNaN(best) ? BikeX : best;
        }

        /// <summary>The nearest fuel can still far enough ahead to steer to.</summary>
        public Thing? NextCan()
        {
            Thing? next = null;
            foreach (Thing c in Cans)
                if (c.Z > 6f && c.Z < 140f && (next is null || c.Z < next.Value.Z)) next = c;
            return next;
        }

        /// <summary>The nearest ramp ahead of the bike.</summary>
        public Thing? NextRamp(float beyond = 6f)
        {
            Thing? next = null;
            foreach (Thing r in Ramps)
                if (r.Z - r.HalfLength > beyond && (next is null || r.Z < next.Value.Z)) next = r;
            return next;
        }

        /// <summary>The gap nearest the bike.</summary>
        public float NearestGap()
        {
            float best = Gaps[0];
            foreach (float gap in Gaps) if (MathF.Abs(gap - BikeX) < MathF.Abs(best - BikeX)) best = gap;
            return best;
        }

        public static readonly float[] Lanes = [-15f, -5f, 5f, 15f];
    }

    public Road SeeRoad() => Read(() =>
    {
        var road = new Road { BikeX = Bike.transform.position.X, Fuel = FuelGauge.value, Speed = Assets.PlayerAttributes.CurrentSpeed };
        foreach (Vehicle v in Live(TrafficSpawner.Instance.vehiclePool.Instances))
        {
            Vector3 size = v.GetComponent<BoxCollider>()!.size;
            Vector3 p = v.transform.position;
            road.Vehicles.Add(new Thing(p.X, p.Z, size.X * 0.5f, size.Z * 0.5f, v.InstanceId));
        }
        foreach (FuelTank c in Live(FuelSpawner.Instance.fuelPool.Instances))
        {
            Vector3 p = c.transform.position;
            road.Cans.Add(new Thing(p.X, p.Z, 1.2f, 4f));
        }
        for (int i = 0; i < LevelRoad.TileCount; i++)
        {
            GameObject? tile = GameObject.Find("RoadTile" + i);
            if (tile is null) continue;
            Transform? ramp = tile.transform.Find("Ramp");
            if (ramp is null) continue;
            Vector3 p = ramp.position;
            road.Ramps.Add(new Thing(p.X, p.Z + RampModels.Length * 0.5f, RampModels.Width * 0.5f, RampModels.Length * 0.5f));
        }
        return road;
    });

    /// <summary>The autopilot's last goal.</summary>
    public float Goal => _goal;

    // Tilts toward a goal for the bike's target x, allowing for the travel still in the tilt filter: with the phone
    // levelled now, the filtered tilt decays by about 9.75 % a frame while it keeps moving the target.
    private void Steer(float goal)
    {
        _goal = goal;
        (float target, float tilt, float multiplier) = Read(() =>
        {
            PlayerMovement m = Movement;
            return (m.TargetX, Math.Clamp(Reader.SmoothTilt, -1f, 1f), MathF.Max(0.5f, m.CurrentSideMultiplier));
        });
        float coast = tilt * 10f * 10f * multiplier / 60f / 0.0975f;
        float error = goal - (target + coast);
        Input.TiltX = MathF.Abs(error) < 0.25f ? 0f : MathF.Sign(error) * MathF.Min(0.5f, 0.08f + MathF.Abs(error) * 0.08f);
    }

    /// <summary>The safe autopilot: keep to the nearest safe gap.</summary>
    public static float KeepToGaps(Road road) => road.Safe(road.NearestGap());

    /// <summary>The safe autopilot that also fetches fuel cans once the tank is under 90.</summary>
    public static float Cruising(Road road)
    {
        if (road.Fuel < 90f && road.NextCan() is { } can) return road.Safe(can.X, (can.Z - can.HalfLength) / MathF.Max(1f, road.Speed));
        return KeepToGaps(road);
    }

    /// <summary>The safe autopilot that keeps away from fuel cans: the nearest reachable gap where, heading there, the
    /// bike is clear of every can as the can goes by (else the one that passes the cans widest).</summary>
    public static float AvoidingCans(Road road)
    {
        const float reach = 1.2f + BikeHalfWidth + 1.3f + 1f; // the can's half-width, the bike's, the lean and a margin
        float best = road.BikeX, bestMiss = float.NegativeInfinity;
        foreach (float gap in Gaps)
        {
            if (road.Blocked(gap)) continue;
            float miss = float.PositiveInfinity;
            foreach (Thing c in road.Cans)
            {
                if (c.Z + c.HalfLength < -BikeHalfLength) continue;
                // Where the bike is when the can reaches it: a slow start, then about 30 units a second toward the gap.
                float arrive = MathF.Max(0f, (c.Z - c.HalfLength - BikeHalfLength) / MathF.Max(1f, road.Speed));
                float travelled = MathF.Min(MathF.Abs(gap - road.BikeX), MathF.Max(0f, arrive - 0.4f) * 30f);
                float at = road.BikeX + MathF.Sign(gap - road.BikeX) * travelled;
                miss = MathF.Min(miss, MathF.Abs(at - c.X));
            }
            bool clear = miss > reach, bestClear = bestMiss > reach;
            bool better = clear != bestClear ? clear
                : clear ? MathF.Abs(gap - road.BikeX) < MathF.Abs(best - road.BikeX)
                : miss > bestMiss;
            if (better)
            {
                best = gap;
                bestMiss = miss;
            }
        }
        return best;
    }

    public void Dispose() => Host.Dispose();
}
