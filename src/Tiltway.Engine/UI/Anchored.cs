namespace Tiltway.Engine;

/// <summary>Builds UI in code: rectangles placed by one anchor point of their parent (which is also their pivot unless
/// said otherwise), and the images and labels the game's screens and the platform's screens are made of.</summary>
public static class Anchored
{
    /// <summary>The middle of the parent.</summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>The parent's top-left corner.</summary>
    public static readonly Vector2 TopLeft = new(0f, 1f);
    /// <summary>The parent's top-right corner.</summary>
    public static readonly Vector2 TopRight = new(1f, 1f);
    /// <summary>The middle of the parent's top edge.</summary>
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    /// <summary>The parent's bottom-left corner.</summary>
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    /// <summary>The parent's bottom-right corner.</summary>
    public static readonly Vector2 BottomRight = new(1f, 0f);
    /// <summary>The middle of the parent's bottom edge.</summary>
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);

    /// <summary>Places a rectangle by one anchor point, with its pivot, offset and size.</summary>
    public static void Place(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }

    /// <summary>A new graphic placed by one anchor point, which is also its pivot.</summary>
    public static T Placed<T>(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) where T : Graphic, new()
    {
        T graphic = new GameObject(name, parent).AddComponent<T>();
        Place(graphic.rectTransform, anchor, anchor, position, size);
        return graphic;
    }

    /// <summary>An image placed by one anchor point; it takes no pointer casts unless asked.</summary>
    public static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, bool raycast = false)
    {
        Image image = Placed<Image>(name, parent, anchor, position, size);
        image.color = color;
        image.sprite = sprite;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A label placed by one anchor point; texts take no pointer casts.</summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize,
        TextAnchor alignment, Color color, FontStyle style = FontStyle.Normal)
    {
        Text label = Placed<Text>(name, parent, anchor, position, size);
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color;
        label.fontStyle = style;
        label.raycastTarget = false;
        return label;
    }
}
