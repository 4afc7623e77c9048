namespace Tiltway.Game.Tools;

/// <summary>Base of components that react to their object's 2D contacts and to the release of a press on it: each engine message goes, unchanged, to one operation of the subclass.</summary>
public abstract class CollisionDetector : Behaviour
{
    protected CollisionDetector() { }

    /// <summary>A 2D collision with this object began.</summary>
    protected abstract void EnterCollision(Collision2D collision);

    /// <summary>A 2D collision with this object ended.</summary>
    protected abstract void ExitCollision(Collision2D collision);

    /// <summary>Another 2D collider entered this object's trigger.</summary>
    protected abstract void EnterTrigger(Collider2D other);

    /// <summary>Another 2D collider left this object's trigger.</summary>
    protected abstract void ExitTrigger(Collider2D other);

    /// <summary>A press that began on this object's collider ended.</summary>
    protected abstract void MouseUp();

    protected override void OnCollisionEnter2D(Collision2D collision) => EnterCollision(collision);

    protected override void OnCollisionExit2D(Collision2D collision) => ExitCollision(collision);

    protected override void OnTriggerEnter2D(Collider2D other) => EnterTrigger(other);

    protected override void OnTriggerExit2D(Collider2D other) => ExitTrigger(other);

    protected override void OnMouseUp() => MouseUp();
}
