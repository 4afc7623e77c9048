using System.Runtime.CompilerServices;

namespace Tiltway.Game.Content;

/// <summary>The intro's pictures, made in code: the clip (a bike crossing a dusk road, the title wiping in behind
/// it), a still of its last frame, and the splash image of the title on its banner that fades in over that frame.</summary>
/// <remarks>
/// The backdrop, the bike and the title's coverage are painted once; a frame is then a copy of the backdrop with the
/// title, the speed streaks and the bike laid over it, so drawing one costs a few milliseconds on the main thread.
/// Everything is shared, read-only data, made once per process on first use (like the game's sounds). Rows run from
/// the top, as the video player's frames do.
/// </remarks>
internal sealed class IntroClip
{
    public const int Width = 1280, Height = 720;
    public const double FrameRate = 60;
    public const double Length = 2.5;

    /// <summary>The title box's top-left corner in the clip, in pixels from the top-left.</summary>
    public const int TitleX = (Width - TitleArt.BoxWidth) / 2, TitleY = 120;

    // The bike: units of its own (the wheels stand on v = 0), drawn at this many pixels a unit, on the road's
    // near lane. Its centre crosses from off the left to off the right edge.
    private const float BikeScale = 150f;
    private const float BikeLeft = -1.05f, BikeRight = 2.3f, BikeTop = 1.65f, BikeBottom = -0.08f;
    private const float Ground = 652f;
    private const float CrossStart = 0.1f, CrossEnd = 1.9f, FromX = -300f, ToX = 2000f;

    // The title wipes in just behind the bike; the underline grows once the bike has gone.
    private const float RevealBehind = 150f, RevealSoftness = 60f;
    private const float UnderlineStart = 1.35f, UnderlineEnd = 1.8f;
    private const float FadeIn = 0.3f;

    private static readonly Lock s_gate = new();
    private static IntroClip? s_shared;

    private readonly byte[] _backdrop;
    private readonly float[] _bike; // premultiplied RGBA
    private readonly int _bikeWidth, _bikeHeight;

    private IntroClip()
    {
        // The backdrop, the bike and the title's mask do not depend on each other: drawn side by side, as the first
        // scene waits for them (a fifth of a second one after another).
        Task<byte[]> backdrop = Task.Run(PaintBackdrop);
        Task<float[]> mask = Task.Run(static () => TitleArt.Mask);
        _bike = PaintBike(out _bikeWidth, out _bikeHeight);
        _backdrop = backdrop.GetAwaiter().GetResult();
        _ = mask.GetAwaiter().GetResult();
        Clip = VideoClip.Create("Intro", Width, Height, FrameRate, Length, DrawFrame);
        LastFrame = MakeSprite("IntroLastFrame", Width, Height, StillOfLastFrame());
        Splash = MakeSprite("Splash", TitleArt.BoxWidth, TitleArt.BoxHeight, PaintSplash());
    }

    /// <summary>The shared pictures, made the first time they are asked for (again after <see cref="Release"/>).</summary>
    public static IntroClip Shared
    {
        get
        {
            lock (s_gate) return s_shared ??= new IntroClip();
        }
    }

    /// <summary>Lets the shared pictures go (about 12 MB with their still): the game plays the intro once, at its start.
    /// Scenes still showing them keep theirs; the next intro makes them anew.</summary>
    public static void Release()
    {
        lock (s_gate) s_shared = null;
    }

    /// <summary>The clip the intro's video player plays.</summary>
    public VideoClip Clip { get; }

    /// <summary>The clip's last frame as a sprite, shown once the player has stopped.</summary>
    public Sprite LastFrame { get; }

    /// <summary>The title on its banner, the size of the title box.</summary>
    public Sprite Splash { get; }

    /// <summary>The picture behind everything that moves.</summary>
    internal ReadOnlySpan<byte> Backdrop => _backdrop;

    /// <summary>Where the bike's centre is at a time of the clip, in pixels from the left.</summary>
    public static float BikeX(float t) => FromX + (ToX - FromX) * Math.Clamp((t - CrossStart) / (CrossEnd - CrossStart), 0f, 1f);

