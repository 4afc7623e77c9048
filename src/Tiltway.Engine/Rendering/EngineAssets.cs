namespace Tiltway.Engine;

// The readers the frame source puts on its items: how a backend reads the engine's own meshes and
// textures when its upload is stale. Called only then, on the main thread.
internal static class EngineAssets
{
    public static readonly MeshReader ReadMesh = Mesh;
    public static readonly TextureReader ReadTexture = Texture;

    // One buffer per thread for the converted pixels: the backend uploads them before the next read.
    [ThreadStatic] private static byte[]? t_pixels;

    private static MeshArrays Mesh(object key)
    {
        var m = (Tiltway.Engine.Mesh)key;
        return new MeshArrays(m.Vertices, m.Triangles, m.Normals, m.Uv, m.Colors);
    }

    /// <summary>A texture's colours (rows from the bottom, floats) as RGBA bytes with the top row first.</summary>
    private static TexturePixels Texture(object key)
    {
        var t = (Texture2D)key;
        int w = t.width, h = t.height;
        int size = w * h * 4;
        byte[] bytes = t_pixels is { } b && b.Length >= size ? b : (t_pixels = new byte[size]);
        ReadOnlySpan<Color> pixels = t.Pixels;
        for (int y = 0; y < h; y++)
        {
            int from = (h - 1 - y) * w, to = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                Color c = pixels[from + x];
                int o = to + x * 4;
                bytes[o] = Channel(c.r);
                bytes[o + 1] = Channel(c.g);
                bytes[o + 2] = Channel(c.b);
                bytes[o + 3] = Channel(c.a);
            }
        }
        return new TexturePixels(w, h, bytes.AsSpan(0, size), t.filterMode != FilterMode.Point);
    }

    private static byte Channel(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

/// <summary>The quad every sprite is drawn with: the unit square in the x/y plane from (0, 0) to (1, 1), facing -z, its texture coordinates equal to its corners.</summary>
internal static class SpriteQuad
{
    public static readonly object Key = new();
    public static readonly MeshReader Read = Arrays;

    private static readonly Vector3[] s_vertices = [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 1f, 0f), new(1f, 0f, 0f)];
    private static readonly Vector3[] s_normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
    private static readonly Vector2[] s_uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];
    // Clockwise seen from -z, the engine's front.
    private static readonly int[] s_triangles = [0, 1, 2, 0, 2, 3];

    private static MeshArrays Arrays(object key) => new(s_vertices, s_triangles, s_normals, s_uv);
}
