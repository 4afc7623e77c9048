namespace Tiltway.Game.Menus;

/// <summary>Shows the in-game panels of one kind at a time, instantly.</summary>
public sealed class GameplayUIManager : Behaviour
{
    /// <summary>Every in-game panel of the level, in scene order.</summary>
    [SerializeField] internal List<GameplayUI> GameplayUIs = new();

    /// <summary>Hides every panel, then shows each panel of the given kind (none if no panel has it).</summary>
    public void TogglePanel(GameplayPanel gameplayPanel)
    {
        DisableAllPanels();
        for (int i = 0; i < GameplayUIs.Count; i++)
        {
            GameplayUI panel = GameplayUIs[i];
            if (panel && panel.GameplayPanel == gameplayPanel) panel.gameObject.SetActive(true);
        }
    }

    // A visible panel that matches goes off and on again, so its components see the switch.
    // Empty entries are skipped (with a warning here, once per switch) so one bad entry cannot leave
    // the run without its panels.
    private void DisableAllPanels()
    {
        for (int i = 0; i < GameplayUIs.Count; i++)
        {
            GameplayUI panel = GameplayUIs[i];
            if (!panel)
            {
                Debug.LogWarning("GameplayUIManager: entry " + i + " of the panel list is empty; it is skipped.");
                continue;
            }
            panel.gameObject.SetActive(false);
        }
    }
}
