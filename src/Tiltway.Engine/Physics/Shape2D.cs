/*
 * Turns a 2D collider's transform, offset and size into a cached world-space shape, then answers
 * point and overlap tests from that cache. Box or Circle must run first, through the collider's
 * UpdateShape, because Contains, Overlap and Bounds never look at the transform again. Both tests
 * reject on Min/Max before the exact geometry, which IsCircle selects: Radius for a circle, the
 * axes and Half for a box.
 */
namespace Tiltway.Engine;

// A 2D collider's shape in world space (the x/y plane): an oriented box or a circle, its world AABB, and
// the z of its object (2D colliders lie in the plane z = that value for rays and bounds).
internal struct Shape2D
{
    public bool IsCircle;
    public Vector2 Center;
    public Vector2 AxisX, AxisY;
    public Vector2 Half;
    public float Radius;
    public Vector2 Min, Max;
    public float Z;
    public bool AxisAligned;

    public static bool Box(Transform t, Vector2 offset, Vector2 size, out Shape2D s)
    {
        Matrix4x4 m = t.LocalToWorld;
        Vector3 c = Vector3.Transform(new Vector3(offset, 0f), m);
        s = default;
        s.Center = new Vector2(c.X, c.Y);
        s.Z = c.Z;
        // The turn about z; scale is the length of the local axes seen in the plane.
        float angle = MathF.Atan2(m.M12, m.M11);
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        s.AxisX = new Vector2(cos, sin);
        // Built perpendicular to AxisX rather than read from the matrix. A mirrored scale does no
        // harm, as the box is symmetric about its centre and Half uses lengths.
        s.AxisY = new Vector2(-sin, cos);
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        s.Half = new Vector2(MathF.Abs(size.X) * sx, MathF.Abs(size.Y) * sy) * 0.5f;
        // Projects the turned half size onto world x and y: Half (2, 1) turned 90 degrees gives
        // ext (1, 2).
        Vector2 ext = Vector2.Abs(s.AxisX) * s.Half.X + Vector2.Abs(s.AxisY) * s.Half.Y;
        s.Min = s.Center - ext;
        s.Max = s.Center + ext;
        // At quarter turns Min/Max describe the box itself, which lets Overlap stop after its
        // bounds test.
        s.AxisAligned = MathF.Abs(sin) < 1e-6f || MathF.Abs(cos) < 1e-6f;
        return Finite(s);
    }

    public static bool Circle(Transform t, Vector2 offset, float radius, out Shape2D s)
    {
        Matrix4x4 m = t.LocalToWorld;
        Vector3 c = Vector3.Transform(new Vector3(offset, 0f), m);
        s = default;
        s.IsCircle = true;
        s.Center = new Vector2(c.X, c.Y);
        s.Z = c.Z;
        // Uneven scale keeps a circle: radius 0.5 under scale (2, 3) becomes 1.5.
        float scale = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        s.Radius = MathF.Abs(radius) * scale;
        s.Min = s.Center - new Vector2(s.Radius);
        s.Max = s.Center + new Vector2(s.Radius);
        return Finite(s);
    }

    /// <summary>
    /// Center and extents are covered through Min and Max, since a NaN or infinity in them carries
    /// over.
    /// </summary>
    private static bool Finite(in Shape2D s) =>
        float.IsFinite(s.Min.X) && float.IsFinite(s.Min.Y) && float.IsFinite(s.Max.X) && float.IsFinite(s.Max.Y) && float.IsFinite(s.Z);

    public readonly Bounds Bounds
    {
        get
        {
            var b = new Bounds();
            b.SetMinMax(new Vector3(Min, Z), new Vector3(Max, Z));
            return b;
        }
    }

    public readonly bool Contains(Vector2 p)
    {
        if (p.X < Min.X || p.X > Max.X || p.Y < Min.Y || p.Y > Max.Y) return false;
        Vector2 d = p - Center;
        if (IsCircle) return d.LengthSquared() <= Radius * Radius;
        return MathF.Abs(Vector2.Dot(d, AxisX)) <= Half.X && MathF.Abs(Vector2.Dot(d, AxisY)) <= Half.Y;
    }

    /// <summary>True when the shapes overlap or touch.</summary>
    public static bool Overlap(in Shape2D a, in Shape2D b)
    {
        if (a.Min.X > b.Max.X || b.Min.X > a.Max.X || a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y) return false;
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsCircle) return CircleBox(a, b);
        if (b.IsCircle) return CircleBox(b, a);
        if (a.AxisAligned && b.AxisAligned) return true;
        // For two rectangles the edge directions of both are enough: a gap on one of these four
        // axes proves them apart.
        return !SeparatedOn(a, b, a.AxisX) && !SeparatedOn(a, b, a.AxisY) && !SeparatedOn(a, b, b.AxisX) && !SeparatedOn(a, b, b.AxisY);
    }

    private static bool CircleBox(in Shape2D circle, in Shape2D box)
    {
        Vector2 d = circle.Center - box.Center;
        // Clamping finds the box point nearest the circle's centre; a centre inside the box gives
        // distance 0. With Half.X 2, a centre 3 along AxisX clamps to 2, so radius 1 just touches.
        float lx = Math.Clamp(Vector2.Dot(d, box.AxisX), -box.Half.X, box.Half.X);
        float ly = Math.Clamp(Vector2.Dot(d, box.AxisY), -box.Half.Y, box.Half.Y);
        Vector2 closest = box.Center + box.AxisX * lx + box.AxisY * ly;
        return Vector2.DistanceSquared(closest, circle.Center) <= circle.Radius * circle.Radius;
    }

    private static bool SeparatedOn(in Shape2D a, in Shape2D b, Vector2 axis)
    {
        float ra = a.Half.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis));
        float rb = b.Half.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis));
        // The small slack keeps rounding from separating boxes that exactly touch.
        return MathF.Abs(Vector2.Dot(b.Center - a.Center, axis)) > ra + rb + 1e-6f;
    }
}
