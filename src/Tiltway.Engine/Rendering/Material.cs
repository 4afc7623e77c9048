namespace Tiltway.Engine;

/// <summary>How a mesh is coloured: a colour and an optional texture. Renderers sharing one material draw in one batch.</summary>
public sealed class Material
{
    /// <summary>A white material.</summary>
    public Material() { }

    /// <summary>A material of one colour.</summary>
    public Material(Color color) => this.color = color;

    /// <summary>A copy of another material.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
    }

    /// <summary>A name for logs and tools.</summary>
    public string name { get; set; } = "";
    /// <summary>The colour the mesh (and its vertex colours, and texture) is multiplied by.</summary>
    public Color color { get; set; } = Color.white;
    /// <summary>A texture mapped by the mesh's uv coordinates, or null.</summary>
    public Texture2D? mainTexture { get; set; }

    public override string ToString() => name.Length > 0 ? name : $"Material {color}";
}
