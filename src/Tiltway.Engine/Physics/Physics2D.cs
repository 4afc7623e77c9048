namespace Tiltway.Engine;

/// <summary>Queries against the 2D colliders of the loaded scene.</summary>
public static class Physics2D
{
    /// <summary>A collider (triggers included) containing the world point, the oldest when several do; null when none.</summary>
    public static Collider2D? OverlapPoint(Vector2 point) => World.Current.Physics2D.OverlapPoint(point);
}
