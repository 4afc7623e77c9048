namespace Tiltway.Sdk.Ads.Local;

/// <summary>The test ads' pictures, drawn in code once per network: a road at sunset for the ad, rounded cards for its
/// panels and controls.</summary>
internal sealed class AdPictures
{
    private readonly Dictionary<(int W, int H, int R), Sprite> _cards = new();
    private Sprite? _scene;

    /// <summary>The ad's picture: a sky, a sun, hills and a road running to the horizon.</summary>
    public Sprite Scene => _scene ??= Make("Test ad picture", 320, 180, ScenePixel);

    /// <summary>A white rounded rectangle of a size (tinted by the image's colour).</summary>
    public Sprite Card(float width, float height, float radius)
    {
        var key = ((int)MathF.Round(width), (int)MathF.Round(height), (int)MathF.Round(radius));
        if (_cards.TryGetValue(key, out Sprite? sprite)) return sprite;
        (int w, int h, int r) = key;
        sprite = Sprite.RoundedCard($"Ad card {w}x{h} r{r}", w, h, r);
        _cards.Add(key, sprite);
        return sprite;
    }

    private static Color ScenePixel(int x, int y)
    {
        const float W = 320f, H = 180f, Horizon = 78f;
        float u = (x + 0.5f) / W;
        // Sky from orange at the horizon to violet at the top, with the sun low over the road's end.
        var sky = Color.Lerp(new Color(1f, 0.62f, 0.3f), new Color(0.36f, 0.24f, 0.55f), Mathf.Clamp01((y - Horizon) / (H - Horizon)));
        float sun = MathF.Sqrt((x - 160f) * (x - 160f) + (y - 100f) * (y - 100f));
        if (sun < 26f) sky = Color.Lerp(new Color(1f, 0.92f, 0.55f), sky, Mathf.Clamp01(sun - 25f));
        // Hills on the horizon.
        float hill = Horizon + 14f * MathF.Sin(u * 9f) * MathF.Sin(u * 3.3f + 1f) + 8f;
        if (y > Horizon && y < hill) return new Color(0.2f, 0.16f, 0.3f);
        if (y >= Horizon) return sky;
        // Ground, and the road narrowing to the horizon with its centre dashes.
        float depth = (y + 0.5f) / Horizon;               // 0 at the bottom, 1 at the horizon
        float half = 150f * (1f - depth) + 4f;
        float off = MathF.Abs(x + 0.5f - 160f);
        if (off > half) return Color.Lerp(new Color(0.16f, 0.42f, 0.26f), new Color(0.3f, 0.3f, 0.34f), depth * 0.6f);
        if (off > half - 3f) return new Color(0.95f, 0.95f, 0.95f);
        bool dash = off < 2.5f * (1f - depth) + 0.5f && MathF.Sin(MathF.Log(1.02f - depth) * 14f) > 0f;
        return dash ? new Color(1f, 0.85f, 0.25f) : new Color(0.2f, 0.21f, 0.25f);
    }

    private static Sprite Make(string name, int width, int height, Func<int, int, Color> pixel)
    {
        Texture2D texture = Texture2D.Generate(width, height, pixel);
        texture.name = name;
        Sprite sprite = Sprite.Create(texture, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f));
        sprite.name = name;
        return sprite;
    }
}
