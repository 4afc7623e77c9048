namespace Tiltway.Engine;

/// <summary>The transform of a UI object: a rectangle placed by anchors in its parent's rectangle, a pivot, and offsets.</summary>
/// <remarks>
/// The stored placement is anchorMin/anchorMax, pivot, sizeDelta and anchoredPosition; offsets and rect derive from
/// them, so they can be set in any order. The local position follows from the parent's rectangle: anchoredPosition is
/// measured from the anchor reference point (the anchors blended by the pivot). Assigning the position or local
/// position moves anchoredPosition to match. A plain transform that becomes a RectTransform takes its local
/// position as its anchoredPosition. A resize of the parent (or of the screen, for a canvas) relays out the
/// children at once, keeping their anchoredPosition and sizeDelta.
/// </remarks>
public sealed class RectTransform : Transform
{
    /// <summary>An axis of the rectangle.</summary>
    public enum Axis { Horizontal = 0, Vertical = 1 }

    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);

    // Layout cache: what the last layout used and produced. Anything that differs means the layout is stale
    // (Instantiate writes the stored fields directly, for example).
    private bool _laidOut;
    private bool _inLayout;
    private bool _inChangeNotice;
    private Vector2 _size;
    private Transform? _laidParent;
    private int _parentStamp;
    private int _stamp;
    private Vector2 _laidAnchorMin, _laidAnchorMax, _laidAnchoredPosition, _laidSizeDelta, _laidPivot;
    private Vector2 _laidLocal;

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin { get { ThrowIfDestroyed(); return _anchorMin; } set => Set(ref _anchorMin, value, nameof(anchorMin)); }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax { get { ThrowIfDestroyed(); return _anchorMax; } set => Set(ref _anchorMax, value, nameof(anchorMax)); }

    /// <summary>The point the rectangle is placed, rotated and scaled by, as a fraction of its own size.</summary>
    public Vector2 pivot { get { ThrowIfDestroyed(); return _pivot; } set => Set(ref _pivot, value, nameof(pivot)); }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition { get { ThrowIfDestroyed(); return _anchoredPosition; } set => Set(ref _anchoredPosition, value, nameof(anchoredPosition)); }

    /// <summary>Size of the rectangle minus the distance between the anchors (the plain size for point anchors).</summary>
    public Vector2 sizeDelta { get { ThrowIfDestroyed(); return _sizeDelta; } set => Set(ref _sizeDelta, value, nameof(sizeDelta)); }

    /// <summary>anchoredPosition with the local z.</summary>
    public Vector3 anchoredPosition3D
    {
        get { ThrowIfDestroyed(); return new Vector3(_anchoredPosition, LocalPositionRaw.Z); }
        set
        {
            ThrowIfDestroyed();
            Vector3 local = LocalPositionRaw;
            if (local.Z != value.Z && float.IsFinite(value.Z)) { local.Z = value.Z; LocalPositionRaw = local; }
            Set(ref _anchoredPosition, new Vector2(value.X, value.Y), nameof(anchoredPosition3D));
            MarkDirty();
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { ThrowIfDestroyed(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            ThrowIfDestroyed();
            if (!Finite(value, nameof(offsetMin))) return;
            Vector2 offset = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { ThrowIfDestroyed(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            ThrowIfDestroyed();
            if (!Finite(value, nameof(offsetMax))) return;
            Vector2 offset = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Changed();
        }
    }

    /// <summary>The rectangle in local units: the pivot is at the origin, so x = -pivot.x × width.</summary>
    public Rect rect
    {
        get
        {
            ThrowIfDestroyed();
            EnsureLayout();
            return new Rect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (sizeDelta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        ThrowIfDestroyed();
        Vector2 parentSize = ParentSize();
        int i = (int)axis;
        Vector2 sd = _sizeDelta;
        if (i == 0) sd.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>Writes the four corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Rect r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Writes the four corners in world space (screen pixels under a canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        Matrix4x4 m = LocalToWorld;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>Writes the four world corners into an array of at least four.</summary>
    public void GetWorldCorners(Vector3[] fourCornersArray) => GetWorldCorners(fourCornersArray.AsSpan());

    /// <summary>Writes the four local corners into an array of at least four.</summary>
    public void GetLocalCorners(Vector3[] fourCornersArray) => GetLocalCorners(fourCornersArray.AsSpan());

    /// <summary>Turns a screen point into this rectangle's local space; false when the transform is degenerate (scale 0).</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        ThrowIfDestroyed();
        EnsureLayout();
        if (!Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inv))
        {
            localPoint = default;
            return false;
        }
        Vector3 p = Vector3.Transform(new Vector3(screenPoint, 0f), inv);
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when a screen point lies inside the rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out Vector2 local) && rect.Contains(local);

    /// <summary>Makes an object's transform a RectTransform if it is not one yet.</summary>
    internal static RectTransform EnsureOn(GameObject go) =>
        go.RawTransform as RectTransform ?? (RectTransform)go.AddComponentInstance(new RectTransform());

    // Layout.

    internal Vector2 SizeRaw { get { EnsureLayout(); return _size; } }

    private Vector2 ParentSize() => RawParent is RectTransform p ? p.SizeRaw : Vector2.Zero;

    private void Set(ref Vector2 field, Vector2 value, string what)
    {
        ThrowIfDestroyed();
        if (field == value || !Finite(value, what)) return;
        field = value;
        Changed();
    }

    private bool Finite(Vector2 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y)) return true;
        Debug.LogError($"RectTransform of '{RawGameObject?.RawName}': ignored a {what} that is not a finite number ({v}).");
        return false;
    }

    private void Changed()
    {
        Relayout(keepLocal: false);
        MarkDirty();
    }

    internal override void OnAttached()
    {
        // A transform that becomes a rectangle takes its local position as its anchored position, so a fresh
        // object made under a parent sits on its anchors (centred by default).
        Vector3 local = LocalPositionRaw;
        _anchoredPosition = new Vector2(local.X, local.Y);
        Relayout(keepLocal: false);
        MarkDirty();
    }

    internal override void OnLocalPositionWritten() => Relayout(keepLocal: true);

    protected override void OnTransformChanged()
    {
        if (_inLayout) return;
        _inChangeNotice = true;
        try { EnsureLayout(); }
        finally { _inChangeNotice = false; }
    }

    /// <summary>Lays out again if anything the last layout used has changed.</summary>
    internal void EnsureLayout()
    {
        if (_inLayout || _destroyed) return;
        Transform? parent = RawParent;
        Vector3 local = LocalPositionRaw;
        bool fresh = _laidOut
            && parent == _laidParent
            && (parent is not RectTransform p || (p._laidOut && p._stamp == _parentStamp && !p.Stale()))
            && _anchorMin == _laidAnchorMin && _anchorMax == _laidAnchorMax && _pivot == _laidPivot
            && _sizeDelta == _laidSizeDelta && _anchoredPosition == _laidAnchoredPosition
            && local.X == _laidLocal.X && local.Y == _laidLocal.Y;
        if (fresh) return;
        Relayout(keepLocal: false);
        // Outside a change notice nobody else marks the moved transforms; inside one, the notice's own pass does.
        if (!_inChangeNotice) MarkDirty();
    }

    private bool Stale()
    {
        Vector3 local = LocalPositionRaw;
        return _anchorMin != _laidAnchorMin || _anchorMax != _laidAnchorMax || _pivot != _laidPivot
            || _sizeDelta != _laidSizeDelta || _anchoredPosition != _laidAnchoredPosition
            || local.X != _laidLocal.X || local.Y != _laidLocal.Y || RawParent != _laidParent;
    }

    /// <summary>Computes size and local position from the parent's rectangle; relays out the children when the shape changed.</summary>
    private void Relayout(bool keepLocal)
    {
        if (_destroyed) return;
        Transform? parent = RawParent;
        Vector2 parentSize = Vector2.Zero, parentMin = Vector2.Zero;
        int parentStamp = 0;
        if (parent is RectTransform p)
        {
            if (!p._inLayout) p.EnsureLayout();
            parentSize = p._size;
            parentMin = -p._pivot * p._size;
            parentStamp = p._stamp;
        }
        _inLayout = true;
        try
        {
            Vector2 size = (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
            Vector2 anchorRef = parentMin + parentSize * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
            Vector3 local = LocalPositionRaw;
            if (keepLocal)
            {
                _anchoredPosition = new Vector2(local.X, local.Y) - anchorRef;
            }
            else
            {
                local.X = anchorRef.X + _anchoredPosition.X;
                local.Y = anchorRef.Y + _anchoredPosition.Y;
                LocalPositionRaw = local;
            }
            bool shapeChanged = !_laidOut || size != _size || _pivot != _laidPivot;
            _size = size;
            _laidOut = true;
            _laidParent = parent;
            _parentStamp = parentStamp;
            _laidAnchorMin = _anchorMin;
            _laidAnchorMax = _anchorMax;
            _laidPivot = _pivot;
            _laidSizeDelta = _sizeDelta;
            _laidAnchoredPosition = _anchoredPosition;
            _laidLocal = new Vector2(local.X, local.Y);
            if (shapeChanged)
            {
                _stamp++;
                List<Transform> children = ChildList;
                for (int i = 0; i < children.Count; i++)
                    if (children[i] is RectTransform child) child.Relayout(keepLocal: false);
            }
        }
        finally
        {
            _inLayout = false;
        }
    }

    /// <summary>Makes this rectangle the screen, for a top-level canvas: size in canvas units, centred, scaled to pixels.</summary>
    internal void DriveAsScreen(float width, float height, float scale)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(width / scale, height / scale);
        _anchoredPosition = new Vector2(width / 2f, height / 2f);
        var s = new Vector3(scale, scale, scale);
        if (localScale != s) localScale = s;
        Changed();
    }
}
