namespace Tiltway.Engine;

/// <summary>Base of UI controls: interactable or not, pointer states, selection, and a colour tint of its target graphic per state.</summary>
/// <remarks>
/// A control is interactable when its own flag is set and no enabled canvas group above it says otherwise. A
/// control that is not interactable shows the disabled colour (dimmed) and its subclasses ignore the pointer.
/// Without a target graphic set, the graphic on the same object is used.
/// </remarks>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>How the control shows its state.</summary>
    public enum Transition { None, ColorTint }

    /// <summary>The visual state.</summary>
    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    [SerializeField] private bool _interactable = true;
    [SerializeField] private Transition _transition = Transition.ColorTint;
    [SerializeField] private ColorBlock _colors = ColorBlock.defaultColorBlock;
    [SerializeField] private Graphic? _targetGraphic;

    private bool _pointerInside;
    private bool _pointerDown;
    private bool _hasSelection;
    private Graphic? _tinted;

    /// <summary>Whether the control reacts to the pointer (also subject to canvas groups).</summary>
    public bool interactable
    {
        get { ThrowIfDestroyed(); return _interactable; }
        set
        {
            ThrowIfDestroyed();
            if (_interactable == value) return;
            _interactable = value;
            if (!value && _hasSelection && EventSystem.current is { } es && es.currentSelectedGameObject == RawGameObject)
                es.SetSelectedGameObject(null);
            RefreshVisual();
        }
    }

    /// <summary>How the state is shown.</summary>
    public Transition transition { get { ThrowIfDestroyed(); return _transition; } set { ThrowIfDestroyed(); _transition = value; RefreshVisual(); } }

    /// <summary>The state colours.</summary>
    public ColorBlock colors { get { ThrowIfDestroyed(); return _colors; } set { ThrowIfDestroyed(); _colors = value; RefreshVisual(); } }

    /// <summary>The graphic tinted by the state.</summary>
    public Graphic? targetGraphic { get { ThrowIfDestroyed(); return _targetGraphic; } set { ThrowIfDestroyed(); _targetGraphic = value; RefreshVisual(); } }

    /// <summary>The target graphic as an image, or null.</summary>
    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }

    /// <summary>The current visual state.</summary>
    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown) return SelectionState.Pressed;
            if (_hasSelection) return SelectionState.Selected;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>True when the control is interactable and no canvas group above forbids it.</summary>
    public virtual bool IsInteractable()
    {
        if (_destroyed || !_interactable) return false;
        GameObject? go = RawGameObject;
        return go is not null && CanvasGroup.AllowsInteraction(go);
    }

    /// <summary>True when the control is enabled and its object active.</summary>
    public bool IsActive() => isActiveAndEnabled;

    /// <summary>Makes this control the event system's selected object.</summary>
    public virtual void Select()
    {
        EventSystem? es = EventSystem.current;
        if (es is null || es.alreadySelecting) return;
        es.SetSelectedGameObject(gameObject);
    }

    protected override void Awake()
    {
        if (_targetGraphic is null) _targetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        World.Current.UI.AddSelectable(this);
        RefreshVisual();
    }

    protected override void OnDisable()
    {
        World.Current.UI.RemoveSelectable(this);
        _pointerInside = false;
        _pointerDown = false;
        _hasSelection = false;
        if (_tinted) _tinted!._tint = Color.white;
        _tinted = null;
    }

    /// <summary>Press: selects the control (when interactable) and shows it pressed.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        if (IsInteractable() && EventSystem.current is { } es) es.SetSelectedGameObject(gameObject, eventData);
        _pointerDown = true;
        RefreshVisual();
    }

    /// <summary>Release of a press on the control.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        _pointerDown = false;
        RefreshVisual();
    }

    /// <summary>The pointer came over the control.</summary>
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        RefreshVisual();
    }

    /// <summary>The pointer left the control.</summary>
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        RefreshVisual();
    }

    /// <summary>The control became the selected object.</summary>
    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        RefreshVisual();
    }

    /// <summary>The control lost the selection.</summary>
    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        RefreshVisual();
    }

    /// <summary>Applies the state colour to the target graphic (also swept once a frame, after LateUpdate).</summary>
    internal void RefreshVisual()
    {
        if (_destroyed || !isActiveAndEnabled) return;
        Graphic? target = _targetGraphic;
        if (_tinted is not null && _tinted != target && _tinted) _tinted._tint = Color.white;
        _tinted = target;
        if (!target) return;
        if (_transition != Transition.ColorTint) { target!._tint = Color.white; return; }
        Color state = currentSelectionState switch
        {
            SelectionState.Disabled => _colors.disabledColor,
            SelectionState.Pressed => _colors.pressedColor,
            SelectionState.Selected => _colors.selectedColor,
            SelectionState.Highlighted => _colors.highlightedColor,
            _ => _colors.normalColor,
        };
        target!._tint = state * _colors.colorMultiplier;
    }
}
