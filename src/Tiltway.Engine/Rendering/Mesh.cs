namespace Tiltway.Engine;

/// <summary>Triangles with per-vertex positions, normals, uv coordinates and colours, made in code.</summary>
/// <remarks>A triangle's front face is the side from which its corners run clockwise, so in this
/// left-handed space Vector3.Cross(b - a, c - a) points out of the front. Every change bumps
/// <see cref="version"/>, which the backend compares to know when to upload the mesh again. Arrays are
/// copied in and out, as changes must go through the setters.</remarks>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[] _triangles = [];
    private Bounds _bounds;

    /// <summary>A name for logs and tools.</summary>
    public string name { get; set; } = "";

    /// <summary>Bumped on every change.</summary>
    public int version { get; private set; }

    /// <summary>True once the mesh can no longer change (see <see cref="MakeReadOnly"/>).</summary>
    public bool isReadOnly { get; private set; }

    /// <summary>From now on every change throws: the mesh may then be shared by engines and threads.</summary>
    public void MakeReadOnly() => isReadOnly = true;

    /// <summary>Number of vertices.</summary>
    public int vertexCount => _vertices.Length;

    /// <summary>Vertex positions in local space. Setting a different count drops the triangles and the other per-vertex arrays.</summary>
    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            CheckWritable();
            if (value.Length != _vertices.Length)
            {
                _normals = [];
                _uv = [];
                _colors = [];
                _triangles = [];
            }
            _vertices = (Vector3[])value.Clone();
            RecalculateBoundsCore();
            Changed();
        }
    }

    /// <summary>Per-vertex normals (empty, or one per vertex).</summary>
    public Vector3[] normals { get => (Vector3[])_normals.Clone(); set { _normals = PerVertex(value, nameof(normals)); Changed(); } }
    /// <summary>Per-vertex texture coordinates (empty, or one per vertex).</summary>
    public Vector2[] uv { get => (Vector2[])_uv.Clone(); set { _uv = PerVertex(value, nameof(uv)); Changed(); } }
    /// <summary>Per-vertex colours (empty for white, or one per vertex).</summary>
    public Color[] colors { get => (Color[])_colors.Clone(); set { _colors = PerVertex(value, nameof(colors)); Changed(); } }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            CheckWritable();
            CheckTriangles(value);
            _triangles = (int[])value.Clone();
            Changed();
        }
    }

    /// <summary>The local box around the vertices.</summary>
    public Bounds bounds { get => _bounds; set { CheckWritable(); _bounds = value; Changed(); } }

    internal ReadOnlySpan<Vector3> Vertices => _vertices;
    internal ReadOnlySpan<Vector3> Normals => _normals;
    internal ReadOnlySpan<Vector2> Uv => _uv;
    internal ReadOnlySpan<Color> Colors => _colors;
    internal ReadOnlySpan<int> Triangles => _triangles;

    /// <summary>Removes every vertex and triangle.</summary>
    public void Clear()
    {
        CheckWritable();
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _triangles = [];
        _bounds = default;
        Changed();
    }

    /// <summary>Sets each vertex normal to the area-weighted average of the faces that share it.</summary>
    public void RecalculateNormals()
    {
        CheckWritable();
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 0f ? n[i] / len : Vector3.UnitY;
        }
        _normals = n;
        Changed();
    }

    /// <summary>Fits the bounds to the vertices.</summary>
    public void RecalculateBounds()
    {
        CheckWritable();
        RecalculateBoundsCore();
        Changed();
    }

    private void RecalculateBoundsCore()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (Vector3 v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        _bounds = new Bounds();
        _bounds.SetMinMax(lo, hi);
    }

    private T[] PerVertex<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value);
        CheckWritable();
        if (value.Length != 0 && value.Length != _vertices.Length)
            throw new ArgumentException($"A mesh of {_vertices.Length} vertices needs as many {what}; got {value.Length}.", nameof(value));
        return (T[])value.Clone();
    }

    private void Changed() => version++;

    private void CheckWritable()
    {
        if (isReadOnly) throw new InvalidOperationException($"The mesh {name} is read-only (it may be shared by several engines); make a copy to change it.");
    }

    /// <summary>A box of the given size centred on the origin; each face has its own four vertices.</summary>
    public static Mesh CreateBox(Vector3 size) => MeshBuilder.Box(size);

    /// <summary>A cylinder along y centred on the origin, with flat caps.</summary>
    public static Mesh CreateCylinder(float radius = 0.5f, float height = 2f, int segments = 24) => MeshBuilder.Cylinder(radius, height, segments);

    /// <summary>A sphere centred on the origin, in rings from the top pole (+y) to the bottom one.</summary>
    public static Mesh CreateSphere(float radius = 0.5f, int segments = 24, int rings = 16) => MeshBuilder.Sphere(radius, segments, rings);

    /// <summary>A flat grid in the x/z plane facing up (+y), centred on the origin.</summary>
    public static Mesh CreatePlane(float width = 10f, float length = 10f, int subdivisions = 10) => MeshBuilder.Plane(width, length, subdivisions);

    /// <summary>A rectangle in the x/y plane facing -z (towards a camera looking along +z), centred on the origin.</summary>
    public static Mesh CreateQuad(float width = 1f, float height = 1f) => MeshBuilder.Quad(width, height);

    /// <summary>A mesh from vertices and triangles; normals are computed when not given.</summary>
    public static Mesh FromTriangles(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uv = null)
    {
        var m = new Mesh { vertices = vertices, triangles = triangles };
        if (normals is not null) m.normals = normals;
        else m.RecalculateNormals();
        if (colors is not null) m.colors = colors;
        if (uv is not null) m.uv = uv;
        return m;
    }

    /// <summary>A mesh from spans (each copied once), for builders that collect a mesh in lists; normals are computed when empty, colours and uv may be empty.</summary>
    public static Mesh FromSpans(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color> colors = default, ReadOnlySpan<Vector2> uv = default)
    {
        var m = new Mesh();
        m._vertices = vertices.ToArray();
        m.RecalculateBoundsCore();
        m.CheckTriangles(triangles);
        m._triangles = triangles.ToArray();
        if (normals.IsEmpty) m.RecalculateNormals();
        else m._normals = m.Checked(normals, nameof(normals));
        m._colors = m.Checked(colors, nameof(colors));
        m._uv = m.Checked(uv, nameof(uv));
        m.Changed();
        return m;
    }

    private void CheckTriangles(ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException($"A mesh needs three indices per triangle; got {triangles.Length}.", nameof(triangles));
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)_vertices.Length)
                throw new ArgumentException($"Triangle index {triangles[i]} at {i} is outside the {_vertices.Length} vertices.", nameof(triangles));
    }

    private T[] Checked<T>(ReadOnlySpan<T> value, string what)
    {
        if (value.Length != 0 && value.Length != _vertices.Length)
            throw new ArgumentException($"A mesh of {_vertices.Length} vertices needs as many {what}; got {value.Length}.", what);
        return value.ToArray();
    }

    public override string ToString() => $"Mesh {name} ({_vertices.Length} vertices, {_triangles.Length / 3} triangles)";
}
