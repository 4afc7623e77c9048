namespace Tiltway.Game.Core;

/// <summary>The run manager of the play scene: run state, countdown, score, coins, pause, retry, restart, game over.</summary>
public sealed class GameplayManager : Singleton<GameplayManager>
{
    /// <summary>The run state; none while the countdown runs.</summary>
    public GameplayState GameplayState;

    /// <summary>The start sequence.</summary>
    public void GameStart() { }

    /// <summary>One coin for an overtake.</summary>
    public void SetCoins() { }

    /// <summary>Ends the run.</summary>
    public void GameOver() { }

    /// <summary>The pause control.</summary>
    public void PauseUIBtn() { }

    /// <summary>The retry control: the start sequence again in this scene.</summary>
    public void RetryGame() { }

    /// <summary>The restart control: reloads the current scene.</summary>
    public void RestartLevelBtn() { }
}
