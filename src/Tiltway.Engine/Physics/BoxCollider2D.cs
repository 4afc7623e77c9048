namespace Tiltway.Engine;

/// <summary>A 2D box collider: a size around the offset, turned about z and scaled with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 _size = Vector2.One;

    /// <summary>The box's size in local units.</summary>
    public Vector2 size
    {
        get { ThrowIfDestroyed(); return _size; }
        set { ThrowIfDestroyed(); _size = value; }
    }

    internal override bool UpdateShape() => Shape2D.Box(RawGameObject!.RawTransform, OffsetRaw, _size, out Shape);
}
