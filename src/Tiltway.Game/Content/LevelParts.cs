namespace Tiltway.Game.Content;

/// <summary>The parts of the play scene, in the order <see cref="LevelScene"/> builds them (the order they wake in).</summary>
[Flags]
internal enum LevelParts
{
    None = 0,

    /// <summary>The ambient light, the fog, the sun and the event system.</summary>
    Look = 1 << 0,

    /// <summary>The sound service, "Audio".</summary>
    Audio = 1 << 1,

    /// <summary>The engine sound service with its loop, "EngineSound".</summary>
    EngineSound = 1 << 2,

    /// <summary>The save service, "Save".</summary>
    Save = 1 << 3,

    /// <summary>The scene-loading service with its loading screen, "Loading" (Home goes back to the menu through it).</summary>
    Loading = 1 << 12,

    /// <summary>The traffic spawner with its pool, "Traffic".</summary>
    Traffic = 1 << 4,

    /// <summary>The fuel can spawner with its pool, "Fuel".</summary>
    Fuel = 1 << 5,

    /// <summary>The canvas: HUD, countdown, pause, game-over and settings panels.</summary>
    Canvas = 1 << 6,

    /// <summary>The rider with its models, damage effect and camera rig; it works the canvas's gauge and buttons.</summary>
    Rider = 1 << 7,

    /// <summary>The road ring with its ramps.</summary>
    Road = 1 << 8,

    /// <summary>The overtake volume behind the bike.</summary>
    Overtake = 1 << 9,

    /// <summary>The keys that press the canvas's controls, "Controls".</summary>
    Keyboard = 1 << 10,

    /// <summary>The run manager, "Gameplay".</summary>
    Run = 1 << 11,

    /// <summary>The advertising manager, "AdMob", made before the run manager, and with the rider, the run manager and the
    /// canvas the revive of a rewarded ad (the game-over panel's Revive).</summary>
    Ads = 1 << 13,

    /// <summary>The whole level, as a player gets it.</summary>
    All = Look | Audio | EngineSound | Save | Loading | Traffic | Fuel | Canvas | Rider | Road | Overtake | Keyboard | Ads | Run,
}
