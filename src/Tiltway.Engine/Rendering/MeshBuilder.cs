/*
 * Builds box, quad, plane, cylinder and sphere meshes, each centred on the origin. Every shape
 * method fills its own Builder, which gathers vertices and triangle indices, and finishes with
 * Build, so no state is shared between calls. Box and Quad go through Builder.Quad, while the
 * others add grid or ring vertices in a fixed order and work out the indices from that order.
 * Sizes are made positive, since a negative one would mirror the positions without mirroring the
 * normals, and subdivision counts are clamped.
 */
using System.Runtime.InteropServices;

namespace Tiltway.Engine;

// The procedural shapes. Every quad is laid out from its outward normal n and an in-plane "up" v: the
// right axis is u = n × v, corners run (-u-v, -u+v, +u+v, +u-v), and the triangles (0, 1, 2), (0, 2, 3)
// are clockwise seen from outside, as the Mesh convention asks.
internal static class MeshBuilder
{
    /// <summary>
    /// Vertices, Normals and Uv run in parallel: entry i of each describes vertex i, so append
    /// through Add to keep their lengths equal.
    /// </summary>
    private sealed class Builder
    {
        public readonly List<Vector3> Vertices = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> Triangles = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            Vertices.Add(p);
            Normals.Add(n);
            Uv.Add(uv);
            return Vertices.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            Triangles.Add(a);
            Triangles.Add(b);
            Triangles.Add(c);
        }

        /// <summary>
        /// Expects n and up to be perpendicular unit vectors; otherwise the half sizes are scaled
        /// or the face is skewed. With n = -z and up = +y, u is +x, so i0 is the (-x, -y) corner
        /// with uv (0, 0).
        /// </summary>
        public void Quad(Vector3 center, Vector3 n, Vector3 up, float halfWidth, float halfHeight)
        {
            Vector3 u = Vector3.Cross(n, up) * halfWidth;
            Vector3 v = up * halfHeight;
            int i0 = Add(center - u - v, n, new Vector2(0, 0));
            int i1 = Add(center - u + v, n, new Vector2(0, 1));
            int i2 = Add(center + u + v, n, new Vector2(1, 1));
            int i3 = Add(center + u - v, n, new Vector2(1, 0));
            Triangle(i0, i1, i2);
            Triangle(i0, i2, i3);
        }

