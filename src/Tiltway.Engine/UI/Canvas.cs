namespace Tiltway.Engine;

/// <summary>A screen overlay that UI graphics are drawn on; world units under it are screen pixels from the bottom-left.</summary>
/// <remarks>
/// A top-level canvas drives its own RectTransform: its rectangle is the screen divided by the scale factor (1, or the
/// CanvasScaler's), centred on the screen and scaled back to pixels, so a child's world position is always in pixels.
/// Canvases draw by sortingOrder (higher on top); inside one, children draw after (over) their parent and later
/// siblings over earlier ones. A canvas inside another canvas is part of the outer one; switching it off hides its part.
/// </remarks>
public sealed class Canvas : Behaviour
{
    [SerializeField] private int _sortingOrder;
    private float _scaleFactor = 1f;

    /// <summary>Draw order among canvases: higher draws later, on top, and is cast first.</summary>
    public int sortingOrder { get { ThrowIfDestroyed(); return _sortingOrder; } set { ThrowIfDestroyed(); _sortingOrder = value; } }

    /// <summary>Canvas units to pixels: 1 without a scaler.</summary>
    public float scaleFactor { get { ThrowIfDestroyed(); return _scaleFactor; } }

    /// <summary>The canvas's rectangle transform.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool isRootCanvas => ParentCanvas() is null;

    /// <summary>The top-level canvas this one belongs to (itself when top-level).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas c = this;
            for (Canvas? p = ParentCanvas(); p is not null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>The screen area the canvas covers, in pixels.</summary>
    public Rect pixelRect => new(0f, 0f, Screen.width, Screen.height);

    /// <summary>Brings every canvas's layout up to date with the screen at once.</summary>
    public static void ForceUpdateCanvases() => World.Current.UI.RefreshScreen(force: true);

    internal override void OnAttached()
    {
        GameObject go = RawGameObject!;
        RectTransform.EnsureOn(go);
        if (!go._isTemplate) World.Current.UI.RegisterCanvas(this);
        ApplyScreen();
    }

    protected override void OnEnable() => ApplyScreen();

    protected override void OnDestroy() => World.Current.UI.UnregisterCanvas(this);

    private Canvas? ParentCanvas()
    {
        for (Transform? t = RawGameObject?.RawTransform.RawParent; t is not null; t = t.RawParent)
        {
            Canvas? c = FindOn(t.RawGameObject);
            if (c is not null) return c;
        }
        return null;
    }

    private static Canvas? FindOn(GameObject? go)
    {
        if (go is null) return null;
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas c && !c._destroyed) return c;
        return null;
    }

    /// <summary>Sizes a top-level canvas to the screen with the scaler's factor; nested canvases follow their parents.</summary>
    internal void ApplyScreen()
    {
        GameObject? go = RawGameObject;
        if (_destroyed || go is null || go.RawTransform is not RectTransform rt) return;
        Canvas? parent = ParentCanvas();
        if (parent is not null)
        {
            _scaleFactor = parent.rootCanvas._scaleFactor;
            return;
        }
        ScreenState screen = World.Current.ScreenState;
        CanvasScaler? scaler = null;
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasScaler s && !s._destroyed && s.EnabledRaw) { scaler = s; break; }
        float scale = scaler?.ComputeScale(screen.Width, screen.Height) ?? 1f;
        if (!float.IsFinite(scale) || scale <= 0f) scale = 1f;
        _scaleFactor = scale;
        rt.DriveAsScreen(screen.Width, screen.Height, scale);
    }
}
