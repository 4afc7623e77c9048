namespace Tiltway.Engine;

/// <summary>Draws a mesh at its object's transform with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    [SerializeField] private Mesh? _mesh;
    [SerializeField] private Material? _sharedMaterial;
    private bool _ownsMaterial;

    /// <summary>The mesh drawn; null draws nothing.</summary>
    public Mesh? mesh
    {
        get { ThrowIfDestroyed(); return _mesh; }
        set { ThrowIfDestroyed(); _mesh = value; }
    }

    /// <summary>The material as shared with other renderers (changing it changes them all); null draws white.</summary>
    public Material? sharedMaterial
    {
        get { ThrowIfDestroyed(); return _sharedMaterial; }
        set { ThrowIfDestroyed(); _sharedMaterial = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: the shared one is copied on first use, so changes touch this renderer alone.</summary>
    public Material material
    {
        get
        {
            ThrowIfDestroyed();
            if (!_ownsMaterial || _sharedMaterial is null)
            {
                _sharedMaterial = _sharedMaterial is null ? new Material() : new Material(_sharedMaterial);
                _ownsMaterial = true;
            }
            return _sharedMaterial;
        }
        set
        {
            ThrowIfDestroyed();
            _sharedMaterial = value;
            _ownsMaterial = value is not null;
        }
    }

    /// <summary>The world box around the mesh (empty at the object's position without a mesh).</summary>
    public override Bounds bounds
    {
        get
        {
            ThrowIfDestroyed();
            return _mesh is null ? new Bounds(transform.position, Vector3.Zero) : WorldBoundsOf(_mesh.bounds);
        }
    }

    internal Mesh? MeshRaw => _mesh;
    internal Material? MaterialRaw => _sharedMaterial;

    internal override void Register(RenderWorld world) => world.AddMeshRenderer(this);
    internal override void Unregister(RenderWorld world) => world.RemoveMeshRenderer(this);
}
