namespace Tiltway.Game.Content.Models;

/// <summary>The meshes and materials of the procedural models, made once per engine and shared by every copy.</summary>
/// <remarks>A hundred vehicles of four kinds use a handful of meshes, and renderers that share a
/// material draw as one batch. Vertex-coloured meshes (bikes, road, scenery, trim) all use
/// <see cref="VertexColored"/>; painted parts get one material per colour.</remarks>
public sealed class ModelLibrary
{
    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<Color, Material> _paints = new();
    private readonly Dictionary<Color, Material> _glows = new();

    /// <summary>The library of the current engine, made on first use.</summary>
    public static ModelLibrary Current => PerEngine<ModelLibrary>.Value ??= new ModelLibrary();

    /// <summary>The white material of every vertex-coloured mesh.</summary>
    public Material VertexColored { get; } = new(Color.white) { name = "VertexColored" };

    /// <summary>Number of meshes made so far.</summary>
    public int MeshCount => _meshes.Count;

    /// <summary>Number of materials made so far, the vertex-colour one included.</summary>
    public int MaterialCount => 1 + _paints.Count + _glows.Count;

    /// <summary>The mesh stored under a key, made by <paramref name="make"/> the first time.</summary>
    public Mesh Mesh(string key, Func<Mesh> make)
    {
        if (!_meshes.TryGetValue(key, out Mesh? mesh))
        {
            mesh = make();
            if (mesh.name.Length == 0) mesh.name = key;
            _meshes.Add(key, mesh);
        }
        return mesh;
    }

    /// <summary>The shared paint of a colour (a vehicle body).</summary>
    public Material Paint(Color color)
    {
        if (!_paints.TryGetValue(color, out Material? m))
        {
            m = new Material(color) { name = "Paint " + Hex(color) };
            _paints.Add(color, m);
        }
        return m;
    }

    /// <summary>The shared material of a light or glowing part; its name starts with "Glow" so a renderer can tell it apart.</summary>
    public Material Glow(Color color)
    {
        if (!_glows.TryGetValue(color, out Material? m))
        {
            m = new Material(color) { name = "Glow " + Hex(color) };
            _glows.Add(color, m);
        }
        return m;
    }

    /// <summary>Adds a child object drawing a mesh with a material.</summary>
    public static MeshRenderer Draw(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    private static string Hex(Color c) =>
        $"#{Channel(c.r):x2}{Channel(c.g):x2}{Channel(c.b):x2}";

    private static int Channel(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
