using Tiltway.Game.Content.Models;
using Tiltway.Game.Content.Sounds;
using Tiltway.Game.Menus;
using Tiltway.Game.Rider;
using Tiltway.Game.Road;
using Tiltway.Game.Run;
using Tiltway.Game.Startup;
using Environment = Tiltway.Game.Road.Environment;

namespace Tiltway.Game.Content;

/// <summary>Builds the play scene "Level": the services, the spawners, the canvas, the rider with its camera, the road
/// ring, the overtake volume, the keyboard and, last, the run manager whose enable hook starts the run.</summary>
/// <remarks>Objects wake in the order they are made here, so every service is registered before anything that calls
/// it wakes. docs/LEVEL.md explains the layout and the tuning.</remarks>
public static class LevelScene
{
    /// <summary>Length of the bike's trigger along z: with the shortest vehicle (a car, 9.7) well more than the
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
    public static void Build(Scene scene) => Build(scene, LevelOptions.Game);

    /// <summary>Builds the parts of the scene that the options ask for, with their values, and hands them back so the
    /// caller can set the scene up further before it wakes.</summary>
    internal static BuiltLevel Build(Scene scene, LevelOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        LevelParts parts = options.Parts;
        if ((parts & (LevelParts.Rider | LevelParts.Keyboard)) != 0 && (parts & LevelParts.Canvas) == 0)
            throw new ArgumentException("The rider and the keyboard work the canvas's controls: build the canvas with them.", nameof(options));
        var level = new BuiltLevel();
        // The game's data only when a part asks for it, so a scene of a few parts with its own data leaves it alone.
        PlayerAttributesSO Attributes() => options.Attributes ?? GameAssets.Current.PlayerAttributes;
        // The game's own music and engine loop take a moment to make: a worker makes them while the scene builds, and
        // the end waits for them.
        bool ownSounds = (Has(parts, LevelParts.Audio) && options.Sounds is null) || (Has(parts, LevelParts.EngineSound) && options.EngineLoop is null);
        if (ownSounds) _ = GameSounds.PrepareAsync(SoundSet.Level);

        if (Has(parts, LevelParts.Look))
        {
            SceneLook.ApplyFog();
            SceneLook.CreateSun();
            new GameObject("EventSystem").AddComponent<EventSystem>();
        }

        // Services first: sound, engine sound, save, scene loading.
        if (Has(parts, LevelParts.Audio)) level.Audio = SceneServices.Audio(options.Sounds ?? GameAssets.Current.Sounds);
        if (Has(parts, LevelParts.EngineSound)) BuildEngineSound(level, options.EngineLoop);
        if (Has(parts, LevelParts.Save)) level.Save = SceneServices.Save(GameAssets.Current.PlayerData, options.Bikes ?? GameAssets.Current.Bikes);
        if (Has(parts, LevelParts.Loading)) level.Loading = LoadingScreen.Build();

        // Then the spawners, which fill their pools as they wake.
        if (Has(parts, LevelParts.Traffic)) level.Traffic = LevelTraffic.BuildTraffic(Attributes(), options);
        if (Has(parts, LevelParts.Fuel)) level.Fuel = LevelTraffic.BuildFuel(Attributes(), options);

        if (Has(parts, LevelParts.Canvas)) level.Canvas = LevelCanvas.Build(level.Audio, GameAssets.Current.PlayerData);
        if (level is { Canvas: { } hud, Traffic: { } spawner })
        {
            // Every countdown (a run's start, a resume, a revive) begins with the first wait, whatever the speed was.
            TrafficCountdownWait wait = hud.Hud.gameObject.AddComponent<TrafficCountdownWait>();
            wait.trafficSpawner = spawner;
            wait.wait = options.FirstTrafficWait;
        }
        if (Has(parts, LevelParts.Rider))
            level.Rider = LevelRider.Build(options, Attributes(), options.Bikes ?? GameAssets.Current.Bikes, GameAssets.Current.PlayerData, level.Canvas!);
        if (Has(parts, LevelParts.Road)) level.Road = LevelRoad.Build(Attributes(), BikeModels.ColliderCenter.Z + BikeTriggerLength * 0.5f);
        if (level.Rider is not null && level.Road is not null)
        {
            LiftOverRamps(level.Rider, level.Road);
            JumpOnlyWithTimeToLand(level.Rider, level.Road);
        }
        if (Has(parts, LevelParts.Overtake)) level.Overtake = BuildOvertakeVolume(Attributes());

        if (Has(parts, LevelParts.Keyboard))
        {
            // The keyboard stands in for the phone: its tilt keys feed the engine's simulated tilt, the others press the controls.
            Input.SetTiltKeys(KeyBindings.TiltLeft, KeyBindings.TiltRight);
            LevelCanvas canvas = level.Canvas!;
            level.Keys = new GameObject("Controls").AddComponent<KeyboardControls>();
            level.Keys.wheelieButton = canvas.WheelieButton;
            level.Keys.brakeButton = canvas.BrakeButton.gameObject;
            level.Keys.pauseButton = canvas.PauseButton;
            level.Keys.resumeButton = canvas.ResumeButton;
            level.Keys.restartButtons = [canvas.PauseRestartButton, canvas.GameOverRestartButton];
            level.Keys.gameOverRestartButton = canvas.GameOverRestartButton;
            level.Keys.reviveButton = canvas.GameOverReviveButton;
            level.Keys.settingsButtons = [canvas.PauseSettingsButton, canvas.GameOverSettingsButton];
            level.Keys.homeButtons = [canvas.PauseHomeButton, canvas.GameOverHomeButton];
            level.Keys.backButton = canvas.BackButton;
            level.Keys.loadingScreen = level.Loading?.Canvas;
        }

        // The advertising manager before the run manager, whose start asks it for an interstitial.
        if (Has(parts, LevelParts.Ads)) level.Ads = LevelAds.Build();

        // The run manager last: its enable hook plays the music and starts the run.
        if (Has(parts, LevelParts.Run)) level.Run = BuildRun(level, options);
        if (level.Canvas is not null) WireControls(level.Canvas, level.Run, level.Rider);
        if (level is { Ads: { } ads, Run: { } run, Traffic: { } traffic, Rider: { } rider, Canvas: { } withPanels })
            level.Revive = LevelAds.BuildRevive(ads, run, traffic, rider.Bike.transform, rider.Fuel, withPanels);
        if (level is { Ads: { } privacyAds, Canvas: { } settings }) settings.PrivacyButton.onClick.AddListener(privacyAds.LoadUmpScene);

        // Before anything wakes: the level's music in the game's sound asset, its engine loop on the engine source.
        if (ownSounds)
        {
            GameSounds sounds = Has(parts, LevelParts.Audio) && options.Sounds is null
                ? GameAssets.Current.LoadSounds(SoundSet.Level)
                : GameSounds.Get(SoundSet.Level);
            if (level.EngineSource is not null && options.EngineLoop is null) level.EngineSource.clip = sounds.EngineLoop;
        }
        return level;
    }

