namespace Tiltway.Engine;

/// <summary>Queries against the 3D colliders of the loaded scene.</summary>
public static class Physics
{
    /// <summary>The nearest collider (triggers included) a ray hits within maxDistance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity) =>
        World.Current.Physics.Raycast(ray, maxDistance, out hitInfo);

    /// <summary>The nearest collider hit by a ray from origin along direction.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity) =>
        World.Current.Physics.Raycast(new Ray(origin, direction), maxDistance, out hitInfo);
}
