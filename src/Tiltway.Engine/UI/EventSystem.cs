namespace Tiltway.Engine;

/// <summary>The scene's UI event system: casts the pointer against the canvases and sends press, release, click, hover, drag and selection events.</summary>
/// <remarks>
/// Once a frame, right after input is sampled: the selected object gets its update (input fields type here), then
/// a press goes to the nearest object up from the topmost hit that handles presses (or clicks); its release goes
/// to that same object, and a click follows when the release is over the object that took the press. A press that
/// lands on an object that cannot be selected clears the selection. Hover enter and exit, and drags (after the
/// drag threshold, unless a handler turned it off), follow the pointer. One event system is current per engine:
/// the first enabled one.
/// </remarks>
public sealed class EventSystem : Behaviour
{
    [SerializeField] private int _pixelDragThreshold = 10;

    private GameObject? _selected;
    private bool _selecting;
    private PointerEventData? _pointer;
    private BaseEventData? _baseData;
    private readonly List<RaycastResult> _hits = new(16);

    /// <summary>The current event system of this engine, or null; setting one makes it current.</summary>
    public static EventSystem? current
    {
        get => World.Current.UI.CurrentEventSystem;
        set => World.Current.UI.MakeCurrent(value);
    }

    /// <summary>Pixels the pointer must travel after a press before a drag begins.</summary>
    public int pixelDragThreshold { get { ThrowIfDestroyed(); return _pixelDragThreshold; } set { ThrowIfDestroyed(); _pixelDragThreshold = Math.Max(0, value); } }

    /// <summary>The selected object (a control that was pressed or selected in code), or null.</summary>
    public GameObject? currentSelectedGameObject => _selected is { } s && s ? s : null;

    /// <summary>True while a selection change is being sent.</summary>
    public bool alreadySelecting => _selecting;

    /// <summary>True when the pointer was over a UI graphic at this frame's dispatch.</summary>
    public bool IsPointerOverGameObject() => _pointer?.pointerEnter is { } e && e;

