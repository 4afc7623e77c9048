namespace Tiltway.Engine;

/// <summary>Tween shortcuts of a camera.</summary>
public static class CameraTweens
{
    /// <summary>Animates the vertical field of view (degrees) to end over duration seconds.</summary>
    public static TweenHandle TweenFieldOfView(this Camera camera, float end, float duration) =>
        Tween.To(camera, TweenProperty.FieldOfView, end, duration);
}
