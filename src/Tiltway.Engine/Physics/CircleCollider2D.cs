namespace Tiltway.Engine;

/// <summary>A 2D circle collider: a radius around the offset, scaled by the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private float _radius = 0.5f;

    /// <summary>The circle's radius in local units.</summary>
    public float radius
    {
        get { ThrowIfDestroyed(); return _radius; }
        set { ThrowIfDestroyed(); _radius = value; }
    }

    internal override bool UpdateShape() => Shape2D.Circle(RawGameObject!.RawTransform, OffsetRaw, _radius, out Shape);
}