    /// <summary>Changes the selected object: the old one gets a deselect, the new one a select.</summary>
    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, BaseData());

    /// <summary>Changes the selected object, passing the given event data to the deselect and select handlers.</summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? pointer)
    {
        ThrowIfDestroyed();
        if (_selecting)
        {
            Debug.LogError($"Attempting to select {selected?.RawName ?? "nothing"} while already selecting an object.");
            return;
        }
        if (selected is not null && !selected) selected = null;
        GameObject? old = currentSelectedGameObject;
        if (old == selected) return;
        BaseEventData data = pointer ?? BaseData();
        _selecting = true;
        try
        {
            if (old is not null) ExecuteEvents.Execute(old, data, ExecuteEvents.deselectHandler);
            _selected = selected;
            if (selected is not null) ExecuteEvents.Execute(selected, data, ExecuteEvents.selectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Fills the list with every UI graphic under the pointer position that receives pointer casts, topmost first (the list is cleared first).</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(raycastResults);
        World.Current.UI.RaycastAll(eventData.position, raycastResults);
    }

    protected override void OnEnable() => World.Current.UI.AddEventSystem(this);

    protected override void OnDisable()
    {
        World.Current.UI.RemoveEventSystem(this);
        ReleasePointer();
    }

    private BaseEventData BaseData()
    {
        _baseData ??= new BaseEventData(this);
        _baseData.Reset();
        return _baseData;
    }

    // A press in progress ends without a click when the event system goes away.
    private void ReleasePointer()
    {
        PointerEventData? d = _pointer;
        if (d is null) return;
        if (d.pointerPress is { } press) ExecuteEvents.Execute(press, d, ExecuteEvents.pointerUpHandler);
        if (d.dragging && d.pointerDrag is { } drag) ExecuteEvents.Execute(drag, d, ExecuteEvents.endDragHandler);
        ClearPress(d);
        HandleEnterExit(d, null);
    }

    /// <summary>One frame of pointer and keyboard events (step 5).</summary>
    internal void Process(InputSystem input)
    {
        if (_selected is not null && !_selected) _selected = null;
        if (_selected is not null) ExecuteEvents.Execute(_selected, BaseData(), ExecuteEvents.updateSelectedHandler);

        PointerEventData d = _pointer ??= new PointerEventData(this) { position = input.PointerPosition };
        d.Reset();
        Vector2 pos = input.PointerPosition;
        d.delta = pos - d.position;
        d.position = pos;
        World.Current.UI.RaycastAll(pos, _hits);
        RaycastResult top = _hits.Count > 0 ? _hits[0] : default;
        d.pointerCurrentRaycast = top;
        GameObject? over = top.gameObject;

        if (input.PointerDown) Press(d, over);
        if (input.PointerUp) Release(d, over);
        HandleEnterExit(d, over);
        if (input.PointerHeld) Drag(d);
    }

    private void Press(PointerEventData d, GameObject? over)
    {
        d.eligibleForClick = true;
        d.delta = Vector2.Zero;
        d.dragging = false;
        d.useDragThreshold = true;
        d.pressPosition = d.position;
        d.pointerPressRaycast = d.pointerCurrentRaycast;

        // A press on something that cannot take the selection clears it (ends an input field's edit).
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != currentSelectedGameObject) SetSelectedGameObject(null, d);

        GameObject? pressed = ExecuteEvents.ExecuteHierarchy(over, d, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = (float)World.Current.Time.UnscaledTime;
        if (pressed is not null && pressed == d.pointerClick && now - d.clickTime < 0.3f) d.clickCount++;
        else d.clickCount = 1;
        d.clickTime = now;
        d.pointerPress = pressed;
        d.rawPointerPress = over;
        d.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (d.pointerDrag is not null) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.initializePotentialDrag);
    }

    private void Release(PointerEventData d, GameObject? over)
    {
        GameObject? press = d.pointerPress;
        if (press is not null) ExecuteEvents.Execute(press, d, ExecuteEvents.pointerUpHandler);
        GameObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (press is not null && press == clickHandler && d.eligibleForClick)
        {
            d.pointerClick = press;
            ExecuteEvents.Execute(press, d, ExecuteEvents.pointerClickHandler);
        }
        if (d.dragging && d.pointerDrag is { } drag) ExecuteEvents.Execute(drag, d, ExecuteEvents.endDragHandler);
        ClearPress(d);
    }

    private static void ClearPress(PointerEventData d)
    {
        d.eligibleForClick = false;
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.dragging = false;
        d.pointerDrag = null;
    }

    private void Drag(PointerEventData d)
    {
        GameObject? drag = d.pointerDrag;
        if (drag is null || !d.IsPointerMoving()) return;
        if (!drag) { d.pointerDrag = null; return; }
        if (!d.dragging)
        {
            float threshold = _pixelDragThreshold;
            if (d.useDragThreshold && (d.pressPosition - d.position).LengthSquared() < threshold * threshold) return;
            ExecuteEvents.Execute(drag, d, ExecuteEvents.beginDragHandler);
            d.dragging = true;
        }
        // Once dragging, the press no longer becomes a click of another object.
        if (d.pointerPress is { } press && press != drag)
        {
            ExecuteEvents.Execute(press, d, ExecuteEvents.pointerUpHandler);
            d.eligibleForClick = false;
            d.pointerPress = null;
            d.rawPointerPress = null;
        }
        ExecuteEvents.Execute(drag, d, ExecuteEvents.dragHandler);
    }

    // Exit goes to the objects the pointer left, enter to those it came over, each chain up to their common parent.
    private static void HandleEnterExit(PointerEventData d, GameObject? target)
    {
        List<GameObject> hovered = d.hovered;
        for (int i = hovered.Count - 1; i >= 0; i--) if (!hovered[i]) hovered.RemoveAt(i);
        if (d.pointerEnter is not null && !d.pointerEnter) d.pointerEnter = null;

        if (target is null || d.pointerEnter is null)
        {
            for (int i = 0; i < hovered.Count; i++) ExecuteEvents.Execute(hovered[i], d, ExecuteEvents.pointerExitHandler);
            hovered.Clear();
            if (target is null)
            {
                d.pointerEnter = null;
                return;
            }
        }
        if (d.pointerEnter == target) return;

        GameObject? common = CommonRoot(d.pointerEnter, target);
        if (d.pointerEnter is not null)
        {
            for (Transform? t = d.pointerEnter.RawTransform; t is not null; t = t.RawParent)
            {
                GameObject go = t.RawGameObject!;
                if (go == common) break;
                ExecuteEvents.Execute(go, d, ExecuteEvents.pointerExitHandler);
                hovered.Remove(go);
            }
        }
        d.pointerEnter = target;
        for (Transform? t = target.RawTransform; t is not null; t = t.RawParent)
        {
            GameObject go = t.RawGameObject!;
            if (go == common) break;
            ExecuteEvents.Execute(go, d, ExecuteEvents.pointerEnterHandler);
            hovered.Add(go);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (Transform? ta = a.RawTransform; ta is not null; ta = ta.RawParent)
            for (Transform? tb = b.RawTransform; tb is not null; tb = tb.RawParent)
                if (ta == tb) return ta.RawGameObject;
        return null;
    }
}
