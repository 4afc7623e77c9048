using System.Runtime.InteropServices;

namespace Tiltway.Game.Content.Models;

// Composes many small flat-shaded shapes into one vertex-coloured mesh, so a whole bike, the
// trim of a vehicle or a tile's scenery is a single draw. Every face has its own vertices and its
// face normal (the clean low-poly look). Faces are wound from a point known to be inside the
// shape, so a shape placed under a mirroring or turning placement still faces out.
internal sealed class MeshKit
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    /// <summary>Where added shapes go: their coordinates are mapped through this matrix.</summary>
    public Matrix4x4 Placement = Matrix4x4.Identity;

    /// <summary>A colour made lighter or darker, its alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), c.a);

    public Mesh ToMesh(string name)
    {
        Mesh mesh = Mesh.FromSpans(CollectionsMarshal.AsSpan(_vertices), CollectionsMarshal.AsSpan(_triangles), CollectionsMarshal.AsSpan(_normals),
            CollectionsMarshal.AsSpan(_colors));
        mesh.name = name;
        return mesh;
    }

    /// <summary>A convex polygon (corners in order around it) facing away from <paramref name="inside"/>.</summary>
    public void Polygon(ReadOnlySpan<Vector3> corners, Vector3 inside, Color color)
    {
        int n = corners.Length;
        if (n < 3) return;
        Span<Vector3> p = n <= 16 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++) p[i] = Vector3.Transform(corners[i], Placement);
        Vector3 within = Vector3.Transform(inside, Placement);

        Vector3 sum = Vector3.Zero, centre = Vector3.Zero;
        for (int i = 1; i + 1 < n; i++) sum += Vector3.Cross(p[i] - p[0], p[i + 1] - p[0]);
        for (int i = 0; i < n; i++) centre += p[i];
        centre /= n;
        float area = sum.Length();
        if (area < 1e-9f) return;
        Vector3 normal = sum / area;
        bool flip = Vector3.Dot(normal, centre - within) < 0f;
        if (flip) normal = -normal;

        int first = _vertices.Count;
        for (int i = 0; i < n; i++)
        {
            _vertices.Add(p[flip ? n - 1 - i : i]);
            _normals.Add(normal);
            _colors.Add(color);
        }
        for (int i = 1; i + 1 < n; i++)
        {
            Vector3 a = _vertices[first], b = _vertices[first + i], c = _vertices[first + i + 1];
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f) continue; // a collapsed corner
            _triangles.Add(first);
            _triangles.Add(first + i);
            _triangles.Add(first + i + 1);
        }
    }

    /// <summary>A four-cornered face facing away from <paramref name="inside"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color)
    {
        Span<Vector3> q = [a, b, c, d];
        Polygon(q, inside, color);
    }

    /// <summary>A flat rectangle on the ground plane at height y, facing up.</summary>
    public void Flat(float x0, float x1, float z0, float z1, float y, Color color) =>
        Quad(new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1), new Vector3((x0 + x1) * 0.5f, y - 1f, (z0 + z1) * 0.5f), color);

    /// <summary>A solid of eight corners: bottom ring 0-3 and top ring 4-7, each (-x,-z), (+x,-z), (+x,+z), (-x,+z).</summary>
    /// <remarks>Corners may coincide (a wedge, a ridge roof): the collapsed faces are left out.</remarks>
    public void Hexa(ReadOnlySpan<Vector3> c, Color color)
    {
        Vector3 inside = Vector3.Zero;
        for (int i = 0; i < 8; i++) inside += c[i];
        inside /= 8f;
        Quad(c[0], c[1], c[2], c[3], inside, color);
        Quad(c[4], c[5], c[6], c[7], inside, color);
        Quad(c[0], c[1], c[5], c[4], inside, color);
        Quad(c[1], c[2], c[6], c[5], inside, color);
        Quad(c[2], c[3], c[7], c[6], inside, color);
        Quad(c[3], c[0], c[4], c[7], inside, color);
    }

    /// <summary>An upright box from its centre and size.</summary>
    public void Box(Vector3 centre, Vector3 size, Color color) => Block(centre - size * 0.5f, centre + size * 0.5f, color);

    /// <summary>An upright box from its lowest and highest corners.</summary>
    public void Block(Vector3 lo, Vector3 hi, Color color) =>
        Taper(lo.Y, hi.Y, (lo.X + hi.X) * 0.5f, (lo.Z + hi.Z) * 0.5f, hi.X - lo.X, hi.Z - lo.Z, hi.X - lo.X, hi.Z - lo.Z, 0f, color);

    /// <summary>A block between heights y0 and y1 whose footprint (width × length) shrinks or grows from bottom to top; the top may slide along z.</summary>
    public void Taper(float y0, float y1, float x, float z, float w0, float l0, float w1, float l1, float topShiftZ, Color color)
    {
        float hw0 = w0 * 0.5f, hl0 = l0 * 0.5f, hw1 = w1 * 0.5f, hl1 = l1 * 0.5f, z1 = z + topShiftZ;
        Span<Vector3> c =
        [
            new(x - hw0, y0, z - hl0), new(x + hw0, y0, z - hl0), new(x + hw0, y0, z + hl0), new(x - hw0, y0, z + hl0),
            new(x - hw1, y1, z1 - hl1), new(x + hw1, y1, z1 - hl1), new(x + hw1, y1, z1 + hl1), new(x - hw1, y1, z1 + hl1),
        ];
        Hexa(c, color);
    }

    /// <summary>A side profile (y, z corners of a convex outline, in order) pushed out to a slab between x0 and x1.</summary>
    public void Profile(ReadOnlySpan<Vector2> yz, float x0, float x1, Color color)
    {
        int n = yz.Length;
        Span<Vector3> left = n <= 16 ? stackalloc Vector3[n] : new Vector3[n];
        Span<Vector3> right = n <= 16 ? stackalloc Vector3[n] : new Vector3[n];
        Vector3 inside = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            left[i] = new Vector3(x0, yz[i].X, yz[i].Y);
            right[i] = new Vector3(x1, yz[i].X, yz[i].Y);
            inside += left[i] + right[i];
        }
        inside /= 2 * n;
        Polygon(left, inside, color);
        Polygon(right, inside, color);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Quad(left[i], left[j], right[j], right[i], inside, color);
        }
    }

    /// <summary>A square-sectioned bar from a to b, as for a limb, a fork leg or a pole.</summary>
    public void Bar(Vector3 a, Vector3 b, float width, float depth, Color color) => Bar(a, b, width, depth, width, depth, color);

    /// <summary>A bar from a to b whose section changes from (w0, d0) at a to (w1, d1) at b; width runs sideways (x) where it can.</summary>
    public void Bar(Vector3 a, Vector3 b, float w0, float d0, float w1, float d1, Color color)
    {
        Vector3 axis = b - a;
        float len = axis.Length();
        if (len < 1e-6f) return;
        axis /= len;
        Vector3 side = MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        side = Vector3.Normalize(side - axis * Vector3.Dot(side, axis));
        Vector3 other = Vector3.Cross(axis, side);
        Span<Vector3> c =
        [
            a - side * (w0 * 0.5f) - other * (d0 * 0.5f), a + side * (w0 * 0.5f) - other * (d0 * 0.5f),
            a + side * (w0 * 0.5f) + other * (d0 * 0.5f), a - side * (w0 * 0.5f) + other * (d0 * 0.5f),
            b - side * (w1 * 0.5f) - other * (d1 * 0.5f), b + side * (w1 * 0.5f) - other * (d1 * 0.5f),
            b + side * (w1 * 0.5f) + other * (d1 * 0.5f), b - side * (w1 * 0.5f) + other * (d1 * 0.5f),
        ];
        Hexa(c, color);
    }

    /// <summary>A faceted cylinder from a to b with flat caps (a wheel, a trunk, a tank).</summary>
    public void Cylinder(Vector3 a, Vector3 b, float radius, int segments, Color color) => Cylinder(a, b, radius, radius, segments, color, color);

    /// <summary>A faceted cylinder (or cone frustum) from a (radius ra) to b (radius rb); caps in their own colour.</summary>
    public void Cylinder(Vector3 a, Vector3 b, float ra, float rb, int segments, Color side, Color cap)
    {
        Vector3 axis = b - a;
        float len = axis.Length();
        if (len < 1e-6f) return;
        axis /= len;
        Vector3 u = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(u - axis * Vector3.Dot(u, axis));
        Vector3 v = Vector3.Cross(axis, u);
        int n = Math.Clamp(segments, 3, 32);
        Span<Vector3> ringA = stackalloc Vector3[n];
        Span<Vector3> ringB = stackalloc Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            Vector3 dir = u * MathF.Cos(t) + v * MathF.Sin(t);
            ringA[i] = a + dir * ra;
            ringB[i] = b + dir * rb;
        }
        Vector3 inside = (a + b) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            if (rb > 1e-5f) Quad(ringA[i], ringA[j], ringB[j], ringB[i], inside, side);
            else Polygon([ringA[i], ringA[j], b], inside, side);
        }
        if (ra > 1e-5f) Polygon(ringA, inside, cap);
        if (rb > 1e-5f) Polygon(ringB, inside, cap);
    }

    /// <summary>A cone from a base centre up to its tip.</summary>
    public void Cone(Vector3 baseCentre, Vector3 tip, float radius, int segments, Color color) =>
        Cylinder(baseCentre, tip, radius, 0f, segments, color, color);

    /// <summary>A faceted ball (ellipsoid of the given radii), rings from top to bottom.</summary>
    public void Ball(Vector3 centre, Vector3 radii, int segments, int rings, Color color)
    {
        int ns = Math.Clamp(segments, 3, 32), nr = Math.Clamp(rings, 2, 16);
        for (int j = 0; j < nr; j++)
        {
            float p0 = MathF.PI * j / nr, p1 = MathF.PI * (j + 1) / nr;
            for (int i = 0; i < ns; i++)
            {
                float t0 = MathF.Tau * i / ns, t1 = MathF.Tau * (i + 1) / ns;
                Vector3 a = Point(centre, radii, p0, t0), b = Point(centre, radii, p0, t1);
                Vector3 c = Point(centre, radii, p1, t1), d = Point(centre, radii, p1, t0);
                if (j == 0) Polygon([a, c, d], centre, color);
                else if (j == nr - 1) Polygon([a, b, c], centre, color);
                else Quad(a, b, c, d, centre, color);
            }
        }
    }

    private static Vector3 Point(Vector3 centre, Vector3 r, float phi, float theta) =>
        centre + new Vector3(r.X * MathF.Sin(phi) * MathF.Cos(theta), r.Y * MathF.Cos(phi), r.Z * MathF.Sin(phi) * MathF.Sin(theta));

    /// <summary>A flat ring lying in the ground plane (a marker round a pickup).</summary>
    public void Ring(Vector3 centre, float inner, float outer, float thickness, int segments, Color color)
    {
        int n = Math.Clamp(segments, 3, 32);
        Span<Vector3> c = stackalloc Vector3[8];
        float h = thickness * 0.5f;
        for (int i = 0; i < n; i++)
        {
            float t0 = MathF.Tau * i / n, t1 = MathF.Tau * (i + 1) / n;
            var d0 = new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0));
            var d1 = new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1));
            // The segment as a block: inner and outer edges at both angles, bottom then top.
            c[0] = centre + d0 * inner - Vector3.UnitY * h; c[1] = centre + d0 * outer - Vector3.UnitY * h;
            c[2] = centre + d1 * outer - Vector3.UnitY * h; c[3] = centre + d1 * inner - Vector3.UnitY * h;
            for (int k = 0; k < 4; k++) c[k + 4] = c[k] + Vector3.UnitY * thickness;
            Hexa(c, color);
        }
    }
}
