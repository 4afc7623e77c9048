namespace Tiltway.Engine;

/// <summary>Base of what the backend draws for an object: shown while enabled and active.</summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] private int _sortingOrder;
    internal int _renderSlot = -1;

    /// <summary>Order among sprites and other flat renderers: higher draws on top.</summary>
    public int sortingOrder
    {
        get { ThrowIfDestroyed(); return _sortingOrder; }
        set { ThrowIfDestroyed(); _sortingOrder = value; }
    }

    /// <summary>The world-space box that encloses what is drawn.</summary>
    public abstract Bounds bounds { get; }

    internal abstract void Register(RenderWorld world);
    internal abstract void Unregister(RenderWorld world);

    protected sealed override void OnEnable() => Register(World.Current.Render);
    protected sealed override void OnDisable() => Unregister(World.Current.Render);

    /// <summary>The world bounds of a local box under this object's transform.</summary>
    internal Bounds WorldBoundsOf(Bounds local)
    {
        Matrix4x4 m = transform.localToWorldMatrix;
        Vector3 c = Vector3.Transform(local.center, m);
        Vector3 e = local.extents;
        Vector3 ext = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13)) * e.X + Vector3.Abs(new Vector3(m.M21, m.M22, m.M23)) * e.Y +
                      Vector3.Abs(new Vector3(m.M31, m.M32, m.M33)) * e.Z;
        return new Bounds(c, ext * 2f);
    }
}
