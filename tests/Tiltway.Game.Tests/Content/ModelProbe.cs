/*
 * Measures built models from their mesh data so that tests can assert on size, triangle count and
 * colour. Renderers chooses which parts count, and WorldBounds and the triangle count build on it.
 * AreaByColor feeds Signature, which uses Hue to pass over dull colours. Nothing is kept between
 * calls and the models are only read.
 */
namespace Tiltway.Game.Tests.Content;

// Reads built models back: world boxes, triangles and colours, as the renderer would see them.
internal static class ModelProbe
{
    public static MeshRenderer[] Renderers(GameObject root, bool activeOnly = true)
    {
        var list = new List<MeshRenderer>();
        // Inactive objects are fetched first and filtered afterwards, because templates count as
        // drawn even when they are not active in the hierarchy.
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (!activeOnly || r.gameObject.activeInHierarchy || r.gameObject.isTemplate) list.Add(r);
        return list.ToArray();
    }

    /// <summary>The world box round every drawn vertex (exact, not the renderers' rounded-up boxes).</summary>
    public static Bounds WorldBounds(GameObject root, bool activeOnly = true)
    {
        // The first vertex sets both corners. Starting from the zero default would pull the world
        // origin into the box of a model that stands far from it.
        bool any = false;
        Vector3 lo = default, hi = default;
        foreach (MeshRenderer r in Renderers(root, activeOnly))
        {
            Matrix4x4 m = r.transform.localToWorldMatrix;
            foreach (Vector3 v in r.mesh!.vertices)
            {
                Vector3 w = Vector3.Transform(v, m);
                lo = any ? Vector3.Min(lo, w) : w;
                hi = any ? Vector3.Max(hi, w) : w;
                any = true;
            }
        }
        Assert.True(any, $"{root.name} draws nothing");
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        return b;
    }

    public static int Triangles(GameObject root) => Triangles(Renderers(root));

    public static int Triangles(IEnumerable<MeshRenderer> renderers)
    {
        int n = 0;
        // A mesh shared by several renderers is counted once for each of them, as it is drawn each
        // time.
        foreach (MeshRenderer r in renderers) n += r.mesh!.triangles.Length / 3;
        return n;
    }

    public static bool Holds(Vector3 center, Vector3 size, Bounds inner, float slack = 1e-3f)
    {
        Vector3 lo = center - size * 0.5f - new Vector3(slack), hi = center + size * 0.5f + new Vector3(slack);
        return inner.min.X >= lo.X && inner.min.Y >= lo.Y && inner.min.Z >= lo.Z && inner.max.X <= hi.X && inner.max.Y <= hi.Y && inner.max.Z <= hi.Z;
    }

    /// <summary>Area of the mesh's triangles per vertex colour.</summary>
    public static Dictionary<Color, float> AreaByColor(Mesh mesh)
    {
        Vector3[] v = mesh.vertices;
        int[] t = mesh.triangles;
        Color[] c = mesh.colors;
        var area = new Dictionary<Color, float>();
        for (int i = 0; i < t.Length; i += 3)
        {
            // Half the length of the cross product of two edges is the triangle's area.
            float a = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() * 0.5f;
            // The first corner's colour stands for the whole triangle, so the areas are exact only
            // for flat-coloured triangles. A mesh without colours counts as white.
            Color k = c.Length > 0 ? c[t[i]] : Color.white;
            area[k] = area.GetValueOrDefault(k) + a;
        }
        return area;
    }

    /// <summary>Hue in degrees and saturation of a colour.</summary>
    public static (float Hue, float Saturation) Hue(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b)), d = max - min;
        // Greys, black and white have no hue; returning here also avoids dividing by zero below.
        if (d <= 0f) return (0f, 0f);
        float h = max == c.r ? (c.g - c.b) / d % 6f : max == c.g ? (c.b - c.r) / d + 2f : (c.r - c.g) / d + 4f;
        h *= 60f;
        // The remainder keeps its sign in C#, so reds leaning to blue come out negative: (1, 0,
        // 0.5) gives -0.5, then -30, then 330 degrees.
        if (h < 0f) h += 360f;
        return (h, max > 0f ? d / max : 0f);
    }

    /// <summary>The most saturated colour that covers the most area: a model's signature colour.</summary>
    public static Color Signature(Mesh mesh)
    {
        Color best = Color.white;
        float bestArea = -1f;
        // Saturation is only a threshold: among colours above 0.5 the largest area wins. If none
        // qualifies, the result stays white.
        foreach ((Color c, float a) in AreaByColor(mesh))
            if (Hue(c).Saturation > 0.5f && a > bestArea) { best = c; bestArea = a; }
        return best;
    }

    public static float HueDistance(float a, float b)
    {
        // Hue is a circle, so the shorter way round counts: 350 and 10 differ by 340, which
        // becomes 20.
        float d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }
}
