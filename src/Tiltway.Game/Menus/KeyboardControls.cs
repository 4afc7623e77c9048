namespace Tiltway.Game.Menus;

/// <summary>The keyboard presses the on-screen controls: the wheelie, the brake (held) and pause (and, on the pause panel,
/// resume), with the keys of <see cref="KeyBindings"/>.</summary>
/// <remarks>Keys send the same pointer events a finger would, straight to the control, so a control that is hidden or
/// not interactable (the wheelie during its cooldown) ignores its key as it ignores a tap.</remarks>
public sealed class KeyboardControls : Behaviour
{
    [SerializeField] internal Button wheelieButton = null!;
    [SerializeField] internal GameObject brakeButton = null!;
    [SerializeField] internal Button pauseButton = null!;
    [SerializeField] internal Button resumeButton = null!;

    private PointerEventData? _pointer;
    private EventSystem? _pointerSystem;
    private bool _braking;

    protected override void Update()
    {
        if (KeyBindings.AnyDown(KeyBindings.Wheelie)) Tap(wheelieButton.gameObject);

        bool brake = KeyBindings.AnyHeld(KeyBindings.Brake);
        if (brake != _braking)
        {
            _braking = brake;
            if (brake) ExecuteEvents.Execute(brakeButton, Pointer(), ExecuteEvents.pointerDownHandler);
            else ExecuteEvents.Execute(brakeButton, Pointer(), ExecuteEvents.pointerUpHandler);
        }

        if (KeyBindings.AnyDown(KeyBindings.Pause))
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
        ExecuteEvents.Execute(brakeButton, Pointer(), ExecuteEvents.pointerUpHandler);
    }

    // A tap: press, release and click on the control, as the event system sends them.
    private void Tap(GameObject control)
    {
        PointerEventData data = Pointer();
        ExecuteEvents.Execute(control, data, ExecuteEvents.pointerDownHandler);
        ExecuteEvents.Execute(control, data, ExecuteEvents.pointerUpHandler);
        ExecuteEvents.Execute(control, data, ExecuteEvents.pointerClickHandler);
    }

    // One event data for every key press, made again only if the scene's event system changes.
    private PointerEventData Pointer()
    {
        EventSystem? current = EventSystem.current;
        if (_pointer is null || !ReferenceEquals(current, _pointerSystem))
        {
            _pointerSystem = current;
            _pointer = new PointerEventData(current);
        }
        return _pointer;
    }
}
