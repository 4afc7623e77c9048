namespace Tiltway.Engine;

/// <summary>Tween shortcuts of a transform: world position (whole, x, y), local scale and world rotation.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to end over duration seconds.</summary>
    public static TweenHandle TweenMove(this Transform transform, Vector3 end, float duration) =>
        World.Current.Tweens.StartTransform(transform, TweenProperty.Position, new Vector4(end, 0f), duration);

    /// <summary>Moves the world x to end over duration seconds; y and z are left to others.</summary>
    public static TweenHandle TweenMoveX(this Transform transform, float end, float duration) =>
        World.Current.Tweens.StartTransform(transform, TweenProperty.PositionX, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>Moves the world y to end over duration seconds; x and z are left to others.</summary>
    public static TweenHandle TweenMoveY(this Transform transform, float end, float duration) =>
        World.Current.Tweens.StartTransform(transform, TweenProperty.PositionY, new Vector4(0f, end, 0f, 0f), duration);

    /// <summary>Scales the local scale to end over duration seconds.</summary>
    public static TweenHandle TweenScale(this Transform transform, Vector3 end, float duration) =>
        World.Current.Tweens.StartTransform(transform, TweenProperty.LocalScale, new Vector4(end, 0f), duration);

    /// <summary>Scales the local scale uniformly to end on all three axes over duration seconds.</summary>
    public static TweenHandle TweenScale(this Transform transform, float end, float duration) =>
        World.Current.Tweens.StartTransform(transform, TweenProperty.LocalScale, new Vector4(end, end, end, 0f), duration);

    /// <summary>Turns the world rotation toward Euler angles (degrees) over duration seconds, along the shortest arc; overshooting eases swing past it.</summary>
    public static TweenHandle TweenRotate(this Transform transform, Vector3 eulerAngles, float duration) =>
        World.Current.Tweens.StartTransform(transform, TweenProperty.Rotation, new Vector4(eulerAngles, 0f), duration);
}