    private static bool Has(LevelParts parts, LevelParts part) => (parts & part) == part;

    // Ridden across without a wheelie, a ramp lifts the bike's model over its slope instead of letting it sink in.
    private static void LiftOverRamps(LevelRider rider, Environment[] tiles)
    {
        RideOverRamps ride = rider.Bike.AddComponent<RideOverRamps>();
        ride.pivot = rider.Models.Pivot;
        var ramps = new List<Transform>();
        foreach ((int tile, _, _) in LevelRoad.Ramps) ramps.Add(tiles[tile].transform.Find("Ramp")!);
        ride.ramps = ramps.ToArray();
        ride.rampHalfWidth = RampModels.Width * 0.5f;
        ride.rampLength = RampModels.Length;
        (ride.rampLow, ride.rampHigh) = (RampModels.SurfaceLow, RampModels.SurfaceHigh);
        ride.rearZ = BikeModels.RearContactZ;
        ride.frontZ = BikeModels.FrontContactZ;
    }

    // A ramp throws the bike only while the wheelie lasts the whole jump, so no jump comes down after the wheelie's end.
    private static void JumpOnlyWithTimeToLand(LevelRider rider, Environment[] tiles)
    {
        RampJumpWindow window = rider.Bike.AddComponent<RampJumpWindow>();
        window.inputReader = rider.Input;
        window.bikeWheelie = rider.Wheelie;
        window.physics = rider.Physics;
        var triggers = new List<Collider>();
        foreach ((int tile, _, _) in LevelRoad.Ramps) triggers.Add(tiles[tile].transform.Find("Ramp")!.GetComponent<BoxCollider>()!);
        window.jumpPoints = triggers.ToArray();
    }

