namespace Tiltway.Game.Menus;

/// <summary>Scales a UI rectangle down, about its pivot, while it would not fit inside its parent with a margin (a panel's
/// card in a narrow or a short window); at full size again as soon as it fits.</summary>
public sealed class FitInside : Behaviour
{
    [SerializeField] internal RectTransform target = null!;
    /// <summary>Canvas units kept free on every side.</summary>
    [SerializeField] internal float margin = 16f;

    private float _scale = -1f;

    protected override void LateUpdate()
    {
        if (target.parent is not RectTransform parent) return;
        Vector2 size = target.rect.size, room = parent.rect.size - new Vector2(2f * margin, 2f * margin);
        float scale = size.X > 0f && size.Y > 0f ? MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y)) : 1f;
        if (!(scale > 0f)) scale = 1f;
        if (MathF.Abs(scale - _scale) < 1e-4f) return;
        _scale = scale;
        target.localScale = new Vector3(scale, scale, 1f);
    }
}
