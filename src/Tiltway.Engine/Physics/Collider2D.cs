namespace Tiltway.Engine;

/// <summary>Base of 2D colliders.</summary>
public abstract class Collider2D : Behaviour
{
}

/// <summary>What a 2D collision message carries.</summary>
public sealed class Collision2D
{
}
