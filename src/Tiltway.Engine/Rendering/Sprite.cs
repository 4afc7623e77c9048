namespace Tiltway.Engine;

/// <summary>A rectangle of a texture drawn as a flat image: its pivot and how many texture pixels make one world unit.</summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite of a part of a texture; pivot is normalised ((0.5, 0.5) is the centre).</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.x < 0 || rect.y < 0 || rect.width <= 0 || rect.height <= 0 || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentException($"Sprite rectangle {rect} lies outside the {texture.width} × {texture.height} texture.", nameof(rect));
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be a positive number.");
        return new Sprite(texture, rect, pivot, pixelsPerUnit);
    }

    /// <summary>A sprite of a whole texture, pivot at the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>A white rectangle of a size in pixels with corners rounded by a radius and edges smoothed over a pixel, for UI
    /// cards and buttons tinted by their image's colour; its texture has the same name.</summary>
    public static Sprite RoundedCard(string name, int width, int height, int radius)
    {
        Texture2D texture = Texture2D.Generate(width, height, (x, y) =>
        {
            // Distance outside the rectangle shrunk by the radius, minus the radius: a signed distance to the rounded edge.
            float px = x + 0.5f, py = y + 0.5f;
            float dx = MathF.Max(MathF.Max(radius - px, px - (width - radius)), 0f);
            float dy = MathF.Max(MathF.Max(radius - py, py - (height - radius)), 0f);
            float d = MathF.Sqrt(dx * dx + dy * dy) - radius;
            return new Color(1f, 1f, 1f, Mathf.Clamp01(0.5f - d));
        });
        texture.name = name;
        Sprite sprite = Create(texture);
        sprite.name = name;
        return sprite;
    }

    /// <summary>The texture the sprite shows part of.</summary>
    public Texture2D texture { get; }
    /// <summary>The part of the texture shown, in pixels from its bottom-left.</summary>
    public Rect rect { get; }
    /// <summary>The point the object's position stands for, normalised over the rectangle.</summary>
    public Vector2 pivot { get; }
    /// <summary>Texture pixels per world unit.</summary>
    public float pixelsPerUnit { get; }
    /// <summary>A name for logs and tools.</summary>
    public string name { get; set; } = "";

    /// <summary>The sprite's box in local units, around the pivot (z size 0).</summary>
    public Bounds bounds
    {
        get
        {
            var size = new Vector2(rect.width, rect.height) / pixelsPerUnit;
            Vector2 center = (new Vector2(0.5f, 0.5f) - pivot) * size;
            return new Bounds(new Vector3(center, 0f), new Vector3(size, 0f));
        }
    }

    public override string ToString() => $"Sprite {name} ({rect.width} × {rect.height} of {texture})";
}
