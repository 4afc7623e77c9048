namespace Tiltway.Game.Content.Models;

/// <summary>The shop's picture of each bike: the level's own model of it, rider included, drawn in code from its
/// right-hand side, a little from the front and above, with a soft shadow under the wheels.</summary>
/// <remarks>The pictures are drawn from the very meshes the level shows, lit as the level lights them (its ambient
/// light plus the sun's colour and brightness, from over the viewer's shoulder), each bike filling the picture.
/// A texel stands for 2 × 2 samples, so the edges are smooth. The pictures are read-only data made once per process
/// and shared by every engine, as the sounds are; a worker draws them once the menu is on screen, and a picture shown
/// before its worker is done waits for it.</remarks>
public static class BikePictures
{
    /// <summary>Width of a picture in texels: 1.5 texels per reference unit of the shop's 352-unit picture area, so it
    /// is not stretched in a window up to 1920 pixels wide.</summary>
    public const int Width = 528;

    /// <summary>Height of a picture in texels (the picture area is 270 units high): about a bike's proportions seen
    /// from the side, so each bike fills its picture.</summary>
    public const int Height = 405;

    /// <summary>How far round from the side toward the front the bike is seen, and from how high, in degrees.</summary>
    public const float Yaw = 24f, Elevation = 10f;

    private const int Samples = 2;
    private const float Margin = 0.04f;
    private const float ShadowAlpha = 0.38f;

    private static readonly TaskCompletionSource s_begin = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private static readonly Task<Color32[]>[] s_drawn = new Task<Color32[]>[3];
    private static readonly Lazy<Sprite[]> s_shared = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The picture of a bike: its sprite at once, its pixels drawn by a worker with the others, begun the first time one is asked for.</summary>
    public static Sprite Of(BikeKind kind) => s_shared.Value[(int)kind];

    /// <summary>Draws a set of meshes, each placed by its matrix, as the shop pictures are drawn; straight alpha, row 0 at
    /// the bottom, transparent where nothing is.</summary>
    internal static Color32[] Render(IReadOnlyList<(Mesh Mesh, Matrix4x4 Placement)> parts, int width, int height) =>
        Render(parts, width, height, new Samplers());

    // The sample buffers, kept for the next picture drawn by the same worker: 14 MB a picture otherwise.
    private sealed class Samplers
    {
        public float[] Depth = [];
        public Vector3[] Shade = [];
    }

    private static Color32[] Render(IReadOnlyList<(Mesh Mesh, Matrix4x4 Placement)> parts, int width, int height, Samplers samplers)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var view = new View(Yaw, Elevation);
        List<Corner> corners = Corners(parts, view);
        if (corners.Count == 0) return new Color32[width * height];

        // Fit the model and its shadow into the picture, centred, keeping its proportions.
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (Corner c in corners)
        {
            lo = Vector2.Min(lo, c.Screen);
            hi = Vector2.Max(hi, c.Screen);
        }
        Shadow shadow = Shadow.Under(parts, view, lo, hi);
        lo.Y = MathF.Min(lo.Y, shadow.Centre.Y - shadow.Radii.Y);
        float scale = MathF.Min(width * (1f - 2f * Margin) / MathF.Max(hi.X - lo.X, 1e-4f), height * (1f - 2f * Margin) / MathF.Max(hi.Y - lo.Y, 1e-4f));
        Vector2 offset = new Vector2(width, height) * 0.5f - (lo + hi) * 0.5f * scale;

        int sw = width * Samples, sh = height * Samples;
        if (samplers.Depth.Length != sw * sh)
        {
            samplers.Depth = new float[sw * sh];
            samplers.Shade = new Vector3[sw * sh];
        }
        // A sample's shade is read only where a surface was drawn, so only the depths start afresh.
        float[] depth = samplers.Depth;
        Vector3[] shade = samplers.Shade;
        Array.Fill(depth, float.PositiveInfinity);
        for (int i = 0; i + 2 < corners.Count; i += 3)
            Fill(ToSamples(corners[i]), ToSamples(corners[i + 1]), ToSamples(corners[i + 2]), depth, shade, sw, sh);

