namespace Tiltway.Engine;

/// <summary>Base of drawn UI elements: a colour and whether pointer casts hit it. Adding one makes the object's transform a RectTransform.</summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] private Color _color = Color.white;
    [SerializeField] private bool _raycastTarget = true;

    // The tint of a selectable that targets this graphic (state colour); not scene data.
    internal Color _tint = Color.white;

    /// <summary>The element's own colour.</summary>
    public Color color { get { ThrowIfDestroyed(); return _color; } set { ThrowIfDestroyed(); _color = value; } }

    /// <summary>Whether pointer casts hit the element (on by default; transparency does not matter).</summary>
    public bool raycastTarget { get { ThrowIfDestroyed(); return _raycastTarget; } set { ThrowIfDestroyed(); _raycastTarget = value; } }

    /// <summary>The element's rectangle transform.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The nearest canvas at or above the element, or null.</summary>
    public Canvas? canvas
    {
        get
        {
            ThrowIfDestroyed();
            for (Transform? t = RawGameObject?.RawTransform; t is not null; t = t.RawParent)
            {
                List<Component> comps = t.RawGameObject!.ComponentList;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Canvas c && !c._destroyed) return c;
            }
            return null;
        }
    }

    /// <summary>The colour as drawn: own colour × the selectable tint, alpha × the canvas groups' alpha.</summary>
    public Color drawColor
    {
        get
        {
            ThrowIfDestroyed();
            Color c = _color * _tint;
            c.a *= CanvasGroup.AlphaAbove(RawGameObject!);
            return c;
        }
    }

    /// <summary>The tint a selectable gives this element for its state (white when none).</summary>
    public Color stateTint => _tint;

    /// <summary>True when a screen point lies inside the element's rectangle.</summary>
    public virtual bool Raycast(Vector2 screenPoint) =>
        RawGameObject!.RawTransform is RectTransform rt && rt.ContainsScreenPoint(screenPoint);

    internal override void OnAttached() => RectTransform.EnsureOn(RawGameObject!);

    internal static Vector4 Pack(Color c) => new(c.r, c.g, c.b, c.a);
    internal static Color Unpack(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private protected NotSupportedException Unsupported(TweenProperty p) => new($"{GetType().Name} has no tweenable {p}.");
}
