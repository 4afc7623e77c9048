namespace Tiltway.Game.Menus;

/// <summary>The keyboard presses the on-screen controls: the wheelie, the brake (held) and pause (and, on the pause panel,
/// resume), with the keys of <see cref="KeyBindings"/>.</summary>
/// <remarks>Keys send the same pointer events a finger would, straight to the control, so a control that is hidden or
/// not interactable (the wheelie during its cooldown) ignores its key as it ignores a tap; so does everything under the
/// loading screen.</remarks>
public sealed class KeyboardControls : Behaviour
{
    [SerializeField] internal Button wheelieButton = null!;
    [SerializeField] internal GameObject brakeButton = null!;
    [SerializeField] internal Button pauseButton = null!;
    [SerializeField] internal Button resumeButton = null!;
    /// <summary>The loading screen: while it is up it takes every tap, and the keys' taps too.</summary>
    [SerializeField] internal Canvas? loadingScreen;

    private readonly ControlTaps _taps = new();
    private bool _braking;

    protected override void Update()
    {
        bool loading = loadingScreen && loadingScreen!.enabled;
        if (!loading && KeyBindings.AnyDown(KeyBindings.Wheelie)) Tap(wheelieButton.gameObject);

        bool brake = KeyBindings.AnyHeld(KeyBindings.Brake);
        if (brake != _braking)
        {
            _braking = brake;
            if (brake) _taps.Press(brakeButton);
            else _taps.Release(brakeButton);
        }

        if (!loading && KeyBindings.AnyDown(KeyBindings.Pause))
        {
            // One key both ways: whichever of the two controls is on screen takes it.
            if (pauseButton.gameObject.activeInHierarchy) Tap(pauseButton.gameObject);
            else if (resumeButton.gameObject.activeInHierarchy) Tap(resumeButton.gameObject);
        }
    }

    protected override void OnDisable()
    {
        if (!_braking) return;
        _braking = false;
        _taps.Release(brakeButton);
    }

    private void Tap(GameObject control) => _taps.Tap(control);
}
