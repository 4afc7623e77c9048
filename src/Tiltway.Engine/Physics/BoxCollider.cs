namespace Tiltway.Engine;

/// <summary>A box collider: a centre and a size in its object's local space, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.One;

    /// <summary>The box's centre in the object's local space.</summary>
    public Vector3 center
    {
        get { ThrowIfDestroyed(); return _center; }
        set { ThrowIfDestroyed(); _center = value; }
    }

    /// <summary>The box's size in the object's local space.</summary>
    public Vector3 size
    {
        get { ThrowIfDestroyed(); return _size; }
        set { ThrowIfDestroyed(); _size = value; }
    }

    internal override bool UpdateShape() => Box3.FromTransform(RawGameObject!.RawTransform, _center, _size, out Shape);
}
