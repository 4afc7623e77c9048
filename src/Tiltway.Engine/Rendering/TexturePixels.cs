namespace Tiltway.Engine;

/// <summary>RGBA bytes of a texture, top row first.</summary>
public readonly ref struct TexturePixels
{
    /// <summary>Width in pixels.</summary>
    public readonly int Width;
    /// <summary>Height in pixels.</summary>
    public readonly int Height;
    /// <summary>Width × Height × 4 bytes.</summary>
    public readonly ReadOnlySpan<byte> Rgba;
    /// <summary>Smooth (bilinear) or blocky (nearest) sampling.</summary>
    public readonly bool Smooth;

    /// <summary>Wraps a texture's pixels.</summary>
    public TexturePixels(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true)
    {
        Width = width; Height = height; Rgba = rgba; Smooth = smooth;
    }
}
