namespace Tiltway.Game.Menus;

/// <summary>The keyboard presses the main menu's controls: Enter presses Play on the main menu panel, Esc presses the
/// open panel's Back. A scene without Play (the privacy screen) leaves it unset.</summary>
/// <remarks>Keys send the pointer events a finger would, straight to the control, so they reach only controls on screen;
/// while the loading screen is up, which takes every tap, they do nothing either.</remarks>
public sealed class MenuKeys : Behaviour
{
    [SerializeField] internal Button? playButton;
    /// <summary>Each panel's Back, in panel order; Esc presses the first that is on screen.</summary>
    [SerializeField] internal List<Button> backButtons = new();
    [SerializeField] internal Canvas loadingScreen = null!;

    private readonly ControlTaps _taps = new();

    protected override void Update()
    {
        if (loadingScreen && loadingScreen.enabled) return;
        if (KeyBindings.AnyDown(KeyBindings.Play) && playButton && playButton.gameObject.activeInHierarchy) _taps.Tap(playButton.gameObject);
        if (KeyBindings.AnyDown(KeyBindings.Back))
        {
            for (int i = 0; i < backButtons.Count; i++)
            {
                GameObject back = backButtons[i].gameObject;
                if (!back.activeInHierarchy) continue;
                _taps.Tap(back);
                break;
            }
        }
    }
}
