/*
 * Tests RadialFill.Outline, which writes the outline of a partly filled rectangle into the
 * caller's span and returns how many points it wrote. Fan reads those points as a triangle fan
 * around the rectangle's centre, and reports its area and whether it covers a probe point. The
 * area proves the amount; the two probes prove the starting side and the turning direction, which
 * area alone cannot show.
 */
namespace Tiltway.Engine.Tests.Rendering;

public class RadialFillTests
{
    private static readonly Rect Square = new(0f, 0f, 2f, 2f);

    private static (float Area, bool Covers) Fan(Rect rect, ReadOnlySpan<Vector2> outline, Vector2 probe)
    {
        Vector2 c = rect.center;
        float area = 0f;
        bool covers = false;
        for (int i = 0; i + 1 < outline.Length; i++)
        {
            Vector2 a = outline[i], b = outline[i + 1];
            // Twice the signed area of triangle c, a, b. For an eighth of Square, c (1, 1), a (1,
            // 0) and b (0, 0) give -1, so an area of 0.5.
            float cross = (a.X - c.X) * (b.Y - c.Y) - (a.Y - c.Y) * (b.X - c.X);
            area += MathF.Abs(cross) * 0.5f;
            float d1 = Side(probe, c, a), d2 = Side(probe, a, b), d3 = Side(probe, b, c);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            // The probe is inside when its side values do not differ in sign, whichever way the
            // triangle winds; zero, on an edge, counts as covered.
            covers |= !(neg && pos);
        }
        return (area, covers);
    }

    private static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>
    /// Y points up, so Bottom is y = 0. The last row turns left from the top and leaves out only
    /// the eighth between the top right corner and the top middle, where (1.3, 1.9) lies.
    /// </summary>
    public static TheoryData<float, UiRadialOrigin, bool, float, float, float, float> Slices => new()
    {
        // amount, origin, clockwise, a point inside, a point outside (the square's quarters are 1 unit wide).
        { 0.25f, UiRadialOrigin.Bottom, true, 0.5f, 0.5f, 1.5f, 0.5f },    // bottom, then towards the left
        { 0.25f, UiRadialOrigin.Bottom, false, 1.5f, 0.5f, 0.5f, 0.5f },   // bottom, then towards the right
        { 0.25f, UiRadialOrigin.Top, true, 1.5f, 1.5f, 0.5f, 1.5f },
        { 0.25f, UiRadialOrigin.Right, true, 1.5f, 0.5f, 1.5f, 1.5f },
        { 0.25f, UiRadialOrigin.Left, true, 0.5f, 1.5f, 0.5f, 0.5f },
        { 0.5f, UiRadialOrigin.Bottom, true, 0.3f, 1.7f, 1.7f, 1.0f },
        { 0.125f, UiRadialOrigin.Bottom, true, 0.7f, 0.2f, 0.2f, 0.7f },
        { 0.875f, UiRadialOrigin.Top, false, 1.7f, 1.5f, 1.3f, 1.9f },
    };

    [Theory]
    [MemberData(nameof(Slices))]
    public void A_radial_fill_covers_its_share_of_a_square_starting_at_the_origin_side_and_turning_the_right_way(
        float amount, UiRadialOrigin origin, bool clockwise, float inX, float inY, float outX, float outY)
    {
        Span<Vector2> outline = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Outline(Square, amount, origin, clockwise, outline);
        // On a square, every 45° from the middle of a side cuts an eighth of the area.
        (float area, bool inside) = Fan(Square, outline[..n], new Vector2(inX, inY));
        Assert.Equal(amount * 4f, area, 4);
        Assert.True(inside);
        Assert.False(Fan(Square, outline[..n], new Vector2(outX, outY)).Covers);
    }

    [Fact]
    public void A_full_fill_follows_every_corner_of_a_long_rectangle_and_an_empty_one_draws_nothing()
    {
        var rect = new Rect(10f, 20f, 300f, 40f);
        Span<Vector2> outline = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Outline(rect, 1f, UiRadialOrigin.Bottom, true, outline);
        // The start at (160, 20), the four corners and the start again to close the turn.
        Assert.Equal(6, n);
        Assert.Equal(300f * 40f, Fan(rect, outline[..n], rect.center).Area, 1);
        foreach (Vector2 p in outline[..n])
            Assert.True(p.X is 10f or 310f || p.Y is 20f or 60f, $"{p} is not on the edge");

        Assert.Equal(0, RadialFill.Outline(rect, 0f, UiRadialOrigin.Bottom, true, outline));
        // NaN counts as an empty fill.
        Assert.Equal(0, RadialFill.Outline(rect, float.NaN, UiRadialOrigin.Bottom, true, outline));
    }
}
