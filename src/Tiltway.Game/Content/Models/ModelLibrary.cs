using System.Collections.Concurrent;

namespace Tiltway.Game.Content.Models;

/// <summary>The meshes and materials of the procedural models: the meshes made once per process, the materials once per engine, each shared by every copy.</summary>
/// <remarks>A hundred vehicles of four kinds use a handful of meshes, and renderers that share a
/// material draw as one batch. Vertex-coloured meshes (bikes, road, scenery, trim) all use
/// <see cref="VertexColored"/>; painted parts get one material per colour. A mesh is the same for every
/// engine (a key always names the same shape), so engines side by side, and every scene an engine builds,
/// share one read-only copy; a material can be changed by a scene, so each engine has its own.</remarks>
public sealed class ModelLibrary
{
    // Lazy, so that two engines asking for a new key at once make it once.
    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> s_meshes = new(StringComparer.Ordinal);

    private readonly Dictionary<Color, Material> _paints = new();
    private readonly Dictionary<Color, Material> _glows = new();

    /// <summary>The library of the current engine, made on first use.</summary>
    public static ModelLibrary Current => PerEngine<ModelLibrary>.Value ??= new ModelLibrary();

    /// <summary>The white material of every vertex-coloured mesh.</summary>
    public Material VertexColored { get; } = new(Color.white) { name = "VertexColored" };

    /// <summary>Number of meshes made so far in this process.</summary>
    public static int MeshCount => s_meshes.Count;

    /// <summary>Number of materials made so far, the vertex-colour one included.</summary>
    public int MaterialCount => 1 + _paints.Count + _glows.Count;

    /// <summary>The mesh stored under a key, made read-only by <paramref name="make"/> the first time any engine asks for the key.</summary>
    /// <remarks>A key must always name the same shape: whichever caller comes first makes it for all.</remarks>
    public Mesh Mesh(string key, Func<Mesh> make) => Shared(key, make);

    /// <summary>The process's mesh under a key (for code that runs outside any engine, such as a worker drawing pictures of the models).</summary>
    public static Mesh Shared(string key, Func<Mesh> make)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(make);
        if (!s_meshes.TryGetValue(key, out Lazy<Mesh>? made))
            made = s_meshes.GetOrAdd(key, k => new Lazy<Mesh>(() => Made(k, make), LazyThreadSafetyMode.ExecutionAndPublication));
        return made.Value;
    }

    private static Mesh Made(string key, Func<Mesh> make)
    {
        Mesh mesh = make();
        if (mesh.name.Length == 0) mesh.name = key;
        mesh.MakeReadOnly();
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
