namespace Tiltway.Engine;

/// <summary>A UI picture: a sprite (or a plain rectangle without one) tinted by its colour, drawn whole, sliced or filled.</summary>
public class Image : Graphic, ITweenTarget
{
    /// <summary>How the image is drawn: whole, in nine slices (the sprite's border keeps its size and the middle stretches), or filled.</summary>
    public enum Type { Simple, Sliced, Filled }

    /// <summary>How a filled image grows with its fill amount.</summary>
    public enum FillMethod { Horizontal, Vertical, Radial360 }

    /// <summary>Where a horizontal fill starts.</summary>
    public enum OriginHorizontal { Left = 0, Right = 1 }

    /// <summary>Where a vertical fill starts.</summary>
    public enum OriginVertical { Bottom = 0, Top = 1 }

    /// <summary>Where a radial fill starts.</summary>
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    [SerializeField] private Sprite? _sprite;
    [SerializeField] private Type _type = Type.Simple;
    [SerializeField] private FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField] private int _fillOrigin;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private bool _fillClockwise = true;
    [SerializeField] private bool _preserveAspect;

    /// <summary>The picture; null draws a plain rectangle in the colour.</summary>
    public Sprite? sprite { get { ThrowIfDestroyed(); return _sprite; } set { ThrowIfDestroyed(); _sprite = value; } }
    /// <summary>Drawn whole, sliced or filled.</summary>
    public Type type { get { ThrowIfDestroyed(); return _type; } set { ThrowIfDestroyed(); _type = value; } }
    /// <summary>How a filled image grows.</summary>
    public FillMethod fillMethod { get { ThrowIfDestroyed(); return _fillMethod; } set { ThrowIfDestroyed(); _fillMethod = value; } }
    /// <summary>Where the fill starts (see OriginHorizontal, OriginVertical, Origin360).</summary>
    public int fillOrigin { get { ThrowIfDestroyed(); return _fillOrigin; } set { ThrowIfDestroyed(); _fillOrigin = value; } }
    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float fillAmount { get { ThrowIfDestroyed(); return _fillAmount; } set { ThrowIfDestroyed(); _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); } }
    /// <summary>Direction of a radial fill.</summary>
    public bool fillClockwise { get { ThrowIfDestroyed(); return _fillClockwise; } set { ThrowIfDestroyed(); _fillClockwise = value; } }
    /// <summary>Whether the sprite keeps its aspect ratio inside the rectangle.</summary>
    public bool preserveAspect { get { ThrowIfDestroyed(); return _preserveAspect; } set { ThrowIfDestroyed(); _preserveAspect = value; } }

    /// <summary>The part of a rectangle that shows: the filled part for horizontal and vertical fills, the whole otherwise.</summary>
    public Rect FilledPart(Rect whole)
    {
        if (_type != Type.Filled || _fillMethod == FillMethod.Radial360) return whole;
        float f = _fillAmount;
        if (_fillMethod == FillMethod.Horizontal)
        {
            float w = whole.width * f;
            return _fillOrigin == (int)OriginHorizontal.Right
                ? new Rect(whole.xMax - w, whole.y, w, whole.height)
                : new Rect(whole.x, whole.y, w, whole.height);
        }
        float h = whole.height * f;
        return _fillOrigin == (int)OriginVertical.Top
            ? new Rect(whole.x, whole.yMax - h, whole.width, h)
            : new Rect(whole.x, whole.y, whole.width, h);
    }

    /// <summary>Reads Alpha, Color or FillAmount.</summary>
    public Vector4 GetTweenValue(TweenProperty property) => property switch
    {
        TweenProperty.Alpha => new Vector4(color.a, 0f, 0f, 0f),
        TweenProperty.Color => Pack(color),
        TweenProperty.FillAmount => new Vector4(fillAmount, 0f, 0f, 0f),
        _ => throw Unsupported(property),
    };

    /// <summary>Writes Alpha, Color or FillAmount.</summary>
    public void SetTweenValue(TweenProperty property, Vector4 value)
    {
        switch (property)
        {
            case TweenProperty.Alpha: color = color.WithAlpha(value.X); break;
            case TweenProperty.Color: color = Unpack(value); break;
            case TweenProperty.FillAmount: fillAmount = value.X; break;
            default: throw Unsupported(property);
        }
    }
}
