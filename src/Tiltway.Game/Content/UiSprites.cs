using System.Collections.Concurrent;

namespace Tiltway.Game.Content;

/// <summary>The HUD's and panels' pictures, drawn in code: rounded cards, discs, the wheelie ring and the coin.</summary>
/// <remarks>Images have no nine-slicing, so a rounded card is drawn at the size it is shown in reference units; the
/// canvas scale then only stretches it evenly. Shapes are white (tinted by the image colour) with a one-pixel soft edge.
/// Each picture is made once per process, the first time any engine asks for it, and is read-only: engines side by side
/// and every scene share it.</remarks>
public sealed class UiSprites
{
    private static readonly UiSprites s_shared = new();

    // Lazy, so that two engines asking for a new card at once draw it once.
    private readonly ConcurrentDictionary<(int W, int H, int R), Lazy<Sprite>> _cards = new();
    private readonly ConcurrentDictionary<int, Lazy<Sprite>> _slicedCards = new();
    private readonly Lazy<Sprite> _disc, _ring, _coin, _title;

    private UiSprites()
    {
        _disc = Once(() => Make("Disc", 128, 128, (x, y) =>
        {
            float d = Distance(x, y, 64f) - 63f;
            return new Color(1f, 1f, 1f, Mathf.Clamp01(0.5f - d));
        }));
        _ring = Once(() => Make("Ring", 128, 128, (x, y) =>
        {
            float r = Distance(x, y, 64f);
            float a = Mathf.Clamp01(63.5f - r) * Mathf.Clamp01(r - 51.5f);
            return new Color(1f, 1f, 1f, a);
        }));
        _coin = Once(() => Make("Coin", 64, 64, CoinPixel));
        _title = Once(() => Make("Title", TitleWidth, TitleHeight, TitlePixel));
    }

    /// <summary>The game's sprites (the same for every engine).</summary>
    public static UiSprites Current => s_shared;

    /// <summary>A white rectangle of the given size with rounded corners.</summary>
    public Sprite Card(float width, float height, float radius)
    {
        var key = ((int)MathF.Round(width), (int)MathF.Round(height), (int)MathF.Round(radius));
        if (!_cards.TryGetValue(key, out Lazy<Sprite>? card)) card = _cards.GetOrAdd(key, k => Once(() => MakeCard(k.W, k.H, k.R)));
        return card.Value;
    }

    /// <summary>A white card with rounded corners of a radius, to draw sliced (<see cref="Image.Type.Sliced"/>) at any size
    /// of at least <see cref="SlicedCardSize"/> on each side: the corners keep their size and the straight edges stretch,
    /// which draws the very pixels of <see cref="Card"/> at that size from a texture of a few hundred pixels.</summary>
    public Sprite SlicedCard(float radius)
    {
        int r = (int)MathF.Round(radius);
        if (!_slicedCards.TryGetValue(r, out Lazy<Sprite>? card)) card = _slicedCards.GetOrAdd(r, k => Once(() => MakeSlicedCard(k)));
        return card.Value;
    }

    /// <summary>The smallest width and height a card of a radius can be drawn sliced at: its two corners (each one pixel more
    /// than the radius, for the soft edge) and a pixel of straight edge between them.</summary>
    public static int SlicedCardSize(float radius) => 2 * (Math.Max(0, (int)MathF.Round(radius)) + 1) + 1;

    // Past the radius every row and column of a card is the same (see MakeCard), so its corners and one pixel of edge
    // between them draw a card of any size (Sprite.RoundedCard).
    private static Sprite MakeSlicedCard(int r)
    {
        int size = SlicedCardSize(r), border = (size - 1) / 2;
        Sprite whole = MakeCard(size, size, Math.Max(0, r));
        Sprite sliced = Sprite.Create(whole.texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(border, border, border, border));
        sliced.name = $"Sliced card r{r}";
        return sliced;
    }

    private static Sprite MakeCard(int w, int h, int r)
    {
        Sprite card = Sprite.RoundedCard($"Card {w}x{h} r{r}", w, h, r);
        card.texture.MakeReadOnly();
        return card;
    }

    /// <summary>A white disc.</summary>
    public Sprite Disc => _disc.Value;

