namespace Tiltway.Sdk.Local;

/// <summary>Builders for the local services' platform screens (the test ads, the ad inspector, the consent form), in
/// the reference units of the game's UI (1280×720): the canvas root, the card and buttons, placed as the engine's
/// <see cref="Anchored"/> places the rest.</summary>
internal static class ScreenKit
{
    public static readonly Vector2 Reference = new(1280f, 720f);

    /// <summary>A screen's canvas, kept whole on any window as the game's are, with a raycaster for its controls.</summary>
    public static Transform Canvas(string name, int sortingOrder = 0)
    {
        Canvas canvas = CanvasFit.Create(name, Reference);
        canvas.sortingOrder = sortingOrder;
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        return canvas.transform;
    }

    /// <summary>A screen's card, in the middle of its canvas and shrunk, as the game's cards are, on a window too small for
    /// it (a portrait one is narrower than the reference).</summary>
    public static Image Card(Transform canvas, Vector2 size, Color color, Sprite? sprite = null, bool raycast = false)
    {
        Image card = Anchored.Picture("Card", canvas, Anchored.Centre, Vector2.Zero, size, color, sprite, raycast);
        FitInside.Add(card.rectTransform);
        return card;
    }

    /// <summary>A button: a face of a colour (a sprite's shape, or square without one) with a white bold caption.</summary>
    public static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? face,
        string caption, int fontSize)
    {
        Image image = Anchored.Picture(name, parent, anchor, position, size, color, face, raycast: true);
        Button button = image.gameObject.AddComponent<Button>();
        Anchored.Label("Caption", image.transform, Anchored.Centre, Vector2.Zero, size, caption, fontSize, TextAnchor.MiddleCenter, Color.white, FontStyle.Bold);
        return button;
    }
}
