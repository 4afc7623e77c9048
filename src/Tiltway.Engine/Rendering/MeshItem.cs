namespace Tiltway.Engine;

/// <summary>One mesh drawn with one colour (and optionally one texture) at one place.</summary>
public struct MeshItem
{
    /// <summary>The mesh's identity: a backend keeps one upload per object.</summary>
    public object Mesh;
    /// <summary>Bumped by the owner whenever the arrays change; a new version is uploaded again.</summary>
    public int MeshVersion;
    /// <summary>Reads the arrays when the backend holds no upload of this version.</summary>
    public MeshReader Reader;
    /// <summary>Local-to-world matrix in engine space (row vectors, as the engine's transforms give it).</summary>
    public Matrix4x4 World;
    /// <summary>The material's colour (multiplies vertex colours and the texture).</summary>
    public Color Color;
    /// <summary>The material's texture identity, or null for none.</summary>
    public object? Texture;
    /// <summary>The texture's version.</summary>
    public int TextureVersion;
    /// <summary>Reads the texture's pixels when the backend holds no upload of this version.</summary>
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
