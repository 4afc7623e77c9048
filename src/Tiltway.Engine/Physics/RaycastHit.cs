namespace Tiltway.Engine;

/// <summary>Where a ray hit a 3D collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider collider { get; }
    /// <summary>The world point where the ray entered the collider.</summary>
    public Vector3 point { get; }
    /// <summary>The outward normal of the face the ray entered through (minus the ray's direction when it started inside).</summary>
    public Vector3 normal { get; }
    /// <summary>Distance from the ray's origin to the point.</summary>
    public float distance { get; }
    /// <summary>The transform of the object that was hit.</summary>
    public Transform transform => collider.transform;
}
