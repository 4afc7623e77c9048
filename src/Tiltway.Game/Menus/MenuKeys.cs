namespace Tiltway.Game.Menus;

/// <summary>The keyboard presses the main menu's controls: Enter presses Play on the main menu panel, Esc closes the pop-up
/// over the panels or else presses the open panel's Back. A scene without Play (the privacy screen) leaves it unset, and
/// one without panels to slide leaves the panel manager unset.</summary>
/// <remarks>Keys send the pointer events a finger would, straight to the control, so they reach only controls on screen;
/// while the loading screen is up, which takes every tap, they do nothing either. During a slide two panels are on screen:
/// the keys answer only the one the panel manager opened last, the one the player is going to.</remarks>
public sealed class MenuKeys : Behaviour
{
    [SerializeField] internal PanelManager? panelManager;
    [SerializeField] internal Button? playButton;
    /// <summary>Each panel's Back; Esc presses the one on the panel opened last (without a panel manager, the first on screen).</summary>
    [SerializeField] internal List<Button> backButtons = new();
    /// <summary>The close controls of pop-ups over the panels (the update prompt): Esc presses one on screen before any Back.</summary>
    [SerializeField] internal List<Button> popupCloseButtons = new();
    [SerializeField] internal Canvas loadingScreen = null!;

    private readonly ControlTaps _taps = new();

    protected override void Update()
    {
        if (loadingScreen && loadingScreen.enabled) return;
        if (KeyBindings.AnyDown(KeyBindings.Play) && playButton && Answers(playButton)) _taps.Tap(playButton.gameObject);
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
                if (!Answers(backButtons[i])) continue;
                _taps.Tap(backButtons[i].gameObject);
                break;
            }
        }
    }

    // On screen and, given the panel manager, on the panel it opened last.
    private bool Answers(Button control)
    {
        if (!control.gameObject.activeInHierarchy) return false;
        if (!panelManager) return true;
        Panel? open = panelManager.OpenedLast;
        return open && control.transform.IsChildOf(open.transform);
    }
}
