using System.Runtime.InteropServices;

namespace Tiltway.Engine;

// The readers the frame source puts on its items: how a backend reads the engine's own meshes and
// textures when its upload is stale. Called only then, on the main thread.
internal static class EngineAssets
{
    public static readonly MeshReader ReadMesh = Mesh;
    public static readonly TextureReader ReadTexture = Texture;

    private static MeshArrays Mesh(object key)
    {
        var m = (Tiltway.Engine.Mesh)key;
        return new MeshArrays(m.Vertices, m.Triangles, m.Normals, m.Uv, m.Colors);
    }

    /// <summary>A texture's pixels as RGBA bytes with the top row first: the texture keeps them so, nothing is copied.</summary>
    private static TexturePixels Texture(object key)
    {
        var t = (Texture2D)key;
        return new TexturePixels(t.width, t.height, MemoryMarshal.AsBytes(t.PixelsTopFirst), t.filterMode != FilterMode.Point);
    }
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
