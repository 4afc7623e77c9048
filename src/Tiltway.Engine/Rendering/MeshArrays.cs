namespace Tiltway.Engine;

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
