namespace Tiltway.Engine;

/// <summary>A value between a minimum and a maximum, shown by a fill (and an optional handle) and dragged by the pointer.</summary>
/// <remarks>
/// The value is always clamped to the range (a range given backwards works as a reversed one) and, with
/// wholeNumbers, rounded. Every change of the value, also one caused by a new range, runs onValueChanged once.
/// The fill follows the normalised value: a filled image gets it as its fill amount, any other fill rectangle
/// has its anchors set so it covers that fraction of its parent. A handle is placed at the value along the axis.
/// </remarks>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    /// <summary>Which way the value grows.</summary>
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    [SerializeField] private RectTransform? _fillRect;
    [SerializeField] private RectTransform? _handleRect;
    [SerializeField] private Direction _direction = Direction.LeftToRight;
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private bool _wholeNumbers;
    [SerializeField] private float _value;
    [SerializeField] private CallbackList<float> _onValueChanged = new();

    private Vector2 _handleOffset;

    /// <summary>The rectangle that shows the filled part.</summary>
    public RectTransform? fillRect { get { ThrowIfDestroyed(); return _fillRect; } set { ThrowIfDestroyed(); _fillRect = value; UpdateVisuals(); } }
    /// <summary>The handle placed at the value, or null.</summary>
    public RectTransform? handleRect { get { ThrowIfDestroyed(); return _handleRect; } set { ThrowIfDestroyed(); _handleRect = value; UpdateVisuals(); } }
    /// <summary>Which way the value grows.</summary>
    public Direction direction { get { ThrowIfDestroyed(); return _direction; } set { ThrowIfDestroyed(); _direction = value; UpdateVisuals(); } }

    /// <summary>The lower end of the range; the value is clamped again when it changes.</summary>
    public float minValue
    {
        get { ThrowIfDestroyed(); return _minValue; }
        set { ThrowIfDestroyed(); if (!float.IsFinite(value) || value == _minValue) return; _minValue = value; Set(_value, true); UpdateVisuals(); }
    }

    /// <summary>The upper end of the range; the value is clamped again when it changes.</summary>
    public float maxValue
    {
        get { ThrowIfDestroyed(); return _maxValue; }
        set { ThrowIfDestroyed(); if (!float.IsFinite(value) || value == _maxValue) return; _maxValue = value; Set(_value, true); UpdateVisuals(); }
    }

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool wholeNumbers
    {
        get { ThrowIfDestroyed(); return _wholeNumbers; }
        set { ThrowIfDestroyed(); if (value == _wholeNumbers) return; _wholeNumbers = value; Set(_value, true); UpdateVisuals(); }
    }

    /// <summary>The value, clamped to the range (and rounded with wholeNumbers); a change runs onValueChanged.</summary>
    public float value
    {
        get { ThrowIfDestroyed(); return Clamp(_value); }
        set { ThrowIfDestroyed(); Set(value, true); }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get
        {
            ThrowIfDestroyed();
            return Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        }
        set { ThrowIfDestroyed(); this.value = Mathf.LerpUnclamped(_minValue, _maxValue, Mathf.Clamp01(value)); }
    }

    /// <summary>Callbacks run with the new value whenever it changes.</summary>
    public CallbackList<float> onValueChanged { get { ThrowIfDestroyed(); return _onValueChanged; } set { ThrowIfDestroyed(); _onValueChanged = value ?? new CallbackList<float>(); } }

    /// <summary>Sets the value without running onValueChanged.</summary>
    public void SetValueWithoutNotify(float input) { ThrowIfDestroyed(); Set(input, false); }

    private float Clamp(float v)
    {
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        v = Mathf.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        return Mathf.Clamp(v, lo, hi);
    }

    private void Set(float input, bool notify)
    {
        if (float.IsNaN(input)) return;
        float v = Clamp(input);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) _onValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _value = Clamp(_value);
        UpdateVisuals();
    }

    private bool Horizontal => _direction is Direction.LeftToRight or Direction.RightToLeft;
    private bool Reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;
    private int AxisIndex => Horizontal ? 0 : 1;

    /// <summary>Moves the fill and handle to the value.</summary>
    private void UpdateVisuals()
    {
        if (_destroyed) return;
        float n = normalizedValue;
        int axis = AxisIndex;
        if (_fillRect)
        {
            Image? fillImage = _fillRect!.RawGameObject!.GetComponent<Image>();
            if (fillImage is not null && fillImage.type == Image.Type.Filled)
            {
                fillImage.fillAmount = n;
            }
            else
            {
                Vector2 min = Vector2.Zero, max = Vector2.One;
                if (Reversed) SetAxis(ref min, axis, 1f - n);
                else SetAxis(ref max, axis, n);
                _fillRect.anchorMin = min;
                _fillRect.anchorMax = max;
            }
        }
        if (_handleRect)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            _handleRect!.anchorMin = min;
            _handleRect.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }

    // The pointer: a press jumps the value to the pointer (or grabs the handle where it was pressed), a drag follows it.

    private RectTransform ClickRect()
    {
        if (_handleRect && _handleRect!.RawParent is RectTransform hp) return hp;
        if (_fillRect && _fillRect!.RawParent is RectTransform fp) return fp;
        return (RectTransform)transform;
    }

    private bool MayDrag(PointerEventData eventData) => IsActive() && IsInteractable() && eventData.button == InputButton.Left;

    /// <summary>Press: jumps the value to the pointer unless the handle itself was pressed.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        _handleOffset = Vector2.Zero;
        if (_handleRect && _handleRect!.ContainsScreenPoint(eventData.position)
            && _handleRect.ScreenPointToLocalPoint(eventData.position, out Vector2 inHandle))
        {
            _handleOffset = inHandle - _handleRect.rect.center;
            return;
        }
        UpdateDrag(eventData);
    }

    /// <summary>The slider follows the pointer from the first movement (no drag threshold).</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    /// <summary>Follows the pointer.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData);
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        RectTransform area = ClickRect();
        if (!area.ScreenPointToLocalPoint(eventData.position, out Vector2 local)) return;
        Rect r = area.rect;
        int axis = AxisIndex;
        float extent = axis == 0 ? r.width : r.height;
        if (extent <= 0f) return;
        float p = axis == 0 ? local.X - _handleOffset.X - r.x : local.Y - _handleOffset.Y - r.y;
        float n = Mathf.Clamp01(p / extent);
        normalizedValue = Reversed ? 1f - n : n;
    }
}
