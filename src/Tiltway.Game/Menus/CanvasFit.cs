namespace Tiltway.Game.Menus;

/// <summary>Keeps a canvas laid out for its reference size (1280×720) whole on any window: wider than the reference's
/// shape it scales by the height, so the reference's full height shows; otherwise by width and height half and half,
/// so a narrow or portrait window keeps its texts large and gets more height instead.</summary>
public sealed class CanvasFit : Behaviour
{
    [SerializeField] internal CanvasScaler scaler = null!;

    protected override void Update()
    {
        Vector2 reference = scaler.referenceResolution;
        float match = Screen.width * reference.Y > Screen.height * reference.X ? 1f : 0.5f;
        if (scaler.matchWidthOrHeight != match) scaler.matchWidthOrHeight = match;
    }
}
