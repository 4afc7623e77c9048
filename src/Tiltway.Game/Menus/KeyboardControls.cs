namespace Tiltway.Game.Menus;

/// <summary>The keyboard presses the level's on-screen controls, with the keys of <see cref="KeyBindings"/>: the wheelie, the
/// brake (held) and pause on the HUD; resume, restart, settings and home on the pause and game-over panels, revive on the
/// game-over panel; back on the
/// settings panel, whose sliders take their own keys (<see cref="SliderKeys"/>).</summary>
/// <remarks>Keys send the same pointer events a finger would, straight to the control, so a control that is hidden or
/// not interactable (the wheelie during its cooldown) ignores its key as it ignores a tap; so does everything under the
/// loading screen, where the brake key can only let go of a brake it already holds.</remarks>
public sealed class KeyboardControls : Behaviour
{
    [SerializeField] internal Button wheelieButton = null!;
    [SerializeField] internal GameObject brakeButton = null!;
    [SerializeField] internal Button pauseButton = null!;
    [SerializeField] internal Button resumeButton = null!;
    /// <summary>The pause panel's and the game-over panel's Restart, Settings and Home, the game-over panel's Revive; the settings panel's Back.</summary>
    [SerializeField] internal List<Button> restartButtons = new();
    [SerializeField] internal Button? gameOverRestartButton;
    [SerializeField] internal Button? reviveButton;
    [SerializeField] internal List<Button> settingsButtons = new();
    [SerializeField] internal List<Button> homeButtons = new();
    [SerializeField] internal Button? backButton;
    /// <summary>The loading screen: while it is up it takes every tap, and the keys' taps too.</summary>
    [SerializeField] internal Canvas? loadingScreen;

    private readonly ControlTaps _taps = new();
    private bool _braking;

    protected override void Update()
    {
        bool loading = loadingScreen && loadingScreen!.enabled;
        if (!loading && KeyBindings.AnyDown(KeyBindings.Wheelie)) Tap(wheelieButton.gameObject);

        // Under the loading screen the key presses nothing, but lets go of a brake it holds, as a lifted finger does.
        bool brake = KeyBindings.AnyHeld(KeyBindings.Brake);
        if (brake != _braking && !(brake && loading))
        {
            _braking = brake;
            if (brake) _taps.Press(brakeButton);
            else _taps.Release(brakeButton);
        }

        if (loading) return;
        if (KeyBindings.AnyDown(KeyBindings.Pause))
        {
            // One key both ways: whichever of the two controls is on screen takes it; on the settings panel it is Back.
            if (pauseButton.gameObject.activeInHierarchy) Tap(pauseButton.gameObject);
            else if (resumeButton.gameObject.activeInHierarchy) Tap(resumeButton.gameObject);
        }
        // The panels' controls: each key taps the one of its controls on screen (panels show one at a time).
        if (KeyBindings.AnyDown(KeyBindings.Restart)) TapShown(restartButtons);
        if (KeyBindings.AnyDown(KeyBindings.Play) && gameOverRestartButton is not null) TapShown(gameOverRestartButton);
        if (KeyBindings.AnyDown(KeyBindings.Revive) && reviveButton is not null) TapShown(reviveButton);
        if (KeyBindings.AnyDown(KeyBindings.Settings)) TapShown(settingsButtons);
        if (KeyBindings.AnyDown(KeyBindings.Home)) TapShown(homeButtons);
        if (KeyBindings.AnyDown(KeyBindings.Back) && backButton is not null) TapShown(backButton);
    }

    private void TapShown(List<Button> buttons)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (!buttons[i] || !buttons[i].gameObject.activeInHierarchy) continue;
            Tap(buttons[i].gameObject);
            return;
        }
    }

    private void TapShown(Button button)
    {
        if (button && button.gameObject.activeInHierarchy) Tap(button.gameObject);
    }

    protected override void OnDisable()
    {
        if (!_braking) return;
        _braking = false;
        _taps.Release(brakeButton);
    }

    private void Tap(GameObject control) => _taps.Tap(control);
}