        return Resolve(depth, shade, width, height, shadow.Scaled(scale, offset));

        Corner ToSamples(Corner c) => c with { Screen = (c.Screen * scale + offset) * Samples };
    }

    /// <summary>Starts drawing the pictures on a worker thread (if they are not drawn already); the task ends when all three are.</summary>
    /// <remarks>Until this is called (or a picture is read) the pictures are not drawn at all: <see cref="BikePicturePreload"/>
    /// calls it once the menu is on screen, so their 15 MB of sample buffers and a core's worth of work stay out of the start.</remarks>
    public static Task PreloadAsync()
    {
        _ = s_shared.Value;
        Begin();
        return Task.WhenAll(s_drawn);
    }

    private static void Begin() => s_begin.TrySetResult();

    // The sprites at once, their pixels drawn one bike after another by a worker once begun (the shop shows them, the
    // first frame does not), all three in the same sample buffers.
    private static Sprite[] Make()
    {
        var sprites = new Sprite[s_drawn.Length];
        var samplers = new Samplers();
        Task previous = s_begin.Task;
        for (int i = 0; i < sprites.Length; i++)
        {
            var kind = (BikeKind)i;
            Task<Color32[]> drawn = previous.ContinueWith(_ => Render(BikeModels.Parts(kind), Width, Height, samplers),
                CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            s_drawn[i] = drawn;
            previous = drawn;
            string name = "Bike picture " + kind;
            sprites[i] = Sprite.Create(Texture2D.FromTask(Width, Height, drawn, Begin));
            sprites[i].texture.name = name;
            sprites[i].name = name;
        }
        return sprites;
    }

    // The viewer stands off the bike's right side (+x), turned toward its front and raised; the picture's x runs from
    // the bike's tail to its nose.
    private readonly struct View
    {
        public readonly Vector3 Forward, Right, Up, ToLight;

        public View(float yaw, float elevation)
        {
            float a = yaw * MathF.PI / 180f, e = elevation * MathF.PI / 180f;
            Vector3 toViewer = new(MathF.Cos(e) * MathF.Cos(a), MathF.Sin(e), MathF.Cos(e) * MathF.Sin(a));
            Forward = -toViewer;
            Right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Forward));
            Up = Vector3.Cross(Forward, Right);
            ToLight = Vector3.Normalize(toViewer * 0.6f + Vector3.UnitY * 0.75f - Right * 0.3f);
        }

        public Vector2 Project(Vector3 p) => new(Vector3.Dot(p, Right), Vector3.Dot(p, Up));
    }

    private readonly record struct Corner(Vector2 Screen, float Depth, Vector3 Lit);

    // Every front-facing triangle's corners, projected, with its face lit as the level's shader lights it.
    private static List<Corner> Corners(IReadOnlyList<(Mesh Mesh, Matrix4x4 Placement)> parts, View view)
    {
        var ambient = new Vector3(SceneLook.AmbientLight.r, SceneLook.AmbientLight.g, SceneLook.AmbientLight.b);
        Vector3 sun = new Vector3(SceneLook.SunColor.r, SceneLook.SunColor.g, SceneLook.SunColor.b) * SceneLook.SunIntensity;
        var corners = new List<Corner>();
        Span<int> index = stackalloc int[3];
        Span<Vector3> at = stackalloc Vector3[3];
        foreach ((Mesh mesh, Matrix4x4 m) in parts)
        {
            Vector3[] v = mesh.vertices, n = mesh.normals;
            Color[] colors = mesh.colors;
            int[] tris = mesh.triangles;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    index[k] = tris[i + k];
                    at[k] = Vector3.Transform(v[index[k]], m);
                }
                Vector3 normal = n.Length > 0
                    ? Vector3.TransformNormal(n[index[0]] + n[index[1]] + n[index[2]], m)
                    : Vector3.Cross(at[1] - at[0], at[2] - at[0]);
                if (normal.LengthSquared() < 1e-12f) continue;
                normal = Vector3.Normalize(normal);
                if (Vector3.Dot(normal, view.Forward) >= 0f) continue; // faces away
                Vector3 light = ambient + sun * MathF.Max(0f, Vector3.Dot(normal, view.ToLight));
                for (int k = 0; k < 3; k++)
                {
                    Color albedo = colors.Length > 0 ? colors[index[k]] : Color.white;
                    Vector3 lit = Vector3.Min(Vector3.One, new Vector3(albedo.r, albedo.g, albedo.b) * light);
                    corners.Add(new Corner(view.Project(at[k]), Vector3.Dot(at[k], view.Forward), lit));
                }
            }
        }
        return corners;
    }

    // One triangle into the sample buffers (positions already in samples), the nearest surface winning; each sample
    // is taken at its centre.
    private static void Fill(Corner ca, Corner cb, Corner cc, float[] depth, Vector3[] shade, int sw, int sh)
    {
        Vector2 a = ca.Screen, b = cb.Screen, c = cc.Screen;
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(sw - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(sh - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float wa = Edge(b, c, p) * inv, wb = Edge(c, a, p) * inv, wc = Edge(a, b, p) * inv;
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                float z = wa * ca.Depth + wb * cb.Depth + wc * cc.Depth;
                int i = y * sw + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                shade[i] = ca.Lit * wa + cb.Lit * wb + cc.Lit * wc;
            }
        }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    // Each texel: the average of its covered samples, as opaque as the share covered, over the shadow.
    private static Color32[] Resolve(float[] depth, Vector3[] shade, int width, int height, Shadow shadow)
    {
        var pixels = new Color32[width * height];
        int sw = width * Samples;
        const float perTexel = Samples * Samples;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                Vector3 sum = Vector3.Zero;
                int covered = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        int at = (y * Samples + sy) * sw + x * Samples + sx;
                        if (float.IsPositiveInfinity(depth[at])) continue;
                        sum += shade[at];
                        covered++;
                    }
                }
                float bike = covered / perTexel;
                float under = shadow.Alpha(new Vector2(x + 0.5f, y + 0.5f)) * (1f - bike);
                float alpha = bike + under;
                if (alpha <= 0f) continue;
                // The shadow is black: only the bike's share brings colour.
                Vector3 c = covered > 0 ? sum * (bike / alpha / covered) : Vector3.Zero;
                pixels[y * width + x] = new Color(c.X, c.Y, c.Z, alpha);
            }
        }
        return pixels;
    }

    // A soft dark ellipse where the bike meets the ground: as long as the wheels reach, thin as the ground seen from low.
    private readonly record struct Shadow(Vector2 Centre, Vector2 Radii)
    {
        public static Shadow Under(IReadOnlyList<(Mesh Mesh, Matrix4x4 Placement)> parts, View view, Vector2 lo, Vector2 hi)
        {
            // Ground level is y = 0 in the bike's space; the ellipse runs under the whole model's length.
            float ground = float.MaxValue;
            foreach ((Mesh mesh, Matrix4x4 m) in parts)
                foreach (Vector3 v in mesh.vertices)
                    ground = MathF.Min(ground, view.Project(Vector3.Transform(v, m)).Y);
            float rx = (hi.X - lo.X) * 0.5f * 0.92f;
            return new Shadow(new Vector2((lo.X + hi.X) * 0.5f, ground + rx * 0.02f), new Vector2(rx, rx * 0.1f));
        }

        public Shadow Scaled(float scale, Vector2 offset) => new(Centre * scale + offset, Radii * scale);

        public float Alpha(Vector2 p)
        {
            Vector2 d = (p - Centre) / Radii;
            float r = d.LengthSquared();
            return r >= 1f ? 0f : ShadowAlpha * (1f - r) * (1f - r);
        }
    }
}