    /// <summary>Draws frame number <paramref name="frame"/> of the clip.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawFrame(long frame, Span<byte> rgba, int width, int height)
    {
        if (width != Width || height != Height || rgba.Length < Width * Height * 4) return;
        float t = (float)(frame / FrameRate);
        _backdrop.CopyTo(rgba);
        float x = BikeX(t);
        DrawTitle(rgba, x - RevealBehind);
        DrawUnderline(rgba, Math.Clamp((t - UnderlineStart) / (UnderlineEnd - UnderlineStart), 0f, 1f));
        DrawStreaks(rgba, x);
        DrawBike(rgba, x);
        if (t < FadeIn) Darken(rgba, t / FadeIn);
    }

    // ---- The backdrop: a dusk sky with the sun on the horizon, two rows of hills and the road along the foot. ----

    private const float Horizon = 470f, RoadTop = 560f, RoadBottom = 690f;

    private static byte[] PaintBackdrop()
    {
        var rgba = new byte[Width * Height * 4];
        Color top = new(0.06f, 0.08f, 0.2f), middle = new(0.42f, 0.19f, 0.38f), low = new(0.98f, 0.56f, 0.3f);
        Color sun = new(1f, 0.84f, 0.5f), farHill = new(0.32f, 0.13f, 0.26f), nearHill = new(0.17f, 0.08f, 0.15f);
        Color ground = new(0.1f, 0.06f, 0.1f), asphalt = new(0.17f, 0.16f, 0.2f), paint = new(0.85f, 0.82f, 0.78f);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                Color c;
                if (py < Horizon)
                {
                    float f = py / Horizon;
                    c = f < 0.6f ? Color.Lerp(top, middle, f / 0.6f) : Color.Lerp(middle, low, (f - 0.6f) / 0.4f);
                    // The sun and its glow, cut by the horizon.
                    float d = MathF.Sqrt((px - 900f) * (px - 900f) + (py - Horizon) * (py - Horizon));
                    c = Color.Lerp(c, sun, 0.35f * MathF.Exp(-MathF.Max(0f, d - 80f) / 90f));
                    c = Color.Lerp(c, sun, Mathf.Clamp01(80.5f - d));
                    float far = Horizon - 46f - 24f * MathF.Sin(px / 170f) - 14f * MathF.Sin(px / 57f + 1f);
                    c = Color.Lerp(c, farHill, Mathf.Clamp01(py - far + 0.5f));
                    float near = Horizon - 18f - 12f * MathF.Sin(px / 120f + 2f) - 7f * MathF.Sin(px / 37f);
                    c = Color.Lerp(c, nearHill, Mathf.Clamp01(py - near + 0.5f));
                }
                else if (py < RoadTop || py > RoadBottom)
                {
                    c = ground;
                }
                else
                {
                    c = asphalt;
                    bool edge = py < RoadTop + 6f || py > RoadBottom - 6f;
                    bool dash = MathF.Abs(py - 0.5f * (RoadTop + RoadBottom)) < 3f && px % 110f < 60f;
                    if (edge || dash) c = paint;
                }
                Put(rgba, y * Width + x, c);
            }
        }
        return rgba;
    }

    // ---- The bike: a sports bike in red with its rider, seen from the side, riding right, headlight on. ----

    private enum Shape { Disc, Ring, Capsule }

    private readonly record struct Part(Shape Shape, Vector2 A, Vector2 B, float Radius, float Inner, Color Color);

    private static Part Disc(float x, float y, float r, Color c) => new(Shape.Disc, new Vector2(x, y), default, r, 0f, c);
    private static Part Ring(float x, float y, float outer, float inner, Color c) => new(Shape.Ring, new Vector2(x, y), default, outer, inner, c);
    private static Part Capsule(float ax, float ay, float bx, float by, float r, Color c) => new(Shape.Capsule, new Vector2(ax, ay), new Vector2(bx, by), r, 0f, c);

    private static Part[] BikeParts()
    {
        Color tyre = new(0.05f, 0.05f, 0.07f), rim = new(0.58f, 0.6f, 0.66f), steel = new(0.24f, 0.25f, 0.29f);
        Color chrome = new(0.7f, 0.7f, 0.74f), red = new(0.9f, 0.22f, 0.17f), darkRed = new(0.62f, 0.12f, 0.1f);
        Color suit = new(0.1f, 0.14f, 0.3f), jacket = new(0.15f, 0.24f, 0.5f), black = new(0.06f, 0.06f, 0.08f);
        Color helmet = new(0.95f, 0.95f, 0.97f), visor = new(0.1f, 0.12f, 0.2f), lamp = new(1f, 0.96f, 0.72f);
        return
        [
            Ring(-0.62f, 0.33f, 0.33f, 0.19f, tyre), Ring(0.66f, 0.33f, 0.33f, 0.19f, tyre),
            Ring(-0.62f, 0.33f, 0.19f, 0.15f, rim), Ring(0.66f, 0.33f, 0.19f, 0.15f, rim),
            Disc(-0.62f, 0.33f, 0.05f, rim), Disc(0.66f, 0.33f, 0.05f, rim),
            Capsule(-0.62f, 0.33f, -0.05f, 0.45f, 0.045f, steel),
            Disc(0f, 0.47f, 0.17f, steel),
            Capsule(-0.1f, 0.32f, -0.78f, 0.55f, 0.05f, chrome),
            Capsule(0.66f, 0.33f, 0.5f, 0.95f, 0.04f, chrome),
            Capsule(-0.05f, 0.6f, 0.45f, 0.68f, 0.08f, darkRed),
            Capsule(-0.72f, 0.8f, -0.15f, 0.78f, 0.07f, black),
            Capsule(-0.1f, 0.85f, 0.4f, 0.9f, 0.12f, red),
            Capsule(0.35f, 0.75f, 0.72f, 0.95f, 0.1f, red),
            Disc(0.8f, 0.84f, 0.05f, lamp),
            Capsule(-0.25f, 0.95f, 0.18f, 0.78f, 0.09f, suit),
            Capsule(0.18f, 0.78f, 0.02f, 0.45f, 0.07f, suit),
            Capsule(0.02f, 0.45f, 0.15f, 0.42f, 0.05f, black),
            Capsule(-0.25f, 0.98f, 0.22f, 1.32f, 0.13f, jacket),
            Capsule(0.18f, 1.28f, 0.52f, 1.02f, 0.06f, jacket),
            Disc(0.55f, 1f, 0.05f, black),
            Disc(0.32f, 1.45f, 0.15f, helmet),
            Capsule(0.37f, 1.47f, 0.45f, 1.42f, 0.05f, visor),
        ];
    }

    private static float[] PaintBike(out int width, out int height)
    {
        width = (int)MathF.Ceiling((BikeRight - BikeLeft) * BikeScale);
        height = (int)MathF.Ceiling((BikeTop - BikeBottom) * BikeScale);
        Part[] parts = BikeParts();
        var rgba = new float[width * height * 4];
        float pixel = 1f / BikeScale;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2(BikeLeft + (x + 0.5f) * pixel, BikeTop - (y + 0.5f) * pixel);
                float r = 0f, g = 0f, b = 0f, a = 0f;

                // The shadow on the road and the headlight's beam go under the bike.
                float shadow = 0.4f * Mathf.Clamp01(1f - (p.X * p.X / 1.1f + p.Y * p.Y / 0.004f));
                Over(ref r, ref g, ref b, ref a, new Color(0f, 0f, 0f), shadow);
                if (p.X > 0.85f)
                {
                    float along = p.X - 0.85f;
                    float spread = 0.04f + along * 0.22f;
                    float inside = Mathf.Clamp01((spread - MathF.Abs(p.Y - 0.8f + along * 0.08f)) / spread * 3f);
                    Over(ref r, ref g, ref b, ref a, new Color(1f, 0.95f, 0.7f), 0.28f * inside * Mathf.Clamp01(1f - along / 1.4f));
                }

                foreach (Part part in parts)
                {
                    float d = part.Shape switch
                    {
                        Shape.Disc => Vector2.Distance(p, part.A) - part.Radius,
                        Shape.Ring => MathF.Max(Vector2.Distance(p, part.A) - part.Radius, part.Inner - Vector2.Distance(p, part.A)),
                        _ => SegmentDistance(p, part.A, part.B) - part.Radius,
                    };
                    float cover = Mathf.Clamp01(0.5f - d / pixel);
                    if (cover > 0f) Over(ref r, ref g, ref b, ref a, part.Color, cover);
                }
                int i = (y * width + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = a;
            }
        }
        return rgba;
    }

    // Premultiplied "over": a colour of some coverage laid on what is there.
    private static void Over(ref float r, ref float g, ref float b, ref float a, Color c, float cover)
    {
        float keep = 1f - cover;
        r = c.r * cover + r * keep;
        g = c.g * cover + g * keep;
        b = c.b * cover + b * keep;
        a = cover + a * keep;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    // ---- Per frame. ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawBike(Span<byte> rgba, float centreX)
    {
        int left = (int)MathF.Round(centreX + BikeLeft * BikeScale);
        int top = (int)MathF.Round(Ground - BikeTop * BikeScale);
        int x0 = Math.Max(0, left), x1 = Math.Min(Width, left + _bikeWidth);
        int y0 = Math.Max(0, top), y1 = Math.Min(Height, top + _bikeHeight);
        for (int y = y0; y < y1; y++)
        {
            int src = ((y - top) * _bikeWidth + (x0 - left)) * 4;
            int dst = (y * Width + x0) * 4;
            for (int x = x0; x < x1; x++, src += 4, dst += 4)
            {
                float a = _bike[src + 3];
                if (a <= 0f) continue;
                float keep = 1f - a;
                rgba[dst] = ToByte(_bike[src] + rgba[dst] / 255f * keep);
                rgba[dst + 1] = ToByte(_bike[src + 1] + rgba[dst + 1] / 255f * keep);
                rgba[dst + 2] = ToByte(_bike[src + 2] + rgba[dst + 2] / 255f * keep);
            }
        }
    }

    // Warm streaks trailing the bike, brightest at its tail.
    private static void DrawStreaks(Span<byte> rgba, float centreX)
    {
        float tail = centreX - 0.95f * BikeScale;
        ReadOnlySpan<float> heights = [0.3f, 0.72f, 1.05f, 1.32f];
        ReadOnlySpan<float> lengths = [300f, 380f, 330f, 220f];
        var warm = new Color(1f, 0.86f, 0.62f);
        for (int s = 0; s < heights.Length; s++)
        {
            int y = (int)(Ground - heights[s] * BikeScale);
            float from = tail - lengths[s];
            int x0 = Math.Max(0, (int)from), x1 = Math.Min(Width, (int)tail);
            for (int row = y; row < y + (s == 0 ? 3 : 2); row++)
                for (int x = x0; x < x1; x++)
                    Blend(rgba, row * Width + x, warm, 0.5f * (x - from) / lengths[s]);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void DrawTitle(Span<byte> rgba, float revealX)
    {
        if (revealX + RevealSoftness <= TitleX) return;
        float[] mask = TitleArt.Mask;
        var shadow = new Color(0.3f, 0.09f, 0.08f);
        var letters = new Color(1f, 0.97f, 0.92f);
        const int sx = 4, sy = 5;
        for (int y = 0; y < TitleArt.BoxHeight; y++)
        {
            for (int x = 0; x < TitleArt.BoxWidth; x++)
            {
                float shown = Mathf.Clamp01((revealX - (TitleX + x)) / RevealSoftness);
                if (shown <= 0f) break;
                float shade = x >= sx && y >= sy ? mask[(y - sy) * TitleArt.BoxWidth + x - sx] : 0f;
                float cover = mask[y * TitleArt.BoxWidth + x];
                if (shade <= 0f && cover <= 0f) continue;
                int i = (TitleY + y) * Width + TitleX + x;
                if (shade > 0f) Blend(rgba, i, shadow, 0.5f * shade * shown);
                if (cover > 0f) Blend(rgba, i, letters, cover * shown);
            }
        }
    }

    private static void DrawUnderline(Span<byte> rgba, float grown)
    {
        if (grown <= 0f) return;
        float eased = grown * (2f - grown);
        var orange = new Color(1f, 0.55f, 0.16f);
        for (int y = (int)TitleArt.UnderlineTop; y < (int)TitleArt.UnderlineBottom; y++)
        {
            (float left, float right) = TitleArt.UnderlineSpan(y + 0.5f);
            float end = left + (right - left) * eased;
            for (int x = Math.Max(0, (int)left); x < Math.Min(TitleArt.BoxWidth, (int)MathF.Ceiling(end)); x++)
            {
                float cover = Mathf.Clamp01(MathF.Min(x + 1f - left, end - x));
                Blend(rgba, (TitleY + y) * Width + TitleX + x, orange, cover);
            }
        }
    }

    private static void Darken(Span<byte> rgba, float level)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = (byte)(rgba[i] * level);
            rgba[i + 1] = (byte)(rgba[i + 1] * level);
            rgba[i + 2] = (byte)(rgba[i + 2] * level);
        }
    }

    private static void Blend(Span<byte> rgba, int pixel, Color c, float alpha)
    {
        int i = pixel * 4;
        float keep = 1f - alpha;
        rgba[i] = ToByte(c.r * alpha + rgba[i] / 255f * keep);
        rgba[i + 1] = ToByte(c.g * alpha + rgba[i + 1] / 255f * keep);
        rgba[i + 2] = ToByte(c.b * alpha + rgba[i + 2] / 255f * keep);
    }

    private static void Put(Span<byte> rgba, int pixel, Color c)
    {
        int i = pixel * 4;
        rgba[i] = ToByte(c.r);
        rgba[i + 1] = ToByte(c.g);
        rgba[i + 2] = ToByte(c.b);
        rgba[i + 3] = 255;
    }

    private static byte ToByte(float v) => (byte)(Mathf.Clamp01(v) * 255f + 0.5f);

    // ---- The still and the splash. ----

    private Color32[] StillOfLastFrame()
    {
        var rgba = new byte[Width * Height * 4];
        DrawFrame(Clip.frameCount - 1, rgba, Width, Height);
        var pixels = new Color32[Width * Height];
        for (int y = 0; y < Height; y++)
        {
            int row = (Height - 1 - y) * Width; // textures count rows from the bottom
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                pixels[row + x] = new Color32(rgba[i], rgba[i + 1], rgba[i + 2], 255);
            }
        }
        return pixels;
    }

    // The title on a banner leaning with its letters, orange into red, with the letters' shadow and a pale stripe
    // where the clip's underline runs; outside the banner the image is clear.
    private static Color[] PaintSplash()
    {
        const int w = TitleArt.BoxWidth, h = TitleArt.BoxHeight;
        const float top = 24f, bottom = 234f, margin = 32f;
        float[] mask = TitleArt.Mask;
        Color upper = new(1f, 0.63f, 0.17f), lower = new(0.87f, 0.19f, 0.15f), shade = new(0.36f, 0.06f, 0.04f);
        Color stripe = new(1f, 0.93f, 0.8f), white = new(1f, 1f, 1f);
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            float py = y + 0.5f;
            (float lineLeft, float lineRight) = TitleArt.UnderlineSpan(py);
            float left = lineLeft - margin, right = lineRight + margin;
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f;
                float cover = Mathf.Clamp01(MathF.Min(MathF.Min(px - left, right - px), MathF.Min(py - top, bottom - py)) + 0.5f);
                if (cover <= 0f) continue;
                Color c = Color.Lerp(upper, lower, (py - top) / (bottom - top));
                if (py < top + 8f) c = Color.Lerp(c, white, 0.2f);
                if (py >= TitleArt.UnderlineTop && py < TitleArt.UnderlineBottom && px > lineLeft && px < lineRight) c = stripe;
                float s = x >= 5 && y >= 6 ? mask[(y - 6) * w + x - 5] : 0f;
                c = Color.Lerp(c, shade, 0.7f * s);
                c = Color.Lerp(c, white, mask[y * w + x]);
                pixels[(h - 1 - y) * w + x] = c.WithAlpha(cover);
            }
        }
        return pixels;
    }

    private static Sprite MakeSprite(string name, int width, int height, Color[] pixels) => MakeSprite(name, new Texture2D(width, height, pixels));

    private static Sprite MakeSprite(string name, int width, int height, Color32[] pixels) => MakeSprite(name, new Texture2D(width, height, pixels));

    // Shared by every engine, as the clip is: read-only.
    private static Sprite MakeSprite(string name, Texture2D texture)
    {
        texture.name = name;
        texture.MakeReadOnly();
        Sprite sprite = Sprite.Create(texture);
        sprite.name = name;
        return sprite;
    }
}
