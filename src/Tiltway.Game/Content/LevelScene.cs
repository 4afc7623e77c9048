using Tiltway.Game.Rider;
using Tiltway.Game.Road;

namespace Tiltway.Game.Content;

/// <summary>Builds the play scene "Level": the services, the spawners, the canvas, the rider with its camera, the road
/// ring, the overtake volume, the keyboard and, last, the run manager whose enable hook starts the run.</summary>
/// <remarks>Objects wake in the order they are made here, so every service is registered before anything that calls
/// it wakes. docs/LEVEL.md explains the layout and the tuning.</remarks>
public static class LevelScene
{
    /// <summary>Length of the bike's trigger along z: with the shortest vehicle (a car, 4.78) more than the
    /// 2 × (260 − 30) / 60 ≈ 7.7 units traffic can move between two contact tests.</summary>
    public const float BikeTriggerLength = 5f;

    /// <summary>Where the camera rig sits on the rider: above and behind the bike.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 4.1f, -4.9f);

    /// <summary>The camera's pitch down toward the road; the steering keeps it while it rolls the rig.</summary>
    public const float CameraPitch = 24f;

    /// <summary>Camera offset per unit of side input (the steering's look into the turn).</summary>
    public const float CameraSideOffset = 0.12f;

    /// <summary>Camera roll per unit of lean, degrees: about 8 degrees at full lock.</summary>
    public const float CameraRoll = 6f;

    /// <summary>Where the overtake volume stands (world z of its middle) and its depth: just behind the bike's trigger.</summary>
    public const float OvertakeZ = -6f, OvertakeDepth = 6f;

    /// <summary>Builds the scene (the builder registered as "Level").</summary>
    public static void Build(Scene scene)
    {
        GameAssets assets = GameAssets.Current;
        PlayerAttributesSO attributes = assets.PlayerAttributes;

        SceneLook.ApplyFog();
        SceneLook.CreateSun();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        // Services first: sound, engine sound, save.
        AudioManager audio = BuildAudio(assets);
        BuildEngineSound();
        SaveManager save = new GameObject("Save").AddComponent<SaveManager>();
        save.playerDataSO = assets.PlayerData;
        save.bikeModelSOs = new List<BikeModelSO>(assets.Bikes);

        // Then the spawners, which fill their pools as they wake.
        TrafficSpawner traffic = LevelTraffic.BuildTraffic(attributes);
        FuelSpawner fuel = LevelTraffic.BuildFuel(attributes);

        LevelCanvas canvas = LevelCanvas.Build(audio, assets.PlayerData);
        RiderParts rider = BuildRider(assets, canvas);
        LevelRoad.Build(attributes, BikeModels.ColliderCenter.Z + BikeTriggerLength * 0.5f);
        BuildOvertakeVolume(attributes);

        // The keyboard stands in for the phone: its tilt keys feed the engine's simulated tilt, the others press the controls.
        Input.SetTiltKeys(KeyBindings.TiltLeft, KeyBindings.TiltRight);
        KeyboardControls keys = new GameObject("Controls").AddComponent<KeyboardControls>();
        keys.wheelieButton = canvas.WheelieButton;
        keys.brakeButton = canvas.BrakeButton.gameObject;
        keys.pauseButton = canvas.PauseButton;
        keys.resumeButton = canvas.ResumeButton;

        // The run manager last: its enable hook plays the music and starts the run.
        GameplayManager run = new GameObject("Gameplay").AddComponent<GameplayManager>();
        run.gameplayUIManager = canvas.Panels;
        run.hUDPanel = canvas.Hud;
        run.playerDataSO = assets.PlayerData;
        run.trafficSpawner = traffic;
        run.fuelSpawner = fuel;
        run.timerPanel = canvas.TimerPanel;
        run.timerText = canvas.TimerText;
        run.colors = (Color[])LevelCanvas.CountdownColors.Clone();
        WireControls(canvas, run, rider);
    }

    private static AudioManager BuildAudio(GameAssets assets)
    {
        var go = new GameObject("Audio");
        AudioManager audio = go.AddComponent<AudioManager>();
        audio.effectsSource = Source(go);
        audio.musicSource = Source(go);
        audio.audioClipDB = assets.Sounds;
        return audio;
    }

    // The engine loop plays from the start, silent until the first frame of riding sets its volume.
    private static void BuildEngineSound()
    {
        var go = new GameObject("EngineSound");
        AudioSource engine = go.AddComponent<AudioSource>();
        engine.clip = GameSounds.Shared.EngineLoop;
        engine.loop = true;
        engine.playOnAwake = true;
        engine.volume = 0f;
        go.AddComponent<BikeAudioManager>().engineAudioSource = engine;
        go.AddComponent<EngineTimbre>().EngineSource = engine;
    }

    private static AudioSource Source(GameObject go)
    {
        AudioSource source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }

    private sealed record RiderParts(InputReader Input, BikeWheelie Wheelie);