        public Mesh Build(string name)
        {
            // The spans look straight into the lists' storage, so nothing may be added to the
            // lists while they are in use.
            Mesh m = Mesh.FromSpans(CollectionsMarshal.AsSpan(Vertices), CollectionsMarshal.AsSpan(Triangles), CollectionsMarshal.AsSpan(Normals),
                uv: CollectionsMarshal.AsSpan(Uv));
            m.name = name;
            return m;
        }
    }

    /// <summary>
    /// Each face has its own four vertices, 24 in all, because a corner shared by three faces would
    /// need three normals.
    /// </summary>
    public static Mesh Box(Vector3 size)
    {
        Vector3 h = Vector3.Abs(size) * 0.5f;
        var b = new Builder();
        b.Quad(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        b.Quad(new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        b.Quad(new Vector3(-h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        b.Quad(new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        // Here +y is the normal, so up must be another axis: n × up would be zero and the face
        // would collapse.
        b.Quad(new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.X, h.Z);
        b.Quad(new Vector3(0, -h.Y, 0), -Vector3.UnitY, Vector3.UnitZ, h.X, h.Z);
        return b.Build("Box");
    }

    public static Mesh Quad(float width, float height)
    {
        var b = new Builder();
        b.Quad(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, MathF.Abs(width) * 0.5f, MathF.Abs(height) * 0.5f);
        return b.Build("Quad");
    }

    public static Mesh Plane(float width, float length, int subdivisions)
    {
        // n cells need n + 1 vertices per side: n = 2 gives 9 vertices and 8 triangles.
        int n = Math.Clamp(subdivisions, 1, 256);
        float w = MathF.Abs(width), l = MathF.Abs(length);
        var b = new Builder();
        for (int iz = 0; iz <= n; iz++)
            for (int ix = 0; ix <= n; ix++)
            {
                float fx = (float)ix / n, fz = (float)iz / n;
                b.Add(new Vector3((fx - 0.5f) * w, 0f, (fz - 0.5f) * l), Vector3.UnitY, new Vector2(fx, fz));
            }
        for (int iz = 0; iz < n; iz++)
            for (int ix = 0; ix < n; ix++)
            {
                // Rows hold n + 1 vertices, so the next z is n + 1 further on. With n = 2, ix = 1
                // and iz = 0, the corners are 1, 2, 4 and 5.
                int p00 = iz * (n + 1) + ix, p10 = p00 + 1, p01 = p00 + n + 1, p11 = p01 + 1;
                // (x0,z0), (x0,z1), (x1,z1), (x1,z0): the quad layout with n = +y, v = +z, u = +x.
                b.Triangle(p00, p01, p11);
                b.Triangle(p00, p11, p10);
            }
        return b.Build("Plane");
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        int n = Math.Clamp(segments, 3, 512);
        float r = MathF.Abs(radius), hy = MathF.Abs(height) * 0.5f;
        var b = new Builder();
        // Side: a ring at the bottom and the top, the seam vertex repeated for the uv wrap. With the angle
        // rising, the tangent is the quad's u for outward normal n and up +y.
        int side = b.Vertices.Count;
        // Without the extra step at i = n, the last segment's u would run backwards from (n - 1) /
        // n to 0.
        for (int i = 0; i <= n; i++)
        {
            float a = MathF.Tau * i / n;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            float fu = (float)i / n;
            b.Add(dir * r + new Vector3(0, -hy, 0), dir, new Vector2(fu, 0));
            b.Add(dir * r + new Vector3(0, hy, 0), dir, new Vector2(fu, 1));
        }
        for (int i = 0; i < n; i++)
        {
            // Vertices alternate bottom, top, so each step of the angle moves two indices on.
            int b0 = side + 2 * i, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            b.Triangle(b0, t0, t1);
            b.Triangle(b0, t1, b1);
        }
        Cap(b, r, hy, n, up: true);
        Cap(b, r, -hy, n, up: false);
        return b.Build("Cylinder");
    }

    /// <summary>
    /// Caps can't reuse the side's vertices, whose normals point outwards rather than along y.
    /// </summary>
    private static void Cap(Builder b, float r, float y, int n, bool up)
    {
        Vector3 normal = up ? Vector3.UnitY : -Vector3.UnitY;
        int center = b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int ring = b.Vertices.Count;
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            b.Add(new Vector3(c * r, y, s * r), normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (int i = 0; i < n; i++)
        {
            // The modulo closes the ring on its first vertex; no seam copy is needed because the
            // uv is a flat disc projection.
            int p = ring + i, q = ring + (i + 1) % n;
            if (up) b.Triangle(center, q, p);
            else b.Triangle(center, p, q);
        }
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        int ns = Math.Clamp(segments, 3, 512), nr = Math.Clamp(rings, 2, 512);
        float r = MathF.Abs(radius);
        var b = new Builder();
        for (int j = 0; j <= nr; j++)
        {
            float phi = MathF.PI * j / nr; // 0 at the top pole
            float sp = MathF.Sin(phi), cp = MathF.Cos(phi);
            for (int i = 0; i <= ns; i++)
            {
                float theta = MathF.Tau * i / ns;
                var dir = new Vector3(sp * MathF.Cos(theta), cp, sp * MathF.Sin(theta));
                b.Add(dir * r, dir, new Vector2((float)i / ns, 1f - (float)j / nr));
            }
        }
        int row = ns + 1;
        for (int j = 0; j < nr; j++)
            for (int i = 0; i < ns; i++)
            {
                // Lower ring, upper ring, upper ring next, lower ring next: the quad layout with up towards the top pole.
                int p0 = (j + 1) * row + i, p1 = j * row + i, p2 = j * row + i + 1, p3 = (j + 1) * row + i + 1;
                // At the poles a whole row shares one point, so one triangle of each quad would
                // have no area and is left out. That leaves 2 × ns × (nr - 1) triangles: 6 for ns
                // = 3 and nr = 2.
                if (j != 0) b.Triangle(p0, p1, p2);
                if (j != nr - 1) b.Triangle(p0, p2, p3);
            }
        return b.Build("Sphere");
    }
}
