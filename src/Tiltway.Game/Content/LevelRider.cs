using Tiltway.Game.Content.Models;
using Tiltway.Game.Rider;

namespace Tiltway.Game.Content;

/// <summary>The level's rider, as the builder wires it: the bike "Player" with its trigger and components, the three
/// bikes under the wheelie pivot, the damage effect and the camera rig.</summary>
internal sealed class LevelRider
{
    public GameObject Bike = null!;
    public BoxCollider Trigger = null!;
    public InputReader Input = null!;
    public PlayerMovement Movement = null!;
    public PlayerCustomPhysics Physics = null!;
    public BikeWheelie Wheelie = null!;
    public BikeFuel Fuel = null!;
    public BikeVFXManager Effects = null!;
    public PlayerCollisionDectector Contacts = null!;
    public BikeSwitching Switching = null!;
    public BikeRig Models = null!;
    public DamageEffectVisual Damage = null!;
    /// <summary>The steering's camera transform: it shifts sideways and rolls; the camera sits under it.</summary>
    public Transform CameraRig = null!;
    public Camera Camera = null!;
    public PlayerCamera CameraEffects = null!;
    public CameraFollow Follow = null!;

    /// <summary>Builds the rider; it works the canvas's fuel gauge and wheelie button.</summary>
    public static LevelRider Build(LevelOptions options, PlayerAttributesSO attributes, IReadOnlyList<BikeModelSO> bikes,
        PlayerDataSO playerData, LevelCanvas canvas)
    {
        var r = new LevelRider();
        r.Bike = new GameObject("Player") { tag = StringUtility.PlayerTag };
        r.Trigger = r.Bike.AddComponent<BoxCollider>();
        r.Trigger.isTrigger = true;
        r.Trigger.center = BikeModels.ColliderCenter;
        r.Trigger.size = new Vector3(BikeModels.ColliderSize.X, BikeModels.ColliderSize.Y, LevelScene.BikeTriggerLength);

        r.Input = r.Bike.AddComponent<InputReader>();
        r.Movement = r.Bike.AddComponent<PlayerMovement>();
        r.Physics = r.Bike.AddComponent<PlayerCustomPhysics>();
        r.Wheelie = r.Bike.AddComponent<BikeWheelie>();
        r.Fuel = r.Bike.AddComponent<BikeFuel>();
        r.Effects = r.Bike.AddComponent<BikeVFXManager>();
        r.Contacts = r.Bike.AddComponent<PlayerCollisionDectector>();
        r.Switching = r.Bike.AddComponent<BikeSwitching>();

        r.Models = BikeModels.BuildRig(r.Bike.transform);
        if (bikes.Count < r.Models.Bikes.Count)
            throw new ArgumentException($"The rider shows {r.Models.Bikes.Count} bikes and needs a record for each; {bikes.Count} given.", nameof(bikes));
        for (int i = 0; i < r.Models.Bikes.Count; i++)
        {
            BikeInfo info = r.Models.Bikes[i].Root.AddComponent<BikeInfo>();
            info.bikeInfoSO = bikes[(int)r.Models.Bikes[i].Kind];
            r.Switching.bikeInfos.Add(info);
        }
        r.Switching.playerDataSO = playerData;
        r.Damage = DamageEffectModels.Build(r.Models.EffectAnchor);
        r.Effects.damageVFX = r.Damage.Root;

        r.BuildCamera();

        r.Movement.playerAttributesSO = attributes;
        r.Movement.inputReader = r.Input;
        r.Movement.wheeliePivotTrans = r.Models.Pivot;
        r.Movement.cameraTransform = r.CameraRig;
        r.Movement.cameraSideOffset = options.CameraSideOffset;
        r.Movement.maxTiltAngle = options.CameraRoll;
        r.Movement.boxCollider = r.Trigger;

        r.Physics.inputReader = r.Input;
        r.Physics.jumpForce = options.JumpForce;

        r.Wheelie.inputReader = r.Input;
        r.Wheelie.playerCamera = r.CameraEffects;
        r.Wheelie.wheelieBtns = [canvas.WheelieButton];
        r.Wheelie.wheelieBtnFills = [canvas.WheelieFill];
        r.Wheelie.wheelieBaseColor = LevelCanvas.WheelieReady;
        r.Wheelie.wheelieEndColor = LevelCanvas.WheelieSpent;

        r.Fuel.fuelSlider = canvas.FuelSlider;
        r.Fuel.fuelFillImg = canvas.FuelFill;
        r.Fuel.gradient = LevelCanvas.FuelGradient();
        r.Fuel.maxFuel = LevelTuning.MaxFuel;
        r.Fuel.fuelAverage = options.FuelPerSecond;

        BrakeLamp lamp = r.Bike.AddComponent<BrakeLamp>();
        lamp.inputReader = r.Input;
        lamp.lights = [.. System.Linq.Enumerable.Select(r.Models.Bikes, b => b.BrakeLight)];

        r.Contacts.bikeFuel = r.Fuel;
        r.Contacts.inputReader = r.Input;
        r.Contacts.playerCamera = r.CameraEffects;
        r.Contacts.bikeVFXManager = r.Effects;
        return r;
    }

    // Rider → CameraRig (behind and above; the steering shifts its local x and rolls it, pitched 24 degrees)
    //       → Main Camera (the camera, its listener, the wheelie's field of view and the crash shake, and CameraFollow).
    // CameraFollow sits on the camera, under the rig: the steering's offset lives on the rig and shows in full, while the
    // camera's own local x, which only the crash shake moves, is held on the rig's centre line.
    private void BuildCamera()
    {
        var rig = new GameObject("CameraRig", Bike.transform);
        rig.transform.localPosition = LevelScene.CameraOffset;
        rig.transform.localRotation = Quaternion.Euler(LevelScene.CameraPitch, 0f, 0f);
        CameraRig = rig.transform;

        var go = new GameObject("Main Camera", rig.transform) { tag = Camera.MainCameraTag };
        Camera = go.AddComponent<Camera>();
        SceneLook.ApplyTo(Camera);
        Camera.fieldOfView = 60f;
        go.AddComponent<AudioListener>();
        CameraEffects = go.AddComponent<PlayerCamera>();
        CameraEffects.cam = Camera;
        Follow = go.AddComponent<CameraFollow>();
    }
}
