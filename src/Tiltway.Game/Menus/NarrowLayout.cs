namespace Tiltway.Game.Menus;

/// <summary>Moves a UI rectangle to another place, and another size, while its parent is narrower than a width: a HUD
/// laid out for a wide screen keeps its controls apart in a narrow (portrait) window too.</summary>
/// <remarks>Widths are the parent's, in canvas units, so the canvas's scaling and the safe area both count. The wide
/// placement is the one the rectangle had when it woke.</remarks>
public sealed class NarrowLayout : Behaviour
{
    [SerializeField] internal RectTransform target = null!;
    /// <summary>Below this width of the parent the narrow placement holds.</summary>
    [SerializeField] internal float narrowerThan;
    [SerializeField] internal Vector2 narrowPosition;
    [SerializeField] internal Vector2 narrowSize;

    private Vector2 _widePosition, _wideSize;
    private int _narrow = -1;

    protected override void Awake()
    {
        _widePosition = target.anchoredPosition;
        _wideSize = target.sizeDelta;
    }

    protected override void LateUpdate()
    {
        if (target.parent is not RectTransform parent) return;
        int narrow = parent.rect.width < narrowerThan ? 1 : 0;
        if (narrow == _narrow) return;
        _narrow = narrow;
        target.anchoredPosition = narrow == 1 ? narrowPosition : _widePosition;
        target.sizeDelta = narrow == 1 ? narrowSize : _wideSize;
    }
}
