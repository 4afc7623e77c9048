namespace Tiltway.Game.Content;

// The game's name as the intro draws it: "TILTWAY" in thick strokes with round ends, leaning forward like a bike
// into a bend. Every letter is straight lines, so the whole title is a list of segments and its coverage is a
// distance test; the intro clip and the splash image both draw it from here, in one box of the same size, so
// the splash covers the clip's title exactly.
internal static class TitleArt
{
    /// <summary>The box the title is drawn in, in pixels (also its size in reference units on the intro's canvas).</summary>
    public const int BoxWidth = 960, BoxHeight = 250;

    /// <summary>Cap height of the letters in pixels.</summary>
    public const float CapHeight = 118f;

    // Stroke width and lean in cap heights; the lean shifts x by this much per unit of height.
    private const float Stroke = 0.21f;
    private const float Lean = 0.24f;
    private const float Gap = 0.3f;

    // The underline's band in the box, in pixels from the box's top: under the letters, leaning like them.
    public const float UnderlineTop = 200f, UnderlineBottom = 212f;

    private static readonly ((Vector2 A, Vector2 B)[] Segments, float Width) s_layout = Layout();

    /// <summary>Width of the letters in cap heights, lean and stroke included.</summary>
    public static float Width => s_layout.Width;

    /// <summary>Left edge of the letters in the box, in pixels.</summary>
    public static float Left => (BoxWidth - Width * CapHeight) * 0.5f;

    /// <summary>Baseline of the letters in the box, in pixels from its top.</summary>
    public const float Baseline = 178f;

    /// <summary>The underline's left and right ends at a row of the box (pixels from the top), before it grows.</summary>
    public static (float Left, float Right) UnderlineSpan(float row)
    {
        float lean = (Baseline - row) * Lean;
        return (Left - 10f + lean, Left + (Width - Lean) * CapHeight + 10f + lean);
    }

    /// <summary>How much of each pixel of the box the letters cover (0 to 1), rows from the top, made once.</summary>
    public static float[] Mask { get; } = MakeMask();

    private static float[] MakeMask()
    {
        var mask = new float[BoxWidth * BoxHeight];
        float left = Left;
        float half = Stroke * 0.5f;
        float pixel = 1f / CapHeight;
        // Only rows the letters can reach are tested.
        int top = (int)(Baseline - (1f + Stroke) * CapHeight), bottom = (int)(Baseline + Stroke * CapHeight) + 1;
        for (int y = Math.Max(0, top); y < Math.Min(BoxHeight, bottom); y++)
        {
            float v = (Baseline - (y + 0.5f)) / CapHeight;
            for (int x = 0; x < BoxWidth; x++)
            {
                float u = (x + 0.5f - left) / CapHeight - v * Lean;
                if (u < -Stroke || u > Width) continue;
                float d = float.MaxValue;
                var p = new Vector2(u, v);
                foreach ((Vector2 a, Vector2 b) in s_layout.Segments) d = MathF.Min(d, SegmentDistance(p, a, b));
                mask[y * BoxWidth + x] = Mathf.Clamp01(0.5f - (d - half) / pixel);
            }
        }
        return mask;
    }

    // The letters' strokes, each letter after the last with a gap, in cap heights from the first letter's left
    // edge (before the lean) and the baseline.
    private static ((Vector2, Vector2)[], float) Layout()
    {
        var segments = new List<(Vector2, Vector2)>();
        float x = Stroke * 0.5f;
        void Letter(float letterWidth, params float[] points)
        {
            // Pairs of points, each pair one stroke.
            for (int i = 0; i + 3 < points.Length; i += 4)
                segments.Add((new Vector2(x + points[i], points[i + 1]), new Vector2(x + points[i + 2], points[i + 3])));
            x += letterWidth + Gap;
        }
        Letter(0.72f, 0f, 1f, 0.72f, 1f, 0.36f, 1f, 0.36f, 0f);                        // T
        Letter(0f, 0f, 1f, 0f, 0f);                                                     // I
        Letter(0.56f, 0f, 1f, 0f, 0f, 0f, 0f, 0.56f, 0f);                               // L
        x -= 0.2f; // the T's bar reaches over the L's open corner
        Letter(0.72f, 0f, 1f, 0.72f, 1f, 0.36f, 1f, 0.36f, 0f);                        // T
        Letter(0.96f, 0f, 1f, 0.22f, 0f, 0.22f, 0f, 0.48f, 0.62f, 0.48f, 0.62f, 0.74f, 0f, 0.74f, 0f, 0.96f, 1f); // W
        Letter(0.76f, 0f, 0f, 0.38f, 1f, 0.38f, 1f, 0.76f, 0f, 0.17f, 0.36f, 0.59f, 0.36f); // A
        x -= 0.1f;
        Letter(0.74f, 0f, 1f, 0.37f, 0.48f, 0.74f, 1f, 0.37f, 0.48f, 0.37f, 0.48f, 0.37f, 0f); // Y
        float width = x - Gap + Stroke * 0.5f + Lean * (1f + Stroke * 0.5f);
        return (segments.ToArray(), width);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a, ap = p - a;
        float len = Vector2.Dot(ab, ab);
        float t = len > 0f ? Math.Clamp(Vector2.Dot(ap, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
