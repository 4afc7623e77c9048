namespace Tiltway.Game.Core;

/// <summary>The run state.</summary>
public enum GameplayState
{
    none = 0,
    Play = 1,
    Pause = 2,
    GameOver = 3,
}
