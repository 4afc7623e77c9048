namespace Tiltway.Game.Menus;

/// <summary>Fits a UI rectangle to the screen's safe area whenever that area changes, by setting its corner offsets as insets.</summary>
/// <remarks>
/// The rectangle's anchors are expected to stretch over its parent; the fitter sets only the offsets. Screen
/// pixels become canvas units by one factor for both axes: the width the rectangle spans between its anchors over
/// the screen's width. Like the canvas, the safe area counts y from the bottom edge, so the gap below the safe area
/// insets the bottom and the gap above it the top (docs/TOOLS.md).
/// </remarks>
public sealed class SafeArea : Behaviour
{
    private Rect lastSafeArea;
    private RectTransform? parentRectTransform;

    protected override void Start()
    {
        parentRectTransform = GetComponentInParent<RectTransform>();
        if (transform is not RectTransform)
            Debug.LogWarning("SafeArea: " + name + " is not a UI rectangle, so there is nothing to fit.");
    }

    protected override void Update()
    {
        if (Screen.safeArea != lastSafeArea) ApplySafeArea();
    }

    private void ApplySafeArea()
    {
        if (transform is not RectTransform own || parentRectTransform is null) return;
        Rect safe = Screen.safeArea;
        float screenWidth = Screen.width, screenHeight = Screen.height;

        // The width before this fitter's own insets, so that a second fit (a new safe area, a resized window)
        // measures the same span as the first instead of the rectangle it already narrowed.
        float width = parentRectTransform.rect.width;
        if (ReferenceEquals(parentRectTransform, own)) width += own.offsetMin.X - own.offsetMax.X;
        float f = width / screenWidth;

        own.offsetMin = new Vector2(f * safe.x, f * safe.y);
        own.offsetMax = new Vector2(-f * (screenWidth - (safe.x + safe.width)), -f * (screenHeight - (safe.y + safe.height)));
        lastSafeArea = Screen.safeArea;
    }
}
