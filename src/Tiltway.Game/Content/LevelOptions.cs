using Tiltway.Game.Road;

namespace Tiltway.Game.Content;

/// <summary>What <see cref="LevelScene"/> builds and with which values: the parts, the data it wires in and the values a
/// test rig sets apart from the level's. Every default is what the game uses (<see cref="Game"/>).</summary>
/// <remarks>A part left out leaves the references to it empty in the parts that are built; the rider and the keyboard
/// need the canvas. Data left at null comes from <see cref="GameAssets.Current"/> and the level's own templates.</remarks>
internal sealed record LevelOptions
{
    /// <summary>The level as a player gets it.</summary>
    public static LevelOptions Game { get; } = new();

    /// <summary>The parts to build.</summary>
    public LevelParts Parts { get; init; } = LevelParts.All;

    /// <summary>False adds the run manager switched off: it registers itself, but its enable hook (the music and the
    /// start of the run) never runs, so whoever holds the scene sets the run state.</summary>
    public bool StartRun { get; init; } = true;

    /// <summary>The rider's tuning and live speed; null: the game's.</summary>
    public PlayerAttributesSO? Attributes { get; init; }

    /// <summary>Every bike record in shop order (<see cref="Models.BikeKind"/>), for the save service and the rider's
    /// models (one per model); null: the game's three.</summary>
    public IReadOnlyList<BikeModelSO>? Bikes { get; init; }

    /// <summary>The effects and music by key; null: the game's.</summary>
    public AudioClipDictionarySO? Sounds { get; init; }

    /// <summary>The engine sound's loop; null: the game's.</summary>
    public AudioClip? EngineLoop { get; init; }

    /// <summary>The vehicle templates; null: the level's nine.</summary>
    public IReadOnlyList<Vehicle>? Vehicles { get; init; }

    /// <summary>The fuel can templates; null: the level's red can.</summary>
    public IReadOnlyList<FuelTank>? FuelCans { get; init; }

    /// <summary>Where vehicles and cans appear (world z).</summary>
    public float SpawnZ { get; init; } = LevelTuning.SpawnZ;

    /// <summary>Seconds between vehicles below speed 100, from 100 to 170, and from 170 up.</summary>
    public (float Slow, float Mid, float Fast) TrafficWaits { get; init; } =
        (LevelTuning.SlowTrafficWait, LevelTuning.MidTrafficWait, LevelTuning.FastTrafficWait);

    /// <summary>The traffic's wait after the first vehicle of every countdown (a run's start, a resume, a revive), until
    /// the speed sets it.</summary>
    public float FirstTrafficWait { get; init; } = LevelTuning.FirstTrafficWait;

    /// <summary>The shortest and longest wait between two cans, seconds.</summary>
    public (float Min, float Max) FuelWaits { get; init; } = (LevelTuning.FuelMinWait, LevelTuning.FuelMaxWait);

    /// <summary>Fuel the tank burns per second of riding.</summary>
    public float FuelPerSecond { get; init; } = LevelTuning.FuelPerSecond;

    /// <summary>The jump's rising speed.</summary>
    public float JumpForce { get; init; } = LevelTuning.JumpForce;

    /// <summary>The camera's offset per unit of side input.</summary>
    public float CameraSideOffset { get; init; } = LevelScene.CameraSideOffset;

    /// <summary>The camera's roll per unit of lean, degrees.</summary>
    public float CameraRoll { get; init; } = LevelScene.CameraRoll;

    /// <summary>The countdown digit's colour while n seconds remain is entry n - 1; null: the level's three.</summary>
    public Color[]? CountdownColors { get; init; }
}
