namespace Tiltway.Engine;

/// <summary>Draws a sprite as a flat rectangle in its object's x/y plane, tinted by a colour.</summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private Color _color = Color.white;
    [SerializeField] private bool _flipX;
    [SerializeField] private bool _flipY;

    /// <summary>The sprite drawn; null draws nothing.</summary>
    public Sprite? sprite
    {
        get { ThrowIfDestroyed(); return _sprite; }
        set { ThrowIfDestroyed(); _sprite = value; }
    }

    /// <summary>The tint the sprite is multiplied by.</summary>
    public Color color
    {
        get { ThrowIfDestroyed(); return _color; }
        set { ThrowIfDestroyed(); _color = value; }
    }

    /// <summary>Mirrors the sprite left to right.</summary>
    public bool flipX
    {
        get { ThrowIfDestroyed(); return _flipX; }
        set { ThrowIfDestroyed(); _flipX = value; }
    }

    /// <summary>Mirrors the sprite top to bottom.</summary>
    public bool flipY
    {
        get { ThrowIfDestroyed(); return _flipY; }
        set { ThrowIfDestroyed(); _flipY = value; }
    }

    /// <summary>The world box around the sprite (empty at the object's position without a sprite).</summary>
    public override Bounds bounds
    {
        get
        {
            ThrowIfDestroyed();
            return _sprite is null ? new Bounds(transform.position, Vector3.Zero) : WorldBoundsOf(_sprite.bounds);
        }
    }

    internal override void Register(RenderWorld world) => world.AddSpriteRenderer(this);
    internal override void Unregister(RenderWorld world) => world.RemoveSpriteRenderer(this);
}
