namespace Tiltway.Engine;

/// <summary>Data of a pointer event: where the pointer is, what it pressed, hovers and drags.</summary>
public class PointerEventData : BaseEventData
{
    /// <summary>Makes pointer data for an event system.</summary>
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>Pointer position in screen pixels, origin at the bottom-left.</summary>
    public Vector2 position { get; set; }
    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 delta { get; set; }
    /// <summary>Where the current press began.</summary>
    public Vector2 pressPosition { get; set; }
    /// <summary>The button of this event.</summary>
    public InputButton button { get; set; } = InputButton.Left;
    /// <summary>Pointer id (-1: the mouse or the single touch).</summary>
    public int pointerId { get; set; } = -1;
    /// <summary>The topmost UI hit under the pointer this frame.</summary>
    public RaycastResult pointerCurrentRaycast { get; set; }
    /// <summary>The topmost UI hit when the current press began.</summary>
    public RaycastResult pointerPressRaycast { get; set; }
    /// <summary>The object the pointer entered last.</summary>
    public GameObject? pointerEnter { get; set; }
    /// <summary>The object that received the press (the press or click handler), or null.</summary>
    public GameObject? pointerPress { get; set; }
    /// <summary>The object hit at the press, handler or not.</summary>
    public GameObject? rawPointerPress { get; set; }
    /// <summary>The object that receives drag events of this press.</summary>
    public GameObject? pointerDrag { get; set; }
    /// <summary>The object that received the last click.</summary>
    public GameObject? pointerClick { get; set; }
    /// <summary>Objects the pointer is over that received an enter, leaf first.</summary>
    public List<GameObject> hovered { get; } = new();
    /// <summary>True once a press is eligible to become a click.</summary>
    public bool eligibleForClick { get; set; }
    /// <summary>True while a drag is under way.</summary>
    public bool dragging { get; set; }
    /// <summary>Whether the drag waits for the pointer to travel the event system's threshold.</summary>
    public bool useDragThreshold { get; set; } = true;
    /// <summary>Number of clicks in quick succession.</summary>
    public int clickCount { get; set; }
    /// <summary>Unscaled time of the last click, in seconds.</summary>
    public float clickTime { get; set; }

    /// <summary>True when the pointer moved since the last frame.</summary>
    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public override string ToString() =>
        FormattableString.Invariant($"position {position}, press {pointerPress?.RawName ?? "none"}, enter {pointerEnter?.RawName ?? "none"}, dragging {dragging}");
}
