using System.Text.Json;
using Tiltway.Game.Content;
using Tiltway.Game.Menus;
using Tiltway.Game.Rider;
using Tiltway.Game.Run;

namespace Tiltway.Game.Tests.Rider;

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
/// Key comparer of the rig's sound asset: tells the test each time a key is looked up, which is the moment the
/// sound service is asked to play it, before the sound starts.
/// </summary>
internal sealed class WatchedKeys : IEqualityComparer<string>
{
    public Action<string>? OnLookup { get; set; }

    public bool Equals(string? x, string? y) => string.Equals(x, y, StringComparison.Ordinal);

    public int GetHashCode(string key)
    {
        OnLookup?.Invoke(key);
        return StringComparer.Ordinal.GetHashCode(key);
    }
}

/// <summary>
/// The level's rider in a headless scene, built by the level's builder: the bike with its input, movement, jump, tank,
/// contacts, models and damage effect, its camera rig, the overtake volume behind it, and the canvas whose fuel gauge and
/// wheelie button it works; and the services the rider calls, real ones: the sound service, the save service with the
/// player's record, whose save file holds <see cref="StartCash"/>, the engine sound, and the run manager with the
/// canvas's panels. The run manager is added switched off, so no run starts; tests set its state directly, and its
/// GameOver and SetCoins still work. No road, traffic or keys.
/// </summary>
/// <remarks>
/// The rider's values are the components' own (<see cref="RigKit.ComponentValues"/>: speeds 50 to 300, a 10-s tank,
/// the camera's 0.5 offset and 15-degree roll) and a jump force of 20. The effects are constant clips of 10 ms, each at
/// its own level, so the mixer's capture tells which effect began when. Any two together sound at 0.22 or more, above
/// every single one, so a sum never reads as another effect; and a clip ends within the frame's mix, so the effects of
/// different frames never overlap. The engine loop is silent, so the capture holds the effects alone.
/// </remarks>
internal sealed class RiderRig : IDisposable
{
    public const int StartCash = 7;
    /// <summary>Inside the overtake volume, clear of the bike's trigger.</summary>
    public static readonly Vector3 OvertakePoint = new(0f, 1f, LevelScene.OvertakeZ);
    public static readonly Vector3 Far = new(0f, 0f, 500f);
    /// <summary>The wheelie ring's colours, full and at the end of a wheelie.</summary>
    public static readonly Color BaseColor = LevelCanvas.WheelieReady, EndColor = LevelCanvas.WheelieSpent;
    public const float JumpForce = 20f;

    // Level of each effect's test clip (full effects volume).
    private static readonly (string Key, float Level)[] EffectLevels =
    [
        (StringUtility.OvertakeSFX, 0.11f),
        (StringUtility.FuelPickupSFX, 0.13f),
        (StringUtility.CrashSFX, 0.17f),
        (StringUtility.GameoverSFX, 0.19f),
    ];
    private const float LevelTolerance = 1e-4f;
    private const float ClipSeconds = 0.01f;
    private static readonly AudioClip SilentEngine = RigKit.Constant("engine", 0f, 0.5f);

    private readonly WatchedKeys _keys = new();
    private readonly List<(string Name, double Seconds)> _heard = new();
    private int _decodedFrames;
    private float _previousSample;

