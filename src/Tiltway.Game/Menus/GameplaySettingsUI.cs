using Tiltway.Game.Run;

namespace Tiltway.Game.Menus;

/// <summary>The in-game settings panel, with the operations of the settings control and of its back control.</summary>
public sealed class GameplaySettingsUI : GameplayUI
{
    [SerializeField] internal GameplayUIManager gameplayUIManager = null!;

    /// <summary>Opens the settings panel; the run state is left alone, so a run in play goes on behind it.</summary>
    public void SettingsPanelBtn() => gameplayUIManager.TogglePanel(GameplayPanel.Settings);

    /// <summary>Returns to the pause or game-over panel; during the countdown or play it does nothing.</summary>
    public void SettingsBackBtn()
    {
        switch (GameplayManager.Instance.GameplayState)
        {
            case GameplayState.Pause:
                gameplayUIManager.TogglePanel(GameplayPanel.Pause);
                break;
            case GameplayState.GameOver:
                gameplayUIManager.TogglePanel(GameplayPanel.GameOver);
                break;
        }
    }
}
