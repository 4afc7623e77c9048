namespace Tiltway.Engine;

/// <summary>The properties a tween can animate.</summary>
public enum TweenProperty
{
    /// <summary>Transform world position (x, y, z).</summary>
    Position,
    /// <summary>Transform world position, x alone.</summary>
    PositionX,
    /// <summary>Transform world position, y alone.</summary>
    PositionY,
    /// <summary>Transform local scale (x, y, z).</summary>
    LocalScale,
    /// <summary>Transform world rotation, animated toward Euler angles (x, y, z in degrees).</summary>
    Rotation,
    /// <summary>Camera vertical field of view in degrees (x).</summary>
    FieldOfView,
    /// <summary>Opacity (x): canvas group alpha, image alpha, text alpha.</summary>
    Alpha,
    /// <summary>Colour (x, y, z, w = r, g, b, a).</summary>
    Color,
    /// <summary>Image fill amount (x).</summary>
    FillAmount,
    /// <summary>A number of one's own (x), read and written through the target.</summary>
    Value,
}
