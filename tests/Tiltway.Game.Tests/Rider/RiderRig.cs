using Tiltway.Game.Rider;

namespace Tiltway.Game.Tests.Rider;

/// <summary>Stands in for the run manager's GameOver and SetCoins and the sound service's PlayEffect, recording each call.</summary>
internal sealed class RunCalls : IRunServices
{
    public readonly List<string> Calls = new();
    /// <summary>Runs inside the call, after it is recorded (to look at the rider at that moment).</summary>
    public Action<string>? OnCall { get; set; }

    public void GameOver() => Add("GameOver");
    public void SetCoins() => Add("SetCoins");
    public void PlayEffect(string effectName) => Add(effectName);

    public int Count(string call) => Calls.FindAll(c => c == call).Count;

    private void Add(string call)
    {
        Calls.Add(call);
        OnCall?.Invoke(call);
    }
}

/// <summary>A headless platform that also tells the test when a vibration is asked for.</summary>
internal sealed class WatchedPlatform : IPlatform
{
    public readonly List<int> Vibrations = new();
    public Action<int>? OnVibrate { get; set; }

    public void OpenUrl(string url) { }

    public void Vibrate(int milliseconds)
    {
        Vibrations.Add(milliseconds);
        OnVibrate?.Invoke(milliseconds);
    }
}

/// <summary>
/// The level's rider in a headless scene: the bike with its input, movement, jump, tank and contact handler, the
/// rider camera, the wheelie with two buttons, the overtake volume (off to the side at x = 40), the damage effect,
/// the fuel gauge and the engine sound. The run manager is added disabled; tests set its state directly.
/// </summary>
internal sealed class RiderRig : IDisposable
{
    public static readonly Vector3 OvertakePoint = new(40f, 0f, 0f);
    public static readonly Vector3 Far = new(0f, 0f, 500f);
    public static readonly Color BaseColor = new(0f, 1f, 0f, 1f);
    public static readonly Color EndColor = new(1f, 0f, 0f, 0.5f);

