namespace Tiltway.Engine.Raylib;

/// <summary>Gives the arrays of a mesh when the cache does not hold its current version (called rarely, on the main thread).</summary>
public delegate MeshArrays MeshReader(object mesh);

/// <summary>How a mesh item is shaded and in which pass it is drawn.</summary>
public enum MeshShading
{
    /// <summary>Lit by the directional light and ambient term, fogged; opaque unless its colour or texture is translucent.</summary>
    Lit,
    /// <summary>A sprite: unlit, unfogged, both faces, drawn with the translucent items after the opaque ones.</summary>
    Sprite,
}

/// <summary>One mesh drawn with one colour (and optionally one texture) at one place.</summary>
public struct MeshItem
{
    /// <summary>The mesh's identity: the cache keeps one upload per object.</summary>
    public object Mesh;
    /// <summary>Bumped by the owner whenever the arrays change; a new version is uploaded again.</summary>
    public int MeshVersion;
    /// <summary>Reads the arrays on a cache miss.</summary>
    public MeshReader Reader;
    /// <summary>Local-to-world matrix in engine space (row vectors, as the engine's transforms give it).</summary>
    public Matrix4x4 World;
    /// <summary>The material's colour (multiplies vertex colours and the texture).</summary>
    public Color Color;
    /// <summary>The material's texture identity, or null for none.</summary>
    public object? Texture;
    /// <summary>The texture's version.</summary>
    public int TextureVersion;
    /// <summary>Reads the texture's pixels on a cache miss.</summary>
    public TextureReader? TextureReader;
    /// <summary>The part of the texture the mesh's 0..1 coordinates span (v = 0 at the bottom); an empty rectangle means all of it.</summary>
    public Rect UvRect;
    /// <summary>Lit mesh or sprite.</summary>
    public MeshShading Shading;
    /// <summary>Among translucent items: lower orders draw first (under higher ones), then farther before nearer.</summary>
    public int SortingOrder;
    /// <summary>Layer (0..31) tested against the camera's culling mask.</summary>
    public int Layer;
    /// <summary>Items with the same key (same material) are drawn together.</summary>
    public int BatchKey;
    /// <summary>Centre of the world-space box around the item (used when HasBounds).</summary>
    public Vector3 BoundsCenter;
    /// <summary>Half size of that box.</summary>
    public Vector3 BoundsExtents;
    /// <summary>True when the box is known, so the item can be skipped outside a camera's view.</summary>
    public bool HasBounds;
}

/// <summary>A mesh's arrays as the engine holds them: front faces clockwise seen from the front, left-handed.</summary>
public readonly ref struct MeshArrays
{
    /// <summary>Positions.</summary>
    public readonly ReadOnlySpan<Vector3> Vertices;
    /// <summary>Triangle corners, three indices per triangle.</summary>
    public readonly ReadOnlySpan<int> Triangles;
    /// <summary>Normals, one per vertex, or empty to have them computed.</summary>
    public readonly ReadOnlySpan<Vector3> Normals;
    /// <summary>Texture coordinates, one per vertex, or empty.</summary>
    public readonly ReadOnlySpan<Vector2> Uv;
    /// <summary>Vertex colours, one per vertex, or empty for white.</summary>
    public readonly ReadOnlySpan<Color> Colors;

    /// <summary>Wraps the arrays of a mesh.</summary>
    public MeshArrays(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, ReadOnlySpan<Vector3> normals = default,
        ReadOnlySpan<Vector2> uv = default, ReadOnlySpan<Color> colors = default)
    {
        Vertices = vertices; Triangles = triangles; Normals = normals; Uv = uv; Colors = colors;
    }

    /// <summary>What is wrong with the arrays, or null when they can be drawn.</summary>
    public string? Problem()
    {
        if (Vertices.Length == 0 || Triangles.Length == 0) return "it has no vertices or no triangles";
        if (Triangles.Length % 3 != 0) return $"its {Triangles.Length} triangle indices are not a multiple of 3";
        if (Normals.Length != 0 && Normals.Length != Vertices.Length) return $"it has {Normals.Length} normals for {Vertices.Length} vertices";
        if (Uv.Length != 0 && Uv.Length != Vertices.Length) return $"it has {Uv.Length} texture coordinates for {Vertices.Length} vertices";
        if (Colors.Length != 0 && Colors.Length != Vertices.Length) return $"it has {Colors.Length} colours for {Vertices.Length} vertices";
        for (int i = 0; i < Triangles.Length; i++)
            if ((uint)Triangles[i] >= (uint)Vertices.Length) return $"triangle index {Triangles[i]} is outside its {Vertices.Length} vertices";
        for (int i = 0; i < Vertices.Length; i++)
            if (!float.IsFinite(Vertices[i].X) || !float.IsFinite(Vertices[i].Y) || !float.IsFinite(Vertices[i].Z)) return $"vertex {i} is not finite";
        return null;
    }
}
