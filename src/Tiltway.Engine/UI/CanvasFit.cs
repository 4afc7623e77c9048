namespace Tiltway.Engine;

/// <summary>Keeps a canvas laid out for its reference size whole on any window: wider than the reference's shape it
/// scales by the height, so the reference's full height shows; otherwise by width and height half and half, so a
/// narrow or portrait window keeps its texts large and gets more height instead.</summary>
public sealed class CanvasFit : Behaviour
{
    [SerializeField] private CanvasScaler _scaler = null!;

    /// <summary>Makes a top-level canvas laid out in reference units and kept whole on any window by a CanvasFit.</summary>
    public static Canvas Create(string name, Vector2 referenceResolution)
    {
        var go = new GameObject(name);
        Canvas canvas = go.AddComponent<Canvas>();
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = referenceResolution;
        scaler.matchWidthOrHeight = 0.5f;
        go.AddComponent<CanvasFit>()._scaler = scaler;
        return canvas;
    }

    protected override void Update()
    {
        Vector2 reference = _scaler.referenceResolution;
        float match = Screen.width * reference.Y > Screen.height * reference.X ? 1f : 0.5f;
        if (_scaler.matchWidthOrHeight != match) _scaler.matchWidthOrHeight = match;
    }
}