    public RiderRig(Action<RiderRig>? configure = null, float storedEffectsVolume = 1f, Vector3 bikeAt = default)
    {
        Host = new HeadlessHost(seed: 1, platform: Platform);
        Host.Load("Level", _ =>
        {
            RunServices.StandIn = Calls;
            Preferences.SetFloat(StringUtility.EffectsVolumeKey, storedEffectsVolume);

            Run = new GameObject("Run").AddComponent<GameplayManager>();
            Run.enabled = false;

            var engineSound = new GameObject("EngineSound");
            EngineSource = engineSound.AddComponent<AudioSource>();
            EngineSource.playOnAwake = false;
            EngineSound = engineSound.AddComponent<BikeAudioManager>();
            EngineSound.engineAudioSource = EngineSource;

            Bike = new GameObject("Bike") { tag = StringUtility.PlayerTag };
            Bike.transform.position = bikeAt;
            BikeBox = Bike.AddComponent<BoxCollider>();
            BikeBox.isTrigger = true;
            BikeBox.center = new Vector3(0f, 0.5f, 0f);
            BikeBox.size = new Vector3(1f, 1f, 2f);
            Reader = Bike.AddComponent<InputReader>();
            Movement = Bike.AddComponent<PlayerMovement>();
            Physics = Bike.AddComponent<PlayerCustomPhysics>();
            Fuel = Bike.AddComponent<BikeFuel>();
            Vfx = Bike.AddComponent<BikeVFXManager>();
            Detector = Bike.AddComponent<PlayerCollisionDectector>();

            Pivot = new GameObject("Pivot", Bike.transform).transform;
            Damage = new GameObject("DamageVFX", Bike.transform);
            Damage.SetActive(false);

            var camera = new GameObject("RiderCamera", Bike.transform);
            camera.transform.localPosition = new Vector3(0f, 3f, -6f);
            Cam = camera.AddComponent<Camera>();
            PlayerCam = camera.AddComponent<PlayerCamera>();
            PlayerCam.cam = Cam;

            var overtake = new GameObject("OvertakeVolume");
            overtake.transform.position = OvertakePoint;
            BoxCollider overtakeBox = overtake.AddComponent<BoxCollider>();
            overtakeBox.isTrigger = true;
            overtakeBox.size = new Vector3(2f, 2f, 2f);
            Overtake = overtake.AddComponent<OvertakeDetector>();
            Overtake.playerAttributesSO = Attributes;

            var hud = new GameObject("HUD");
            Gauge = new GameObject("FuelGauge", hud.transform).AddComponent<Slider>();
            GaugeFill = new GameObject("FuelFill", hud.transform).AddComponent<Image>();
            for (int i = 0; i < 2; i++)
            {
                Buttons.Add(new GameObject("WheelieBtn" + i, hud.transform).AddComponent<Button>());
                Image fill = new GameObject("WheelieFill" + i, hud.transform).AddComponent<Image>();
                fill.color = BaseColor;
                Fills.Add(fill);
            }
            Wheelie = hud.AddComponent<BikeWheelie>();

            Movement.playerAttributesSO = Attributes;
            Movement.inputReader = Reader;
            Movement.wheeliePivotTrans = Pivot;
            Movement.cameraTransform = camera.transform;
            Movement.boxCollider = BikeBox;

            Physics.inputReader = Reader;
            Physics.jumpForce = 20f;

            Fuel.fuelSlider = Gauge;
            Fuel.fuelFillImg = GaugeFill;
            Fuel.gradient = Gradient.Of(new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.green, 1f));

            Vfx.damageVFX = Damage;
            Detector.bikeFuel = Fuel;
            Detector.inputReader = Reader;
            Detector.playerCamera = PlayerCam;
            Detector.bikeVFXManager = Vfx;

            Wheelie.inputReader = Reader;
            Wheelie.playerCamera = PlayerCam;
            Wheelie.wheelieBtns = Buttons;
            Wheelie.wheelieBtnFills = Fills;
            Wheelie.wheelieBaseColor = BaseColor;
            Wheelie.wheelieEndColor = EndColor;

            configure?.Invoke(this);
        });
    }

    public HeadlessHost Host { get; }
    public WatchedPlatform Platform { get; } = new();
    public ScriptedInputDevice Input => (ScriptedInputDevice)Host.Input;
    public RunCalls Calls { get; } = new();
    public PlayerAttributesSO Attributes { get; } = ScriptableAsset.CreateInstance<PlayerAttributesSO>();

    public GameplayManager Run { get; private set; } = null!;
    public BikeAudioManager EngineSound { get; private set; } = null!;
    public AudioSource EngineSource { get; private set; } = null!;
    public GameObject Bike { get; private set; } = null!;
    public BoxCollider BikeBox { get; private set; } = null!;
    public InputReader Reader { get; private set; } = null!;
    public PlayerMovement Movement { get; private set; } = null!;
    public PlayerCustomPhysics Physics { get; private set; } = null!;
    public BikeFuel Fuel { get; private set; } = null!;
    public BikeVFXManager Vfx { get; private set; } = null!;
    public PlayerCollisionDectector Detector { get; private set; } = null!;
    public Transform Pivot { get; private set; } = null!;
    public GameObject Damage { get; private set; } = null!;
    public Camera Cam { get; private set; } = null!;
    public PlayerCamera PlayerCam { get; private set; } = null!;
    public OvertakeDetector Overtake { get; private set; } = null!;
    public Slider Gauge { get; private set; } = null!;
    public Image GaugeFill { get; private set; } = null!;
    public BikeWheelie Wheelie { get; private set; } = null!;
    public List<Button> Buttons { get; } = new();
    public List<Image> Fills { get; } = new();

    /// <summary>The run state (read and written on the engine).</summary>
    public GameplayState State
    {
        get { using (Host.Enter()) return Run.GameplayState; }
        set { using (Host.Enter()) Run.GameplayState = value; }
    }

    /// <summary>Sideways tilt in g.</summary>
    public float Tilt { set => Input.TiltX = value; }

    /// <summary>Runs code on the engine, between frames.</summary>
    public void Do(Action action)
    {
        using (Host.Enter()) action();
    }

    /// <summary>Reads something on the engine, between frames.</summary>
    public T Read<T>(Func<T> read)
    {
        using (Host.Enter()) return read();
    }

    /// <summary>Steps frames of 1/60 s.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Step();
    }

    /// <summary>A solid box with a tag, standing far from everything.</summary>
    public GameObject Thing(string tag, string name = "Thing")
    {
        using (Host.Enter())
        {
            var go = new GameObject(name) { tag = tag };
            go.transform.position = Far;
            go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
            return go;
        }
    }

    /// <summary>Moves things to a point (into a trigger there); the contact comes at the next physics step.</summary>
    public void MoveTo(Vector3 at, params GameObject[] things)
    {
        using (Host.Enter()) foreach (GameObject t in things) t.transform.position = at;
    }

    /// <summary>Moves things into the bike's trigger and steps the two frames that hold the next physics step.</summary>
    public void Touch(params GameObject[] things)
    {
        MoveTo(Read(() => Bike.transform.position), things);
        Frames(2);
    }

    public void Dispose() => Host.Dispose();
}
