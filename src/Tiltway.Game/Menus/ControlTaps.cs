namespace Tiltway.Game.Menus;

/// <summary>Sends a control the pointer events a finger would (press, release, click), straight to it, so a key works a
/// control exactly as a tap does: a hidden or non-interactable control ignores it.</summary>
internal sealed class ControlTaps
{
    private PointerEventData? _pointer;
    private EventSystem? _pointerSystem;

    /// <summary>A tap: press, release and click, as the event system sends them.</summary>
    public void Tap(GameObject control)
    {
        PointerEventData data = Pointer();
        ExecuteEvents.Execute(control, data, ExecuteEvents.pointerDownHandler);
        ExecuteEvents.Execute(control, data, ExecuteEvents.pointerUpHandler);
        ExecuteEvents.Execute(control, data, ExecuteEvents.pointerClickHandler);
    }

    /// <summary>The press alone (a held control).</summary>
    public void Press(GameObject control) => ExecuteEvents.Execute(control, Pointer(), ExecuteEvents.pointerDownHandler);

    /// <summary>The release alone.</summary>
    public void Release(GameObject control) => ExecuteEvents.Execute(control, Pointer(), ExecuteEvents.pointerUpHandler);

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
