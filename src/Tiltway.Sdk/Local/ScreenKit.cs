namespace Tiltway.Sdk.Local;

/// <summary>Builders for the local services' platform screens (the test ads, the ad inspector, the consent form), in
/// the reference units of the game's UI (1280×720): the canvas root, and graphics, labels and buttons each placed by one
/// anchor point, which is also its pivot.</summary>
internal static class ScreenKit
{
    public static readonly Vector2 Reference = new(1280f, 720f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A screen's canvas, kept whole on any window as the game's are, with a raycaster for its controls.</summary>
    public static Transform Canvas(string name, int sortingOrder = 0)
    {
        Canvas canvas = CanvasFit.Create(name, Reference);
        canvas.sortingOrder = sortingOrder;
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        return canvas.transform;
    }

    /// <summary>A graphic placed by one anchor point.</summary>
    public static T Box<T>(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) where T : Graphic, new()
    {
        T graphic = new GameObject(name, parent).AddComponent<T>();
        RectTransform rt = graphic.rectTransform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return graphic;
    }

    /// <summary>An image placed by one anchor point; it takes no pointer casts unless asked.</summary>
    public static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, bool raycast = false)
    {
        Image image = Box<Image>(name, parent, anchor, position, size);
        image.color = color;
        image.sprite = sprite;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A screen's card, in the middle of its canvas and shrunk, as the game's cards are, on a window too small for
    /// it (a portrait one is narrower than the reference).</summary>
    public static Image Card(Transform canvas, Vector2 size, Color color, Sprite? sprite = null, bool raycast = false)
    {
        Image card = Picture("Card", canvas, Centre, Vector2.Zero, size, color, sprite, raycast);
        FitInside.Add(card.rectTransform);
        return card;
    }

    /// <summary>A label placed by one anchor point; texts take no pointer casts.</summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize,
        TextAnchor alignment, Color color, FontStyle style = FontStyle.Normal)
    {
        Text label = Box<Text>(name, parent, anchor, position, size);
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color;
        label.fontStyle = style;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A button: a face of a colour (a sprite's shape, or square without one) with a white bold caption.</summary>
    public static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? face,
        string caption, int fontSize)
    {
        Image image = Picture(name, parent, anchor, position, size, color, face, raycast: true);
        Button button = image.gameObject.AddComponent<Button>();
        Label("Caption", image.transform, Centre, Vector2.Zero, size, caption, fontSize, TextAnchor.MiddleCenter, Color.white, FontStyle.Bold);
        return button;
    }
}
