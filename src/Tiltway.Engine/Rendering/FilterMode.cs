namespace Tiltway.Engine;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum FilterMode
{
    /// <summary>Nearest pixel: crisp pixel art.</summary>
    Point,
    /// <summary>Blend of the four nearest pixels.</summary>
    Bilinear,
}
