namespace Tiltway.Engine;

/// <summary>What a 2D collision message carries: the other object's collider and this object's own.</summary>
public sealed class Collision2D
{
    private readonly GameObject _gameObject;

    internal Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        _gameObject = collider.RawGameObject!;
    }

    /// <summary>The other object's collider (the one this object touched).</summary>
    public Collider2D collider { get; }
    /// <summary>This object's own collider in the contact.</summary>
    public Collider2D otherCollider { get; }
    /// <summary>The other object (fails the presence test once destroyed).</summary>
    public GameObject gameObject => _gameObject;
    /// <summary>The other object's transform.</summary>
    public Transform transform => _gameObject.transform;
    /// <summary>Relative velocity of the two objects; always zero, since nothing here has a velocity.</summary>
    public Vector2 relativeVelocity => Vector2.Zero;
}