    // The engine loop plays from the start, silent until the first frame of riding sets its volume (the game's own
    // loop is put on the source at the end of the build).
    private static void BuildEngineSound(BuiltLevel level, AudioClip? loop)
    {
        var go = new GameObject("EngineSound");
        AudioSource engine = go.AddComponent<AudioSource>();
        engine.clip = loop;
        engine.loop = true;
        engine.playOnAwake = true;
        engine.volume = 0f;
        level.EngineSource = engine;
        level.EngineSound = go.AddComponent<BikeAudioManager>();
        level.EngineSound.engineAudioSource = engine;
        go.AddComponent<EngineTimbre>().EngineSource = engine;
    }

    // A slab across the whole road just behind the bike, and tall enough for a bike in a jump: every vehicle the bike
    // passes drives through it whatever lane either is in. It stands still in the world (the bike never moves in z).
    private static OvertakeDetector BuildOvertakeVolume(PlayerAttributesSO attributes)
    {
        var go = new GameObject("OvertakeVolume");
        go.transform.position = new Vector3(0f, 0f, OvertakeZ);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 20f, 0f);
        box.size = new Vector3(RoadTileModels.RoadHalfWidth * 4f, 40f, OvertakeDepth);
        OvertakeDetector overtake = go.AddComponent<OvertakeDetector>();
        overtake.playerAttributesSO = attributes;
        return overtake;
    }

    // Without the canvas its panels and countdown stay empty, and so do the spawners that were not built.
    private static GameplayManager BuildRun(BuiltLevel level, LevelOptions options)
    {
        GameplayManager run = new GameObject("Gameplay").AddComponent<GameplayManager>();
        run.playerDataSO = GameAssets.Current.PlayerData;
        run.trafficSpawner = level.Traffic!;
        run.fuelSpawner = level.Fuel!;
        if (level.Canvas is { } canvas)
        {
            run.gameplayUIManager = canvas.Panels;
            run.hUDPanel = canvas.Hud;
            run.timerPanel = canvas.TimerPanel;
            run.timerText = canvas.TimerText;
        }
        run.colors = (Color[])(options.CountdownColors ?? LevelCanvas.CountdownColors).Clone();
        if (!options.StartRun) run.enabled = false;
        return run;
    }

    // The controls that call the run manager, the rider and the settings panel; each button already plays the tap.
    private static void WireControls(LevelCanvas canvas, GameplayManager? run, LevelRider? rider)
    {
        if (run is not null)
        {
            canvas.PauseButton.onClick.AddListener(run.PauseUIBtn);
            canvas.ResumeButton.onClick.AddListener(run.RetryGame);
            canvas.PauseRestartButton.onClick.AddListener(run.RestartLevelBtn);
            canvas.GameOverRestartButton.onClick.AddListener(run.RestartLevelBtn);
        }
        canvas.PauseSettingsButton.onClick.AddListener(canvas.SettingsPanel.SettingsPanelBtn);
        canvas.GameOverSettingsButton.onClick.AddListener(canvas.SettingsPanel.SettingsPanelBtn);
        canvas.BackButton.onClick.AddListener(canvas.SettingsPanel.SettingsBackBtn);
        canvas.PauseHomeButton.onClick.AddListener(canvas.PauseHomeButton.gameObject.AddComponent<SceneFlowLoader>().HomeBtn);
        canvas.GameOverHomeButton.onClick.AddListener(canvas.GameOverHomeButton.gameObject.AddComponent<SceneFlowLoader>().HomeBtn);
        if (rider is not null)
        {
            canvas.WheelieButton.onClick.AddListener(rider.Wheelie.CosumeWheelieBtn);
            canvas.BrakeButton.onHoldChanged.AddListener(rider.Input.BreakBtn);
        }
    }
}
