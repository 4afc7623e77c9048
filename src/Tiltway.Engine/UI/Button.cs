namespace Tiltway.Engine;

/// <summary>A push button: a click (press and release over it) runs its onClick callbacks while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [SerializeField] private CallbackList _onClick = new();

    /// <summary>Callbacks run on every click; scenes and code add them.</summary>
    public CallbackList onClick { get { ThrowIfDestroyed(); return _onClick; } set { ThrowIfDestroyed(); _onClick = value ?? new CallbackList(); } }

    /// <summary>A click: runs onClick when the button is active and interactable, ignores it otherwise.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        Press();
    }

    private void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        _onClick.Invoke();
    }
}
