namespace Tiltway.Engine;

/// <summary>Base of 3D colliders.</summary>
public abstract class Collider : Behaviour
{
}