    /// <summary>A white ring (for the wheelie button's radial fill).</summary>
    public Sprite Ring => _ring.Value;

    /// <summary>A gold coin with a rim and a raised star.</summary>
    public Sprite Coin => _coin.Value;

    /// <summary>The title's banner: a band leaning forward like a bike into a bend, orange into red, with a dashed road
    /// line along its foot and speed streaks trailing behind it; the name is written over it.</summary>
    public Sprite Title => _title.Value;

    private static Color CoinPixel(int x, int y)
    {
        var gold = new Color(1f, 0.78f, 0.16f);
        var rim = new Color(0.8f, 0.52f, 0.06f);
        var shine = new Color(1f, 0.93f, 0.55f);
        float dx = x + 0.5f - 32f, dy = y + 0.5f - 32f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float alpha = Mathf.Clamp01(31.5f - r);
        Color c = r > 25f ? rim : gold;
        if (r < 25f && Star(dx, dy, 15f, 6.5f)) c = shine;
        else if (r < 25f && dy > 8f && r > 19f) c = Color.Lerp(gold, shine, 0.5f);
        return c.WithAlpha(alpha);
    }

    private static Color TitlePixel(int x, int y)
    {
        const int w = TitleWidth, h = TitleHeight;
        const float lean = 0.3f, left = 70f, right = w - 6f - h * lean;
        float px = x + 0.5f, py = y + 0.5f;
        float u = px - py * lean; // x along the band's lean
        float inside = MathF.Min(MathF.Min(u - left, right - u), MathF.Min(py - 4f, h - 4f - py));
        if (inside > -1f)
        {
            float a = Mathf.Clamp01(inside + 0.5f);
            float f = py / h;
            Color c = Color.Lerp(new Color(0.9f, 0.2f, 0.16f), new Color(1f, 0.64f, 0.16f), f);
            if (py > h - 20f) c = Color.Lerp(c, Color.white, 0.18f); // a lit top edge
            bool dash = py > 14f && py < 22f && ((int)((u - left) / 34f) & 1) == 0 && u > left + 12f && u < right - 12f;
            if (dash) c = new Color(1f, 0.95f, 0.85f);
            return c.WithAlpha(a);
        }
        // Three streaks behind the band, shorter toward its foot.
        for (int i = 0; i < 3; i++)
        {
            float cy = h * (0.72f - 0.22f * i), half = 4f - i;
            float start = 6f + 14f * i, end = left - 10f + cy * lean;
            if (px >= start && px <= end && MathF.Abs(py - cy) < half + 0.5f)
                return new Color(1f, 0.72f, 0.3f, 0.85f * Mathf.Clamp01(half + 0.5f - MathF.Abs(py - cy)) * ((px - start) / (end - start)));
        }
        return new Color(1f, 1f, 1f, 0f);
    }

    /// <summary>The title banner's size in pixels, which is also its size in reference units.</summary>
    public const int TitleWidth = 600, TitleHeight = 170;

    private static float Distance(int x, int y, float centre)
    {
        float dx = x + 0.5f - centre, dy = y + 0.5f - centre;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    // A five-pointed star of outer radius ro and inner radius ri, point up: inside when the point's radius is under
    // the star's edge at its angle.
    private static bool Star(float dx, float dy, float ro, float ri)
    {
        float r = MathF.Sqrt(dx * dx + dy * dy);
        if (r > ro) return false;
        float a = MathF.Atan2(dx, dy); // 0 straight up
        float sector = MathF.Tau / 5f;
        float t = MathF.Abs(((a % sector) + sector) % sector - sector * 0.5f) / (sector * 0.5f); // 1 at a point, 0 between
        float edge = ri + (ro - ri) * t * t;
        return r <= edge;
    }

    private static Lazy<Sprite> Once(Func<Sprite> make) => new(make, LazyThreadSafetyMode.ExecutionAndPublication);

    private static Sprite Make(string name, int width, int height, Func<int, int, Color> pixel) => Shared(name, Texture2D.Generate(width, height, pixel));

    private static Sprite Shared(string name, Texture2D texture)
    {
        texture.name = name;
        texture.MakeReadOnly();
        Sprite sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
        sprite.name = name;
        return sprite;
    }
}
