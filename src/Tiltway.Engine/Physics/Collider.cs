namespace Tiltway.Engine;

/// <summary>Base of 3D colliders: a volume that reports trigger contacts and can be hit by rays and presses.</summary>
/// <remarks>A collider takes part while it is enabled and its object is active. There are no rigid bodies:
/// the game moves every object itself, and contacts are only reported.</remarks>
public abstract class Collider : Behaviour, IContactBody
{
    [SerializeField] private bool _isTrigger;
    private bool _inContactWorld;
    internal Box3 Shape;
    // The sweep between contact tests: the box's centre where the last test left it (known once it has
    // been in a test), and how far it had moved since, as found at the test under way.
    internal Vector3 SweepFrom, Moved;
    internal bool SweepKnown;

    bool IContactBody.InContactWorld { get => _inContactWorld; set => _inContactWorld = value; }

    /// <summary>A trigger reports OnTriggerEnter/OnTriggerExit with every collider it overlaps; two solid colliders never report.</summary>
    public bool isTrigger
    {
        get { ThrowIfDestroyed(); return _isTrigger; }
        set { ThrowIfDestroyed(); _isTrigger = value; }
    }

    internal bool IsTriggerRaw => _isTrigger;

    /// <summary>The world-space box that encloses the collider.</summary>
    public Bounds bounds
    {
        get
        {
            ThrowIfDestroyed();
            UpdateShape();
            return Shape.Bounds;
        }
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        ThrowIfDestroyed();
        hitInfo = default;
        if (!UpdateShape() || !Shape.Raycast(ray, maxDistance, out float t, out Vector3 n)) return false;
        hitInfo = new RaycastHit(this, ray.GetPoint(t), n, t);
        return true;
    }

    /// <summary>Recomputes the world shape from the transform; false when it is not finite.</summary>
    internal abstract bool UpdateShape();

    protected sealed override void OnEnable() => World.Current.Physics.Add(this);
    protected sealed override void OnDisable() => World.Current.Physics.Remove(this);
}
