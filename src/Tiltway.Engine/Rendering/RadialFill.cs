namespace Tiltway.Engine;

/// <summary>The shape of a radial UI item (<see cref="UiItemKind.RadialImage"/>): the outline a backend draws as a fan from the rectangle's centre.</summary>
/// <remarks>
/// The pie slice of the rectangle that starts at the origin side's middle and sweeps fill amount × 360°
/// about the centre, clockwise or not. The rectangle's corners inside the sweep are among the outline's
/// points, so the fan follows the rectangle's edges exactly.
/// </remarks>
public static class RadialFill
{
    /// <summary>Room for the start, the four corners and the end.</summary>
    public const int MaxPoints = 6;

    /// <summary>Writes the slice's boundary points (y-up space), from the start of the sweep to its end; returns how many (0 for an empty fill).</summary>
    public static int Outline(Rect rect, float amount, UiRadialOrigin origin, bool clockwise, Span<Vector2> points)
    {
        if (!(amount > 0f) || !(rect.width > 0f) || !(rect.height > 0f)) return 0;
        float sweep = MathF.Min(amount, 1f) * 360f;
        float start = origin switch
        {
            UiRadialOrigin.Right => 0f,
            UiRadialOrigin.Top => 90f,
            UiRadialOrigin.Left => 180f,
            _ => -90f,
        };
        float direction = clockwise ? -1f : 1f;
        Vector2 center = rect.center;
        float hw = rect.width * 0.5f, hh = rect.height * 0.5f;

        int n = 0;
        points[n++] = OnEdge(center, hw, hh, start);
        // The corners the sweep passes, in the order it meets them.
        Span<float> at = stackalloc float[4];
        int corners = 0;
        float cornerAngle = MathF.Atan2(hh, hw) * (180f / MathF.PI);
        ReadOnlySpan<float> cornerAngles = [cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle];
        for (int i = 0; i < 4; i++)
        {
            float s = Wrap360(direction * (cornerAngles[i] - start));
            if (s <= 0f || s >= sweep) continue;
            int j = corners++;
            while (j > 0 && at[j - 1] > s) { at[j] = at[j - 1]; j--; }
            at[j] = s;
        }
        for (int i = 0; i < corners; i++) points[n++] = OnEdge(center, hw, hh, start + direction * at[i]);
        points[n++] = OnEdge(center, hw, hh, start + direction * sweep);
        return n;
    }

    // Where the ray from the centre at an angle (degrees, counter-clockwise from +x) leaves the rectangle.
    private static Vector2 OnEdge(Vector2 center, float hw, float hh, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.PositiveInfinity;
        Vector2 p = center + d * MathF.Min(tx, ty);
        // Snap onto the rectangle so rounding never leaves a hairline gap at an edge.
        return new Vector2(Math.Clamp(p.X, center.X - hw, center.X + hw), Math.Clamp(p.Y, center.Y - hh, center.Y + hh));
    }

    private static float Wrap360(float degrees)
    {
        float w = degrees % 360f;
        return w < 0f ? w + 360f : w;
    }
}
