namespace Tiltway.Engine;

/// <summary>Base of 2D colliders: a shape in the x/y plane that reports trigger and collision contacts and presses.</summary>
/// <remarks>A collider takes part while it is enabled and its object is active. Overlapping pairs with a
/// trigger report OnTriggerEnter2D/Exit2D; pairs of solid colliders report OnCollisionEnter2D/Exit2D.
/// Nothing is pushed apart: there are no rigid bodies.</remarks>
public abstract class Collider2D : Behaviour, IContactBody
{
    [SerializeField] private bool _isTrigger;
    [SerializeField] private Vector2 _offset;
    private bool _inContactWorld;
    internal Shape2D Shape;

    bool IContactBody.InContactWorld { get => _inContactWorld; set => _inContactWorld = value; }

    /// <summary>A trigger reports trigger messages; two solid colliders report collision messages.</summary>
    public bool isTrigger
    {
        get { ThrowIfDestroyed(); return _isTrigger; }
        set { ThrowIfDestroyed(); _isTrigger = value; }
    }

    internal bool IsTriggerRaw => _isTrigger;

    /// <summary>The shape's centre relative to the object, in local units.</summary>
    public Vector2 offset
    {
        get { ThrowIfDestroyed(); return _offset; }
        set { ThrowIfDestroyed(); _offset = value; }
    }

    internal Vector2 OffsetRaw => _offset;

    /// <summary>The world-space box that encloses the collider (flat: its z size is 0, at the object's z).</summary>
    public Bounds bounds
    {
        get
        {
            ThrowIfDestroyed();
            UpdateShape();
            return Shape.Bounds;
        }
    }

    /// <summary>True when a world point (x, y) lies inside or on the collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        ThrowIfDestroyed();
        return UpdateShape() && Shape.Contains(point);
    }

    /// <summary>Recomputes the world shape from the transform; false when it is not finite.</summary>
    internal abstract bool UpdateShape();

    protected sealed override void OnEnable() => World.Current.Physics2D.Add(this);
    protected sealed override void OnDisable() => World.Current.Physics2D.Remove(this);
}
