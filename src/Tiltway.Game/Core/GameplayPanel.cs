namespace Tiltway.Game.Core;

/// <summary>The kinds of in-game panel.</summary>
public enum GameplayPanel
{
    HUD = 0,
    Pause = 1,
    GameOver = 2,
    Settings = 3,
}