    public RiderRig(Action<RiderRig>? configure = null, float storedEffectsVolume = 1f, Vector3 bikeAt = default, bool withSoundService = true)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 1, Platform = Platform });
        Host.Engine.Audio.Capture = Capture;
        Host.Load("Level", scene =>
        {
            Preferences.SetFloat(StringUtility.EffectsVolumeKey, storedEffectsVolume);
            SaveFile.Save(StringUtility.Cash, StartCash);

            var sounds = new AudioClipDictionarySO { AudioClipDictionary = new Dictionary<string, AudioClip>(_keys) };
            foreach ((string key, float level) in EffectLevels) sounds.AudioClipDictionary[key] = RigKit.Constant(key, level, ClipSeconds);
            LevelParts parts = LevelParts.EngineSound | LevelParts.Save | LevelParts.Canvas | LevelParts.Rider | LevelParts.Overtake | LevelParts.Run;
            BuiltLevel built = LevelScene.Build(scene, RigKit.ComponentValues with
            {
                Parts = withSoundService ? parts | LevelParts.Audio : parts,
                StartRun = false,
                Attributes = Attributes,
                Sounds = sounds,
                EngineLoop = SilentEngine,
                JumpForce = JumpForce,
            });

            Data = GameAssets.Current.PlayerData;
            Audio = built.Audio!;
            LevelCanvas canvas = built.Canvas!;
            Panels = canvas.Panels;
            HudPanel = canvas.Hud;
            Run = built.Run!;
            EngineSound = built.EngineSound!;
            EngineSource = built.EngineSource!;
            LevelRider rider = built.Rider!;
            Bike = rider.Bike;
            Bike.transform.position = bikeAt;
            BikeBox = rider.Trigger;
            Reader = rider.Input;
            Movement = rider.Movement;
            Physics = rider.Physics;
            Fuel = rider.Fuel;
            Vfx = rider.Effects;
            Detector = rider.Contacts;
            Wheelie = rider.Wheelie;
            Pivot = rider.Models.Pivot;
            Damage = rider.Damage.Root;
            CameraRig = rider.CameraRig;
            Cam = rider.Camera;
            PlayerCam = rider.CameraEffects;
            Overtake = built.Overtake!;
            Gauge = canvas.FuelSlider;
            GaugeFill = canvas.FuelFill;

            configure?.Invoke(this);
        });
    }

    public HeadlessHost Host { get; }
    public WatchedPlatform Platform { get; } = new();
    public ScriptedInputDevice Input => (ScriptedInputDevice)Host.Input;
    public PlayerAttributesSO Attributes { get; } = ScriptableAsset.CreateInstance<PlayerAttributesSO>();
    public PlayerDataSO Data { get; private set; } = null!;
    public AudioCapture Capture { get; } = new();

    /// <summary>The sound service; null in a rig made without it.</summary>
    public AudioManager Audio { get; private set; } = null!;
    public GameplayUIManager Panels { get; private set; } = null!;
    public HUDPanel HudPanel { get; private set; } = null!;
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
    /// <summary>The steering's camera transform, which it shifts sideways and rolls; the camera sits under it.</summary>
    public Transform CameraRig { get; private set; } = null!;
    public Camera Cam { get; private set; } = null!;
    public PlayerCamera PlayerCam { get; private set; } = null!;
    public OvertakeDetector Overtake { get; private set; } = null!;
    public Slider Gauge { get; private set; } = null!;
    public Image GaugeFill { get; private set; } = null!;
    public BikeWheelie Wheelie { get; private set; } = null!;
    public List<Button> Buttons => Wheelie.wheelieBtns;
    public List<Image> Fills => Wheelie.wheelieBtnFills;

    /// <summary>The run state (read and written on the engine).</summary>
    public GameplayState State
    {
        get { using (Host.Enter()) return Run.GameplayState; }
        set { using (Host.Enter()) Run.GameplayState = value; }
    }

    /// <summary>Sideways tilt in g.</summary>
    public float Tilt { set => Input.TiltX = value; }

    /// <summary>Called inside the sound service's play call, with the effect's key, before the effect starts.</summary>
    public Action<string>? OnEffectAsked { set => _keys.OnLookup = value; }

    /// <summary>The wallet, one up per coin.</summary>
    public int Cash => Read(() => Data.Cash);

    /// <summary>The wallet as the save file on disk holds it.</summary>
    public int SavedCash
    {
        get
        {
            using JsonDocument file = JsonDocument.Parse(File.ReadAllText(Path.Combine(Host.DataPath, "SaveFile.json")));
            return file.RootElement.GetProperty(StringUtility.Cash).GetProperty("value").GetInt32();
        }
    }

    /// <summary>The run's coin count on the HUD.</summary>
    public string CoinsText => Read(() => HudPanel.coinsText.text);

    /// <summary>The run manager's panels showing, by their kind.</summary>
    public List<string> Showing() => RigKit.Showing(Host, Panels);

    /// <summary>The effects heard so far, in the order they began; a sound at no effect's level reads "level x".</summary>
    public List<string> Heard() => HeardSounds().ConvertAll(h => h.Name);

    /// <summary>When (seconds of mixed sound) each playing of one effect began.</summary>
    public List<double> HeardAt(string effect) => HeardSounds().FindAll(h => h.Name == effect).ConvertAll(h => h.Seconds);

    /// <summary>When the last frame's mix began (s), which is when an effect asked for in that frame began.</summary>
    public double LastMixStart => (Capture.Frames - AudioSystem.SampleRate / 60) / (double)AudioSystem.SampleRate;

    /// <summary>Neither the run manager nor the sound service was called: nothing heard (a game over sounds too), no coin, no game-over panel.</summary>
    public void AssertServicesNotCalled()
    {
        Assert.Empty(Heard());
        Assert.Equal(StartCash, Cash);
        Assert.Equal(StartCash, SavedCash);
        Assert.DoesNotContain("GameOver", Showing());
    }

    /// <summary>Sizes the capture for this many more frames of 1/60 s, so its growth does not count in allocation checks.</summary>
    public void ReserveCapture(int frames) =>
        Capture.Samples.Capacity = Capture.Samples.Count + (frames + 1) * (AudioSystem.SampleRate / 60 + 1) * AudioSystem.Channels;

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

    /// <summary>Places things at a point (into a trigger there); the contact comes at the next physics step.</summary>
    /// <remarks>A placement, as the pools make one: out and back in, so that the contacts, which sweep every move, do not
    /// take a thing through whatever lies between (the bike, on the way from behind it to far ahead).</remarks>
    public void MoveTo(Vector3 at, params GameObject[] things)
    {
        using (Host.Enter())
        {
            foreach (GameObject t in things)
            {
                t.SetActive(false);
                t.transform.position = at;
                t.SetActive(true);
            }
        }
    }

    /// <summary>Moves things into the bike's trigger and steps the two frames that hold the next physics step.</summary>
    public void Touch(params GameObject[] things)
    {
        MoveTo(Read(() => Bike.transform.position), things);
        Frames(2);
    }

    public void Dispose() => Host.Dispose();

    // Onsets out of silence only: effects of one frame start together, so they read as one sound at their sum.
    private List<(string Name, double Seconds)> HeardSounds()
    {
        for (; _decodedFrames < Capture.Frames; _decodedFrames++)
        {
            float sample = Capture.Left(_decodedFrames);
            if (MathF.Abs(_previousSample) < LevelTolerance && MathF.Abs(sample) >= LevelTolerance)
                _heard.Add((EffectAt(sample), _decodedFrames / (double)AudioSystem.SampleRate));
            _previousSample = sample;
        }
        return _heard;
    }

    private static string EffectAt(float level)
    {
        foreach ((string key, float effectLevel) in EffectLevels)
            if (MathF.Abs(level - effectLevel) < LevelTolerance) return key;
        return "level " + level.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);
    }
}
