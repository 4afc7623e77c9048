namespace Tiltway.Engine;

/// <summary>Scales the canvas on its object: constant pixels, or a reference resolution scaled to the screen.</summary>
/// <remarks>
/// With ScaleWithScreenSize the canvas is laid out in reference units (referenceResolution wide and high at a
/// screen of that size) and scaled by the factor below; world positions of its children stay in screen pixels.
/// MatchWidthOrHeight blends the width and height ratios logarithmically: 0 follows the width, 1 the height.
/// </remarks>
public sealed class CanvasScaler : Behaviour
{
    /// <summary>How the canvas scale is chosen.</summary>
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    /// <summary>How the width and height ratios combine under ScaleWithScreenSize.</summary>
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    [SerializeField] private ScaleMode _uiScaleMode = ScaleMode.ConstantPixelSize;
    [SerializeField] private float _scaleFactor = 1f;
    [SerializeField] private Vector2 _referenceResolution = new(800f, 600f);
    [SerializeField] private ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [SerializeField] private float _matchWidthOrHeight;

    /// <summary>Constant pixel size or scaling with the screen.</summary>
    public ScaleMode uiScaleMode { get => _uiScaleMode; set { _uiScaleMode = value; Refresh(); } }
    /// <summary>The factor under ConstantPixelSize.</summary>
    public float scaleFactor { get => _scaleFactor; set { _scaleFactor = value > 0f && float.IsFinite(value) ? value : 1f; Refresh(); } }
    /// <summary>The resolution the UI was laid out for, under ScaleWithScreenSize.</summary>
    public Vector2 referenceResolution { get => _referenceResolution; set { _referenceResolution = value; Refresh(); } }
    /// <summary>How width and height ratios combine.</summary>
    public ScreenMatchMode screenMatchMode { get => _screenMatchMode; set { _screenMatchMode = value; Refresh(); } }
    /// <summary>0 matches the width, 1 the height, in between a logarithmic blend.</summary>
    public float matchWidthOrHeight { get => _matchWidthOrHeight; set { _matchWidthOrHeight = Mathf.Clamp01(value); Refresh(); } }

    /// <summary>The scale for a screen of the given size in pixels.</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (_uiScaleMode == ScaleMode.ConstantPixelSize) return _scaleFactor > 0f ? _scaleFactor : 1f;
        float refW = _referenceResolution.X, refH = _referenceResolution.Y;
        if (!(refW > 0f) || !(refH > 0f) || !float.IsFinite(refW) || !float.IsFinite(refH)) return 1f;
        float rw = screenWidth / refW, rh = screenHeight / refH;
        return _screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rw, rh),
            ScreenMatchMode.Shrink => MathF.Max(rw, rh),
            _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(rw), MathF.Log2(rh), _matchWidthOrHeight)),
        };
    }

    protected override void OnEnable() => Refresh();
    protected override void OnDisable() => Refresh();

    private void Refresh()
    {
        if (_destroyed) return;
        GetComponent<Canvas>()?.ApplyScreen();
    }
}
