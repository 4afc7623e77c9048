using Tiltway.Game.Menus;

namespace Tiltway.Game.Content;

/// <summary>The loading screens' spinner: a ring drawn in code whose arc fades toward its tail, turned clockwise by a <see cref="Loader"/>.</summary>
public static class LoaderSpinner
{
    /// <summary>The spinner's speed in degrees per second: clockwise (negative), a little under a turn a second.</summary>
    public const float Speed = -300f;

    private const int Size = 128;
    private const float RingRadius = 52f;
    private const float HalfThickness = 8f;
    private const float ArcDegrees = 300f;
    private const float TailAlpha = 0.15f;

    private static readonly Lazy<Sprite> s_sprite = new(Draw, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The ring: white (tinted by the image colour), its bright head at the top, the tail behind it anticlockwise; made once and shared, read-only, by every engine.</summary>
    public static Sprite Sprite => s_sprite.Value;

    /// <summary>Makes a spinner image of a size under a parent, centred on a point placed from one anchor, turning at the given speed; it takes no pointer casts.</summary>
    public static Loader Create(string name, Transform parent, Vector2 anchor, Vector2 position, float size, Color color, float speed = Speed)
    {
        Image image = new GameObject(name, parent).AddComponent<Image>();
        // Pivoted at its centre, so that it turns in place.
        Anchored.Place(image.rectTransform, anchor, Anchored.Centre, position, new Vector2(size, size));
        image.sprite = Sprite;
        image.color = color;
        image.raycastTarget = false;
        Loader loader = image.gameObject.AddComponent<Loader>();
        loader.speed = speed;
        return loader;
    }

    private static Sprite Draw()
    {
        const float centre = Size / 2f;
        Texture2D texture = Texture2D.Generate(Size, Size, (x, y) =>
        {
            float dx = x + 0.5f - centre, dy = y + 0.5f - centre;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            // Degrees behind the head (at the top), counted anticlockwise: the spinner turns clockwise, head first.
            float behind = -MathF.Atan2(dx, dy) * (180f / MathF.PI);
            if (behind < 0f) behind += 360f;
            float band = Mathf.Clamp01(HalfThickness + 0.5f - MathF.Abs(r - RingRadius));
            float arc = behind <= ArcDegrees ? 1f - (1f - TailAlpha) * (behind / ArcDegrees) : 0f;
            float hx = dx, hy = dy - RingRadius;
            float cap = Mathf.Clamp01(HalfThickness + 0.5f - MathF.Sqrt(hx * hx + hy * hy)); // the rounded head
            return new Color(1f, 1f, 1f, MathF.Max(band * arc, cap));
        });
        texture.name = "Spinner";
        texture.MakeReadOnly();
        Sprite sprite = Sprite.Create(texture, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f));
        sprite.name = "Spinner";
        return sprite;
    }
}
