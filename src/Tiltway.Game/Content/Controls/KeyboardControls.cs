namespace Tiltway.Game.Content;

/// <summary>The keyboard presses the on-screen controls: W or Up for the wheelie, S, Down or Space held for the brake,
/// Esc or P for pause (and, on the pause panel, for resume).</summary>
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
        if (!loading && (Input.GetKeyDown(KeyCode.W) || Input.GetKeyDown(KeyCode.UpArrow))) Tap(wheelieButton.gameObject);

        bool brake = Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.Space);
        if (brake != _braking)
        {
            _braking = brake;
            if (brake) _taps.Press(brakeButton);
            else _taps.Release(brakeButton);
        }

        if (!loading && (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.P)))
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
