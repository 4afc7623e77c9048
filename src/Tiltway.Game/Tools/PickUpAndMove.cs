namespace Tiltway.Game.Tools;

/// <summary>
/// An object the player presses, drags with the pointer and lets go, whereupon it springs back over 0.5 s to where
/// it stood when it was created; a 5-ms buzz marks the press and the release. Every release tells the pan camera on
/// the main camera to stay where it is.
/// </summary>
/// <remarks>Needs a collider on its object. The spring-back is never stopped: a press during it drags against it
/// until its 0.5 s are over.</remarks>
public class PickUpAndMove : Behaviour
{
    private const int BuzzMilliseconds = 5;
    private const float SpringBackSeconds = 0.5f;

    protected Camera? _mainCam;
    private PanCamera? _panComp;
    private Vector3 _offset;
    private Vector3 _startPos;
    private bool _dragging;

    /// <summary>Moves the point the object springs back to; only while the component is enabled.</summary>
    public void UpdateStartPoint(Vector3 pos)
    {
        if (enabled) _startPos = pos;
    }

    /// <summary>Moves the object with the pointer, keeping the offset it had to the pointer at the press.</summary>
    protected virtual void Drag() => transform.position = MainCam().ScreenToWorldPoint(Input.mousePosition) + _offset;

    protected override void Awake()
    {
        _startPos = transform.position;
        _mainCam = Camera.main;
        if (_mainCam) _panComp = _mainCam!.GetComponent<PanCamera>();
    }

    protected override void Update()
    {
        if (_dragging) Drag();
    }

    protected override void OnMouseDown()
    {
        if (!enabled) return;
        Vibration.Vibrate(BuzzMilliseconds);
        _offset = transform.position - MainCam().ScreenToWorldPoint(Input.mousePosition);
        _dragging = true;
    }

    protected override void OnMouseUp()
    {
        if (enabled)
        {
            Vibration.Vibrate(BuzzMilliseconds);
            _dragging = false;
            transform.TweenMove(_startPos, SpringBackSeconds);
        }
        // Also when disabled: a camera moved during the drag must not ease back to an old goal.
        PanCamera pan = _panComp ?? throw new MissingReferenceException("PickUpAndMove: the main camera has no PanCamera to tell of the release.");
        pan.SetTargetPosToCurrentCameraPos();
    }

    /// <summary>The main camera taken at creation; a missing one ends the hook with a clear error.</summary>
    protected Camera MainCam() =>
        _mainCam ?? throw new MissingReferenceException("PickUpAndMove: there was no main camera when " + name + " was created.");
}
