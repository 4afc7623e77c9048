namespace Tiltway.Game.Tools;

/// <summary>
/// Drags an orthographic 2D camera sideways over a map: while the primary button is held the camera's goal moves
/// against the pointer by 1.5 times its world travel since the press; the camera eases toward that goal, kept
/// inside the map's x range, and stays at depth −10. Nothing happens while the pointer is over the UI.
/// </summary>
/// <remarks>Belongs on the camera object itself. The map is the x range of <c>camBounds</c>, centred on that
/// collider's object (not on its bounds' centre, so a collider offset shifts the range).</remarks>
public sealed class PanCamera : Behaviour
{
    // Arrival test: the single-precision value nearest to 1e-10, as a squared distance.
    private const float ArrivalSqr = 9.99999944e-11f;
    private const float DragFactor = 1.5f;
    private const float Depth = -10f;

    [SerializeField] internal Collider2D? camBounds;
    [SerializeField] internal float minOffset;
    [SerializeField] internal float maxOffset;
    [SerializeField] internal float easeSpeed = 2f;

    private Vector3 _hitPosition;
    private Vector3 _currentPosition;
    private Vector3 _cameraPosition;
    private Vector3 _targetPosition;
    private Camera? _mainCam;
    private bool _flag;
    private float _mapMinX;
    private float _mapMaxX;

    /// <summary>Makes the camera's present position the goal, so that it settles where it is (x still kept on the map, y pulled to 0).</summary>
    public void SetTargetPosToCurrentCameraPos() => _targetPosition = transform.position;

    /// <summary>Forgets the press: the stored pointer, camera and goal positions go to zero; a settling camera goes on easing, now toward zero.</summary>
    public void ResetState()
    {
        _hitPosition = Vector3.Zero;
        _currentPosition = Vector3.Zero;
        _cameraPosition = Vector3.Zero;
        _targetPosition = Vector3.Zero;
    }

    protected override void Start()
    {
        _mainCam = GetComponent<Camera>();
        if (!camBounds)
        {
            Debug.LogWarning("PanCamera: no camBounds is set, so the map's x range is 0 to 0.");
            return;
        }
        // The marker must stay put while the camera moves, so it leaves the camera's subtree.
        Transform bounds = camBounds!.transform;
        bounds.SetParent(transform.parent, worldPositionStays: true);
        float x = bounds.position.X;
        float size = camBounds.bounds.size.X;
        _mapMinX = x + size * -0.5f;
        _mapMaxX = x + size * 0.5f;
    }

    protected override void Update()
    {
        if (StringUtility.IsPointerOverUIObject()) return;

        if (Input.GetMouseButtonDown(0))
        {
            _hitPosition = Input.mousePosition;
            _cameraPosition = transform.position;
        }

        if (Input.GetMouseButton(0))
        {
            _currentPosition = Input.mousePosition;
            LeftMouseDrag();
            _flag = true;
            Ease();
        }
        else if (_flag)
        {
            Ease();
        }

        Transform t = transform;
        Vector3 p = t.position;
        t.position = new Vector3(p.X, p.Y, Depth);
    }

    private void Ease()
    {
        Vector3 goal = ClampHorizontally(_targetPosition);
        float step = Mathf.Clamp01(Time.deltaTime * easeSpeed);
        Transform t = transform;
        Vector3 p = t.position;
        Vector3 next = p + (goal - p) * step;
        t.position = next;
        // Against the unclamped goal: a goal off the map or a press-time y other than 0 never arrives.
        if (Vector3.DistanceSquared(next, _targetPosition) < ArrivalSqr) _flag = false;
    }

    private void LeftMouseDrag()
    {
        Camera main = Camera.main ?? throw new MissingReferenceException("PanCamera: the scene has no main camera to measure the drag with.");
        Vector3 a = main.ScreenToWorldPoint(_currentPosition);
        Vector3 b = main.ScreenToWorldPoint(_hitPosition);
        _targetPosition = new Vector3(
            _cameraPosition.X - DragFactor * (a.X - b.X),
            _cameraPosition.Y,
            _cameraPosition.Z - DragFactor * (a.Z - b.Z));
    }

    private Vector3 ClampHorizontally(Vector3 targetPos)
    {
        Camera cam = _mainCam ?? throw new MissingReferenceException("PanCamera: there is no camera on its object.");
        float halfWidth = cam.orthographicSize * cam.aspect;
        float lo = _mapMinX + halfWidth + minOffset;
        float hi = _mapMaxX - halfWidth - maxOffset;
        float x = targetPos.X;
        // The lower bound first: on a map narrower than the view (lo > hi) a goal left of lo gets lo, any other hi.
        if (x < lo) x = lo;
        else if (x > hi) x = hi;
        return new Vector3(x, 0f, targetPos.Z);
    }
}
