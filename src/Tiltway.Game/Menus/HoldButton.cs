namespace Tiltway.Game.Menus;

/// <summary>A control held down rather than clicked (the brake): reports true on the press and false on the release.</summary>
/// <remarks>A press is ignored while a control on the same object is not interactable. Hiding the control while it is
/// held counts as a release, so a brake held when the pause panel opens does not stay on behind it.</remarks>
public sealed class HoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Called with true when the hold begins and false when it ends.</summary>
    public CallbackList<bool> onHoldChanged = new();

    private Selectable? _control;
    private bool _held;

    /// <summary>True while the control is held.</summary>
    public bool isHeld => _held;

    protected override void Awake() => _control = GetComponent<Selectable>();

    /// <summary>The press: the hold begins.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || _held) return;
        if (_control && !_control.IsInteractable()) return;
        _held = true;
        onHoldChanged.Invoke(true);
    }

    /// <summary>The release, wherever the pointer is: the hold ends.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        Release();
    }

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!_held) return;
        _held = false;
        onHoldChanged.Invoke(false);
    }
}
