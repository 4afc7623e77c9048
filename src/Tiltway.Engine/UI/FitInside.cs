namespace Tiltway.Engine;

/// <summary>Scales a UI rectangle down, about its pivot, while it would not fit inside its parent with a margin (a card in
/// a narrow or a short window); at full size again as soon as it fits.</summary>
public sealed class FitInside : Behaviour
{
    /// <summary>Canvas units kept free on every side unless asked otherwise.</summary>
    public const float DefaultMargin = 16f;

    [SerializeField] private RectTransform _target = null!;
    [SerializeField] private float _margin = DefaultMargin;

    private float _scale = -1f;

    /// <summary>Keeps a rectangle inside its parent, with the margin free on every side; the fitter goes on its object.</summary>
    public static FitInside Add(RectTransform target, float margin = DefaultMargin)
    {
        ArgumentNullException.ThrowIfNull(target);
        FitInside fit = target.gameObject.AddComponent<FitInside>();
        fit._target = target;
        fit._margin = margin;
        return fit;
    }

    protected override void LateUpdate()
    {
        if (_target.parent is not RectTransform parent) return;
        Vector2 size = _target.rect.size, room = parent.rect.size - new Vector2(2f * _margin, 2f * _margin);
        float scale = size.X > 0f && size.Y > 0f ? MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y)) : 1f;
        if (!(scale > 0f)) scale = 1f;
        if (MathF.Abs(scale - _scale) < 1e-4f) return;
        _scale = scale;
        _target.localScale = new Vector3(scale, scale, 1f);
    }
}