    private static RiderParts BuildRider(GameAssets assets, LevelCanvas canvas)
    {
        var bike = new GameObject("Player") { tag = StringUtility.PlayerTag };
        BoxCollider box = bike.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = BikeModels.ColliderCenter;
        box.size = new Vector3(BikeModels.ColliderSize.X, BikeModels.ColliderSize.Y, BikeTriggerLength);

        InputReader input = bike.AddComponent<InputReader>();
        PlayerMovement movement = bike.AddComponent<PlayerMovement>();
        PlayerCustomPhysics physics = bike.AddComponent<PlayerCustomPhysics>();
        BikeWheelie wheelie = bike.AddComponent<BikeWheelie>();
        BikeFuel fuel = bike.AddComponent<BikeFuel>();
        BikeVFXManager vfx = bike.AddComponent<BikeVFXManager>();
        PlayerCollisionDectector contacts = bike.AddComponent<PlayerCollisionDectector>();
        BikeSwitching switching = bike.AddComponent<BikeSwitching>();

        BikeRig rig = BikeModels.BuildRig(bike.transform);
        for (int i = 0; i < rig.Bikes.Count; i++)
        {
            BikeInfo info = rig.Bikes[i].Root.AddComponent<BikeInfo>();
            info.bikeInfoSO = assets[rig.Bikes[i].Kind];
            switching.bikeInfos.Add(info);
        }
        switching.playerDataSO = assets.PlayerData;
        vfx.damageVFX = DamageEffectModels.Build(rig.EffectAnchor).Root;

        PlayerCamera camera = BuildCamera(bike.transform, out Transform cameraRig);

        movement.playerAttributesSO = assets.PlayerAttributes;
        movement.inputReader = input;
        movement.wheeliePivotTrans = rig.Pivot;
        movement.cameraTransform = cameraRig;
        movement.cameraSideOffset = CameraSideOffset;
        movement.maxTiltAngle = CameraRoll;
        movement.boxCollider = box;

        physics.inputReader = input;
        physics.jumpForce = LevelTuning.JumpForce;

        wheelie.inputReader = input;
        wheelie.playerCamera = camera;
        wheelie.wheelieBtns = [canvas.WheelieButton];
        wheelie.wheelieBtnFills = [canvas.WheelieFill];
        wheelie.wheelieBaseColor = LevelCanvas.WheelieReady;
        wheelie.wheelieEndColor = LevelCanvas.WheelieSpent;

        fuel.fuelSlider = canvas.FuelSlider;
        fuel.fuelFillImg = canvas.FuelFill;
        fuel.gradient = LevelCanvas.FuelGradient();
        fuel.maxFuel = LevelTuning.MaxFuel;
        fuel.fuelAverage = LevelTuning.FuelPerSecond;

        contacts.bikeFuel = fuel;
        contacts.inputReader = input;
        contacts.playerCamera = camera;
        contacts.bikeVFXManager = vfx;
        return new RiderParts(input, wheelie);
    }

    // Rider → CameraRig (behind and above; the steering shifts its local x and rolls it, pitched 24 degrees)
    //       → Main Camera (the camera, its listener, the wheelie's field of view and the crash shake, and CameraFollow).
    // CameraFollow sits on the camera, under the rig: the steering's offset lives on the rig and shows in full, while the
    // camera's own local x, which only the crash shake moves, is held on the rig's centre line.
    private static PlayerCamera BuildCamera(Transform bike, out Transform cameraRig)
    {
        var rig = new GameObject("CameraRig", bike);
        rig.transform.localPosition = CameraOffset;
        rig.transform.localRotation = Quaternion.Euler(CameraPitch, 0f, 0f);
        cameraRig = rig.transform;

        var go = new GameObject("Main Camera", rig.transform) { tag = Camera.MainCameraTag };
        Camera cam = go.AddComponent<Camera>();
        SceneLook.ApplyTo(cam);
        cam.fieldOfView = 60f;
        go.AddComponent<AudioListener>();
        PlayerCamera effects = go.AddComponent<PlayerCamera>();
        effects.cam = cam;
        go.AddComponent<CameraFollow>();
        return effects;
    }

    // A slab across the whole road just behind the bike, and tall enough for a bike in a jump: every vehicle the bike
    // passes drives through it whatever lane either is in. It stands still in the world (the bike never moves in z).
    private static void BuildOvertakeVolume(PlayerAttributesSO attributes)
    {
        var go = new GameObject("OvertakeVolume");
        go.transform.position = new Vector3(0f, 0f, OvertakeZ);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 20f, 0f);
        box.size = new Vector3(RoadTileModels.RoadHalfWidth * 4f, 40f, OvertakeDepth);
        go.AddComponent<OvertakeDetector>().playerAttributesSO = attributes;
    }

    // The controls that call the run manager, the rider and the settings panel; each button already plays the tap.
    private static void WireControls(LevelCanvas canvas, GameplayManager run, RiderParts rider)
    {
        canvas.PauseButton.onClick.AddListener(run.PauseUIBtn);
        canvas.ResumeButton.onClick.AddListener(run.RetryGame);
        canvas.PauseRestartButton.onClick.AddListener(run.RestartLevelBtn);
        canvas.GameOverRestartButton.onClick.AddListener(run.RestartLevelBtn);
        canvas.PauseSettingsButton.onClick.AddListener(canvas.SettingsPanel.SettingsPanelBtn);
        canvas.GameOverSettingsButton.onClick.AddListener(canvas.SettingsPanel.SettingsPanelBtn);
        canvas.BackButton.onClick.AddListener(canvas.SettingsPanel.SettingsBackBtn);
        canvas.WheelieButton.onClick.AddListener(rider.Wheelie.CosumeWheelieBtn);
        canvas.BrakeButton.onHoldChanged.AddListener(rider.Input.BreakBtn);
    }
}
