namespace Tiltway.Game.Menus;

/// <summary>The keyboard presses the main menu's controls: Enter presses Play on the main menu panel, Esc closes the pop-up
/// over the panels or else presses the open panel's Back.</summary>
/// <remarks>Keys send the pointer events a finger would, straight to the control, so they reach only controls on screen;
/// while the loading screen is up, which takes every tap, they do nothing either. During a slide two panels are on screen:
/// the keys answer only the one the panel manager opened last, the one the player is going to.</remarks>
public sealed class MenuKeys : Behaviour
{
    [SerializeField] internal PanelManager panelManager = null!;
    [SerializeField] internal Button playButton = null!;
    /// <summary>Each panel's Back; Esc presses the one on the panel opened last.</summary>
    [SerializeField] internal List<Button> backButtons = new();
    /// <summary>The close controls of pop-ups over the panels (the update prompt): Esc presses one on screen before any Back.</summary>
    [SerializeField] internal List<Button> popupCloseButtons = new();
    [SerializeField] internal Canvas loadingScreen = null!;

    private readonly ControlTaps _taps = new();

    protected override void Update()
    {
        if (loadingScreen && loadingScreen.enabled) return;
        Panel? open = panelManager ? panelManager.OpenedLast : null;
        if (KeyBindings.AnyDown(KeyBindings.Play) && OnPanel(playButton, open)) _taps.Tap(playButton.gameObject);
        if (KeyBindings.AnyDown(KeyBindings.Back))
        {
            for (int i = 0; i < popupCloseButtons.Count; i++)
            {
                if (!popupCloseButtons[i].gameObject.activeInHierarchy) continue;
                _taps.Tap(popupCloseButtons[i].gameObject);
                return;
            }
            for (int i = 0; i < backButtons.Count; i++)
            {
                if (!OnPanel(backButtons[i], open)) continue;
                _taps.Tap(backButtons[i].gameObject);
                break;
            }
        }
    }

    private static bool OnPanel(Button control, Panel? panel) =>
        panel is not null && panel && control.gameObject.activeInHierarchy && control.transform.IsChildOf(panel.transform);
}
