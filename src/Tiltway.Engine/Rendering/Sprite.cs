namespace Tiltway.Engine;

/// <summary>A rectangle of a texture drawn as a flat image: its pivot and how many texture pixels make one world unit.</summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    /// <summary>A sprite of a part of a texture; pivot is normalised ((0.5, 0.5) is the centre).</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.x < 0 || rect.y < 0 || rect.width <= 0 || rect.height <= 0 || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentException($"Sprite rectangle {rect} lies outside the {texture.width} × {texture.height} texture.", nameof(rect));
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be a positive number.");
        return new Sprite(texture, rect, pivot, pixelsPerUnit, default);
    }

    /// <summary>A sprite with a border for sliced drawing (<see cref="Image.Type.Sliced"/>): left, bottom, right and top, in pixels of the rectangle.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Sprite sprite = Create(texture, rect, pivot, pixelsPerUnit);
        if (!(border.X >= 0f && border.Y >= 0f && border.Z >= 0f && border.W >= 0f) || border.X + border.Z > rect.width || border.Y + border.W > rect.height)
            throw new ArgumentOutOfRangeException(nameof(border), $"A sprite's border {border} must be at least 0 and fit inside its {rect.width} × {rect.height} rectangle.");
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border);
    }

    /// <summary>A sprite of a whole texture, pivot at the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>A white rectangle of a size in pixels with corners rounded by a radius and edges smoothed over a pixel, for UI
    /// cards and buttons tinted by their image's colour; its texture has the same name.</summary>
    public static Sprite RoundedCard(string name, int width, int height, int radius)
    {
        // Only the corners' squares have soft pixels: anywhere else the rounded edge is at least half a pixel outside, so
        // the card starts white and only those squares are worked out.
        var texture = new Texture2D(width, height);
        int r = Math.Max(0, radius);
        int nearX = Math.Min(r, width), farX = Math.Max(width - r, nearX), nearY = Math.Min(r, height), farY = Math.Max(height - r, nearY);
        for (int y = 0; y < height; y = y + 1 == nearY ? farY : y + 1)
        {
            for (int x = 0; x < width; x = x + 1 == nearX ? farX : x + 1)
            {
                // Distance outside the rectangle shrunk by the radius, minus the radius: a signed distance to the rounded edge.
                float px = x + 0.5f, py = y + 0.5f;
                float dx = MathF.Max(MathF.Max(r - px, px - (width - r)), 0f);
                float dy = MathF.Max(MathF.Max(r - py, py - (height - r)), 0f);
                float d = MathF.Sqrt(dx * dx + dy * dy) - r;
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, Mathf.Clamp01(0.5f - d)));
            }
        }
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
    /// <summary>The edges that keep their size when the sprite is drawn sliced: left, bottom, right and top, in pixels (zero when none).</summary>
    public Vector4 border { get; }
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
