namespace Tiltway.Game.Content;

/// <summary>How the play scene plays: the rider's speeds, the tank, the spawners and the jump.</summary>
/// <remarks>docs/LEVEL.md says why each value differs from the components' own defaults.</remarks>
public static class LevelTuning
{
    /// <summary>Speed at the start and the floor of braking (units per second).</summary>
    public const float MinSpeed = 60f;

    /// <summary>Top speed.</summary>
    public const float MaxSpeed = 260f;

    /// <summary>Speed gained per second of riding: 100, where overtakes start paying, after 4 s.</summary>
    public const float Acceleration = 10f;

    /// <summary>Speed lost per second while the brake is held.</summary>
    public const float BreakForce = 45f;

    /// <summary>The tank's capacity.</summary>
    public const float MaxFuel = 100f;

    /// <summary>Fuel burnt per second of riding: a full tank lasts 25 s.</summary>
    public const float FuelPerSecond = 4f;

    /// <summary>Shortest wait between two fuel cans, seconds.</summary>
    public const float FuelMinWait = 3f;

    /// <summary>Longest wait between two fuel cans, seconds.</summary>
    public const float FuelMaxWait = 6f;

    /// <summary>Where traffic and fuel cans appear (world z): past the fog's end, so they drive out of the haze.</summary>
    public const float SpawnZ = 150f;

    /// <summary>Seconds between vehicles below speed 100, from 100 to 170, and from 170 up.</summary>
    public const float SlowTrafficWait = 1.6f, MidTrafficWait = 1f, FastTrafficWait = 0.5f;

    /// <summary>The wait after the first vehicle of every countdown (a run's start, a resume, a revive), which comes as the
    /// countdown starts: longer than the countdown, while which vehicles stand at the spawn line, plus the second it takes
    /// the first to clear the line, so no queue forms there.</summary>
    public const float FirstTrafficWait = 4f;

    /// <summary>The despawn line of traffic and fuel cans: behind the camera, so nothing vanishes in view.</summary>
    public const float DespawnZ = -20f;

    /// <summary>The jump's rising speed: over a car's roof (3) within a quarter second, up to 10 and on to about 15.7.</summary>
    public const float JumpForce = 15f;

    /// <summary>A fresh tuning asset with the level's values (lanes, steering and lean keep their defaults).</summary>
    public static PlayerAttributesSO CreatePlayerAttributes()
    {
        PlayerAttributesSO a = ScriptableAsset.CreateInstance<PlayerAttributesSO>();
        a.name = "PlayerAttributes";
        a.MinSpeed = MinSpeed;
        a.CurrentSpeed = MinSpeed;
        a.MaxSpeed = MaxSpeed;
        a.Acceleration = Acceleration;
        a.BreakForce = BreakForce;
        return a;
    }
}
